using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowdune.Platform;

/// <summary>
/// A collision shape on a node, on the node's layer. It belongs to the nearest <see cref="Rigidbody"/> on its
/// node or above; with none it is a static collider. A disabled collider, or one on an inactive node, takes
/// part in nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private float? friction;

    internal ColliderShape? shape;
    internal Rigidbody? owner;
    internal JBody? staticBody;
    internal bool registered;

    // Pose of the shape relative to its owner's node when it was last placed (scaled centre, rotation).
    internal Vector3 placedPosition;
    internal Quaternion placedRotation = Quaternion.Identity;
    internal Vector3 placedScale = Vector3.One;

    /// <summary>Detected and reported, never pushed apart.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (shape != null) shape.IsTrigger = value;
            World?.ColliderShapeChanged(this);
        }
    }

    /// <summary>Offset of the shape in the node's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            SetShapeValue(ref center, value);
        }
    }

    /// <summary>Stores a shape setting and rebuilds the shape, only when the value really changed.</summary>
    private protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        World?.ColliderShapeChanged(this);
    }

    /// <summary>The body this collider belongs to, or null for a static collider (or one not in the world).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (registered) World?.Sync();
            return owner;
        }
    }

    /// <summary>Friction coefficient; a body with several colliders uses their average.</summary>
    public float Friction
    {
        get => friction ?? World?.Settings.DefaultFriction ?? 0.8f;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "friction is 0 or more");
            friction = value;
            World?.ColliderFrictionChanged(this);
        }
    }

    /// <summary>The world bounds of the shape as it stands in the world (empty when not in the world).</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (shape?.RigidBody == null) return (Vector3.Zero, Vector3.Zero);
            JBoundingBox b = shape.WorldBoundingBox;
            return (b.Min.ToN(), b.Max.ToN());
        }
    }

    internal PhysicsWorld? World => Node?.Scene.Physics;

    /// <summary>Builds the primitive for the given world scale, with its rotation inside the node.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localRotation);

    protected internal override void OnEnabled() => World!.Register(this);

    protected internal override void OnDisabled() => World!.Unregister(this);

    protected internal override void OnDestroyed() => World!.Unregister(this);
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "radius must be above 0");
            SetShapeValue(ref radius, value);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(radius * s);
    }
}

public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "radius must be above 0");
            SetShapeValue(ref radius, value);
        }
    }

    /// <summary>Full height, tip to tip; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "height must be 0 or more");
            SetShapeValue(ref height, value);
        }
    }

    /// <summary>The axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (x), 1 (y) or 2 (z)");
            SetShapeValue(ref direction, value);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localRotation)
    {
        scale = Vector3.Abs(scale);
        float axisScale;
        float radiusScale;
        switch (direction)
        {
            case 0:
                // Jitter2's capsule runs along y: turn y onto x.
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                axisScale = scale.X;
                radiusScale = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                localRotation = Quaternion.Identity;
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        float r = radius * radiusScale;
        float length = MathF.Max(0, height * axisScale - 2 * r);
        return length <= 1e-5f ? new SphereShape(r) : new CapsuleShape(r, length);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents along the node's local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0)) throw new ArgumentOutOfRangeException(nameof(value), "box sizes must be above 0");
            SetShapeValue(ref size, value);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        Vector3 s = size * Vector3.Abs(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }
}

/// <summary>The Jitter2 shape of one collider: knows its collider, layer and trigger flag for the filters.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        Layer = collider.Node.Layer;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    // Copies read by the filters during the step, so they never touch the scene graph.
    public int Layer;
    public bool IsTrigger;
    public Rigidbody? Owner;

    /// <summary>Unit-density mass of the bare primitive, kept for the mass split between colliders.</summary>
    public float Volume;
}
