/*
 * Each physics step pushes the body at two pairs of opposite points, so the pushes cancel as a
 * force and only turn it toward the target's forward and up. Start finds the body and movement the
 * other methods read. SnapFacing bypasses the impulses, writes the rotation outright and reports
 * whether it did.
 */
using System.Numerics;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>Turns the torso toward the animated skeleton's facing with two opposed impulse pairs.</summary>
public sealed class FollowAnimationFacing : Component, IFixedUpdate
{
    public CharacterMovement? _movement;
    public Node? AnimationTarget;
    public Rigidbody? _rigidbody;
    public float Force = 10f;
    public bool SimpleFlip = true;
    public Vector3 ForwardOffset = new(0, 0, 1);
    public Vector3 UpwardOffset = new(0, 1, 0);

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody != null) _rigidbody.MaxAngularVelocity = 100f;
        _movement = GetComponentInParent<CharacterMovement>();
    }

    public void FixedUpdate()
    {
        if (_rigidbody == null || AnimationTarget == null) return;
        Vector3 f = AnimationTarget.Forward;
        Vector3 u = AnimationTarget.Up;
        float k = Clock.FixedDeltaTime * Force;
        if (k == 0) return;
        // The offset is local, so the lever turns with the part and the torque fades to zero as
        // the lever lines up with f.
        _rigidbody.AddForceAtPosition(f * k, Node.TransformPoint(ForwardOffset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(-f * k, Node.TransformPoint(-ForwardOffset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(u * k, Node.TransformPoint(UpwardOffset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(-u * k, Node.TransformPoint(-UpwardOffset), ForceMode.Impulse);
    }

    public bool SnapFacing()
    {
        if (AnimationTarget == null) return false;
        Vector3 f = AnimationTarget.Forward;
        if (f.Z >= 0.99f) return false;
        int facing = _movement?.FacingDirection ?? 0;
        // Facing 1 turns (0.6, 0, 0.8) into (-0.6, 0, 0.8). Without a movement, facing 0 drops x,
        // so a purely sideways f fails the length check below.
        var d = new Vector3(f.X * -facing, f.Y, f.Z);
        if (d.LengthSquared() < 1e-8f) return false;
        Node.Rotation = MathUtil.LookRotation(d, AnimationTarget.Up);
        return true;
    }
}
