using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>How a force or torque argument is turned into a change of motion.</summary>
public enum ForceMode
{
    /// <summary>A force held for one fixed step: mass matters.</summary>
    Force,

    /// <summary>An instant push: mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity: mass ignored.</summary>
    VelocityChange,

    /// <summary>An acceleration held for one fixed step: mass ignored.</summary>
    Acceleration,
}

/// <summary>Axes a body may not move along or turn about, in world axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>Bit masks of layers for queries.</summary>
public static class LayerMask
{
    public const int Everything = -1;

    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), "layers are 0 to 31");
            mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>One angular drive: torque toward the target grows with spring × angle, falls with damper × speed, capped.</summary>
public struct JointDrive : IEquatable<JointDrive>
{
    public float PositionSpring;
    public float PositionDamper;
    public float MaximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce)
    {
        PositionSpring = positionSpring;
        PositionDamper = positionDamper;
        MaximumForce = maximumForce;
    }

    public readonly bool Equals(JointDrive other) =>
        PositionSpring == other.PositionSpring && PositionDamper == other.PositionDamper && MaximumForce == other.MaximumForce;

    public override readonly bool Equals(object? obj) => obj is JointDrive d && Equals(d);

    public override readonly int GetHashCode() => HashCode.Combine(PositionSpring, PositionDamper, MaximumForce);

    public static bool operator ==(JointDrive a, JointDrive b) => a.Equals(b);

    public static bool operator !=(JointDrive a, JointDrive b) => !a.Equals(b);

    public override readonly string ToString() => $"spring {PositionSpring}, damper {PositionDamper}, max {MaximumForce}";
}

/// <summary>A contact report, seen from one side: the other collider and where they touched.</summary>
public struct Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>The other collider's node.</summary>
    public Node Node;

    /// <summary>A point of the contact, in world space (zero in exit reports).</summary>
    public Vector3 Point;

    /// <summary>The contact normal, pointing from the other collider toward this one (zero in exit reports).</summary>
    public Vector3 Normal;

    /// <summary>The other body's velocity minus this body's, just before they touched.</summary>
    public Vector3 RelativeVelocity;
}

/// <summary>Told when a collider on this node starts and stops touching another (non-trigger) collider.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(in Collision c);

    void OnCollisionExit(in Collision c);
}

/// <summary>Told when a collider on this node starts and stops overlapping a trigger (or, on a trigger, any collider).</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}

/// <summary>The nearest hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public Rigidbody? Rigidbody;
    public Node Node;
}

/// <summary>World tuning in one place. Changes take effect on the next step.</summary>
public sealed class PhysicsSettings
{
    /// <summary>Substeps per fixed step: Jitter2 wants steps of at most 1/60 s; four of our 0.02 s step give 0.005 s.</summary>
    public int Substeps { get; set; } = 4;

    public int SolverIterations { get; set; } = 8;

    public int RelaxationIterations { get; set; } = 2;

    /// <summary>Friction of a collider that does not set its own.</summary>
    public float DefaultFriction { get; set; } = 0.8f;

    public float DefaultRestitution { get; set; }

    /// <summary>Fighters must never fall asleep mid-fight.</summary>
    public bool AllowSleeping { get; set; }

    /// <summary>Jitter2's own worker threads; off measured faster for our body counts.</summary>
    public bool MultiThreaded { get; set; } = DefaultMultiThreaded;

    /// <summary>
    /// Contacts and constraints solved in a stable order, so a run repeats to the bit, threads or not.
    /// Off only to measure what it costs.
    /// </summary>
    public bool Deterministic { get; set; } = DefaultDeterministic;

    /// <summary>What new worlds start with; a headless run sets these once for every world it builds.</summary>
    public static bool DefaultMultiThreaded { get => RunContext.Current.PhysicsMultiThreaded; set => RunContext.Current.PhysicsMultiThreaded = value; }

    public static bool DefaultDeterministic { get => RunContext.Current.PhysicsDeterministic; set => RunContext.Current.PhysicsDeterministic = value; }

    /// <summary>
    /// Bodies at least this fast (m/s) get continuous collision for the step, so a flung part cannot pass
    /// through the floor or another body; slow bodies skip its cost. 0 keeps it on for every body,
    /// infinity off for all.
    /// </summary>
    public float ContinuousCollisionSpeed { get; set; } = 15f;

    /// <summary>How long a body keeps continuous collision once it has slowed below that speed.</summary>
    public float ContinuousCollisionHoldSeconds { get; set; } = 0.3f;

    /// <summary>Whether casts and overlap tests see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
}
