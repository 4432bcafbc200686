using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// A fight on flat ground, wired as the game wires one: the game canvas, an arena whose enemy node holds
/// the targets, the effects and the camera, the sound bank and the player's input, with the stats of a
/// fresh save unless the caller sets others.
/// </summary>
public sealed class FightScene
{
    public required Scene Scene { get; init; }
    public required GameCanvas Canvas { get; init; }
    public required LevelRunner Map { get; init; }
    public required EffectsController Effects { get; init; }
    public required FightCamera CameraManager { get; init; }
    public required Camera Camera { get; init; }
    public required CharacterController Controls { get; init; }
    public required CharacterMovement Player { get; init; }
    public List<CharacterMovement> Enemies { get; } = [];

    /// <summary>Fighting distance: the target's torso this far in front of the player's.</summary>
    public const float FightingDistance = 1.3f;

    /// <summary>The player at x 0 facing right, and a target at each given x (facing the player).</summary>
    public static FightScene Create(string name, params float[] enemyXs) => Create(FreshSaveStats(), name, enemyXs);

    /// <summary>The same, playing <paramref name="game"/> (given the stats a new save starts with).</summary>
    public static FightScene Create(GameState game, string name, params float[] enemyXs)
    {
        Scene scene = FighterWorld.Create(name, state: FreshSaveStats(game));
        SoundBank.CreateTemplate().Instantiate(scene.Root);
        // The training yard is drawn by its own backdrop, floor included: the plain ground slab only collides.
        ArenaScenery.BuildYard(scene.Root);
        MeshRenderer? slab = scene.Root.FindChild("Ground")?.GetComponent<MeshRenderer>();
        if (slab != null) slab.Enabled = false;

        Node canvasNode = scene.CreateNode("GameCanvas");
        var canvas = canvasNode.AddComponent<GameCanvas>();
        Node arena = scene.CreateNode("Map");
        var map = arena.AddComponent<LevelRunner>();
        map.ArenaStickEnemies = scene.CreateNode("arenaStickEnemys", arena);
        map.ArenaStickPlayer = scene.CreateNode("arenaStickPlayer", arena);
        map.Platforms = scene.CreateNode("platforms", arena);
        canvas.CurMap = arena;

        (EffectsController fx, Camera camera, FightCamera cameraManager, CharacterController controls) = AddRig(scene, 0);
        camera.Background = ArenaScenery.YardSky;

        CharacterMovement player = FighterWorld.Spawn(scene, 0, isPlayer: true, faceRight: true, parent: map.ArenaStickPlayer);
        canvas.Player = player.Node;
        map.Enlist(player.Node);
        controls.CharMove = player;
        var fight = new FightScene
        {
            Scene = scene,
            Canvas = canvas,
            Map = map,
            Effects = fx,
            CameraManager = cameraManager,
            Camera = camera,
            Controls = controls,
            Player = player,
        };
        foreach (float x in enemyXs) fight.AddEnemy(x);
        return fight;
    }

    /// <summary>The effects, the fight camera on its rig looking at x, and the player's input.</summary>
    public static (EffectsController fx, Camera camera, FightCamera cameraManager, CharacterController controls) AddRig(Scene scene, float x)
    {
        var fx = EffectsController.Create(scene);
        Node rig = scene.CreateNode("CameraRig");
        rig.Position = new Vector3(0, 1.3f, 0);
        var camera = Camera.Create(scene, new Vector3(x, 1.3f, -10f));
        camera.Node.SetParent(rig, worldPositionStays: false);
        camera.Node.LocalPosition = new Vector3(x, 0, -10f);
        var cameraManager = camera.Node.AddComponent<FightCamera>();
        var controls = scene.CreateNode("Controls").AddComponent<CharacterController>();
        return (fx, camera, cameraManager, controls);
    }

    /// <summary>A standing target at x, facing the player, in the arena's enemy list.</summary>
    public CharacterMovement AddEnemy(float x, string? name = null)
    {
        bool faceRight = x < Player.Torso!.Position.X;
        CharacterMovement e = FighterWorld.Spawn(Scene, x, isPlayer: false, faceRight: faceRight, name: name ?? "Enemy" + Enemies.Count, parent: Map.ArenaStickEnemies);
        if (!faceRight) e.FacingDirection = -1;
        Map.Enlist(e.Node);
        // A standing target: it takes blows and gets back up, but never chases or attacks.
        var ec = e.Node.AddComponent<EnemyController>();
        ec.Passive = true;
        ec.CheckRunScript = true;
        Enemies.Add(e);
        return e;
    }

    /// <summary>A game (a new one, or <paramref name="state"/>) with the stats a new save starts with, its controls lesson done.</summary>
    public static GameState FreshSaveStats(GameState? state = null)
    {
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        state ??= new GameState();
        state.Stats.Vitality = g.Vitality;
        state.Stats.Strength = g.Strength;
        state.Stats.Shield = g.Shield;
        state.Stats.Wealth = g.Wealth;
        state.Stats.Luck = g.Luck;
        state.Progress.TutorialInGame = true;
        return state;
    }

    /// <summary>The move numbers a fight press sets, taken from the catalogue at level 1.</summary>
    public static void LoadMove(CharacterMovement p, CatalogueSkill s)
    {
        p.Blow = new Blow(s.damage, s.forceRight, s.forceUp) { SkillId = s.idSkill, Tier = s.rarity, Time = s.time, Range = s.range };
    }

    /// <summary>
    /// Fills the player's move numbers from the catalogue (level 1) as a fight press does and starts the
    /// move. False when the catalogue or the bank has no such move, or the fighter could not start it.
    /// </summary>
    public bool PerformSkill(int idSk)
    {
        CatalogueSkill? row = CatalogueSkill.Find(idSk);
        if (row is not { } s) return false;
        CharacterMovement p = Player;
        LoadMove(p, s);
        CharacterMovementState? before = p.CurrentState;
        p.Attack(idSk);
        return p.CurrentState != before;
    }
}
