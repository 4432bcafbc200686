/*
 * Tests fusion at two levels: the pure rules in Trade, and the fusion panel working on a save. The
 * panel tests build an EconomyFixture with chosen skills, open the panel, mark skills by clicking
 * their tiles and call ActionFusion, then compare the written save. Skills added through With get
 * ids from 10 upwards, after the five level 1 starters with ids 0 to 4.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>Fusion: the rate by rarity, the result's rarity and number, and the three skills consumed in one write.</summary>
public sealed class FusionTests
{
    /// <summary>
    /// The rate is 100 minus 25 for each step that each skill lies below the best: [3, 2, 2] loses
    /// two steps and gives 50. It is not held at zero, so [4, 0, 0] loses eight steps and gives
    /// -100. An empty list gives 0.
    /// </summary>
    public static TheoryData<int[], int> Rates => new()
    {
        { [], 0 },
        { [2], 100 },
        { [2, 2, 2], 100 },
        { [3, 3, 2], 75 },
        { [3, 2, 2], 50 },
        { [3, 1, 1], 0 },
        { [4, 0, 0], -100 },
        { [4, 3], 75 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_rate_loses_25_for_every_step_below_the_best_skill(int[] rarities, int rate) => Assert.Equal(rate, Trade.Rate(rarities));

    /// <summary>
    /// The step up succeeds when the draw a is at most the rate: at 75, a draw of 75 succeeds and
    /// 76 fails. A rate of 0 thus still succeeds on a draw of 0, while a negative rate fails on it.
    /// Rarity 4 is the top and stays 4.
    /// </summary>
    [Theory]
    [InlineData(2, 100, 100, 3)]
    [InlineData(3, 75, 75, 4)]
    [InlineData(3, 75, 76, 3)]
    [InlineData(1, 0, 0, 2)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(2, -25, 0, 2)]
    [InlineData(4, 100, 0, 4)]
    public void The_draw_decides_the_step_up(int best, int rate, int a, int rarity) => Assert.Equal(rarity, Trade.FusionRarity(best, rate, a));

    private static EconomyFixture With(params (int idSk, int level)[] skills) => new(g =>
    {
        for (int i = 0; i < skills.Length; i++) EconomyFixture.Own(g, EconomyFixture.Skill(10 + i, skills[i].idSk, skills[i].level));
    });

    /// <summary>
    /// A click toggles the mark, so a second Pick of the same id takes the skill out. Single throws
    /// if the id is not among the candidates.
    /// </summary>
    private static void Pick(EconomyFixture f, int id) =>
        f.Fusion.Items().Single(i => i.Id == id).Node.GetComponent<Button>()!.Click();

    [Theory]
    [InlineData(new[] { 201, 203, 205 }, 3)]
    [InlineData(new[] { 403, 408, 403 }, 4)]
    [InlineData(new[] { 2, 3, 4 }, 1)]
    public void Three_of_one_rarity_always_give_the_next_and_legendaries_stay_legendary(int[] numbers, int rarity)
    {
        // Seeded once, outside the loop: seeding in each round would repeat the same draw, and the
        // check that both legendaries turn up could not pass.
        GameRandom.Seed(11);
        var seen = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            // Each round needs a new fixture, because the fusion consumes the three skills.
            using var f = With(numbers.Select(n => (n, 30)).ToArray());
            f.Open(f.FusionPanel);
            foreach (int id in (int[])[10, 11, 12]) Pick(f, id);
            Assert.Equal(100, f.Fusion.PercentTotal);
            f.Fusion.ActionFusion();
            OwnedSkill made = f.SavedSkills.Last();
            Assert.Equal((rarity, 1, 0), (made.Rarity, made.Level, made.Exp));
            Assert.Contains(made.SkillId, SkillDraw.Possible(rarity));
            seen.Add(made.SkillId);
        }
        if (rarity == 4) Assert.Equal([403, 408], seen.Order());
    }

    [Fact]
    public void A_fusion_consumes_the_three_grants_a_new_number_and_writes_once()
    {
        // The first three are the candidates: two of rarity 2 and one of rarity 1, hence the rate
        // of 75. No seed is set, so either outcome may come up and the result's rarity is not
        // asserted.
        using var f = With((203, 30), (207, 30), (110, 30), (221, 12));
        f.Open(f.FusionPanel);
        // Below 30 is no candidate, nor are punches.
        Assert.Equal([10, 11, 12], f.Fusion.Items().Select(i => i.Id));
        foreach (int id in (int[])[10, 11, 12]) Pick(f, id);
        Assert.Equal(75, f.Fusion.PercentTotal);
        Assert.True(f.Fusion.BtnFusion!.Interactable);
        int writes = f.Game.Ledger.Writes;
        f.Fusion.ActionFusion();
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        List<OwnedSkill> saved = f.SavedSkills;
        Assert.DoesNotContain(saved, s => s.Id is 10 or 11 or 12);
        // Five starters and four added skills, less the three consumed, plus the one made: 7.
        Assert.Equal(5 + 4 - 3 + 1, saved.Count);
        OwnedSkill made = saved.Last();
        Assert.Single(saved, s => s.Id == made.Id);
        Assert.True(f.Popups.IsOpen(PopupKind.FusionResult));
        // The list is empty again because the new skill starts at level 1 and the one left over is
        // at level 12.
        Assert.Empty(f.Fusion.Items());
    }

    [Fact]
    public void Taking_a_skill_out_keeps_the_rate_shown_but_shuts_the_fuse_button()
    {
        using var f = With((203, 30), (207, 30), (209, 30), (301, 30));
        f.Open(f.FusionPanel);
        // Ids 10 and 11 are one step below id 13, so the rate is 100 - 25 - 25 = 50.
        foreach (int id in (int[])[10, 11, 13]) Pick(f, id);
        Assert.Equal(50, f.Fusion.PercentTotal);
        Pick(f, 13);
        Assert.Equal(50, f.Fusion.PercentTotal);
        Assert.False(f.Fusion.BtnFusion!.Interactable);
        // A fourth cannot be marked while three are.
        Pick(f, 12);
        Pick(f, 13);
        Assert.Equal(3, f.Fusion.NumCheck2);
        Assert.Equal(3, f.Fusion.Items().Count(i => i.Tile!.Marked));
    }

    [Fact]
    public void An_equipped_skill_or_fewer_than_three_cannot_be_fused()
    {
        using var f = new EconomyFixture(g =>
        {
            EconomyFixture.Own(g, EconomyFixture.Skill(10, 203, 30), EconomyFixture.Skill(11, 207, 30), EconomyFixture.Skill(12, 209, 30));
            // Id 12 sits in the first play slot; -1 marks an empty slot.
            g.SkillsPlay = [12, -1, -1, -1];
        });
        f.Open(f.FusionPanel);
        string before = f.SavedText;
        Pick(f, 12);
        Assert.Equal(Refusal.EquippedInUse, GameSignals.Of(f.Scene).LastRefusal);
        // The click on the equipped skill did not mark it, so these two make just two marks and
        // ActionFusion refuses with NeedThree.
        Pick(f, 10);
        Pick(f, 11);
        f.Fusion.ActionFusion();
        Assert.Equal(Refusal.NeedThree, GameSignals.Of(f.Scene).LastRefusal);
        // Calls the trade directly with three ids, past the panel, to show that the rule on
        // equipped skills is also kept there. The save text must be unchanged after all the
        // refusals.
        Assert.Equal(Refusal.EquippedInUse, Trade.Fuse(f.Game, [10, 11, 12], out _, out _));
        Assert.Equal(before, f.SavedText);
    }
}
