namespace Marrowdune;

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
        name = name,
        fullBodyAnimationState = GetUpBackAnim, // chosen again on entry from how the torso lies
        getUpFrontAnimationState = GetUpFrontAnim,
        getUpBackAnimationState = GetUpBackAnim,
        takeFullControl = true,
        canInterrupt = false,
        legJointFollowForceM = 2.5f,
        spineJointFollowForceM = 1.4f,
        armsJointFollowForceM = 1.5f,
        holdUprightForceM = 4f,
        facingDirectionM = 4f,
        maintainHeightOffset = 0f,
        correctionForce = 30f,
        slowForTime = 0.3f,
        slowAmount = 10f,
    };

    /// <summary>Down on the floor while stunned; gets up once the stun is over.</summary>
    public static StunnedMovementState Lying { get; } = new()
    {
        name = "Lying",
        fullBodyAnimationState = LyingAnim,
        takeFullControl = true,
        canInterrupt = false,
        fullBodyJointFollowForceM = 0.4f,
        holdUprightForceM = 0f,
        facingDirectionM = 0f,
        maintainHeights = false,
        getUpState = GetUp,
    };

    /// <summary>Flung: limp and curled until it lands and settles.</summary>
    public static FallingMovementState Tumble { get; } = new()
    {
        name = "Tumble",
        fullBodyAnimationState = TumbleAnim,
        takeFullControl = true,
        canInterrupt = false,
        fullBodyJointFollowForceM = 0.5f,
        holdUprightForceM = 0f,
        facingDirectionM = 0f,
        maintainHeights = false,
        minTime = 0.4f,
        getUpState = GetUp,
        relaxState = Lying,
    };

    /// <summary>Knocked off the feet from a stagger: the legs swing up as it goes over.</summary>
    public static FallingMovementState Fall { get; } = new()
    {
        name = "Fall",
        fullBodyAnimationState = FallAnim,
        takeFullControl = true,
        canInterrupt = false,
        fullBodyJointFollowForceM = 0.6f,
        holdUprightForceM = 0f,
        facingDirectionM = 0.2f,
        maintainHeights = false,
        minTime = 0.3f,
        convertLegMovementToUpwardsMovement = true,
        getUpState = GetUp,
        relaxState = Lying,
    };

    /// <summary>Dazed on the feet; flung hard it tumbles, knocked flat it gets up.</summary>
    public static StunnedMovementState StunStanding { get; } = new()
    {
        name = "StundStanding",
        fullBodyAnimationState = StunStandingAnim,
        takeFullControl = true,
        canInterrupt = false,
        armsJointFollowForceM = 0.5f,
        headJointFollowForceM = 0.5f,
        tumbleState = Tumble,
        getUpState = GetUp,
    };

    /// <summary>A slap: the head and chest turn with it, the balance fades, the facing comes back.</summary>
    public static SlappedMovementState Slapped { get; } = new()
    {
        name = "Slapped",
        fullBodyAnimationState = SlappedAnim,
        takeFullControl = true,
        canInterrupt = false,
        armsJointFollowForceM = 0.5f,
        headJointFollowForceM = 0.4f,
        decreaseUprightness = true,
        minFacingDirection = 0f,
        tumbleState = Tumble,
        getUpState = GetUp,
    };

    /// <summary>Rocked back on the feet; thrown off them it falls.</summary>
    public static StaggeredMovementState Stagger { get; } = new()
    {
        name = "Stagger",
        fullBodyAnimationState = StaggerAnim,
        takeFullControl = true,
        canInterrupt = false,
        armsJointFollowForceM = 0.6f,
        holdUprightForceM = 2f,
        fallState = Fall,
    };

    /// <summary>The slowed start of a move.</summary>
    public static SlowMovementState SlowMovement { get; } = new()
    {
        name = "SlowMovement",
        fullBodyAnimationState = SlowMovementAnim,
    };

    /// <summary>Flailing in the air while a skill holds the fighter up; the skill ends it.</summary>
    public static CharacterMovementState AirSwimming { get; } = new()
    {
        name = "AirSwimming",
        fullBodyAnimationState = AirSwimmingAnim,
        takeFullControl = true,
        fullBodyJointFollowForceM = 0.7f,
        holdUprightForceM = 0.5f,
        facingDirectionM = 0.5f,
        maintainHeights = false,
    };

    // The slides are dodges without the spin: a quick low slide that ends on its own.
    public static DodgingMovementState SlipBackwards { get; } = new()
    {
        name = "SlipBackwards",
        fullBodyAnimationState = SlipBackwardsAnim,
        takeFullControl = true,
        canInterrupt = false,
        maintainHeightOffset = -0.25f,
        holdUprightForceM = 3f,
        forceDodgeTime = 0.45f,
        spinForce = 0f,
        rollSpeed = -7f,
    };

    public static DodgingMovementState SlipForward { get; } = new()
    {
        name = "SlipForward",
        fullBodyAnimationState = SlipForwardAnim,
        takeFullControl = true,
        canInterrupt = false,
        maintainHeightOffset = -0.3f,
        holdUprightForceM = 3f,
        forceDodgeTime = 0.45f,
        spinForce = 0f,
        rollSpeed = 8f,
    };

    /// <summary>Puts this set's named states into a storage.</summary>
    public static void Fill(PlayerMovementStateStorage s)
    {
        s.stundStanding = StunStanding;
        s.airswimming = AirSwimming;
        s.slipBackwards = SlipBackwards;
        s.slipForward = SlipForward;
        s.getUpBackVer2 = GetUpBackVer2;
    }
}
