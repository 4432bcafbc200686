/*
 * Measures how a fighter recovers from one knockdown, in physics steps. Build sets up the world,
 * the fighter and the camera; AfterFrame delivers the knock; AfterFixedStep samples the body;
 * AddFigures and Passed read the totals. The step counter is shared: AfterFixedStep advances it
 * and AfterFrame sets it again from the scene clock, so the two must agree. The get-up time,
 * upright share and non-finite count come only from AfterFixedStep, so a run reporting frames
 * alone leaves them unset.
 */
using System.Numerics;
using Marrowdune.Platform;
using static Marrowdune.App.TraceOption;
using Marrowdune.Movement;

namespace Marrowdune.App;

/// <summary>
/// A standing fighter is stunned and flung with <c>Knock(1, 8, 6)</c>: it tumbles, lands, gets up on
/// its own and stands again. <c>--face-right</c> flings it forward, so it lands face down.
/// </summary>
public sealed class KnockdownScenario : Scenario
{
    private const int KnockStep = 25;
    private BodyWatch watch = null!;
    private CharacterMovement fighter = null!;
    private PlayerMovementStateStorage storage = null!;
    /// <summary>
    /// The initial capacity doubles as a limit: Note stops adding when the list is full, so it
    /// never grows during a run.
    /// </summary>
    private readonly List<string> visited = new(32);
    private CharacterMovementState? lastTemplate;
    private bool knocked;
    /// <summary>
    /// A negative knockStep or backStep means the event has not happened.
    /// </summary>
    private int step, knockStep = -1, backStep = -1, totalSteps;
    private int lastSecondSteps, lastSecondUpright;
    private readonly HashSet<Rigidbody> nanBodies = [];
    private readonly List<Rigidbody> bodies = [];

    public override string Name => "knockdown";
    public override float DefaultSeconds => 6f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Knockdown", state: NewGame());
        storage = PlayerMovementStateStorage.For(scene)!;
        fighter = FighterWorld.Spawn(scene, 0, isPlayer: false, faceRight: args.Option("face-right") != null);
        fighter.Node.GetComponentsInChildren(bodies);
        watch = new BodyWatch(fighter, 512) { TraceEvery = Trace(args), Recording = false };
        // A close side view that keeps the fighter in the middle, for screenshots.
        var follow = scene.CreateNode("KnockdownView").AddComponent<FollowSideView>();
        follow.view = Camera.Create(scene, new Vector3(0, 1.2f, -5f));
        follow.target = fighter.Torso;
        totalSteps = (int)MathF.Ceiling(args.FloatOption("seconds", DefaultSeconds) / SimulationRunner.FrameSeconds);
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        watch.Step();
        for (int i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Position;
            // The set counts a body once, however many steps it stays non-finite.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) nanBodies.Add(bodies[i]);
        }
        Note();
        // Only the last 50 planned steps count: with totalSteps at 300, steps 251 to 300.
        if (step > totalSteps - 50)
        {
            lastSecondSteps++;
            if (watch.TorsoUpY >= 0.9f) lastSecondUpright++;
        }
        // Skips the five steps after the knock, when the torso may still be upright and would pass
        // for recovered. A knock at step 25 is first judged at step 31.
        if (knockStep < 0 || step <= knockStep + 5) return;
        bool chosen = fighter.CurrentState == null || IsPerFrameChoice(fighter.CurrentState.Prefab);
        if (backStep < 0 && chosen && watch.TorsoUpY >= 0.9f) backStep = step;
        else if (backStep >= 0 && !chosen) backStep = -1; // knocked over again: not back yet
    }

    public override void AfterFrame(Scene scene)
    {
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        Note();
        if (step < KnockStep || knocked) return;
        knocked = true;
        knockStep = step;
        fighter.Stun();
        fighter.Knock(1, 8, 6);
        // Records a state entered by the two calls above before a later step can replace it.
        Note();
    }

    private bool IsPerFrameChoice(CharacterMovementState? template) =>
        template == storage.Idle || template == storage.Run || template == storage.RunSlow || template == storage.Jumpup || template == storage.Jumpdown;

    // Each state the fighter passes through, once per visit.
    private void Note()
    {
        CharacterMovementState? t = fighter.CurrentState?.Prefab;
        // A null state leaves lastTemplate alone, so the same state on both sides of a gap is one
        // visit.
        if (t == lastTemplate || t == null) return;
        lastTemplate = t;
        if (visited.Count < visited.Capacity) visited.Add(t.Name);
    }

    /// <summary>
    /// NaN compares false with any limit, so a fighter that never got back up fails Passed.
    /// </summary>
    private float GetUpSeconds => knockStep < 0 || backStep < 0 ? float.NaN : (backStep - knockStep) * SimulationRunner.FrameSeconds;

    private float LastSecondUpright => lastSecondSteps == 0 ? 0 : (float)lastSecondUpright / lastSecondSteps;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["getUpSeconds"] = BodyWatch.R(GetUpSeconds);
        figures["uprightFraction"] = BodyWatch.R(LastSecondUpright);
        figures["nanBodies"] = nanBodies.Count;
        figures["states"] = visited.ToArray();
        figures["maxJointGap"] = BodyWatch.R(watch.MaxJointGap);
        figures["sawNaN"] = watch.SawNaN;
    }

    public override bool Passed(Scene scene) =>
        nanBodies.Count == 0 && GetUpSeconds <= 3f && LastSecondUpright >= 0.95f;
}

/// <summary>Slides a side camera along x with its target.</summary>
public sealed class FollowSideView : Component, ILateUpdate
{
    public Camera? view;
    public Rigidbody? target;

    public void LateUpdate()
    {
        // Either reference may be unset; the camera then stays where it is.
        if (view == null || target == null) return;
        Vector3 p = view.Node.Position;
        view.Node.Position = new Vector3(target.Node.Position.X, p.Y, p.Z);
    }
}
