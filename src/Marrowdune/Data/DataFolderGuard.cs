using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// One game per data folder. The game takes the folder's lock at start-up; a second game on the same
/// folder runs read-only: it shows what is saved but writes nothing, and its store stays closed.
/// </summary>
public static class DataFolderGuard
{
    /// <summary>What the banner of a game without the lock says.</summary>
    public static string ReadOnlyBanner(string folder) => HeldByAnother
        ? $"Another copy of the game is using {folder}. This one is read-only: nothing you do here is saved."
        : $"The data folder {folder} cannot be written. This copy is read-only: nothing you do here is saved.";

    /// <summary>This run could not take the data folder's lock: it writes nothing there.</summary>
    public static bool ReadOnly { get; private set; }

    /// <summary>The lock is another game's (rather than a folder this run may not write).</summary>
    public static bool HeldByAnother { get; private set; }

    /// <summary>Forgets a read-only run (a new run, for tests).</summary>
    public static void ResetRun() => ReadOnly = HeldByAnother = false;

    /// <summary>Takes the lock of the current data folder; without it this run writes nothing. Keep the result for the whole run.</summary>
    public static DataFolderLock Take()
    {
        DataFolderLock held = DataFolderLock.Acquire(DataFolder.Path);
        ReadOnly = held.Refusal != null;
        HeldByAnother = held.HeldByAnother;
        if (held.Refusal != null)
        {
            SaveFile.WritesRefused = held.Refusal;
            Preferences.WritesRefused = held.Refusal;
            Log.Always(LogLevel.Warning, "Read-only: " + held.Refusal);
        }
        return held;
    }
}
