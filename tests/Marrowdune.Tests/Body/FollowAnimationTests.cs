/*
 * Tests how physical parts follow an animated skeleton: FollowAnimation turns a bone's pose into a
 * joint target, FollowAnimationFacing turns the torso toward a target node, and FacingTurner
 * swings such a node round at a limited rate. The followed node is set before the component is
 * added. The joint and turner tests call the update methods directly, while the facing tests step
 * the rig so that pending starts run too.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Body;

public class FollowAnimationTests
{
    [Fact]
    public void A_bone_at_its_creation_pose_gives_an_identity_target_and_a_turned_bone_its_inverse()
    {
        var rig = new Rig(ground: false);
        Node bone = rig.Scene.CreateNode("Bone");
        // The bone starts already turned, so an identity target proves that the pose is measured
        // from the one at creation and not from zero.
        bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var parent = rig.Body("Parent", Vector3.Zero);
        parent.IsKinematic = true;
        var part = rig.Body("Part", new Vector3(0, -1, 0));
        var joint = part.Node.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent;
        var follow = new FollowAnimation { FollowJoint = bone };
        part.Node.AddComponent(follow);
        follow.FixedUpdate();
        Assert.True(MathUtil.AngleDegrees(Quaternion.Identity, joint.TargetRotation) < 0.01f);

        // Half a radian beyond the creation pose. The joint target is the inverse of that change,
        // hence -0.5 below, without the initial 0.3.
        bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f + 0.5f);
        follow.FixedUpdate();
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        Assert.True(MathUtil.AngleDegrees(expected, joint.TargetRotation) < 0.01f);
    }

    /// <summary>
    /// Sets up a torso at identity rotation with a separate target node, so targetRotation is the
    /// whole facing error.
    /// </summary>
    private static (Rig rig, Rigidbody torso, FollowAnimationFacing facing, Node target) Facing(Quaternion targetRotation, float force = 10)
    {
        var rig = new Rig(ground: false);
        var torso = rig.Body("Torso", new Vector3(0, 1, 0));
        Node target = rig.Scene.CreateNode("Target");
        target.Rotation = targetRotation;
        var facing = new FollowAnimationFacing { AnimationTarget = target, Force = force };
        torso.Node.AddComponent(facing);
        return (rig, torso, facing, target);
    }

    [Fact]
    public void Facing_impulses_turn_the_torso_toward_the_target_and_cancel_when_aligned()
    {
        var (rig, torso, _, _) = Facing(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        rig.Step();
        Assert.True(torso.AngularVelocity.Y > 0.1f);
        // The impulses must act as a pure turn, because any net push would make the torso drift
        // whenever it turns.
        Assert.Equal(0f, torso.Velocity.Length(), 4);

        var (rig2, torso2, _, _) = Facing(Quaternion.Identity);
        rig2.Step();
        Assert.Equal(0f, torso2.AngularVelocity.Length(), 4);
        Assert.Equal(0f, torso2.Velocity.Length(), 4);
    }

    [Fact]
    public void With_no_force_there_are_no_facing_impulses()
    {
        var (rig, torso, _, _) = Facing(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), force: 0);
        rig.Step();
        Assert.Equal(0f, torso.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void SnapFacing_answers_false_for_a_target_looking_down_z_and_turns_otherwise()
    {
        var (rig, torso, facing, target) = Facing(Quaternion.Identity);
        var fighter = rig.Scene.CreateNode("Fighter").AddComponent<CharacterMovement>();
        fighter.FacingDirection = -1;
        // The torso goes under the fighter before the step, so that FacingDirection can be found
        // above it when pending starts run.
        torso.Node.SetParent(fighter.Node);
        rig.Step();
        // At identity the target looks along z and its forward has no x part, so there is no left
        // or right to snap to.
        Assert.False(facing.SnapFacing());
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward +x
        // With F = (1, 0, 0) and a facing of -1, x becomes 1 × -(-1) = +1.
        Assert.True(facing.SnapFacing());
        // Looks at D = (F.x × −facing, F.y, F.z) = (+1, 0, 0).
        Assert.True(Vector3.Distance(Vector3.UnitX, torso.Node.Forward) < 1e-3f);
    }

    [Fact]
    public void The_facing_target_swings_round_through_the_depth_axis_at_its_rate()
    {
        var rig = new Rig(ground: false);
        Node bone = rig.Scene.CreateNode("Bone");
        bone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2); // facing -x
        Node target = rig.Scene.CreateNode("Target");
        var turner = new FacingTurner { Bone = bone, TurnRate = 900 };
        target.AddComponent(turner);
        // The first call takes over the bone's direction at once. At the turning rate, the quarter
        // turn from identity would need several calls.
        turner.Follow(0.02f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), target.Forward) < 1e-3f);
        bone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // about-turn
        turner.Follow(0.02f);
        // 900 degrees a second over 0.02 seconds is 18 degrees a call, and sin 18° is about 0.31,
        // just above the limit. Blending the directions in a straight line would leave z at 0.
        Assert.True(MathF.Abs(target.Forward.Z) > 0.25f, "mid-turn the target looks partly along the depth axis");
        // The half turn takes 180 / 18 = 10 calls. One is already done, so ten more leave one to
        // spare and also show that the target doesn't overshoot.
        for (int i = 0; i < 10; i++) turner.Follow(0.02f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), target.Forward) < 1e-3f);
    }
}
