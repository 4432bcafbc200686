using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_ball_dropped_on_the_ground_comes_to_rest_on_it()
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.Ball("ball", new Vector3(0, 3, 0));
        f.Seconds(3);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.52f);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }
}
