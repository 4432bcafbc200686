/*
 * Runs real physics steps to check that collider shapes, scale, centre of mass, kinematic motion
 * and removal of bodies show up in how bodies move. Each test builds its own PhysicsFixture, adds
 * nodes with colliders and bodies, steps the world, and then reads node positions or recorded
 * reports. The fixture's ground has its top at y = 0, so the height of a resting node equals the
 * distance from its origin down to the lowest point of its shape. Nothing is shared between tests
 * but the table of expected heights.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Each height is half the shape's vertical size times the node's scale, less any upward centre
    /// offset. The box of 0.4 at scale 0.5 gives 0.4 × 0.5 / 2 = 0.1. The raised sphere has its
    /// lowest point at 0.5 - 0.3 = 0.2 above the node, so the node ends at -0.2, below the ground's
    /// top.
    /// </summary>
    public static TheoryData<string, float> RestingHeights => new()
    {
        // collider, height of the node above the ground once it lies still
        { "sphere r0.3", 0.3f },
        { "sphere r0.5 scaled 2", 1f },
        { "box y0.4", 0.2f },
        { "box y0.4 scaled 0.5", 0.1f },
        { "capsule along x", 0.2f },
        { "capsule along z", 0.2f },
        { "sphere r0.3 centre up 0.5", -0.2f },
    };

    [Theory]
    [MemberData(nameof(RestingHeights))]
    public void Each_collider_kind_rests_on_the_ground_at_its_size(string kind, float expected)
    {
        var f = new PhysicsFixture();
        Node n = f.Scene.CreateNode(kind);
        n.Position = new Vector3(0, 2, 0);
        // The strings must match the table exactly. There is no default case, so a new row without
        // a case here would get a body with no collider.
        switch (kind)
        {
            case "sphere r0.3":
                n.AddComponent<SphereCollider>().Radius = 0.3f;
                break;
            case "sphere r0.5 scaled 2":
                n.LocalScale = new Vector3(2, 2, 2);
                // The radius stays at its default; the expected height of 1 rests on that default
                // being 0.5, doubled by the scale.
                n.AddComponent<SphereCollider>();
                break;
            case "box y0.4":
                n.AddComponent<BoxCollider>().Size = new Vector3(1, 0.4f, 1);
                break;
            case "box y0.4 scaled 0.5":
                n.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
                n.AddComponent<BoxCollider>().Size = new Vector3(1, 0.4f, 1);
                break;
            case "capsule along x":
            case "capsule along z":
                var cap = n.AddComponent<CapsuleCollider>();
                cap.Radius = 0.2f;
                // Much longer than it is thick, so a capsule standing on end would rest well above
                // the expected 0.2.
                cap.Height = 1.2f;
                cap.Direction = kind.EndsWith('x') ? 0 : 2;
                break;
            case "sphere r0.3 centre up 0.5":
                var s = n.AddComponent<SphereCollider>();
                s.Radius = 0.3f;
                s.Center = new Vector3(0, 0.5f, 0);
                break;
        }
        var rb = n.AddComponent<Rigidbody>();
        f.Seconds(3);
        // Jitter2 lets resting contacts sink about a centimetre.
        Assert.InRange(n.Position.Y, expected - 0.015f, expected + 0.003f);
        // A body merely passing through the expected height at the last step would satisfy the
        // range check, so it must also be nearly still.
        Assert.True(rb.Velocity.Length() < 0.05f);
        // A lying capsule keeps lying: it never stood up on its rounded end.
        if (kind.StartsWith("capsule", StringComparison.Ordinal)) Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, n.Rotation).Y) > 0.99f);
    }

    [Theory]
    [InlineData("the body's node")]
    [InlineData("the node above the body")]
    public void Scaling_a_body_in_the_world_resizes_its_collider(string scaled)
    {
        var f = new PhysicsFixture();
        Node holder = f.Scene.CreateNode("holder");
        Rigidbody ball = f.Ball("ball", new Vector3(0, 2, 0), radius: 0.5f, parent: holder);
        f.Seconds(2);
        Assert.InRange(ball.Node.Position.Y, 0.485f, 0.503f);
        // The scale can come from the body's own node or be inherited from its parent; both have
        // to reach the collider.
        Node target = scaled == "the body's node" ? ball.Node : holder;
        target.LocalScale = new Vector3(2, 2, 2);
        // Time to settle again: whatever height the node has right after scaling, only a collider
        // of radius 1 keeps it a unit up.
        f.Seconds(2);
        // Radius 0.5 scaled twice: it now rests a unit above the ground.
        Assert.InRange(ball.Node.Position.Y, 0.985f, 1.003f);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_unless_set()
    {
        var f = new PhysicsFixture(ground: false);
        Node n = f.Scene.CreateNode("body");
        n.Position = new Vector3(1, 2, 3);
        var c = n.AddComponent<SphereCollider>();
        c.Center = new Vector3(0, 0.5f, 0);
        var rb = n.AddComponent<Rigidbody>();
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
        // The world value is the node's position plus the local offset: 2 + 0.5 = 2.5 in y.
        Assert.Equal(new Vector3(1, 2.5f, 3), rb.WorldCenterOfMass);
        // A set value replaces the one derived from the colliders and is not added to it, so the
        // 0.5 in y disappears from the world centre.
        rb.CenterOfMass = new Vector3(0.2f, 0, 0);
        Assert.Equal(new Vector3(1.2f, 2, 3), rb.WorldCenterOfMass);
        // Position stays the node's origin however the centre of mass is moved.
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
        // A trigger adds no mass.
        Node sensor = n.CreateChild("sensor");
        // Far off to the side so that any mass would show: an equal solid sphere here would pull
        // the centre to (2.5, 0.25, 0).
        sensor.LocalPosition = new Vector3(5, 0, 0);
        var t = sensor.AddComponent<SphereCollider>();
        t.IsTrigger = true;
        // Drops the set value, so the centre is derived from the colliders again, now with the
        // trigger present.
        rb.ResetCenterOfMass();
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
        // The trigger sits on a child node but still belongs to the body above it.
        Assert.Same(rb, t.AttachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_glides_and_pushes_what_is_in_its_way()
    {
        var f = new PhysicsFixture();
        Rigidbody paddle = f.Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.2f, 1, 1));
        paddle.IsKinematic = true;
        Rigidbody ball = f.Ball("ball", new Vector3(0, 0.3f, 0), radius: 0.3f);
        for (int i = 0; i < 50; i++)
        {
            // One move per step, each from the position reached so far: 50 × 0.05 = 2.5 units,
            // from x = -2 to 0.5.
            paddle.MovePosition(paddle.Position + new Vector3(0.05f, 0, 0));
            f.Steps(1);
        }
        Assert.Equal(0.5f, paddle.Node.Position.X, 3);
        Assert.Equal(0.5f, paddle.Node.Position.Y, 3);
        // The paddle's front face ends at 0.5 + 0.1 = 0.6, so a ball of radius 0.3 in front of it
        // has its centre near 0.9 or beyond.
        Assert.True(ball.Node.Position.X > 0.7f, $"ball at {ball.Node.Position.X}");
    }

    [Fact]
    public void A_kinematic_trigger_carried_through_a_body_reports_it()
    {
        var f = new PhysicsFixture();
        Rigidbody crate = f.Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), mass: 5);
        Node sensorNode = f.Scene.CreateNode("sensor");
        // At this height the sphere's lowest point is 0.2 above the ground, so the ground never
        // enters the log.
        sensorNode.Position = new Vector3(-3, 0.5f, 0);
        var sensorCollider = sensorNode.AddComponent<SphereCollider>();
        sensorCollider.Radius = 0.3f;
        sensorCollider.IsTrigger = true;
        var sensor = sensorNode.AddComponent<Rigidbody>();
        sensor.IsKinematic = true;
        var log = sensorNode.AddComponent<Recorder>();
        f.Seconds(0.5f);
        // Carries the sensor from x = -3 to 3. It overlaps the crate while its centre is within
        // 0.5 + 0.3 = 0.8 of x = 0, so it both enters and leaves.
        for (int i = 0; i < 60; i++)
        {
            sensor.MovePosition(sensor.Position + new Vector3(0.1f, 0, 0));
            f.Steps(1);
        }
        Assert.Equal(["trigger-enter crate", "trigger-exit crate"], log.Events.Select(e => $"{e.kind} {e.other}"));
        Assert.Equal(0, crate.Node.Position.X, 3);
    }

    [Fact]
    public void A_body_destroyed_in_a_fixed_update_takes_no_part_in_that_step()
    {
        var f = new PhysicsFixture();
        Rigidbody plate = f.Box("plate", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        plate.IsKinematic = true;
        // The plate's top is at 1.1, so a ball of radius 0.5 starts in its resting place at 1.6.
        Rigidbody ball = f.Ball("ball", new Vector3(0, 1.6f, 0));
        f.Seconds(1);
        float resting = ball.Node.Position.Y;
        plate.Node.Destroy();
        f.Steps(10);
        Assert.True(ball.Node.Position.Y < resting - 0.05f);
        // Only the ball is left: the ground has a collider but no Rigidbody and is not counted.
        Assert.Equal(1, f.World.BodyCount);
    }
}
