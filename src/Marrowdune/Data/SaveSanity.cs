using System.Globalization;

namespace Marrowdune.Data;

/// <summary>
/// What the reader does with a save that parses but holds numbers the game cannot use. The rule:
/// a value outside the range the game ever writes is brought back into it, and a value with no
/// sensible nearest value (NaN, a missing stat element) takes the default record's value. Nothing is
/// written by the check itself; the next writer saves the corrected record.
/// <list type="bullet">
/// <item>coins and diamonds: NaN, infinite or negative gives 0;</item>
/// <item>unlocked slots: brought into 0..12; equipped slots: more than 12 are dropped, an entry below -1 becomes -1 (empty);</item>
/// <item>stat arrays: an empty one is a record written before the stats were set and stays empty; otherwise
/// exactly two elements, missing ones from the default record, extra ones dropped;
/// the level is brought into 1..100; a negative value (or a vitality below 1 hit point, or a luck that is
/// not a number) takes the default record's value;</item>
/// <item>owned skills: level into 1..30, negative exp, range and NaN/negative damage or time give 0, a type outside 0..2 gives 0,
/// a rarity outside 0..4 takes the catalogue number's hundreds digit;</item>
/// <item>maps: a short list is left as it is (chapter progress adds the missing chapters itself); a map's
/// <c>completed</c> is brought into 1..11; fewer than ten levels are completed with closed levels; a
/// level's stars are exactly three.</item>
/// </list>
/// </summary>
public static class SaveSanity
{
    public const int ChapterCount = 5;
    public const int LevelsPerChapter = 10;
    public const int MaxSlots = 12;
    public const int MaxStatLevel = 100;
    public const int MaxSkillLevel = 30;

    /// <summary>Null when every nested text is a record of its kind, else what is wrong.</summary>
    public static string? CheckNested(SaveRecord g)
    {
        for (int i = 0; i < g.Skills.Count; i++)
            if (!GameJson.TryFromJson<OwnedSkill>(g.Skills[i], out _)) return $"owned skill {i} is not a skill record";
        for (int i = 0; i < g.Maps.Count; i++)
        {
            if (!GameJson.TryFromJson<MapRecord>(g.Maps[i], out var map)) return $"map {i} is not a map record";
            for (int j = 0; j < map.Levels.Count; j++)
                if (!GameJson.TryFromJson<MapLevelRecord>(map.Levels[j], out _)) return $"level {j} of map {i} is not a level record";
        }
        return null;
    }

    /// <summary>Corrects the record in place (nested texts are rewritten only when they change) and lists what changed.</summary>
    public static List<string> Correct(SaveRecord g)
    {
        var fixes = new List<string>();
        var d = SaveBootstrap.NewDefaultRecord();
        g.Money = Balance(g.Money, "money", fixes);
        g.Diamond = Balance(g.Diamond, "diamond", fixes);
        if (g.NumSlotSk < 0 || g.NumSlotSk > MaxSlots)
        {
            int n = Math.Clamp(g.NumSlotSk, 0, MaxSlots);
            fixes.Add($"numSlotSk {g.NumSlotSk} -> {n}");
            g.NumSlotSk = n;
        }
        if (g.SkillsPlay.Count > MaxSlots)
        {
            fixes.Add($"skillsPlay had {g.SkillsPlay.Count} slots, kept {MaxSlots}");
            g.SkillsPlay.RemoveRange(MaxSlots, g.SkillsPlay.Count - MaxSlots);
        }
        for (int i = 0; i < g.SkillsPlay.Count; i++)
        {
            if (g.SkillsPlay[i] < -1)
            {
                fixes.Add($"skillsPlay[{i}] {g.SkillsPlay[i]} -> -1");
                g.SkillsPlay[i] = -1;
            }
        }
        g.Vitality = Stat(g.Vitality, d.Vitality, minValue: 1, "vitality", fixes);
        g.Strength = Stat(g.Strength, d.Strength, minValue: 0, "strength", fixes);
        g.Shield = Stat(g.Shield, d.Shield, minValue: 0, "shield", fixes);
        g.Wealth = Stat(g.Wealth, d.Wealth, minValue: 0, "wealth", fixes);
        g.Luck = Luck(g.Luck, d.Luck, fixes);
        for (int i = 0; i < g.Skills.Count; i++)
        {
            var s = GameJson.FromJson<OwnedSkill>(g.Skills[i]);
            if (CorrectSkill(s, $"skills[{i}]", fixes)) g.Skills[i] = GameJson.ToJson(s);
        }
        CorrectMaps(g.Maps, fixes);
        return fixes;
    }

    private static float Balance(float v, string name, List<string> fixes)
    {
        if (float.IsFinite(v) && v >= 0) return v;
        fixes.Add($"{name} {Text(v)} -> 0");
        return 0;
    }

    private static int[] Stat(int[] a, int[] def, int minValue, string name, List<string> fixes)
    {
        if (a.Length == 0) return a;
        int[] r = Fit(a, def, name, fixes);
        int level = Math.Clamp(r[0], 1, MaxStatLevel);
        if (level != r[0])
        {
            fixes.Add($"{name} level {r[0]} -> {level}");
            r[0] = level;
        }
        if (r[1] < minValue)
        {
            fixes.Add($"{name} value {r[1]} -> {def[1]}");
            r[1] = def[1];
        }
        return r;
    }

    private static float[] Luck(float[] a, float[] def, List<string> fixes)
    {
        if (a.Length == 0) return a;
        float[] r = Fit(a, def, "luck", fixes);
        if (!float.IsFinite(r[0]) || r[0] < 1 || r[0] > MaxStatLevel)
        {
            float level = float.IsFinite(r[0]) ? Math.Clamp(r[0], 1, MaxStatLevel) : def[0];
            fixes.Add($"luck level {Text(r[0])} -> {Text(level)}");
            r[0] = level;
        }
        if (!float.IsFinite(r[1]) || r[1] < 0)
        {
            fixes.Add($"luck value {Text(r[1])} -> {Text(def[1])}");
            r[1] = def[1];
        }
        return r;
    }

    // Keeps the same array object when its length is right: the game state shares it with the record.
    private static T[] Fit<T>(T[] a, T[] def, string name, List<string> fixes)
    {
        if (a.Length == 2) return a;
        var r = new T[2];
        for (int i = 0; i < 2; i++) r[i] = i < a.Length ? a[i] : def[i];
        fixes.Add($"{name} had {a.Length} elements, now 2");
        return r;
    }

    private static bool CorrectSkill(OwnedSkill s, string name, List<string> fixes)
    {
        int before = fixes.Count;
        int level = Math.Clamp(s.Level, 1, MaxSkillLevel);
        if (level != s.Level) fixes.Add($"{name}.level {s.Level} -> {level}");
        s.Level = level;
        if (s.Exp < 0)
        {
            fixes.Add($"{name}.exp {s.Exp} -> 0");
            s.Exp = 0;
        }
        if (s.Range < 0)
        {
            fixes.Add($"{name}.range {s.Range} -> 0");
            s.Range = 0;
        }
        if (!float.IsFinite(s.Damage) || s.Damage < 0)
        {
            fixes.Add($"{name}.damage {Text(s.Damage)} -> 0");
            s.Damage = 0;
        }
        if (!float.IsFinite(s.Time) || s.Time < 0)
        {
            fixes.Add($"{name}.time {Text(s.Time)} -> 0");
            s.Time = 0;
        }
        if (s.Type < 0 || s.Type > 2)
        {
            fixes.Add($"{name}.type {s.Type} -> 0");
            s.Type = 0;
        }
        if (s.Rarity < 0 || s.Rarity > 4)
        {
            int r = s.SkillId / 100 is >= 0 and <= 4 ? s.SkillId / 100 : 0;
            fixes.Add($"{name}.rarity {s.Rarity} -> {r}");
            s.Rarity = r;
        }
        return fixes.Count != before;
    }

    private static void CorrectMaps(List<string> maps, List<string> fixes)
    {
        for (int i = 0; i < maps.Count; i++)
        {
            var map = GameJson.FromJson<MapRecord>(maps[i]);
            bool changed = false;
            int completed = Math.Clamp(map.Completed, 1, LevelsPerChapter + 1);
            if (completed != map.Completed)
            {
                fixes.Add($"maps[{i}].completed {map.Completed} -> {completed}");
                map.Completed = completed;
                changed = true;
            }
            if (map.Levels.Count < LevelsPerChapter)
            {
                fixes.Add($"maps[{i}] had {map.Levels.Count} levels, now {LevelsPerChapter}");
                while (map.Levels.Count < LevelsPerChapter)
                    map.Levels.Add(GameJson.ToJson(new MapLevelRecord { IsOpen = map.Levels.Count == 0 }));
                changed = true;
            }
            for (int j = 0; j < map.Levels.Count; j++)
            {
                var level = GameJson.FromJson<MapLevelRecord>(map.Levels[j]);
                if (level.Stars.Length == 3) continue;
                fixes.Add($"maps[{i}] level {j} had {level.Stars.Length} stars, now 3");
                var stars = new bool[3];
                Array.Copy(level.Stars, stars, Math.Min(3, level.Stars.Length));
                level.Stars = stars;
                map.Levels[j] = GameJson.ToJson(level);
                changed = true;
            }
            if (changed) maps[i] = GameJson.ToJson(map);
        }
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
