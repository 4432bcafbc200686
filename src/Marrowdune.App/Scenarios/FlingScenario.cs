using System.Numerics;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Fighters flung hard: one knocked up and forward with <c>Knock(1, 40, 30)</c>, one straight up with
/// <c>Knock(1, 0, 80)</c> (it comes down at about that speed), one knocked at 40 m/s into a standing one,
/// two knocked into each other at 40 m/s each, and one dropped from 20 m. No part may end under the floor,
/// none may pass through another fighter, and every one should get up.
/// </summary>
public sealed class FlingScenario : Scenario
{
    private const int KnockStep = 50;
    private const float SteadySeconds = 0.25f;
    private readonly List<Flung> flung = [];
    private readonly List<(Flung a, Flung b)> pairs = [];
    private readonly List<Collider> partColliders = [];
    private int step;
    private bool knocked;
    private float maxPenetration;
    private float endPenetration;
    private bool passedThrough;

    public override string Name => "fling";
    public override float DefaultSeconds => 26f;

    /// <summary>Whether the gate needs every fighter back on its feet.</summary>
    public bool RequireGetUp { get; set; }

    private sealed class Flung(CharacterMovement fighter, BodyWatch watch, Action<CharacterMovement>? knock)
    {
        public CharacterMovement Fighter { get; } = fighter;
        public BodyWatch Watch { get; } = watch;
        public Action<CharacterMovement>? Knock { get; } = knock;
        public readonly List<Collider> Colliders = [];
        public int SteadySteps;
        public float MaxPenetration;
        public float GetUpSeconds = -1;
    }

    public override Scene Build(ScenarioArgs args)
    {
        // --allow-down: report getting up without gating on it.
        RequireGetUp = args.Option("allow-down") == null;
        // A long floor: a fighter knocked at 40 m/s flies a long way.
        Scene scene = FighterWorld.Create("Fling", floorCenterX: 50f, floorLength: 1000f, state: NewGame());
        int capacity = (int)(args.FloatOption("seconds", DefaultSeconds) * 50) + 64;
        Flung Add(float x, bool faceRight, Action<CharacterMovement>? knock, float groundY = 0)
        {
            var f = FighterWorld.Spawn(scene, x, isPlayer: false, faceRight: faceRight, name: "Flung" + flung.Count, groundY: groundY);
            var entry = new Flung(f, new BodyWatch(f, capacity) { TraceEvery = TraceOption.Trace(args) }, knock);
            f.Node.GetComponentsInChildren(entry.Colliders);
            flung.Add(entry);
            return entry;
        }

        Add(-200, true, f => f.Knock(1, 40, 30));
        Add(200, true, f => f.Knock(1, 0, 80));
        pairs.Add((Add(-420, true, f => f.Knock(1, 40, 0)), Add(-417, false, null)));
        pairs.Add((Add(-343, true, f => f.Knock(1, 40, 0)), Add(-337, false, f => f.Knock(-1, 40, 0))));
        Add(300, false, null, groundY: 20f);
        return scene;
    }

    public override void AfterFrame(Scene scene)
    {
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        if (step < KnockStep || knocked) return;
        knocked = true;
        foreach (var f in flung) f.Knock?.Invoke(f.Fighter);
    }

    public override void AfterFixedStep(Scene scene)
    {
        float dt = scene.Clock.FixedDeltaTime;
        float deepest = 0;
        foreach (var f in flung)
        {
            f.Watch.Step();
            float depth = Penetration(f.Colliders);
            f.MaxPenetration = MathF.Max(f.MaxPenetration, depth);
            deepest = MathF.Max(deepest, depth);
            if (!knocked || f.GetUpSeconds >= 0) continue;
            // Back up: upright at standing height and nearly still, for a steady quarter second.
            Rigidbody torso = f.Watch.Torso;
            bool up = f.Watch.TorsoUpY >= 0.9f && MathF.Abs(torso.Node.Position.Y - 1f) <= 0.3f && torso.Velocity.Length() < 1f;
            f.SteadySteps = up ? f.SteadySteps + 1 : 0;
            if (f.SteadySteps * dt >= SteadySeconds) f.GetUpSeconds = (scene.Clock.FixedStepCount - KnockStep) * dt - SteadySeconds;
        }
        maxPenetration = MathF.Max(maxPenetration, deepest);
        endPenetration = deepest;
        foreach (var (a, b) in pairs)
        {
            Vector3 pa = a.Watch.Torso.Node.Position, pb = b.Watch.Torso.Node.Position;
            // Started with a left of b; a level crossing means one went through the other, not over it.
            if (pa.X > pb.X && MathF.Abs(pa.Y - pb.Y) < 0.6f) passedThrough = true;
        }
    }

    /// <summary>How far the lowest part reaches below the floor's top (y = 0).</summary>
    private static float Penetration(List<Collider> colliders)
    {
        float deepest = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!c.Enabled || c.IsTrigger) continue;
            float lowest;
            Vector3 centre = c.Node.TransformPoint(c.Center);
            switch (c)
            {
                case CapsuleCollider cap:
                    Vector3 axis = cap.Direction switch { 0 => c.Node.Right, 2 => c.Node.Forward, _ => c.Node.Up };
                    lowest = centre.Y - MathF.Max(0, cap.Height / 2 - cap.Radius) * MathF.Abs(axis.Y) - cap.Radius;
                    break;
                case SphereCollider s:
                    lowest = centre.Y - s.Radius;
                    break;
                default:
                    continue;
            }
            deepest = MathF.Max(deepest, -lowest);
        }
        return deepest;
    }

    private float WorstGetUp
    {
        get
        {
            float worst = 0;
            foreach (var f in flung)
            {
                if (f.GetUpSeconds < 0) return -1;
                worst = MathF.Max(worst, f.GetUpSeconds);
            }
            return worst;
        }
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        float gap = 0;
        bool nan = false;
        var each = new double[flung.Count];
        var depths = new double[flung.Count];
        for (int i = 0; i < flung.Count; i++)
        {
            gap = MathF.Max(gap, flung[i].Watch.MaxJointGap);
            nan |= flung[i].Watch.SawNaN;
            each[i] = BodyWatch.R(flung[i].GetUpSeconds);
            depths[i] = BodyWatch.R(flung[i].MaxPenetration);
        }
        figures["maxPenetration"] = BodyWatch.R(maxPenetration);
        figures["maxPenetrationEach"] = depths;
        figures["endPenetration"] = BodyWatch.R(endPenetration);
        figures["maxJointGap"] = BodyWatch.R(gap);
        figures["passedThrough"] = passedThrough;
        figures["getUpSeconds"] = BodyWatch.R(WorstGetUp);
        figures["getUpSecondsEach"] = each;
        figures["sawNaN"] = nan;
    }

    public override bool Passed(Scene scene)
    {
        bool nan = false;
        float gap = 0;
        foreach (var f in flung)
        {
            nan |= f.Watch.SawNaN;
            gap = MathF.Max(gap, f.Watch.MaxJointGap);
        }
        return !nan && !passedThrough && maxPenetration <= MaxPenetrationAllowed && endPenetration <= 0.02f && gap <= 0.25f
            && (!RequireGetUp || WorstGetUp >= 0);
    }

    /// <summary>A landing at 80 m/s may dip a part into the floor for a step, never deeper than this.</summary>
    public const float MaxPenetrationAllowed = 0.1f;
}
