using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>Pushes its body with a constant force for a while (optionally after a delay, at a point), then removes itself.</summary>
public sealed class AddForceForTime : Component, IFixedUpdate
{
    public Vector3 Force;
    public float Time = 0.3f;
    public float Delay;
    public Rigidbody? Body;
    public Vector3 LocalOffset;
    public bool UseLocalOffset;
    public bool UseVelocityChange;
    public bool UseLocalDirection;

    /// <summary>Always attaches a new push at a local point; the push is an impulse push whatever <paramref name="useVelocityChange"/> says.</summary>
    public static AddForceForTime AddForce(Node obj, Vector3 force, Vector3 offset, float time, bool useVelocityChange = false)
    {
        AddForceForTime c = Fresh(obj);
        (c.Force, c.Time, c.LocalOffset, c.UseLocalOffset) = (force, time, offset, true);
        return c;
    }

    /// <summary>A push at the centre of mass; one per body: a push already running is returned unchanged.</summary>
    public static AddForceForTime AddForce(Node obj, Vector3 force, float time, bool useVelocityChange = false)
    {
        AddForceForTime? running = Running(obj);
        if (running != null) return running;
        AddForceForTime c = Fresh(obj);
        (c.Force, c.Time, c.UseVelocityChange) = (force, time, useVelocityChange);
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
        Force = default;
        Time = 0.3f;
        Delay = 0;
        LocalOffset = default;
        UseLocalOffset = UseVelocityChange = UseLocalDirection = false;
    }

    public void SetLocalOffset(Vector3 pos)
    {
        LocalOffset = pos;
        UseLocalOffset = true;
    }

    public void SetLocalDirection() => UseLocalDirection = true;

    protected override void Start() => Body = GetComponent<Rigidbody>();

    public void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        if (Delay > 0)
        {
            Delay -= dt;
            return;
        }
        Time -= dt;
        bool last = Time <= 0;
        if (Body != null)
        {
            Vector3 f = (UseLocalDirection ? Node.TransformDirection(Force) : Force) * dt;
            ForceMode mode = UseVelocityChange ? ForceMode.VelocityChange : ForceMode.Impulse;
            if (UseLocalOffset) Body.AddForceAtPosition(f, Node.TransformPoint(LocalOffset), mode);
            else Body.AddForce(f, mode);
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
    public TorqueAxis Axis;
    public float Delay;
    public float Torque;
    public float Time;
    public Rigidbody? Body;
    public bool StrengthenJointOnDeath;
    public float JointStrengthOnDeath;
    public float ExtraAdaptiveTorqueLeaningLeft;
    public float ExtraAdaptiveTorqueLeaningRight;

    public static AddTorqueForTime AddTorque(Node obj, TorqueAxis axis, float torque, float time, float delay = 0)
    {
        AddTorqueForTime? c = null;
        var list = obj.Components;
        for (int i = 0; i < list.Count && c == null; i++)
            if (list[i] is AddTorqueForTime t && !t.Enabled && !t.IsDestroyed) c = t;
        if (c == null) c = obj.AddComponent(new AddTorqueForTime());
        else c.Enabled = true;
        (c.Axis, c.Torque, c.Time, c.Delay) = (axis, torque, time, delay);
        (c.StrengthenJointOnDeath, c.JointStrengthOnDeath, c.ExtraAdaptiveTorqueLeaningLeft, c.ExtraAdaptiveTorqueLeaningRight) = (false, 0, 0, 0);
        return c;
    }

    /// <summary>Whether this turn is still turning (a spent one waits on its body to be reused).</summary>
    public bool IsRunning => Enabled && !IsDestroyed;

    protected override void Start()
    {
        Body = GetComponent<Rigidbody>();
        if (Body != null) Body.MaxAngularVelocity = 190f;
    }

    public void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        if (Delay > 0)
        {
            Delay -= dt;
            return;
        }
        Time -= dt;
        bool last = Time <= 0;
        if (last && StrengthenJointOnDeath)
        {
            var joint = GetComponent<ConfigurableJoint>();
            if (joint != null)
            {
                JointDrive d = joint.AngularYZDrive;
                d.PositionSpring = JointStrengthOnDeath;
                joint.AngularYZDrive = d;
                joint.AngularXDrive = d;
            }
        }
        float upX = Node.Up.X;
        if (ExtraAdaptiveTorqueLeaningLeft != 0 && upX < -0.4f) Torque += ExtraAdaptiveTorqueLeaningLeft;
        if (ExtraAdaptiveTorqueLeaningRight != 0 && upX > 0.4f) Torque += ExtraAdaptiveTorqueLeaningRight;
        Vector3 local = Axis switch
        {
            TorqueAxis.Z => Vector3.UnitZ,
            TorqueAxis.X => Vector3.UnitX,
            _ => Vector3.UnitY,
        };
        Body?.AddTorque(Node.TransformDirection(local) * (Torque * dt), ForceMode.Impulse);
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
