/*
 * Enabling captures the torso's position as the target and starts a clock; SetTargetPos moves the
 * target's x and restarts that clock. Each physics step then measures the sideways distance left,
 * may give up on the body, and otherwise pulls both feet and the torso by impulses that grow with
 * distance.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>
/// While enabled, places the feet under the torso and pulls the torso toward a target x, damping motion
/// away from it; with <see cref="_canCauseTumble"/> it gives up on a body that is far off and moving away.
/// </summary>
public sealed class LegCorrection : Component, IFixedUpdate
{
    public bool _canCauseTumble;
    public float _tumbleThreshold = 6f;
    public Rigidbody? _leftLeg;
    public Rigidbody? _rightLeg;
    public Rigidbody? _torso;
    public float _legStanceWidth = 0.33f;
    public float _legForce = 10f;
    public float _torsoForceM = 1f;
    public Vector3 _leftLegTarget;
    public Vector3 _rightLegTarget;
    public Vector3 _torsoTarget;
    public float _enabledTime;

    protected override void OnEnabled()
    {
        if (_torso == null) return;
        Node t = _torso.Node;
        _leftLegTarget = t.TransformPoint(new Vector3(-_legStanceWidth, 0, 0));
        _rightLegTarget = t.TransformPoint(new Vector3(_legStanceWidth, 0, 0));
        _torsoTarget = t.Position;
        _enabledTime = Clock.Time;
    }

    public void SetTargetPos(float x)
    {
        _torsoTarget.X = x;
        _enabledTime = Clock.Time;
    }

    /// <summary>
    /// Zero counts as positive, so a torso at rest with its target at lower x is treated as moving
    /// away.
    /// </summary>
    private static float Sign(float v) => v >= 0 ? 1f : -1f;

    public void FixedUpdate()
    {
        if (_torso == null) return;
        float dt = Clock.FixedDeltaTime;
        Node t = _torso.Node;
        Vector3 d = _torsoTarget - t.Position;
        d.Y = 0;
        d.Z = 0;
        float since = Clock.Time - _enabledTime;
        float vx = _torso.Velocity.X;
        // Giving up skips every force of this step, but only 0.4 s or more after the clock started
        // and at least 0.5 from the target. Moving away is enough; moving toward it also counts at
        // the threshold speed.
        if (since >= 0.4f && _canCauseTumble && MathF.Abs(d.X) >= 0.5f)
        {
            if (Sign(vx) != Sign(d.X)) return;
            if (MathF.Abs(vx) >= _tumbleThreshold) return;
        }
        _leftLegTarget = t.TransformPoint(new Vector3(-_legStanceWidth, 0, 0)) + d;
        _rightLegTarget = t.TransformPoint(new Vector3(_legStanceWidth, 0, 0)) + d;
        PullFoot(_leftLeg, _leftLegTarget, dt);
        PullFoot(_rightLeg, _rightLegTarget, dt);
        if (Sign(vx) != Sign(d.X))
        {
            // Early on, the target drifts along with a torso still carried away from it, so the
            // pull gives way to that momentum. d is already computed, so the shift counts from the
            // next step.
            if (since < 0.3f && MathF.Abs(vx) > 0.5f) _torsoTarget.X += vx * dt * 0.66f;
            Vector3 v = _torso.Velocity;
            // With a 0.02 s step and _torsoForceM 1, the factor is 0.52: nearly half the sideways
            // speed goes each step.
            v.X *= 1f - 24f * dt * _torsoForceM;
            _torso.Velocity = v;
        }
        _torso.AddForce(d * (_legForce * _torsoForceM * dt), ForceMode.Impulse);
    }

    private void PullFoot(Rigidbody? foot, Vector3 target, float dt)
    {
        if (foot == null) return;
        Node f = foot.Node;
        Vector3 pull = target - f.Position;
        pull.Y = 0;
        foot.AddForce(pull * (_legForce * dt), ForceMode.Impulse);
        // This push and the next are equal and opposite, so they only turn the foot and add no
        // lift.
        foot.AddForceAtPosition(new Vector3(0, -_legForce * 0.5f * dt, 0), f.TransformPoint(Vector3.UnitY), ForceMode.Impulse);
        foot.AddForceAtPosition(new Vector3(0, _legForce * 0.5f * dt, 0), f.TransformPoint(-Vector3.UnitY), ForceMode.Impulse);
    }
}
