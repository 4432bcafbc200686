using Marrowdune.Data;

namespace Marrowdune.Economy;

/// <summary>The five stats: what a level adds and what the next one costs.</summary>
public static class StatPrices
{
    public const int MaxLevel = 100;

    public static readonly string[] Names = ["VITALITY", "STRENGTH", "SHIELD", "WEALTH", "LUCK"];

    /// <summary>Value added per level, in button order: vitality, strength, shield, wealth, luck.</summary>
    public static readonly float[] ValueStep = [25, 2, 2, 1, 0.1f];

    /// <summary>The info texts' words before the value.</summary>
    public static readonly string[] InfoPrefix = ["+25 Hit Points (", "+2 Damage (", "+2 Shield (", "+1% Coins (", "+0.1% Luck ("];

    /// <summary>Coins per level of the price: 200 for levels 1 to 10, 300 to 20, 400 to 30, 500 beyond.</summary>
    public static int StepPrice(float level) => level <= 10 ? 200 : level <= 20 ? 300 : level <= 30 ? 400 : 500;

    /// <summary>The price of the level after <paramref name="level"/>.</summary>
    public static int Price(float level) => (int)(level * StepPrice(level));

    /// <summary>A stat's level and value (luck is kept as floats).</summary>
    public static (float level, float value) Get(GameState state, int stat) => stat switch
    {
        0 => Pair(state.Stats.Vitality),
        1 => Pair(state.Stats.Strength),
        2 => Pair(state.Stats.Shield),
        3 => Pair(state.Stats.Wealth),
        4 => state.Stats.Luck.Length == 2 ? (state.Stats.Luck[0], state.Stats.Luck[1]) : (1, 0),
        _ => (0, 0),
    };

    private static (float, float) Pair(int[] a) => a.Length == 2 ? (a[0], a[1]) : (1, 0);

    /// <summary>The value as the card shows it: whole for the integer stats, one decimal for luck.</summary>
    public static string ValueText(int stat, float value) =>
        stat == 4 ? value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : MoneyText.Standard(value);
}
