using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate drop N</c>: N ten-part figures on driven joints dropped, tilted, onto the ground and onto each
/// other. Checks that the world stays finite and calm once they have settled, and measures its cost.
/// </summary>
public sealed class DropScenario : Scenario
{
    private int count;
    private float settleAt;
    private float calmAt;
    private int nanBodies;
    private float maxSpeedAfterSettle;
    private long calmAllocStart = -1;
    private long calmAllocEnd;
    private int calmSteps;

    public override string Name => "drop";

    public override float DefaultSeconds => 10f;

    public override Scene Build(ScenarioArgs args)
    {
        count = args.IntAt(0, 10);
        if (count < 0 || count > 1000) throw new ArgumentException("drop wants between 0 and 1000 figures");
        float seconds = args.FloatOption("seconds", DefaultSeconds);
        settleAt = MathF.Min(5f, seconds / 2);
        // New contacts still grow Jitter2's pools while the pile settles; count allocation after that.
        calmAt = MathF.Min(settleAt + 3f, seconds * 0.75f);
        calmAllocStart = -1;
        calmSteps = 0;
        nanBodies = 0;
        maxSpeedAfterSettle = 0;

        Scene scene = NewScene("Drop");
        // --multithread: Jitter2's own worker threads, for comparison.
        scene.Physics.Settings.MultiThreaded = args.Option("multithread") != null;
        Node ground = scene.CreateNode("Ground");
        ground.Layer = 8;
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < count; i++)
        {
            int column = i % 10;
            int row = i / 10;
            var position = new Vector3(column * 1.1f, 0.2f + (i % 3) * 0.5f, row * 1.4f);
            float tilt = (i % 2 == 0 ? 1 : -1) * (15f + 7f * (i % 4)) * MathF.PI / 180f;
            Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.65f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
            DropRagdoll.Build(scene.Root, position, rotation, collisionGroup: i + 1);
        }
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        if (calmAllocStart < 0 && scene.Clock.FixedTime >= calmAt) calmAllocStart = GC.GetAllocatedBytesForCurrentThread();
        if (calmAllocStart >= 0)
        {
            // Read every step: the runner's own bookkeeping after the last step must not count.
            calmAllocEnd = GC.GetAllocatedBytesForCurrentThread();
            calmSteps++;
        }
        IReadOnlyList<Rigidbody> bodies = scene.Physics.Bodies;
        bool settled = scene.Clock.FixedTime >= settleAt;
        int nan = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            Vector3 p = rb.Position;
            Vector3 v = rb.Velocity;
            if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z))
            {
                nan++;
                continue;
            }
            if (settled) maxSpeedAfterSettle = MathF.Max(maxSpeedAfterSettle, v.Length());
        }
        nanBodies = Math.Max(nanBodies, nan);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        long calmBytes = calmAllocStart < 0 ? 0 : calmAllocEnd - calmAllocStart;
        figures["allocBytesPerStepSettled"] = calmSteps <= 1 ? 0 : Math.Round((double)calmBytes / (calmSteps - 1), 4);
        figures["bodies"] = scene.Physics.BodyCount;
        figures["nanBodies"] = nanBodies + scene.Physics.NonFiniteRecoveries;
        figures["maxSpeedAfterSettle"] = Math.Round(maxSpeedAfterSettle, 4);
    }

    public override bool Passed(Scene scene) =>
        nanBodies == 0 && scene.Physics.NonFiniteRecoveries == 0 && maxSpeedAfterSettle < 50f;
}
