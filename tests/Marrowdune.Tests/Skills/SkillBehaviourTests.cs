/*
 * Compares the skill catalogue with the behaviours registered for key presses and checks that the
 * two press dispatches do not mix. Weapons.BehaviourProblems does the comparing and returns one
 * line of text per mismatch: it runs once over the real tables, then over single made-up rows that
 * each provoke one known result. CrossDispatchTests uses a running fight instead and sends skills
 * through the wrong dispatch.
 */
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;

namespace Marrowdune.Tests.Skills;

/// <summary>The skills' press behaviours, registered by catalogue id, against the catalogue and the moves.</summary>
public class SkillBehaviourTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it.
    /// </summary>
    private static readonly HashSet<int> FighterMoves = MovesOfAFighter();

    /// <summary>
    /// Fills an empty storage the way a fighter's is filled and keeps the move ids, so the check
    /// uses the real moves and needs no scene.
    /// </summary>
    private static HashSet<int> MovesOfAFighter()
    {
        var storage = new PlayerMovementStateStorage();
        FighterStates.Fill(storage);
        return [.. storage.AttackMoveBank.Select(m => m.MoveID)];
    }

    private static bool FighterHasMove(int id) => FighterMoves.Contains(id);

    [Fact]
    public void Every_pressed_skill_of_the_catalogue_has_a_behaviour_and_every_behaviour_has_its_row()
    {
        List<string> problems = Weapons.BehaviourProblems(SkillCatalogue.Rows, Weapons.Behaviours, FighterHasMove);
        // The problems are joined into the failure message, so one run names them all.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A null type gives a row without an entry, which stands for a skill that has no numbers in
    /// the catalogue.
    /// </summary>
    private static SkillRow Row(int id, int? type) =>
        new(id, $"skill {id}", type is { } t ? new SkillEntry(t, 1f, 2f, 0f, 0) : null, null, null, 0.5f, null);

    /// <summary>
    /// A behaviour with an action that does nothing, which differs from a null action: null means
    /// the skill is left to its move. It must stay above Cases, because static fields are
    /// initialised in text order and Cases would otherwise copy a null.
    /// </summary>
    private static readonly Action<Weapons, CharacterMovement, float> Nothing = static (_, _, _) => { };

    // Name → one catalogue row, its behaviour if any, and the one problem expected (null: none).
    private static readonly Dictionary<string, (SkillRow Row, SkillBehaviour? Behaviour, string? Problem)> Cases = new()
    {
        ["weapon row, weapon behaviour"] = (Row(102, 1), new(SkillPress.Weapon, Nothing), null),
        ["timed row, timed behaviour"] = (Row(206, 2), new(SkillPress.Timed, Nothing), null),
        ["body move, no behaviour"] = (Row(1, 0), null, null),
        ["no numbers, a behaviour waiting for them"] = (Row(313, null), new(SkillPress.Weapon, Nothing), null),
        ["no numbers, no behaviour"] = (Row(227, null), null, null),
        ["weapon row forgotten"] = (Row(102, 1), null, "skill 102 \"skill 102\": pressed through the Weapon dispatch but has no behaviour"),
        ["timed row forgotten"] = (Row(206, 2), null, "skill 206 \"skill 206\": pressed through the Timed dispatch but has no behaviour"),
        ["timed row, weapon behaviour"] = (Row(206, 2), new(SkillPress.Weapon, Nothing), "skill 206 \"skill 206\": behaviour answers the Weapon press but the catalogue types it 2"),
        ["body move given a behaviour"] = (Row(1, 0), new(SkillPress.Weapon, Nothing), "skill 1 \"skill 1\": behaviour answers the Weapon press but the catalogue types it 0"),
        ["left to a move that exists"] = (Row(15, 1), new(SkillPress.Weapon, null), null),
        ["left to a move that does not exist"] = (Row(227, 1), new(SkillPress.Weapon, null), "skill 227 \"skill 227\": left to its move, but no move plays it"),
    };

    /// <summary>
    /// Hands out the names only; the test looks up the rest in Cases.
    /// </summary>
    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_mismatch_between_row_and_behaviour_is_named(string name)
    {
        var (row, behaviour, problem) = Cases[name];
        var behaviours = new Dictionary<int, SkillBehaviour>();
        // Without a behaviour the dictionary stays empty, which is how a forgotten registration
        // looks to the check.
        if (behaviour != null) behaviours[row.idSkill] = behaviour;
        List<string> found = Weapons.BehaviourProblems([row], behaviours, FighterHasMove);
        // The whole list is compared, so an extra problem fails the case just as a missing one
        // does.
        Assert.True((problem == null ? [] : new[] { problem }).SequenceEqual(found), $"{name}: {string.Join(" | ", found)}");
    }

    [Fact]
    public void A_behaviour_without_a_catalogue_row_is_named()
    {
        // Row 1 is a body move and raises no problem itself, so the only line expected is the one
        // for 999.
        var behaviours = new Dictionary<int, SkillBehaviour> { [999] = new(SkillPress.Weapon, Nothing) };
        Assert.Equal(["skill behaviour 999: no catalogue row"], Weapons.BehaviourProblems([Row(1, 0)], behaviours, FighterHasMove));
    }
}

/// <summary>A skill sent through the other dispatch than its type's does nothing.</summary>
public class CrossDispatchTests
{
    [Theory]
    [InlineData(206, 1)] // the teleport through the weapon press
    [InlineData(210, 1)] // heal: would show the cane and start a routine
    [InlineData(102, 2)] // the sword through the timed press
    [InlineData(207, 2)] // a cane cast
    public void A_skill_pressed_through_the_other_dispatch_shows_starts_and_makes_nothing(int id, int wrongType)
    {
        using var f = new SkillFixture(id);
        CatalogueSkill s = f.Load(id);
        // Guards the test data: if the catalogue gave the skill this type, the press would be the
        // right one and the checks below would mean nothing.
        Assert.NotEqual(wrongType, s.type);
        // Routines may already be running, so the count is compared with this value and not with
        // zero.
        int routines = f.Weapons.RunningRoutines;
        if (wrongType == 1) f.Weapons.Action(id, s.time);
        else f.Weapons.ProcessSkillType2(id, s.time);
        Assert.Empty(f.Shown());
        Assert.Equal(routines, f.Weapons.RunningRoutines);
        // Waits a second before counting, so an object made with a delay would be noticed too.
        f.Seconds(1f);
        // Built is read here, not Alive, so that an object which was made and is already gone
        // would still count.
        Assert.Equal(0, SkillObjects.For(f.Scene).Built);
    }
}
