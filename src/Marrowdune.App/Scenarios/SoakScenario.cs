using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate soak --minutes N --bot [--seed S]</c>: N simulated minutes of the real game scene in a new
/// data folder, a restless bot playing random levels with random skills, restarting and quitting. Prints
/// the exceptions, the bodies gone non-finite, and the scene's nodes and the managed heap at home at the
/// start (after the first level) and at the end.
/// </summary>
public sealed class SoakScenario : Scenario
{
    /// <summary>
    /// Growth at home that still counts as flat. The skill-object pool keeps its spares (parked, inactive)
    /// up to the most ever in play at once: a busier moment than any before (a bigger coin burst) adds
    /// spares, and that is not a leak so long as the spares never outnumber that peak. So the nodes besides
    /// the pool's spares are held to the second half of the run, the spares to the peak, and the active
    /// nodes from the first home after a level to the last; a fighter or an arena left behind is dozens
    /// to hundreds.
    /// </summary>
    public const int NodeSlack = 100, ActiveSlack = 20;

    /// <summary>Heap growth from start to end that still counts as flat (caches filling, the JIT), in bytes.</summary>
    public const long HeapSlack = 16L << 20;

    private SoakRunner? runner;
    private bool ran;

    public override string Name => "soak";

    public override float DefaultSeconds => 1f;

    public override bool Recordable => false;

    public override Scene Build(ScenarioArgs args)
    {
        if (args.Option("bot") == null) throw new ArgumentException("the soak is played by the bot: add --bot");
        float minutes = args.FloatOption("minutes", 60);
        if (minutes <= 0) throw new ArgumentException("--minutes must be above 0");
        if (!DataFolder.IsMoved)
            UseDataFolder(Directory.CreateTempSubdirectory("marrowdune-soak-").FullName);
        runner = new SoakRunner
        {
            Minutes = minutes,
            MaxLevels = (int)args.FloatOption("levels", int.MaxValue),
            Seed = (int)args.FloatOption("seed", 1),
            Save = Save,
            Keys = Keys,
        };
        return NewScene("Soak");
    }

    public override void AfterFrame(Scene scene)
    {
        if (ran || runner == null) return;
        ran = true;
        runner.Run();
    }

    public override bool Finished(Scene scene) => ran;

    /// <summary>A run too short to have a second half is held to its active nodes and heap only: its pools are still filling.</summary>
    public static bool Flat(SoakRunner r) => Flat(r.Start, r.HasWarm ? r.Warm : null, r.End);

    /// <summary>Whether the scene stayed flat from <paramref name="start"/> (and the second half's <paramref name="warm"/>) to <paramref name="end"/>.</summary>
    public static bool Flat(SceneCensus start, SceneCensus? warm, SceneCensus end) =>
        end.ActiveNodes - start.ActiveNodes <= ActiveSlack
        && (warm is not { } w || end.NodesBesidesSpares - w.NodesBesidesSpares <= NodeSlack)
        && end.Spares <= end.PeakInPlay
        && end.HeapBytes - start.HeapBytes <= HeapSlack;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        if (runner is not { } r) return;
        SoakBot? bot = r.Bot;
        figures["dataDir"] = DataFolder.Path;
        figures["minutes"] = Math.Round(r.SimulatedSeconds / 60, 2);
        figures["wallSeconds"] = Math.Round(r.WallSeconds, 2);
        figures["speedup"] = r.WallSeconds > 0 ? Math.Round(r.SimulatedSeconds / r.WallSeconds, 1) : 0;
        figures["exceptions"] = r.Exceptions;
        if (r.FirstException != null) figures["firstException"] = r.FirstException;
        figures["nanBodies"] = r.NanBodies;
        figures["nonFiniteRecoveries"] = r.Recoveries;
        figures["errorLines"] = r.Errors;
        figures["levelsStarted"] = bot?.LevelsStarted ?? 0;
        figures["wins"] = bot?.Wins ?? 0;
        figures["losses"] = bot?.Losses ?? 0;
        figures["restarts"] = bot?.Restarts ?? 0;
        figures["quits"] = bot?.Quits ?? 0;
        figures["gaveUp"] = bot?.GaveUp ?? 0;
        figures["houseCards"] = bot?.Cards ?? 0;
        figures["homeVisits"] = r.HomeVisits;
        figures["nodesCold"] = r.Cold.Nodes;
        figures["nodesStart"] = r.Start.Nodes;
        figures["nodesHalfway"] = r.HasWarm ? r.Warm.Nodes : r.Start.Nodes;
        figures["activeNodesStart"] = r.Start.ActiveNodes;
        figures["activeNodesEnd"] = r.End.ActiveNodes;
        figures["nodesEnd"] = r.End.Nodes;
        figures["nodesBesidesSparesHalfway"] = r.HasWarm ? r.Warm.NodesBesidesSpares : r.Start.NodesBesidesSpares;
        figures["nodesBesidesSparesEnd"] = r.End.NodesBesidesSpares;
        figures["spareNodesEnd"] = r.End.SpareNodes;
        figures["sparesEnd"] = r.End.Spares;
        figures["peakInPlay"] = r.End.PeakInPlay;
        figures["bodiesStart"] = r.Start.Bodies;
        figures["bodiesEnd"] = r.End.Bodies;
        figures["routinesStart"] = r.Start.Routines;
        figures["routinesEnd"] = r.End.Routines;
        figures["tweensStart"] = r.Start.Tweens;
        figures["tweensEnd"] = r.End.Tweens;
        figures["heapMbCold"] = Mb(r.Cold.HeapBytes);
        figures["heapMbStart"] = Mb(r.Start.HeapBytes);
        figures["heapMbHalfway"] = Mb(r.HasWarm ? r.Warm.HeapBytes : r.Start.HeapBytes);
        figures["heapMbEnd"] = Mb(r.End.HeapBytes);
        figures["heapMbMax"] = r.HeapAtHome.Count == 0 ? 0 : Mb(r.HeapAtHome.Max());
        figures["flat"] = Flat(r);
        figures["nodesAtHome"] = Sample(r.NodesAtHome);
        figures["grownAtHome"] = r.Grown.ToArray();
    }

    private static double Mb(long bytes) => Math.Round(bytes / 1048576.0, 2);

    // At most twenty values across the run, first and last included.
    private static int[] Sample(List<int> values)
    {
        if (values.Count <= 20) return [.. values];
        var s = new int[20];
        for (int i = 0; i < 20; i++) s[i] = values[(int)((long)i * (values.Count - 1) / 19)];
        return s;
    }

    public override bool Passed(Scene scene) => runner is { Exceptions: 0, NanBodies: 0 } r && Flat(r);
}
