/*
 * Assembles the playable scene through an iterator, where each MoveNext runs one stage and hands
 * back that stage's label. Locals carry work between stages: the fight stage's character
 * controller feeds the fight interface, and the canvas component collects templates, nodes and
 * panels in its fields throughout. That canvas's node stays inactive until the last stage switches
 * it on, so a caller must enumerate to the end, in order, for a working scene.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The game scene: save owner, catalogue, chapter progress, sound player, fight rig, the arenas of
/// every chapter and level, the menu panels and popups, the fight interface and the game canvas last,
/// so it starts with everything in place. Built a step at a time for the loading display.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Taken from the loading script's constant, so the name it loads and the name of this scene
    /// cannot drift apart.
    /// </summary>
    public const string Name = LoadingSceneScript.GameSceneName;

    /// <summary>
    /// Being an iterator, the method does nothing when merely called: even the physics setup waits
    /// for the first MoveNext, and the work after a yield waits for the next one.
    /// </summary>
    public static IEnumerable<string> Build(Node root)
    {
        Scene scene = root.Scene;
        GamePhysics.Apply(scene.Physics);
        // The save owner first: its version check and file creation come before any reader.
        Child(root, "WriteLevelInfo").AddComponent<SaveBootstrap>();
        Child(root, "ParametersSkill").AddComponent<SkillLibrary>();
        Child(root, "ParametersChapter").AddComponent<ChapterLibrary>();
        yield return "save";

        // The storage is filled before it is attached, so the component never sits in the scene
        // without its states.
        var storage = new PlayerMovementStateStorage();
        FighterStates.Fill(storage);
        Child(root, "PlayerMovementStateStorage").AddComponent(storage);
        yield return "moves";

        Node gcNode = Child(root, "GameCanvas");
        // Inactive while its fields are filled: GameCanvas.Start skips the menu flow for good if
        // HomePanel is still null, and OnCreated instantiates PrefabAudios only if that is already
        // set.
        gcNode.SetActive(false);
        var gc = gcNode.AddComponent<GameCanvas>();
        gc.PrefabAudios = SoundBank.CreateStartUpTemplate();
        gc.PrefabsGold = ArenaProps.Coin;
        gc.PrefabsDiamond = ArenaProps.Diamond;
        gc.PrefabsPlayer = new FighterTemplate("Player", isPlayer: true);
        EnemyKinds.Fill(gc.PrefabsEnemy);
        // The array holds the canvas's own lists, so adding here fills its fields: chapter 1,
        // level 2 becomes PrefabsMapWave1[2]. There are five lists, so ArenaTable.Chapters above 5
        // would run past the end.
        List<Template>[] waves = [gc.PrefabsMapWave0, gc.PrefabsMapWave1, gc.PrefabsMapWave2, gc.PrefabsMapWave3, gc.PrefabsMapWave4];
        for (int c = 0; c < ArenaTable.Chapters; c++)
            for (int l = 0; l < ArenaTable.LevelsPerChapter; l++)
                waves[c].Add(new ArenaTemplate(ArenaTable.Get(c, l)));
        gc.ArenaMaps = Child(root, "ArenaMaps");
        yield return "content";

        var fx = EffectsController.Create(scene, root);
        Impact.Add(scene, root);
        Crowd.Add(scene, root);
        Node rig = Child(root, "CameraRig");
        rig.Position = new Vector3(0, 1.3f, 0);
        var camera = Camera.Create(scene, new Vector3(-8.89f, 1.3f, -10f));
        camera.Node.SetParent(rig, worldPositionStays: false);
        // Parenting without keeping the world position makes the numbers local, so the height has
        // to drop to 0: the rig's 1.3 plus 0 puts the camera back at 1.3. GameCanvas.ResetGame
        // returns it to this same local position.
        camera.Node.LocalPosition = new Vector3(-8.89f, 0, -10f);
        camera.Background = ChapterLook.Of(0).SkyBottom;
        camera.Node.AddComponent<FightCamera>();
        Node controls = Child(root, "Controls");
        var cc = controls.AddComponent<CharacterController>();
        gc.Controller = controls;
        _ = fx;
        yield return "fight";

        FightHud.Parts hud = FightHud.Build(scene, cc);
        hud.Canvas.Node.SetParent(root, worldPositionStays: false);
        gc.UiGamePanel = hud.Canvas.Node;
        // The level clock writes its caption on the fight screen.
        (hud.Timer?.Node ?? Child(root, "TimerController")).AddComponent<TimerController>();
        // Hidden until a level begins: GameCanvas.Restart shows it half a second after building
        // the arena.
        hud.Canvas.Node.SetActive(false);
        Canvas signs = StageBanner.Create(scene, gc);
        signs.Node.SetParent(root, worldPositionStays: false);
        yield return "fight interface";

        Canvas menus = Canvas.Create(scene, "Menus");

        menus.FitInside = true;
        menus.SortOrder = 10;
        menus.Node.SetParent(root, worldPositionStays: false);
        Node m = menus.Node;
        gc.BgBlack = ScreenKit.FullPanel(m, "BgBlack", new Color(0.07f, 0.06f, 0.09f), "light_rays");
        gc.HomePanel = HomeView.Build(m, gc);
        gc.ShopPanel = ShopPanelView.Build(m, gc);
        gc.PowerupPanel = PowerUpPanelView.Build(m, gc);
        gc.FusionPanel = FusionPanelView.Build(m, gc);
        gc.SkillPanel = SkillPanelView.Build(m, gc);
        gc.ChooseMapPanel = ChooseMapView.Build(m, gc);
        gc.LoadingPanel = LoadingView.Build(m);
        gc.BoardMoney = HomeView.MoneyBoard(m);
        gc.BoardMoney.AddComponent<FightBoardPlace>();
        yield return "menus";

        Canvas top = Canvas.Create(scene, "Popups");

        top.FitInside = true;
        // Above the menus' 10, so popups, the tutorial and the fade cover the panels.
        top.SortOrder = 20;
        top.Node.SetParent(root, worldPositionStays: false);
        PopupCanvasView.Build(top.Node);
        gc.Tutorial = TutorialView.Build(top.Node);
        EconomyNotice.Build(top.Node);
        FileNotice.Build(top.Node);
        Node fade = ScreenKit.Stretch(top.Node, "BgAlpha");
        // Fully transparent at first, so the full-screen image hides nothing until a fade changes
        // its alpha.
        ScreenKit.Fill(fade, new Color(0, 0, 0, 0));
        gc.BgAlpha = fade;
        // Only now are the panels, tutorial and fade all assigned, so this must stay after the
        // last field is set.
        gcNode.SetActive(true);
        yield return "popups";
    }

    private static Node Child(Node parent, string name) => parent.Scene.CreateNode(name, parent);
}
