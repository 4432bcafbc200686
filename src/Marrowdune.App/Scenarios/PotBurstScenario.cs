using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>The first arena with the player walking up to a pot and punching it open (for looking at the burst).</summary>
public sealed class PotBurstScenario : Scenario
{
    private readonly ScriptedInput input = new();
    private LevelScene level = null!;
    private PotteryObject? pot;

    public override string Name => "pot-burst";

    public override float DefaultSeconds => 4f;

    public override Scene Build(ScenarioArgs args)
    {
        FightScene.UseFreshSaveStats();
        level = LevelScene.Create(0, 0);
        pot = level.Map.platforms!.GetComponentInChildren<PotteryObject>();
        FightHud.Build(level.Scene, level.Controls);
        level.Scene.Input = input;
        if (pot != null)
        {
            // Stand a step short of the pot, facing it.
            float x = pot.Node.Position.X - 1.1f;
            level.Player.Node.Position += new Vector3(x - level.Player.Torso!.Position.X, 0, 0);
            level.Camera.Node.LocalPosition = level.Camera.Node.LocalPosition with { X = x };
        }
        return level.Scene;
    }

    public override void Attach(Scene scene, IInputSource input) { }

    public override void AfterFrame(Scene scene)
    {
        if (pot == null || pot.IsBroken || scene.Clock.Time < 0.6f || level.Player.IsDestroyed) return;
        CharacterMovement p = level.Player;
        p.curDamage = 5;
        p.curIdSk = 1;
        p.Attack(1);
        // The punch's reach decides whether it lands; the picture wants the burst either way.
        if (scene.Clock.Time > 0.9f) pot.Set(p);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["broken"] = pot?.IsBroken ?? false;
        figures["poolMoney"] = GeneralScript.poolGiftMoney;
    }
}
