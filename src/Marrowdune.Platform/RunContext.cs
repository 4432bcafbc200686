using System.Collections.Concurrent;

namespace Marrowdune.Platform;

/// <summary>
/// What the platform keeps for one run of the game: its data folder, its preferences, its random streams,
/// where its log lines go, how its physics worlds start and the write fault a test injects. The game is one
/// run per process and never starts another. A test starts its own with <see cref="Begin"/>; the run
/// follows it into the tasks and threads it starts, so tests side by side never see each other's files,
/// draws or lines.
/// </summary>
public sealed class RunContext
{
    // Ambient rather than handed down: these are read from hundreds of places that predate any run object,
    // and the game itself only ever has one.
    private static readonly AsyncLocal<RunContext?> Ambient = new();
    private static readonly RunContext Process = new(null);

    private RunContext(string? dataFolder) => DataFolder = dataFolder;

    /// <summary>The run this code belongs to: the one a test began, else the process's own.</summary>
    public static RunContext Current => Ambient.Value ?? Process;

    /// <summary>Whether the calling code runs in a run that was begun, rather than the process's own.</summary>
    public static bool Begun => Ambient.Value != null;

    /// <summary>This run's data folder, or null to take the environment's (<c>MARROWDUNE_DATA_DIR</c>, then the user's).</summary>
    public string? DataFolder { get; set; }

    public RandomStreams Random { get; } = new();

    private readonly ConcurrentDictionary<Type, object> parts = new();

    /// <summary>
    /// The run's one <typeparamref name="T"/>, made on first use: state that tools above the platform
    /// keep for a whole run (its stage hashes, a bot's notes) without a static of their own.
    /// </summary>
    public T Part<T>()
        where T : class, new() => (T)parts.GetOrAdd(typeof(T), static _ => new T());

    internal PreferenceStore? Preferences { get; set; }

    internal string? PreferenceWritesRefused { get; set; }

    internal bool LogEnabled { get; set; } = true;

    internal LogLevel LogMinimumLevel { get; set; } = LogLevel.Info;

    internal bool LogToConsole { get; set; } = true;

    internal Action<LogLevel, string>? LogListener { get; set; }

    internal TextWriter? LogFile { get; set; }

    internal Action<string>? WriteFault { get; set; }

    internal bool PhysicsMultiThreaded { get; set; }

    internal bool PhysicsDeterministic { get; set; } = true;

    /// <summary>
    /// Starts a fresh run for the calling test (and what it starts) until the returned scope is disposed.
    /// <paramref name="dataFolder"/> null keeps the environment's folder.
    /// </summary>
    public static Scope Begin(string? dataFolder = null)
    {
        var previous = Ambient.Value;
        var run = new RunContext(dataFolder);
        Ambient.Value = run;
        return new Scope(run, previous);
    }

    /// <summary>A begun run; disposing it brings back the run that was current before.</summary>
    public sealed class Scope(RunContext run, RunContext? previous) : IDisposable
    {
        public RunContext Run { get; } = run;

        public void Dispose()
        {
            if (Ambient.Value == Run) Ambient.Value = previous;
        }
    }
}
