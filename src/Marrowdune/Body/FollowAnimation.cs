using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>Every fixed step, points its part's joint at the pose of the animated bone it follows.</summary>
public sealed class FollowAnimation : Component, IFixedUpdate
{
    public Quaternion originalRotation = Quaternion.Identity;
    public Node? followJoint;
    public Rigidbody? rbody;
    public ConfigurableJoint? joint;

    protected override void OnCreated()
    {
        if (followJoint != null) originalRotation = followJoint.LocalRotation;
        joint = GetComponent<ConfigurableJoint>();
        rbody = GetComponent<Rigidbody>();
    }

    public void FixedUpdate() => SetTarget();

    private void SetTarget()
    {
        if (joint == null || followJoint == null) return;
        // The rest pose maps to identity: the joint's target is relative to its starting pose.
        joint.TargetRotation = Quaternion.Inverse(followJoint.LocalRotation) * originalRotation;
    }

    /// <summary>Sets the target and puts the part into the bone's pose at once (after a teleport).</summary>
    public void SnapToRotation()
    {
        SetTarget();
        if (joint?.ConnectedBody == null || followJoint == null) return;
        Node connected = joint.ConnectedBody.Node;
        Node.Position += connected.TransformPoint(joint.ConnectedAnchor) - Node.TransformPoint(joint.Anchor);
        Node? parent = Node.Parent;
        Node.SetParent(connected);
        Node.LocalRotation = followJoint.LocalRotation;
        Node.SetParent(parent);
    }
}
