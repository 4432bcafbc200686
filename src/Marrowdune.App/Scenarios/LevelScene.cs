using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// A real level: the arena of a chapter and level with the player at its start point, the game canvas
/// with the pickups, enemy kinds and stage signs, the effects, the fight camera, the sound bank, the
/// level clock and the popup holder. The level waits for <see cref="LevelRunner.SetStart"/>.
/// </summary>
public sealed class LevelScene
{
    public required Scene Scene { get; init; }
    public required GameCanvas Canvas { get; init; }
    public required LevelRunner Map { get; init; }
    public required EffectsController Effects { get; init; }
    public required FightCamera CameraManager { get; init; }
    public required Camera Camera { get; init; }
    public required CharacterController Controls { get; init; }
    public required CharacterMovement Player { get; init; }
    public required TimerController Timer { get; init; }
    public required PopupCanvas Popups { get; init; }

    /// <summary>A level of the table; <paramref name="state"/>, when given, is the game it plays in (else a new game's).</summary>
    public static LevelScene Create(int chapter, int level, GameState? state = null) => Create(ArenaTable.Get(chapter, level), state: state);

    /// <summary>A level in the given arena; <paramref name="enemyKinds"/>, when given, replaces the nine enemy kinds.</summary>
    public static LevelScene Create(ArenaDefinition arena, IReadOnlyList<Template>? enemyKinds = null, GameState? state = null)
    {
        Scene scene = FighterWorld.CreateBare($"Level {arena.Chapter + 1}-{arena.Level + 1}", state);
        SoundBank.CreateTemplate().Instantiate(scene.Root);

        var canvas = scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        canvas.PrefabsGold = ArenaProps.Coin;
        canvas.PrefabsDiamond = ArenaProps.Diamond;
        if (enemyKinds != null) canvas.PrefabsEnemy.AddRange(enemyKinds);
        else EnemyKinds.Fill(canvas.PrefabsEnemy);
        StageBanner.Create(scene, canvas);
        var timer = scene.CreateNode("TimerController").AddComponent<TimerController>();
        var popups = scene.CreateNode("PopupCanvas").AddComponent<PopupCanvas>();

        Node arenaNode = new ArenaTemplate(arena).Instantiate(scene.Root);
        var map = arenaNode.GetComponent<LevelRunner>()!;
        canvas.CurMap = arenaNode;

        Vector3 start = map.StartPoint!.Position;
        (EffectsController fx, Camera camera, FightCamera cameraManager, CharacterController controls) = FightScene.AddRig(scene, start.X);
        camera.Background = ChapterLook.Of(arena.Chapter).SkyBottom;
        CharacterMovement player = FighterWorld.Spawn(scene, start.X, isPlayer: true, faceRight: true, groundY: start.Y, parent: map.ArenaStickPlayer);
        canvas.Player = player.Node;
        map.Enlist(player.Node);
        controls.CharMove = player;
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
