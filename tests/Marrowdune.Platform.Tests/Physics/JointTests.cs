/*
 * Drives a single arm on a fixed post through a ConfigurableJoint and measures how far its
 * rotation is from the one asked for. Chain builds post, arm and joint in a world of its own; a
 * test then calls Aim or changes drives and limits, steps chain.F, and reads ErrorTo in degrees.
 * Gravity always pulls on the level arm, so a weak drive shows as sag. The joint may sit on either
 * body, and Aim turns the wanted arm rotation into the target that side needs.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The spring comes first and the maximum force last; this one is strong enough to hold the arm
    /// level within 2 degrees.
    /// </summary>
    private static readonly JointDrive Firm = new(500, 20, 1000);

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps rounding from giving Acos an input that returns NaN. The dot is the cosine of
        // half the angle: for 60 degrees apart it is 0.866, Acos gives 30, and doubling gives 60.
        // Results lie between 0 and 180.
        float dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2 * MathF.Acos(dot) * 180 / MathF.PI;
    }

    /// <summary>
    /// A positive angle turns x towards y, which raises the arm.
    /// </summary>
    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    /// <summary>
    /// A kinematic post and an arm of length 1 and mass 1 held out level from its right side by a driven
    /// joint: on the arm (connected to the post) or, reversed, on the post (connected to the arm).
    /// </summary>
    private sealed class Chain
    {
        public readonly PhysicsFixture F = new(ground: false);
        public readonly Rigidbody Post;
        public readonly Rigidbody Arm;
        public readonly ConfigurableJoint Joint;
        /// <summary>
        /// Aim reads this to choose the direction of the target. A joint on the post takes the
        /// arm's rotation as it is; a joint on the arm takes the inverse.
        /// </summary>
        private readonly bool jointOnPost;

        public Chain(JointDrive drive, bool createArmFirst = false, bool jointOnPost = false, Quaternion? armStart = null)
        {
            this.jointOnPost = jointOnPost;
            Rigidbody? post = null, arm = null;
            ConfigurableJoint? joint = null;
            // The delegate fills the three locals while Instantiate runs, and the fields are read
            // from them straight afterwards, so it must have finished by then.
            var template = new DelegateTemplate("chain", root =>
            {
                // Changes only the order of creation; places, shapes and joint settings are the
                // same either way.
                if (createArmFirst)
                {
                    arm = MakeArm(root);
                    post = MakePost(root);
                }
                else
                {
                    post = MakePost(root);
                    arm = MakeArm(root);
                }
                // Must come before the joint is added, since the pose at that time is the one an
                // identity target stands for.
                if (armStart is Quaternion start) arm!.Node.LocalRotation = start;
                if (jointOnPost)
                {
                    joint = post!.Node.AddComponent<ConfigurableJoint>();
                    joint.ConnectedBody = arm;
                    joint.Anchor = new Vector3(0.1f, 0, 0);
                }
                else
                {
                    joint = arm!.Node.AddComponent<ConfigurableJoint>();
                    joint.ConnectedBody = post;
                    // The arm's left end, at 0.6 - 0.5 = 0.1 in x while the arm is level, is the
                    // same world point as the anchor used on the post.
                    joint.Anchor = new Vector3(-0.5f, 0, 0);
                }
                joint.AngularXDrive = drive;
                joint.AngularYZDrive = drive;
            });
            template.Instantiate(F.Scene.Root);
            Post = post!;
            Arm = arm!;
            Joint = joint!;
        }

        private static Rigidbody MakePost(Node root)
        {
            Node n = root.CreateChild("post");
            n.LocalPosition = new Vector3(0, 2, 0);
            n.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            var rb = n.AddComponent<Rigidbody>();
            // The post must not give way, or the arm's error would include the post's own
            // movement.
            rb.IsKinematic = true;
            return rb;
        }

        private static Rigidbody MakeArm(Node root)
        {
            Node n = root.CreateChild("arm");
            // Half the arm's length plus half the post's width, so that the arm begins exactly at
            // the post's side.
            n.LocalPosition = new Vector3(0.6f, 2, 0);
            var cap = n.AddComponent<CapsuleCollider>();
            cap.Direction = 0;
            cap.Radius = 0.1f;
            cap.Height = 1f;
            return n.AddComponent<Rigidbody>();
        }

        /// <summary>The arm's rotation relative to the post.</summary>
        public Quaternion ArmRelative => Quaternion.Inverse(Post.Rotation) * Arm.Rotation;

        /// <summary>Asks for the arm to stand at this rotation relative to the post, as the pose follower would.</summary>
        public void Aim(Quaternion armRelative) =>
            Joint.TargetRotation = jointOnPost ? armRelative : Quaternion.Inverse(armRelative);

        public float ErrorTo(Quaternion armRelative) => AngleBetween(ArmRelative, armRelative);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_drive_brings_the_arm_within_2_degrees_of_a_60_degree_target_in_under_half_a_second_and_holds_it(bool createArmFirst, bool jointOnPost)
    {
        var chain = new Chain(Firm, createArmFirst, jointOnPost);
        Quaternion goal = AboutZ(60);
        chain.Aim(goal);
        // StepUntil returns -1 if the goal is not reached within 2 s, which the lower bound below
        // rejects.
        float t = chain.F.StepUntil(() => chain.ErrorTo(goal) < 2, 2);
        Assert.InRange(t, 0.01f, 0.5f);
        float worst = 0;
        // Starts from the first moment within 2 degrees, so an overshoot counts as drift as well.
        for (int i = 0; i < 100; i++)
        {
            chain.F.Steps(1);
            worst = MathF.Max(worst, chain.ErrorTo(goal));
        }
        Assert.True(worst < 2, $"drifted to {worst} degrees");
    }

    [Fact]
    public void The_result_is_the_same_whichever_body_carries_the_joint_and_whichever_is_built_first()
    {
        Quaternion goal = AboutZ(60);
        var results = new List<Quaternion>();
        foreach (bool first in new[] { false, true })
        {
            foreach (bool onPost in new[] { false, true })
            {
                var chain = new Chain(Firm, first, onPost);
                chain.Aim(goal);
                chain.F.Seconds(1);
                results.Add(chain.ArmRelative);
            }
        }
        // The first combination serves as the measure for the others.
        foreach (Quaternion q in results) Assert.True(AngleBetween(q, results[0]) < 0.5f, $"{AngleBetween(q, results[0])} degrees apart");
    }

    [Fact]
    public void A_pose_follower_target_makes_the_body_take_the_bone_rotation()
    {
        // The bone starts in the body's pose; the follower writes inverse(bone now) × bone at start.
        Quaternion boneAtStart = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.4f);
        Quaternion boneNow = Quaternion.CreateFromYawPitchRoll(-0.4f, 0.5f, 0.9f);
        // The post is not rotated, so the arm's rotation relative to it can be compared directly
        // with the bone's.
        var chain = new Chain(Firm, armStart: boneAtStart);
        chain.F.Seconds(0.5f);
        Assert.True(chain.ErrorTo(boneAtStart) < 2, "an identity target holds the starting pose");
        // If the bone had not moved, this product would be the identity, which is the case checked
        // just above.
        chain.Joint.TargetRotation = Quaternion.Inverse(boneNow) * boneAtStart;
        chain.F.Seconds(1);
        Assert.True(chain.ErrorTo(boneNow) < 2, $"{chain.ErrorTo(boneNow)} degrees off the bone");
    }

    [Fact]
    public void With_spring_zero_the_arm_hangs()
    {
        var chain = new Chain(new JointDrive(0, 2, 1000));
        // The target is still set, to show that without a spring it has no pull.
        chain.Aim(AboutZ(60));
        chain.F.Seconds(4);
        Vector3 along = Vector3.Transform(Vector3.UnitX, chain.Arm.Rotation);
        // UnitX is the arm's long axis. Straight down gives -1, and -0.95 allows about 18 degrees
        // of remaining swing.
        Assert.True(along.Y < -0.95f, $"arm points along {along}");
    }

    /// <summary>
    /// The second number also chooses the check. With 2 the drive must hold the arm; 1000 can never
    /// be exceeded by an angle, so there the arm must instead sag past 45 degrees. A maximum of 10
    /// is above the load and holds, while 1 is below it.
    /// </summary>
    [Theory]
    [InlineData(1000f, 2f)]
    [InlineData(10f, 2f)]
    [InlineData(1f, 1000f)]
    [InlineData(0f, 1000f)]
    public void A_maximum_force_too_small_for_the_load_lets_the_arm_sag(float maximumForce, float worstAllowedDegrees)
    {
        // Holding a unit mass out at half a unit takes about 4.9.
        var chain = new Chain(new JointDrive(500, 20, maximumForce));
        chain.F.Seconds(0.5f);
        float worst = 0;
        // A limp arm swings, so the largest error over many steps is taken and not a single
        // reading.
        for (int i = 0; i < 75; i++)
        {
            chain.F.Steps(1);
            worst = MathF.Max(worst, chain.ErrorTo(Quaternion.Identity));
        }
        Assert.True(worst < worstAllowedDegrees, $"error {worst}");
        if (worstAllowedDegrees > 100) Assert.True(worst > 45, $"held within {worst} degrees with a maximum of {maximumForce}");
    }

    [Fact]
    public void A_target_changed_every_step_is_followed()
    {
        var chain = new Chain(Firm);
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            // A swing up and back down over two seconds.
            float degrees = 60 * MathF.Sin(i * PhysicsFixture.Dt * MathF.PI / 2);
            chain.Aim(AboutZ(degrees));
            chain.F.Steps(1);
            // The first five steps are left out: the arm starts at rest while the target already
            // moves at about 94 degrees per second.
            if (i >= 5) worst = MathF.Max(worst, chain.ErrorTo(AboutZ(degrees)));
        }
        Assert.True(worst < 5, $"lagged {worst} degrees");
    }

    [Fact]
    public void Rewriting_an_unchanged_drive_or_target_changes_nothing()
    {
        var quiet = new Chain(Firm);
        var busy = new Chain(Firm);
        quiet.Aim(AboutZ(45));
        busy.Aim(AboutZ(45));
        for (int i = 0; i < 60; i++)
        {
            // Writes the same values before each step, while the quiet chain is left alone.
            busy.Aim(AboutZ(45));
            busy.Joint.AngularXDrive = Firm;
            busy.Joint.AngularYZDrive = Firm;
            quiet.F.Steps(1);
            busy.F.Steps(1);
        }
        // Exact equality, with no tolerance: even a tiny disturbance from rewriting would separate
        // the two worlds.
        Assert.Equal(quiet.Arm.Rotation, busy.Arm.Rotation);
        Assert.Equal(quiet.Arm.AngularVelocity, busy.Arm.AngularVelocity);
    }

    [Fact]
    public void Changing_the_drive_takes_effect_on_the_next_step()
    {
        var chain = new Chain(Firm);
        chain.F.Seconds(0.5f);
        Assert.True(chain.ErrorTo(Quaternion.Identity) < 2);
        // A default drive has zero for its spring and its maximum force, so nothing holds the arm
        // up any more.
        chain.Joint.AngularXDrive = default;
        chain.Joint.AngularYZDrive = default;
        chain.F.Seconds(1);
        Assert.True(chain.ErrorTo(Quaternion.Identity) > 45);
    }

    [Fact]
    public void An_angular_limit_stops_a_limp_arm()
    {
        var chain = new Chain(new JointDrive(0, 2, 1000));
        // The arm lies along x and gravity pulls down, so it sags about z and this is the limit
        // that stops it.
        chain.Joint.AngularZLimit = 30;
        chain.Joint.AngularYLimit = 30;
        chain.Joint.LowAngularXLimit = -10;
        chain.Joint.HighAngularXLimit = 10;
        chain.F.Seconds(3);
        float sag = chain.ErrorTo(Quaternion.Identity);
        // The lower bound shows that the arm really fell towards its limit of 30, and the upper
        // one leaves 3 degrees of give.
        Assert.InRange(sag, 20, 33);
    }

    [Fact]
    public void The_anchors_stay_together()
    {
        var chain = new Chain(new JointDrive(0, 1, 1000));
        // Only the arm's anchor was set. The matching point on the post follows from the starting
        // pose: 0.6 - 0.5 = 0.1 in x, before any step.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0, 0), chain.Joint.ConnectedAnchor) < 1e-5f);
        chain.F.Seconds(2);
        // The arm's anchor in world space after it has swung; it must still be at the post's side.
        Vector3 pivot = chain.Arm.Node.TransformPoint(chain.Joint.Anchor);
        Assert.True(Vector3.Distance(pivot, new Vector3(0.1f, 2, 0)) < 0.01f, $"pivot at {pivot}");
    }
}
