using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Marrowdune.Content;

namespace Marrowdune.Bench;

/// <summary>
/// The crowd's fighters built straight on Jitter2, with none of the game's code in the step: the same
/// parts, masses, friction, joints and servo settings, solver budget, floor and same-body filtering,
/// the same upright impulses and height spring (against the known floor height). They stand: what the
/// game spends beyond this on a standing crowd is its own code around the engine.
/// </summary>
public sealed class BareCrowd
{
    public const float Step = 0.02f, Spacing = 7f;

    private readonly World world = new();
    private readonly List<Figure> figures = [];

    private sealed class Figure(RigidBody torso, RigidBody spine, RigidBody chest, RigidBody[] parts)
    {
        public RigidBody Torso { get; } = torso;
        public RigidBody Spine { get; } = spine;
        public RigidBody Chest { get; } = chest;
        public RigidBody[] Parts { get; } = parts;
    }

    // Parts of one figure share a tag; the broad phase lets no pair of them meet.
    private sealed class SameFigure : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody.Tag == null || !Equals(sa.RigidBody.Tag, sb.RigidBody.Tag);
    }

    public BareCrowd(int count)
    {
        world.SubstepCount = GamePhysics.Substeps;
        world.SolverIterations = (GamePhysics.SolverIterations, GamePhysics.RelaxationIterations);
        world.AllowDeactivation = false;
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = new SameFigure();
        float floor = MathF.Max(200f, count * Spacing + 60f);
        RigidBody ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(floor, 1, 6));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.8f;
        for (int i = 0; i < count; i++) figures.Add(Build(i, (i - (count - 1) / 2f) * Spacing, i % 2 == 0));
    }

    public int Count => figures.Count;

    private Figure Build(int index, float x, bool faceRight)
    {
        FighterTuning t = FighterTuning.Default;
        Quaternion facing = faceRight ? Quaternion.Inverse(FighterTemplate.FacingLeft) : FighterTemplate.FacingLeft;
        Vector3 World(Vector3 body) => new Vector3(x, 0, 0) + Vector3.Transform(body, facing);
        var bodies = new Dictionary<string, RigidBody>();
        float sub = Step / GamePhysics.Substeps;
        foreach (FighterTemplate.Part p in FighterTemplate.Body)
        {
            RigidBody b = world.CreateRigidBody();
            b.Tag = index;
            float length = MathF.Max(0, p.Length - 2 * p.Radius);
            b.AddShape(length <= 1e-5f ? new SphereShape(p.Radius) : new CapsuleShape(p.Radius, length));
            b.SetMassInertia(p.Mass * t.MassScale);
            b.Position = ToJ(World(p.Center));
            b.Orientation = new JQuaternion(facing.X, facing.Y, facing.Z, facing.W);
            b.Friction = p.Name.EndsWith("Leg", StringComparison.Ordinal) ? t.FootFriction : t.Friction;
            float ang = t.AngularDrag * Step / (1 + t.AngularDrag * Step);
            b.Damping = (0, ang);
            b.EnableGyroscopicForces = true;
            bodies[p.Name] = b;
            if (p.Parent == null) continue;
            RigidBody parent = bodies[p.Parent];
            var socket = world.CreateConstraint<BallSocket>(parent, b);
            socket.Initialize(ToJ(World(p.JointAt)));
            var servo = world.CreateConstraint<AngularServo>(parent, b);
            servo.Initialize(JQuaternion.Identity);
            float k = t.Spring(p.Name), c = t.Damper(p.Name);
            servo.Softness = 1f / (c + sub * k);
            servo.Bias = 2f * Step * k / (c + sub * k);
            servo.MaximumTorque = t.MaxTorque(p.Name);
        }
        RigidBody torso = bodies["Torso"];
        torso.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ;
        return new Figure(torso, bodies["Spine"], bodies["Chest"], [.. bodies.Values]);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>One fixed step: balance and height for every figure, then the world.</summary>
    public void StepOnce()
    {
        FighterTuning t = FighterTuning.Default;
        foreach (Figure f in figures)
        {
            Upright(f.Torso, t.UprightForce);
            Upright(f.Spine, t.UpperUprightForce);
            Upright(f.Chest, t.UpperUprightForce);
            // The height spring against the floor's known top.
            float y = f.Torso.Position.Y;
            float wanted = 1f;
            if (wanted >= y - 0.2f) f.Torso.ApplyImpulse(new JVector(0, Step * (wanted - y) * t.HeightForce * 1.25f, 0));
        }
        world.Step(Step, false);
        foreach (Figure f in figures)
            foreach (RigidBody b in f.Parts)
            {
                JVector w = b.AngularVelocity;
                float sq = w.LengthSquared();
                if (sq > t.MaxAngularVelocity * t.MaxAngularVelocity) b.AngularVelocity = w * (t.MaxAngularVelocity / MathF.Sqrt(sq));
            }
    }

    private static void Upright(RigidBody b, float force)
    {
        float k = Step * force;
        JVector up = JVector.Transform(JVector.UnitY, b.Orientation);
        b.ApplyImpulse(JVector.UnitY * k, b.Position + up);
        b.ApplyImpulse(JVector.UnitY * -k, b.Position - up);
    }

    /// <summary>Median milliseconds per step over <paramref name="steps"/> steps, after a quarter as many to settle.</summary>
    public double MedianStepMs(int steps)
    {
        for (int i = 0; i < steps / 4; i++) StepOnce();
        var ms = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            StepOnce();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(ms);
        return ms[steps / 2];
    }

    /// <summary>How many figures' torsos are still at standing height: the bare build must stand too, or its times mean nothing.</summary>
    public int Standing() => figures.Count(f => f.Torso.Position.Y > 0.7f && JVector.Transform(JVector.UnitY, f.Torso.Orientation).Y > 0.7f);
}
