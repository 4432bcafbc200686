using System.Numerics;
using System.Reflection;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// A real level: the arena of a chapter and level with the player at its start point, the game canvas
/// with the pickups, enemy kinds and stage signs, the effects, the fight camera, the sound bank, the
/// level clock and the popup holder. The level waits for <see cref="Map.SetStart"/>.
/// </summary>
public sealed class LevelScene
{
    public required Scene Scene { get; init; }
    public required GameCanvas Canvas { get; init; }
    public required Map Map { get; init; }
    public required EffectsController Effects { get; init; }
    public required CameraManager CameraManager { get; init; }
    public required Camera Camera { get; init; }
    public required CharacterController Controls { get; init; }
    public required CharacterMovement Player { get; init; }
    public required TimerController Timer { get; init; }
    public required PopupCanvas Popups { get; init; }

    public static LevelScene Create(int chapter, int level) => Create(ArenaTable.Get(chapter, level));

    /// <summary>A level in the given arena; <paramref name="enemyKinds"/> stands in for the enemy templates.</summary>
    public static LevelScene Create(ArenaDefinition arena, IReadOnlyList<Template>? enemyKinds = null)
    {
        Scene scene = FighterWorld.CreateBare($"Level {arena.Chapter + 1}-{arena.Level + 1}");
        SoundBank.CreateTemplate().Instantiate(scene.Root);

        var canvas = scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        canvas.prefabsGold = ArenaProps.Coin;
        canvas.prefabsDiamond = ArenaProps.Diamond;
        canvas.prefabsEnemy = [.. enemyKinds ?? StandInEnemies.All];
        StageBanner.Create(scene, canvas);
        var timer = scene.CreateNode("TimerController").AddComponent<TimerController>();
        var popups = scene.CreateNode("PopupCanvas").AddComponent<PopupCanvas>();

        Node arenaNode = new ArenaTemplate(arena).Instantiate(scene.Root);
        var map = arenaNode.GetComponent<Map>()!;
        canvas.curMap = arenaNode;

        Vector3 start = map.startPoint!.Position;
        (EffectsController fx, Camera camera, CameraManager cameraManager, CharacterController controls) = FightScene.AddRig(scene, start.X);
        camera.Background = ChapterLook.Of(arena.Chapter).SkyBottom;
        CharacterMovement player = FighterWorld.Spawn(scene, start.X, isPlayer: true, faceRight: true, groundY: start.Y, parent: map.arenaStickPlayer);
        canvas.player = player.Node;
        controls.charMove = player;
        return new LevelScene
        {
            Scene = scene,
            Canvas = canvas,
            Map = map,
            Effects = fx,
            CameraManager = cameraManager,
            Camera = camera,
            Controls = controls,
            Player = player,
            Timer = timer,
            Popups = popups,
        };
    }
}

/// <summary>
/// Plain fighters in the enemy kinds' places until the real kinds are built: each is the enemy body
/// with a controller that chases and swings, its reward number set by its kind.
/// </summary>
public sealed class StandInEnemies(string name, int kind) : Template(name)
{
    public static readonly string[] KindNames = ["Soldier", "Guard", "Wall", "SilentOne", "Spartan", "Archer", "EtherCaster", "JokerCaster", "WitchKing"];

    public static readonly IReadOnlyList<Template> All = [.. KindNames.Select((n, k) => new StandInEnemies(n, k))];

    // The body builder is sealed and builds only through its own instantiation; borrowing its build
    // keeps one body definition instead of a copy of it here.
    private static readonly MethodInfo BuildBody = typeof(Template).GetMethod("Build", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly FighterTemplate body = new(name, isPlayer: false);

    protected override void Build(Node root)
    {
        BuildBody.Invoke(body, [root]);
        var ec = root.AddComponent<EnemyController>();
        ec.idSk = 901 + kind;
        ec.isBoss = kind == 8;
    }
}
