using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Economy;

namespace Marrowdune.Tests;

public sealed class SpenderTests : IDisposable
{
    private GameState Game => state.Game;

    private readonly GameStateSandbox state = new();

    public void Dispose()
    {
        Spender.Useless.Clear();
        state.Dispose();
    }

    // A skill as the tables below write it: "id:idSkill:level".
    private OwnedSkill Sk(string text)
    {
        string[] p = text.Split(':');
        int idSkill = int.Parse(p[1]);
        return new OwnedSkill { Id = int.Parse(p[0]), SkillId = idSkill, Level = int.Parse(p[2]), Rarity = idSkill / 100, Damage = 10, Type = 0 };
    }

    /// <summary>Owned skills, the slots (-1 empty), coins, diamonds and the levels of vitality, strength, shield and wealth.</summary>
    private void Given(string[] owned, int[] slots, int coins, int diamonds, int[] statLevels)
    {
        Game.Loadout.Owned = [.. owned.Select(o => GameJson.ToJson(Sk(o)))];
        Game.Loadout.InPlay = [.. slots];
        Game.Loadout.Slots = slots.Length;
        Game.Wallet.Coins.Shown = coins;
        Game.Wallet.Diamonds.Shown = diamonds;
        Game.Stats.Vitality = [statLevels[0], 100 + 25 * (statLevels[0] - 1)];
        Game.Stats.Strength = [statLevels[1], 2 * (statLevels[1] - 1)];
        Game.Stats.Shield = [statLevels[2], 2 * (statLevels[2] - 1)];
        Game.Stats.Wealth = [statLevels[3], statLevels[3] - 1];
        Game.Stats.Luck = [1f, 0f];
        Game.Progress.TutorialSkill = true;
        Spender.Useless.Clear();
    }

    public static TheoryData<string, string[], int[], int, int, int[], Purchase, int, int> Cases => new()
    {
        // An empty slot takes the rarest waiting skill, whatever the money.
        { "empty slot", ["0:1:1", "1:2:1", "2:105:1"], [0, -1], 0, 0, [1, 1, 1, 1], Purchase.Equip, 2, -1 },
        // A full row swaps its weakest for a better one waiting (level breaks a rarity tie).
        { "swap", ["0:1:1", "1:2:3", "2:3:5"], [0, 1], 0, 0, [1, 1, 1, 1], Purchase.Equip, 2, 0 },
        // A slot is bought when a skill as rare as the weakest equipped one waits for it.
        { "slot", ["0:201:1", "1:202:1", "2:203:1"], [0, 1], 0, 200, [1, 1, 1, 1], Purchase.BuySlot, -1, -1 },
        // A weaker skill waiting is no reason for a slot: the diamonds go to the cheaper chest.
        { "chest not slot", ["0:201:1", "1:202:1", "2:3:1"], [0, 1], 0, 200, [1, 1, 1, 1], Purchase.DiamondChest, 1, -1 },
        { "diamond chest at 80", ["0:201:1"], [0], 0, 80, [1, 1, 1, 1], Purchase.DiamondChest, 1, -1 },
        // Saving for the slot: a worthy skill waits and 199 diamonds buy nothing; the coins still go to a stat.
        { "saving for a slot", ["0:201:1", "1:202:1"], [0], 200, 199, [1, 1, 1, 1], Purchase.Stat, 0, -1 },
        // Spare skills are fed to the best equipped one (rarity first) when the price is there: 600 for two fed to a rare.
        { "upgrade", ["0:201:1", "1:3:1", "2:4:1", "3:5:1"], [0, 1], 600, 0, [1, 1, 1, 1], Purchase.Upgrade, 0, -1 },
        { "upgrade too dear", ["0:201:1", "1:3:1", "2:4:1", "3:5:1"], [0, 1], 599, 0, [1, 1, 1, 1], Purchase.Stat, 0, -1 },
        // Skill 1 cannot be fed and a level-30 skill takes no more: no upgrade, the cheapest stat instead.
        { "nothing to feed", ["0:201:30", "1:1:1"], [0], 400, 0, [2, 1, 2, 2], Purchase.Stat, 1, -1 },
        { "cheapest stat", ["0:1:1"], [0], 400, 0, [2, 2, 1, 2], Purchase.Stat, 2, -1 },
        // Once stats cost a thousand and nothing is spare, the coin chest comes first when it is affordable.
        { "coin chest", ["0:1:1"], [0], 5000, 0, [5, 5, 5, 5], Purchase.CoinChest, 0, -1 },
        { "stat below the chest", ["0:1:1"], [0], 4999, 0, [5, 5, 5, 5], Purchase.Stat, 0, -1 },
        // Stats dearer than the chest: the coins are kept for it.
        { "saving for the chest", ["0:1:1"], [0], 4999, 0, [30, 30, 30, 30], Purchase.None, -1, -1 },
        { "nothing affordable", ["0:1:1"], [0], 199, 79, [1, 1, 1, 1], Purchase.None, -1, -1 },
        // Every useful stat at the top: only chests are left to buy.
        { "stats maxed", ["0:1:1"], [0], 5000, 0, [100, 100, 100, 100], Purchase.CoinChest, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_greedy_rule_picks_the_next_purchase(string name, string[] owned, int[] slots, int coins, int diamonds, int[] stats, Purchase what, int arg, int arg2)
    {
        Given(owned, slots, coins, diamonds, stats);
        SpendStep step = Spender.Next(Game);
        Assert.True(step == new SpendStep(what, arg, arg2), $"{name}: got {step}");
    }

    [Fact]
    public void A_skill_seen_hurting_nobody_goes_out_for_any_that_works_and_never_takes_an_empty_slot()
    {
        Given(["0:1:1", "1:2:1", "2:210:1", "3:3:1"], [2, 1], 0, 0, [1, 1, 1, 1]);
        // Heal (210) cast six times without a point of damage to an enemy; the starters hurt.
        Spender.Learn(new() { [210] = (6, 0f), [1] = (6, 60f), [3] = (3, 0f) });
        Assert.Contains(210, Spender.Useless);
        // Three casts are too few to judge.
        Assert.DoesNotContain(3, Spender.Useless);
        Assert.Equal(new SpendStep(Purchase.Equip, 0, 2), Spender.Next(Game));
        Given(["0:210:1", "1:2:1"], [1, -1], 0, 0, [1, 1, 1, 1]);
        Spender.Learn(new() { [210] = (6, 0f) });
        Assert.Equal(SpendStep.Nothing, Spender.Next(Game));
        // Nothing better waiting and a useless skill in a slot: it comes out.
        Given(["0:1:1", "1:210:1"], [0, 1], 0, 0, [1, 1, 1, 1]);
        Spender.Learn(new() { [210] = (6, 0f) });
        Assert.Equal(new SpendStep(Purchase.Unequip, 1), Spender.Next(Game));
        // Seen working later, it is a skill like any other again.
        Given(["0:210:1", "1:2:1"], [1, -1], 0, 0, [1, 1, 1, 1]);
        Spender.Learn(new() { [210] = (12, 40f) });
        Assert.Equal(new SpendStep(Purchase.Equip, 0), Spender.Next(Game));
    }

    [Fact]
    public void Spending_goes_through_the_economy_and_the_save_holds_what_was_bought()
    {
        GameStateSandbox.Boot(Game);
        Given(["0:1:1", "1:2:1", "2:3:1", "3:4:1", "4:5:1", "5:105:1"], [-1, -1, -1, -1], 1000, 85, [1, 1, 1, 1]);
        var done = Spender.SpendAll(Game);
        SaveRecord g = state.Save.Read()!;
        // Four slots filled (and the chest's better cards swapped in), one chest of diamonds, the coins
        // spent on feeding and stats until not even the cheapest stat is affordable.
        Assert.True(done[Purchase.Equip] >= 4);
        Assert.Equal(1, done[Purchase.DiamondChest]);
        Assert.Equal(5, g.Diamond);
        Assert.Equal(Game.Wallet.Coins.Committed, g.Money);
        Assert.True(g.Money < StatPrices.Price(1));
        Assert.DoesNotContain(-1, g.SkillsPlay);
        Assert.Equal(SpendStep.Nothing, Spender.Next(Game));
    }
}
