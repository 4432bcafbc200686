using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class StabilityTests
{
    [Fact]
    public void Twenty_ragdolls_dropped_on_the_ground_settle_finite_and_calm_without_allocating()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 20; i++)
        {
            var position = new Vector3(i % 10 * 1.1f, 0.2f + i % 3 * 0.5f, i / 10 * 1.4f);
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
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Seconds(1);
            // The first seconds after settling may still grow pools.
            if (second >= 15) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < bodies.Count; i++)
            {
                Vector3 p = bodies[i].Position;
                Vector3 v = bodies[i].Velocity;
                Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"{bodies[i].Node.Name} went non-finite");
                fastest = MathF.Max(fastest, v.Length());
                Assert.True(p.Y > -0.2f, $"{bodies[i].Node.Name} fell through the ground to {p.Y}");
            }
        }
        Assert.Equal(0, f.World.NonFiniteRecoveries);
        Assert.True(fastest < 50, $"a body moved at {fastest} after settling");
        Assert.Equal(0, allocated);
    }
}
