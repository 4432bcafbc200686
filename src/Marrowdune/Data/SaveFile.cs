using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// The save file "StoryInfo.txt" in the data folder, and the read-modify-write step that every writer
/// uses: re-read the file, put in the writer's own fields, write the whole record back (atomically).
/// A file that does not parse is never overwritten: it is kept beside the save under a new name, the
/// reason is logged, and the game goes on from the default record. Numbers that make no sense are
/// corrected on reading (see <see cref="SaveSanity"/>). One per running game, on the data folder chosen
/// when the game is made; what waits unsaved and a refusal to write belong to that game alone.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "StoryInfo.txt";

    /// <summary>A save in <paramref name="folder"/>; its notices go to <paramref name="notices"/> (a list of its own without).</summary>
    public SaveFile(string folder, GameNotices? notices = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        Notices = notices ?? new GameNotices();
    }

    /// <summary>The data folder this game reads and writes.</summary>
    public string Folder { get; }

    /// <summary>Where the player is told about trouble with this save.</summary>
    public GameNotices Notices { get; }

    /// <summary>The data folder + "/StoryInfo.txt".</summary>
    public string Path => Folder + "/" + FileName;

    /// <summary>This game could not take the data folder's lock: it writes nothing there.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>The lock is another game's (rather than a folder this game may not write).</summary>
    public bool HeldByAnother { get; private set; }

    /// <summary>What the banner of a game without the lock says.</summary>
    public string ReadOnlyBanner => HeldByAnother
        ? $"Another copy of the game is using {Folder}. This one is read-only: nothing you do here is saved."
        : $"The data folder {Folder} cannot be written. This copy is read-only: nothing you do here is saved.";

    /// <summary>Takes the lock of this game's data folder; without it the game writes nothing. Keep the result for the whole run.</summary>
    public DataFolderLock TakeLock()
    {
        DataFolderLock held = DataFolderLock.Acquire(Folder);
        ReadOnly = held.Refusal != null;
        HeldByAnother = held.HeldByAnother;
        if (held.Refusal != null)
        {
            WritesRefused = held.Refusal;
            Preferences.WritesRefused = held.Refusal;
            Log.Always(LogLevel.Warning, "Read-only: " + held.Refusal);
        }
        return held;
    }

    /// <summary>
    /// True when the save exists, or when progress waits in memory for a write that failed (so it
    /// is read through <see cref="Read"/>, not started afresh).
    /// </summary>
    public bool Exists() => unsaved != null || FileStore.Exists(Path);

    // The newest record whose write failed: readers and the next writer start from it, so nothing a
    // failed write held is lost before a write goes through.
    private SaveRecord? unsaved;

    /// <summary>Why this run must not write the save (another game holds the folder; the file is unreadable), or null.</summary>
    public string? WritesRefused { get; set; }

    /// <summary>
    /// Asked with the exact text before each write; false holds the write back (it is kept in memory
    /// and retried at the next change). The purchases file uses it to note a grant before it lands.
    /// </summary>
    public Func<string, bool>? BeforeWrite { get; set; }

    /// <summary>Told the text of each write that went through.</summary>
    public Action<string>? AfterWrite { get; set; }

    /// <summary>Progress is waiting in memory for a write that failed.</summary>
    public bool HasUnsaved => unsaved != null;

    /// <summary>
    /// Reads the save. Null when there is no file. A damaged file is moved aside, logged, reported to
    /// the player, and replaced by the default record, which is returned. A file that cannot be read is
    /// left where it is and no write replaces it in this run.
    /// </summary>
    public SaveRecord? Read()
    {
        if (unsaved != null) return GameJson.FromJson<SaveRecord>(GameJson.ToJson(unsaved));
        string path = Path;
        if (!FileStore.Exists(path)) return null;
        if (FileStore.Read(path, out string text) is { } error)
        {
            if (error.Unreadable) return Unreadable(path, error.Reason);
            return RecoverFromBadFile(path, error.Reason);
        }
        if (TryParse(text, out SaveRecord? record, out string? problem)) return record;
        return RecoverFromBadFile(path, problem!);
    }

    /// <summary>
    /// The save's text: the file's as it is on disk, or the record waiting in memory when no file can be
    /// read (a first launch in a folder the game may not write); null with neither.
    /// </summary>
    public string? Text()
    {
        if (FileStore.Exists(Path) && FileStore.Read(Path, out string text) == null) return text;
        return unsaved != null ? GameJson.ToJson(unsaved) : null;
    }

    /// <summary>The fingerprint of the save file as it is on disk ("" when there is none or it cannot be read).</summary>
    public string FingerprintOnDisk() =>
        FileStore.Exists(Path) && FileStore.Read(Path, out string text) == null ? Fingerprint(text) : "";

    /// <summary>A short fingerprint of a save text.</summary>
    public static string Fingerprint(string text) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Turns a file's text into a checked record: every key present, every nested text a record of its
    /// kind, and numbers that make no sense corrected. No side effects, never throws.
    /// </summary>
    public bool TryParse(string text, out SaveRecord? record, out string? problem) => TryParse(text, out record, out problem, Path);

    /// <summary>The same, naming <paramref name="source"/> in the log when values are corrected.</summary>
    public static bool TryParse(string text, out SaveRecord? record, out string? problem, string source)
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the file is empty";
            return false;
        }
        SaveRecord g;
        try
        {
            g = GameJson.FromJson<SaveRecord>(text);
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
            Log.Always(LogLevel.Warning, $"Save file '{source}': corrected values that make no sense: {string.Join("; ", fixes)}");
        record = g;
        return true;
    }

    /// <summary>
    /// Writes the whole record atomically. False when it did not land (the disk refused, or this run
    /// may not write): the record is then kept in memory, the player is told, and the next change
    /// writes it with that change.
    /// </summary>
    public bool Write(SaveRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string text = GameJson.ToJson(record);
        if (WritesRefused != null)
        {
            unsaved = record;
            return false;
        }
        if (BeforeWrite != null && !BeforeWrite(text))
        {
            Failed(record, "the purchases file could not note a grant first");
            return false;
        }
        try
        {
            FileStore.WriteAllText(Path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(record, e.Message);
            return false;
        }
        if (unsaved != null)
        {
            unsaved = null;
            Notices.Forget(FailedNotice);
            Log.Always(LogLevel.Info, $"Save file '{Path}' written again; the progress kept in memory is saved.");
        }
        AfterWrite?.Invoke(text);
        return true;
    }

    /// <summary>Writes what waits in memory, if anything; true when nothing waits any more.</summary>
    public bool Flush() => unsaved == null || Write(unsaved);

    private void Failed(SaveRecord record, string reason)
    {
        unsaved = record;
        Log.Always(LogLevel.Error, $"Save file '{Path}' could not be written: {reason}. The progress is kept in memory and written again at the next change.");
        Notices.Post(FailedNotice);
    }

    /// <summary>What the player reads when progress could not be saved.</summary>
    public string FailedNotice =>
        $"Progress could not be saved to {Path}. It is kept while the game runs and saved again at your next change (see {GameLog.FileName}).";

    /// <summary>
    /// Read-modify-write: <paramref name="own"/> becomes the file's record when the file exists (it is
    /// left as it is otherwise), <paramref name="put"/> sets the writer's fields on it, and the whole
    /// record is written.
    /// </summary>
    public void Update(ref SaveRecord own, Action<SaveRecord> put)
    {
        ArgumentNullException.ThrowIfNull(put);
        own = Read() ?? own;
        put(own);
        Write(own);
    }

    private SaveRecord Unreadable(string path, string reason)
    {
        // The file may hold good progress this run cannot get at; writing over it would lose it.
        WritesRefused ??= "the save cannot be read";
        Notices.Post($"The save {path} cannot be read ({reason}). The game runs on a new save and does not write over it; "
            + "fix the file's permissions and start again.");
        return unsaved = SaveBootstrap.NewDefaultRecord();
    }

    private SaveRecord RecoverFromBadFile(string path, string problem)
    {
        if (WritesRefused != null)
        {
            // A game that may not write leaves the file to the one that may.
            Log.Always(LogLevel.Error, $"Save file '{path}' is unusable ({problem}); left as it is ({WritesRefused}).");
            return unsaved = SaveBootstrap.NewDefaultRecord();
        }
        string? kept = FileStore.MoveAside(path, FileStore.TimestampTag("bad"));
        var fresh = SaveBootstrap.NewDefaultRecord();
        if (kept == null)
        {
            Log.Always(LogLevel.Error, $"Save file '{path}' is unusable ({problem}) and could not be moved aside.");
            WritesRefused ??= "the damaged save could not be set aside";
            Notices.Post($"The save {path} is damaged and could not be set aside. The game runs on a new save and does not write over the damaged one.");
            return unsaved = fresh;
        }
        Log.Always(LogLevel.Error, $"Save file '{path}' is unusable ({problem}); kept it as '{kept}' and started from the default record.");
        Notices.Post($"The save was damaged, so it was set aside as {kept} and a new game started.");
        Write(fresh);
        return fresh;
    }
}
