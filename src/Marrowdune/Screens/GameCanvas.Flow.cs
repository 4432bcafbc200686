using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The screens the game canvas switches between.</summary>
public enum PanelKind
{
    /// <summary>Home again from a menu panel: what plays goes on playing.</summary>
    HomeAgain = -1,

    /// <summary>Home, with its music started.</summary>
    Home,

    /// <summary>The loading screen before a level.</summary>
    Loading,

    Shop,

    /// <summary>The stat upgrades.</summary>
    Upgrades,

    Fusion,
    Skills,

    /// <summary>The chapter's map of levels.</summary>
    ChooseMap,

    /// <summary>The fight: home and the menus' black backdrop go.</summary>
    Fight,
}

// Start-up, panels and the fade between them.
public sealed partial class GameCanvas
{


    /// <summary>Panel names in <see cref="PanelKind"/> order from home, for logs and the flow run's record.</summary>
    public static readonly string[] PanelNames = ["home", "loading", "shop", "powerup", "fusion", "skills", "chooseMap", "fight"];

    private Routine? fade;

    /// <summary>True while a fade runs; a second panel change waits for none and is dropped.</summary>
    public bool IsFading => fade is { IsRunning: true };

    /// <summary>True once start-up has read the save into the game state.</summary>
    public bool HasStarted { get; private set; }

    private void StartUp()
    {
        Cam = Scene.Services.Get<FightCamera>()?.Node;
        if (Controller?.GetComponent<CharacterController>() is { } cc) cc.Enabled = false;
        LoadingPanel?.SetActive(false);
        ArrPrefabMap.Clear();
        ArrPrefabMap.AddRange([PrefabsMapWave0, PrefabsMapWave1, PrefabsMapWave2, PrefabsMapWave3, PrefabsMapWave4]);
        if (State.Save.Exists()) Saved = State.Save.Read() ?? Saved;
        CopySaveToState(State, Saved);
        HasStarted = true;
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(State.Settings.Music ? 1 : 0);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllSounds(State.Settings.Sound ? 1 : 0);
        if (State.Progress.TutorialInGame)
        {
            SwitchPanel(PanelKind.Home);
            StartRoutine(HomeIntro());
            return;
        }
        foreach (Button b in ArrBtnHome) b.Node.SetActive(false);
        State.Progress.Chapter = 0;
        State.Progress.Level = 0;
        SwitchPanel(PanelKind.Loading);
    }

    /// <summary>The save's balances, switches, stats and tutorial flags into the game state.</summary>
    public static void CopySaveToState(GameState state, SaveRecord g)
    {
        state.Wallet.Coins.Shown = g.Money;
        state.Wallet.Diamonds.Shown = g.Diamond;
        state.Settings.Music = g.ValMusic;
        state.Settings.Sound = g.ValSound;
        state.Settings.Vibration = g.ValVibration;
        // A record written before its stats were set leaves them empty; the game plays on a new player's.
        SaveRecord d = SaveBootstrap.NewDefaultRecord();
        state.Stats.Vitality = g.Vitality.Length == 2 ? g.Vitality : d.Vitality;
        state.Stats.Strength = g.Strength.Length == 2 ? g.Strength : d.Strength;
        state.Stats.Shield = g.Shield.Length == 2 ? g.Shield : d.Shield;
        state.Stats.Wealth = g.Wealth.Length == 2 ? g.Wealth : d.Wealth;
        state.Stats.Luck = g.Luck.Length == 2 ? g.Luck : d.Luck;
        state.Progress.TutorialInGame = g.TutorialIngame;
        // Without the skill panel (a build that leaves it out) the skill tutorial would wait on nothing:
        // it then counts as done in play, and is never written to the save.
        state.Progress.TutorialSkill = g.TutorialSkill || !SkillPanelReady;
    }

    /// <summary>Whether the skill panel the out-of-game tutorial walks is in the game.</summary>
    public const bool SkillPanelReady = true;

    public void SwitchPanel(PanelKind panel)
    {
        // A click during a fade would start a second one over it and open two panels.
        if (IsFading) return;
        // While the skill lesson waits, the shop, upgrades, fusion and map would only send the player
        // back, and their bounce is lost in the opening fade: the lesson's prompt says what to do instead.
        if (!State.Progress.TutorialSkill && panel is PanelKind.Shop or PanelKind.Upgrades or PanelKind.Fusion or PanelKind.ChooseMap)
        {
            SetTutorialOutGame(SkillLesson.OpenSkills);
            return;
        }
        // Back on the menus the coin board shows again, whatever the fight's capture key left.
        if (UiIngameHidden || (BoardMoney is { ChildCount: > 0 } b && !b.GetChild(0).ActiveSelf)) ShowUiIngame(true);
        BgBlack?.SetActive(true);
        HomePanel?.SetActive(true);
        BoardMoney?.SetActive(true);
        UiGamePanel?.SetActive(false);
        foreach (Node? p in MenuPanels) p?.SetActive(false);
        SetHomeButtons(false);
        fade = StartRoutine(SetOpenPanel(true, panel, null));
    }

    private Node?[] MenuPanels => [ShopPanel, FusionPanel, PowerupPanel, SkillPanel, ChooseMapPanel];

    private void SetHomeButtons(bool on)
    {
        foreach (Button b in ArrBtnHome) b.Interactable = on;
    }

    public void SetFollowID(PanelKind panel)
    {
        switch (panel)
        {
            case PanelKind.HomeAgain:
                HomePanel?.SetActive(true);
                SetHomeButtons(true);
                break;
            case PanelKind.Home:
                HomePanel?.SetActive(true);
                SetHomeButtons(true);
                Scene.Services.Get<SoundPlayer>()?.SetMusics("musicHome", true);
                break;
            case PanelKind.Loading:
                if (LoadingPanel != null)
                {
                    LoadingPanel.LocalScale = new Vector3(0.8f, 0.8f, 1);
                    LoadingPanel.SetActive(true);
                    LoadingPanel.TweenScale(Vector3.One, 0.5f);
                }
                break;
            case PanelKind.Shop:
            case PanelKind.ChooseMap:
                SlideIn(panel == PanelKind.Shop ? ShopPanel : ChooseMapPanel, new Vector2(2000, 0));
                break;
            case PanelKind.Upgrades:
            case PanelKind.Fusion:
            case PanelKind.Skills:
                SlideIn(panel == PanelKind.Upgrades ? PowerupPanel : panel == PanelKind.Fusion ? FusionPanel : SkillPanel, new Vector2(0, -2000));
                if (panel == PanelKind.Skills && !State.Progress.TutorialSkill) SetTutorialOutGame(SkillLesson.PickSkill);
                break;
            case PanelKind.Fight:
                HomePanel?.SetActive(false);
                BgBlack?.SetActive(false);
                break;
        }
        if (panel >= PanelKind.Home && (int)panel < PanelNames.Length) GameSignals.Of(Scene).ScreenOpened?.Invoke(PanelNames[(int)panel]);
        else if (panel == PanelKind.HomeAgain) GameSignals.Of(Scene).ScreenOpened?.Invoke(PanelNames[(int)PanelKind.Home]);
    }

    private void SlideIn(Node? panel, Vector2 from)
    {
        SetHomeButtons(true);
        if (panel == null) return;
        RectTransform? rt = panel.GetComponent<RectTransform>();
        panel.SetActive(true);
        if (rt == null) return;
        // The start offset is set on each opening; without it a panel opened before would already
        // rest at zero and not slide.
        rt.AnchoredPosition = from;
        rt.TweenAnchoredPosition(Vector2.Zero, 0.5f);
    }

    public IEnumerator<Wait> SetOpenPanel(bool showPanel, PanelKind panel, Node? trans)
    {
        if (panel == PanelKind.Home)
        {
            if (showPanel) SetFollowID(PanelKind.Home);
            trans?.SetActive(false);
            yield break;
        }
        Image? img = BgAlpha?.GetComponent<Image>();
        BgAlpha?.SetActive(true);
        img?.TweenColor(new Color(0, 0, 0, 1), 0.5f);
        yield return Wait.ForSeconds(0.3f);
        if (showPanel) SetFollowID(panel);
        img?.TweenColor(new Color(0, 0, 0, 0), 0.5f);
        trans?.SetActive(false);
        if (panel != PanelKind.HomeAgain) HomePanel?.SetActive(false);
        yield return Wait.ForSeconds(0.5f);
    }

    public void BackHome(Node? trans)
    {
        if (IsFading) return;
        fade = StartRoutine(SetOpenPanel(true, PanelKind.HomeAgain, trans));
    }

    public void EndLoading(Node? trans)
    {
        fade?.Stop();
        fade = StartRoutine(SetOpenPanel(true, PanelKind.Fight, trans));
    }

    public void PlayGame() => SwitchPanel(PanelKind.Loading);

    /// <summary>PLAY on home: the chapter's map (while the skill lesson waits, its prompt instead).</summary>
    public void OpenMap() => SwitchPanel(PanelKind.ChooseMap);

    public void BackChooseMap()
    {
        ResetGame();
        if (State.Progress.TutorialSkill)
        {
            SwitchPanel(PanelKind.ChooseMap);
        }
        else
        {
            SwitchPanel(PanelKind.Home);
            SetTutorialOutGame(SkillLesson.OpenSkills);
        }
        Scene.Services.Get<SoundPlayer>()?.SetMusics("musicHome", true);
        foreach (Button b in ArrBtnHome) b.Node.SetActive(true);
    }

    public void ShowPopupSetting()
    {
        if (State.Progress.TutorialSkill) Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Settings, true);
        else SetTutorialOutGame(SkillLesson.OpenSkills);
    }

    public void ShowPopupPause()
    {
        if (State.Progress.TutorialSkill) Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Pause, true);
    }

    private IEnumerator<Wait> HomeIntro()
    {
        if (ArrBtnHome.Count < 6) yield break;
        Node B(int i) => ArrBtnHome[i].Node.ChildCount > 0 ? ArrBtnHome[i].Node.GetChild(0) : ArrBtnHome[i].Node;
        B(5).LocalPosition = new Vector3(-2000, 0, 0);
        B(3).LocalPosition = new Vector3(-2000, 0, 0);
        B(1).LocalPosition = new Vector3(0, -2000, 0);
        B(0).LocalPosition = new Vector3(0, -2000, 0);
        B(2).LocalPosition = new Vector3(0, -2000, 0);
        B(4).LocalPosition = new Vector3(2000, 0, 0);
        RectTransform? board = BoardMoney?.GetComponent<RectTransform>();
        if (board != null) board.AnchoredPosition = new Vector2(2000, board.AnchoredPosition.Y);
        yield return Wait.ForSeconds(0.35f);
        foreach (int i in (int[])[5, 3])
        {
            B(i).TweenLocalPosition(Vector3.Zero, 0.5f);
            yield return Wait.ForSeconds(0.25f);
        }
        foreach (int i in (int[])[1, 0, 2])
        {
            Node n = B(i);
            n.TweenLocalPosition(new Vector3(0, 50, 0), 0.5f).OnComplete(() => n.TweenLocalPosition(Vector3.Zero, 0.35f));
            yield return Wait.ForSeconds(0.25f);
        }
        B(4).TweenLocalPosition(Vector3.Zero, 0.5f);
        yield return Wait.ForSeconds(0.25f);
        board?.TweenAnchoredPosition(new Vector2(-266, board.AnchoredPosition.Y), 0.5f);
        yield return Wait.ForSeconds(0.5f);
    }
}
