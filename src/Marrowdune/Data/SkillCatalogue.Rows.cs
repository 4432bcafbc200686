namespace Marrowdune.Data;

/// <summary>The values a catalogue skill is drawn with (its <c>SkillInfo</c> entry, without the id).</summary>
internal sealed record SkillEntry(int type, float minDamage, float maxDamage, float time, int range);

/// <summary>What one level adds to an owned skill: damage, seconds of time, and range.</summary>
internal sealed record SkillGrowth(float damage, float time, float range);

/// <summary>One catalogue row. Null columns are values the skill does not have.</summary>
internal sealed record SkillRow(
    int idSkill,
    string name,
    SkillEntry? entry,
    float? forceRight,
    float? forceUp,
    float? coolDown,
    SkillGrowth? growth)
{
    public int rarity => idSkill / 100;
    public int index => idSkill - 100 * rarity - 1;
}

/// <summary>
/// The immutable skill catalogue. The rows are checked once, the first time anything reads them, so a
/// slip in the table fails loudly at start-up instead of drawing a wrong skill months later.
/// </summary>
internal static partial class SkillCatalogue
{
    /// <summary>How many skills each rarity has, common first.</summary>
    public static readonly int[] CountPerRarity = [15, 21, 27, 16, 10];

    public static readonly string[] RarityCaptions = ["COMMON", "UNCOMMON", "RARE", "EPIC", "LEGENDARY"];

    private static readonly string[][] namesByRarity;

    // Field initialisers of the other partial files run first, so the rows exist here.
    static SkillCatalogue() => namesByRarity = BuildNames();

    /// <summary>The skill names of one rarity in index order (a fresh copy: callers may keep it).</summary>
    public static string[] Names(int rarity) => (string[])namesByRarity[rarity].Clone();

    public static int IdSkill(int rarity, int index) => 100 * rarity + index + 1;

    public static SkillRow? Find(int idSkill)
    {
        SkillRow? hit = null;
        foreach (var row in Rows)
            if (row.idSkill == idSkill) hit = row;
        return hit;
    }

    private static string[][] BuildNames()
    {
        Validate(Rows, Descriptions);
        var names = new string[CountPerRarity.Length][];
        for (int r = 0; r < names.Length; r++) names[r] = new string[CountPerRarity[r]];
        foreach (var row in Rows) names[row.rarity][row.index] = row.name;
        return names;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first row that breaks the catalogue's shape.</summary>
    internal static void Validate(IReadOnlyList<SkillRow> rows, IReadOnlyList<(int id, string text)> descriptions)
    {
        var seen = new HashSet<int>();
        int expectedIndex = 0, expectedRarity = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            SkillRow row = rows[i];
            string where = $"skill catalogue row {i} (idSkill {row.idSkill}, \"{row.name}\")";
            if (row.rarity != expectedRarity)
            {
                if (row.rarity != expectedRarity + 1 || expectedIndex != CountPerRarity[expectedRarity])
                    throw new InvalidDataException($"{where}: rarity {expectedRarity} should have {CountPerRarity[expectedRarity]} skills, found {expectedIndex} before this row");
                expectedRarity++;
                expectedIndex = 0;
            }
            if (row.rarity >= CountPerRarity.Length || row.index != expectedIndex || row.idSkill % 100 == 0)
                throw new InvalidDataException($"{where}: expected idSkill {IdSkill(expectedRarity, expectedIndex)}");
            seen.Add(row.idSkill);
            if (string.IsNullOrWhiteSpace(row.name)) throw new InvalidDataException($"{where}: name is empty");
            if (row.entry is { } e)
            {
                if (e.type is < 0 or > 2) throw new InvalidDataException($"{where}: type {e.type} is not 0, 1 or 2");
                if (!(e.minDamage >= 0 && e.maxDamage >= e.minDamage)) throw new InvalidDataException($"{where}: damage {e.minDamage}-{e.maxDamage} is not a range");
                if (!(e.time >= 0) || e.range < 0) throw new InvalidDataException($"{where}: time and range must not be negative");
            }
            if (row.coolDown is < 0) throw new InvalidDataException($"{where}: negative cool-down");
            expectedIndex++;
        }
        if (expectedRarity != CountPerRarity.Length - 1 || expectedIndex != CountPerRarity[^1])
            throw new InvalidDataException($"skill catalogue ends at rarity {expectedRarity} after {expectedIndex} skills; expected {CountPerRarity[^1]} legendary skills");
        foreach (var (id, text) in descriptions)
        {
            if (!seen.Contains(id)) throw new InvalidDataException($"skill description for idSkill {id}: no such skill");
            if (string.IsNullOrWhiteSpace(text)) throw new InvalidDataException($"skill description for idSkill {id}: empty text");
        }
    }
}
