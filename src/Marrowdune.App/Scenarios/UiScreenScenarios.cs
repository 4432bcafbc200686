using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>
/// One menu screen or popup of the real game scene, opened alone over a mid-game save (chapter 1 won,
/// chapter 2 half way with some stars, coins and diamonds), and settled before the first frame so a
/// screenshot shows it at rest: <c>screenshot home.png --scenario ui:home --after 1</c>.
/// </summary>
public abstract class UiScreenScenario : Scenario
{
    public override float DefaultSeconds => 2f;

    /// <summary>The game scene's root, for tests that look for the screen's nodes.</summary>
    public Node Root { get; private set; } = null!;

    /// <summary>The words after the scenario's name, for screens that take options.</summary>
    protected ScenarioArgs Args { get; private set; } = new([]);

    public override Scene Build(ScenarioArgs args)
    {
        Args = args;
        UseDataFolder(Directory.CreateTempSubdirectory("marrowdune-ui-").FullName);
        Preferences.Reload();
        Save.Write(StartSave());
        Scene scene = NewScene("Marrowdune");
        Root = scene.CreateNode(GameScene.Name);
        scene.CreateNode("AnimManagerStartScene", Root).AddComponent<AnimManagerStartScene>();
        Open(scene, Root);
        return scene;
    }

    /// <summary>The save the screen opens over.</summary>
    protected virtual SaveRecord StartSave() => SampleSave();

    /// <summary>Builds what the screen needs and opens it.</summary>
    protected abstract void Open(Scene scene, Node root);

    /// <summary>The whole game scene, its start-up and the home intro played out.</summary>
    protected static GameCanvas GameSceneAtHome(Scene scene, Node root)
    {
        foreach (string _ in GameScene.Build(root)) { }
        Settle(scene, 3f);
        return scene.Services.Get<GameCanvas>()!;
    }

    protected static void Settle(Scene scene, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) scene.Tick(1 / 60f);
    }

    /// <summary>
    /// A player some hours in: chapter 1 won with most stars, chapter 2 at its sixth level, chapter 3
    /// just opened, the last two closed.
    /// </summary>
    public static SaveRecord SampleSave()
    {
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        g.Money = 12450;
        g.Diamond = 385;
        g.TutorialIngame = true;
        g.TutorialSkill = true;
        int[] won = [10, 5, 0, 0, 0];
        for (int c = 0; c < 5; c++)
        {
            var map = new MapRecord { Id = c, IsOpen = c <= 2, Completed = won[c] + 1 };
            for (int l = 0; l < 10; l++)
            {
                bool open = c <= 2 && l <= won[c];
                bool[] stars = l < won[c] ? [true, (l + c) % 3 != 2, (l + c) % 4 == 0] : [false, false, false];
                map.Levels.Add(GameJson.ToJson(new MapLevelRecord { IsOpen = open, Stars = stars }));
            }
            g.Maps.Add(GameJson.ToJson(map));
        }
        return g;
    }
}

public sealed class UiHomeScenario : UiScreenScenario
{
    public override string Name => "ui:home";

    protected override void Open(Scene scene, Node root) => GameSceneAtHome(scene, root);
}

public sealed class UiMapScenario : UiScreenScenario
{
    public override string Name => "ui:map";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.ChooseMap);
        Settle(scene, 1.2f);
    }
}

public sealed class UiLoadingScenario : UiScreenScenario
{
    public override string Name => "ui:loading";

    protected override void Open(Scene scene, Node root)
    {
        GameState.Of(scene).Progress.Chapter = 1;
        GameState.Of(scene).Progress.Level = 5;
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Loading);
        Settle(scene, 0.9f);
    }
}

/// <summary>A popup over the home panel, as the game opens it.</summary>
public abstract class UiPopupScenario : UiScreenScenario
{
    protected abstract PopupKind Popup { get; }

    /// <summary>Game time the popup has before the first frame.</summary>
    protected virtual float SettleSeconds => 4f;

    /// <summary>The scene the popup opens in, once it is built.</summary>
    protected Scene Scene { get; private set; } = null!;

    protected GameState State => GameState.Of(Scene);

    protected virtual void BeforeOpen() { }

    protected virtual void Fill() { }

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root);
        Scene = scene;
        State.Progress.Chapter = 1;
        State.Progress.Level = 5;
        BeforeOpen();
        scene.Services.Get<PopupCanvas>()!.CallPopup(Popup, true);
        Fill();
        Settle(scene, SettleSeconds);
    }
}

public sealed class UiResultScenario : UiPopupScenario
{
    public override string Name => "ui:result";

    protected override PopupKind Popup => PopupKind.Result;

    // Won in 2:35 with little vitality left: the first two missions are met, the third is not.
    protected override void Fill()
    {
        State.Wallet.GiftCoins = 1375;
        State.Wallet.GiftDiamonds = 6;
        if (Root.Scene.Services.Get<TimerController>() is { } t) t.ElapsedTime = 155;
        Root.Scene.Services.Get<PopupResult>()!.ShowResult(true);
    }
}

public sealed class UiSpinScenario : UiPopupScenario
{
    public override string Name => "ui:spin";

    protected override PopupKind Popup => PopupKind.Wheel;

    // The longest run of the marker, its blinks and both buttons sliding in.
    protected override float SettleSeconds => 7f;
}

public sealed class UiPauseScenario : UiPopupScenario
{
    public override string Name => "ui:pause";

    protected override PopupKind Popup => PopupKind.Pause;
}

public sealed class UiSettingsScenario : UiPopupScenario
{
    public override string Name => "ui:settings";

    protected override PopupKind Popup => PopupKind.Settings;

    // Both looks of a switch, and sliders part way, so the picture shows a track as well as its fill.
    protected override void BeforeOpen()
    {
        State.Settings.Music = false;
        Preferences.SetInt(SoundVolumes.MusicKey, 40);
        Preferences.SetInt(SoundVolumes.EffectsKey, 75);
    }
}

/// <summary>The settings' controls page with jump moved to W, waiting for the fight action's new key.</summary>
public sealed class UiControlsScenario : UiPopupScenario
{
    public override string Name => "ui:controls";

    protected override PopupKind Popup => PopupKind.Settings;

    protected override void BeforeOpen() => State.Settings.Keys = KeyBindings.Defaults.WithMain(FightAction.Jump, Key.W, out _)!;

    protected override void Fill()
    {
        ControlsPanel page = Root.Scene.Services.Get<PopupCanvas>()!.View(PopupKind.Settings)!.GetComponent<PopupSetting>()!.Controls!;
        page.Open();
        page.Listen(FightAction.Fight);
    }
}

/// <summary>The start scene with its spinner turning and the game scene two thirds loaded.</summary>
public sealed class UiStartScenario : UiScreenScenario
{
    public override string Name => "ui:start";

    protected override void Open(Scene scene, Node root)
    {
        foreach (string _ in StartView.Build(root)) { }
        Settle(scene, 0.5f);
        if (root.Find("StartCanvas/Background") is { } bg && bg.GetComponent<LoadingSceneScript>()?.TxtLoading is { } t)
            t.Content = LoadingSceneScript.Percent(0.64f);
    }
}
