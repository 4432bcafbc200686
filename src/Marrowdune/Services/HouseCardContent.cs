using System.Globalization;
using Marrowdune.Data;

namespace Marrowdune.Services;

/// <summary>What one house card shows: a tip of the game or a skill of the catalogue.</summary>
public readonly record struct HouseCardItem(bool isSkill, string ribbon, string title, string caption, string text, string icon, int rarity, string stats);

/// <summary>
/// The house cards, in the order they are shown: tips and catalogue skills by turns, the skills
/// stepping through the catalogue so rarities mix. Numbered from 0 for ever; the list wraps.
/// </summary>
public static class HouseCardContent
{
    public static readonly (string icon, string title, string text)[] Tips =
    [
        ("star_on", "THREE STARS", "Win a level within 3 minutes with half of your vitality left: every new star pays 5 diamonds."),
        ("chest_2", "CHESTS", "The diamond chests deal more cards, and rarer ones: the biggest can hold a legendary skill."),
        ("plus", "UPGRADES", "Spend coins between levels on vitality, strength, shield, wealth and luck. Wealth adds to what every kill pays."),
        ("wheel", "LUCKY WHEEL", "Every won level spins the lucky wheel, and every stop wins its prize."),
        ("frame_epic", "FUSION", "Three skills at level 30 fuse into a new one, usually of a rarer kind."),
        ("skill_1", "LEVEL UP", "Feed spare skills to the ones you fight with: they gain experience and grow up to level 30."),
        // Its text is made from the player's keys when it is shown.
        ("play", "CONTROLS", ""),
    ];

    /// <summary>The controls tip in the player's own keys: "A and D move, Space jumps, F fights, J slides. …".</summary>
    public static string ControlsTip(KeyBindings b)
    {
        string K(FightAction a) => b.Spoken(a).Split(" or ")[0].Split(", ")[0];
        return $"{K(FightAction.MoveLeft)} and {K(FightAction.MoveRight)} move, {K(FightAction.Jump)} jumps, {K(FightAction.Fight)} fights, {K(FightAction.Slide)} slides. Escape pauses the fight.";
    }

    // Prime to the catalogue's 89 rows, so every skill comes round once per cycle.
    private const int Stride = 31;

    public static HouseCardItem Item(int number, KeyBindings keys)
    {
        number = Math.Max(0, number);
        int k = number / 2;
        if (number % 2 == 0)
        {
            var (icon, title, text) = Tips[k % Tips.Length];
            if (title == "CONTROLS") text = ControlsTip(keys);
            return new HouseCardItem(false, "TIP", title, "", text, icon, -1, "");
        }
        SkillRow[] rows = SkillCatalogue.Rows;
        SkillRow row = rows[(int)((long)k * Stride % rows.Length)];
        string description = "";
        foreach (var (id, line) in SkillCatalogue.Descriptions)
        {
            if (id != row.idSkill) continue;
            description = line;
            break;
        }
        return new HouseCardItem(true, "SKILL", row.name.ToUpperInvariant(), SkillCatalogue.RarityCaptions[row.rarity] + " SKILL",
            description, SkillLibrary.PictureName(row.idSkill), row.rarity, Stats(row));
    }

    private static string Stats(SkillRow row)
    {
        var parts = new List<string>();
        if (row.entry is { maxDamage: > 0 } e)
            parts.Add(e.minDamage == e.maxDamage ? $"Damage {Num(e.maxDamage)}" : $"Damage {Num(e.minDamage)}–{Num(e.maxDamage)}");
        if (row.entry is { time: > 0 } timed) parts.Add($"Lasts {Num(timed.time)} s");
        if (row.coolDown is float cd and > 0) parts.Add($"Cool-down {Num(cd)} s");
        return string.Join("  ·  ", parts);
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
