using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// "marrowdune.log" in the data folder: warnings and errors of the game in a window, so trouble with
/// the save can be looked up after the game has closed. Kept to about a megabyte.
/// </summary>
public static class GameLog
{
    public const string FileName = "marrowdune.log";
    private const long MaxBytes = 1024 * 1024;

    public static string Path => DataFolder.Path + "/" + FileName;

    /// <summary>Starts writing the log; a folder that cannot take it leaves the game without one.</summary>
    public static void Open()
    {
        string path = Path;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            Log.ToFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Always(LogLevel.Warning, $"No log file: '{path}' cannot be written ({e.Message}).");
        }
    }
}
