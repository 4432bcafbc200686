using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// The first arena with the player walking up to a pot and punching it open (for looking at the burst);
/// <c>--gap G</c> stands it G short of the pot (default 1.1), <c>--punch-only</c> leaves the breaking to the punch.
/// </summary>
public sealed class PotBurstScenario : Scenario
{
    private readonly ScriptedInput input = new();
    private LevelScene level = null!;
    private PotteryObject? pot;
    private bool punchOnly;

    public override string Name => "pot-burst";

    public override float DefaultSeconds => 4f;

    public override Scene Build(ScenarioArgs args)
    {
        // --punch-only: the pot breaks only if the punch breaks it.
        punchOnly = args.Option("punch-only") != null;
        level = LevelScene.Create(0, 0, FightScene.FreshSaveStats(NewGame()));
        pot = level.Map.Platforms!.GetComponentInChildren<PotteryObject>();
        FightHud.Build(level.Scene, level.Controls);
        level.Scene.Input = input;
        if (pot != null)
        {
            // Stand a step short of the pot, facing it.
            float x = pot.Node.Position.X - args.FloatOption("gap", 1.1f);
            level.Player.Node.Position += new Vector3(x - level.Player.Torso!.Position.X, 0, 0);
            level.Camera.Node.LocalPosition = level.Camera.Node.LocalPosition with { X = x };
        }
        return level.Scene;
    }

    public override void Attach(Scene scene, IInputSource input) { }

    // The puncher's own lean from the punch on: it should stay on its feet, not rest on the pot.
    private float minUpY = 1f, brokenAt = float.NaN;

    public override void AfterFixedStep(Scene scene)
    {
        if (scene.Clock.Time < 0.6f || level.Player.IsDestroyed || level.Player.Torso is not { } torso) return;
        minUpY = MathF.Min(minUpY, torso.Node.Up.Y);
        if (float.IsNaN(brokenAt) && pot is { IsBroken: true }) brokenAt = scene.Clock.Time;
    }

    public override void AfterFrame(Scene scene)
    {
        if (pot == null || pot.IsBroken || scene.Clock.Time < 0.6f || level.Player.IsDestroyed) return;
        CharacterMovement p = level.Player;
        p.Blow = p.Blow with { Amount = 5, SkillId = 1 };
        p.Attack(1);
        // The punch's reach decides whether it lands; the picture wants the burst either way.
        if (scene.Clock.Time > 0.9f && !punchOnly) pot.Set(p);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        GameState state = GameState.Of(scene);
        figures["broken"] = pot?.IsBroken ?? false;
        figures["poolMoney"] = state.Wallet.GiftCoins;
        figures["brokenAtSeconds"] = BodyWatch.R(brokenAt);
        // Degrees the puncher's torso tipped from upright at most, and at the end.
        figures["maxLeanDegrees"] = BodyWatch.R(MathF.Acos(Math.Clamp(minUpY, -1f, 1f)) * MathUtil.Rad2Deg);
        figures["leanAtEndDegrees"] = BodyWatch.R(level.Player.IsDestroyed ? float.NaN : MathF.Acos(Math.Clamp(level.Player.Torso!.Node.Up.Y, -1f, 1f)) * MathUtil.Rad2Deg);
    }
}
