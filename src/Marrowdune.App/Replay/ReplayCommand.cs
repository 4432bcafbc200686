using Marrowdune.Data;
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
            // Writing it again (--record) is how a recording follows a deliberate change, so its version may be old.
            rec = Recording.Load(args.Positional[0], anyVersion: args.Option("record") != null);
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (args.Option("headless") == null) return ReplayWindow.Run(rec, args);
        Cli.QuietLog();
        string? record = args.Option("record");
        var figures = Headless(rec, args.Option("hash") != null, out _, args.Option("hash-trace"), record);
        Console.WriteLine(SimulationRunner.ToJsonLine(figures));
        if (record != null) return 0;
        bool same = rec.FinalHash == null || (string)figures["hash"] == rec.FinalHash;
        if (!same) Console.Error.WriteLine($"the replay ended on {figures["hash"]}, the recording on {rec.FinalHash}: the game has changed how it plays since it was recorded");
        // The scenario's own gates (a level left undecided) are the figures' business: a replay answers whether it repeated.
        return same ? 0 : 1;
    }

    /// <summary>
    /// The recording's run again, in a data folder of its own holding the save it started from; the figures
    /// carry the hash the replay ended on, and the recording's own beside it.
    /// </summary>
    public static Dictionary<string, object> Headless(Recording rec, bool stageHashes, out bool passed, string? hashTrace = null, string? record = null)
    {
        Scenario scenario = Scenario.Create(rec.Command[0]) ?? throw new RecordingException($"the recording plays '{rec.Command[0]}', which this game has no longer");
        string folder = Directory.CreateTempSubdirectory("marrowdune-replay-").FullName;
        DataFolder.MoveTo(folder);
        scenario.Save = new SaveFile(folder);
        if (rec.Save != null) FileStore.WriteAllText(scenario.Save.Path, rec.Save);
        var words = rec.Command.Skip(1).ToList();
        // The hash is always kept: a replay is there to be compared.
        words.Add("--hash");
        if (hashTrace != null) words.AddRange(["--hash-trace", hashTrace]);
        if (record != null) words.AddRange(["--record", record]);
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(words), out passed, rec);
        if (!stageHashes) figures.Remove("stageHashes");
        if (rec.FinalHash != null) figures["recordedHash"] = rec.FinalHash;
        return figures;
    }
}
