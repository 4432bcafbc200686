using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>Every fixed step, points its part's joint at the pose of the animated bone it follows.</summary>
public sealed class FollowAnimation : Component, IFixedUpdate
{
    public Quaternion OriginalRotation = Quaternion.Identity;
    public Node? FollowJoint;
    public Rigidbody? Rbody;
    public ConfigurableJoint? Joint;

    protected override void OnCreated()
    {
        if (FollowJoint != null) OriginalRotation = FollowJoint.LocalRotation;
        Joint = GetComponent<ConfigurableJoint>();
        Rbody = GetComponent<Rigidbody>();
    }

    public void FixedUpdate() => SetTarget();

    private void SetTarget()
    {
        if (Joint == null || FollowJoint == null) return;
        // The rest pose maps to identity: the joint's target is relative to its starting pose.
        Joint.TargetRotation = Quaternion.Inverse(FollowJoint.LocalRotation) * OriginalRotation;
    }

    /// <summary>Sets the target and puts the part into the bone's pose at once (after a teleport).</summary>
    public void SnapToRotation()
    {
        SetTarget();
        if (Joint?.ConnectedBody == null || FollowJoint == null) return;
        Node connected = Joint.ConnectedBody.Node;
        Node.Position += connected.TransformPoint(Joint.ConnectedAnchor) - Node.TransformPoint(Joint.Anchor);
        Node? parent = Node.Parent;
        Node.SetParent(connected);
        Node.LocalRotation = FollowJoint.LocalRotation;
        Node.SetParent(parent);
    }
}
