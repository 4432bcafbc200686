/*
 * Checks that RunContext gives each run its own data folder, preferences, random draws and log,
 * though code reaches them through static members. PlayRun plays one run on its own thread and
 * returns what it saw as a Seen; the first test plays two at once, held in step by a barrier, and
 * compares them. The second test checks that a run reaches threads started inside it and that
 * disposing its scope restores the previous run.
 */
namespace Marrowdune.Platform.Tests;

/// <summary>Runs side by side keep their folders, preferences, draws and log lines apart.</summary>
public sealed class RunContextTests
{
    private sealed record Seen(string Folder, string Pref, int FirstDraw, List<string> Lines, string LogFile);

    private static Seen PlayRun(string name, int seed, Barrier together)
    {
        string folder = Directory.CreateTempSubdirectory("md-run-" + name).FullName;
        using RunContext.Scope run = RunContext.Begin(folder);
        var lines = new List<string>();
        Log.ToConsole = false;
        // The listener gets the bare text, while the file adds the "[info] " prefix; the test
        // checks both forms.
        Log.Listener = (_, line) => lines.Add(line);
        string logFile = Path.Combine(folder, "game.log");
        Log.ToFile(logFile);
        GameRandom.Seed(seed);
        // Both runs are set up before either reads anything back.
        together.SignalAndWait();
        Preferences.SetString("who", name);
        Assert.True(Preferences.Save());
        Log.Info("line of " + name);
        int draw = GameRandom.Combat.Range(0, 1_000_000);
        // Both runs have saved before either reloads, so a shared preferences file would give one
        // of them the other's name.
        together.SignalAndWait();
        Preferences.Reload();
        var seen = new Seen(DataFolder.Path, Preferences.GetString("who"), draw, lines, logFile);
        // Ends file logging before the test reads the file and deletes its folder.
        Log.ToFile(null);
        return seen;
    }

    [Fact]
    public async Task Two_runs_at_once_each_see_only_their_own_folder_preferences_draws_and_lines()
    {
        using var together = new Barrier(2);
        // LongRunning asks for a dedicated thread, since each run blocks at the barrier until the
        // other arrives.
        Task<Seen> a = Task.Factory.StartNew(() => PlayRun("a", 11, together), TaskCreationOptions.LongRunning);
        Task<Seen> b = Task.Factory.StartNew(() => PlayRun("b", 12, together), TaskCreationOptions.LongRunning);
        Seen ra = await a, rb = await b;

        Assert.NotEqual(ra.Folder, rb.Folder);
        Assert.Equal(("a", "b"), (ra.Pref, rb.Pref));
        Assert.Equal(["line of a"], ra.Lines);
        Assert.Equal(["line of b"], rb.Lines);
        Assert.Equal(["[info] line of a"], File.ReadAllLines(ra.LogFile));
        Assert.Equal(["[info] line of b"], File.ReadAllLines(rb.LogFile));

        // Each run's draw is the one its seed gives alone.
        using (RunContext.Begin())
        {
            // Seeding restarts the draws, so the first one here must equal the first in run a.
            GameRandom.Seed(11);
            Assert.Equal(GameRandom.Combat.Range(0, 1_000_000), ra.FirstDraw);
            GameRandom.Seed(12);
            Assert.Equal(GameRandom.Combat.Range(0, 1_000_000), rb.FirstDraw);
        }
        Directory.Delete(ra.Folder, recursive: true);
        Directory.Delete(rb.Folder, recursive: true);
    }

    [Fact]
    public void A_run_follows_into_threads_it_starts_and_ending_it_brings_back_the_one_before()
    {
        RunContext outer = RunContext.Current;
        RunContext? inThread = null;
        using (RunContext.Scope inner = RunContext.Begin("/tmp/md-inner"))
        {
            var t = new Thread(() => inThread = RunContext.Current);
            t.Start();
            t.Join();
            Assert.Same(inner.Run, inThread);
            Assert.Equal("/tmp/md-inner", DataFolder.Path);
            // Set inside the inner run, so the last assertion can show that the outer run's seed
            // was not touched.
            GameRandom.Seed(99);
        }
        Assert.Same(outer, RunContext.Current);
        Assert.NotEqual(99, GameRandom.CurrentSeed);
    }
}
