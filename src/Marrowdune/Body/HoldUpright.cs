/*
 * Start finds the body, then each physics step pushes the two ends of a local lever in opposite
 * world directions, which adds torque but no net force; without a body the step does nothing.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>Turns its part's up lever toward a world direction with a pair of opposite impulses.</summary>
public sealed class HoldUpright : Component, IFixedUpdate
{
    public Vector3 UpwardDirection = Vector3.UnitY;
    public Rigidbody? _rigidbody;
    public float Force = 10f;
    public Vector3 Offset = Vector3.UnitY;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody != null) _rigidbody.MaxAngularVelocity = 100f;
    }

    public void FixedUpdate()
    {
        if (_rigidbody == null) return;
        // With Force 10 and a 0.02 s step, k is 0.2; the length of UpwardDirection scales the
        // impulse too.
        float k = Clock.FixedDeltaTime * Force;
        if (k == 0) return;
        _rigidbody.AddForceAtPosition(UpwardDirection * k, Node.TransformPoint(Offset), ForceMode.Impulse);
        _rigidbody.AddForceAtPosition(UpwardDirection * -k, Node.TransformPoint(-Offset), ForceMode.Impulse);
    }
}
