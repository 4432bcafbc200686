using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>
/// The torso's facing target: follows the animated torso bone, but swings its yaw round at a finite rate.
/// The rotator flips the skeleton by exactly 180°, and a torso facing exactly away from its target feels
/// no turning effort from the facing impulses; swinging through the depth axis gives it one at once.
/// </summary>
public sealed class FacingTurner : Component, IFixedUpdate
{
    public Node? Bone;

    /// <summary>Degrees per second.</summary>
    public float TurnRate = 900f;

    private float yaw = float.NaN;

    public void FixedUpdate() => Follow(Clock.FixedDeltaTime);

    /// <summary>Moves the target's yaw toward the bone's by at most the rate for this time.</summary>
    public void Follow(float dt)
    {
        if (Bone == null) return;
        Quaternion b = Bone.Rotation;
        float boneYaw = Yaw(b);
        if (float.IsNaN(yaw)) yaw = boneYaw;
        float diff = MathUtil.Wrap360(boneYaw - yaw + 180f) - 180f; // (-180, 180]
        // An exact about-turn always swings the same way.
        if (diff <= -179.5f) diff = 180f;
        float step = TurnRate * dt;
        yaw += Math.Clamp(diff, -step, step);
        yaw = MathUtil.Wrap360(yaw);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw - boneYaw) * MathUtil.Deg2Rad) * b;
    }

    private static float Yaw(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
