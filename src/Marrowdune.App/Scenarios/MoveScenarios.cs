using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// A player facing right and a standing target at fighting distance in the arena's enemy list; the
/// player performs one attack move with the numbers a fight press gives it.
/// </summary>
public sealed class MoveLane
{
    /// <summary>Torso to torso, in the middle of the usual fighting distance.</summary>
    public const float DefaultDistance = 1.4f;

    private MoveLane(int id, CharacterMovement player, CharacterMovement target)
    {
        Id = id;
        Player = player;
        Target = target;
        TargetStart = target.Torso!.Node.Position;
        StartBlood = target.Health!.HitPoints;
    }

    public int Id { get; }
    public CharacterMovement Player { get; }
    public CharacterMovement Target { get; }
    public Vector3 TargetStart { get; }
    public float StartBlood { get; }
    public float Knockback { get; private set; }
    public bool Performed { get; private set; }

    /// <summary>The target was knocked out by a blow: how a skill that does no damage at level 1 still shows it landed.</summary>
    public bool KnockedOut { get; private set; }

    public float Damage => StartBlood - Target.Health!.HitPoints;
    public bool Landed => Damage > 0 || KnockedOut;

    /// <summary>
    /// A lane whose player stands at x (the fight's own player when given). The back kick strikes what
    /// is behind, so its target stands behind the player, facing it.
    /// </summary>
    public static MoveLane Create(FightScene fight, int id, float x, float distance, CharacterMovement? player = null)
    {
        player ??= FighterWorld.Spawn(fight.Scene, x, isPlayer: true, faceRight: true, name: "Player" + id, parent: fight.Map.ArenaStickPlayer);
        bool behind = id == AttackMoves.BackKickID;
        float tx = x + (behind ? -distance : distance);
        CharacterMovement target = FighterWorld.Spawn(fight.Scene, tx, isPlayer: false, faceRight: behind, name: "Target" + id, parent: fight.Map.ArenaStickEnemies);
        if (!behind) target.FacingDirection = -1;
        fight.Map.Enlist(player.Node);
        fight.Map.Enlist(target.Node);
        target.Node.AddComponent<EnemyController>();
        fight.Enemies.Add(target);
        return new MoveLane(id, player, target);
    }

    /// <summary>Fills the move numbers from the catalogue at level 1, as a fight press does, and plays the move.</summary>
    public void Perform()
    {
        Performed = true;
        CatalogueSkill s = CatalogueSkill.Find(Id) ?? throw new InvalidOperationException($"no catalogue skill {Id}");
        FightScene.LoadMove(Player, s);
        Player.Attack(Id);
        self.Start(Player.Torso!.Node.Position.Y);
    }

    // The attacker's own body from the press on.
    private readonly PoseTrack self = new();

    public void Step()
    {
        if (Performed && Player.Torso is { } torso) self.Step(torso.Node.Position.Y, torso.Node.Up.Y);
        float d = Vector3.Distance(Target.Torso!.Node.Position, TargetStart);
        if (d > Knockback) Knockback = d;
        if (!KnockedOut && Target.GetComponent<EnemyController>() is { HitDamageArmed: true }) KnockedOut = true;
    }

    public Dictionary<string, object> Figures() => new()
    {
        ["id"] = Id,
        ["name"] = CatalogueSkill.Find(Id)?.name ?? "",
        ["landed"] = Landed,
        ["damage"] = BodyWatch.R(Damage),
        ["knockedOut"] = KnockedOut,
        ["knockback"] = BodyWatch.R(Knockback),
        ["selfRiseCm"] = Math.Round(self.Rise * 100, 1),
        ["selfMinUpY"] = BodyWatch.R(self.MinUpY),
        ["selfUpYAtEnd"] = BodyWatch.R(Player.Torso!.Node.Up.Y),
        ["selfRightingDegPerStep"] = BodyWatch.R(self.Righting),
        ["selfState"] = Player.CurrentState?.Name ?? "",
    };
}

/// <summary>
/// Every attack move whose blows are the whole skill (the bare-handed moves and the skills with no
/// operation of their own) once, each in its own lane of one fight, far from the others, against a fresh
/// standing target (<c>--distance D</c>, torso to torso, default 1.4); reports whether each landed, its
/// damage and how far it threw the target. <c>--all</c> adds every other move to look at (they pass or
/// fail by what their skill does, not here); <c>--id N</c> runs one.
/// </summary>
public sealed class MovesScenario : Scenario
{
    /// <summary>The move-only skills: their move is the whole skill.</summary>
    public static readonly int[] MoveOnly = [1, 2, 3, 4, 5, 6, 10, 11, 12, 13, 101, 109, 110, 112, 114, 116, 121, 220, 221];

    /// <summary>Skills that have no operation of their own: their move's sensors and pushes do everything.</summary>
    public static readonly int[] NoOperation = [211, 212, 216, 224, 302, 306, 313, 315, 401, 402, 404, 406, 407, 409, 410];

    /// <summary>Whether a move must land on its own in this scenario.</summary>
    public static bool MustLand(int id) => Array.IndexOf(MoveOnly, id) >= 0 || Array.IndexOf(NoOperation, id) >= 0;

    private const int StartStep = 40;
    // Lanes far enough apart that no strike, and no target thrown by one, reaches another.
    private const float LaneSpacing = 100f;
    private readonly List<MoveLane> lanes = [];
    private bool started;

    public override string Name => "moves";
    public override float DefaultSeconds => 3.5f;

    public IReadOnlyList<MoveLane> Lanes => lanes;

    public override Scene Build(ScenarioArgs args)
    {
        float distance = args.FloatOption("distance", MoveLane.DefaultDistance);
        string? only = args.Option("id");
        bool all = args.Option("all") != null;
        var fight = FightScene.Create(NewGame(), "Moves");
        var table = AttackMoves.Table.Where(m => only != null
            ? m.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == only
            : all || MustLand(m.Id)).ToList();
        for (int i = 0; i < table.Count; i++)
        {
            if (i > 0) FighterWorld.Ground(fight.Scene, "Lane" + i, new Vector3(i * LaneSpacing, -0.5f, 0), new Vector3(60, 1, 6), Quaternion.Identity);
            lanes.Add(MoveLane.Create(fight, table[i].Id, i * LaneSpacing, distance, i == 0 ? fight.Player : null));
        }
        return fight.Scene;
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

    public override void AddFigures(Scene scene, IDictionary<string, object> figures) =>
        figures["moves"] = lanes.Select(l => l.Figures()).ToList();

    public override bool Passed(Scene scene) => lanes.Count > 0 && lanes.TrueForAll(l => l.Performed && (l.Landed || !MustLand(l.Id)));
}

/// <summary>
/// One move to look at: <c>--id N</c> (default 1), performed half a second in, the camera close and
/// side-on on the pair; <c>--distance D</c> as for the moves scenario.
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
        var fight = FightScene.Create(NewGame(), "MoveShow");
        lane = MoveLane.Create(fight, id, 0, args.FloatOption("distance", MoveLane.DefaultDistance), fight.Player);
        // Close and side-on, not following the player.
        fight.CameraManager.Enabled = false;
        fight.Camera.Node.SetParent(null, worldPositionStays: true);
        fight.Camera.Node.Position = new Vector3(0.5f, 1.1f, -4.2f);
        return fight.Scene;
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
        foreach (var (k, v) in lane.Figures()) figures[k] = v;
    }

    public override bool Passed(Scene scene) => lane.Landed;
}
