using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate skillcost</c>: the skill that makes the most objects (Infinity Sword's twenty blades;
/// <c>--skill N</c> for another) cast again and again with six fighters in the arena. The first cast
/// fills the pool; after it, the steps between casts should allocate nothing.
/// </summary>
public sealed class SkillCostScenario : Scenario
{
    /// <summary>Seconds from one cast to the next: every object of the last one is gone by then.</summary>
    public const float Every = 5f;

    private SkillBench bench = null!;
    private float nextCast;
    private int casts;
    private long lastMark = -1, settledBytes;
    private int settledSteps;
    private int builtAfterFirst = -1;

    public override string Name => "skillcost";

    public override float DefaultSeconds => 30f;

    public override Scene Build(ScenarioArgs args)
    {
        int id = (int)args.FloatOption("skill", 405);
        bench = new SkillBench(id, "SkillCost", [FightScene.FightingDistance, FightScene.FightingDistance + 1.5f, FightScene.FightingDistance + 3f, -2f, -3.5f]);
        return bench.Scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        if (casts >= 2) settledSteps++;
    }

    public override void AfterFrame(Scene scene)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        // Counted from the second cast on, and never the press itself: only what the world does between presses.
        if (casts >= 2 && lastMark >= 0) settledBytes += now - lastMark;
        if (scene.Clock.Time >= nextCast)
        {
            if (casts == 1) builtAfterFirst = SkillObjects.For(scene).Built;
            bench.Fight.Controls.timeCoolDown = -1;
            bench.Cast();
            casts++;
            nextCast = scene.Clock.Time + Every;
        }
        lastMark = GC.GetAllocatedBytesForCurrentThread();
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["skill"] = bench.IdSkill;
        figures["fighters"] = 1 + bench.Fight.Enemies.Count;
        figures["casts"] = casts;
        figures["objectsBuilt"] = SkillObjects.For(scene).Built;
        figures["objectsBuiltAfterFirstCast"] = builtAfterFirst;
        figures["allocBytesPerStepSettled"] = settledSteps == 0 ? 0 : Math.Round((double)settledBytes / settledSteps, 2);
        figures["nanBodies"] = bench.NanBodies;
    }

    public override bool Passed(Scene scene) => casts >= 3 && bench.NanBodies == 0 && settledBytes == 0 && SkillObjects.For(scene).Built == builtAfterFirst;
}
