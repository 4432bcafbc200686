/*
 * Keeps a body's local offset lever pointing along a world direction by applying a turning impulse
 * pair each fixed step, once Start has found the Rigidbody.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>Turns its part's up lever toward a world direction with a pair of opposite impulses.</summary>
public sealed class HoldUpright : Component, IFixedUpdate
{
    public Vector3 upwardDirection = Vector3.UnitY;
    public Rigidbody? _rigidbody;
    public float force = 10f;
    public Vector3 offset = Vector3.UnitY;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody != null) _rigidbody.MaxAngularVelocity = 100f;
    }

    public void FixedUpdate()
    {
        if (_rigidbody == null) return;
        float k = Clock.FixedDeltaTime * force;
        if (k == 0) return;
        // The two impulses sum to zero, so the body is turned but not lifted; the turn shrinks as
        // the lever nears upwardDirection.
        _rigidbody.AddForceAtPosition(upwardDirection * k, Node.TransformPoint(offset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(upwardDirection * -k, Node.TransformPoint(-offset), ForceMode.Impulse);
    }
}
