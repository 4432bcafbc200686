using System.Globalization;
using System.Text;

namespace Marrowdune.Platform;

/// <summary>
/// Whole-file text access. Writes are atomic: the text goes to a temporary file in the same folder,
/// is flushed to disk and then renamed over the target, so a crash leaves either the old file or the
/// new one, never a torn mix.
/// </summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The largest file the game reads: far above any save, far below what hurts to hold in memory.</summary>
    public const long MaxReadBytes = 16 * 1024 * 1024;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Reads the whole file as UTF-8. Throws the usual IO exceptions, and IOException for a file it will not read.</summary>
    public static string ReadAllText(string path) =>
        Read(path, out string text) is { } error ? throw new IOException(error.Reason) : text;

    /// <summary>Reads the whole file; false with a readable reason when it is missing or unreadable.</summary>
    public static bool TryReadAllText(string path, out string text, out string? error)
    {
        ReadError? e = Read(path, out text);
        error = e?.Reason;
        return e == null;
    }

    /// <summary>
    /// Reads the whole file as UTF-8, or says why not. Only regular files up to <see cref="MaxReadBytes"/>
    /// are read; a link is followed only when it ends inside the file's own folder. A file that exists
    /// but could not be read is <see cref="ReadError.Unreadable"/> (its content may be perfectly good);
    /// one that was read and cannot be a text file is not.
    /// </summary>
    public static ReadError? Read(string path, out string text)
    {
        text = "";
        try
        {
            string full = Path.GetFullPath(path);
            if (!File.Exists(full)) return new ReadError("the file does not exist", Unreadable: true);
            string? target = ResolveInside(full, out string? refused);
            if (target == null) return new ReadError(refused!, Unreadable: true);
            // Never opened unless it has a length: a pipe blocks the opener and a device never ends,
            // and both report no length, as an empty file does.
            if (new FileInfo(target).Length == 0) return new ReadError("the file is empty or not a regular file", Unreadable: false);
            using var fs = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096);
            // The length of what was opened: the name may have been replaced by a rename meanwhile.
            long length = fs.Length;
            if (length > MaxReadBytes)
                return new ReadError($"the file is {length} bytes, more than the {MaxReadBytes} a game file can be", Unreadable: false);
            var buffer = new byte[length + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > length) return new ReadError($"the file grows while it is read; more than {length} bytes", Unreadable: false);
            int start = n >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            text = Utf8NoBom.GetString(buffer, start, n - start);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new ReadError(e.Message, Unreadable: true);
        }
    }

    /// <summary>Why a file was not read. <c>Unreadable</c>: the file may be fine, the game could not get at it.</summary>
    public sealed record ReadError(string Reason, bool Unreadable);

    /// <summary>
    /// The file the path stands for: itself, or where its links lead when that is inside the path's
    /// own folder. Null, with the reason, for a link that leads elsewhere or nowhere.
    /// </summary>
    public static string? ResolveInside(string fullPath, out string? refused)
    {
        refused = null;
        var info = new FileInfo(fullPath);
        if (info.LinkTarget == null) return fullPath;
        FileSystemInfo? final = info.ResolveLinkTarget(returnFinalTarget: true);
        if (final == null || !final.Exists)
        {
            refused = $"it is a link to '{info.LinkTarget}', which does not exist";
            return null;
        }
        string folder = RealFolder(Path.GetDirectoryName(fullPath)!);
        string targetFolder = RealFolder(Path.GetDirectoryName(final.FullName)!);
        if (!targetFolder.StartsWith(folder, StringComparison.Ordinal)
            || (targetFolder.Length > folder.Length && targetFolder[folder.Length] != Path.DirectorySeparatorChar))
        {
            refused = $"it is a link to '{final.FullName}', outside the folder '{folder}'; the game only follows links inside it";
            return null;
        }
        return final.FullName;
    }

    private static string RealFolder(string dir)
    {
        var d = new DirectoryInfo(dir);
        string real = d.LinkTarget != null ? d.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? d.FullName : d.FullName;
        return Path.TrimEndingDirectorySeparator(real);
    }

    /// <summary>
    /// Runs with the full path before every write, so a test can make any one write fail (throw an
    /// IOException, as a full disk does) or stop the run there.
    /// </summary>
    public static Action<string>? WriteFault { get => RunContext.Current.WriteFault; set => RunContext.Current.WriteFault = value; }

    /// <summary>Replaces the file's content atomically (UTF-8, no byte-order mark). Creates the folder if needed.</summary>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, midWrite: null);

    /// <summary>
    /// The write itself. <paramref name="midWrite"/> runs after half of the bytes reached the temporary
    /// file, so tests can make a write die half-way.
    /// </summary>
    internal static void WriteAllText(string path, string text, Action<string>? midWrite)
    {
        string full = Path.GetFullPath(path);
        WriteFault?.Invoke(full);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // A link inside the folder keeps pointing at the file that holds the data; the write goes there.
        if (File.Exists(full))
            full = ResolveInside(full, out string? refused) ?? throw new UnauthorizedAccessException($"'{full}' is not written: {refused}");
        string dir = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(dir, OwnTempPrefix(full) + Path.GetRandomFileName() + ".tmp");
        byte[] bytes = Utf8NoBom.GetBytes(text);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                int half = bytes.Length / 2;
                fs.Write(bytes, 0, half);
                midWrite?.Invoke(temp);
                fs.Write(bytes, half, bytes.Length - half);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        RemoveStaleTemps(full);
    }

    /// <summary>
    /// Renames a file that could not be used to "<paramref name="path"/>.<paramref name="tag"/>" (with a
    /// counter if that name is taken) so it is kept for the player and for diagnosis. Returns the new
    /// path, or null when the rename failed.
    /// </summary>
    public static string? MoveAside(string path, string tag)
    {
        string full = Path.GetFullPath(path);
        string target = full + "." + tag;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = full + "." + tag + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(full, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A tag for <see cref="MoveAside"/> with the wall-clock time, e.g. "bad-20261223-171502".</summary>
    public static string TimestampTag(string prefix) =>
        prefix + "-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    internal static string TempPrefix(string fullPath) => "." + Path.GetFileName(fullPath) + ".";

    // The process id in the name: another game on the same folder may be writing its own right now.
    private static string OwnTempPrefix(string fullPath) =>
        TempPrefix(fullPath) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";

    // This process's temporary files left by a failed write are never read; clear them after a good write.
    private static void RemoveStaleTemps(string full) => RemoveTemps(Path.GetDirectoryName(full)!, OwnTempPrefix(full) + "*.tmp");

    /// <summary>
    /// Clears every temporary file of every writer in <paramref name="dir"/>. Only for the holder of the
    /// folder's lock, when no other game can be writing.
    /// </summary>
    public static void RemoveAllTemps(string dir) => RemoveTemps(dir, ".*.tmp");

    private static void RemoveTemps(string dir, string pattern)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (string f in Directory.EnumerateFiles(dir, pattern))
                TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the next good write tries again.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing else to do: the target file is what matters and it is untouched.
        }
    }
}
