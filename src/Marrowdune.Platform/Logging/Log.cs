using System.Runtime.CompilerServices;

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

    // Per run, so a test's listener hears only its own lines.
    public static bool Enabled { get => RunContext.Current.LogEnabled; set => RunContext.Current.LogEnabled = value; }
    public static LogLevel MinimumLevel { get => RunContext.Current.LogMinimumLevel; set => RunContext.Current.LogMinimumLevel = value; }
    public static bool ToConsole { get => RunContext.Current.LogToConsole; set => RunContext.Current.LogToConsole = value; }

    /// <summary>Every line written, for tests; null when nobody listens.</summary>
    public static Action<LogLevel, string>? Listener { get => RunContext.Current.LogListener; set => RunContext.Current.LogListener = value; }

    public static void ToFile(string? path)
    {
        RunContext run = RunContext.Current;
        lock (Gate)
        {
            run.LogFile?.Dispose();
            run.LogFile = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            run.LogFile = new StreamWriter(path, append: true) { AutoFlush = true };
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message, force: false);
    public static void Info(string message) => Write(LogLevel.Info, message, force: false);
    public static void Warning(string message) => Write(LogLevel.Warning, message, force: false);
    public static void Error(string message) => Write(LogLevel.Error, message, force: false);

    // An interpolated message is only put together when its line would go somewhere: a line that is
    // off costs a comparison, not a string, on the paths that run every step.
    public static void Debug(ref LogLine<LogLevels.Debug> line) => line.Finish();
    public static void Info(ref LogLine<LogLevels.Info> line) => line.Finish();
    public static void Warning(ref LogLine<LogLevels.Warning> line) => line.Finish();
    public static void Error(ref LogLine<LogLevels.Error> line) => line.Finish();

    /// <summary>Whether a line at this level would be written or heard by anyone.</summary>
    public static bool Wants(LogLevel level)
    {
        RunContext run = RunContext.Current;
        return run.LogEnabled && level >= run.LogMinimumLevel && (run.LogListener != null || run.LogToConsole || run.LogFile != null);
    }

    internal static void WriteBuilt(LogLevel level, string message) => Write(level, message, force: false);

    /// <summary>Written even when the logger is switched off.</summary>
    public static void Always(LogLevel level, string message) => Write(level, message, force: true);

    private static void Write(LogLevel level, string message, bool force)
    {
        RunContext run = RunContext.Current;
        if (!force && (!run.LogEnabled || level < run.LogMinimumLevel)) return;
        run.LogListener?.Invoke(level, message);
        // Headless runs keep the logger on with nowhere to write: build no line for nobody.
        bool toConsole = run.LogToConsole;
        if (!toConsole && run.LogFile == null) return;
        string line = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warn] ",
            _ => "[error] ",
        } + message;
        lock (Gate)
        {
            if (toConsole) Console.Error.WriteLine(line);
            run.LogFile?.WriteLine(line);
        }
    }
}

/// <summary>A log level as a type, so an interpolated line knows its level before it is built.</summary>
public interface ILogLevel
{
    static abstract LogLevel Level { get; }
}

public static class LogLevels
{
    public readonly struct Debug : ILogLevel { public static LogLevel Level => LogLevel.Debug; }
    public readonly struct Info : ILogLevel { public static LogLevel Level => LogLevel.Info; }
    public readonly struct Warning : ILogLevel { public static LogLevel Level => LogLevel.Warning; }
    public readonly struct Error : ILogLevel { public static LogLevel Level => LogLevel.Error; }
}

/// <summary>An interpolated log message that builds its text only when its level is wanted.</summary>
[InterpolatedStringHandler]
public ref struct LogLine<TLevel>
    where TLevel : struct, ILogLevel
{
    private DefaultInterpolatedStringHandler inner;
    private readonly bool wanted;

    public LogLine(int literalLength, int formattedCount, out bool shouldAppend)
    {
        wanted = Log.Wants(TLevel.Level);
        inner = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
        shouldAppend = wanted;
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment, string? format = null) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal void Finish()
    {
        if (wanted) Log.WriteBuilt(TLevel.Level, inner.ToStringAndClear());
    }
}
