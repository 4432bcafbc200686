using Marrowdune.Movement;

namespace Marrowdune.Content;

/// <summary>
/// The player's attack moves: one template per skill that has a move, keyed by the skill's id. Their clips
/// carry the work (pushes, armed sensors, weapon windows, throws, the skills' own events); the templates
/// say how hard the body follows.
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
        (8, "FlipFlopAway", "move_flip_flop_away"),
        (9, "Talk", "move_talk"),
        (10, "RoundhouseKick", "move_roundhouse_kick"),
        (11, "Headbutt", "move_headbutt"),
        (12, "DropKick", "move_drop_kick"),
        (13, "KarateChop", "move_karate_chop"),
        (14, "KnifeThrow", "move_knife_throw"),
        (15, "Fart", "move_fart"),
        (101, "Shoruyken", "move_shoruyken"),
        (102, "DownSlash", "move_down_slash"),
        (103, "SideSlash", "move_side_slash"),
        (104, "Thrust", "move_thrust"),
        (105, "DoubleSlash", "move_double_slash"),
        (106, "DoubleThrust", "move_double_thrust"),
        (107, "SideDoubleSlash", "move_side_double_slash"),
        (108, "Guard", "move_guard"),
        (109, "SpinKick", "move_spin_kick"),
        (110, "HurricaneKick", "move_hurricane_kick"),
        (111, "Crossbow", "move_crossbow"),
        (112, "ButtPush", "move_butt_push"),
        (113, "LoudMouth", "move_loud_mouth"),
        (114, "HeavySquat", "move_heavy_squat"),
        (115, "PanAttack", "move_pan_attack"),
        (116, "SpartaKick", "move_sparta_kick"),
        (117, "Charm", "move_charm"),
        (118, "ShurikenThrow", "move_shuriken_throw"),
        (119, "Eating", "move_eating"),
        (120, "Vomit", "move_vomit"),
        (121, "HeadSpin", "move_head_spin"),
        (201, "TripleCrossbow", "move_triple_crossbow"),
        (202, "HighTime", "move_high_time"),
        (203, "HeaveBlow", "move_heave_blow"),
        (204, "HandClap", "move_hand_clap"),
        (205, "EarthSlam", "move_earth_slam"),
        (206, "Teleport", "move_teleport"),
        (207, "Fireball", "move_fireball"),
        (208, "ThunderStrike", "move_thunder_strike"),
        (209, "PoisonCloud", "move_poison_cloud"),
        (210, "Heal", "move_heal"),
        (211, "RaiseTheDead", "move_raise_the_dead"),
        (212, "GetOverHere", "move_get_over_here"),
        (213, "Counter", "move_counter"),
        (214, "PowerUp", "move_power_up"),
        (215, "DashSlash", "move_dash_slash"),
        (216, "Hadouken", "move_hadouken"),
        (217, "ForcePush", "move_force_push"),
        (218, "ConeOfCold", "move_cone_of_cold"),
        (219, "Tornado", "move_tornado"),
        (220, "GroundSlide", "move_ground_slide"),
        (221, "SinglePalmStrike", "move_single_palm_strike"),
        (222, "MindBlast", "move_mind_blast"),
        (223, "MultiFlipFlop", "move_multi_flip_flop"),
        (224, "ShadowClone", "move_shadow_clone"),
        (225, "ThrowTrap", "move_throw_trap"),
        (226, "Rasengan", "move_rasengan"),
        (301, "FireStomp", "move_fire_stomp"),
        (302, "OodamaRasengan", "move_oodama_rasengan"),
        (303, "TimeStop", "move_time_stop"),
        (304, "BlackHoleTeleport", "move_black_hole_teleport"),
        (305, "RoyalGuard", "move_royal_guard"),
        (306, "JudgementCut", "move_judgement_cut"),
        (307, "MillionStabs", "move_million_stabs"),
        (308, "SleepAura", "move_sleep_aura"),
        (310, "SpiritSummon", "move_spirit_summon"),
        (311, "Leviatate", "move_leviatate"),
        (312, "FireBreath", "move_fire_breath"),
        (313, "ExplosionBlow", "move_explosion_blow"),
        (314, "SummonedSword", "move_summoned_sword"),
        (315, "GodsHand", "move_gods_hand"),
        (401, "HeavelyPalmStrike", "move_heavely_palm_strike"),
        (402, "Jameha", "move_jameha"),
        (403, "BlackDispersion", "move_black_dispersion"),
        (404, "RulerAuthority", "move_ruler_authority"),
        (405, "InfinitySword", "move_infinity_sword"),
        (406, "DivineDragon", "move_divine_dragon"),
        (407, "DeathsOrb", "move_deaths_orb"),
        (408, "Excalibur", "move_excalibur"),
        (409, "JudgementCutEnd", "move_judgement_cut_end"),
        (410, "ShadowMonarch", "move_shadow_monarch"),
    ];

    /// <summary>Animator state name → clip name.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnimatorClips = Table.ToDictionary(m => m.State, m => m.Clip);

    /// <summary>Every move template, in <see cref="Table"/> order.</summary>
    public static IReadOnlyList<CharacterMovementState> All { get; } = [.. Table.Select(m => Make(m.Id, m.State))];

    public static CharacterMovementState? Get(int id)
    {
        foreach (var m in All)
            if (m.MoveID == id) return m;
        return null;
    }

    /// <summary>The back kick strikes behind the fighter.</summary>
    public const int BackKickID = 6;

    /// <summary>The volleys: their routines replay the move for each weapon thrown.</summary>
    public const int ShurikenVolleyID = 118, FlipFlopVolleyID = 223;

    public static void Fill(PlayerMovementStateStorage s)
    {
        foreach (var m in All) s.AttackMoveBank.Add(m);
    }

    private static CharacterMovementState Make(int id, string state)
    {
        CharacterMovementState m = id switch
        {
            // Standing strikes: a short braking so a run does not carry the fighter through the blow.
            1 or 4 or 13 or 221 => new SlowMovementState { SlowForTime = 0.1f, SlowAmount = 20f, ArmsJointFollowForceM = 2f },
            11 => new SlowMovementState { SlowForTime = 0.1f, SlowAmount = 20f, SpineJointFollowForceM = 1.5f, HeadJointFollowForceM = 2f },
            2 or 3 or 6 or 116 => new SlowMovementState { SlowForTime = 0.1f, SlowAmount = 20f, LegJointFollowForceM = 1.3f },
            10 => new CharacterMovementState { LegJointFollowForceM = 1.3f, HoldUprightForceM = 0.6f },
            // Low moves: the height keeper holds the torso down near the floor.
            5 => new CharacterMovementState { MaintainHeightOffset = -0.45f, LegJointFollowForceM = 1.3f },
            220 => new CharacterMovementState { MaintainHeightOffset = -0.6f, HoldUprightForceM = 0.2f },
            // Airborne moves: the height keeper would fight the jump.
            12 => new CharacterMovementState { MaintainHeights = false, HoldUprightForceM = 0.3f, LegJointFollowForceM = 1.5f },
            101 => new CharacterMovementState { MaintainHeights = false, ArmsJointFollowForceM = 2f },
            109 => new CharacterMovementState { HoldUprightForceM = 0.6f, LegJointFollowForceM = 1.3f },
            110 => new CharacterMovementState { MaintainHeights = false, HoldUprightForceM = 0.6f, LegJointFollowForceM = 1.3f },
            112 => new CharacterMovementState { SpineJointFollowForceM = 1.3f },
            114 => new CharacterMovementState { MaintainHeights = false, LegJointFollowForceM = 1.3f },
            // Upside down on the head: no upright or height keeping, the facing force holds the body inverted.
            121 => new CharacterMovementState { MaintainHeights = false, HoldUprightForceM = 0f, LegJointFollowForceM = 1.3f },
            // Weapon swings, throws and casts from the spot: brake a run, drive the swinging arm hard.
            8 or 14 or 102 or 103 or 104 or 105 or 106 or 107 or 111 or 115 or 118 or 201 or 203 or 207 or 208 or 209 or 218 or 223
                or 225 or 307 or 310 or 408 => new SlowMovementState { SlowForTime = 0.1f, SlowAmount = 20f, ArmsJointFollowForceM = 2f },
            // Gestures and spells whose skill acts at the press: stop and strike the pose.
            9 or 15 or 108 or 113 or 117 or 119 or 120 or 204 or 210 or 213 or 214 or 217 or 222 or 226 or 301 or 303 or 305 or 308
                or 311 or 314 or 403 or 405 => new SlowMovementState { SlowForTime = 0.1f, SlowAmount = 20f, ArmsJointFollowForceM = 1.5f },
            // Three seconds of breath: brake once, then the spine holds the lean.
            312 => new SlowMovementState { SlowForTime = 0.2f, SlowAmount = 20f, SpineJointFollowForceM = 1.3f },
            // Dashes: the teleport throws the torso, the pose only has to lean into it.
            206 or 304 => new CharacterMovementState { SpineJointFollowForceM = 1.3f },
            // Down on one fist: the height keeper lets the torso sink toward the floor.
            205 => new CharacterMovementState { MaintainHeightOffset = -0.4f, SpineJointFollowForceM = 1.5f, ArmsJointFollowForceM = 1.5f },
            // Lunges and spins on the ground.
            215 or 306 or 313 => new CharacterMovementState { ArmsJointFollowForceM = 2f, SpineJointFollowForceM = 1.3f },
            219 => new CharacterMovementState { HoldUprightForceM = 0.6f, ArmsJointFollowForceM = 2f },
            212 or 216 or 224 or 401 or 402 or 404 or 407 or 409 or 410 => new CharacterMovementState { ArmsJointFollowForceM = 2f, LegJointFollowForceM = 1.3f },
            // Leaps: the height keeper would fight the jump.
            202 or 211 or 302 or 315 => new CharacterMovementState { MaintainHeights = false, ArmsJointFollowForceM = 2f },
            406 => new CharacterMovementState { MaintainHeights = false, HoldUprightForceM = 0.3f, LegJointFollowForceM = 1.5f },
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no move for this skill"),
        };
        m.Name = state;
        m.MoveID = id;
        m.FullBodyAnimationState = state;
        m.TakeFullControl = true;
        m.CanInterrupt = false;
        // A volley replays its own move for every throw, so the replay starts it over.
        m.CanInterruptWithSameState = id is ShurikenVolleyID or FlipFlopVolleyID;
        return m;
    }
}
