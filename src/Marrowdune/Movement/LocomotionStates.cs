using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Standing. The idle clip breathes; a fighter that comes into it falling (a landing) or crouched low
/// first crouches: the knees give, the torso sinks and may rise out of the crouch only slowly, so it does
/// not spring up off legs that go straight at full strength.
/// </summary>
public class IdleMovementState : CharacterMovementState
{
    /// <summary>Falling faster than this (m/s) when the state starts makes it a landing.</summary>
    public float landingSpeed = 2.5f;
    public float landingSeconds = 0.45f;
    /// <summary>How much lower the height keeper holds the torso at the start of the crouch, m.</summary>
    public float landingDip = 0.12f;
    /// <summary>Leg strength at the start of the crouch, as a share of the state's own.</summary>
    public float landingLegsM = 0.3f;
    /// <summary>Fastest the torso may rise out of the crouch, m/s.</summary>
    public float landingRise = 0.5f;
    /// <summary>A torso this much below its standing height when the state starts stands up the same way, m.</summary>
    public float lowBy = 0.12f;
    public string landingAnimationState = "";

    private float landingLeft;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        landingLeft = 0;
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        // Coming in low (out of a slide, a roll, a crouching move) is stood up out of the same way, not
        // sprung out of by legs going straight at full strength.
        MaintainHeight? keeper = physics._maintainHeight;
        bool low = keeper != null && torso.Node.Position.Y - keeper.groundHeight < physics._maintainHeightHeight - lowBy;
        if (torso.Velocity.Y > -landingSpeed && !low) return;
        landingLeft = landingSeconds;
        if (!string.IsNullOrEmpty(landingAnimationState)) physics.animator?.Play(landingAnimationState, 0, 0f);
        Crouch(character, physics, 1f);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        if (landingLeft <= 0) return;
        landingLeft -= character.Clock.FixedDeltaTime;
        float k = MathF.Max(0, landingLeft / landingSeconds);
        Crouch(character, physics, k);
        // Standing up out of the crouch hands back to the breathing clip.
        if (landingLeft <= 0) PlayAnimation(physics);
    }

    // k: 1 at the deepest of the crouch, 0 when standing again.
    private void Crouch(CharacterMovement character, CharacterPhysics physics, float k)
    {
        physics.legsStrengthM = legJointFollowForceM * fullBodyJointFollowForceM * MathUtil.Lerp(1f, landingLegsM, k);
        if (physics._maintainHeight != null) physics._maintainHeight.height = physics._maintainHeightHeight + maintainHeightOffset - landingDip * k;
        Rigidbody? torso = character.Torso;
        if (torso != null && k > 0 && torso.Velocity.Y > landingRise) torso.Velocity = torso.Velocity.WithY(landingRise);
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (IdleMovementState)copyPrefab;
        landingSpeed = p.landingSpeed;
        landingSeconds = p.landingSeconds;
        landingDip = p.landingDip;
        landingLegsM = p.landingLegsM;
        landingRise = p.landingRise;
        lowBy = p.lowBy;
        landingAnimationState = p.landingAnimationState;
    }
}

/// <summary>Running: drives the torso toward the running speed, up slopes with a lift; brakes with no move request.</summary>
public class MobileMovementState : CharacterMovementState
{
    public float lerpSpeedStrength = 12f;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        float dt = character.Clock.FixedDeltaTime;
        if (!character.holdingLeft && !character.holdingRight)
        {
            Vector3 v = torso.Velocity;
            torso.Velocity = v.WithX(MathUtil.Lerp(v.X, 0, dt * 24f));
            return;
        }
        character.CalculateFacingDirection();
        float speed = character.RunSpeed * character.FacingDirection;
        Vector3 foot = torso.Node.TransformPoint(new Vector3(0, -0.1f, 0));
        PhysicsWorld world = character.Scene.Physics;
        bool hitA = world.SphereCast(foot - new Vector3(0.25f, 0, 0), 0.12f, -Vector3.UnitY, out RaycastHit a, 1.5f, GameLayers.GroundMask);
        bool hitB = world.SphereCast(foot + new Vector3(0.25f, 0, 0), 0.12f, -Vector3.UnitY, out RaycastHit b, 1.5f, GameLayers.GroundMask);
        if (hitA && hitB)
        {
            Vector3 s = b.Point - a.Point;
            float len = s.Length();
            float slope = len > 1e-6f ? s.Y / len : 0;
            if ((slope > 0.1f && character.FacingDirection >= 1) || (slope < -0.1f && character.FacingDirection <= -1))
            {
                LerpToVelocity(character, new Vector3(speed * 0.7f, MathF.Abs(slope) * character.RunSpeed, 0));
                return;
            }
        }
        LerpToVelocity(character, speed);
    }

    public void LerpToVelocity(CharacterMovement character, float velocityX)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        Vector3 v = torso.Velocity;
        torso.Velocity = v.WithX(MathUtil.Lerp(v.X, velocityX, character.Clock.FixedDeltaTime * lerpSpeedStrength));
    }

    public void LerpToVelocity(CharacterMovement character, Vector3 velocity)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        float t = Math.Clamp(character.Clock.FixedDeltaTime * lerpSpeedStrength, 0f, 1f);
        torso.Velocity = Vector3.Lerp(torso.Velocity, velocity, t);
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        lerpSpeedStrength = ((MobileMovementState)copyPrefab).lerpSpeedStrength;
    }
}

/// <summary>Slows the torso for a moment after entry (the start of a move).</summary>
public class SlowMovementState : CharacterMovementState
{
    public float slowForTime = 0.3f;
    public float slowAmount = 20f;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time) => SlowStep(character, time);

    protected void SlowStep(CharacterMovement character, float time)
    {
        if (time >= slowForTime || character.Torso == null) return;
        character.Torso.Velocity *= 1f - slowAmount * character.Clock.FixedDeltaTime;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (SlowMovementState)copyPrefab;
        slowForTime = p.slowForTime;
        slowAmount = p.slowAmount;
    }
}

/// <summary>A dash forward at the charge speed for a limited time, then a hand-over.</summary>
public class ChargeForwardMovementState : SlowMovementState
{
    public float counter;
    public float targetX;
    public int direction;
    public float startingXPosition;
    public CharacterMovementState? attackState;
    public float chargeSpeed = 20f;
    public bool furtherest = true;
    public bool closest;
    public float minDistance;
    public float maxDistance = 5f;
    public float maxTime = 2f;
    public float pausedStartTime;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        startingXPosition = character.Position.X;
        direction = character.FacingDirection;
        targetX = character.Position.X + maxDistance * direction * 0.5f;
        // The start push is along +x whatever the facing; the per-step blend turns it round.
        if (pausedStartTime <= 0 && character.Torso != null) character.Torso.AddForce(new Vector3(chargeSpeed * 0.4f, 0, 0), ForceMode.VelocityChange);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        if (time > maxTime)
        {
            character.ExitState();
            return;
        }
        SlowStep(character, time);
        targetX = character.Position.X + maxDistance * direction * 0.5f;
        float g = targetX - character.Position.X;
        int sign = g >= 0 ? 1 : -1;
        if ((MathF.Abs(g) < 0.5f || sign != direction) && attackState != null) character.PlayMovementState(attackState, true);
        if (time >= pausedStartTime && character.Torso != null)
        {
            Vector3 v = character.Torso.Velocity;
            character.Torso.Velocity = v.WithX(MathUtil.Lerp(v.X, chargeSpeed * direction, character.Clock.FixedDeltaTime * 20f));
        }
    }

    public override void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount)
    {
        chargeSpeed = 0;
        if (attackState != null) character.PlayMovementState(attackState, true);
    }

    protected override void ResetInstance()
    {
        base.ResetInstance();
        counter = 0;
        targetX = 0;
        direction = 0;
        startingXPosition = 0;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (ChargeForwardMovementState)copyPrefab;
        attackState = p.attackState;
        chargeSpeed = p.chargeSpeed;
        furtherest = p.furtherest;
        closest = p.closest;
        minDistance = p.minDistance;
        maxDistance = p.maxDistance;
        maxTime = p.maxTime;
        pausedStartTime = p.pausedStartTime;
    }
}

/// <summary>The dodge roll: spins forward, immune and passing through enemies, until its time is over.</summary>
public class DodgingMovementState : CharacterMovementState
{
    public float forceDodgeTime = 1f;
    public float spinForce = 22f;
    public float rollSpeed = 6f;

    // An interrupted roll must not leave the fighter passing through others and immune for good.
    public override void ExitState(CharacterMovement character, CharacterPhysics physics, float time) => Restore(character);

    // The pass-through is this fighter's own: one roll ending never turns collisions back on for another.
    private static void Restore(CharacterMovement character)
    {
        character.SetPassThroughFighters(false);
        if (character.health != null) character.health.notDamage007Roll = false;
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        PhysicsWorld world = character.Scene.Physics;
        character.SetPassThroughFighters(true);
        if (character.health != null) character.health.notDamage007Roll = true;
        if ((character.holdingLeft && character.FacingDirection >= 1) || (character.holdingRight && character.FacingDirection <= -1))
            character.CalculateFacingDirection();
        float dt = character.Clock.FixedDeltaTime;
        torso.AddRelativeTorque(new Vector3(spinForce * dt, 0, 0), ForceMode.Impulse);
        character.Head?.AddRelativeTorque(new Vector3(spinForce * dt, 0, 0), ForceMode.Impulse);
        if (time <= forceDodgeTime)
        {
            if (!world.CheckSphere(torso.WorldCenterOfMass, 0.4f, 1 << GameLayers.DodgeWatch) || !character.IsInAir(1.2f))
            {
                Vector3 v = torso.Velocity;
                torso.Velocity = v.WithX(MathUtil.Lerp(v.X, rollSpeed * character.FacingDirection, dt * 42f));
                return;
            }
        }
        EndRoll(character, torso);
    }

    private static void EndRoll(CharacterMovement character, Rigidbody torso)
    {
        Vector3 v = torso.Velocity;
        torso.Velocity = new Vector3(v.X * 0.2f, v.Y, v.Z);
        torso.AngularVelocity *= 0.2f;
        character.ExitState();
        Restore(character);
    }

    public override bool IsDodging() => true;

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (DodgingMovementState)copyPrefab;
        forceDodgeTime = p.forceDodgeTime;
        spinForce = p.spinForce;
        rollSpeed = p.rollSpeed;
    }
}
