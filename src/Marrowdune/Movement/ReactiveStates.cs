/*
 * Carries a fighter through being knocked off balance: dazed, slapped, staggered, falling and
 * getting up. States link through fields holding the next state, so a stun can lead to a tumble or
 * a get-up, a stagger to a fall, and a fall to a get-up or a relaxed lie. Each RunState picks the
 * hand-over from the torso's speed, tilt and contact with the floor, and from whether the fighter
 * is still stunned. Tunable values reach an instance through CopyValues, which casts to its own
 * type, so a new field left out there keeps its default.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Platform;

namespace Marrowdune.Movement;

/// <summary>
/// Getting up off the floor: picks the front or back animation from how the torso lies, rights the
/// torso with a short couple, and leaves the ending to its animation's events.
/// </summary>
public class GetUpMovementState : SlowMovementState
{
    public string GetUpFrontAnimationState = "";
    public string GetUpBackAnimationState = "";
    /// <summary>
    /// Both flags need to be false on entry: EnterState raises one and leaves the other alone,
    /// while ResetInstance and PerformAction lower both.
    /// </summary>
    public bool GettingUpFromFront;
    public bool GettingUpFromBack;
    public float CorrectionForce = 200f;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        // Forward pointing into the floor is face down; anything else, the back.
        if (character.Torso != null && character.Torso.Node.Forward.Y < 0.33f)
        {
            // Chosen ahead of base.EnterState so the base entry already finds the clip for this
            // side. A level forward (Y near 0) also counts as front; a missing torso counts as
            // back.
            FullBodyAnimationState = GetUpFrontAnimationState;
            GettingUpFromFront = true;
        }
        else
        {
            FullBodyAnimationState = GetUpBackAnimationState;
            GettingUpFromBack = true;
        }
        base.EnterState(character, physics);
        // Comes after the base entry so this lower offset is the last one written; a front get-up
        // keeps the state's own.
        if (GettingUpFromBack) physics.SetMaintainHeightOffset(MaintainHeightOffset - 0.12f);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        // Slowing has its own SlowForTime window, so it runs ahead of the 0.4 s cut-off that ends
        // the righting push.
        SlowStep(character, time);
        Rigidbody? torso = character.Torso;
        if (time >= 0.4f || torso == null) return;
        float k = CorrectionForce * character.Clock.FixedDeltaTime;
        Node n = torso.Node;
        // The two pushes are vertical and opposed, one unit ahead of and behind the torso, and the
        // upward one is a fifth stronger. With a 0.02 s step k is 4, so the ends get +4.8 and -4:
        // mostly a turn, with 0.8 of lift left over.
        float front = GettingUpFromBack ? 1.2f * k : -k;
        float back = GettingUpFromBack ? -k : 1.2f * k;
        torso.AddForceAtPosition(new Vector3(0, front, 0), n.TransformPoint(new Vector3(0, 0, 1)), ForceMode.VelocityChange);
        torso.AddForceAtPosition(new Vector3(0, back, 0), n.TransformPoint(new Vector3(0, 0, -1)), ForceMode.VelocityChange);
    }

    public override void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount)
    {
        GettingUpFromFront = false;
        GettingUpFromBack = false;
        physics.SetHoldUprightForce(1f);
        physics.SetMaintainHeightComponents(true);
    }

    protected override void ResetInstance()
    {
        base.ResetInstance();
        GettingUpFromFront = false;
        GettingUpFromBack = false;
    }

    /// <summary>
    /// The two side flags belong to a single run, so they are not copied.
    /// </summary>
    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (GetUpMovementState)copyPrefab;
        GetUpFrontAnimationState = p.GetUpFrontAnimationState;
        GetUpBackAnimationState = p.GetUpBackAnimationState;
        CorrectionForce = p.CorrectionForce;
    }
}

/// <summary>
/// Dazed: holds while the fighter is stunned, then hands over: a tumble when flung, a get-up when
/// lying on the floor, else back to the per-frame choice.
/// </summary>
public class StunnedMovementState : CharacterMovementState
{
    public CharacterMovementState? TumbleState;
    public CharacterMovementState? GetUpState;
    public bool DecreaseUprightness;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time) => StunStep(character, physics);

    /// <summary>
    /// Shared with SlappedMovementState, which calls it last in its own step.
    /// </summary>
    protected void StunStep(CharacterMovement character, CharacterPhysics physics)
    {
        if (DecreaseUprightness)
        {
            float dt = character.Clock.FixedDeltaTime;
            // Falls by one per second, so a multiplier of 1 reaches 0 after a second. The
            // instance's own fields are worn down here, not the prefab's.
            HoldUprightForceM = MathUtil.MoveTowards(HoldUprightForceM, 0, dt);
            FacingDirectionM = MathUtil.MoveTowards(FacingDirectionM, 0, dt);
            physics.SetHoldUprightForce(HoldUprightForceM);
            physics.SetFacingForceM(FacingDirectionM);
        }
        if (character.IsStun) return;
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        // Speed is tested first, so a fighter flung at over 7 m/s tumbles even when lying flat.
        // The get-up needs the torso tilted more than 60 degrees from upright (Up.Y below 0.5).
        if (TumbleState != null && torso.Velocity.Length() > 7f) character.PlayMovementState(TumbleState, true);
        else if (GetUpState != null && !character.IsInAir(0.9f) && torso.Node.Up.Y < 0.5f) character.PlayMovementState(GetUpState, true);
        else character.ExitState();
    }

    public override bool ShouldDamageOnCollision() => true;

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (StunnedMovementState)copyPrefab;
        TumbleState = p.TumbleState;
        GetUpState = p.GetUpState;
        DecreaseUprightness = p.DecreaseUprightness;
    }
}

/// <summary>A stun whose facing force starts low and grows back, so the head snaps round with the slap.</summary>
public class SlappedMovementState : StunnedMovementState
{
    public float MinFacingDirection;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        physics.SetFacingForceM(MinFacingDirection);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        // Holds the minimum for 0.34 s, then climbs to full over a third of a second. From 0.2 to
        // 1, at 0.5 s the blend is 0.48 and the force 0.584.
        if (time > 0.34f)
        {
            // Read from the prefab because StunStep may have lowered this instance's own value.
            float full = Prefab?.FacingDirectionM ?? FacingDirectionM;
            float m = MinFacingDirection + (full - MinFacingDirection) * Math.Clamp((time - 0.34f) * 3f, 0f, 1f);
            physics.SetFacingForceM(m);
        }
        // Runs after the ramp, so with DecreaseUprightness set the fading facing force overrides
        // the one just written.
        StunStep(character, physics);
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        MinFacingDirection = ((SlappedMovementState)copyPrefab).MinFacingDirection;
    }
}

/// <summary>Rocked on the feet: the sideways speed is damped for a moment; thrown off the floor it falls.</summary>
public class StaggeredMovementState : CharacterMovementState
{
    public float StaggeredDuration = 0.6f;
    public float DampeningLerpM = 8f;
    public float DampeningDuration = 0.4f;
    public CharacterMovementState? FallState;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        if (DampeningLerpM > 0 && time < DampeningDuration)
        {
            Vector3 v = torso.Velocity;
            // At 8 and a 0.02 s step, each step keeps 84% of the sideways speed. DampeningLerpM
            // times the step must stay below 1, or the speed changes sign.
            torso.Velocity = v.WithX(v.X * (1f - DampeningLerpM * character.Clock.FixedDeltaTime));
        }
        // Leaving the floor wins over the timer, so a fall can start at any moment of the stagger.
        if (torso.Velocity.Y > 5f || character.IsInAir(1.2f)) character.PlayMovementState(FallState, true);
        else if (time > StaggeredDuration) character.EndCurrentState();
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (StaggeredMovementState)copyPrefab;
        StaggeredDuration = p.StaggeredDuration;
        DampeningLerpM = p.DampeningLerpM;
        DampeningDuration = p.DampeningDuration;
        FallState = p.FallState;
    }
}

/// <summary>
/// Going down: lasts while the body is in the air or still moving fast, then gets up from the floor,
/// lies on while stunned, or hands back to the per-frame choice when it landed on its feet.
/// </summary>
public class FallingMovementState : CharacterMovementState
{
    public float MinTime;
    public bool ConvertLegMovementToUpwardsMovement;
    public CharacterMovementState? GetUpState;
    public CharacterMovementState? RelaxState;
    /// <summary>
    /// Lets the fall end without waiting for the body to drop below 5 m/s; the floor and MinTime
    /// checks still apply.
    /// </summary>
    public bool ReleaseElectricity;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        if (!ConvertLegMovementToUpwardsMovement || character.Torso == null) return;
        // The legs swing up as the body goes over, the far leg a beat later.
        float a = MathF.Abs(character.Torso.Velocity.X);
        int f = character.FacingDirection;
        // Scales with sideways speed: at 3 m/s facing right it is (-3, 6, 0), against the facing
        // and twice as strongly upward; with no sideways speed it is zero.
        var kick = new Vector3(-a * f, 2f * a, 0);
        if (character.RightLeg != null) AddForceForTime.AddForce(character.RightLeg.Node, kick, 0.5f, true);
        if (character.LeftLeg != null) AddForceForTime.AddForce(character.LeftLeg.Node, kick, 0.5f, true).Delay = 0.2f;
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        if (character.IsInAir(0.9f) || time < MinTime) return;
        if (torso.Velocity.Length() >= 5f && !ReleaseElectricity) return;
        // Up.Y of 0.66 is a tilt of about 49 degrees. Without a GetUpState even a lying fighter
        // goes on to ExitState.
        if (GetUpState != null && torso.Node.Up.Y <= 0.66f)
        {
            // Stunned with no RelaxState, the fall just holds and asks again next step, so the
            // get-up starts once the stun ends.
            if (!character.IsStun) character.PlayMovementState(GetUpState, true);
            else if (RelaxState != null) character.PlayMovementState(RelaxState, true);
            return;
        }
        character.ExitState();
    }

    public override void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount)
    {
        physics.SetFacingForceM(0);
        // Scaled from the state's own multipliers, not the current strengths, so repeated actions
        // do not weaken the limbs further.
        physics.ArmsStrengthM = ArmsJointFollowForceM * 0.3f;
        physics.LegsStrengthM = LegJointFollowForceM * 0.3f;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (FallingMovementState)copyPrefab;
        MinTime = p.MinTime;
        ConvertLegMovementToUpwardsMovement = p.ConvertLegMovementToUpwardsMovement;
        GetUpState = p.GetUpState;
        RelaxState = p.RelaxState;
        ReleaseElectricity = p.ReleaseElectricity;
    }
}
