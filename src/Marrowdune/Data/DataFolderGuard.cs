using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// One game per data folder. The game takes the folder's lock at start-up; a second game on the same
/// folder runs read-only: it shows what is saved but writes nothing, and its store stays closed.
/// </summary>
public static class DataFolderGuard
{
    /// <summary>What the second game's banner says.</summary>
    public static string ReadOnlyBanner(string folder) =>
        $"Another copy of the game is using {folder}. This one is read-only: nothing you do here is saved.";

    /// <summary>This run found another game holding the data folder: it writes nothing there.</summary>
    public static bool ReadOnly { get; private set; }

    /// <summary>Forgets a read-only run (a new run, for tests).</summary>
    public static void ResetRun() => ReadOnly = false;

    /// <summary>Takes the lock of the current data folder; without it this run writes nothing. Keep the result for the whole run.</summary>
    public static DataFolderLock Take()
    {
        DataFolderLock held = DataFolderLock.Acquire(DataFolder.Path);
        ReadOnly = held.Refusal != null;
        if (held.Refusal != null)
        {
            SaveFile.WritesRefused = held.Refusal;
            Preferences.WritesRefused = held.Refusal;
            Log.Always(LogLevel.Warning, "Read-only: " + held.Refusal);
        }
        return held;
    }
}
