/*
 * Checks the attack moves from their data to their effect in a fight. The data tests look up
 * skills in the move storage and follow each move to its animation clip, whose events open the
 * blows, release control and exit. The fight tests put a player and a target in a MoveLane, let
 * them settle, call Perform and run the scene through Tick, while the lane gathers damage and
 * knockback. MovesScenario.MustLand picks the moves that are held to striking.
 */
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Content;

public sealed class AttackMovesTests
{
    /// <summary>The moves whose blows are the whole skill.</summary>
    public static TheoryData<int> MoveIds()
    {
        var ids = new TheoryData<int>();
        foreach (var m in AttackMoves.Table)
            if (MovesScenario.MustLand(m.Id)) ids.Add(m.Id);
        return ids;
    }

    [Fact]
    public void Every_move_only_skill_of_the_catalogue_has_a_move_in_the_bank()
    {
        var storage = new PlayerMovementStateStorage();
        // The storage starts out empty, so it has to be filled before getMove can find anything.
        FighterStates.Fill(storage);
        int[] moveOnly = [1, 2, 3, 4, 5, 6, 10, 11, 12, 13, 101, 109, 110, 112, 114, 116, 121, 220, 221];
        foreach (int id in moveOnly)
        {
            Assert.Equal(0, CatalogueSkill.Find(id)!.Value.type);
            CharacterMovementState? move = storage.getMove(id);
            Assert.NotNull(move);
            // Without full control, the per-frame choice of state could replace the move before
            // its clip has ended.
            Assert.True(move!.TakeFullControl, $"move {id} must suspend the per-frame choice");
        }
    }

    [Theory]
    [MemberData(nameof(MoveIds))]
    public void A_moves_clip_exists_names_only_handled_events_and_ends_by_releasing_then_exiting(int id)
    {
        CharacterMovementState move = AttackMoves.Get(id)!;
        // The move names an animator state, not a clip, so the lookup takes two steps: state to
        // clip name, then name to clip.
        string clipName = AttackMoves.AnimatorClips[move.FullBodyAnimationState];
        Assert.True(FighterClips.All.TryGetValue(clipName, out AnimationClip? clip), $"no clip {clipName}");
        ReadOnlySpan<AnimationEvent> events = clip!.Events;
        // Events are matched by name, so a misspelt one would break the move without a compile
        // error.
        foreach (var e in events) Assert.True(AnimationEvents.Handles(e.Name), $"{clipName}: no handler for '{e.Name}'");

        // -1 stands for not found, and the check below rejects it for both. A valid clip reads
        // like blow, release, exit, giving release 1, exit 2 and one blow.
        int release = -1, exit = -1, blows = 0;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].Name == "ReleaseControlOnMovementState") release = i;
            if (events[i].Name == "ExitState") exit = i;
            if (events[i].Name.StartsWith("Enable", StringComparison.Ordinal) || events[i].Name == "SinglePalmStrike") blows++;
        }
        Assert.True(release >= 0 && exit == events.Length - 1 && release < exit, $"{clipName}: must release control, then exit last");
        Assert.True(blows > 0, $"{clipName}: opens no blow");
        // Every blow is opened before control is handed back, which closes the limb windows.
        for (int i = release + 1; i < events.Length; i++) Assert.False(events[i].Name.StartsWith("Enable", StringComparison.Ordinal), $"{clipName}: '{events[i].Name}' after the release");
        Assert.True(events[exit].Time <= clip.Length);
    }

    [Fact]
    public void The_animator_of_a_fighter_carries_every_moves_state()
    {
        using var sandbox = new GameStateSandbox();
        var fight = FightScene.Create("moves-states");
        foreach (var m in AttackMoves.Table) Assert.True(fight.Player.Anima!.HasState(m.State), m.State);
    }

    public static TheoryData<int, float> MovesAtDistances()
    {
        var cases = new TheoryData<int, float>();
        foreach (var m in AttackMoves.Table)
        {
            if (!MovesScenario.MustLand(m.Id)) continue;
            // Two distances per move, so a reach that only just works at one of them is noticed.
            cases.Add(m.Id, 1.2f);
            cases.Add(m.Id, 1.4f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(MovesAtDistances))]
    public void A_move_lands_on_a_standing_target_at_fighting_distance(int id, float distance)
    {
        using var sandbox = new GameStateSandbox();
        var fight = FightScene.Create("move-lands");
        MoveLane lane = MoveLane.Create(fight, id, 0, distance, fight.Player);
        Tick(fight.Scene, 0.6f, lane);
        // Damage before the move starts would mean that the fighters hurt each other while
        // settling, and would spoil the sums below.
        Assert.Equal(0, lane.Damage);
        lane.Perform();
        // Perform must enter the state at once; this is read before another tick runs.
        Assert.Equal(id, lane.Player.CurrentState!.Prefab!.MoveID);
        Tick(fight.Scene, 2f, lane);
        // The catalogue figure is a lower bound, so a move may deal more. Where it is 0 the damage
        // check passes by itself, and Landed and Knockback carry the test.
        float catalogueDamage = CatalogueSkill.Find(id)!.Value.damage;
        // A skill with no damage at level 1 still knocks its target out.
        Assert.True(lane.Landed, $"move {id} at {distance} m never struck");
        Assert.True(lane.Damage >= catalogueDamage, $"move {id} at {distance} m dealt {lane.Damage}, wants at least {catalogueDamage}");
        Assert.True(lane.Knockback > 1f, $"move {id} at {distance} m moved the target only {lane.Knockback} m");
        // The move has handed back: the fighter is in a locomotion state again.
        Assert.NotEqual(id, lane.Player.CurrentState?.Prefab?.MoveID ?? 0);
    }

    [Fact]
    public void A_move_swung_at_nobody_hurts_nobody_and_hands_back_control()
    {
        using var sandbox = new GameStateSandbox();
        var fight = FightScene.Create("move-miss");
        // A target well out of every reach, the distance strikes' included.
        MoveLane lane = MoveLane.Create(fight, 101, 0, 8f, fight.Player);
        Tick(fight.Scene, 0.6f, lane);
        lane.Perform();
        Tick(fight.Scene, 2f, lane);
        Assert.Equal(0, lane.Damage);
        // Two seconds must be enough to end the move even without a hit, and the hand must not
        // stay armed, or a later touch would still land the blow.
        Assert.False(lane.Player.CurrentState!.TakeFullControl);
        Assert.False(lane.Player.RightHandCollider!.CheckCollision);
    }

    private static void Tick(Scene scene, float seconds, MoveLane lane)
    {
        // The cast drops a partial frame, so the run is never longer than asked. The lane steps
        // after each scene tick and so sees that frame's result.
        for (int i = 0; i < (int)(seconds / GameClock.DefaultFixedStep); i++)
        {
            scene.Tick(GameClock.DefaultFixedStep);
            lane.Step();
        }
    }
}
