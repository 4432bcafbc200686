using System.Numerics;
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Content;

/// <summary>
/// The moves of the weapon, throw, spell and gesture skills: each clip carries what its skill needs at
/// moments that work, and each plays out in a real fight and hands the fighter back standing.
/// </summary>
public sealed class SkillMovesTests
{
    private const string Release = "ReleaseControlOnMovementState";

    // Held weapons are hidden by the release that follows an armed weapon window.
    private static readonly int[] HeldWeapon =
        [102, 103, 104, 105, 106, 107, 111, 115, 201, 202, 203, 207, 208, 209, 215, 218, 219, 306, 307, 310, 313, 408];

    // The cane skills of the second kind show it too.
    private static readonly int[] CaneGesture = [210, 308];

    private static readonly string[] SwingSounds = ["SoundSlashWing", "SoundBasicPkSwing", "SoundCrossbow"];

    /// <summary>The events each skill's move must carry beyond the release and the exit.</summary>
    private static readonly Dictionary<int, string[]> Needs = new()
    {
        [8] = ["FireWeapon", "SoundThrow"],
        [14] = ["FireWeapon", "SoundThrow"],
        [15] = ["MakeFart", "SoundFart"],
        [102] = ["EnableSwordDam"],
        [103] = ["EnableSwordDam"],
        [104] = ["EnableSwordDam"],
        [105] = ["DoubleKnife"],
        [106] = ["DoubleKnife"],
        [107] = ["DoubleKnife"],
        [111] = ["FireWeapon", "SoundCrossbow"],
        [113] = ["EnableLoudMouth"],
        [118] = ["FireWeapon", "SoundShiruken"],
        [119] = ["EnableIncreaseBlood"],
        [120] = ["Shout"],
        [202] = ["EnableHighTime"],
        [203] = ["EnableHeaveBlow"],
        [204] = ["CauseThunderClap"],
        [215] = ["EnableDashSlash"],
        [217] = ["EnableForcePush", "MakeForcePush"],
        [219] = ["EnableTornado"],
        [223] = ["FireWeapon", "SoundThrow"],
        [225] = ["ThrowTrap"],
        [301] = ["FireStomp"],
        [303] = ["EnableTimeStop"],
        [307] = ["EnableMillionStabs"],
        [312] = ["EnableFireBreath", "SoundFireBreath"],
        [408] = ["EnableExcalibur"],
    };

    /// <summary>Every skill of the first and second kind that has a move of its own.</summary>
    public static TheoryData<int> SkillIds()
    {
        var ids = new TheoryData<int>();
        foreach (int id in MovedSkills()) ids.Add(id);
        return ids;
    }

    private static List<int> MovedSkills()
    {
        var ids = new List<int>();
        for (int r = 0; r < SkillCatalogue.CountPerRarity.Length; r++)
        {
            for (int i = 0; i < SkillCatalogue.CountPerRarity[r]; i++)
            {
                int id = SkillCatalogue.IdSkill(r, i);
                SkillRow row = SkillCatalogue.Find(id)!;
                // The roll is the dodge; the explosion blow has no catalogue entry but a dispatch row.
                if (id == 7) continue;
                if (row.entry is { type: 1 or 2 } || id == 313) ids.Add(id);
            }
        }
        return ids;
    }

    [Fact]
    public void Every_skill_of_the_first_and_second_kind_has_its_move_in_the_bank()
    {
        var storage = new PlayerMovementStateStorage();
        FighterStates.Fill(storage);
        List<int> ids = MovedSkills();
        Assert.Equal(66, ids.Count);
        foreach (int id in ids)
        {
            CharacterMovementState? move = storage.getMove(id);
            Assert.NotNull(move);
            Assert.True(move!.TakeFullControl && !move.CanInterrupt, $"move {id} must hold the body until it hands back");
        }
        // The dodge roll and the names without an entry keep no move of their own.
        foreach (int id in new[] { 227, 309, 316 }) Assert.Null(AttackMoves.Get(id));
    }

    [Theory]
    [MemberData(nameof(SkillIds))]
    public void A_skills_clip_carries_what_its_row_needs_in_an_order_that_works(int id)
    {
        (AnimationClip clip, AnimationEvent[] events) = ClipOf(id);
        foreach (var e in events) Assert.True(AnimationEvents.Handles(e.Name), $"{clip.Name}: no handler for '{e.Name}'");

        int release = Array.FindIndex(events, e => e.Name == Release);
        Assert.True(release >= 0 && events[^1].Name == "ExitState" && release == events.Length - 2,
            $"{clip.Name}: must end by releasing control, then exiting");
        Assert.True(events[^1].Time > events[release].Time, $"{clip.Name}: the exit must come after the release");
        Assert.True(events[^1].Time <= clip.Length);
        Assert.True(clip.Length is >= 0.4f and <= 3.6f, $"{clip.Name}: {clip.Length} s");

        if (Needs.TryGetValue(id, out string[]? needed))
            foreach (string name in needed) Assert.True(IndexOf(events, name) is >= 0 and var i && i < release, $"{clip.Name}: wants '{name}' before the release");

        if (Array.IndexOf(HeldWeapon, id) >= 0 || Array.IndexOf(CaneGesture, id) >= 0)
            Assert.True(IndexOf(events, "EnableWeaponDamage") is >= 0 and var w && w < release, $"{clip.Name}: the held weapon is never armed, so never hidden");
        // The melee swings are heard; the crossbows have their own shots.
        if (Array.IndexOf(HeldWeapon, id) >= 0 && id != 201)
            Assert.True(Array.Exists(events, e => Array.IndexOf(SwingSounds, e.Name) >= 0), $"{clip.Name}: no swing sound");
        if (Array.IndexOf(MovesScenario.NoOperation, id) >= 0)
            Assert.True(Array.FindIndex(events, e => e.Name is "EnableLeftHand" or "EnableRightHand" or "EnableLeftFoot" or "EnableRightFoot") is >= 0 and var b && b < release,
                $"{clip.Name}: has no operation of its own, so its limbs must strike");
    }

    public static TheoryData<int, string, float, float> Timings() => new()
    {
        // The arrow is loaded 0.1 s after the press.
        { 111, "FireWeapon", 0.2f, 0.5f },
        // Volleys replay the move every 0.4 s: the throw comes before the next replay.
        { 118, "FireWeapon", 0.05f, 0.35f },
        { 118, "SoundShiruken", 0.05f, 0.35f },
        { 223, "FireWeapon", 0.05f, 0.35f },
        // The triple crossbow looses its last bolt at 0.75 s; the release hides the crossbow.
        { 201, Release, 0.85f, 1.2f },
        // The breath burns for 3 s after it starts.
        { 312, "EnableFireBreath", 0.1f, 0.5f },
        // The dashes last as long as the 0.15 s teleport and a little more.
        { 206, Release, 0.2f, 0.45f },
        { 304, Release, 0.2f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void An_event_falls_in_the_window_its_skill_relies_on(int id, string name, float from, float to)
    {
        (AnimationClip clip, AnimationEvent[] events) = ClipOf(id);
        int i = IndexOf(events, name);
        Assert.True(i >= 0, $"{clip.Name}: no '{name}'");
        Assert.InRange(events[i].Time, from, to);
    }

    [Fact]
    public void The_fire_breath_holds_its_pose_for_the_three_seconds_it_burns()
    {
        (_, AnimationEvent[] events) = ClipOf(312);
        float breath = events[IndexOf(events, "EnableFireBreath")].Time;
        float release = events[IndexOf(events, Release)].Time;
        Assert.True(release - breath >= 3f, $"released {release - breath} s after the breath started");
    }

    [Fact]
    public void Strike_events_name_their_own_skill()
    {
        foreach (int id in new[] { 102, 103, 104, 105, 106, 107 })
        {
            (AnimationClip clip, AnimationEvent[] events) = ClipOf(id);
            AnimationEvent strike = events[Array.FindIndex(events, e => e.Name is "EnableSwordDam" or "DoubleKnife")];
            Assert.True(strike.HasInt && strike.IntParameter == id, $"{clip.Name}: strike carries {strike.IntParameter}");
        }
    }

    [Theory]
    [MemberData(nameof(SkillIds))]
    public void A_skill_cast_in_a_fight_plays_its_move_out_and_leaves_the_fighter_standing(int id)
    {
        using var sandbox = new GameStateSandbox();
        var fight = FightScene.Create("skill-move", MoveLane.DefaultDistance);
        CharacterMovement p = fight.Player;
        Step(fight.Scene, 0.6f);
        Cast(p, id);
        Assert.Equal(id, p.CurrentState!.Prefab!.MoveID);
        float length = ClipOf(id).clip.Length;
        // A volley's routine plays its move again for every throw after the first, 0.4 s apart.
        float replays = id == 118 ? 2 * 0.4f : id == 223 ? 9 * 0.4f : 0;
        Step(fight.Scene, replays + length + 0.1f);
        Assert.NotEqual(id, p.CurrentState?.Prefab?.MoveID ?? 0);

        // Leaps and flurries may leave it a moment to land, or to get up from a fall: within six
        // seconds it stands upright for a whole second, idle or (carried onto its fallen target, which
        // is no floor) still in its landing state.
        int standing = 0;
        for (int i = 0; i < 6 * 60 && standing < 60; i++)
        {
            Step(fight.Scene, GameClock.DefaultFixedStep);
            bool settled = p.CurrentState?.Prefab == FighterStates.Idle || p.CurrentState?.Prefab == FighterStates.JumpDown;
            bool up = settled && p.Torso!.Node.Up.Y > 0.9f;
            standing = up ? standing + 1 : 0;
        }
        Assert.True(standing >= 60, $"after {id} the fighter is in {p.CurrentState?.Name} with its torso's up at {p.Torso!.Node.Up}");
        foreach (CharacterMovement f in new[] { p, fight.Enemies[0] })
            foreach (Rigidbody b in f._allRigidbodies)
                Assert.True(Finite(b.Position) && Finite(b.Velocity), $"{f.Node.Name}.{b.Node.Name} went to {b.Position}, {b.Velocity} after {id}");
    }

    public static TheoryData<int, int, bool> Replays() => new()
    {
        { 118, 118, true },
        { 223, 223, true },
        // A plain move asked for again while it runs goes on as it was.
        { 102, 102, false },
        { 1, 1, false },
        // A volley cannot break into another move.
        { 102, 118, false },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Asking_for_the_running_move_again_restarts_only_a_volley(int first, int second, bool restarts)
    {
        using var sandbox = new GameStateSandbox();
        var fight = FightScene.Create("replay");
        CharacterMovement p = fight.Player;
        var throws = p.Anima!.Node.AddComponent<EventCounter>();
        throws.Name = "FireWeapon";
        Step(fight.Scene, 0.6f);
        Cast(p, first);
        Step(fight.Scene, 0.3f);
        CharacterMovementState running = p.CurrentState!;
        int firedBefore = throws.Count;

        FightScene.LoadMove(p, CatalogueSkill.Find(second)!.Value);
        p.Attack(second);

        if (restarts)
        {
            Assert.Equal(second, p.CurrentState!.Prefab!.MoveID);
            Assert.True(p.CurrentState.TakeFullControl, "the replay holds the body again");
            Assert.True(p._currentMovementStateTimer < 0.05f && p.Anima.Time < 0.05f, $"replay at {p._currentMovementStateTimer} s, clip at {p.Anima.Time} s");
            Step(fight.Scene, 0.3f);
            Assert.Equal(firedBefore + 1, throws.Count);
        }
        else
        {
            Assert.Same(running, p.CurrentState);
            Assert.True(p._currentMovementStateTimer > 0.25f, "the running move went on");
            Assert.True(p.Anima.Time > 0.25f);
        }
    }

    /// <summary>Counts the animation events of one name fired on its node.</summary>
    private sealed class EventCounter : Component, IAnimationEventReceiver
    {
        public string Name = "";
        public int Count;

        public void OnAnimationEvent(in AnimationEvent e)
        {
            if (e.Name == Name) Count++;
        }
    }

    private static void Cast(CharacterMovement p, int id)
    {
        CatalogueSkill s = CatalogueSkill.Find(id)!.Value;
        FightScene.LoadMove(p, s);
        p.Attack(id);
        // As the fight button hands the skill on.
        if (s.type == 1) p.Weapons?.Action(id, s.time);
        else if (s.type == 2) p.Weapons?.ProcessSkillType2(id, s.time);
    }

    private static (AnimationClip clip, AnimationEvent[] events) ClipOf(int id)
    {
        CharacterMovementState move = AttackMoves.Get(id) ?? throw new Xunit.Sdk.XunitException($"no move for {id}");
        AnimationClip clip = FighterClips.All[AttackMoves.AnimatorClips[move.FullBodyAnimationState]];
        return (clip, clip.Events.ToArray());
    }

    private static int IndexOf(AnimationEvent[] events, string name) => Array.FindIndex(events, e => e.Name == name);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Step(Scene scene, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / GameClock.DefaultFixedStep); i++) scene.Tick(GameClock.DefaultFixedStep);
    }
}
