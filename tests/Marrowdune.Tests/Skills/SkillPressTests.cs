/*
 * Covers two ends of a skill press: the wait that follows it and the flourish shown by its move.
 * The press tests cast skills whose cool-down reads zero and check that drawable skills do not
 * have that gap. The flourish tests cast each listed skill in a bench, then compare the list with
 * the events in the fighters' clips in both directions.
 */
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

/// <summary>The fight press with skills whose catalogue row is short of numbers.</summary>
public class SkillPressTests
{
    [Theory]
    [InlineData(211)]
    [InlineData(306)]
    [InlineData(227)]
    public void A_skill_without_a_cool_down_waits_as_long_as_the_quickest_skill_instead_of_firing_every_frame(int id)
    {
        using var f = new SkillFixture(id);
        // Keeps the case honest: the floor is tested just while the library itself reports no
        // cool-down for this id.
        Assert.Equal(0f, f.Scene.Service<SkillLibrary>().GetCoolDown(id));
        f.Bench.Cast();
        CharacterController c = f.Bench.Fight.Controls;
        Assert.Equal(CharacterController.MinCoolDown, c.TimeCoolDown);
        // With a zero wait the player could fight again by now, so two frames are enough to tell
        // the floor from no wait.
        f.Frames(2);
        Assert.False(c.CanFight);
        f.Seconds(CharacterController.MinCoolDown + 0.1f);
        Assert.True(c.CanFight);
    }

    [Fact]
    public void No_draw_of_the_game_can_grant_a_skill_that_lacks_catalogue_numbers_or_a_cool_down()
    {
        // What chests, fusion and the wheel may draw, by rarity.
        int[] drawable = [.. Enumerable.Range(0, 5).SelectMany(SkillDraw.Possible)];
        // The pool sizes for rarities 0 to 4, 65 in total. Pinning them stops the loop below from
        // passing over an empty or shortened pool, and means a change to the pools must be matched
        // here.
        Assert.Equal(14 + 19 + 21 + 9 + 2, drawable.Length);
        foreach (int id in drawable)
        {
            Assert.True(CatalogueSkill.HasEntry(id), $"{id} has no catalogue numbers");
            Assert.True(CatalogueSkill.Find(id)!.Value.coolDown > 0, $"{id} has no cool-down");
        }
    }
}

/// <summary>The skills whose moves do all the work still show something at their moment of impact.</summary>
public class SkillFlourishTests
{
    public static TheoryData<int> Flourished() => [.. SkillFlourishes.Skills];

    [Theory]
    [MemberData(nameof(Flourished))]
    public void The_move_of_a_skill_without_an_operation_plays_its_flourish_and_it_is_gone_soon_after(int id)
    {
        using var f = new SkillFixture(id);
        f.Bench.Cast();
        f.Seconds(1.5f);
        // Built does not fall when an object goes, so it still shows that something appeared even
        // if it has already ended; Alive, read six seconds later, shows that it went.
        Assert.True(SkillObjects.For(f.Scene).Built > 0, $"{id} showed nothing");
        f.Seconds(6f);
        Assert.Equal(0, SkillObjects.For(f.Scene).Alive);
    }

    [Fact]
    public void Each_flourish_is_fired_by_its_own_skills_move_and_no_move_fires_one_that_is_missing()
    {
        // Problems are gathered rather than asserted one by one, so a single run names each
        // mismatch.
        var problems = new List<string>();
        var fired = new HashSet<int>();
        foreach (var (id, _, clipName) in AttackMoves.Table)
        {
            AnimationClip clip = FighterClips.All[clipName];
            foreach (AnimationEvent e in clip.Events)
            {
                if (e.Name != "SkillFlourish") continue;
                if (e.IntParameter != id) problems.Add($"{clipName} (skill {id}) fires the flourish of {e.IntParameter}");
                else if (!SkillFlourishes.Skills.Contains(id)) problems.Add($"{clipName} fires a flourish skill {id} does not have");
                // Added even when the wrong move fired it, so that flourish is reported once as
                // misfired and not again below as unfired.
                fired.Add(e.IntParameter);
            }
        }
        // The other direction: a listed flourish that no clip event reaches would pass the loop
        // above unnoticed.
        foreach (int id in SkillFlourishes.Skills.Where(i => !fired.Contains(i))) problems.Add($"skill {id}'s flourish is fired by no move");
        foreach (int id in SkillFlourishes.Skills.Where(i => SkillCatalogue.Find(i) == null)) problems.Add($"flourish {id}: no catalogue row");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
