namespace Marrowdune;

/// <summary>
/// The bare-handed attack moves: one template per move-only skill, keyed by the skill's id. Their clips
/// carry the work (pushes, armed sensors, strikes); the templates say how hard the body follows.
/// </summary>
public static class AttackMoves
{
    /// <summary>Skill id, animator state and clip of every move, in catalogue order.</summary>
    public static IReadOnlyList<(int Id, string State, string Clip)> Table { get; } =
    [
        (1, "Punch", "move_punch"),
        (2, "LowKick", "move_low_kick"),
        (3, "HighKick", "move_high_kick"),
        (4, "UpperCut", "move_upper_cut"),
        (5, "Sweep", "move_sweep"),
        (6, "BackKick", "move_back_kick"),
        (10, "RoundhouseKick", "move_roundhouse_kick"),
        (11, "Headbutt", "move_headbutt"),
        (12, "DropKick", "move_drop_kick"),
        (13, "KarateChop", "move_karate_chop"),
        (101, "Shoruyken", "move_shoruyken"),
        (109, "SpinKick", "move_spin_kick"),
        (110, "HurricaneKick", "move_hurricane_kick"),
        (112, "ButtPush", "move_butt_push"),
        (114, "HeavySquat", "move_heavy_squat"),
        (116, "SpartaKick", "move_sparta_kick"),
        (121, "HeadSpin", "move_head_spin"),
        (220, "GroundSlide", "move_ground_slide"),
        (221, "SinglePalmStrike", "move_single_palm_strike"),
    ];

    /// <summary>Animator state name → clip name.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnimatorClips = Table.ToDictionary(m => m.State, m => m.Clip);

    /// <summary>Every move template, in <see cref="Table"/> order.</summary>
    public static IReadOnlyList<CharacterMovementState> All { get; } = [.. Table.Select(m => Make(m.Id, m.State))];

    public static CharacterMovementState? Get(int id)
    {
        foreach (var m in All)
            if (m.moveID == id) return m;
        return null;
    }

    /// <summary>The back kick strikes behind the fighter.</summary>
    public const int BackKickID = 6;

    public static void Fill(PlayerMovementStateStorage s)
    {
        foreach (var m in All) s.attackMoveBank.Add(m);
    }

    private static CharacterMovementState Make(int id, string state)
    {
        CharacterMovementState m = id switch
        {
            // Standing strikes: a short braking so a run does not carry the fighter through the blow.
            1 or 4 or 13 or 221 => new SlowMovementMovementState { slowForTime = 0.1f, slowAmount = 20f, armsJointFollowForceM = 2f },
            11 => new SlowMovementMovementState { slowForTime = 0.1f, slowAmount = 20f, spineJointFollowForceM = 1.5f, headJointFollowForceM = 2f },
            2 or 3 or 6 or 116 => new SlowMovementMovementState { slowForTime = 0.1f, slowAmount = 20f, legJointFollowForceM = 1.3f },
            10 => new CharacterMovementState { legJointFollowForceM = 1.3f, holdUprightForceM = 0.6f },
            // Low moves: the height keeper holds the torso down near the floor.
            5 => new CharacterMovementState { maintainHeightOffset = -0.45f, legJointFollowForceM = 1.3f },
            220 => new CharacterMovementState { maintainHeightOffset = -0.6f, holdUprightForceM = 0.2f },
            // Airborne moves: the height keeper would fight the jump.
            12 => new CharacterMovementState { maintainHeights = false, holdUprightForceM = 0.3f, legJointFollowForceM = 1.5f },
            101 => new CharacterMovementState { maintainHeights = false, armsJointFollowForceM = 2f },
            109 => new CharacterMovementState { holdUprightForceM = 0.6f, legJointFollowForceM = 1.3f },
            110 => new CharacterMovementState { maintainHeights = false, holdUprightForceM = 0.6f, legJointFollowForceM = 1.3f },
            112 => new CharacterMovementState { spineJointFollowForceM = 1.3f },
            114 => new CharacterMovementState { maintainHeights = false, legJointFollowForceM = 1.3f },
            // Upside down on the head: no upright or height keeping, the facing force holds the body inverted.
            121 => new CharacterMovementState { maintainHeights = false, holdUprightForceM = 0f, legJointFollowForceM = 1.3f },
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no move for this skill"),
        };
        m.name = state;
        m.moveID = id;
        m.fullBodyAnimationState = state;
        m.takeFullControl = true;
        m.canInterrupt = false;
        return m;
    }
}
