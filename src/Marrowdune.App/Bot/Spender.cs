using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>What the spending bot does next between levels.</summary>
public enum Purchase
{
    None,
    Equip,
    Unequip,
    BuySlot,
    DiamondChest,
    CoinChest,
    Upgrade,
    Stat,
}

/// <summary>One step of the spending bot: what it buys and with which argument (a stat, a chest, a skill).</summary>
public readonly record struct SpendStep(Purchase What, int Arg = -1, int Arg2 = -1)
{
    public static readonly SpendStep Nothing = new(Purchase.None);
}

/// <summary>
/// A player's simple greedy habit between levels, carried out through the real economy operations:
/// equip the best owned skills (rarity, then level); a slot when the diamonds reach one and a skill
/// waits for it, otherwise the cheaper diamond chest; the spare skills fed to the best equipped one;
/// then the cheapest useful stat (vitality, strength, shield, wealth: luck does nothing in a fight),
/// and the coin chest instead once stats cost more than a fifth of it and no skill is spare.
/// </summary>
public static class Spender
{
    /// <summary>Stats the bot buys, in the order a tie goes.</summary>
    public static readonly int[] UsefulStats = [0, 1, 2, 3];

    /// <summary>The cheapest stat price from which the coin chest is worth more than one more stat level.</summary>
    public const int ChestFromStatPrice = 1000;

    /// <summary>Coins kept back after any purchase.</summary>
    public const int Reserve = 0;

    /// <summary>
    /// Skill numbers the player has seen do nothing to the enemies (cast often, never hurting): they go
    /// after every other skill. The campaign fills it from what its fights saw.
    /// </summary>
    public static HashSet<int> Useless => RunContext.Current.Part<UselessSkills>().Ids;

    // The run's own, so campaigns side by side (tests) learn apart.
    private sealed class UselessSkills
    {
        public readonly HashSet<int> Ids = [];
    }

    /// <summary>Casts after which a skill that has hurt nobody counts as useless.</summary>
    public const int TriedCasts = 6;

    /// <summary>Takes a fight's tally into <see cref="Useless"/>: casts and damage per skill, summed over fights.</summary>
    public static void Learn(Dictionary<int, (int casts, float damage)> total)
    {
        foreach (var (id, (casts, damage)) in total)
        {
            if (casts >= TriedCasts && damage < casts) Useless.Add(id);
            else if (damage >= casts) Useless.Remove(id);
        }
    }

    /// <summary>Better first: skills seen working, then rarity, then level, then damage, then the older skill.</summary>
    public static int Compare(OwnedSkill a, OwnedSkill b)
    {
        bool ua = Useless.Contains(a.SkillId), ub = Useless.Contains(b.SkillId);
        if (ua != ub) return ua ? 1 : -1;
        if (a.Rarity != b.Rarity) return b.Rarity.CompareTo(a.Rarity);
        if (a.Level != b.Level) return b.Level.CompareTo(a.Level);
        if (a.Damage != b.Damage) return b.Damage.CompareTo(a.Damage);
        return a.Id.CompareTo(b.Id);
    }

    /// <summary>The next step for the game state as it stands; <see cref="SpendStep.Nothing"/> when the bot is done.</summary>
    public static SpendStep Next(GameState state)
    {
        List<OwnedSkill> owned = SkillLibrary.OwnedCopies(state);
        owned.Sort(Compare);
        if (NextEquip(state, owned) is { } equip) return equip;
        OwnedSkill? bestSpare = null, worstEquipped = null;
        int feedable = 0;
        foreach (OwnedSkill s in owned)
        {
            if (Trade.IsEquipped(state, s.Id))
            {
                worstEquipped = s;
                continue;
            }
            if (!Useless.Contains(s.SkillId)) bestSpare ??= s;
            if (s.SkillId != 1) feedable++;
        }

        // A slot is worth its diamonds when a skill as rare as the weakest equipped one waits for it:
        // every slot is cast in turn, so a weak one only thins the row out.
        float diamonds = state.Wallet.Diamonds.Committed;
        bool slotWorth = state.Loadout.Slots < Trade.MaxSlots && bestSpare != null
            && (worstEquipped == null || bestSpare.Rarity >= worstEquipped.Rarity);
        if (slotWorth)
        {
            if (diamonds >= Trade.SlotPrice) return new SpendStep(Purchase.BuySlot);
        }
        else if (diamonds >= Trade.PriceChest[1])
        {
            return new SpendStep(Purchase.DiamondChest, 1);
        }

        float coins = state.Wallet.Coins.Committed - Reserve;
        if (UpgradeStep(state, owned, coins) is { } up) return up;

        int stat = CheapestStat(state, out int statPrice);
        bool chestTime = feedable == 0 && (stat < 0 || statPrice >= ChestFromStatPrice);
        if (chestTime)
        {
            if (coins >= Trade.PriceChest[0]) return new SpendStep(Purchase.CoinChest, 0);
            // Saving for the chest while the stats are dearer than it.
            if (stat < 0 || statPrice > Trade.PriceChest[0]) return SpendStep.Nothing;
        }
        if (stat >= 0 && coins >= statPrice) return new SpendStep(Purchase.Stat, stat);
        return SpendStep.Nothing;
    }

    // The best skills in the open slots: an empty slot takes the best unequipped skill, and a full row
    // swaps its worst for a better one waiting.
    private static SpendStep? NextEquip(GameState state, List<OwnedSkill> bestFirst)
    {
        OwnedSkill? waiting = null;
        foreach (OwnedSkill s in bestFirst)
        {
            // A skill seen doing nothing is not worth a slot: an empty one casts the first skill owned.
            if (Trade.IsEquipped(state, s.Id) || Useless.Contains(s.SkillId)) continue;
            waiting = s;
            break;
        }
        if (waiting == null)
        {
            // Nothing better waits, yet a slot holds a skill seen doing nothing: empty, it casts the first skill owned.
            foreach (OwnedSkill s in bestFirst)
                if (Trade.IsEquipped(state, s.Id) && Useless.Contains(s.SkillId) && s.Id != 0) return new SpendStep(Purchase.Unequip, s.Id);
            return null;
        }
        if (state.Loadout.InPlay.Contains(-1)) return new SpendStep(Purchase.Equip, waiting.Id);
        OwnedSkill? worst = null;
        for (int i = bestFirst.Count - 1; i >= 0; i--)
        {
            if (!Trade.IsEquipped(state, bestFirst[i].Id)) continue;
            worst = bestFirst[i];
            break;
        }
        if (worst != null && Compare(waiting, worst) < 0) return new SpendStep(Purchase.Equip, waiting.Id, worst.Id);
        return null;
    }

    // Every spare skill that can be fed goes to the best equipped skill below level 30, when the price is there.
    private static SpendStep? UpgradeStep(GameState state, List<OwnedSkill> bestFirst, float coins)
    {
        OwnedSkill? target = null;
        foreach (OwnedSkill s in bestFirst)
        {
            if (!Trade.IsEquipped(state, s.Id) || s.Level >= SkillLevels.MaxLevel) continue;
            target = s;
            break;
        }
        if (target == null) return null;
        int feed = 0;
        foreach (OwnedSkill s in bestFirst)
            if (Trade.CheckFeed(state, target.Id, s) == null) feed++;
        if (feed == 0 || coins < SkillLevels.Price(target.Rarity, feed)) return null;
        return new SpendStep(Purchase.Upgrade, target.Id);
    }

    /// <summary>The useful stat with the lowest next price (-1 when all are at the top) and that price.</summary>
    public static int CheapestStat(GameState state, out int price)
    {
        int best = -1;
        price = int.MaxValue;
        foreach (int stat in UsefulStats)
        {
            var (level, _) = StatPrices.Get(state, stat);
            if (level >= StatPrices.MaxLevel) continue;
            int p = StatPrices.Price(level);
            if (p < price)
            {
                price = p;
                best = stat;
            }
        }
        if (best < 0) price = 0;
        return best;
    }

    /// <summary>Carries out one step through the economy operations; the refusal text, or null when done.</summary>
    public static string? Do(GameState state, SpendStep step, List<OwnedSkill> dealt)
    {
        switch (step.What)
        {
            case Purchase.Equip:
                if (step.Arg2 >= 0 && Trade.Unequip(state, step.Arg2) is { } no) return no;
                return Trade.Equip(state, step.Arg, out _);
            case Purchase.Unequip:
                return Trade.Unequip(state, step.Arg);
            case Purchase.BuySlot:
                return Trade.BuySlot(state);
            case Purchase.DiamondChest:
            case Purchase.CoinChest:
                return Trade.OpenChest(state, step.Arg, dealt);
            case Purchase.Upgrade:
                var feed = new List<int>();
                foreach (OwnedSkill s in SkillLibrary.OwnedCopies(state))
                    if (Trade.CheckFeed(state, step.Arg, s) == null) feed.Add(s.Id);
                return Trade.Upgrade(state, step.Arg, feed, out _);
            case Purchase.Stat:
                return Trade.BuyStat(state, step.Arg, out _);
            default:
                return null;
        }
    }

    /// <summary>Buys until the rule says stop; the steps taken, by kind. A refused step ends the round.</summary>
    public static Dictionary<Purchase, int> SpendAll(GameState state, int maxSteps = 1000)
    {
        var done = new Dictionary<Purchase, int>();
        var dealt = new List<OwnedSkill>();
        for (int i = 0; i < maxSteps; i++)
        {
            SpendStep step = Next(state);
            if (step.What == Purchase.None) break;
            if (Do(state, step, dealt) is { } refused)
            {
                Marrowdune.Platform.Log.Warning($"the spending bot's {step.What} was refused: {refused}");
                break;
            }
            done[step.What] = done.GetValueOrDefault(step.What) + 1;
        }
        return done;
    }
}
