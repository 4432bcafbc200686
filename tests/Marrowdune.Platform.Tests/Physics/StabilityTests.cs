/*
 * Runs piles of ragdolls for many simulated seconds and checks that the solver stays finite, keeps
 * bodies above the ground and reports contacts correctly. The first test also measures the memory
 * allocated by stepping, once an initial warm-up is over. The second turns on worker threads and
 * reads the events gathered by Recorder components on the zone, the ground and each body part.
 * DropRagdoll.Build supplies the figures, each made of ten bodies.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

/// <summary>
/// xUnit runs classes of the same collection one after another, so these tests do not overlap with
/// SceneRendererTests.
/// </summary>
[Collection("Allocation")]
public class StabilityTests
{
    [Fact]
    public void Twenty_ragdolls_dropped_on_the_ground_settle_finite_and_calm_without_allocating()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 20; i++)
        {
            // Ten columns, two rows by integer division and three drop heights: i = 13 gives x
            // 3.3, y 0.7, z 1.4.
            var position = new Vector3(i % 10 * 1.1f, 0.2f + i % 3 * 0.5f, i / 10 * 1.4f);
            // The lean alternates in sign and grows from 15 to 36 degrees in steps of 7: i = 3
            // gives -36 degrees, converted to radians.
            float tilt = (i % 2 == 0 ? 1 : -1) * (15f + 7f * (i % 4)) * MathF.PI / 180f;
            DropRagdoll.Build(f.Scene.Root, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.65f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt), i + 1);
        }
        IReadOnlyList<Rigidbody> bodies = f.World.Bodies;
        Assert.Equal(200, bodies.Count);

        f.Seconds(5);
        float fastest = 0;
        long allocated = 0;
        for (int second = 5; second < 60; second++)
        {
            // The two readings enclose only the stepping. The checks further down build their
            // message strings even when they pass, so measuring past them would count the test's
            // own garbage.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Seconds(1);
            // The first seconds after settling may still grow pools.
            if (second >= 15) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < bodies.Count; i++)
            {
                Vector3 p = bodies[i].Position;
                Vector3 v = bodies[i].Velocity;
                // A NaN or infinity in any of the six values makes the sum non-finite, so one
                // check covers them all.
                Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"{bodies[i].Node.Name} went non-finite");
                fastest = MathF.Max(fastest, v.Length());
                Assert.True(p.Y > -0.2f, $"{bodies[i].Node.Name} fell through the ground to {p.Y}");
            }
        }
        // A recovery during the run would hide a blow-up from the checks above, so the count has
        // to stay at zero.
        Assert.Equal(0, f.World.NonFiniteRecoveries);
        Assert.True(fastest < 50, $"a body moved at {fastest} after settling");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void With_worker_threads_the_filters_and_reports_still_hold()
    {
        var f = new PhysicsFixture();
        f.World.Settings.MultiThreaded = true;
        Node zone = f.Scene.CreateNode("zone");
        zone.Position = new Vector3(0, 0.5f, 0);
        var box = zone.AddComponent<BoxCollider>();
        // Centred at y = 0.5, the box covers heights 0 to 1 and is far wider than the row of
        // figures, so parts lying on the ground stay inside.
        box.Size = new Vector3(30, 1, 30);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var groundLog = f.Ground!.AddComponent<Recorder>();
        var parts = new List<Recorder>();
        for (int i = 0; i < 8; i++)
        {
            Node figure = DropRagdoll.Build(f.Scene.Root, new Vector3(i * 0.9f, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f), i + 1);
            for (int p = 0; p < figure.ChildCount; p++) parts.Add(figure.GetChild(p).AddComponent<Recorder>());
        }
        f.Seconds(6);
        foreach (Rigidbody rb in f.World.Bodies) Assert.True(float.IsFinite(rb.Position.Y) && rb.Position.Y > -0.2f);
        // Every part dips into the zone once and stays there.
        Assert.Equal(80, zoneLog.Events.Count(e => e.kind == "trigger-enter"));
        // Distinct colliders are counted too, because one part entering twice could otherwise make
        // up for one that never entered.
        Assert.Equal(80, zoneLog.Events.Select(e => e.c.Collider).Distinct().Count());
        Assert.True(groundLog.Count("enter") >= 8);
        // The parts of one figure never touch each other; parts of neighbours may.
        foreach (Recorder log in parts)
        {
            foreach (var e in log.Events)
            {
                // Contacts with the ground have no body and are skipped. Parts of one figure share
                // a parent node, so comparing parents tells whether both belong to the same
                // figure.
                if (e.kind == "enter" && e.c.Rigidbody != null) Assert.NotSame(log.Node.Parent, e.c.Node.Parent);
            }
        }
    }
}
