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

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Reads the whole file as UTF-8. Throws the usual IO exceptions.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    /// <summary>Reads the whole file; false with a readable reason when it is missing or unreadable.</summary>
    public static bool TryReadAllText(string path, out string text, out string? error)
    {
        try
        {
            text = ReadAllText(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            text = "";
            error = e.Message;
            return false;
        }
    }

    /// <summary>Replaces the file's content atomically (UTF-8, no byte-order mark). Creates the folder if needed.</summary>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, midWrite: null);

    /// <summary>
    /// The write itself. <paramref name="midWrite"/> runs after half of the bytes reached the temporary
    /// file, so tests can make a write die half-way.
    /// </summary>
    internal static void WriteAllText(string path, string text, Action<string>? midWrite)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, TempPrefix(full) + Path.GetRandomFileName() + ".tmp");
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

    // Temporary files left by a crash mid-write are never read; clear them after a good write.
    private static void RemoveStaleTemps(string full)
    {
        try
        {
            string dir = Path.GetDirectoryName(full)!;
            foreach (string f in Directory.EnumerateFiles(dir, TempPrefix(full) + "*.tmp"))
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
