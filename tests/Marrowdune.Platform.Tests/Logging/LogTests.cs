/*
 * Exercises the static Log through a real file and through a listener. Log's settings are shared
 * by the whole process, so each test runs inside a RunContext scope with the console off, and
 * Dispose detaches the file before ending the scope and deleting the temporary folder.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Logging;

public sealed class LogTests : IDisposable
{
    // Begun before the constructor's settings, so they are this test's run's.
    private readonly RunContext.Scope run = RunContext.Begin();
    private readonly string dir = Directory.CreateTempSubdirectory("marrowdune-log").FullName;

    public LogTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Log.ToFile(null);
        run.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_file_gets_lines_at_or_above_the_level_and_nothing_while_switched_off_except_Always()
    {
        // Nothing here creates "sub", so ToFile has to make the missing folder itself.
        string path = Path.Combine(dir, "sub", "game.log");
        Log.ToFile(path);
        Log.MinimumLevel = LogLevel.Info;
        Log.Debug("too quiet");
        Log.Info("hello");
        Log.Enabled = false;
        Log.Error("silenced");
        Log.Always(LogLevel.Error, "save file kept aside");
        Log.Enabled = true;
        Log.Warning("careful");
        // Detaching the file before reading it back keeps an open handle or unwritten text from
        // spoiling the comparison.
        Log.ToFile(null);

        Assert.Equal(["[info] hello", "[error] save file kept aside", "[warn] careful"], File.ReadAllLines(path));
    }

    [Fact]
    public void Reopening_the_file_appends()
    {
        string path = Path.Combine(dir, "game.log");
        Log.ToFile(path);
        Log.Info("one");
        Log.ToFile(path);
        Log.Info("two");
        Log.ToFile(null);
        Assert.Equal(["[info] one", "[info] two"], File.ReadAllLines(path));
    }

    /// <summary>Counts how often it was turned into text.</summary>
    private sealed class Costly
    {
        public int Built { get; private set; }

        public override string ToString() => $"costly{++Built}";
    }

    /// <summary>
    /// Each false row breaks a single condition: Info is under Warning, the logger is off, or no
    /// listener is set. The last works because console and file are off too, leaving the listener
    /// as the only outlet.
    /// </summary>
    [Theory]
    [InlineData("below the level", true, LogLevel.Warning, true, false)]
    [InlineData("logger off", false, LogLevel.Debug, true, false)]
    [InlineData("nobody listening", true, LogLevel.Debug, false, false)]
    [InlineData("wanted", true, LogLevel.Info, true, true)]
    public void An_interpolated_line_is_built_only_when_it_will_be_written(string what, bool enabled, LogLevel minimum, bool listening, bool built)
    {
        var heard = new List<string>();
        var listenerWas = Log.Listener;
        Log.Listener = listening ? (_, line) => heard.Add(line) : null;
        try
        {
            Log.Enabled = enabled;
            Log.MinimumLevel = minimum;
            var hole = new Costly();
            // Costly counts its ToString calls, which reveals whether the holes were formatted at
            // all.
            Log.Info($"hit for {hole} at {1.5f:0.0}");
            Assert.True(built == (hole.Built == 1), what);
            Assert.Equal(built ? ["hit for costly1 at 1.5"] : [], heard);
        }
        finally
        {
            Log.Listener = listenerWas;
        }
    }
}
