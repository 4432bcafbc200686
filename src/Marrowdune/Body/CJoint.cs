using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>One driven joint of a ragdoll with its base drive and the groups its name puts it in.</summary>
public sealed class CJoint
{
    public Rigidbody? Rigidbody;
    public ConfigurableJoint Joint = null!;
    public JointDrive Drive;
    public bool IsArm;
    public bool IsLeg;
    public bool IsLeft;
    public bool IsRight;
    public bool IsSpine;
    public bool IsHead;
    public ConfigurableJoint? PreviousJoint;
    public ConfigurableJoint? NextJoint;

    /// <summary>Sets the group flags from a joint's object name.</summary>
    public void SetGroups(string objectName)
    {
        string n = objectName.ToLowerInvariant();
        IsArm = n.Contains("arm", StringComparison.Ordinal) || n.Contains("shoulder", StringComparison.Ordinal);
        IsLeg = n.Contains("leg", StringComparison.Ordinal) || n.Contains("foot", StringComparison.Ordinal) || n.Contains("thigh", StringComparison.Ordinal);
        IsLeft = n.Contains("left", StringComparison.Ordinal);
        IsRight = n.Contains("right", StringComparison.Ordinal);
        IsSpine = n.Contains("spine", StringComparison.Ordinal);
        IsHead = n.Contains("head", StringComparison.Ordinal);
    }
}
