namespace Marrowdune.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine logger. The game switches it off when its scene starts; errors about bad files are
/// written through <see cref="Always"/> so a player's lost save is never silent.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? file;

    public static bool Enabled { get; set; } = true;
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool ToConsole { get; set; } = true;

    /// <summary>Every line written, for tests; null when nobody listens.</summary>
    public static Action<LogLevel, string>? Listener { get; set; }

    public static void ToFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message, force: false);
    public static void Info(string message) => Write(LogLevel.Info, message, force: false);
    public static void Warning(string message) => Write(LogLevel.Warning, message, force: false);
    public static void Error(string message) => Write(LogLevel.Error, message, force: false);

    /// <summary>Written even when the logger is switched off.</summary>
    public static void Always(LogLevel level, string message) => Write(level, message, force: true);

    private static void Write(LogLevel level, string message, bool force)
    {
        if (!force && (!Enabled || level < MinimumLevel)) return;
        Listener?.Invoke(level, message);
        // Headless runs keep the logger on with nowhere to write: build no line for nobody.
        if (!ToConsole && file == null) return;
        string line = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warn] ",
            _ => "[error] ",
        } + message;
        lock (Gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }
}
