/*
 * Checks how CharacterPhysics scales a ragdoll's joint drives and how it links the joints into a
 * chain. Ragdoll instantiates a small body from a template with named, tagged parts. The tests
 * then set the strength multipliers, tick the scene once and compare the drives with the base
 * drive times the expected factor. The multipliers take effect only on a tick, so a drive read
 * straight after a change still has its old values. The chain test builds its own torso, thigh and
 * leg, because there the connections between parts matter.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Body;

public class CharacterPhysicsTests
{
    /// <summary>
    /// Spring, damper and maximum force differ, so a mix-up between them shows in a comparison.
    /// </summary>
    private static readonly JointDrive Base = new(100f, 10f, 50f);

    // A root with CharacterPhysics and one jointed part per name, each hanging from an anchor body.
    private static (Rig rig, CharacterPhysics physics, Dictionary<string, ConfigurableJoint> joints) Ragdoll(params (string name, string tag)[] parts)
    {
        var rig = new Rig(ground: false);
        var joints = new Dictionary<string, ConfigurableJoint>();
        // Filled in by the template callback, which runs during Instantiate, so it is usable only
        // after that call.
        CharacterPhysics physics = null!;
        new DelegateTemplate("Body", root =>
        {
            physics = root.AddComponent<CharacterPhysics>();
            Node anchorNode = root.CreateChild("Anchor");
            var anchor = anchorNode.AddComponent<Rigidbody>();
            // Kinematic, so the anchor holds still while the parts hang from it. It has no joint
            // and therefore adds none to the character's list.
            anchor.IsKinematic = true;
            float x = 0;
            foreach (var (name, tag) in parts)
            {
                Node n = root.CreateChild(name);
                n.Tag = tag;
                n.LocalPosition = new Vector3(x += 1, 0, 0);
                n.AddComponent<Rigidbody>().UseGravity = false;
                var j = n.AddComponent<ConfigurableJoint>();
                j.ConnectedBody = anchor;
                j.AngularXDrive = Base;
                // Deliberately unlike the X drive: the tests expect both drives to end up as
                // multiples of Base, which shows that the X drive is the one taken as the base.
                j.AngularYZDrive = new JointDrive(1, 1, 1);
                joints[name] = j;
            }
        }).Instantiate(rig.Scene.Root);
        return (rig, physics, joints);
    }

    /// <summary>
    /// The factor is the global strength times the multiplier of each group the name falls in,
    /// times drunk for arms, spine and head. LeftShoulder gives 1 × 0.5 × 0.2 = 0.1 and HeadSpine 1
    /// × 0.5 × 0.5 × 0.4 = 0.1. An expected -1 is no factor but marks a part that must be left out.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float, float, float> Factors => new()
    {
        // name, tag, strengthM, arms, legs, spine, head, drunk → expected factor
        { "LeftShoulder", "Untagged", 1f, 0.5f, 1f, 1f, 1f, 0.2f, 0.1f },
        { "RightThigh", "Untagged", 1f, 1f, 0.5f, 1f, 1f, 0.2f, 0.5f },   // drunk leaves legs alone
        { "Head", "Untagged", 0.5f, 1f, 1f, 1f, 0.5f, 0.4f, 0.1f },
        { "HeadSpine", "Untagged", 1f, 1f, 1f, 0.5f, 0.5f, 0.4f, 0.1f }, // spine counts too, drunk once
        { "Spine", "Untagged", 1f, 1f, 1f, 0.25f, 1f, 2f, 0.5f },
        { "Chest", "Untagged", 0.3f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.3f }, // no group: only the global
        { "LeftArm", "Ignore", 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, -1f },  // untouched
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void Every_frame_the_drives_are_the_base_drive_times_the_groups_multipliers(
        string name, string tag, float strength, float arms, float legs, float spine, float head, float drunk, float expected)
    {
        var (rig, physics, joints) = Ragdoll((name, tag));
        physics.StrengthM = strength;
        physics.ArmsStrengthM = arms;
        physics.LegsStrengthM = legs;
        physics.SpineStrengthM = spine;
        physics.HeadStrengthM = head;
        physics.DrunkStrengthM = drunk;
        rig.Scene.Tick(0.02f);
        ConfigurableJoint j = joints[name];
        // A part tagged Ignore isn't registered at all, so both drives keep the values they were
        // created with.
        if (expected < 0)
        {
            Assert.Empty(physics._characterJoints);
            Assert.Equal(Base, j.AngularXDrive);
            Assert.Equal(new JointDrive(1, 1, 1), j.AngularYZDrive);
            return;
        }
        // All three values of the drive scale together: a factor of 0.1 turns 100, 10, 50 into 10,
        // 1, 5.
        var want = new JointDrive(Base.PositionSpring * expected, Base.PositionDamper * expected, Base.MaximumForce * expected);
        AssertDrive(want, j.AngularXDrive);
        AssertDrive(want, j.AngularYZDrive);
    }

    [Fact]
    public void A_tenth_of_the_strength_takes_effect_next_frame_and_setting_it_back_restores_the_base_exactly()
    {
        var (rig, physics, joints) = Ragdoll(("LeftThigh", "Untagged"), ("RightArm", "Untagged"));
        physics.StrengthM = 0.1f;
        // No tick has run since the change, so the drive is still the base.
        Assert.Equal(Base, joints["LeftThigh"].AngularXDrive);
        rig.Scene.Tick(0.02f);
        AssertDrive(new JointDrive(10, 1, 5), joints["LeftThigh"].AngularXDrive);
        AssertDrive(new JointDrive(10, 1, 5), joints["RightArm"].AngularXDrive);
        physics.StrengthM = 1f;
        rig.Scene.Tick(0.02f);
        // Exact equality holds only if each frame starts from the stored base. Scaling the current
        // drive instead would compound from frame to frame and wouldn't return to 100, 10, 50.
        Assert.Equal(Base, joints["LeftThigh"].AngularXDrive);
        Assert.Equal(Base, joints["RightArm"].AngularYZDrive);
    }

    [Fact]
    public void Creation_links_the_chain_and_collects_the_root_joints_colliders()
    {
        var rig = new Rig(ground: false);
        CharacterPhysics physics = null!;
        new DelegateTemplate("Body", root =>
        {
            physics = root.AddComponent<CharacterPhysics>();
            Node torso = root.CreateChild("Torso");
            var torsoBody = torso.AddComponent<Rigidbody>();
            torso.AddComponent<CapsuleCollider>();
            Node thigh = root.CreateChild("LeftThigh");
            thigh.AddComponent<Rigidbody>();
            thigh.AddComponent<CapsuleCollider>();
            var hip = thigh.AddComponent<ConfigurableJoint>();
            hip.ConnectedBody = torsoBody;
            Node leg = root.CreateChild("LeftLeg");
            leg.AddComponent<Rigidbody>();
            leg.AddComponent<CapsuleCollider>();
            leg.AddComponent<ConfigurableJoint>().ConnectedBody = thigh.GetComponent<Rigidbody>();
        }).Instantiate(rig.Scene.Root);
        var thighJ = physics._characterJoints.Single(j => j.Joint.Node.Name == "LeftThigh");
        var legJ = physics._characterJoints.Single(j => j.Joint.Node.Name == "LeftLeg");
        // The previous joint is the one on the connected body. The torso has no joint, so the
        // chain starts at the thigh and the leg follows it.
        Assert.Null(thighJ.PreviousJoint);
        Assert.Same(thighJ.Joint, legJ.PreviousJoint);
        Assert.Same(legJ.Joint, thighJ.NextJoint);
        Assert.True(thighJ.IsLeg && thighJ.IsLeft && !thighJ.IsRight);
        // The thigh hangs from a part without a joint: its colliders are the "arm colliders".
        Assert.Single(physics._armColliders);
        // Bodies are collected whether or not they have a joint, so the torso counts along with
        // the thigh and the leg.
        Assert.Equal(3, physics._rigidbodies.Count);
    }

    /// <summary>
    /// Compares to three decimals, because products such as 0.5 × 0.2 aren't exact in floats. Tests
    /// that expect an untouched or restored drive use plain equality instead.
    /// </summary>
    private static void AssertDrive(JointDrive want, JointDrive got)
    {
        Assert.Equal(want.PositionSpring, got.PositionSpring, 3);
        Assert.Equal(want.PositionDamper, got.PositionDamper, 3);
        Assert.Equal(want.MaximumForce, got.MaximumForce, 3);
    }
}
