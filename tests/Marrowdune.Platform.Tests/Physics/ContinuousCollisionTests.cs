/*
 * Fires small fast balls at thin obstacles to check that the sweep against tunnelling works, and
 * reads the ContinuousCollision flag to see which bodies use it. The world setting
 * ContinuousCollisionSpeed is the speed from which a body is swept, and positive infinity turns
 * the sweep off. Each test sets it before the first step, runs the world, and compares the ball's
 * position with the obstacle's.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class ContinuousCollisionTests
{
    // A thin plate: a small fast ball covers more than its own size plus the plate's in one substep.
    private static PhysicsFixture PlateWorld(float ccdSpeed)
    {
        var f = new PhysicsFixture(ground: false);
        f.World.Settings.ContinuousCollisionSpeed = ccdSpeed;
        Node plate = f.Scene.CreateNode("Plate");
        // Puts the plate's top at y = 0, so a ball whose centre is below zero has gone through.
        plate.Position = new Vector3(0, -0.05f, 0);
        plate.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
        return f;
    }

    /// <summary>
    /// A threshold of 0 sweeps at any speed above it, and 40 is a slower shot that still exceeds
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(15f, 80f, false)]
    [InlineData(0f, 80f, false)]
    [InlineData(15f, 40f, false)]
    // Off: the same shot goes through, so the cases above show the sweep at work.
    [InlineData(float.PositiveInfinity, 80f, true)]
    public void A_fast_body_does_not_pass_through_a_thin_floor(float ccdSpeed, float speed, bool tunnels)
    {
        var f = PlateWorld(ccdSpeed);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 1.5f, 0), radius: 0.05f);
        ball.Velocity = new Vector3(0, -speed, 0);
        f.Seconds(0.5f);
        Assert.Equal(tunnels, ball.Position.Y < 0);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_fast_body_does_not_pass_through_another_body(float ccdSpeed, bool tunnels)
    {
        var f = new PhysicsFixture(ground: false);
        f.World.Settings.ContinuousCollisionSpeed = ccdSpeed;
        // Fifty times the ball's mass, so the hit hardly moves it. It can still move, so the ball
        // is compared with the wall's current position and not with zero.
        Rigidbody wall = f.Box("wall", new Vector3(0, 1, 0), new Vector3(0.1f, 2, 2), mass: 50f);
        wall.UseGravity = false;
        Rigidbody ball = f.Ball("ball", new Vector3(-1.5f, 1, 0), radius: 0.05f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(80, 0, 0);
        f.Seconds(0.2f);
        Assert.Equal(tunnels, ball.Position.X > wall.Position.X);
    }

    [Fact]
    public void Only_fast_bodies_pay_for_it_and_only_a_moment_after_they_slow()
    {
        var f = PlateWorld(15f);
        f.World.Settings.ContinuousCollisionHoldSeconds = 0.1f;
        // Speeds 5 and 20 lie on either side of the threshold of 15.
        Rigidbody slow = f.Ball("slow", new Vector3(-3, 0.5f, 0), radius: 0.5f);
        slow.Velocity = new Vector3(5, 0, 0);
        Rigidbody fast = f.Ball("fast", new Vector3(3, 0.5f, 0), radius: 0.5f);
        fast.UseGravity = false;
        fast.Velocity = new Vector3(0, 0, 20);
        Rigidbody pushed = f.Ball("kinematic", new Vector3(0, 3, 0), radius: 0.2f);
        pushed.IsKinematic = true;

        f.Steps(1);
        Assert.False(slow.ContinuousCollision);
        Assert.True(fast.ContinuousCollision);
        Assert.False(pushed.ContinuousCollision);

        fast.Velocity = Vector3.Zero;
        // Three steps lie inside the hold of 0.1 s and the seven in total lie beyond it; another
        // fixed step length would need other counts.
        f.Steps(3);
        Assert.True(fast.ContinuousCollision, "held for a moment after slowing");
        f.Steps(4);
        Assert.False(fast.ContinuousCollision);
    }
}
