using System.Globalization;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// One level's arena with the player at its start: <c>--chapter C --level L</c> (from 0). The level starts
/// at once, so the banner drops and the first wave comes; <c>--idle</c> leaves it waiting, <c>--at X</c>
/// puts the player (and the view) elsewhere on the strip.
/// </summary>
public sealed class ArenaScenario : Scenario
{
    private LevelScene level = null!;

    public override string Name => "arena";

    public override float DefaultSeconds => 20f;

    public override Scene Build(ScenarioArgs args)
    {
        int chapter = Whole(args, "chapter"), lv = Whole(args, "level");
        level = LevelScene.Create(chapter, lv, FightScene.FreshSaveStats(NewGame()));
        float? at = args.Option("at") != null ? args.FloatOption("at", 0) : null;
        if (at is { } x)
        {
            foreach (Rigidbody rb in level.Player._allRigidbodies) rb.Position += new System.Numerics.Vector3(x - ArenaTemplate.StartPoint.X, 0, 0);
            level.Camera.Node.LocalPosition = level.Camera.Node.LocalPosition with { X = x };
        }
        if (args.Option("idle") == null) level.Map.SetStart();
        return level.Scene;
    }

    private static int Whole(ScenarioArgs args, string name)
    {
        string? v = args.Option(name);
        if (v == null) return 0;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new ArgumentException($"--{name} wants a whole number, got '{v}'");
        return n;
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["stage"] = level.Map.Stage;
        figures["enemies"] = level.Map.ArenaStickEnemies!.ChildCount;
        figures["gone"] = level.Map.CountEnemyStage;
    }
}
