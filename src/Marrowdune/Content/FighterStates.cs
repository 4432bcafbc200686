namespace Marrowdune;

/// <summary>
/// The shared movement-state templates of the locomotion set and the animator state names they play.
/// Made once; every fighter makes its own instances from them.
/// </summary>
public static class FighterStates
{
    public const string IdleAnim = "Idle";
    public const string LandAnim = "Land";
    public const string RunAnim = "Run";
    public const string SlowRunAnim = "SlowRun";
    public const string JumpUpAnim = "JumpUp";
    public const string JumpDownAnim = "JumpDown";
    public const string DodgeAnim = "DodgeRoll";
    public const string ChargeAnim = "Charge";

    /// <summary>Animator state name → clip name.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnimatorClips = new Dictionary<string, string>
    {
        [IdleAnim] = "idle",
        [LandAnim] = "land",
        [RunAnim] = "run",
        [SlowRunAnim] = "slow_run",
        [JumpUpAnim] = "jump_up",
        [JumpDownAnim] = "jump_down",
        [DodgeAnim] = "dodge_roll",
        [ChargeAnim] = "charge",
    };

    /// <summary>Move ids of the two moves this set adds to the attack bank.</summary>
    public const int DodgeMoveID = 9001;
    public const int ChargeMoveID = 9002;

    public static IdleMovementState Idle { get; } = new() { name = "Idle", fullBodyAnimationState = IdleAnim, landingAnimationState = LandAnim };

    public static MobileMovementState Run { get; } = new() { name = "Run", fullBodyAnimationState = RunAnim, holdUprightForceM = 20f, lerpSpeedStrength = 40f };

    public static MobileMovementState RunSlow { get; } = new() { name = "RunSlow", fullBodyAnimationState = SlowRunAnim, lerpSpeedStrength = 6f };

    public static CharacterMovementState JumpUp { get; } = new()
    {
        name = "JumpUp",
        fullBodyAnimationState = JumpUpAnim,
        legJointFollowForceM = 0.6f,
    };

    public static CharacterMovementState JumpDown { get; } = new()
    {
        name = "JumpDown",
        fullBodyAnimationState = JumpDownAnim,
        legJointFollowForceM = 0.8f,
    };

    public static DodgingMovementState Dodge { get; } = RollState("DodgeRoll", DodgeMoveID);

    /// <summary>The Roll skill: the same roll, started by the fight press.</summary>
    public const int RollSkillID = 7;

    public static DodgingMovementState RollSkill { get; } = RollState("Roll", RollSkillID);

    private static DodgingMovementState RollState(string name, int id) => new()
    {
        name = name,
        moveID = id,
        fullBodyAnimationState = DodgeAnim,
        takeFullControl = true,
        canInterrupt = false,
        holdUprightForceM = 0f,
        facingDirectionM = 0f,
        maintainHeightOffset = -0.4f,
    };

    public static ChargeForwardMovementState Charge { get; } = new()
    {
        name = "Charge",
        moveID = ChargeMoveID,
        fullBodyAnimationState = ChargeAnim,
        takeFullControl = true,
        canInterrupt = false,
        maxTime = 0.5f,
    };

    /// <summary>Fills a storage with the shared states.</summary>
    public static void Fill(PlayerMovementStateStorage s)
    {
        s.idle = Idle;
        s.run = Run;
        s.runSlow = RunSlow;
        s.jumpup = JumpUp;
        s.jumpdown = JumpDown;
        ReactiveStateSet.Fill(s);
        s.attackMoveBank.Add(Dodge);
        s.attackMoveBank.Add(RollSkill);
        s.attackMoveBank.Add(Charge);
        AttackMoves.Fill(s);
        EnemyMoves.Fill(s);
    }
}
