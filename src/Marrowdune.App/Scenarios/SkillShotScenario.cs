using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>--scenario skillshot --skill N</c>: one skill cast a fifth of a second in, against three
/// standing fighters in front and one behind, for a look or a screenshot of it mid-effect.
/// </summary>
public sealed class SkillShotScenario : Scenario
{
    private SkillBench bench = null!;
    private bool cast;

    public override string Name => "skillshot";

    public override Scene Build(ScenarioArgs args)
    {
        bench = new SkillBench((int)args.FloatOption("skill", 207), "SkillShot");
        return bench.Scene;
    }

    public override void AfterFrame(Scene scene)
    {
        if (cast || scene.Clock.Time < 0.2f) return;
        cast = true;
        bench.Cast();
    }
}
