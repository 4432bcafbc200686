namespace Marrowdune.Data;

// Catalogue queries. A key that occurs more than once is answered by its last occurrence; an absent
// key gives 0.
public sealed partial class SkillLibrary
{

    public float GetForceRight(int id) => Last(ArrForceRight, id);

    public float GetForceUp(int id) => Last(ArrForceUp, id);

    public float GetCoolDown(int id) => Last(ArrCoolDown, id);

    /// <summary>"COMMON" to "LEGENDARY" for rarities 0 to 4; an empty text for anything else.</summary>
    public string GetStrTypeSkill(int rarity) =>
        rarity >= 0 && rarity < SkillCatalogue.RarityCaptions.Length ? SkillCatalogue.RarityCaptions[rarity] : "";

    /// <summary>Every description line of a catalogue skill, in order (none for a skill without one).</summary>
    public List<string> GetDescriptions(int idSkill)
    {
        var lines = new List<string>();
        foreach (var (id, text) in ArrDescription)
            if (id == idSkill) lines.Add(text);
        return lines;
    }

    /// <summary>The growth row of a catalogue skill (last occurrence), or null when it does not grow.</summary>
    public float[]? GetInfoUpgrade(int idSkill)
    {
        float[]? hit = null;
        foreach (float[] row in InfoUpgradeSk)
            if (row.Length == 4 && (int)row[0] == idSkill) hit = row;
        return hit;
    }

    /// <summary>
    /// Grows an owned skill by <paramref name="levels"/> levels of its catalogue row: damage and time by
    /// their steps, range by the whole part of its step. A skill without a row stays as it is.
    /// </summary>
    public void ApplyGrowth(OwnedSkill owned, int levels)
    {
        float[]? row = GetInfoUpgrade(owned.SkillId);
        if (row == null) return;
        owned.Damage += levels * row[1];
        owned.Time += levels * row[2];
        owned.Range += levels * (int)row[3];
    }

    /// <summary>Adds one catalogue entry, as JSON text, to the game state's list of its rarity.</summary>
    public void SetSkInfo(int id, float minD, float maxD, int type, float time, int rarity, int range = 0, int exp = 0)
    {
        List<string>? list = rarity switch
        {
            0 => State.Loadout.Common,
            1 => State.Loadout.Uncommon,
            2 => State.Loadout.Rare,
            3 => State.Loadout.Epic,
            4 => State.Loadout.Legendary,
            _ => null,
        };
        if (list == null) return;
        var info = new SkillInfo { SkillId = id, MinDamage = minD, MaxDamage = maxD, Type = type, Time = time, Rarity = rarity, Range = range, Exp = exp };
        list.Add(GameJson.ToJson(info));
    }

    private static float Last(List<(int id, float value)> pairs, int id)
    {
        float value = 0;
        foreach (var (key, v) in pairs)
            if (key == id) value = v;
        return value;
    }
}

/// <summary>A catalogue skill's numbers at level 1, as a fresh owned copy of it would carry them.</summary>
public readonly record struct CatalogueSkill(int idSkill, string name, int type, int rarity, float damage, float time, int range,
    float forceRight, float forceUp, float coolDown)
{
    /// <summary>The catalogue's row for a skill number, or null when it has none.</summary>
    public static CatalogueSkill? Find(int idSkill)
    {
        SkillRow? row = SkillCatalogue.Find(idSkill);
        if (row == null) return null;
        SkillEntry? e = row.entry;
        return new CatalogueSkill(row.idSkill, row.name, e?.type ?? 0, row.rarity, e?.minDamage ?? 0, e?.time ?? 0, e?.range ?? 0,
            row.forceRight ?? 0, row.forceUp ?? 0, row.coolDown ?? 0);
    }

    /// <summary>Every skill number of the catalogue, common first, in name order within a rarity.</summary>
    public static IReadOnlyList<int> AllIds { get; } = BuildIds();

    /// <summary>Whether the catalogue gives this skill its numbers (type, damage, time), not just a name.</summary>
    public static bool HasEntry(int idSkill) => SkillCatalogue.Find(idSkill)?.entry != null;

    private static int[] BuildIds()
    {
        var ids = new List<int>();
        for (int r = 0; r < SkillCatalogue.CountPerRarity.Length; r++)
            for (int i = 0; i < SkillCatalogue.CountPerRarity[r]; i++) ids.Add(SkillCatalogue.IdSkill(r, i));
        return [.. ids];
    }
}
