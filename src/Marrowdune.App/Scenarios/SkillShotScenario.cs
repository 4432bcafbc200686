using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>--scenario skillshot --skill N</c>: one skill cast a fifth of a second in, against three
/// standing fighters in front and one behind, for a look or a screenshot of it mid-effect.
/// With <c>--impact</c> a screenshot is taken <c>--hold</c> seconds (0.1) after the skill first lands,
/// so every skill is seen at its blow however long its wind-up; never sooner than 0.3 s after the cast,
/// as a shout or a sleep takes hold at the press, before its move has shown anything.
/// </summary>
public sealed class SkillShotScenario : Scenario
{
    private SkillBench bench = null!;
    private bool cast, impact;
    private float hold, castAt, landedAt = -1;

    public const float Soonest = 0.3f;

    public override string Name => "skillshot";

    public override Scene Build(ScenarioArgs args)
    {
        bench = new SkillBench((int)args.FloatOption("skill", 207), "SkillShot");
        impact = args.Option("impact") != null;
        hold = args.FloatOption("hold", 0.1f);
        return bench.Scene;
    }

    public override void AfterFrame(Scene scene)
    {
        if (!cast)
        {
            if (scene.Clock.Time < 0.2f) return;
            cast = true;
            castAt = scene.Clock.Time;
            bench.Cast();
            return;
        }
        if (impact && landedAt < 0 && bench.Landed()) landedAt = scene.Clock.Time;
    }

    public override bool ShotReady(Scene scene) => landedAt >= 0 && scene.Clock.Time >= MathF.Max(landedAt + hold, castAt + Soonest);
}
