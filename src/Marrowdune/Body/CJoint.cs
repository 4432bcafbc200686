using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>One driven joint of a ragdoll with its base drive and the groups its name puts it in.</summary>
public sealed class CJoint
{
    public Rigidbody? rigidbody;
    public ConfigurableJoint joint = null!;
    public JointDrive drive;
    public bool isArm;
    public bool isLeg;
    public bool isLeft;
    public bool isRight;
    public bool isSpine;
    public bool isHead;
    public ConfigurableJoint? previousJoint;
    public ConfigurableJoint? nextJoint;

    /// <summary>Sets the group flags from a joint's object name.</summary>
    public void SetGroups(string objectName)
    {
        string n = objectName.ToLowerInvariant();
        isArm = n.Contains("arm", StringComparison.Ordinal) || n.Contains("shoulder", StringComparison.Ordinal);
        isLeg = n.Contains("leg", StringComparison.Ordinal) || n.Contains("foot", StringComparison.Ordinal) || n.Contains("thigh", StringComparison.Ordinal);
        isLeft = n.Contains("left", StringComparison.Ordinal);
        isRight = n.Contains("right", StringComparison.Ordinal);
        isSpine = n.Contains("spine", StringComparison.Ordinal);
        isHead = n.Contains("head", StringComparison.Ordinal);
    }
}
