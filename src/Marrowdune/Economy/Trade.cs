using Marrowdune.Data;

namespace Marrowdune.Economy;

/// <summary>
/// Every economy change between fights. Each checks first and refuses with a message that changes
/// nothing, or changes the game state and writes the save once with the price and the goods together.
/// A refusal is the returned text; null means done.
/// </summary>
public static class Trade
{
    public const int SlotPrice = 200;
    public const int MaxSlots = 12;

    public static readonly int[] PriceChest = [5000, 80, 200];
    public static readonly int[] VarCoin = [4000, 25000, 60000, 150000];
    public static readonly int[] VarDiamond = [40, 250, 600, 1500];

    public static readonly string[] CoinProducts =
        ["tavro_coin_marrowdune_099", "tavro_coin_marrowdune_499", "tavro_coin_marrowdune_999", "tavro_coin_marrowdune_1999"];

    public static readonly string[] DiamondProducts =
        ["tavro_diamond_marrowdune_099", "tavro_diamond_marrowdune_499", "tavro_diamond_marrowdune_999", "tavro_diamond_marrowdune_1999"];

    public static bool IsEquipped(GameState state, int id) => state.Loadout.InPlay.Contains(id);

    /// <summary>Slots that hold a skill.</summary>
    public static int FilledSlots(GameState state)
    {
        int n = 0;
        foreach (int id in state.Loadout.InPlay)
            if (id != -1) n++;
        return n;
    }

    // ------------------------------------------------------------------ slots

    /// <summary>Puts an owned skill into the lowest empty slot; <paramref name="slot"/> is where it went.</summary>
    public static string? Equip(GameState state, int id, out int slot)
    {
        slot = -1;
        if (SkillLibrary.IndexOfOwned(state, id) < 0) return Refusal.NotOwned;
        if (IsEquipped(state, id)) return Refusal.AlreadyEquipped;
        List<int> slots = state.Loadout.InPlay;
        slot = slots.IndexOf(-1);
        if (slot < 0) return Refusal.SlotsFull;
        slots[slot] = id;
        Goods what = Goods.Slots;
        // The first equip is the skill tutorial's last step: it is done in the same write.
        if (!state.Progress.TutorialSkill)
        {
            state.Progress.TutorialSkill = true;
            what |= Goods.Tutorial;
        }
        state.Loadout.Picked = FilledSlots(state);
        state.Ledger.Write(what);
        return null;
    }

    /// <summary>
    /// Empties the slot at <paramref name="slot"/> when it holds the skill, otherwise every slot that holds
    /// it (a save may hold one skill twice).
    /// </summary>
    public static string? Unequip(GameState state, int id, int slot = -1)
    {
        List<int> slots = state.Loadout.InPlay;
        if (slot >= 0 && slot < slots.Count && slots[slot] == id)
        {
            slots[slot] = -1;
        }
        else
        {
            if (!slots.Contains(id)) return Refusal.NotEquipped;
            for (int i = 0; i < slots.Count; i++)
                if (slots[i] == id) slots[i] = -1;
        }
        state.Loadout.Picked = FilledSlots(state);
        state.Ledger.Write(Goods.Slots);
        return null;
    }

    /// <summary>Opens one more slot for 200 diamonds.</summary>
    public static string? BuySlot(GameState state)
    {
        if (state.Loadout.Slots >= MaxSlots) return Refusal.AllSlotsOpen;
        if (!state.Wallet.Diamonds.CanAfford(SlotPrice)) return Refusal.NotEnoughDiamonds;
        state.Loadout.Slots += 1;
        List<int> slots = state.Loadout.InPlay;
        while (slots.Count < state.Loadout.Slots) slots.Add(-1);
        state.Wallet.PutDiamonds(SlotPrice, false);
        state.Ledger.Write(Goods.Slots | Goods.Diamonds);
        return null;
    }

    // ------------------------------------------------------------------ upgrade

    /// <summary>What feeding these skills would make of the target: level, experience, grown values and price.</summary>
    public static OwnedSkill Preview(OwnedSkill target, IReadOnlyList<OwnedSkill> feed, out int price)
    {
        int exp = target.Exp;
        foreach (OwnedSkill f in feed) exp += SkillLevels.FeedExp(f.Rarity, f.Level);
        OwnedSkill after = target.Copy();
        after.Exp = Math.Max(0, exp);
        int level = after.Exp <= 0 ? 1 : SkillLevels.LevelFor(target.Rarity, after.Exp);
        // A skill never drops below the level it has (a save from elsewhere may hold less experience).
        level = Math.Max(level, target.Level);
        Grow(after, level - target.Level);
        after.Level = level;
        price = SkillLevels.Price(target.Rarity, feed.Count);
        return after;
    }

    /// <summary>Adds the growth of <paramref name="levels"/> levels of the skill's catalogue row (none without a row).</summary>
    public static void Grow(OwnedSkill s, int levels)
    {
        if (SkillCatalogue.Find(s.SkillId)?.growth is not { } g) return;
        s.Damage += levels * g.damage;
        s.Time += levels * g.time;
        s.Range += levels * (int)g.range;
    }

    /// <summary>Why a skill cannot be fed to the target, or null when it can.</summary>
    public static string? CheckFeed(GameState state, int targetId, OwnedSkill feed)
    {
        if (feed.Id == targetId || feed.SkillId == 1) return Refusal.CannotFeed;
        if (IsEquipped(state, feed.Id)) return Refusal.EquippedInUse;
        return null;
    }

    /// <summary>Feeds the skills to the target for their coin price; <paramref name="result"/> is the target after.</summary>
    public static string? Upgrade(GameState state, int id, IReadOnlyList<int> feedIds, out OwnedSkill? result)
    {
        result = null;
        OwnedSkill? target = SkillLibrary.CopyOfOwned(state, id);
        if (target == null) return Refusal.NotOwned;
        if (target.Level >= SkillLevels.MaxLevel) return Refusal.MaxLevel;
        if (feedIds.Count == 0) return Refusal.NothingToFeed;
        var feed = new List<OwnedSkill>();
        foreach (int f in feedIds)
        {
            OwnedSkill? s = SkillLibrary.CopyOfOwned(state, f);
            if (s == null) return Refusal.NotOwned;
            if (feed.Exists(x => x.Id == f)) return Refusal.CannotFeed;
            if (CheckFeed(state, id, s) is { } why) return why;
            feed.Add(s);
        }
        OwnedSkill after = Preview(target, feed, out int price);
        if (!state.Wallet.Coins.CanAfford(price)) return Refusal.NotEnoughCoins;
        SkillLibrary.PutOwned(state, after, SkillLibrary.IndexOfOwned(state, id));
        foreach (OwnedSkill f in feed) SkillLibrary.RemoveOwned(state, f.Id);
        state.Wallet.PutCoins(price, false);
        state.Ledger.Write(Goods.Skills | Goods.Coins);
        result = after;
        return null;
    }

    // ------------------------------------------------------------------ fusion

    /// <summary>
    /// The success rate in percent of the filled cells' rarities: 100 less 25 for every rarity step a
    /// skill lies below the best one (0 with no cell, 100 with one); it may go below 0.
    /// </summary>
    public static int Rate(IReadOnlyList<int> rarities)
    {
        if (rarities.Count == 0) return 0;
        int best = -1;
        foreach (int r in rarities) best = Math.Max(best, r);
        int rate = 100;
        if (rarities.Count >= 2)
            foreach (int r in rarities) rate -= 25 * (best - r);
        return rate;
    }

    /// <summary>The result's rarity for the best input rarity, the rate and the draw a from 0 to 100.</summary>
    public static int FusionRarity(int best, int rate, int a) => best < 4 && rate >= a ? best + 1 : best;

    /// <summary>Why a skill cannot go into a fusion cell, or null when it can.</summary>
    public static string? CheckFuse(GameState state, OwnedSkill s)
    {
        if (s.Level < SkillLevels.MaxLevel || s.SkillId == 1) return Refusal.NeedThree;
        if (IsEquipped(state, s.Id)) return Refusal.EquippedInUse;
        return null;
    }

    /// <summary>Consumes three level-30 skills for one new level-1 skill; <paramref name="result"/> is the new one.</summary>
    public static string? Fuse(GameState state, IReadOnlyList<int> ids, out OwnedSkill? result, out int rate)
    {
        result = null;
        rate = 0;
        if (ids.Count != 3 || ids[0] == ids[1] || ids[0] == ids[2] || ids[1] == ids[2]) return Refusal.NeedThree;
        var rarities = new List<int>(3);
        foreach (int id in ids)
        {
            OwnedSkill? s = SkillLibrary.CopyOfOwned(state, id);
            if (s == null) return Refusal.NotOwned;
            if (CheckFuse(state, s) is { } why) return why;
            rarities.Add(s.Rarity);
        }
        rate = Rate(rarities);
        int best = Math.Max(rarities[0], Math.Max(rarities[1], rarities[2]));
        int rarity = FusionRarity(best, rate, Marrowdune.Platform.GameRandom.Shop.Range(0, 101));
        // The new number is found while the three still count as used: it is never one of theirs.
        OwnedSkill? made = SkillDraw.NewSkill(state, SkillDraw.RandomSk(rarity), rarity);
        if (made == null) return Refusal.Unknown;
        foreach (int id in ids) SkillLibrary.RemoveOwned(state, id);
        SkillLibrary.PutOwned(state, made);
        state.Ledger.Write(Goods.Skills);
        result = made;
        return null;
    }

    // ------------------------------------------------------------------ stats

    /// <summary>Buys the next level of a stat (0 vitality, 1 strength, 2 shield, 3 wealth, 4 luck).</summary>
    public static string? BuyStat(GameState state, int stat, out int price)
    {
        price = 0;
        if ((uint)stat > 4) return Refusal.Unknown;
        var (level, _) = StatPrices.Get(state, stat);
        if (level >= StatPrices.MaxLevel) return Refusal.StatMax;
        price = StatPrices.Price(level);
        if (!state.Wallet.Coins.CanAfford(price)) return Refusal.NotEnoughCoins;
        Raise(state, stat);
        state.Wallet.PutCoins(price, false);
        state.Ledger.Write(Goods.Stats | Goods.Coins);
        return null;
    }

    private static void Raise(GameState state, int stat)
    {
        if (stat == 4)
        {
            if (state.Stats.Luck.Length != 2) state.Stats.Luck = [1, 0];
            state.Stats.Luck[0] += 1;
            // Tenths added one at a time would drift: keep the value on its tenth.
            state.Stats.Luck[1] = MathF.Round(state.Stats.Luck[1] + 0.1f, 1);
            return;
        }
        Stats st = state.Stats;
        int[] a = stat switch { 1 => st.Strength, 2 => st.Shield, 3 => st.Wealth, _ => st.Vitality };
        if (a.Length != 2)
        {
            a = stat == 0 ? [1, 100] : [1, 0];
            if (stat == 1) st.Strength = a;
            else if (stat == 2) st.Shield = a;
            else if (stat == 3) st.Wealth = a;
            else st.Vitality = a;
        }
        a[0] += 1;
        a[1] += (int)StatPrices.ValueStep[stat];
    }

    // ------------------------------------------------------------------ chests and packs

    /// <summary>Buys a chest and deals its cards: every skill is owned, and the price paid, in one write.</summary>
    public static string? OpenChest(GameState state, int chest, List<OwnedSkill> dealt)
    {
        dealt.Clear();
        if ((uint)chest > 2) return Refusal.Unknown;
        int price = PriceChest[chest];
        if (chest == 0 ? !state.Wallet.Coins.CanAfford(price) : !state.Wallet.Diamonds.CanAfford(price))
            return chest == 0 ? Refusal.NotEnoughCoins : Refusal.NotEnoughDiamonds;
        var (min, max) = SkillDraw.ChestCards(chest);
        int cards = Marrowdune.Platform.GameRandom.Shop.Range(min, max + 1);
        for (int i = 0; i < cards; i++)
        {
            int rarity = SkillDraw.ChestRarity(chest, Marrowdune.Platform.GameRandom.Shop.Range(0, SkillDraw.ChestDraws));
            OwnedSkill? s = SkillDraw.NewSkill(state, SkillDraw.RandomSk(rarity), rarity);
            if (s == null) continue;
            SkillLibrary.PutOwned(state, s);
            dealt.Add(s);
        }
        if (chest == 0) state.Wallet.PutCoins(price, false);
        else state.Wallet.PutDiamonds(price, false);
        state.Ledger.Write(Goods.Skills | (chest == 0 ? Goods.Coins : Goods.Diamonds));
        return null;
    }

    /// <summary>What a completed store purchase grants: a coin pack's coins or a diamond pack's diamonds.</summary>
    public static void GrantPack(GameState state, bool coins, int index)
    {
        int[] amounts = coins ? VarCoin : VarDiamond;
        if ((uint)index >= amounts.Length) return;
        if (coins) state.Wallet.PutCoins(amounts[index], true);
        else state.Wallet.PutDiamonds(amounts[index], true);
        state.Ledger.Write(coins ? Goods.Coins : Goods.Diamonds);
    }
}
