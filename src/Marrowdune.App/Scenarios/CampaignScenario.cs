using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate campaign --bot [--budget N] [--levels N] [--out FILE]</c>: the whole game from a fresh save
/// in a new data folder (or the one MARROWDUNE_DATA_DIR names), played by the bot level after level
/// with its spending between them. Prints one JSON line per level as it is done (also to FILE), then
/// the figures line with the totals.
/// </summary>
public sealed class CampaignScenario : Scenario
{
    private CampaignRunner? runner;
    private bool ran;
    private TextWriter? copy;

    public override string Name => "campaign";

    public override float DefaultSeconds => 1f;

    public override bool Recordable => false;

    public CampaignRunner? Runner => runner;

    public override Scene Build(ScenarioArgs args)
    {
        if (args.Option("bot") == null) throw new ArgumentException("the campaign is played by the bot: add --bot");
        if (!DataFolder.IsMoved)
            UseDataFolder(Directory.CreateTempSubdirectory("marrowdune-campaign-").FullName);
        string? outFile = args.Option("out");
        if (outFile != null) copy = new StreamWriter(outFile, append: false) { AutoFlush = true };
        runner = new CampaignRunner
        {
            Save = Save,
            Keys = Keys,
            AttemptBudget = (int)args.FloatOption("budget", 200),
            LevelsToWin = (int)args.FloatOption("levels", ArenaTable.Chapters * ArenaTable.LevelsPerChapter),
            AttemptSeconds = args.FloatOption("attempt-seconds", 900),
            LevelDone = r =>
            {
                string line = CampaignRunner.ToJsonLine(r);
                Console.Out.WriteLine(line);
                copy?.WriteLine(line);
            },
        };
        // The run happens in the first frame; the scene only carries the runner's clock.
        return NewScene("Campaign");
    }

    public override void AfterFrame(Scene scene)
    {
        if (ran || runner == null) return;
        ran = true;
        runner.Run();
    }

    public override bool Finished(Scene scene) => ran;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        if (runner == null) return;
        figures["dataDir"] = DataFolder.Path;
        figures["levelsWon"] = runner.LevelsWon;
        figures["attempts"] = runner.Attempts;
        figures["complete"] = runner.Complete;
        figures["wallSeconds"] = Math.Round(runner.WallSeconds, 2);
        figures["simulatedSeconds"] = Math.Round(runner.SimulatedSeconds, 1);
        figures["speedup"] = runner.WallSeconds > 0 ? Math.Round(runner.SimulatedSeconds / runner.WallSeconds, 1) : 0;
        figures["exceptions"] = runner.Exceptions;
        figures["nanBodies"] = runner.NanBodies;
        figures["nonFiniteRecoveries"] = runner.Recoveries;
        figures["heapMbAfterFirst"] = Math.Round(runner.HeapAfterFirst / 1048576.0, 2);
        figures["heapMbAtEnd"] = Math.Round(runner.HeapAtEnd / 1048576.0, 2);
        SaveRecord? g = Save.Read();
        figures["coins"] = g?.Money ?? 0;
        figures["diamonds"] = g?.Diamond ?? 0;
        string line = SimulationRunner.ToJsonLine(Totals(figures));
        copy?.WriteLine(line);
        copy?.Dispose();
        copy = null;
    }

    // The file copy's last line holds only what the report reads.
    private static Dictionary<string, object> Totals(IDictionary<string, object> f)
    {
        var t = new Dictionary<string, object> { ["scenario"] = "campaign" };
        foreach (string k in (string[])["levelsWon", "attempts", "complete", "wallSeconds", "simulatedSeconds", "speedup", "exceptions", "nanBodies", "nonFiniteRecoveries", "heapMbAfterFirst", "heapMbAtEnd", "coins", "diamonds"])
            t[k] = f[k];
        return t;
    }

    public override bool Passed(Scene scene) => runner is { Exceptions: 0, NanBodies: 0 } r && (r.Complete || r.LevelsWon >= r.LevelsToWin);
}
