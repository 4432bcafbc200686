using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>Pushes its body with a constant force for a while (optionally after a delay, at a point), then removes itself.</summary>
public sealed class AddForceForTime : Component, IFixedUpdate
{
    public Vector3 force;
    public float time = 0.3f;
    public float delay;
    public Rigidbody? body;
    public Vector3 localOffset;
    public bool useLocalOffset;
    public bool useVelocityChange;
    public bool useLocalDirection;

    /// <summary>Always attaches a new push at a local point; the push is an impulse push whatever <paramref name="useVelocityChange"/> says.</summary>
    public static AddForceForTime AddForce(Node obj, Vector3 force, Vector3 offset, float time, bool useVelocityChange = false)
    {
        AddForceForTime c = Fresh(obj);
        (c.force, c.time, c.localOffset, c.useLocalOffset) = (force, time, offset, true);
        return c;
    }

    /// <summary>A push at the centre of mass; one per body: a push already running is returned unchanged.</summary>
    public static AddForceForTime AddForce(Node obj, Vector3 force, float time, bool useVelocityChange = false)
    {
        AddForceForTime? running = Running(obj);
        if (running != null) return running;
        AddForceForTime c = Fresh(obj);
        (c.force, c.time, c.useVelocityChange) = (force, time, useVelocityChange);
        return c;
    }

    /// <summary>Whether this push is still pushing (a spent one waits on its body to be reused).</summary>
    public bool IsRunning => Enabled && !IsDestroyed;

    private static AddForceForTime? Running(Node obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is AddForceForTime f && f.IsRunning) return f;
        return null;
    }

    // Moves push limbs many times a second: a spent push on the body is reset and reused, not rebuilt.
    private static AddForceForTime Fresh(Node obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not AddForceForTime f || f.Enabled || f.IsDestroyed) continue;
            f.Reset();
            f.Enabled = true;
            return f;
        }
        return obj.AddComponent(new AddForceForTime());
    }

    private void Reset()
    {
        force = default;
        time = 0.3f;
        delay = 0;
        localOffset = default;
        useLocalOffset = useVelocityChange = useLocalDirection = false;
    }

    public void SetLocalOffset(Vector3 pos)
    {
        localOffset = pos;
        useLocalOffset = true;
    }

    public void SetLocalDirection() => useLocalDirection = true;

    protected override void Start() => body = GetComponent<Rigidbody>();

    public void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        if (delay > 0)
        {
            delay -= dt;
            return;
        }
        time -= dt;
        bool last = time <= 0;
        if (body != null)
        {
            Vector3 f = (useLocalDirection ? Node.TransformDirection(force) : force) * dt;
            ForceMode mode = useVelocityChange ? ForceMode.VelocityChange : ForceMode.Impulse;
            if (useLocalOffset) body.AddForceAtPosition(f, Node.TransformPoint(localOffset), mode);
            else body.AddForce(f, mode);
        }
        if (last) Enabled = false;
    }
}

/// <summary>Which local axis a timed torque turns about.</summary>
public enum TorqueAxis
{
    X = 1,
    Y = 2,
    Z = 4,
}

/// <summary>Turns its body about one of its local axes for a while, then removes itself.</summary>
public sealed class AddTorqueForTime : Component, IFixedUpdate
{
    public TorqueAxis axis;
    public float delay;
    public float torque;
    public float time;
    public Rigidbody? body;
    public bool strengthenJointOnDeath;
    public float jointStrengthOnDeath;
    public float extraAdaptiveTorqueLeaningLeft;
    public float extraAdaptiveTorqueLeaningRight;

    public static AddTorqueForTime AddTorque(Node obj, TorqueAxis axis, float torque, float time, float delay = 0)
    {
        AddTorqueForTime? c = null;
        var list = obj.Components;
        for (int i = 0; i < list.Count && c == null; i++)
            if (list[i] is AddTorqueForTime t && !t.Enabled && !t.IsDestroyed) c = t;
        if (c == null) c = obj.AddComponent(new AddTorqueForTime());
        else c.Enabled = true;
        (c.axis, c.torque, c.time, c.delay) = (axis, torque, time, delay);
        (c.strengthenJointOnDeath, c.jointStrengthOnDeath, c.extraAdaptiveTorqueLeaningLeft, c.extraAdaptiveTorqueLeaningRight) = (false, 0, 0, 0);
        return c;
    }

    /// <summary>Whether this turn is still turning (a spent one waits on its body to be reused).</summary>
    public bool IsRunning => Enabled && !IsDestroyed;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (body != null) body.MaxAngularVelocity = 190f;
    }

    public void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        if (delay > 0)
        {
            delay -= dt;
            return;
        }
        time -= dt;
        bool last = time <= 0;
        if (last && strengthenJointOnDeath)
        {
            var joint = GetComponent<ConfigurableJoint>();
            if (joint != null)
            {
                JointDrive d = joint.AngularYZDrive;
                d.PositionSpring = jointStrengthOnDeath;
                joint.AngularYZDrive = d;
                joint.AngularXDrive = d;
            }
        }
        float upX = Node.Up.X;
        if (extraAdaptiveTorqueLeaningLeft != 0 && upX < -0.4f) torque += extraAdaptiveTorqueLeaningLeft;
        if (extraAdaptiveTorqueLeaningRight != 0 && upX > 0.4f) torque += extraAdaptiveTorqueLeaningRight;
        Vector3 local = axis switch
        {
            TorqueAxis.Z => Vector3.UnitZ,
            TorqueAxis.X => Vector3.UnitX,
            _ => Vector3.UnitY,
        };
        body?.AddTorque(Node.TransformDirection(local) * (torque * dt), ForceMode.Impulse);
        if (last) Enabled = false;
    }
}

/// <summary>Moves its node under another parent when created or started.</summary>
public sealed class SetNewParent : Component
{
    public Node? _newParent;
    public bool _onAwake;
    public bool _onStart = true;

    protected override void OnCreated()
    {
        if (_onAwake && _newParent != null) Node.SetParent(_newParent);
    }

    protected override void Start()
    {
        if (_onStart && _newParent != null) Node.SetParent(_newParent);
    }
}
