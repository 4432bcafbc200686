using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The game scene: save owner, catalogue, chapter progress, sound player, fight rig, the arenas of
/// every chapter and level, the menu panels and popups, the fight interface and the game canvas last,
/// so it starts with everything in place. Built a step at a time for the loading display.
/// </summary>
public static class GameScene
{
    public const string Name = LoadingSceneScript.GameSceneName;

    public static IEnumerable<string> Build(Node root)
    {
        Scene scene = root.Scene;
        GamePhysics.Apply(scene.Physics);
        // The save owner first: its version check and file creation come before any reader.
        Child(root, "WriteLevelInfo").AddComponent<SaveBootstrap>();
        Child(root, "ParametersSkill").AddComponent<SkillLibrary>();
        Child(root, "ParametersChapter").AddComponent<ChapterLibrary>();
        yield return "save";

        var storage = new PlayerMovementStateStorage();
        FighterStates.Fill(storage);
        Child(root, "PlayerMovementStateStorage").AddComponent(storage);
        yield return "moves";

        Node gcNode = Child(root, "GameCanvas");
        gcNode.SetActive(false);
        var gc = gcNode.AddComponent<GameCanvas>();
        gc.prefabAudios = SoundBank.CreateStartUpTemplate();
        gc.prefabsGold = ArenaProps.Coin;
        gc.prefabsDiamond = ArenaProps.Diamond;
        gc.prefabsPlayer = new FighterTemplate("Player", isPlayer: true);
        EnemyKinds.Fill(gc.prefabsEnemy);
        List<Template>[] waves = [gc.prefabsMapWave0, gc.prefabsMapWave1, gc.prefabsMapWave2, gc.prefabsMapWave3, gc.prefabsMapWave4];
        for (int c = 0; c < ArenaTable.Chapters; c++)
            for (int l = 0; l < ArenaTable.LevelsPerChapter; l++)
                waves[c].Add(new ArenaTemplate(ArenaTable.Get(c, l)));
        gc.arenaMaps = Child(root, "ArenaMaps");
        yield return "content";

        var fx = EffectsController.Create(scene, root);
        Impact.Add(scene, root);
        Crowd.Add(scene, root);
        Node rig = Child(root, "CameraRig");
        rig.Position = new Vector3(0, 1.3f, 0);
        var camera = Camera.Create(scene, new Vector3(-8.89f, 1.3f, -10f));
        camera.Node.SetParent(rig, worldPositionStays: false);
        camera.Node.LocalPosition = new Vector3(-8.89f, 0, -10f);
        camera.Background = ChapterLook.Of(0).SkyBottom;
        camera.Node.AddComponent<FightCamera>();
        Node controls = Child(root, "Controls");
        var cc = controls.AddComponent<CharacterController>();
        gc.controller = controls;
        _ = fx;
        yield return "fight";

        FightHud.Parts hud = FightHud.Build(scene, cc);
        hud.canvas.Node.SetParent(root, worldPositionStays: false);
        gc.uiGamePanel = hud.canvas.Node;
        // The level clock writes its caption on the fight screen.
        (hud.timer?.Node ?? Child(root, "TimerController")).AddComponent<TimerController>();
        hud.canvas.Node.SetActive(false);
        Canvas signs = StageBanner.Create(scene, gc);
        signs.Node.SetParent(root, worldPositionStays: false);
        yield return "fight interface";

        Canvas menus = Canvas.Create(scene, "Menus");

        menus.FitInside = true;
        menus.SortOrder = 10;
        menus.Node.SetParent(root, worldPositionStays: false);
        Node m = menus.Node;
        gc.bgBlack = ScreenKit.FullPanel(m, "BgBlack", new Color(0.07f, 0.06f, 0.09f), "light_rays");
        gc.homePanel = HomeView.Build(m, gc);
        gc.shopPanel = ShopPanelView.Build(m, gc);
        gc.powerupPanel = PowerUpPanelView.Build(m, gc);
        gc.fusionPanel = FusionPanelView.Build(m, gc);
        gc.skillPanel = SkillPanelView.Build(m, gc);
        gc.chooseMapPanel = ChooseMapView.Build(m, gc);
        gc.loadingPanel = LoadingView.Build(m);
        gc.boardMoney = HomeView.MoneyBoard(m);
        gc.boardMoney.AddComponent<FightBoardPlace>();
        yield return "menus";

        Canvas top = Canvas.Create(scene, "Popups");

        top.FitInside = true;
        top.SortOrder = 20;
        top.Node.SetParent(root, worldPositionStays: false);
        PopupCanvasView.Build(top.Node);
        gc.tutorial = TutorialView.Build(top.Node);
        EconomyNotice.Build(top.Node);
        FileNotice.Build(top.Node);
        Node fade = ScreenKit.Stretch(top.Node, "BgAlpha");
        ScreenKit.Fill(fade, new Color(0, 0, 0, 0));
        gc.bgAlpha = fade;
        gcNode.SetActive(true);
        yield return "popups";
    }

    private static Node Child(Node parent, string name) => parent.Scene.CreateNode(name, parent);
}
