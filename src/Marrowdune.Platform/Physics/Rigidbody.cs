using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowdune.Platform;

/// <summary>
/// A simulated body: one Jitter2 body kept in step with its node. The node takes the body's pose after every
/// step; setting the node's pose from code teleports the body. Its colliders are those on its node and on
/// descendants without a body of their own.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float maxAngularVelocity = 7f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private int collisionGroup;

    internal JBody? body;
    internal bool registered;
    internal bool massDirty = true;
    internal int depth;
    internal readonly List<Collider> colliders = [];
    // Bodies joined to this one by a joint that does not collide; tiny lists, read by the broad phase.
    internal readonly List<Rigidbody> noCollide = [];
    internal bool hasMoveTarget;

    /// <summary>Steps in a row this body came out of the solver non-finite.</summary>
    internal int nonFiniteStreak;
    // Where a body that holds its own frozen axes stood before the step.
    private Vector3 heldAt;
    // Steps of continuous collision left: set while fast, run down after.
    internal int ccdSteps;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    internal PhysicsWorld World => Node.Scene.Physics;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be above 0");
            if (mass == value) return;
            mass = value;
            massDirty = true;
            if (registered) World.MarkMassDirty(this);
        }
    }

    /// <summary>Centre of mass in the node's local axes (world units); found from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (!centerOfMassSet && registered) World.Sync();
            return centerOfMass;
        }
        set
        {
            centerOfMassSet = true;
            if (centerOfMass == value) return;
            centerOfMass = value;
            massDirty = true;
            if (registered) World.MarkMassDirty(this);
        }
    }

    /// <summary>Back to a centre of mass found from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        massDirty = true;
        if (registered) World.MarkMassDirty(this);
    }

    internal bool CenterOfMassIsSet => centerOfMassSet;

    internal Vector3 CenterOfMassRaw => centerOfMass;

    // The centre of mass the Jitter2 body is built around: its origin sits there.
    internal Vector3 bodyCom;

    internal void SetAutoCenterOfMass(Vector3 c) => centerOfMass = c;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (body != null)
            {
                if (massDirty) World.Sync();
                return body.Position.ToN();
            }
            return Node.TransformPoint(centerOfMass);
        }
    }

    /// <summary>World velocity, in units per second.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToN() : velocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("velocity must be finite", nameof(value));
            velocity = MaskLinear(value);
            if (body != null && !isKinematic) body.Velocity = velocity.ToJ();
        }
    }

    /// <summary>World angular velocity, in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("angular velocity must be finite", nameof(value));
            angularVelocity = ClampSpin(MaskAngular(value));
            if (body != null && !isKinematic) body.AngularVelocity = angularVelocity.ToJ();
        }
    }

    /// <summary>The spin is kept at or below this, in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "maximum angular velocity is 0 or more");
            maxAngularVelocity = value;
        }
    }

    /// <summary>Moved only by code: ignores gravity, forces and contacts, but pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            if (value)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                ApplyAllowedMotion();
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag: the velocity is divided by (1 + drag × step) every step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "drag is 0 or more");
            drag = value;
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "angular drag is 0 or more");
            angularDrag = value;
            ApplyDamping();
        }
    }

    /// <summary>Whether the last step swept this body continuously (it was fast enough, see the world's settings).</summary>
    public bool ContinuousCollision => body != null && body.EnableCcd;

    /// <summary>Frozen world axes of motion and rotation.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            value &= RigidbodyConstraints.FreezeAll;
            if (constraints == value) return;
            constraints = value;
            ApplyAllowedMotion();
        }
    }

    /// <summary>Bodies with the same non-zero group never collide with each other (the parts of one fighter).</summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            if (collisionGroup == value) return;
            collisionGroup = value;
            if (registered) World.FiltersChanged();
        }
    }

    /// <summary>
    /// Layers whose colliders this body passes through, whatever the layer table says: one fighter's dodge
    /// lets it through the others without switching a layer pair for the whole world.
    /// </summary>
    public int PassThroughLayers
    {
        get => passThroughLayers;
        set
        {
            if (passThroughLayers == value) return;
            bool more = (value & ~passThroughLayers) != 0;
            passThroughLayers = value;
            if (registered && more) World.FiltersChanged();
        }
    }

    private int passThroughLayers;

    /// <summary>The body's pose: the node's world position (setting it teleports).</summary>
    public Vector3 Position
    {
        get
        {
            if (body == null) return Node.Position;
            return body.Position.ToN() - Vector3.Transform(bodyCom, body.Orientation.ToN());
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("position must be finite", nameof(value));
            Quaternion r = Rotation;
            if (body != null) SetBodyPose(value, r);
            Node.SetWorldPoseFromBody(value, r);
        }
    }

    public Quaternion Rotation
    {
        get => body != null ? body.Orientation.ToN() : Node.Rotation;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("rotation must be finite", nameof(value));
            value = Quaternion.Normalize(value);
            Vector3 p = Position;
            if (body != null) SetBodyPose(p, value);
            Node.SetWorldPoseFromBody(p, value);
        }
    }

    // ---------------------------------------------------------------- forces

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !JitterConvert.IsFinite(f)) return;
        if (massDirty) World.Sync();
        JVector impulse = LinearImpulse(f, mode).ToJ();
        body.ApplyImpulse(impulse);
    }

    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !JitterConvert.IsFinite(f) || !JitterConvert.IsFinite(worldPoint)) return;
        if (massDirty) World.Sync();
        JVector impulse = LinearImpulse(f, mode).ToJ();
        JVector point = worldPoint.ToJ();
        body.ApplyImpulse(impulse, point);
        ClampSpinNow();
    }

    public void AddRelativeForce(Vector3 localF, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localF, Rotation), mode);

    public void AddTorque(Vector3 worldTorque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic || !JitterConvert.IsFinite(worldTorque)) return;
        if (massDirty) World.Sync();
        float dt = World.StepSeconds;
        Vector3 dw;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                dw = MaskAngular(worldTorque);
                break;
            case ForceMode.Acceleration:
                dw = MaskAngular(worldTorque * dt);
                break;
            default:
                JVector l = (mode == ForceMode.Force ? worldTorque * dt : worldTorque).ToJ();
                // The world inverse inertia already carries the rotation locks.
                dw = JVector.Transform(l, body.Data.InverseInertiaWorld).ToN();
                break;
        }
        body.AngularVelocity = ClampSpin(body.AngularVelocity.ToN() + dw).ToJ();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>Kinematic: glides to the point during the next step, pushing what is in the way. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 p)
    {
        if (!JitterConvert.IsFinite(p)) return;
        if (body != null && isKinematic)
        {
            if (!hasMoveTarget) moveRotation = Rotation;
            movePosition = p;
            hasMoveTarget = true;
            World.AddMover(this);
            return;
        }
        Position = p;
    }

    public void MoveRotation(Quaternion q)
    {
        if (!JitterConvert.IsFinite(q)) return;
        q = Quaternion.Normalize(q);
        if (body != null && isKinematic)
        {
            if (!hasMoveTarget) movePosition = Position;
            moveRotation = q;
            hasMoveTarget = true;
            World.AddMover(this);
            return;
        }
        Rotation = q;
    }

    /// <summary>Whether this body and the other are kept from colliding (same group or a joint between them).</summary>
    public bool IgnoresCollisionWith(Rigidbody other) =>
        (collisionGroup != 0 && collisionGroup == other.collisionGroup) || noCollide.Contains(other);

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnabled() => World.Register(this);

    protected internal override void OnDisabled() => World.Unregister(this);

    protected internal override void OnDestroyed() => World.Unregister(this);

    /// <summary>Creates the Jitter2 body at the node's pose with everything set so far.</summary>
    internal void CreateBody(Jitter2.World world)
    {
        body = world.CreateRigidBody();
        body.Tag = this;
        bodyCom = centerOfMass;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.EnableGyroscopicForces = true;
        SetBodyPose(Node.Position, Node.Rotation);
        if (!isKinematic)
        {
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angularVelocity.ToJ();
        }
        ApplyDamping();
        ApplyAllowedMotion();
        massDirty = true;
    }

    /// <summary>Keeps the last motion so a body re-entering the world resumes it.</summary>
    internal void ForgetBody()
    {
        if (body != null)
        {
            velocity = body.Velocity.ToN();
            angularVelocity = body.AngularVelocity.ToN();
        }
        body = null;
        hasMoveTarget = false;
    }

    internal void SetBodyPose(Vector3 nodePosition, Quaternion rotation)
    {
        if (body == null) return;
        body.Orientation = rotation.ToJ();
        body.Position = (nodePosition + Vector3.Transform(bodyCom, rotation)).ToJ();
    }

    internal void ApplyDamping()
    {
        if (body == null) return;
        float dt = World.StepSeconds;
        float lin = drag * dt / (1 + drag * dt);
        float ang = angularDrag * dt / (1 + angularDrag * dt);
        body.Damping = (lin, ang);
    }

    // A body that may not turn and may not move along some axis answers a solver row that points almost
    // along that axis with next to nothing: a wall's normal a hair off true leaves a friction row whose
    // response is ~1e-40, the solver's inverse of it overflows to infinity and the body, and all it
    // touches, comes out NaN. Such a body keeps full linear response in the solver and is held on its
    // frozen axes here instead (velocity each substep, position after the step).
    internal bool HoldsOwnAxes =>
        (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation &&
        (constraints & RigidbodyConstraints.FreezePosition) != 0;

    internal void ApplyAllowedMotion()
    {
        if (body == null) return;
        MotionAxes axes = MotionAxes.All;
        bool held = HoldsOwnAxes;
        if (!held && (constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if (!held && (constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if (!held && (constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    internal void HoldBefore()
    {
        if (body == null) return;
        heldAt = body.Position.ToN();
        HoldVelocity();
    }

    internal void HoldVelocity()
    {
        Vector3 v = body!.Velocity.ToN();
        Vector3 m = MaskLinear(v);
        if (m != v) body.Velocity = m.ToJ();
    }

    internal void HoldAfter()
    {
        if (body == null) return;
        Vector3 p = body.Position.ToN();
        Vector3 q = p;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) q.X = heldAt.X;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) q.Y = heldAt.Y;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) q.Z = heldAt.Z;
        if (q != p && JitterConvert.IsFinite(p)) body.Position = q.ToJ();
        HoldVelocity();
    }

    internal void ClampSpinNow()
    {
        if (body == null) return;
        JVector w = body.AngularVelocity;
        float max = maxAngularVelocity;
        float sq = w.LengthSquared();
        if (sq > max * max) body.AngularVelocity = w * (max / MathF.Sqrt(sq));
    }

    private Vector3 ClampSpin(Vector3 w)
    {
        float sq = w.LengthSquared();
        float max = maxAngularVelocity;
        return sq > max * max ? w * (max / MathF.Sqrt(sq)) : w;
    }

    private Vector3 LinearImpulse(Vector3 f, ForceMode mode)
    {
        float dt = World.StepSeconds;
        return mode switch
        {
            ForceMode.Force => f * dt,
            ForceMode.Impulse => f,
            ForceMode.VelocityChange => f * mass,
            _ => f * (dt * mass),
        };
    }

    private Vector3 MaskLinear(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private Vector3 MaskAngular(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }
}
