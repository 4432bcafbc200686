using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// One player facing right and one standing enemy at fighting distance, in an arena the distance strikes
/// can see; the player performs one attack move with the numbers a fight press gives it.
/// </summary>
public sealed class MoveLane
{
    /// <summary>Torso to torso, at the near end of the usual fighting distance.</summary>
    public const float FightingDistance = 1.4f;

    private MoveLane(int id, CharacterMovement player, CharacterMovement target)
    {
        Id = id;
        Player = player;
        Target = target;
        TargetStart = target.Torso!.Node.Position;
        StartBlood = target.health!.blood;
    }

    public int Id { get; }
    public CharacterMovement Player { get; }
    public CharacterMovement Target { get; }
    public Vector3 TargetStart { get; }
    public float StartBlood { get; }
    public float Knockback { get; private set; }
    public bool Performed { get; private set; }

    public float Damage => StartBlood - Target.health!.blood;
    public bool Landed => Damage > 0;

    /// <summary>
    /// A lane at x. The back kick strikes what is behind, so its target stands behind the player.
    /// </summary>
    public static MoveLane Create(Scene scene, Node enemies, int id, float x)
    {
        CharacterMovement player = FighterWorld.Spawn(scene, x, isPlayer: true, faceRight: true, name: "Player" + id);
        float side = id == AttackMoves.BackKickID ? -1 : 1;
        CharacterMovement target = FighterWorld.Spawn(scene, x + side * FightingDistance, isPlayer: false, faceRight: side < 0, name: "Target" + id);
        target.Node.SetParent(enemies, true);
        target.Node.AddComponent<EnemyController>();
        return new MoveLane(id, player, target);
    }

    /// <summary>Performs the move.</summary>
    public void Perform()
    {
        Performed = true;
        AttackMoves.PerformAsFightPress(Player, Id);
    }

    public void Step()
    {
        float d = Vector3.Distance(Target.Torso!.Node.Position, TargetStart);
        if (d > Knockback) Knockback = d;
    }
}

/// <summary>The scene every move scenario plays in: floor, state storage, the arena and its enemy list.</summary>
public static class MoveWorld
{
    public static Scene Create(string name, out Node enemies)
    {
        Scene scene = FighterWorld.Create(name);
        scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        Node map = scene.CreateNode("Arena");
        var m = map.AddComponent<Map>();
        enemies = map.CreateChild("StickEnemys");
        m.arenaStickEnemys = enemies;
        GameCanvas.instance!.curMap = map;
        return scene;
    }
}

/// <summary>
/// Every bare-handed attack move once, each in its own lane far from the others, against a fresh
/// standing target; reports whether each landed, its damage and how far it threw the target.
/// </summary>
public sealed class MovesScenario : Scenario
{
    private const int StartStep = 40;
    // Lanes far enough apart that no strike of one reaches another.
    private const float LaneSpacing = 30f;
    private readonly List<MoveLane> lanes = [];
    private bool started;

    public override string Name => "moves";
    public override float DefaultSeconds => 3.5f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = MoveWorld.Create("Moves", out Node enemies);
        for (int i = 0; i < AttackMoves.Table.Count; i++)
            lanes.Add(MoveLane.Create(scene, enemies, AttackMoves.Table[i].Id, i * LaneSpacing));
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        for (int i = 0; i < lanes.Count; i++) lanes[i].Step();
    }

    public override void AfterFrame(Scene scene)
    {
        if (started || scene.Clock.FixedStepCount < StartStep) return;
        started = true;
        for (int i = 0; i < lanes.Count; i++) lanes[i].Perform();
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        var moves = new List<Dictionary<string, object>>();
        foreach (var l in lanes)
        {
            moves.Add(new Dictionary<string, object>
            {
                ["id"] = l.Id,
                ["name"] = AttackMoves.SkillName(l.Id),
                ["landed"] = l.Landed,
                ["damage"] = BodyWatch.R(l.Damage),
                ["knockback"] = BodyWatch.R(l.Knockback),
            });
        }
        figures["moves"] = moves;
    }

    public override bool Passed(Scene scene) => lanes.Count > 0 && lanes.TrueForAll(l => l.Performed && l.Landed);
}

/// <summary>
/// One move to look at: <c>--id N</c> (default 1), performed half a second in, the camera close and
/// side-on on the pair.
/// </summary>
public sealed class MoveShowScenario : Scenario
{
    private const int StartStep = 25;
    private MoveLane lane = null!;
    private bool started;

    public override string Name => "move-show";
    public override float DefaultSeconds => 2.5f;

    public override Scene Build(ScenarioArgs args)
    {
        int id = (int)args.FloatOption("id", 1);
        if (AttackMoves.Get(id) == null) throw new ArgumentException($"no attack move with id {id}");
        Scene scene = MoveWorld.Create("MoveShow", out Node enemies);
        lane = MoveLane.Create(scene, enemies, id, 0);
        Camera.Create(scene, new Vector3(0.7f, 1.1f, -4.2f));
        return scene;
    }

    public override void AfterFixedStep(Scene scene) => lane.Step();

    public override void AfterFrame(Scene scene)
    {
        if (started || scene.Clock.FixedStepCount < StartStep) return;
        started = true;
        lane.Perform();
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["id"] = lane.Id;
        figures["landed"] = lane.Landed;
        figures["damage"] = BodyWatch.R(lane.Damage);
        figures["knockback"] = BodyWatch.R(lane.Knockback);
    }

    public override bool Passed(Scene scene) => lane.Landed;
}
