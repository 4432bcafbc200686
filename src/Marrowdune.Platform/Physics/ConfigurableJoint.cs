using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowdune.Platform;

/// <summary>
/// A ball joint from this node's body to <see cref="ConnectedBody"/> (or to the world), with an angular drive
/// toward a target rotation and optional angular limits. Joint axes are the body's local axes. R0, the body's
/// rotation relative to the connected body when the joint is first built, is the drive's rest pose: the
/// drive pulls the relative rotation toward R0 × inverse(<see cref="TargetRotation"/>).
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private JointDrive angularXDrive;
    private JointDrive angularYZDrive;
    private Quaternion targetRotation = Quaternion.Identity;
    private float lowAngularXLimit;
    private float highAngularXLimit;
    private float angularYLimit;
    private float angularZLimit;
    private bool enableCollision;

    internal bool registered;
    internal Rigidbody? ownBody;
    internal Rigidbody? builtConnected;
    internal BallSocket? socket;
    internal AngularServo? servo;
    internal TwistAngle? twist;
    internal EllipticalConeLimit? cone;
    internal bool hasRestPose;
    internal Quaternion restPose = Quaternion.Identity;
    private float appliedStep = -1;

    internal PhysicsWorld World => Node.Scene.Physics;

    /// <summary>The body this one hangs from; null joins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            hasRestPose = false;
            if (registered) World.RebuildJoint(this);
        }
    }

    /// <summary>The pivot, in this node's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (anchor == value) return;
            anchor = value;
            if (registered) World.RebuildJoint(this);
        }
    }

    /// <summary>The pivot in the connected body's local space (found from <see cref="Anchor"/> when auto-configured).</summary>
    public Vector3 ConnectedAnchor
    {
        get
        {
            if (registered && autoConfigureConnectedAnchor && !IsBuilt) World.Sync();
            return connectedAnchor;
        }
        set
        {
            if (connectedAnchor == value) return;
            connectedAnchor = value;
            if (registered && !autoConfigureConnectedAnchor) World.RebuildJoint(this);
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            if (autoConfigureConnectedAnchor == value) return;
            autoConfigureConnectedAnchor = value;
            if (registered) World.RebuildJoint(this);
        }
    }

    /// <summary>Drive about the joint's x axis. The body's single servo uses the stronger of the two drives.</summary>
    public JointDrive AngularXDrive
    {
        get => angularXDrive;
        set
        {
            if (angularXDrive == value) return;
            angularXDrive = value;
            ApplyDrive();
        }
    }

    public JointDrive AngularYZDrive
    {
        get => angularYZDrive;
        set
        {
            if (angularYZDrive == value) return;
            angularYZDrive = value;
            ApplyDrive();
        }
    }

    /// <summary>Rotation away from the rest pose the drive pulls toward, inverted (identity holds the rest pose).</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            value = Quaternion.Normalize(value);
            if (targetRotation == value) return;
            targetRotation = value;
            ApplyTarget();
        }
    }

    /// <summary>Twist limits about the x axis, in degrees. All four limits 0 means no limits at all.</summary>
    public float LowAngularXLimit
    {
        get => lowAngularXLimit;
        set => SetLimit(ref lowAngularXLimit, value);
    }

    public float HighAngularXLimit
    {
        get => highAngularXLimit;
        set => SetLimit(ref highAngularXLimit, value);
    }

    /// <summary>Swing limit about the y axis, in degrees (0 with another limit set: not limited).</summary>
    public float AngularYLimit
    {
        get => angularYLimit;
        set => SetLimit(ref angularYLimit, value);
    }

    public float AngularZLimit
    {
        get => angularZLimit;
        set => SetLimit(ref angularZLimit, value);
    }

    /// <summary>When false the two joined bodies never collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            if (enableCollision == value) return;
            enableCollision = value;
            if (registered) World.RebuildJoint(this);
        }
    }

    /// <summary>The angle in degrees between the relative rotation now and the one the drive pulls toward.</summary>
    public float DriveErrorDegrees
    {
        get
        {
            Rigidbody? own = Node.GetComponent<Rigidbody>();
            if (own == null) return 0;
            Quaternion rel = RelativeRotation(own, connectedBody);
            Quaternion goal = (hasRestPose ? restPose : rel) * Quaternion.Inverse(targetRotation);
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rel), Quaternion.Normalize(goal))));
            return 2 * MathF.Acos(dot) * 180f / MathF.PI;
        }
    }

    internal bool IsBuilt => socket != null;

    protected internal override void OnEnabled() => World.Register(this);

    protected internal override void OnDisabled() => World.Unregister(this);

    protected internal override void OnDestroyed() => World.Unregister(this);

    private void SetLimit(ref float field, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "limits must be finite");
        if (field == value) return;
        field = value;
        if (registered) World.RebuildJoint(this);
    }

    internal static Quaternion RelativeRotation(Rigidbody own, Rigidbody? connected)
    {
        Quaternion q2 = own.Rotation;
        return connected == null ? q2 : Quaternion.Inverse(connected.Rotation) * q2;
    }

    /// <summary>Builds the Jitter2 constraints; both bodies are in the world.</summary>
    internal void Build(Jitter2.World world, Rigidbody own, Rigidbody? connected)
    {
        ownBody = own;
        builtConnected = connected;
        JBody b2 = own.body!;
        JBody b1 = connected?.body ?? world.NullBody;
        if (!hasRestPose)
        {
            restPose = Quaternion.Normalize(RelativeRotation(own, connected));
            hasRestPose = true;
        }
        Vector3 anchorWorld = Node.TransformPoint(anchor);
        Vector3 connectedWorld;
        if (connected == null)
        {
            if (autoConfigureConnectedAnchor) connectedAnchor = anchorWorld;
            connectedWorld = connectedAnchor;
        }
        else
        {
            if (autoConfigureConnectedAnchor) connectedAnchor = connected.Node.InverseTransformPoint(anchorWorld);
            connectedWorld = connected.Node.TransformPoint(connectedAnchor);
        }

        socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(anchorWorld.ToJ());
        if (Vector3.DistanceSquared(anchorWorld, connectedWorld) > 1e-12f) socket.Anchor1 = connectedWorld.ToJ();
        socket.Tag = this;

        servo = world.CreateConstraint<AngularServo>(b1, b2);
        servo.Initialize(Goal().ToJ());
        servo.Tag = this;
        appliedStep = -1;
        ApplyDrive();

        bool anyLimit = lowAngularXLimit != 0 || highAngularXLimit != 0 || angularYLimit != 0 || angularZLimit != 0;
        if (anyLimit)
        {
            Quaternion r = own.Rotation;
            JVector xAxis = Vector3.Transform(Vector3.UnitX, r).ToJ();
            JVector zAxis = Vector3.Transform(Vector3.UnitZ, r).ToJ();
            if (lowAngularXLimit < highAngularXLimit)
            {
                twist = world.CreateConstraint<TwistAngle>(b1, b2);
                twist.Initialize(xAxis, xAxis, AngularLimit.FromDegree(Math.Clamp(lowAngularXLimit, -179f, 179f), Math.Clamp(highAngularXLimit, -179f, 179f)));
                twist.Tag = this;
            }
            if (angularYLimit != 0 || angularZLimit != 0)
            {
                // Turning about y swings x toward z, so the y limit runs along z and the z limit along y.
                float y = SwingLimit(angularYLimit);
                float z = SwingLimit(angularZLimit);
                cone = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
                cone.Initialize(xAxis, xAxis, zAxis, AngularLimit.FromDegree(0, y), AngularLimit.FromDegree(0, z));
                cone.Tag = this;
            }
        }
    }

    private static float SwingLimit(float degrees)
    {
        float a = MathF.Abs(degrees);
        return a == 0 ? 179f : Math.Clamp(a, 0.5f, 179f);
    }

    /// <summary>Forgets the constraints (the caller removes them from the world when still valid).</summary>
    internal void ForgetConstraints()
    {
        socket = null;
        servo = null;
        twist = null;
        cone = null;
        ownBody = null;
        builtConnected = null;
    }

    private Quaternion Goal() => Quaternion.Normalize(restPose * Quaternion.Inverse(targetRotation));

    private void ApplyTarget()
    {
        // Every assignment resets the servo's warm start, so only a real change reaches Jitter2.
        if (servo == null) return;
        servo.TargetRelativeOrientation = Goal().ToJ();
    }

    /// <summary>Maps spring and damper to the servo's softness and bias for the current substep length.</summary>
    internal void ApplyDrive()
    {
        if (servo == null) return;
        PhysicsWorld w = World;
        float h = w.SubstepSeconds;
        appliedStep = h;
        float k = MathF.Max(angularXDrive.PositionSpring, angularYZDrive.PositionSpring);
        float c = MathF.Max(angularXDrive.PositionDamper, angularYZDrive.PositionDamper);
        float max = MathF.Max(angularXDrive.MaximumForce, angularYZDrive.MaximumForce);
        k = MathF.Max(0, k);
        c = MathF.Max(0, c);
        float denominator = c + h * k;
        if (!(max > 0) || !(denominator > 0))
        {
            if (servo.IsEnabled) servo.IsEnabled = false;
            return;
        }
        // Implicit spring-damper as a soft constraint (h the substep): softness 1/(c + hk) and error
        // reduction hk/(c + hk) per substep. Jitter2's servo measures its error as half the angle and scales
        // its bias by the whole step, hence the factor 2 × step / h on the bias.
        servo.Softness = 1f / denominator;
        servo.Bias = 2f * w.StepSeconds * k / denominator;
        servo.MaximumTorque = max >= 1e30f ? float.PositiveInfinity : max;
        if (!servo.IsEnabled) servo.IsEnabled = true;
    }

    internal void RefreshForStep()
    {
        if (servo != null && appliedStep != World.SubstepSeconds) ApplyDrive();
    }
}
