using System.Text.Json;
using Marrowdune.Enemies;

namespace Marrowdune.Content;

/// <summary>A content file that is not what the game needs: names the file and the field.</summary>
public sealed class ContentFormatException(string file, string field, string message)
    : Exception($"{file}: {field}: {message}")
{
    public string File { get; } = file;
    /// <summary>
    /// A path such as levels[3].numHealth, or (file) when the trouble is with the file as a whole.
    /// </summary>
    public string Field { get; } = field;
}

/// <summary>One arena: its enemies' multipliers and the spawn schedules of its three stages (JSON entries).</summary>
public sealed record ArenaDefinition(
    int Chapter,
    int Level,
    float NumHealth,
    float NumDamage,
    float NumMoney,
    float NumDiamond,
    IReadOnlyList<IReadOnlyList<string>> Stages)
{
    /// <summary>Entries of all three schedules: the enemies the level spawns.</summary>
    public int EnemyCount
    {
        get
        {
            // Summed anew at each read: schedules of 4, 5 and 6 entries give 15.
            int n = 0;
            for (int i = 0; i < Stages.Count; i++) n += Stages[i].Count;
            return n;
        }
    }
}

/// <summary>The fifty arenas, one file per chapter under Content/Arenas, loaded once and checked whole.</summary>
public static class ArenaTable
{
    public const int Chapters = 5, LevelsPerChapter = 10, StagesPerLevel = 3;

    private static readonly string[] StageKeys = ["numEnemyStage1", "numEnemyStage2", "numEnemyStage3"];
    private static readonly string[] NumberKeys = ["numHealth", "numDamage", "numMoney", "numDiamond"];
    // A load that throws is tried again on the next read rather than remembered.
    private static readonly Lazy<ArenaDefinition[]> all = new(() => LoadFolder(Folder), LazyThreadSafetyMode.PublicationOnly);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Arenas");

    /// <summary>
    /// File names count from 1 while the chapter field inside counts from 0: chapter1.json must say
    /// chapter 0.
    /// </summary>
    public static string FileName(int chapter) => $"chapter{chapter + 1}.json";

    /// <summary>Every arena, chapter by chapter; a bad file throws a <see cref="ContentFormatException"/>.</summary>
    public static IReadOnlyList<ArenaDefinition> All
    {
        get => all.Value;
    }

    /// <summary>The arena of a chapter and level, clamped into the table (a lookup never fails).</summary>
    public static ArenaDefinition Get(int chapter, int level)
    {
        // Chapter 7, level -1 becomes 4 and 0, so entry 40. Clamping covers the indices only: the
        // first lookup loads the table, and a bad file throws from here.
        int c = Math.Clamp(chapter, 0, Chapters - 1), l = Math.Clamp(level, 0, LevelsPerChapter - 1);
        return All[c * LevelsPerChapter + l];
    }

    public static ArenaDefinition[] LoadFolder(string folder)
    {
        var list = new List<ArenaDefinition>(Chapters * LevelsPerChapter);
        // Chapters must be added in ascending order, ten levels each, because Get computes the
        // position from that.
        for (int c = 0; c < Chapters; c++)
        {
            string file = FileName(c);
            string path = Path.Combine(folder, file);
            if (!File.Exists(path)) throw new ContentFormatException(file, "(file)", "missing from " + folder);
            list.AddRange(Parse(file, File.ReadAllText(path), c));
        }
        return [.. list];
    }

    /// <summary>Reads one chapter's file; <paramref name="chapter"/> is the index its name promises.</summary>
    public static List<ArenaDefinition> Parse(string file, string text, int chapter)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new ContentFormatException(file, "(file)", "not JSON: " + e.Message);
        }
        // The document is released at the end, so what leaves this block must be plain numbers and
        // strings, not JsonElements.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentFormatException(file, "(file)", "the chapter is not an object");
            int c = Int(file, root, "chapter", "chapter");
            // Catches a file copied or renamed to the wrong chapter.
            if (c != chapter) throw new ContentFormatException(file, "chapter", $"is {c}, the file holds chapter {chapter}");
            JsonElement levels = Member(file, root, "levels", "levels", JsonValueKind.Array);
            if (levels.GetArrayLength() != LevelsPerChapter)
                throw new ContentFormatException(file, "levels", $"has {levels.GetArrayLength()} levels, wants {LevelsPerChapter}");
            var result = new List<ArenaDefinition>(LevelsPerChapter);
            int i = 0;
            foreach (JsonElement lv in levels.EnumerateArray())
            {
                string at = $"levels[{i}]";
                if (lv.ValueKind != JsonValueKind.Object) throw new ContentFormatException(file, at, "is not an object");
                int level = Int(file, lv, "level", at + ".level");
                // Levels must be listed in order from 0, since a level's place in the list becomes
                // its index in the table.
                if (level != i) throw new ContentFormatException(file, at + ".level", $"is {level}, wants {i}");
                var nums = new float[NumberKeys.Length];
                for (int k = 0; k < NumberKeys.Length; k++)
                {
                    string field = $"{at}.{NumberKeys[k]}";
                    JsonElement v = Member(file, lv, NumberKeys[k], field, JsonValueKind.Number);
                    // A number too large for a float can parse as infinity, hence the finite
                    // check. Zero is refused too, as is a value so small that it rounds to zero.
                    if (!v.TryGetSingle(out float f) || !float.IsFinite(f) || f <= 0)
                        throw new ContentFormatException(file, field, $"wants a positive number, got {v.GetRawText()}");
                    nums[k] = f;
                }
                var stages = new IReadOnlyList<string>[StagesPerLevel];
                for (int s = 0; s < StagesPerLevel; s++) stages[s] = Schedule(file, lv, $"{at}.{StageKeys[s]}", StageKeys[s]);
                result.Add(new ArenaDefinition(chapter, level, nums[0], nums[1], nums[2], nums[3], stages));
                i++;
            }
            return result;
        }
    }

    // Each entry is kept as its own JSON text, the form the arena reads at spawn time.
    private static string[] Schedule(string file, JsonElement level, string field, string key)
    {
        // An empty array passes and gives a stage with no entries.
        JsonElement arr = Member(file, level, key, field, JsonValueKind.Array);
        var entries = new string[arr.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in arr.EnumerateArray())
        {
            string text = e.GetRawText();
            // Only the verdict is used and the parsed enemy is dropped, so a bad entry is reported
            // at load time and not in the middle of a fight.
            if (!EnemyInfo.TryParse(text, EnemyInfo.KindCount, out _, out string? error))
                throw new ContentFormatException(file, $"{field}[{i}]", error);
            // The index moves on only after the check, so an error names the entry that failed.
            entries[i++] = text;
        }
        return entries;
    }

    /// <summary>
    /// The object's kind must be checked before the call, as TryGetProperty throws on anything but
    /// an object.
    /// </summary>
    private static JsonElement Member(string file, JsonElement obj, string key, string field, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(key, out JsonElement v)) throw new ContentFormatException(file, field, "is missing");
        // An explicit null counts as present but of the wrong kind, so it is reported here and not
        // as missing.
        if (v.ValueKind != kind) throw new ContentFormatException(file, field, $"wants {kind.ToString().ToLowerInvariant()}, got {v.GetRawText()}");
        return v;
    }

    private static int Int(string file, JsonElement obj, string key, string field)
    {
        JsonElement v = Member(file, obj, key, field, JsonValueKind.Number);
        // Fails on a fraction, on 1.0 as well, and on values outside the int range.
        if (!v.TryGetInt32(out int n)) throw new ContentFormatException(file, field, "wants a whole number, got " + v.GetRawText());
        return n;
    }
}
