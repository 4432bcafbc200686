using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class JointTests
{
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2 * MathF.Acos(dot) * 180 / MathF.PI;
    }

    /// <summary>A kinematic post and an arm of length 1 hanging from its right side by a driven joint.</summary>
    private static (PhysicsFixture f, Rigidbody post, Rigidbody arm, ConfigurableJoint joint) Chain(JointDrive drive)
    {
        var f = new PhysicsFixture(ground: false);
        Node postNode = f.Scene.CreateNode("post");
        postNode.Position = new Vector3(0, 2, 0);
        postNode.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var post = postNode.AddComponent<Rigidbody>();
        post.IsKinematic = true;

        Node armNode = f.Scene.CreateNode("arm");
        armNode.Position = new Vector3(0.6f, 2, 0);
        var cap = armNode.AddComponent<CapsuleCollider>();
        cap.Direction = 0;
        cap.Radius = 0.1f;
        cap.Height = 1f;
        var arm = armNode.AddComponent<Rigidbody>();
        arm.Mass = 1;
        var joint = armNode.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = post;
        joint.Anchor = new Vector3(-0.5f, 0, 0);
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
        return (f, post, arm, joint);
    }

    [Fact]
    public void The_drive_brings_the_arm_to_a_60_degree_target_in_under_half_a_second_and_holds_it()
    {
        var (f, post, arm, joint) = Chain(new JointDrive(500, 20, 1000));
        Quaternion bone = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3);
        joint.TargetRotation = Quaternion.Inverse(bone);
        float t = f.StepUntil(() => AngleBetween(Quaternion.Inverse(post.Rotation) * arm.Rotation, bone) < 2, 2);
        Assert.InRange(t, 0.01f, 0.5f);
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            worst = MathF.Max(worst, AngleBetween(Quaternion.Inverse(post.Rotation) * arm.Rotation, bone));
        }
        Assert.True(worst < 2, $"drifted to {worst} degrees");
    }
}
