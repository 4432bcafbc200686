using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Drives the player with A, D and Space through <c>Run</c>, <c>StopRun</c> and <c>Jump</c> until the
/// real player input takes over.
/// </summary>
public sealed class SandboxDriver : Component, IUpdate, ILateUpdate
{
    public CharacterMovement? fighter;
    public Camera? view;

    public void Update()
    {
        if (fighter == null) return;
        IInputSource input = Scene.Input;
        bool left = input.IsHeld(Key.A), right = input.IsHeld(Key.D);
        if (left && !right) fighter.Run(-1);
        else if (right && !left) fighter.Run(1);
        else if (fighter.HoldingLeft || fighter.HoldingRight) fighter.StopRun();
        if (input.WasPressed(Key.Space)) fighter.Jump();
    }

    // Keeps the player in the middle of the picture, side-on.
    public void LateUpdate()
    {
        if (view == null || fighter?.Torso == null) return;
        Vector3 p = view.Node.Position;
        float x = fighter.Torso.Node.Position.X;
        view.Node.Position = new Vector3(p.X + (x - p.X) * MathF.Min(1f, Clock.DeltaTime * 4f), p.Y, p.Z);
    }
}

/// <summary>Keys held over stretches of scaled time, for scripted sandbox runs.</summary>
public sealed class TimedKeys(Scene scene, params (Key key, float from, float to)[] plan) : IInputSource
{
    private readonly bool[] held = new bool[plan.Length];
    private readonly bool[] was = new bool[plan.Length];

    public void BeginFrame()
    {
        float t = scene.Clock.Time;
        for (int i = 0; i < plan.Length; i++)
        {
            was[i] = held[i];
            held[i] = t >= plan[i].from && t < plan[i].to;
        }
    }

    public bool IsHeld(Key key)
    {
        for (int i = 0; i < plan.Length; i++)
            if (plan[i].key == key && held[i]) return true;
        return false;
    }

    public bool WasPressed(Key key)
    {
        for (int i = 0; i < plan.Length; i++)
            if (plan[i].key == key && held[i] && !was[i]) return true;
        return false;
    }

    public bool WasReleased(Key key)
    {
        for (int i = 0; i < plan.Length; i++)
            if (plan[i].key == key && !held[i] && was[i]) return true;
        return false;
    }

    public System.Numerics.Vector2 PointerPosition => new(-1, -1);
    public bool IsPointerHeld(PointerButton button) => false;
    public bool WasPointerPressed(PointerButton button) => false;
    public bool WasPointerReleased(PointerButton button) => false;
}

/// <summary>A floor with a slope and a step, the player and one standing enemy; A, D and Space move the player.</summary>
public class SandboxScenario : Scenario
{
    public override string Name => "sandbox";
    public override float DefaultSeconds => 10f;

    public CharacterMovement Player { get; private set; } = null!;
    public CharacterMovement Enemy { get; private set; } = null!;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Sandbox", slopeAndStep: true, state: NewGame());
        Player = FighterWorld.Spawn(scene, 0, isPlayer: true, faceRight: true);
        Enemy = FighterWorld.Spawn(scene, -3f, isPlayer: false, faceRight: true);
        var driver = scene.CreateNode("SandboxDriver").AddComponent<SandboxDriver>();
        driver.fighter = Player;
        driver.view = Camera.Create(scene, new Vector3(0, 1.4f, -7f));
        // Jumps and footsteps are heard in the window; headless runs play them on the silent device.
        SoundBank.CreateTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>()?.SetMusics("musicStage1");
        Script(scene);
        return scene;
    }

    /// <summary>Scripted variants hold keys here; the plain sandbox listens to the keyboard.</summary>
    protected virtual void Script(Scene scene) { }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        var t = Player.Torso!.Node;
        figures["playerX"] = BodyWatch.R(t.Position.X);
        figures["playerY"] = BodyWatch.R(t.Position.Y);
        figures["playerUpY"] = BodyWatch.R(t.Up.Y);
        figures["enemyUpY"] = BodyWatch.R(Enemy.Torso!.Node.Up.Y);
        figures["playerState"] = Player.CurrentState?.Name ?? "";
    }
}

/// <summary>The sandbox with D held from 0.5 s: the player runs left to right (screenshot it mid-run).</summary>
public sealed class SandboxRunScenario : SandboxScenario
{
    public override string Name => "sandbox-run";

    protected override void Script(Scene scene) => scene.Input = new TimedKeys(scene, (Key.D, 0.5f, 30f));

    public override void Attach(Scene scene, IInputSource input) { }
}

/// <summary>The sandbox with Space pressed at 1 s: the player jumps (screenshot it mid-jump).</summary>
public sealed class SandboxJumpScenario : SandboxScenario
{
    public override string Name => "sandbox-jump";

    protected override void Script(Scene scene) => scene.Input = new TimedKeys(scene, (Key.Space, 1f, 1.1f));

    public override void Attach(Scene scene, IInputSource input) { }
}
