namespace Marrowdune.Economy;

/// <summary>
/// Skill experience: a skill of rarity R needs 200 × (R + 1) experience per level, a fed skill of
/// rarity r and level l gives l × 100 × (r + 1), and feeding costs 100 × (R + 1) coins per fed skill.
/// </summary>
public static class SkillLevels
{
    public const int MaxLevel = 30;

    /// <summary>Coins per fed skill and rarity step.</summary>
    public const int Gold = 100;

    public static int Step(int rarity) => 200 * (rarity + 1);

    public static int ExpForLevel(int rarity, int level) => Step(rarity) * (level - 1);

    public static int FeedExp(int rarity, int level) => level * 100 * (rarity + 1);

    public static int Price(int rarity, int fed) => Gold * (rarity + 1) * fed;

    /// <summary>The highest level from 2 to 30 the experience reaches; 1 when none.</summary>
    public static int LevelFor(int rarity, int exp)
    {
        for (int l = MaxLevel; l >= 2; l--)
            if (exp >= ExpForLevel(rarity, l)) return l;
        return 1;
    }

    /// <summary>The experience bar's top: the next level's need, or a full bar when the experience is exactly at a level.</summary>
    public static int BarMax(int rarity, int exp)
    {
        int l = LevelFor(rarity, exp);
        if (exp <= 0 || l == 1) return Step(rarity);
        return exp > ExpForLevel(rarity, l) ? Step(rarity) * l : ExpForLevel(rarity, l);
    }
}
