using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>The nine enemy kinds standing in a row, named, for a look at how each reads.</summary>
public sealed class EnemiesScenario : Scenario
{
    public const float Spacing = 1.6f;

    public override string Name => "enemies";
    public override float DefaultSeconds => 4f;

    public List<CharacterMovement> Kinds { get; } = [];

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Enemies", state: FightScene.FreshSaveStats(NewGame()));
        scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        EffectsController.Create(scene);
        var camera = Camera.Create(scene, new Vector3(0, 1.4f, -9.5f));
        var templates = new List<Template>();
        EnemyKinds.Fill(templates);
        for (int i = 0; i < templates.Count; i++)
        {
            float x = (i - (templates.Count - 1) * 0.5f) * Spacing;
            Node root = templates[i].Instantiate(scene.Root, new Vector3(x, 0, 0), Quaternion.Identity);
            Kinds.Add(root.GetComponent<CharacterMovement>()!);
            var label = scene.CreateNode("Label" + i).AddComponent<TextMesh>();
            label.Node.Position = new Vector3(x, -0.35f, -0.6f);
            label.Text = EnemyKinds.Kinds[i].Name.ToUpperInvariant();
            label.CharacterSize = 0.22f;
            label.Color = new Color(0.96f, 0.94f, 0.9f);
        }
        camera.Background = new Color(0.56f, 0.64f, 0.7f);
        return scene;
    }

    // With no player on the canvas they stand and breathe; a fall would mean a body that cannot hold itself.
    public override bool Passed(Scene scene) => Kinds.TrueForAll(k => k.Torso!.Node.Up.Y > 0.8f);

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        for (int i = 0; i < Kinds.Count; i++)
            figures["height" + i] = BodyWatch.R(Kinds[i].Torso!.Node.Position.Y / EnemyKinds.Kinds[i].Scale);
    }
}

/// <summary>
/// The player between an archer and a fire caster, both woken as an arena wakes them: a bolt and a fire
/// ball are in the air a little after two seconds; a boss waits further off.
/// </summary>
public sealed class EnemyMissilesScenario : Scenario
{
    private FightScene fight = null!;
    private float startBlood;

    public override string Name => "enemy-missiles";
    public override float DefaultSeconds => 5f;

    public override Scene Build(ScenarioArgs args)
    {
        fight = FightScene.Create(NewGame(), "EnemyMissiles");
        Spawn(fight, 5, 6.5f);
        Spawn(fight, 6, -5.5f);
        startBlood = fight.Player.Health!.HitPoints;
        return fight.Scene;
    }

    /// <summary>A kind standing at x, woken with the arena's plain numbers.</summary>
    public static CharacterMovement Spawn(FightScene fight, int kind, float x)
    {
        Node root = EnemyKinds.Template(kind).Instantiate(fight.Map.ArenaStickEnemies!, new Vector3(x, 0, 0), Quaternion.Identity);
        var e = root.GetComponent<CharacterMovement>()!;
        e.FacingDirection = x > 0 ? -1 : 1;
        root.GetComponent<EnemyController>()!.SetParameterEnemy(1, 1, 1, 0, kind, false);
        fight.Map.Enlist(root);
        fight.Enemies.Add(e);
        return e;
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["playerDamage"] = BodyWatch.R(startBlood - fight.Player.Health!.HitPoints);
        var flying = new List<EnemyMissile>();
        fight.Effects.Node.GetComponentsInChildren(flying);
        figures["missilesLeft"] = flying.Count;
    }

    public override bool Passed(Scene scene) => fight.Player.Health!.HitPoints < startBlood;
}

/// <summary>
/// The last battlefield with the fight screen, whose first stage is the boss alone: its title card, the
/// camera's glance and its bar at the top, for a look at the entrance (<c>--after 2</c> catches the card).
/// </summary>
public sealed class BossScenario : Scenario
{
    private LevelScene level = null!;

    public override string Name => "boss";

    public override float DefaultSeconds => 8f;

    public override Scene Build(ScenarioArgs args)
    {
        string boss = FormattableString.Invariant($"{{\"id\":{EnemyKinds.Count - 1},\"timeSpawn\":0.2}}");
        var def = new ArenaDefinition(4, 9, 1, 1, 1, 1, [[boss], [boss], [boss]]);
        level = LevelScene.Create(def, state: FightScene.FreshSaveStats(NewGame()));
        FightHud.Parts hud = FightHud.Build(level.Scene, level.Controls);
        level.Timer.CaptionText = hud.Timer;
        level.Map.SetStart();
        return level.Scene;
    }

    public override bool Passed(Scene scene) => scene.Services.Get<BossStage>()?.Boss != null;
}
