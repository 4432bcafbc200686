using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate skills</c>: every skill of the catalogue cast once by the player in a fresh arena
/// against three standing fighters in front and one behind; per skill what it did to them, and that
/// everything it made is gone 10 s later. <c>--skill N</c> runs one.
/// </summary>
public sealed class SkillsScenario : Scenario
{
    /// <summary>Skills that act only on the caster, or have no numbers in the catalogue: they need not touch a target.</summary>
    public static readonly HashSet<int> SelfOnly = [7, 108, 119, 210, 213, 214, 305, 227, 309, 316];

    /// <summary>Seconds watched after the cast before counting what is left.</summary>
    public const float AfterSeconds = 10f;

    private readonly List<Dictionary<string, object>> rows = [];
    private int[] ids = [];
    private int next;
    private int missed, leftovers, nan, flags;

    public override string Name => "skills";

    public override float DefaultSeconds => 1e6f;

    public override Scene Build(ScenarioArgs args)
    {
        float one = args.FloatOption("skill", 0);
        ids = one > 0 ? [(int)one] : [.. CatalogueSkill.AllIds];
        // The outer world only paces the run: each skill gets a world of its own.
        Scene scene = NewScene("SkillsRun");
        scene.Clock.FixedDeltaTime = 0.25f;
        return scene;
    }

    public override void AfterFrame(Scene scene)
    {
        if (next >= ids.Length) return;
        int id = ids[next++];
        var bench = new SkillBench(id);
        bench.Cast();
        bench.Seconds(AfterSeconds);
        int alive = bench.EffectsAlive;
        Dictionary<string, object> row = bench.Report(alive);
        int flagsLeft = bench.FlagsLeft;
        row["flagsLeft"] = flagsLeft;
        rows.Add(row);
        if (!(bool)row["landed"] && !SelfOnly.Contains(id)) missed++;
        if (alive > 0) leftovers++;
        if (bench.NanBodies > 0) nan++;
        if (flagsLeft > 0) flags++;
    }

    public override bool Finished(Scene scene) => next >= ids.Length;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["skills"] = rows;
        figures["cast"] = rows.Count;
        figures["missed"] = missed;
        figures["withLeftovers"] = leftovers;
        figures["withNanBodies"] = nan;
        figures["withFlagsLeft"] = flags;
    }

    public override bool Passed(Scene scene) => rows.Count == ids.Length && missed == 0 && leftovers == 0 && nan == 0 && flags == 0;
}
