/*
 * Drives timed pushes and torques on bodies in a small physics rig without ground, stepping it by
 * hand and reading velocities after each step. A test sets a push or torque going with the static
 * add call, may change the returned component before the first step, then checks what the steps
 * did. Spent components stay readable through their running flag, so the checks filter on that
 * instead of expecting an empty node.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Body;

public class TimedForceTests
{
    [Theory]
    [InlineData(0f, 0.1f, 0, 5)]    // 0.1 s: five steps of push
    [InlineData(0.1f, 0.1f, 5, 5)]  // a 0.1 s delay: five idle steps first
    [InlineData(0f, 0f, 0, 1)]      // no time left still pushes once
    [InlineData(0f, -1f, 0, 1)]
    public void A_timed_push_waits_its_delay_pushes_every_step_and_removes_itself(float delay, float time, int idleSteps, int pushSteps)
    {
        var rig = new Rig(ground: false);
        var body = rig.Body("Arm", Vector3.Zero, mass: 2f);
        var push = AddForceForTime.AddForce(body.Node, new Vector3(10, 0, 0), time);
        // The delay is set on the returned component, which works because nothing is pushed until
        // the rig steps.
        push.Delay = delay;
        for (int i = 0; i < idleSteps; i++)
        {
            rig.Step();
            Assert.Equal(0f, body.Velocity.X);
        }
        for (int i = 0; i < pushSteps; i++)
        {
            // Each step adds 10 × 0.02 / 2 = 0.1, so five steps end at 0.5.
            rig.Step();
            // F × step on a mass of 2 per step
            Assert.Equal((i + 1) * 10f * Rig.Dt / 2f, body.Velocity.X, 4);
        }
        Assert.DoesNotContain(body.Node.GetComponents<AddForceForTime>(), c => c.IsRunning);
        // Three more steps show that the velocity holds once the push is over.
        rig.Step(3);
        Assert.Equal(pushSteps * 10f * Rig.Dt / 2f, body.Velocity.X, 4);
    }

    [Fact]
    public void The_centre_push_is_one_per_body_even_beside_an_offset_push()
    {
        var rig = new Rig(ground: false);
        var body = rig.Body("Arm", Vector3.Zero);
        var offset = AddForceForTime.AddForce(body.Node, Vector3.UnitX, new Vector3(0, 1, 0), 0.2f, useVelocityChange: true);
        Assert.True(offset.UseLocalOffset);
        Assert.False(offset.UseVelocityChange); // the offset form always pushes as an impulse
        // The centre form hands back the push already running on the body, even though that one
        // has an offset. The new force is dropped: the component still holds UnitX, not UnitY.
        var again = AddForceForTime.AddForce(body.Node, Vector3.UnitY, 0.2f);
        Assert.Same(offset, again);
        Assert.Equal(Vector3.UnitX, again.Force);
        // Choosing the overload with an offset is what allows a second component; the offset
        // itself may be zero.
        var second = AddForceForTime.AddForce(body.Node, Vector3.UnitZ, Vector3.Zero, 0.2f);
        Assert.NotSame(offset, second); // offset pushes may pile up
        Assert.Equal(2, body.Node.GetComponents<AddForceForTime>().Count);
    }

    [Fact]
    public void A_velocity_change_push_ignores_mass()
    {
        var rig = new Rig(ground: false);
        var body = rig.Body("Leg", Vector3.Zero, mass: 5f);
        AddForceForTime.AddForce(body.Node, new Vector3(0, 10, 0), 0.1f, useVelocityChange: true);
        // One step more than the 0.1 s needs: five steps give 10 × 0.1 = 1 and the sixth must add
        // nothing. Divided by the mass of 5 it would be 0.2.
        rig.Step(6);
        Assert.Equal(10f * 0.1f, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_torque_about_x_on_a_body_turned_about_y_turns_it_about_world_minus_x()
    {
        var rig = new Rig(ground: false);
        // Half a turn about y points the body's own x axis along world −x, so a torque about the
        // local axis shows up with a negative sign.
        var body = rig.Body("Torso", Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // 0.02 s is a single step, so the torque is already spent when the checks run.
        AddTorqueForTime.AddTorque(body.Node, TorqueAxis.X, 1f, 0.02f);
        rig.Step();
        Vector3 w = body.AngularVelocity;
        Assert.True(w.X < -1e-3f, $"turned about {w}");
        Assert.True(MathF.Abs(w.Y) < 1e-4f && MathF.Abs(w.Z) < 1e-4f);
        Assert.DoesNotContain(body.Node.GetComponents<AddTorqueForTime>(), c => c.IsRunning);
        Assert.Equal(190f, body.MaxAngularVelocity);
    }

    [Fact]
    public void A_leaning_body_keeps_adding_the_adaptive_torque_every_step()
    {
        var rig = new Rig(ground: false);
        // up.x = -0.5: leaning left
        var body = rig.Body("Torso", Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Asin(0.5f)));
        body.Constraints = RigidbodyConstraints.FreezeRotation; // keep the lean while counting
        var t = AddTorqueForTime.AddTorque(body.Node, TorqueAxis.Z, 1f, 1f);
        // The two sides get very different values so that a mix-up shows: three steps leaning left
        // give 1 + 3 × 2 = 7, while the right-hand value would give 151.
        t.ExtraAdaptiveTorqueLeaningLeft = 2f;
        t.ExtraAdaptiveTorqueLeaningRight = 50f;
        rig.Step(3);
        Assert.Equal(1f + 3 * 2f, t.Torque, 4);
    }

    [Fact]
    public void A_torque_that_stiffens_its_joint_on_the_way_out_gives_both_drives_the_spring()
    {
        var rig = new Rig(ground: false);
        var anchor = rig.Body("Anchor", Vector3.Zero);
        var body = rig.Body("Leg", new Vector3(0, -1, 0));
        var joint = body.Node.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = anchor;
        // Only the YZ drive is given values. After the torque ends the X drive must hold the same
        // 2 and 30, with 800 in place of the 5.
        joint.AngularYZDrive = new JointDrive(5, 2, 30);
        // Zero torque for less than one step: the first step ends it, and only the change to the
        // joint is left to see.
        var t = AddTorqueForTime.AddTorque(body.Node, TorqueAxis.Y, 0f, 0.01f);
        t.StrengthenJointOnDeath = true;
        t.JointStrengthOnDeath = 800f;
        rig.Step();
        Assert.Equal(new JointDrive(800, 2, 30), joint.AngularXDrive);
        Assert.Equal(new JointDrive(800, 2, 30), joint.AngularYZDrive);
    }

    [Fact]
    public void Vector_helpers_replace_one_component()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 3), v.WithX(9));
        Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
        Assert.Equal(new Vector3(1, 2, 9), v.WithZ(9));
        Assert.Equal(new Vector3(1.5f, 2, 3), v.PlusX(0.5f));
    }

    [Fact]
    public void A_spent_push_is_reused_fresh_for_the_next_one()
    {
        var rig = new Rig(ground: false);
        var body = rig.Body("Arm", Vector3.Zero);
        var first = AddForceForTime.AddForce(body.Node, new Vector3(5, 0, 0), new Vector3(0, 1, 0), 0.02f);
        // The delay and the offset are settings that must not leak into the next push. 0.5 s is 25
        // idle steps plus one of push, so 40 steps are enough to spend it.
        first.Delay = 0.5f;
        rig.Step(40);
        Assert.False(first.IsRunning);
        var next = AddForceForTime.AddForce(body.Node, new Vector3(0, 0, 4), 0.02f, useVelocityChange: true);
        Assert.Same(first, next);
        Assert.True(next.IsRunning);
        Assert.False(next.UseLocalOffset);
        Assert.Equal(0, next.Delay);
        // The first push left its own velocity on the body, so the second is measured as a
        // difference.
        Vector3 before = body.Velocity;
        rig.Step();
        // A centre push by velocity change: 4 × one step, whatever the first push was.
        Assert.Equal(before + new Vector3(0, 0, 4 * Rig.Dt), body.Velocity);
        Assert.Single(body.Node.GetComponents<AddForceForTime>());
    }
}
