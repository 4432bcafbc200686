using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.Movement;

/// <summary>
/// Standing. The idle clip breathes; a fighter that comes into it falling (a landing) or crouched low
/// first crouches: the knees give, the torso sinks and may rise out of the crouch only slowly, so it does
/// not spring up off legs that go straight at full strength.
/// </summary>
public class IdleMovementState : CharacterMovementState
{
    /// <summary>Falling faster than this (m/s) when the state starts makes it a landing.</summary>
    public float LandingSpeed = 2.5f;
    public float LandingSeconds = 0.45f;
    /// <summary>How much lower the height keeper holds the torso at the start of the crouch, m.</summary>
    public float LandingDip = 0.12f;
    /// <summary>Leg strength at the start of the crouch, as a share of the state's own.</summary>
    public float LandingLegsM = 0.3f;
    /// <summary>Fastest the torso may rise out of the crouch, m/s.</summary>
    public float LandingRise = 0.5f;
    /// <summary>A torso this much below its standing height when the state starts stands up the same way, m.</summary>
    public float LowBy = 0.12f;
    public string LandingAnimationState = "";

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
        bool low = keeper != null && torso.Node.Position.Y - keeper.GroundHeight < physics._maintainHeightHeight - LowBy;
        if (torso.Velocity.Y > -LandingSpeed && !low) return;
        landingLeft = LandingSeconds;
        if (!string.IsNullOrEmpty(LandingAnimationState)) physics.Animator?.Play(LandingAnimationState, 0, 0f);
        Crouch(character, physics, 1f);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        if (landingLeft <= 0) return;
        landingLeft -= character.Clock.FixedDeltaTime;
        float k = MathF.Max(0, landingLeft / LandingSeconds);
        Crouch(character, physics, k);
        // Standing up out of the crouch hands back to the breathing clip.
        if (landingLeft <= 0) PlayAnimation(physics);
    }

    // k: 1 at the deepest of the crouch, 0 when standing again.
    private void Crouch(CharacterMovement character, CharacterPhysics physics, float k)
    {
        physics.LegsStrengthM = LegJointFollowForceM * FullBodyJointFollowForceM * MathUtil.Lerp(1f, LandingLegsM, k);
        if (physics._maintainHeight != null) physics._maintainHeight.Height = physics._maintainHeightHeight + MaintainHeightOffset - LandingDip * k;
        Rigidbody? torso = character.Torso;
        if (torso != null && k > 0 && torso.Velocity.Y > LandingRise) torso.Velocity = torso.Velocity.WithY(LandingRise);
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (IdleMovementState)copyPrefab;
        LandingSpeed = p.LandingSpeed;
        LandingSeconds = p.LandingSeconds;
        LandingDip = p.LandingDip;
        LandingLegsM = p.LandingLegsM;
        LandingRise = p.LandingRise;
        LowBy = p.LowBy;
        LandingAnimationState = p.LandingAnimationState;
    }
}

/// <summary>Running: drives the torso toward the running speed, up slopes with a lift; brakes with no move request.</summary>
public class MobileMovementState : CharacterMovementState
{
    public float LerpSpeedStrength = 12f;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        float dt = character.Clock.FixedDeltaTime;
        if (!character.HoldingLeft && !character.HoldingRight)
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
        torso.Velocity = v.WithX(MathUtil.Lerp(v.X, velocityX, character.Clock.FixedDeltaTime * LerpSpeedStrength));
    }

    public void LerpToVelocity(CharacterMovement character, Vector3 velocity)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        float t = Math.Clamp(character.Clock.FixedDeltaTime * LerpSpeedStrength, 0f, 1f);
        torso.Velocity = Vector3.Lerp(torso.Velocity, velocity, t);
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        LerpSpeedStrength = ((MobileMovementState)copyPrefab).LerpSpeedStrength;
    }
}

/// <summary>Slows the torso for a moment after entry (the start of a move).</summary>
public class SlowMovementState : CharacterMovementState
{
    public float SlowForTime = 0.3f;
    public float SlowAmount = 20f;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time) => SlowStep(character, time);

    protected void SlowStep(CharacterMovement character, float time)
    {
        if (time >= SlowForTime || character.Torso == null) return;
        character.Torso.Velocity *= 1f - SlowAmount * character.Clock.FixedDeltaTime;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (SlowMovementState)copyPrefab;
        SlowForTime = p.SlowForTime;
        SlowAmount = p.SlowAmount;
    }
}

/// <summary>A dash forward at the charge speed for a limited time, then a hand-over.</summary>
public class ChargeForwardMovementState : SlowMovementState
{
    public float Counter;
    public float TargetX;
    public int Direction;
    public float StartingXPosition;
    public CharacterMovementState? AttackState;
    public float ChargeSpeed = 20f;
    public bool Furtherest = true;
    public bool Closest;
    public float MinDistance;
    public float MaxDistance = 5f;
    public float MaxTime = 2f;
    public float PausedStartTime;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        StartingXPosition = character.Position.X;
        Direction = character.FacingDirection;
        TargetX = character.Position.X + MaxDistance * Direction * 0.5f;
        // The start push is along +x whatever the facing; the per-step blend turns it round.
        if (PausedStartTime <= 0 && character.Torso != null) character.Torso.AddForce(new Vector3(ChargeSpeed * 0.4f, 0, 0), ForceMode.VelocityChange);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        if (time > MaxTime)
        {
            character.ExitState();
            return;
        }
        SlowStep(character, time);
        TargetX = character.Position.X + MaxDistance * Direction * 0.5f;
        float g = TargetX - character.Position.X;
        int sign = g >= 0 ? 1 : -1;
        if ((MathF.Abs(g) < 0.5f || sign != Direction) && AttackState != null) character.PlayMovementState(AttackState, true);
        if (time >= PausedStartTime && character.Torso != null)
        {
            Vector3 v = character.Torso.Velocity;
            character.Torso.Velocity = v.WithX(MathUtil.Lerp(v.X, ChargeSpeed * Direction, character.Clock.FixedDeltaTime * 20f));
        }
    }

    public override void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount)
    {
        ChargeSpeed = 0;
        if (AttackState != null) character.PlayMovementState(AttackState, true);
    }

    protected override void ResetInstance()
    {
        base.ResetInstance();
        Counter = 0;
        TargetX = 0;
        Direction = 0;
        StartingXPosition = 0;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (ChargeForwardMovementState)copyPrefab;
        AttackState = p.AttackState;
        ChargeSpeed = p.ChargeSpeed;
        Furtherest = p.Furtherest;
        Closest = p.Closest;
        MinDistance = p.MinDistance;
        MaxDistance = p.MaxDistance;
        MaxTime = p.MaxTime;
        PausedStartTime = p.PausedStartTime;
    }
}

/// <summary>The dodge roll: spins forward, immune and passing through enemies, until its time is over.</summary>
public class DodgingMovementState : CharacterMovementState
{
    public float ForceDodgeTime = 1f;
    public float SpinForce = 22f;
    public float RollSpeed = 6f;

    // An interrupted roll must not leave the fighter passing through others and immune for good.
    public override void ExitState(CharacterMovement character, CharacterPhysics physics, float time) => Restore(character);

    // The pass-through is this fighter's own: one roll ending never turns collisions back on for another.
    private static void Restore(CharacterMovement character)
    {
        character.SetPassThroughFighters(false);
        if (character.Health != null) character.Health.ImmuneWhileRolling = false;
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        PhysicsWorld world = character.Scene.Physics;
        character.SetPassThroughFighters(true);
        if (character.Health != null) character.Health.ImmuneWhileRolling = true;
        if ((character.HoldingLeft && character.FacingDirection >= 1) || (character.HoldingRight && character.FacingDirection <= -1))
            character.CalculateFacingDirection();
        float dt = character.Clock.FixedDeltaTime;
        torso.AddRelativeTorque(new Vector3(SpinForce * dt, 0, 0), ForceMode.Impulse);
        character.Head?.AddRelativeTorque(new Vector3(SpinForce * dt, 0, 0), ForceMode.Impulse);
        if (time <= ForceDodgeTime)
        {
            if (!world.CheckSphere(torso.WorldCenterOfMass, 0.4f, 1 << GameLayers.DodgeWatch) || !character.IsInAir(1.2f))
            {
                Vector3 v = torso.Velocity;
                torso.Velocity = v.WithX(MathUtil.Lerp(v.X, RollSpeed * character.FacingDirection, dt * 42f));
                return;
            }
        }
        EndRoll(character, torso);
    }

    private static void EndRoll(CharacterMovement character, Rigidbody torso)
    {
        Vector3 v = torso.Velocity;
        // Keeps a fifth of the sideways speed and spin so the fighter doesn't tumble on, while
        // vertical speed is kept so that a fall continues naturally.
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
        ForceDodgeTime = p.ForceDodgeTime;
        SpinForce = p.SpinForce;
        RollSpeed = p.RollSpeed;
    }
}
