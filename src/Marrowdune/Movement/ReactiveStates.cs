using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Getting up off the floor: picks the front or back animation from how the torso lies, rights the
/// torso with a short couple, and leaves the ending to its animation's events.
/// </summary>
public class GetUpMovementState : SlowMovementState
{
    public string getUpFrontAnimationState = "";
    public string getUpBackAnimationState = "";
    public bool gettingUpFromFront;
    public bool gettingUpFromBack;
    public float correctionForce = 200f;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        // Forward pointing into the floor is face down; anything else, the back.
        if (character.Torso != null && character.Torso.Node.Forward.Y < 0.33f)
        {
            fullBodyAnimationState = getUpFrontAnimationState;
            gettingUpFromFront = true;
        }
        else
        {
            fullBodyAnimationState = getUpBackAnimationState;
            gettingUpFromBack = true;
        }
        base.EnterState(character, physics);
        if (gettingUpFromBack) physics.SetMaintainHeightOffset(maintainHeightOffset - 0.12f);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        SlowStep(character, time);
        Rigidbody? torso = character.Torso;
        if (time >= 0.4f || torso == null) return;
        float k = correctionForce * character.Clock.FixedDeltaTime;
        Node n = torso.Node;
        float front = gettingUpFromBack ? 1.2f * k : -k;
        float back = gettingUpFromBack ? -k : 1.2f * k;
        torso.AddForceAtPosition(new Vector3(0, front, 0), n.TransformPoint(new Vector3(0, 0, 1)), ForceMode.VelocityChange);
        torso.AddForceAtPosition(new Vector3(0, back, 0), n.TransformPoint(new Vector3(0, 0, -1)), ForceMode.VelocityChange);
    }

    public override void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount)
    {
        gettingUpFromFront = false;
        gettingUpFromBack = false;
        physics.SetHoldUprightForce(1f);
        physics.SetMaintainHeightComponents(true);
    }

    protected override void ResetInstance()
    {
        base.ResetInstance();
        gettingUpFromFront = false;
        gettingUpFromBack = false;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (GetUpMovementState)copyPrefab;
        getUpFrontAnimationState = p.getUpFrontAnimationState;
        getUpBackAnimationState = p.getUpBackAnimationState;
        correctionForce = p.correctionForce;
    }
}

/// <summary>
/// Dazed: holds while the fighter is stunned, then hands over: a tumble when flung, a get-up when
/// lying on the floor, else back to the per-frame choice.
/// </summary>
public class StunnedMovementState : CharacterMovementState
{
    public CharacterMovementState? tumbleState;
    public CharacterMovementState? getUpState;
    public bool decreaseUprightness;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time) => StunStep(character, physics);

    protected void StunStep(CharacterMovement character, CharacterPhysics physics)
    {
        if (decreaseUprightness)
        {
            float dt = character.Clock.FixedDeltaTime;
            holdUprightForceM = MathUtil.MoveTowards(holdUprightForceM, 0, dt);
            facingDirectionM = MathUtil.MoveTowards(facingDirectionM, 0, dt);
            physics.SetHoldUprightForce(holdUprightForceM);
            physics.SetFacingForceM(facingDirectionM);
        }
        if (character.isStun) return;
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        if (tumbleState != null && torso.Velocity.Length() > 7f) character.PlayMovementState(tumbleState, true);
        else if (getUpState != null && !character.IsInAir(0.9f) && torso.Node.Up.Y < 0.5f) character.PlayMovementState(getUpState, true);
        else character.ExitState();
    }

    public override bool ShouldDamageOnCollision() => true;

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (StunnedMovementState)copyPrefab;
        tumbleState = p.tumbleState;
        getUpState = p.getUpState;
        decreaseUprightness = p.decreaseUprightness;
    }
}

/// <summary>A stun whose facing force starts low and grows back, so the head snaps round with the slap.</summary>
public class SlappedMovementState : StunnedMovementState
{
    public float minFacingDirection;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        physics.SetFacingForceM(minFacingDirection);
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        if (time > 0.34f)
        {
            float full = prefab?.facingDirectionM ?? facingDirectionM;
            float m = minFacingDirection + (full - minFacingDirection) * Math.Clamp((time - 0.34f) * 3f, 0f, 1f);
            physics.SetFacingForceM(m);
        }
        StunStep(character, physics);
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        minFacingDirection = ((SlappedMovementState)copyPrefab).minFacingDirection;
    }
}

/// <summary>Rocked on the feet: the sideways speed is damped for a moment; thrown off the floor it falls.</summary>
public class StaggeredMovementState : CharacterMovementState
{
    public float staggeredDuration = 0.6f;
    public float dampeningLerpM = 8f;
    public float dampeningDuration = 0.4f;
    public CharacterMovementState? fallState;

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        if (dampeningLerpM > 0 && time < dampeningDuration)
        {
            Vector3 v = torso.Velocity;
            torso.Velocity = v.WithX(v.X * (1f - dampeningLerpM * character.Clock.FixedDeltaTime));
        }
        if (torso.Velocity.Y > 5f || character.IsInAir(1.2f)) character.PlayMovementState(fallState, true);
        else if (time > staggeredDuration) character.EndCurrentState();
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (StaggeredMovementState)copyPrefab;
        staggeredDuration = p.staggeredDuration;
        dampeningLerpM = p.dampeningLerpM;
        dampeningDuration = p.dampeningDuration;
        fallState = p.fallState;
    }
}

/// <summary>
/// Going down: lasts while the body is in the air or still moving fast, then gets up from the floor,
/// lies on while stunned, or hands back to the per-frame choice when it landed on its feet.
/// </summary>
public class FallingMovementState : CharacterMovementState
{
    public float minTime;
    public bool convertLegMovementToUpwardsMovement;
    public CharacterMovementState? getUpState;
    public CharacterMovementState? relaxState;
    public bool releaseElectricity;

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        if (!convertLegMovementToUpwardsMovement || character.Torso == null) return;
        // The legs swing up as the body goes over, the far leg a beat later.
        float a = MathF.Abs(character.Torso.Velocity.X);
        int f = character.FacingDirection;
        var kick = new Vector3(-a * f, 2f * a, 0);
        if (character.RightLeg != null) AddForceForTime.AddForce(character.RightLeg.Node, kick, 0.5f, true);
        if (character.LeftLeg != null) AddForceForTime.AddForce(character.LeftLeg.Node, kick, 0.5f, true).delay = 0.2f;
    }

    public override void RunState(CharacterMovement character, CharacterPhysics physics, float time)
    {
        Rigidbody? torso = character.Torso;
        if (torso == null) return;
        if (character.IsInAir(0.9f) || time < minTime) return;
        if (torso.Velocity.Length() >= 5f && !releaseElectricity) return;
        if (getUpState != null && torso.Node.Up.Y <= 0.66f)
        {
            if (!character.isStun) character.PlayMovementState(getUpState, true);
            else if (relaxState != null) character.PlayMovementState(relaxState, true);
            return;
        }
        character.ExitState();
    }

    public override void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount)
    {
        physics.SetFacingForceM(0);
        physics.armsStrengthM = armsJointFollowForceM * 0.3f;
        physics.legsStrengthM = legJointFollowForceM * 0.3f;
    }

    public override void CopyValues(CharacterMovementState copyPrefab)
    {
        base.CopyValues(copyPrefab);
        var p = (FallingMovementState)copyPrefab;
        minTime = p.minTime;
        convertLegMovementToUpwardsMovement = p.convertLegMovementToUpwardsMovement;
        getUpState = p.getUpState;
        relaxState = p.relaxState;
        releaseElectricity = p.releaseElectricity;
    }
}
