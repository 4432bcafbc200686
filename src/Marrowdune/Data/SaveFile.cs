using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The save file "StoryInfo.txt" in the data folder, and the read-modify-write step that every writer
/// uses: re-read the file, put in the writer's own fields, write the whole record back (atomically).
/// A file that does not parse is never overwritten: it is kept beside the save under a new name, the
/// reason is logged, and the game goes on from the default record. Numbers that make no sense are
/// corrected on reading (see <see cref="SaveSanity"/>).
/// </summary>
public static class SaveFile
{
    public const string FileName = "StoryInfo.txt";

    /// <summary>The data folder + "/StoryInfo.txt", built anew each time.</summary>
    public static string Path => DataFolder.Path + "/" + FileName;

    public static bool Exists() => FileStore.Exists(Path);

    /// <summary>
    /// Reads the save. Null when there is no file. A bad file is moved aside, logged, and replaced by
    /// the default record, which is returned.
    /// </summary>
    public static gameInfor? Read()
    {
        string path = Path;
        if (!FileStore.Exists(path)) return null;
        string? problem;
        if (!FileStore.TryReadAllText(path, out string text, out string? readError))
        {
            problem = "it cannot be read: " + readError;
        }
        else if (TryParse(text, out gameInfor? record, out problem))
        {
            return record;
        }
        return RecoverFromBadFile(path, problem!);
    }

    /// <summary>
    /// Turns a file's text into a checked record: every nested text must be a record of its kind, and
    /// numbers that make no sense are corrected. No side effects, never throws.
    /// </summary>
    public static bool TryParse(string text, out gameInfor? record, out string? problem)
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the file is empty";
            return false;
        }
        gameInfor g;
        try
        {
            g = GameJson.FromJson<gameInfor>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            problem = "it is not a save record: " + e.Message;
            return false;
        }
        problem = SaveSanity.CheckNested(g);
        if (problem != null) return false;
        var fixes = SaveSanity.Correct(g);
        if (fixes.Count > 0)
            Log.Always(LogLevel.Warning, $"Save file '{Path}': corrected values that make no sense: {string.Join("; ", fixes)}");
        record = g;
        return true;
    }

    /// <summary>Writes the whole record atomically. False, with a log line, when the disk refuses.</summary>
    public static bool Write(gameInfor record)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            FileStore.WriteAllText(Path, GameJson.ToJson(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file is untouched; the game state in memory still holds the change.
            Log.Always(LogLevel.Error, $"Save file '{Path}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Read-modify-write: <paramref name="own"/> becomes the file's record when the file exists (it is
    /// left as it is otherwise), <paramref name="put"/> sets the writer's fields on it, and the whole
    /// record is written.
    /// </summary>
    public static void Update(ref gameInfor own, Action<gameInfor> put)
    {
        ArgumentNullException.ThrowIfNull(put);
        own = Read() ?? own;
        put(own);
        Write(own);
    }

    private static gameInfor RecoverFromBadFile(string path, string problem)
    {
        string? kept = FileStore.MoveAside(path, FileStore.TimestampTag("bad"));
        var fresh = WriteLevelInfo.NewDefaultRecord();
        if (kept == null)
        {
            Log.Always(LogLevel.Error, $"Save file '{path}' is unusable ({problem}) and could not be moved aside; "
                + "the game runs on the default record and the next save replaces it.");
            return fresh;
        }
        Log.Always(LogLevel.Error, $"Save file '{path}' is unusable ({problem}); kept it as '{kept}' and started from the default record.");
        Write(fresh);
        return fresh;
    }
}
