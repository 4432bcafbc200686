/*
 * Checks the upgrade popup's preview against what ActionUpgrade then saves. A test seeds skills,
 * opens the popup on a target, marks skills to feed and reads the popup's level, experience,
 * damage and price before it commits. Marking changes only the preview; committing replaces the
 * target's record, removes the fed ones and takes the coins. The popup stays usable after a
 * commit, so its position in the owned list must follow the removals.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>Feeding skills in the upgrade popup: experience, level, growth and the coin price, saved in one write.</summary>
public sealed class UpgradeTests
{
    /// <summary>
    /// The click toggles: a second one on the same item takes the mark away again.
    /// </summary>
    private static void Mark(PopupUpgrade u, int id) =>
        u.Items().Single(i => i.Id == id).Node.GetComponent<Marrowdune.Platform.Button>()!.Click();

    /// <summary>
    /// The skill is chosen first because ShowPopupUpgrade takes no id and opens on the panel's
    /// current skill. The frames let the popup finish opening before its items are used.
    /// </summary>
    private static PopupUpgrade OpenUpgrade(EconomyFixture f, int id)
    {
        f.Open(f.SkillPanel);
        f.Skills.Items().Single(i => i.Id == id).Node.GetComponent<Marrowdune.Platform.Button>()!.Click();
        f.Skills.ShowPopupUpgrade();
        f.Frames(0.6f);
        return f.Upgrade;
    }

    // Target (catalogue number, level), the feed (catalogue number, level) and what the popup shows and the save keeps.
    public static TheoryData<string, (int idSk, int level), (int idSk, int level)[], int, int, int, int> Feeds => new()
    {
        { "one common to a common", (2, 1), [(3, 1)], 100, 1, 200, 100 },
        { "two commons reach level 2 exactly, full bar", (2, 1), [(3, 1), (4, 1)], 200, 2, 200, 200 },
        { "a rare level 3 to an epic", (301, 1), [(203, 3)], 900, 2, 1600, 400 },
        { "levels add up past several", (2, 3), [(203, 5), (110, 2)], 400 + 1500 + 400, 12, 2400, 200 },
        { "level 30 is the cap", (2, 29), [(403, 30)], 5600 + 15000, 30, 0, 100 },
    };

    /// <summary>
    /// A fed skill gives its level times an amount set by rarity: 100 for a common, 300 for a 203.
    /// A common target gains a level per 200 experience. In the fourth row 400 + 1500 + 400 = 2300
    /// holds eleven full steps, so the level is 12 and the bar ends at 2400. The price is 100 per
    /// fed skill for a common target and 400 for the epic one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Feeds))]
    public void Feeding_raises_experience_and_level_for_its_price(string what, (int idSk, int level) target, (int idSk, int level)[] feed,
        int exp, int level, int barMax, int price)
    {
        _ = what;
        using var f = new EconomyFixture(g =>
        {
            g.Money = 100000;
            // The target has id 10 and the feed ids from 20 up, so the check after the upgrade can
            // find leftovers by id alone.
            EconomyFixture.Own(g, EconomyFixture.Skill(10, target.idSk, target.level));
            for (int i = 0; i < feed.Length; i++) EconomyFixture.Own(g, EconomyFixture.Skill(20 + i, feed[i].idSk, feed[i].level));
        });
        OwnedSkill before = EconomyFixture.Skill(10, target.idSk, target.level);
        PopupUpgrade u = OpenUpgrade(f, 10);
        for (int i = 0; i < feed.Length; i++) Mark(u, 20 + i);
        Assert.Equal((exp, level, price), (u.ProcessExp, u.CurLv, (int)u.Price));
        // At level 30 there is no next level to fill towards, so the row's 0 is not compared.
        if (level < 30) Assert.Equal(barMax, (int)u.Exp!.MaxValue);
        Assert.True(u.BtnUpgrade!.Interactable);
        // Read before the upgrade, to prove that the damage promised in the preview is the damage
        // saved.
        float shownDamage = u.CurDam;
        int writes = f.Game.Ledger.Writes;
        u.ActionUpgrade();
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        OwnedSkill saved = f.SavedSkills.Single(s => s.Id == 10);
        Assert.Equal((level, exp), (saved.Level, saved.Exp));
        // A skill made directly at the final level gives the expected damage: growing by feeding
        // must end at the same value, to three decimals.
        OwnedSkill grown = EconomyFixture.Skill(10, target.idSk, level);
        Assert.Equal(grown.Damage, saved.Damage, 3);
        Assert.Equal(shownDamage, saved.Damage, 3);
        Assert.Equal(before.Rarity, saved.Rarity);
        // The fed skills are gone and the coins paid, in that same write.
        Assert.DoesNotContain(f.SavedSkills, s => s.Id >= 20);
        Assert.Equal(100000 - price, f.Saved.Money);
        // Still in place in the list: the upgraded record replaced its own.
        Assert.Equal(5, f.SavedSkills.FindIndex(s => s.Id == 10));
    }

    [Fact]
    public void Unmarking_a_fed_skill_takes_the_level_and_its_growth_back()
    {
        using var f = new EconomyFixture(g => EconomyFixture.Own(g, EconomyFixture.Skill(10, 110, 1), EconomyFixture.Skill(11, 203, 2)));
        PopupUpgrade u = OpenUpgrade(f, 10);
        float damage = u.CurDam;
        Mark(u, 11);
        // Uncommon: 400 a level, so 600 is level 2 and one step of growth.
        Assert.Equal((2, 600), (u.CurLv, u.ProcessExp));
        Assert.Equal(damage + 1, u.CurDam);
        Mark(u, 11);
        Assert.Equal((1, 0, 0f), (u.CurLv, u.ProcessExp, u.Price));
        Assert.Equal(damage, u.CurDam);
        Assert.False(u.BtnUpgrade!.Interactable);
    }

    [Fact]
    public void The_feed_list_leaves_out_the_skill_itself_and_punches_and_refuses_equipped_skills()
    {
        // Ids 0 and 10 are both catalogue number 1, the punch, so neither is listed for target 2.
        // Skill 3 is equipped yet still listed; it is refused only when marked.
        using var f = new EconomyFixture(g =>
        {
            g.SkillsPlay = [3, -1, -1, -1];
            EconomyFixture.Own(g, EconomyFixture.Skill(10, 1, 4));
        });
        PopupUpgrade u = OpenUpgrade(f, 2);
        Assert.Equal([1, 3, 4], u.Items().Select(i => i.Id).Order());
        string before = f.SavedText;
        Mark(u, 3);
        Assert.Equal(Refusal.EquippedInUse, GameSignals.Of(f.Scene).LastRefusal);
        Assert.Equal(0, u.NumPick);
        Assert.Equal(before, f.SavedText);
    }

    [Fact]
    public void A_second_upgrade_in_the_same_popup_replaces_the_skills_own_record_after_earlier_ones_were_fed()
    {
        using var f = new EconomyFixture(g => g.Money = 5000);
        // The starters: ids 0 to 4. Upgrade id 3, feeding ids 1 and 2 (listed before it), then id 4.
        PopupUpgrade u = OpenUpgrade(f, 3);
        Mark(u, 1);
        Mark(u, 2);
        u.ActionUpgrade();
        // With ids 1 and 2 gone the owned list is 0, 3, 4, so the target moved from index 3 to 1.
        // A stale index would point past the end in the second upgrade.
        Assert.Equal(1, u.CurPos);
        Mark(u, 4);
        u.ActionUpgrade();
        List<OwnedSkill> saved = f.SavedSkills;
        Assert.Equal([0, 3], saved.Select(s => s.Id));
        // Three commons were fed over two upgrades: 3 x 100 = 300 experience, one full step of
        // 200, hence level 2. The price is 100 each time one is fed.
        Assert.Equal((2, 300), (saved[1].Level, saved[1].Exp));
        Assert.Equal(5000 - 300, f.Saved.Money);
    }

    [Fact]
    public void A_skill_at_level_30_does_not_open_the_popup_and_says_why()
    {
        using var f = new EconomyFixture(g => EconomyFixture.Own(g, EconomyFixture.Skill(10, 2, 30)));
        f.Open(f.SkillPanel);
        f.Skills.Items().Single(i => i.Id == 10).Node.GetComponent<Marrowdune.Platform.Button>()!.Click();
        Assert.False(f.Skills.BtnUpgrade!.Interactable);
        // The rule holds in Trade as well, for a caller that does not go through the disabled
        // button.
        Assert.Equal(Refusal.MaxLevel, Trade.Upgrade(f.Game, 10, [1], out _));
        Assert.False(f.Popups.IsOpen(PopupKind.Upgrade));
    }
}
