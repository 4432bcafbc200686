/*
 * Checks the shop's and the stat panel's trades from three sides: the price and odds functions
 * alone, the buttons on the panels, and Trade called directly. A successful purchase must change
 * the balance and the goods in one save write, while a refusal returns its message and leaves
 * memory and save as they were. The saved balance moves at once and the shown one follows over
 * frames, so tests run frames before they read Shown. Buttons follow the balance only after a
 * refresh.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>Stat levels for coins, chests and their odds, store packs, and every refusal changing nothing.</summary>
public sealed class StatAndShopTests
{
    /// <summary>
    /// The price is the level times a step that grows by band: 200 up to level 10, 300 up to 20,
    /// 400 up to 30, then 500 in the rows here. Level 10 still belongs to the first band (10 x 200
    /// = 2000) and level 11 starts the next (11 x 300 = 3300).
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(10, 2000)]
    [InlineData(11, 3300)]
    [InlineData(20, 6000)]
    [InlineData(21, 8400)]
    [InlineData(30, 12000)]
    [InlineData(31, 15500)]
    [InlineData(99, 49500)]
    public void The_next_level_costs_its_level_times_the_step_price(int level, int price) => Assert.Equal(price, StatPrices.Price(level));

    // Stat, its level and value before, the value after one level.
    [Theory]
    [InlineData(0, 10, 325, 350)]
    [InlineData(1, 3, 4, 6)]
    [InlineData(2, 1, 0, 2)]
    [InlineData(3, 20, 19, 20)]
    [InlineData(4, 9, 0.8f, 0.9f)]
    public void A_level_bought_adds_its_step_and_is_saved_with_its_price(int stat, int level, float value, float after)
    {
        using var f = new EconomyFixture(g =>
        {
            // More than the dearest row costs (level 20, 6000 coins), so the balance never decides
            // the outcome.
            g.Money = 50000;
            // Luck is stored as floats and the other stats as ints. The cast below loses nothing,
            // since those rows hold whole values.
            if (stat == 4) g.Luck = [level, value];
            else
            {
                // A stat is saved as a pair: its level first, then its value.
                int[] a = [level, (int)value];
                if (stat == 0) g.Vitality = a;
                else if (stat == 1) g.Strength = a;
                else if (stat == 2) g.Shield = a;
                else g.Wealth = a;
            }
        });
        f.Open(f.PowerUpPanel);
        int price = StatPrices.Price(level);
        Assert.Equal(MoneyText.Standard(price), f.PowerUp.TxtPrice[stat]!.Content);
        int writes = f.Game.Ledger.Writes;
        f.PowerUp.BtnClick[stat]!.Click();
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        SaveRecord saved = f.Saved;
        // Brings the int pairs and the float pair to one type, so a single assertion serves all
        // five stats.
        float[] got = stat switch
        {
            0 => [saved.Vitality[0], saved.Vitality[1]],
            1 => [saved.Strength[0], saved.Strength[1]],
            2 => [saved.Shield[0], saved.Shield[1]],
            3 => [saved.Wealth[0], saved.Wealth[1]],
            _ => saved.Luck,
        };
        Assert.Equal([level + 1, after], got);
        Assert.Equal(50000 - price, saved.Money);
        // A second press before the refresh is ignored; after it, the next level is for sale.
        f.PowerUp.BtnClick[stat]!.Click();
        Assert.Equal(50000 - price, f.Saved.Money);
        // Half a second lets the panel refresh, which puts the next level's price on the button
        // and lets it be pressed again.
        f.Frames(0.5f);
        Assert.Equal(MoneyText.Standard(StatPrices.Price(level + 1)), f.PowerUp.TxtPrice[stat]!.Content);
        Assert.Equal("LV " + (level + 1), f.PowerUp.TxtLevel[stat]!.Content);
    }

    [Fact]
    public void Exactly_the_price_can_buy_one_coin_less_cannot_and_level_100_reads_max()
    {
        // Level 10 costs 10 x 200 = 2000, exactly the balance, so the Vitality button must be
        // live. Strength stands at the cap.
        using var f = new EconomyFixture(g =>
        {
            g.Money = 2000;
            g.Vitality = [10, 325];
            g.Strength = [100, 198];
        });
        f.Open(f.PowerUpPanel);
        Assert.True(f.PowerUp.BtnClick[0]!.Interactable);
        Assert.Equal(("max", false), (f.PowerUp.TxtPrice[1]!.Content, f.PowerUp.BtnClick[1]!.Interactable));
        // Trade refuses the cap itself and does not lean on the disabled button. With 2000 coins,
        // less than even level 99 costs, the reason given is still the cap.
        Assert.Equal(Refusal.StatMax, Trade.BuyStat(f.Game, 1, out _));
        // Shown is set directly, with no trade and no counting, so UpdatePara has to be called by
        // hand for the button to notice the missing coin.
        f.Game.Wallet.Coins.Shown = 1999;
        f.PowerUp.UpdatePara();
        Assert.False(f.PowerUp.BtnClick[0]!.Interactable);
    }

    /// <summary>
    /// The second number is the roll, and a higher roll gives a better card. Chest 0 gives rarity 0
    /// up to 69, 1 from 70 to 94 and 2 from 95. Chest 1 starts at rarity 1 and changes to 2 at 55;
    /// chest 2 starts at 2, and a roll of 100 reaches 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 69, 0)]
    [InlineData(0, 70, 1)]
    [InlineData(0, 94, 1)]
    [InlineData(0, 95, 2)]
    [InlineData(1, 54, 1)]
    [InlineData(1, 55, 2)]
    [InlineData(1, 95, 3)]
    [InlineData(2, 0, 2)]
    [InlineData(2, 94, 3)]
    [InlineData(2, 100, 4)]
    public void A_cards_rarity_follows_the_chests_odds(int chest, int l, int rarity) => Assert.Equal(rarity, SkillDraw.ChestRarity(chest, l));

    [Fact]
    public void Chest_0_with_exactly_5000_coins_deals_owned_cards_face_down_and_claims_after_the_last_is_turned()
    {
        // 5000 is the exact price of chest 0; the refusal table below covers 4999.
        using var f = new EconomyFixture(g => g.Money = 5000);
        f.Open(f.ShopPanel);
        int writes = f.Game.Ledger.Writes;
        f.Shop.BtnBuyGold!.Click();
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        IReadOnlyList<OwnedSkill> dealt = f.Shop.Dealt;
        // The number of cards is drawn at random, so only its range is fixed and later checks use
        // dealt.Count.
        Assert.InRange(dealt.Count, 1, 2);
        // Owned the moment they are dealt, turned or not.
        Assert.Equal(5 + dealt.Count, f.SavedSkills.Count);
        Assert.Equal(0, f.Saved.Money);
        Assert.True(f.Popups.IsOpen(PopupKind.Chest));
        // Coins are already 0 in the save; the frames let the shown balance count down to match.
        f.Frames(1);
        Assert.Equal(0, f.Game.Wallet.Coins.Shown);
        List<ItemChest> cards = f.Chest.Cards();
        Assert.False(f.Chest.BtnClaim!.ActiveSelf);
        // Claim is checked before each turn, so it may not appear while even one card is still
        // face down. The second of frames after a click lets the turn finish.
        foreach (ItemChest c in cards)
        {
            Assert.False(f.Chest.BtnClaim.ActiveSelf);
            c.Back!.GetComponent<Button>()!.Click();
            f.Frames(1);
        }
        Assert.True(f.Chest.BtnClaim.ActiveSelf);
        Assert.Equal(SkillCatalogue.RarityCaptions[cards[0].Rarity] + " SKILL", cards[0].TypeSk!.Content);
    }

    /// <summary>
    /// Cards stand 312 apart around 0: card i sits at (i - (n - 1) / 2) x 312. With four cards the
    /// first is at -1.5 x 312 = -468; with five the middle one is at 0.
    /// </summary>
    [Theory]
    [InlineData(4, new float[] { -468, -156, 156, 468 })]
    [InlineData(5, new float[] { -624, -312, 0, 312, 624 })]
    [InlineData(1, new float[] { 0 })]
    public void Cards_are_dealt_in_a_centred_row(int n, float[] xs)
    {
        using var f = new EconomyFixture();
        // Ids from 40 up stay clear of the starters' 0 to 4.
        var dealt = Enumerable.Range(0, n).Select(i => EconomyFixture.Skill(40 + i, 2, 1)).ToList();
        f.Popups.CallPopup(PopupKind.Chest, true);
        f.Chest.Show(dealt, 2);
        Assert.Equal(xs, f.Chest.Cards().Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition.X));
    }

    /// <summary>
    /// The flag picks the coin or the diamond table and the index is the row in it.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 4000)]
    [InlineData(true, 3, 150000)]
    [InlineData(false, 1, 250)]
    [InlineData(false, 2, 600)]
    public void A_completed_purchase_grants_its_pack(bool coins, int index, int amount)
    {
        // Both balances start above zero and differ, so a pack that replaces a balance or goes to
        // the wrong currency shows up.
        using var f = new EconomyFixture(g => (g.Money, g.Diamond) = (100, 10));
        Trade.GrantPack(f.Game, coins, index);
        Assert.Equal(coins ? (100f + amount, 10f) : (100f, 10f + amount), (f.Saved.Money, f.Saved.Diamond));
    }

    [Fact]
    public void A_pack_button_asks_the_store_and_a_failed_purchase_grants_nothing()
    {
        using var f = new EconomyFixture();
        f.Open(f.ShopPanel);
        f.Shop.ClickTab(1);
        string before = f.SavedText;
        // The request to the store is visible here only as a log line, so logging must be on
        // before the click.
        Log.Enabled = true;
        UiProbe.Require(f.ShopPanel, "Coins/Pack2/btnBuyCoin").GetComponent<Button>()!.Click();
        Assert.Contains(f.State.Lines, l => l.line.Contains("tavro_coin_marrowdune_999", StringComparison.Ordinal));
        Assert.Equal(before, f.SavedText);
    }

    // Each refusal: what it does to a save that cannot afford it or does not allow it, and the message.
    public static TheoryData<string, Action<SaveRecord>, Func<EconomyFixture, string?>, string> Refusals => new()
    {
        { "equip with every slot full", g => g.SkillsPlay = [0, 1, 2, 3], f => Trade.Equip(f.Game, 4, out _), Refusal.SlotsFull },
        { "equip twice", g => g.SkillsPlay = [4, -1, -1, -1], f => Trade.Equip(f.Game, 4, out _), Refusal.AlreadyEquipped },
        { "a slot for 199 diamonds", g => g.Diamond = 199, f => Trade.BuySlot(f.Game), Refusal.NotEnoughDiamonds },
        { "a thirteenth slot", g => (g.Diamond, g.NumSlotSk, g.SkillsPlay) = (5000, 12, [.. Enumerable.Repeat(-1, 12)]), f => Trade.BuySlot(f.Game), Refusal.AllSlotsOpen },
        { "upgrade a level-30 skill", g => EconomyFixture.Own(g, EconomyFixture.Skill(9, 2, 30)), f => Trade.Upgrade(f.Game, 9, [1], out _), Refusal.MaxLevel },
        { "feed an equipped skill", g => g.SkillsPlay = [1, -1, -1, -1], f => Trade.Upgrade(f.Game, 2, [1], out _), Refusal.EquippedInUse },
        { "feed for too few coins", g => g.Money = 199, f => Trade.Upgrade(f.Game, 2, [1, 3], out _), Refusal.NotEnoughCoins },
        { "feed a punch", g => g.Money = 999, f => Trade.Upgrade(f.Game, 2, [0], out _), Refusal.CannotFeed },
        { "fuse a level-29 skill", g => EconomyFixture.Own(g, EconomyFixture.Skill(7, 203, 30), EconomyFixture.Skill(8, 204, 30), EconomyFixture.Skill(9, 205, 29)),
            f => Trade.Fuse(f.Game, [7, 8, 9], out _, out _), Refusal.NeedThree },
        { "fuse two", g => EconomyFixture.Own(g, EconomyFixture.Skill(7, 203, 30), EconomyFixture.Skill(8, 204, 30)), f => Trade.Fuse(f.Game, [7, 8], out _, out _), Refusal.NeedThree },
        { "a stat for one coin too few", g => g.Money = 199, f => Trade.BuyStat(f.Game, 0, out _), Refusal.NotEnoughCoins },
        { "chest 0 for 4999 coins", g => g.Money = 4999, f => Trade.OpenChest(f.Game, 0, []), Refusal.NotEnoughCoins },
        { "chest 1 for 79 diamonds", g => g.Diamond = 79, f => Trade.OpenChest(f.Game, 1, []), Refusal.NotEnoughDiamonds },
        { "chest 2 for 199 diamonds", g => g.Diamond = 199, f => Trade.OpenChest(f.Game, 2, []), Refusal.NotEnoughDiamonds },
    };

    /// <summary>
    /// Most rows sit one step short of what is allowed. Feeding skills 1 and 3 to a common costs 2
    /// x 100 = 200, so 199 coins are refused. NeedThree answers both for two skills of full level
    /// and for three of which one is only level 29.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_says_why_and_changes_nothing(string what, Action<SaveRecord> save, Func<EconomyFixture, string?> act, string message)
    {
        // The text only labels the case in the test results.
        _ = what;
        using var f = new EconomyFixture(save);
        string before = f.SavedText;
        // The lists are joined into strings to take a snapshot. Keeping the lists themselves would
        // compare them with themselves after a change in place, and the test would pass whatever
        // happened.
        var state = (f.Game.Wallet.Coins.Shown, f.Game.Wallet.Diamonds.Shown, f.Game.Loadout.Slots, string.Join(",", f.Game.Loadout.InPlay), string.Join("|", f.Game.Loadout.Owned),
            string.Join(",", f.Game.Stats.Vitality));
        int writes = f.Game.Ledger.Writes;
        Assert.Equal(message, act(f));
        // The counter catches a write that stores the same content again; the text comparison
        // after it catches a change of content.
        Assert.Equal(writes, f.Game.Ledger.Writes);
        Assert.Equal(before, f.SavedText);
        Assert.Equal(state, (f.Game.Wallet.Coins.Shown, f.Game.Wallet.Diamonds.Shown, f.Game.Loadout.Slots, string.Join(",", f.Game.Loadout.InPlay), string.Join("|", f.Game.Loadout.Owned),
            string.Join(",", f.Game.Stats.Vitality)));
    }

    [Fact]
    public void A_refused_press_shows_its_message_on_screen()
    {
        using var f = new EconomyFixture(g => g.Money = 100);
        f.Open(f.ShopPanel);
        f.Shop.BtnBuyGold!.Click();
        Assert.False(f.Popups.IsOpen(PopupKind.Chest));
        EconomyNotice notice = f.Scene.Service<EconomyNotice>();
        Assert.True(notice.Box!.ActiveSelf);
        Assert.Equal(Refusal.NotEnoughCoins, notice.Txt!.Content);
        // Runs a little past the notice's display time, so the check does not fall on the very
        // frame it closes.
        f.Frames(EconomyNotice.Seconds + 0.2f);
        Assert.False(notice.Box!.ActiveSelf);
    }

    // Owned numbers and slots, and the number a new skill takes.
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { -1 }, 3)]
    [InlineData(new[] { 0, 2, 3 }, new[] { -1 }, 1)]
    [InlineData(new[] { 1, 2 }, new[] { 0 }, 3)]
    [InlineData(new int[0], new int[0], 0)]
    public void A_new_skill_takes_the_lowest_number_no_skill_or_slot_uses(int[] owned, int[] slots, int id)
    {
        using var f = new EconomyFixture();
        // The starters are removed so that only the row's numbers are taken. Owned holds skills as
        // JSON text, hence the conversion.
        f.Game.Loadout.Owned.Clear();
        foreach (int o in owned) f.Game.Loadout.Owned.Add(GameJson.ToJson(EconomyFixture.Skill(o, 2, 1)));
        f.Game.Loadout.InPlay.Clear();
        f.Game.Loadout.InPlay.AddRange(slots);
        // An id still named by a slot counts as taken even when no owned skill has it: owned 1 and
        // 2 with slot 0 gives 3. The -1 of an empty slot takes nothing.
        Assert.Equal(id, SkillDraw.PickId(f.Game));
    }
}
