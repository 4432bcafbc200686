/*
 * Steers a body's rotation toward an animated node by physics and offers an instant alternative.
 * Each fixed step applies impulses at points on the body's forward and up levers, pushing them
 * along the target's axes. SnapFacing bypasses physics and writes the rotation directly, using the
 * facing from the CharacterMovement found in Start.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>Turns the torso toward the animated skeleton's facing with two opposed impulse pairs.</summary>
public sealed class FollowAnimationFacing : Component, IFixedUpdate
{
    public CharacterMovement? _movement;
    public Node? animationTarget;
    public Rigidbody? _rigidbody;
    public float force = 10f;
    public bool simpleFlip = true;
    public Vector3 forwardOffset = new(0, 0, 1);
    public Vector3 upwardOffset = new(0, 1, 0);

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody != null) _rigidbody.MaxAngularVelocity = 100f;
        _movement = GetComponentInParent<CharacterMovement>();
    }

    public void FixedUpdate()
    {
        if (_rigidbody == null || animationTarget == null) return;
        Vector3 f = animationTarget.Forward;
        Vector3 u = animationTarget.Up;
        float k = Clock.FixedDeltaTime * force;
        if (k == 0) return;
        // Equal and opposite impulses at mirrored points cancel as a push and leave only a turn,
        // which fades as the lever lines up with f.
        _rigidbody.AddForceAtPosition(f * k, Node.TransformPoint(forwardOffset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(-f * k, Node.TransformPoint(-forwardOffset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(u * k, Node.TransformPoint(upwardOffset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(-u * k, Node.TransformPoint(-upwardOffset), ForceMode.Impulse);
    }

    public bool SnapFacing()
    {
        if (animationTarget == null) return false;
        Vector3 f = animationTarget.Forward;
        if (f.Z >= 0.99f) return false;
        int facing = _movement?.FacingDirection ?? 0;
        // Facing 1 turns f (1, 0, 0) into (-1, 0, 0); facing -1 keeps it. Without a movement
        // component facing is 0, so X drops out and a purely sideways f ends at the length check
        // below.
        var d = new Vector3(f.X * -facing, f.Y, f.Z);
        if (d.LengthSquared() < 1e-8f) return false;
        Node.Rotation = MathUtil.LookRotation(d, animationTarget.Up);
        return true;
    }
}
