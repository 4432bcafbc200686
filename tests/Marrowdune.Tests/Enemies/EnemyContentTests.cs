/*
 * Checks that the enemy tables agree with one another and with what is built from them. Kinds are
 * instantiated into a fighter scene and their components compared with the row they came from.
 * Attack ids are followed from the stored move through its animation state to the clip and the
 * events on it. A new kind, move or clip therefore has to be entered consistently in these tables,
 * or a test here fails.
 */
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Enemies;

public sealed class EnemyContentTests
{
    /// <summary>
    /// Both name lists are sorted and compared whole, so a missing outfit, a surplus one or a
    /// duplicate on one side alone makes them differ.
    /// </summary>
    [Fact]
    public void Every_kind_has_an_outfit_under_its_name_and_no_outfit_is_left_over() =>
        Assert.Equal(EnemyKinds.Kinds.Select(k => k.Name).Order(), EnemyKinds.OutfitNames.Order());

    [Fact]
    public void Every_kind_builds_with_its_numbers_its_move_and_what_it_shoots()
    {
        using var sandbox = new GameStateSandbox();
        Scene scene = FighterWorld.Create("kinds");
        // Starts with an unrelated entry, so the count below matches only if Fill empties the list
        // before adding the kinds.
        var list = new List<Template> { new FighterTemplate("stale", false) };
        EnemyKinds.Fill(list);
        Assert.Equal(EnemyKinds.Count, list.Count);
        var seen = new HashSet<string>();
        for (int k = 0; k < list.Count; k++)
        {
            Node root = list[k].Instantiate(scene.Root);
            var ec = root.GetComponent<EnemyController>()!;
            var m = root.GetComponent<CharacterMovement>()!;
            EnemyKinds.Kind kind = EnemyKinds.Kinds[k];
            Assert.Same(m.Torso!.Node, ec.Me);
            Assert.False(m.Health!.IsPlayer);
            Assert.Equal(GameLayers.EnemyBody, m.Torso.Node.Layer);
            Assert.Equal((kind.IdSk, kind.AttackRange, kind.MaxTimeFight), (ec.SkillId, ec.AttackRange, ec.MaxTimeFight));
            Assert.Equal(k == 8, ec.IsBoss);
            // Ordinary kinds own one id each, counted from 901, so kind 5 has 906. The boss, kind
            // 8, starts at 909, the first of its three.
            Assert.Equal(k == 8 ? 909 : 901 + k, ec.SkillId);
            Assert.Equal(k is 5, ec.PrefabArrow != null && ec.CrossBow != null);
            // Kind 8 appears here and on the next line because the boss carries both the fire ball
            // and the magic ball.
            Assert.Equal(k is 6 or 8, ec.PrefabFireBall != null && ec.FireBall != null);
            Assert.Equal(k is 7 or 8, ec.PrefabMagicBall != null);
            Assert.Equal(k == 8, ec.Sword != null);
            Assert.True(m.Head!.Node.ChildCount > 1, $"{kind.Name} wears something");
            // Add returns false for a name already in the set, so this also proves that template
            // names are unique.
            Assert.True(seen.Add(list[k].Name));
            // Taller kinds keep their torso at their own height.
            Assert.Equal(kind.Scale, m.Torso.Node.Position.Y, 3);
        }
    }

    [Fact]
    public void Every_attack_id_has_a_full_control_move_whose_clip_hands_control_back_ends_and_names_only_known_events()
    {
        using var sandbox = new GameStateSandbox();
        Scene scene = FighterWorld.Create("moves");
        var storage = PlayerMovementStateStorage.For(scene)!;
        // 901 to 908 belong to the ordinary kinds and 909 to 911 to the boss.
        for (int id = 901; id <= 911; id++)
        {
            CharacterMovementState? move = storage.getMove(id);
            Assert.NotNull(move);
            Assert.True(move.TakeFullControl);
            // The move names an animator state, not a clip; this table leads from the one to the
            // other.
            string clipName = EnemyMoves.AnimatorClips[move.FullBodyAnimationState];
            AnimationClip clip = FighterClips.All[clipName];
            AnimationEvent[] events = clip.Events.ToArray();
            Assert.All(events, e => Assert.True(AnimationEvents.Handles(e.Name), $"{clipName}: {e.Name}"));
            var names = events.Select(e => e.Name).ToList();
            // IndexOf gives -1 for a missing event, which the check below rejects. Control has to
            // be released before the state is left.
            int release = names.IndexOf("ReleaseControlOnMovementState"), exit = names.IndexOf("ExitState");
            Assert.True(release >= 0 && exit > release, clipName);
            // The exit event must lie strictly before the end of the clip, not on its last
            // instant.
            Assert.True(events[exit].Time < clip.Length, clipName);
            // The blow or the missile comes before control goes back.
            Assert.Contains(names.Take(release), n => n.StartsWith("Enable", StringComparison.Ordinal) && (n.EndsWith("Dam", StringComparison.Ordinal) || n.EndsWith("Damage", StringComparison.Ordinal)));
        }
        // The enemies' animators carry every move's state.
        Node enemy = EnemyKinds.Template(0).Instantiate(scene.Root);
        Animator animator = enemy.GetComponent<CharacterMovement>()!.Anima!;
        Assert.All(EnemyMoves.Moves, m => Assert.True(animator.HasState(m.state), m.state));
    }

    [Fact]
    public void The_boss_clips_land_the_witch_king_blow_with_their_own_id()
    {
        foreach (int id in new[] { 909, 910, 911 })
        {
            var (_, _, clip) = EnemyMoves.Moves.Single(m => m.moveID == id);
            // Single throws when the blow is missing or appears twice, so a boss clip must carry
            // exactly one.
            AnimationEvent blow = FighterClips.All[clip].Events.ToArray().Single(e => e.Name == "EnableWitchKingDam");
            Assert.Equal(id, blow.IntParameter);
        }
    }
}
