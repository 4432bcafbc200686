using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary><c>replay FILE --headless [--hash]</c>: re-simulates a recording and prints the figures line its run printed.</summary>
public static class ReplayCommand
{
    public static int Run(string[] words)
    {
        var args = new ScenarioArgs(words);
        if (args.Positional.Count == 0) throw new ArgumentException("replay needs a recording: replay FILE [--headless] [--hash]");
        Recording rec;
        try
        {
            rec = Recording.Load(args.Positional[0]);
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (args.Option("headless") == null)
        {
            Console.Error.WriteLine("the window replay is not here yet: add --headless");
            return 2;
        }
        Cli.QuietLog();
        var figures = Headless(rec, args.Option("hash") != null, out bool passed, args.Option("hash-trace"));
        Console.WriteLine(SimulationRunner.ToJsonLine(figures));
        bool same = rec.FinalHash == null || (string)figures["hash"] == rec.FinalHash;
        if (!same) Console.Error.WriteLine($"the replay ended on {figures["hash"]}, the recording on {rec.FinalHash}: the game has changed how it plays since it was recorded");
        return same && passed ? 0 : 1;
    }

    /// <summary>
    /// The recording's run again, in a data folder of its own holding the save it started from; the figures
    /// carry the hash the replay ended on, and the recording's own beside it.
    /// </summary>
    public static Dictionary<string, object> Headless(Recording rec, bool stageHashes, out bool passed, string? hashTrace = null)
    {
        Scenario scenario = Scenario.Create(rec.Command[0]) ?? throw new RecordingException($"the recording plays '{rec.Command[0]}', which this game has no longer");
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, Directory.CreateTempSubdirectory("marrowdune-replay-").FullName);
        if (rec.Save != null) FileStore.WriteAllText(SaveFile.Path, rec.Save);
        var words = rec.Command.Skip(1).ToList();
        // The hash is always kept: a replay is there to be compared.
        words.Add("--hash");
        if (hashTrace != null) words.AddRange(["--hash-trace", hashTrace]);
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(words), out passed, rec);
        if (!stageHashes) figures.Remove("stageHashes");
        if (rec.FinalHash != null) figures["recordedHash"] = rec.FinalHash;
        return figures;
    }
}
