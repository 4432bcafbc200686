using Marrowdune.Movement;

namespace Marrowdune.Content;

/// <summary>
/// What a fighter's body does when something happens to it: stunned, slapped, staggered, flung, down
/// and getting up, plus the slides and the float. The chains between them are set here.
/// </summary>
public static class ReactiveStateSet
{
    public const string StunStandingAnim = "StunStanding";
    public const string SlappedAnim = "Slapped";
    public const string StaggerAnim = "Stagger";
    public const string FallAnim = "Fall";
    public const string TumbleAnim = "Tumble";
    public const string LyingAnim = "Lying";
    public const string GetUpFrontAnim = "GetUpFront";
    public const string GetUpBackAnim = "GetUpBack";
    public const string SlowMovementAnim = "SlowMovement";
    public const string AirSwimmingAnim = "AirSwimming";
    public const string SlipBackwardsAnim = "SlipBackwards";
    public const string SlipForwardAnim = "SlipForward";

    /// <summary>Animator state name → clip name.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnimatorClips = new Dictionary<string, string>
    {
        [StunStandingAnim] = "stun_standing",
        [SlappedAnim] = "slapped",
        [StaggerAnim] = "stagger",
        [FallAnim] = "fall",
        [TumbleAnim] = "tumble",
        [LyingAnim] = "lying",
        [GetUpFrontAnim] = "get_up_front",
        [GetUpBackAnim] = "get_up_back",
        [SlowMovementAnim] = "slow_movement",
        [AirSwimmingAnim] = "air_swimming",
        [SlipBackwardsAnim] = "slip_backwards",
        [SlipForwardAnim] = "slip_forward",
    };

    // The get-up drives the torso through the animated facing target rather than the upright push, so
    // the torso can lean over the knees on the way up; the height keeper helps the legs lift the hips.
    public static GetUpMovementState GetUp { get; } = MakeGetUp("GetUp");

    /// <summary>The get-up enemies call by name.</summary>
    public static GetUpMovementState GetUpBackVer2 { get; } = MakeGetUp("GetUpBackVer2");

    private static GetUpMovementState MakeGetUp(string name) => new()
    {
        Name = name,
        FullBodyAnimationState = GetUpBackAnim, // chosen again on entry from how the torso lies
        GetUpFrontAnimationState = GetUpFrontAnim,
        GetUpBackAnimationState = GetUpBackAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        LegJointFollowForceM = 2.5f,
        SpineJointFollowForceM = 1.4f,
        ArmsJointFollowForceM = 1.5f,
        HoldUprightForceM = 4f,
        FacingDirectionM = 4f,
        MaintainHeightOffset = 0f,
        CorrectionForce = 30f,
        SlowForTime = 0.3f,
        SlowAmount = 10f,
    };

    /// <summary>Down on the floor while stunned; gets up once the stun is over.</summary>
    public static StunnedMovementState Lying { get; } = new()
    {
        Name = "Lying",
        FullBodyAnimationState = LyingAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        FullBodyJointFollowForceM = 0.4f,
        HoldUprightForceM = 0f,
        FacingDirectionM = 0f,
        MaintainHeights = false,
        GetUpState = GetUp,
    };

    /// <summary>Flung: limp and curled until it lands and settles.</summary>
    public static FallingMovementState Tumble { get; } = new()
    {
        Name = "Tumble",
        FullBodyAnimationState = TumbleAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        FullBodyJointFollowForceM = 0.5f,
        HoldUprightForceM = 0f,
        FacingDirectionM = 0f,
        MaintainHeights = false,
        MinTime = 0.4f,
        GetUpState = GetUp,
        RelaxState = Lying,
    };

    /// <summary>Knocked off the feet from a stagger: the legs swing up as it goes over.</summary>
    public static FallingMovementState Fall { get; } = new()
    {
        Name = "Fall",
        FullBodyAnimationState = FallAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        FullBodyJointFollowForceM = 0.6f,
        HoldUprightForceM = 0f,
        FacingDirectionM = 0.2f,
        MaintainHeights = false,
        MinTime = 0.3f,
        ConvertLegMovementToUpwardsMovement = true,
        GetUpState = GetUp,
        RelaxState = Lying,
    };

    /// <summary>Dazed on the feet; flung hard it tumbles, knocked flat it gets up.</summary>
    public static StunnedMovementState StunStanding { get; } = new()
    {
        Name = "StundStanding",
        FullBodyAnimationState = StunStandingAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        ArmsJointFollowForceM = 0.5f,
        HeadJointFollowForceM = 0.5f,
        TumbleState = Tumble,
        GetUpState = GetUp,
    };

    /// <summary>A slap: the head and chest turn with it, the balance fades, the facing comes back.</summary>
    public static SlappedMovementState Slapped { get; } = new()
    {
        Name = "Slapped",
        FullBodyAnimationState = SlappedAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        ArmsJointFollowForceM = 0.5f,
        HeadJointFollowForceM = 0.4f,
        DecreaseUprightness = true,
        MinFacingDirection = 0f,
        TumbleState = Tumble,
        GetUpState = GetUp,
    };

    /// <summary>Rocked back on the feet; thrown off them it falls.</summary>
    public static StaggeredMovementState Stagger { get; } = new()
    {
        Name = "Stagger",
        FullBodyAnimationState = StaggerAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        ArmsJointFollowForceM = 0.6f,
        HoldUprightForceM = 2f,
        FallState = Fall,
    };

    /// <summary>The slowed start of a move.</summary>
    public static SlowMovementState SlowMovement { get; } = new()
    {
        Name = "SlowMovement",
        FullBodyAnimationState = SlowMovementAnim,
    };

    /// <summary>Flailing in the air while a skill holds the fighter up; the skill ends it.</summary>
    public static CharacterMovementState AirSwimming { get; } = new()
    {
        Name = "AirSwimming",
        FullBodyAnimationState = AirSwimmingAnim,
        TakeFullControl = true,
        FullBodyJointFollowForceM = 0.7f,
        HoldUprightForceM = 0.5f,
        FacingDirectionM = 0.5f,
        MaintainHeights = false,
    };

    // The slides are dodges without the spin: a quick low slide that ends on its own.
    public static DodgingMovementState SlipBackwards { get; } = new()
    {
        Name = "SlipBackwards",
        FullBodyAnimationState = SlipBackwardsAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        MaintainHeightOffset = -0.25f,
        HoldUprightForceM = 3f,
        ForceDodgeTime = 0.45f,
        SpinForce = 0f,
        RollSpeed = -7f,
    };

    public static DodgingMovementState SlipForward { get; } = new()
    {
        Name = "SlipForward",
        FullBodyAnimationState = SlipForwardAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        MaintainHeightOffset = -0.3f,
        HoldUprightForceM = 3f,
        ForceDodgeTime = 0.45f,
        SpinForce = 0f,
        RollSpeed = 8f,
    };

    /// <summary>Puts this set's named states into a storage.</summary>
    public static void Fill(PlayerMovementStateStorage s)
    {
        s.StunStanding = StunStanding;
        s.Airswimming = AirSwimming;
        s.SlipBackwards = SlipBackwards;
        s.SlipForward = SlipForward;
        s.GetUpBackVer2 = GetUpBackVer2;
    }
}
