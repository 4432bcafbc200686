/*
 * Pins down how a Rigidbody responds to forces, torques, constraints, spin limits and changes to
 * its node. Each test builds its own PhysicsFixture, sets up one or two bodies, advances the world
 * in fixed steps and compares velocity or pose with a value worked out by hand. Where an exact
 * result is wanted, gravity and often drag are switched off, or the ground is left out, so that
 * nothing else acts on the body. The last tests cover the link between nodes and the world:
 * teleports, child colliders, and when bodies enter and leave.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Expected values are written in terms of the step length, because continuous forces and
    /// accelerations build up speed in proportion to it.
    /// </summary>
    private const float Dt = GameClock.DefaultFixedStep;

    /// <summary>
    /// Force gives F * Dt / mass per step and Impulse gives J / mass, while Acceleration and
    /// VelocityChange ignore the mass. For example, an impulse of 8 on mass 4 applied three times
    /// gives 8 / 4 * 3 = 6. The last row reaches 1 after 50 steps, which fits a step of 0.02 s.
    /// </summary>
    public static TheoryData<float, ForceMode, float, int, float> ForceModes => new()
    {
        // mass, mode, force along x, steps, expected change of x velocity
        { 1f, ForceMode.Force, 10f, 1, 10f * Dt },
        { 2f, ForceMode.Force, 10f, 5, 10f * Dt * 5 / 2 },
        { 4f, ForceMode.Impulse, 8f, 1, 2f },
        { 4f, ForceMode.Impulse, 8f, 3, 6f },
        { 3f, ForceMode.VelocityChange, 1.5f, 2, 3f },
        { 0.5f, ForceMode.VelocityChange, -2f, 1, -2f },
        { 5f, ForceMode.Acceleration, 9f, 10, 9f * Dt * 10 },
        { 0.25f, ForceMode.Acceleration, 1f, 50, 1f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_velocity_by_the_expected_amount(float mass, ForceMode mode, float force, int steps, float expected)
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 5, 0), mass);
        ball.UseGravity = false;
        ball.Drag = 0;
        for (int i = 0; i < steps; i++)
        {
            // Applied again before every step, because the expected totals count one push per
            // step.
            ball.AddForce(new Vector3(force, 0, 0), mode);
            f.Steps(1);
        }
        Assert.Equal(expected, ball.Velocity.X, 3);
        Assert.Equal(0, ball.Velocity.Y, 4);
        // A force through the centre of mass turns nothing.
        Assert.True(ball.AngularVelocity.Length() < 1e-4f);
    }

    /// <summary>
    /// The inertia is that of a solid sphere, 2/5 * 2 * 0.5² = 0.2. Force and Impulse divide by it,
    /// so the impulse row gives 0.4 / 0.2 = 2, while the other two modes set the spin change
    /// directly and must not depend on it.
    /// </summary>
    public static TheoryData<ForceMode, float> TorqueModes => new()
    {
        // mode, expected change of spin about z for a torque of 0.4 on a ball of mass 2 and radius 0.5 (inertia 0.2)
        { ForceMode.Force, 0.4f * Dt / 0.2f },
        { ForceMode.Impulse, 0.4f / 0.2f },
        { ForceMode.VelocityChange, 0.4f },
        { ForceMode.Acceleration, 0.4f * Dt },
    };

    [Theory]
    [MemberData(nameof(TorqueModes))]
    public void Each_torque_mode_changes_spin_by_the_expected_amount(ForceMode mode, float expected)
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 5, 0), mass: 2f, radius: 0.5f);
        ball.UseGravity = false;
        ball.AngularDrag = 0;
        ball.AddTorque(new Vector3(0, 0, 0.4f), mode);
        f.Steps(1);
        Assert.Equal(expected, ball.AngularVelocity.Z, 2);
    }

    [Fact]
    public void Relative_force_and_torque_act_in_the_body_axes()
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        // Half a turn about y sends the body's +x to the world's -x, so both the push and the spin
        // must come out as -1. World axes would give +1.
        ball.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        ball.AddRelativeForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        ball.AddRelativeTorque(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        f.Steps(1);
        Assert.Equal(-1, ball.Velocity.X, 3);
        Assert.Equal(-1, ball.AngularVelocity.X, 2);
    }

    [Fact]
    public void A_push_off_the_centre_of_mass_also_turns_the_body()
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 5, 0), mass: 2f);
        ball.UseGravity = false;
        ball.AngularDrag = 0;
        // The point is 0.5 above the centre, on the ball's surface. The linear part is the same as
        // for a central push, 1 / 2 = 0.5.
        ball.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 5.5f, 0), ForceMode.Impulse);
        f.Steps(1);
        Assert.Equal(0.5f, ball.Velocity.X, 3);
        // r × J = (0, 0.5, 0) × (1, 0, 0) = (0, 0, -0.5); inertia 0.2.
        Assert.Equal(-2.5f, ball.AngularVelocity.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_contacts_and_falls_again_when_switched_back()
    {
        var f = new PhysicsFixture();
        Rigidbody plate = f.Box("plate", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2), mass: 1);
        plate.IsKinematic = true;
        Rigidbody ball = f.Ball("ball", new Vector3(0, 3, 0), mass: 50);
        f.Seconds(1.5f);
        Assert.Equal(2, plate.Node.Position.Y, 4);
        // The plate's top is at 2 + 0.1 = 2.1, so a ball of radius 0.5 rests with its centre near
        // 2.6. Its mass of 50 shows that weight does not push a kinematic body down.
        Assert.InRange(ball.Node.Position.Y, 2.55f, 2.65f);

        // Dynamic again it falls at once. Where it comes to rest under a ball fifty times its mass depends on
        // the order the solver takes the two contacts, which no fighter relies on: only the fall is held.
        plate.IsKinematic = false;
        // StepUntil returns -1 when time runs out, so a positive result means the plate dropped
        // below 1 within 0.6 s.
        Assert.True(f.StepUntil(() => plate.Node.Position.Y < 1f, 0.6f) > 0, $"the plate stayed at {plate.Node.Position.Y}");
    }

    [Fact]
    public void Without_gravity_a_body_floats()
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.Ball("ball", new Vector3(0, 3, 0));
        ball.UseGravity = false;
        f.Seconds(2);
        Assert.Equal(3, ball.Node.Position.Y, 3);
        // After two seconds without moving, the body must start to fall as soon as gravity is
        // back, without any other nudge.
        ball.UseGravity = true;
        f.Seconds(0.5f);
        Assert.True(ball.Node.Position.Y < 2);
    }

    [Fact]
    public void Frozen_x_position_keeps_x_while_the_body_falls_and_is_pushed()
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(1, 10, 0));
        ball.Constraints = RigidbodyConstraints.FreezePositionX;
        // The x part of this velocity and the push in the loop must both be swallowed. The z part
        // is left free, to show that only the one axis is held.
        ball.Velocity = new Vector3(3, 0, 1);
        for (int i = 0; i < 50; i++)
        {
            ball.AddForce(new Vector3(20, 0, 0));
            f.Steps(1);
        }
        Vector3 p = ball.Node.Position;
        Assert.Equal(1, p.X, 4);
        Assert.True(p.Y < 6, $"y {p.Y}");
        Assert.True(p.Z > 0.5f, $"z {p.Z}");
        Assert.Equal(0, ball.Velocity.X, 4);
        // The bits the game switches one by one.
        Assert.Equal(2, (int)RigidbodyConstraints.FreezePositionX);
        // 14 is 2 + 4 + 8, so the combined flag contains the x bit checked above.
        Assert.Equal(14, (int)RigidbodyConstraints.FreezePosition);
    }

    // A prop that may neither turn nor leave the strip is held there by the world, not the solver:
    // struck from any side and pinned against a wall, it stays on its line and upright and still
    // moves along the strip. (The fault this holding cures is replayed by tests/goldens/pot-wall.rec.)
    [Theory]
    [InlineData(-4f, 0f, 3f)]
    [InlineData(-4f, 1f, -3f)]
    [InlineData(-6f, -0.5f, 0.01f)]
    public void A_body_held_to_its_line_keeps_it_when_struck(float vx, float vy, float vz)
    {
        // The prop spans x -0.4 to 0.4 and stands on the ground. The wall's near face is at x =
        // -1, which leaves a gap of 0.6 for the prop to slide through before it is pinned.
        var f = new PhysicsFixture();
        Rigidbody prop = f.Box("prop", new Vector3(0, 0.5f, 0), new Vector3(0.8f, 1f, 0.8f), mass: 4f);
        prop.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // A wall just beyond it, a hair off true.
        Node wall = f.Scene.CreateNode("wall");
        wall.Position = new Vector3(-1.5f, 1f, 0);
        wall.Rotation = Quaternion.CreateFromYawPitchRoll(3e-8f, 0, 1.5e-9f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 4f);
        // The gap between ball and prop is 1.5 - 0.3 - 0.4 = 0.8, which takes 0.2 s at speed 4.
        // Starting at z = -vz * 0.2 therefore brings the ball to about z = 0 as it strikes, moving
        // sideways across the prop's line.
        Rigidbody ball = f.Ball("ball", new Vector3(1.5f, 0.6f, -vz * 0.2f), mass: 2f, radius: 0.3f);
        ball.Velocity = new Vector3(vx, vy, vz);
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            Vector3 p = prop.Node.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"step {i}: {p}");
            // Compared without a tolerance, as are the velocity and rotation below: the held axes
            // may not drift by even a rounding error.
            Assert.Equal(0, p.Z);
            Assert.Equal(0, prop.Velocity.Z);
            Assert.Equal(Quaternion.Identity, prop.Node.Rotation);
        }
        Assert.True(prop.Node.Position.X < -0.05f, $"x {prop.Node.Position.X}: the blow should push it along the strip");
        // Finite positions alone could also follow a recovery by the world, so the count has to
        // stay at zero as well.
        Assert.Equal(0, f.World.NonFiniteRecoveries);
    }

    [Theory]
    [InlineData(7f, 50f)]
    [InlineData(20f, 500f)]
    [InlineData(100f, 5000f)]
    public void Maximum_angular_velocity_caps_a_spin(float max, float torque)
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        ball.MaxAngularVelocity = max;
        for (int i = 0; i < 20; i++)
        {
            ball.AddTorque(new Vector3(0, torque, 0));
            f.Steps(1);
            // The cap is checked after every step, not only at the end, with 0.1 % allowed for
            // rounding.
            Assert.True(ball.AngularVelocity.Length() <= max * 1.001f, $"{ball.AngularVelocity.Length()} above {max}");
        }
        // The lower bound shows that the torque really drove the spin up to the cap. Without it, a
        // body that barely turned would pass.
        Assert.True(ball.AngularVelocity.Length() > max * 0.95f);
        // No step follows, so the limit must already apply when the property is assigned. Ten
        // times the maximum reads back as the maximum.
        ball.AngularVelocity = new Vector3(0, 0, max * 10);
        Assert.Equal(max, ball.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void The_default_maximum_angular_velocity_is_seven()
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody ball = f.Ball("ball", new Vector3(0, 5, 0));
        ball.AngularVelocity = new Vector3(100, 0, 0);
        // Read back straight after the assignment, so this tests the setter's limit with the
        // default left in place.
        Assert.Equal(7, ball.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Setting_the_node_pose_teleports_the_body_and_the_body_moves_the_node()
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.Ball("ball", new Vector3(0, 3, 0));
        f.Steps(5);
        Assert.True(ball.Node.Position.Y < 3);
        ball.Node.Position = new Vector3(5, 8, 0);
        // The body reports the new pose before any step has run. The step that follows must
        // continue from there, and not pull the node back to the old place.
        Assert.Equal(new Vector3(5, 8, 0), ball.Position);
        f.Steps(1);
        Assert.Equal(5, ball.Node.Position.X, 4);
        Assert.InRange(ball.Node.Position.Y, 7.5f, 8f);

        // Moving an ancestor moves the body with it.
        Node holder = f.Scene.CreateNode("holder");
        // The holder is still at the origin, so the parenting leaves the ball near y = 8. Raising
        // the holder by 20 then has to carry the body to about 28.
        ball.Node.SetParent(holder);
        holder.Position = new Vector3(0, 20, 0);
        Assert.InRange(ball.Position.Y, 27, 28.1f);
    }

    /// <summary>
    /// Two identical worlds run side by side and only one has its pose rewritten before each step.
    /// The final positions must match exactly, which holds only if writing an unchanged pose does
    /// not disturb the body as a teleport might.
    /// </summary>
    [Fact]
    public void Setting_a_node_to_the_pose_it_already_has_leaves_a_resting_body_alone()
    {
        var quiet = new PhysicsFixture();
        var busy = new PhysicsFixture();
        Rigidbody a = quiet.Box("box", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        Rigidbody b = busy.Box("box", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        quiet.Seconds(1);
        busy.Seconds(1);
        for (int i = 0; i < 50; i++)
        {
            b.Node.Position = b.Node.Position;
            b.Node.Rotation = b.Node.Rotation;
            quiet.Steps(1);
            busy.Steps(1);
        }
        Assert.Equal(a.Node.Position, b.Node.Position);
    }

    [Fact]
    public void A_collider_on_a_child_without_a_body_belongs_to_the_body_above_it()
    {
        var f = new PhysicsFixture();
        Node root = f.Scene.CreateNode("dumbbell");
        root.Position = new Vector3(0, 2, 0);
        root.AddComponent<SphereCollider>().Radius = 0.25f;
        Node tip = root.CreateChild("tip");
        tip.LocalPosition = new Vector3(1, 0, 0);
        var tipCollider = tip.AddComponent<SphereCollider>();
        tipCollider.Radius = 0.25f;
        // The body is added after both colliders, so it has to gather those already present on its
        // node and on the child.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 2;

        Assert.Same(rb, tipCollider.AttachedRigidbody);
        // Two equal balls: the centre of mass is half way.
        Assert.Equal(0.5f, rb.CenterOfMass.X, 3);
        // The root stands unrotated at x = 0, so the local and world centres share the same x.
        Assert.Equal(0.5f, rb.WorldCenterOfMass.X, 3);
        f.Seconds(2);
        // It lands on both balls and the tip stays where it sits on the body.
        Assert.InRange(root.Position.Y, 0.2f, 0.3f);
        Assert.InRange(tip.Position.Y, 0.2f, 0.3f);
        // The tip started 1 away from the root. Keeping that distance after the landing shows that
        // the child is carried rigidly by the body and does not fall on its own.
        Assert.Equal(1, Vector3.Distance(root.Position, tip.Position), 3);
    }

    [Fact]
    public void Bodies_on_inactive_nodes_or_disabled_leave_the_world_and_destroyed_ones_leave_it_at_the_frame_end()
    {
        var f = new PhysicsFixture();
        Rigidbody a = f.Ball("a", new Vector3(0, 3, 0));
        Rigidbody b = f.Ball("b", new Vector3(3, 3, 0));
        f.Steps(1);
        // The ground is there too, but it has no Rigidbody and is not counted.
        Assert.Equal(2, f.World.BodyCount);

        a.Node.SetActive(false);
        // The count drops at once, without a step, and goes back up just as directly when the node
        // is active again.
        Assert.Equal(1, f.World.BodyCount);
        float y = a.Node.Position.Y;
        f.Steps(10);
        // Exact equality over ten steps: a body outside the world gets no movement at all. Once it
        // is active again it must fall further.
        Assert.Equal(y, a.Node.Position.Y);
        a.Node.SetActive(true);
        Assert.Equal(2, f.World.BodyCount);
        f.Steps(10);
        Assert.True(a.Node.Position.Y < y);

        a.Enabled = false;
        Assert.Equal(1, f.World.BodyCount);
        // Enabled again so that the count is back at two, and the 1 expected below can only come
        // from b leaving.
        a.Enabled = true;

        b.Node.Destroy();
        // A frame tick, not a fixed step, because destroyed nodes are cleared away at the end of
        // the frame.
        f.Scene.Tick(Dt);
        Assert.Equal(1, f.World.BodyCount);
    }
}
