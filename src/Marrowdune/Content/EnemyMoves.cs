using Marrowdune.Movement;

namespace Marrowdune.Content;

/// <summary>
/// The enemies' attack moves, one per attack id: each plays its clip under full control, and the clip
/// lands the blow or looses the missile, hands control back and ends the move.
/// </summary>
public static class EnemyMoves
{
    /// <summary>The boss's three moves, each swung with the blade at its own angle.</summary>
    public const int BossSweep = 909, BossFireCut = 910, BossSlam = 911;

    /// <summary>Move id → animator state and clip.</summary>
    public static readonly (int moveID, string state, string clip)[] Moves =
    [
        (901, "EnemySlash", "enemy_slash"),
        (902, "EnemyShieldBash", "enemy_shield_bash"),
        (903, "EnemySlam", "enemy_slam"),
        (904, "EnemyDashStab", "enemy_dash_stab"),
        (905, "EnemySpearThrust", "enemy_spear_thrust"),
        (906, "EnemyCrossbow", "enemy_crossbow"),
        (907, "EnemyFireCast", "enemy_fire_cast"),
        (908, "EnemyMagicCast", "enemy_magic_cast"),
        (BossSweep, "EnemyBossSweep", "enemy_boss_sweep"),
        (BossFireCut, "EnemyBossFireCut", "enemy_boss_fire_cut"),
        (BossSlam, "EnemyBossSlam", "enemy_boss_slam"),
    ];

    /// <summary>Animator state name → clip name.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnimatorClips = Moves.ToDictionary(m => m.state, m => m.clip);

    private static readonly CharacterMovementState[] States = Array.ConvertAll(Moves, m => new CharacterMovementState
    {
        Name = m.state,
        MoveID = m.moveID,
        FullBodyAnimationState = m.state,
        TakeFullControl = true,
    });

    public static void Fill(PlayerMovementStateStorage s) => s.AttackMoveBank.AddRange(States);
}
