using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// The training ground with one skill (<c>--skill N</c>, default 5, the sweep) in slot 1, pressed once a
/// second in, the dummies at their places. Reports how the player's own body takes the move: how high the
/// torso rose above standing, how far it tipped, the fastest it righted itself in one step, and how it
/// stands at the end.
/// </summary>
public sealed class TrainingPressScenario : TrainingScenario
{
    private const float PressAt = 1f;
    private readonly ScriptedInput input = new();
    private int skill, traceEvery, steps;
    private bool equipped, pressed, sawNaN;
    private readonly PoseTrack pose = new();

    public override string Name => "training-press";
    public override float DefaultSeconds => 4f;

    public override Scene Build(ScenarioArgs args)
    {
        skill = (int)args.FloatOption("skill", 5);
        traceEvery = TraceOption.Trace(args);
        return base.Build(args);
    }

    protected override void Script(Scene scene) => scene.Input = input;

    public override void Attach(Scene scene, IInputSource input) { }

    public override void AfterFrame(Scene scene)
    {
        base.AfterFrame(scene);
        float t = scene.Clock.Time;
        if (!equipped && t >= 0.5f)
        {
            equipped = true;
            Driver.EquipSkill(skill);
        }
        if (!pressed && t >= PressAt)
        {
            pressed = true;
            pose.Start(Fight.Player.Torso!.Position.Y);
            input.Tap(Key.F);
        }
    }

    public override void AfterFixedStep(Scene scene)
    {
        if (!pressed || Fight.Player.Torso is not { } torso) return;
        if (!float.IsFinite(torso.Position.Y)) sawNaN = true;
        pose.Step(torso.Position.Y, torso.Node.Up.Y);
        float tilt = pose.Tilt;
        if (traceEvery > 0 && steps++ % traceEvery == 0)
            Console.WriteLine(FormattableString.Invariant($"t={scene.Clock.FixedTime:F2} y={torso.Position.Y:F2} vy={torso.Velocity.Y:F2} tilt={tilt:F0} ground={Fight.Player.IsTouchingGround()} state={Fight.Player.CurrentState?.Name}"));
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        base.AddFigures(scene, figures);
        CharacterMovement p = Fight.Player;
        figures["skill"] = skill;
        figures["riseCm"] = Math.Round(pose.Rise * 100, 1);
        figures["maxLeanDegrees"] = BodyWatch.R(pose.MaxLeanDegrees);
        figures["rightingDegPerStep"] = BodyWatch.R(pose.Righting);
        figures["leanAtEndDegrees"] = BodyWatch.R(pose.Tilt);
        figures["stateAtEnd"] = p.CurrentState?.Name ?? "";
        figures["sawNaN"] = sawNaN;
    }
}
