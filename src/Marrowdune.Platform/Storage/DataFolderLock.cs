using System.Globalization;

namespace Marrowdune.Platform;

/// <summary>
/// One game per data folder: the lock file "game.lock" held open, unshared, for as long as the game
/// runs. The system drops the hold when the process ends however it ends, so a crash never leaves
/// the folder locked. A second game on the same folder gets no hold and runs read-only.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream, string? refusal, bool heldByAnother = false)
    {
        Folder = folder;
        this.stream = stream;
        Refusal = refusal;
        HeldByAnother = heldByAnother;
    }

    public string Folder { get; }

    /// <summary>Null while this game holds the folder; otherwise why it does not.</summary>
    public string? Refusal { get; }

    public bool Held => stream != null;

    /// <summary>Not held because another game holds it (otherwise the folder could not be written).</summary>
    public bool HeldByAnother { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Never throws: a lock that cannot be taken is
    /// returned with its reason. The holder clears what crashed writers left behind.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            fs.Write(pid);
            fs.Flush();
            FileStore.RemoveAllTemps(folder);
            return new DataFolderLock(folder, fs, null);
        }
        catch (IOException e) when (File.Exists(path))
        {
            return new DataFolderLock(folder, null, $"another copy of the game is using the data folder '{folder}' ({e.Message})", heldByAnother: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(folder, null, $"the data folder '{folder}' cannot be locked: {e.Message}");
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
