using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Economy;

/// <summary>
/// Drawing skills: which catalogue numbers a rarity can give, the chests' rarity odds, a new skill's
/// damage, and the free owned-skill number it takes.
/// </summary>
public static class SkillDraw
{
    /// <summary>Per rarity: the draw's range (end excluded) and the numbers drawn again.</summary>
    public static readonly (int start, int end, int[] excluded)[] Ranges =
    [
        (2, 16, []),
        (101, 121, [109, 121]),
        (201, 227, [211, 212, 216, 224, 226, 227]),
        (301, 316, [302, 306, 309, 311, 313, 315, 316]),
        (401, 410, [401, 402, 404, 405, 406, 407, 409, 410]),
    ];

    /// <summary>Every number a rarity can give, in order.</summary>
    public static List<int> Possible(int rarity)
    {
        var all = new List<int>();
        if ((uint)rarity >= Ranges.Length) return all;
        var (start, end, excluded) = Ranges[rarity];
        for (int n = start; n < end; n++)
            if (Array.IndexOf(excluded, n) < 0) all.Add(n);
        return all;
    }

    /// <summary>A catalogue number of the rarity, uniform over its possible numbers; 0 for a rarity outside 0 to 4.</summary>
    public static int RandomSk(int rarity)
    {
        if ((uint)rarity >= Ranges.Length) return 0;
        var (start, end, excluded) = Ranges[rarity];
        int n;
        do n = GameRandom.Shop.Range(start, end); while (Array.IndexOf(excluded, n) >= 0);
        return n;
    }

    /// <summary>
    /// A chest card's rarity for a draw l from 0 to 100: chest 0 common below 70, uncommon to 94, rare
    /// above; chests 1 and 2 their lowest rarity below 55, the middle one to 94, the highest above.
    /// </summary>
    public static int ChestRarity(int chest, int l)
    {
        int low = chest == 0 ? 0 : chest == 1 ? 1 : 2;
        if (chest == 0) return l < 70 ? 0 : l < 95 ? 1 : 2;
        return l < 55 ? low : l < 95 ? low + 1 : low + 2;
    }

    /// <summary>The draw a chest card's rarity is read from: 0 to 100, both included.</summary>
    public const int ChestDraws = 101;

    /// <summary>
    /// A chest's odds of its three rarities in whole percent, counted from <see cref="ChestRarity"/> over
    /// every draw and rounded so they add up to 100 (the largest remainders take the spare points).
    /// </summary>
    public static (int rarity, int percent)[] ChestOdds(int chest)
    {
        int low = chest == 0 ? 0 : chest == 1 ? 1 : 2;
        int[] counts = new int[3];
        for (int l = 0; l < ChestDraws; l++) counts[ChestRarity(chest, l) - low]++;
        int[] percent = new int[3];
        double[] rest = new double[3];
        for (int i = 0; i < 3; i++)
        {
            double exact = counts[i] * 100.0 / ChestDraws;
            percent[i] = (int)exact;
            rest[i] = exact - percent[i];
        }
        for (int spare = 100 - percent.Sum(); spare > 0; spare--)
        {
            int best = Array.IndexOf(rest, rest.Max());
            percent[best]++;
            rest[best] = -1;
        }
        return [(low, percent[0]), (low + 1, percent[1]), (low + 2, percent[2])];
    }

    /// <summary>The fewest and most cards a chest deals.</summary>
    public static (int min, int max) ChestCards(int chest) => chest switch
    {
        0 => (1, 2),
        1 => (2, 4),
        _ => (3, 5),
    };

    /// <summary>
    /// The lowest number from 0 up that neither an owned skill nor a slot uses. Slots count too, so a
    /// slot left pointing at a skill that has gone can never start pointing at a new one. One pass over
    /// the owned skills and a walk over at most their count: it cannot collide and cannot run away.
    /// </summary>
    public static int PickId(GameState state)
    {
        var used = new HashSet<int>();
        foreach (string text in state.Loadout.Owned)
            if (state.Loadout.Record(text) is { } s) used.Add(s.Id);
        foreach (int id in state.Loadout.InPlay) used.Add(id);
        int n = 0;
        while (used.Contains(n)) n++;
        return n;
    }

    /// <summary>
    /// A new level-1 skill of a catalogue number, with its free number and its damage drawn (the floor of
    /// a uniform float from its least to one above its most damage, or its fixed damage). Not yet owned.
    /// </summary>
    public static OwnedSkill? NewSkill(GameState state, int idSkill, int rarity)
    {
        if (SkillCatalogue.Find(idSkill)?.entry is not { } e) return null;
        float damage = e.minDamage != e.maxDamage ? MathF.Floor(GameRandom.Shop.Range(e.minDamage, e.maxDamage + 1)) : e.maxDamage;
        // The top end of the float draw can only be reached exactly: keep it inside the skill's range.
        damage = MathF.Min(damage, e.maxDamage);
        return new OwnedSkill { Id = PickId(state), SkillId = idSkill, Level = 1, Damage = damage, Type = e.type, Time = e.time, Rarity = rarity, Range = e.range, Exp = 0 };
    }
}
