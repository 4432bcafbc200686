/*
 * Defines the idle, run, jump, roll and charge states as single shared objects and puts them into
 * a fighter's state storage. Each state names an animator state, which AnimatorClips maps to the
 * clip that FighterClips loads into the animator. Fill sets the locomotion slots, then adds the
 * rolls, the charge and the other sets' moves, found by id, to the attack bank.
 */
using Marrowdune.Movement;

namespace Marrowdune.Content;

/// <summary>
/// The shared movement-state templates of the locomotion set and the animator state names they play.
/// Made once; every fighter makes its own instances from them.
/// </summary>
public static class FighterStates
{
    /// <summary>
    /// A new name here also needs an entry in AnimatorClips, and its clip must exist, or
    /// FighterClips.AddStates throws when a fighter is built.
    /// </summary>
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
    /// <summary>
    /// Ids share one bank with the roll skill's 7 and the enemy moves' 901 to 911, so a new one
    /// must differ from all of these.
    /// </summary>
    public const int ChargeMoveID = 9002;

    /// <summary>
    /// Landing has no state of its own here: its animation is named through Idle.
    /// </summary>
    public static IdleMovementState Idle { get; } = new() { Name = "Idle", FullBodyAnimationState = IdleAnim, LandingAnimationState = LandAnim };

    public static MobileMovementState Run { get; } = new() { Name = "Run", FullBodyAnimationState = RunAnim, HoldUprightForceM = 20f, LerpSpeedStrength = 40f };

    public static MobileMovementState RunSlow { get; } = new() { Name = "RunSlow", FullBodyAnimationState = SlowRunAnim, LerpSpeedStrength = 6f };

    public static CharacterMovementState JumpUp { get; } = new()
    {
        Name = "JumpUp",
        FullBodyAnimationState = JumpUpAnim,
        LegJointFollowForceM = 0.6f,
    };

    public static CharacterMovementState JumpDown { get; } = new()
    {
        Name = "JumpDown",
        FullBodyAnimationState = JumpDownAnim,
        LegJointFollowForceM = 0.8f,
    };

    public static DodgingMovementState Dodge { get; } = RollState("DodgeRoll", DodgeMoveID);

    /// <summary>The Roll skill: the same roll, started by the fight press.</summary>
    public const int RollSkillID = 7;

    public static DodgingMovementState RollSkill { get; } = RollState("Roll", RollSkillID);

    /// <summary>
    /// Makes a new object per call, since the dodge and the skill differ in name and id but share
    /// the animation and tuning. Upright and facing forces are zeroed so they do not fight the
    /// roll, and the negative height offset lets the body go low.
    /// </summary>
    private static DodgingMovementState RollState(string name, int id) => new()
    {
        Name = name,
        MoveID = id,
        FullBodyAnimationState = DodgeAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        HoldUprightForceM = 0f,
        FacingDirectionM = 0f,
        MaintainHeightOffset = -0.4f,
    };

    public static ChargeForwardMovementState Charge { get; } = new()
    {
        Name = "Charge",
        MoveID = ChargeMoveID,
        FullBodyAnimationState = ChargeAnim,
        TakeFullControl = true,
        CanInterrupt = false,
        MaxTime = 0.5f,
    };

    /// <summary>Fills a storage with the shared states.</summary>
    public static void Fill(PlayerMovementStateStorage s)
    {
        s.Idle = Idle;
        s.Run = Run;
        s.RunSlow = RunSlow;
        s.Jumpup = JumpUp;
        s.Jumpdown = JumpDown;
        ReactiveStateSet.Fill(s);
        // The slots above are simply overwritten if Fill runs again, but the bank is added to each
        // time, so fill a storage once.
        s.AttackMoveBank.Add(Dodge);
        s.AttackMoveBank.Add(RollSkill);
        s.AttackMoveBank.Add(Charge);
        AttackMoves.Fill(s);
        EnemyMoves.Fill(s);
    }
}
