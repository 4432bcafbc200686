using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

// Start-up, panels and the fade between them.
public sealed partial class GameCanvas
{
    /// <summary>Panel names by id, for logs and the flow run's record.</summary>
    public static readonly string[] PanelNames = ["home", "loading", "shop", "powerup", "fusion", "skills", "chooseMap", "fight"];

    private Routine? fade;

    /// <summary>True while a fade runs; a second panel change waits for none and is dropped.</summary>
    public bool IsFading => fade is { IsRunning: true };

    private void StartUp()
    {
        cam = Scene.Services.Get<CameraManager>()?.Node;
        if (controller?.GetComponent<CharacterController>() is { } cc) cc.Enabled = false;
        loadingPanel?.SetActive(false);
        arrPrefabMap.Clear();
        arrPrefabMap.AddRange([prefabsMapWave0, prefabsMapWave1, prefabsMapWave2, prefabsMapWave3, prefabsMapWave4]);
        if (SaveFile.Exists()) game = SaveFile.Read() ?? game;
        CopySaveToState(game);
        Scene.Services.Get<AudiosScript>()?.SetVolumeAllMusics(GeneralScript.isMusic ? 1 : 0);
        Scene.Services.Get<AudiosScript>()?.SetVolumeAllSounds(GeneralScript.isSound ? 1 : 0);
        if (GeneralScript.tutorialIngame)
        {
            SwitchPanel(0);
            StartRoutine(HomeIntro());
            return;
        }
        foreach (Button b in arrBtnHome) b.Node.SetActive(false);
        GeneralScript.idCurChapter = 0;
        GeneralScript.idCurLevel = 0;
        SwitchPanel(1);
    }

    /// <summary>The save's balances, switches, stats and tutorial flags into the game state.</summary>
    public static void CopySaveToState(gameInfor g)
    {
        GeneralScript.money = g.money;
        GeneralScript.diamond = g.diamond;
        GeneralScript.isMusic = g.valMusic;
        GeneralScript.isSound = g.valSound;
        GeneralScript.isVibration = g.valVibration;
        // A record written before its stats were set leaves them empty; the game plays on a new player's.
        gameInfor d = WriteLevelInfo.NewDefaultRecord();
        GeneralScript.valVitality = g.vitality.Length == 2 ? g.vitality : d.vitality;
        GeneralScript.valStrength = g.strength.Length == 2 ? g.strength : d.strength;
        GeneralScript.valShield = g.shield.Length == 2 ? g.shield : d.shield;
        GeneralScript.valWealth = g.wealth.Length == 2 ? g.wealth : d.wealth;
        GeneralScript.valLuck = g.luck.Length == 2 ? g.luck : d.luck;
        GeneralScript.tutorialIngame = g.tutorialIngame;
        // Without the skill panel (a build that leaves it out) the skill tutorial would wait on nothing:
        // it then counts as done in play, and is never written to the save.
        GeneralScript.tutorialSkill = g.tutorialSkill || !SkillPanelReady;
    }

    /// <summary>Whether the skill panel the out-of-game tutorial walks is in the game.</summary>
    public static bool SkillPanelReady { get; set; } = true;

    public void SwitchPanel(int id)
    {
        // A click during a fade would start a second one over it and open two panels.
        if (IsFading) return;
        // While the skill lesson waits, the shop, upgrades, fusion and map would only send the player
        // back, and their bounce is lost in the opening fade: the lesson's prompt says what to do instead.
        if (!GeneralScript.tutorialSkill && id is 2 or 3 or 4 or 6)
        {
            SetTutorialOutGame(2);
            return;
        }
        // Back on the menus the coin board shows again, whatever the fight's capture key left.
        if (UiIngameHidden || (boardMoney is { ChildCount: > 0 } b && !b.GetChild(0).ActiveSelf)) ShowUiIngame(true);
        bgBlack?.SetActive(true);
        homePanel?.SetActive(true);
        boardMoney?.SetActive(true);
        uiGamePanel?.SetActive(false);
        foreach (Node? p in MenuPanels) p?.SetActive(false);
        SetHomeButtons(false);
        fade = StartRoutine(SetOpenPanel(true, id, null));
    }

    private Node?[] MenuPanels => [shopPanel, fusionPanel, powerupPanel, skillPanel, chooseMapPanel];

    private void SetHomeButtons(bool on)
    {
        foreach (Button b in arrBtnHome) b.Interactable = on;
    }

    public void SetFollowID(int id)
    {
        switch (id)
        {
            case -1:
                homePanel?.SetActive(true);
                SetHomeButtons(true);
                break;
            case 0:
                homePanel?.SetActive(true);
                SetHomeButtons(true);
                Scene.Services.Get<AudiosScript>()?.SetMusics("musicHome", true);
                break;
            case 1:
                if (loadingPanel != null)
                {
                    loadingPanel.LocalScale = new Vector3(0.8f, 0.8f, 1);
                    loadingPanel.SetActive(true);
                    loadingPanel.TweenScale(Vector3.One, 0.5f);
                }
                break;
            case 2:
            case 6:
                SlideIn(id == 2 ? shopPanel : chooseMapPanel, new Vector2(2000, 0));
                break;
            case 3:
            case 4:
            case 5:
                SlideIn(id == 3 ? powerupPanel : id == 4 ? fusionPanel : skillPanel, new Vector2(0, -2000));
                if (id == 5 && !GeneralScript.tutorialSkill) SetTutorialOutGame(3);
                break;
            case 7:
                homePanel?.SetActive(false);
                bgBlack?.SetActive(false);
                break;
        }
        if (id >= 0 && id < PanelNames.Length) ScreenOpened?.Invoke(PanelNames[id]);
        else if (id == -1) ScreenOpened?.Invoke(PanelNames[0]);
    }

    private void SlideIn(Node? panel, Vector2 from)
    {
        SetHomeButtons(true);
        if (panel == null) return;
        RectTransform? rt = panel.GetComponent<RectTransform>();
        panel.SetActive(true);
        if (rt == null) return;
        rt.AnchoredPosition = from;
        rt.TweenAnchoredPosition(Vector2.Zero, 0.5f);
    }

    public IEnumerator<Wait> SetOpenPanel(bool check, int id, Node? trans)
    {
        if (id == 0)
        {
            if (check) SetFollowID(0);
            trans?.SetActive(false);
            yield break;
        }
        Image? img = bgAlpha?.GetComponent<Image>();
        bgAlpha?.SetActive(true);
        img?.TweenColor(new Color(0, 0, 0, 1), 0.5f);
        yield return Wait.ForSeconds(0.3f);
        if (check) SetFollowID(id);
        img?.TweenColor(new Color(0, 0, 0, 0), 0.5f);
        trans?.SetActive(false);
        if (id != -1) homePanel?.SetActive(false);
        yield return Wait.ForSeconds(0.5f);
    }

    public void BackHome(Node? trans)
    {
        if (IsFading) return;
        fade = StartRoutine(SetOpenPanel(true, -1, trans));
    }

    public void EndLoading(Node? trans)
    {
        fade?.Stop();
        fade = StartRoutine(SetOpenPanel(true, 7, trans));
    }

    public void PlayGame() => SwitchPanel(1);

    /// <summary>PLAY on home: the chapter's map (while the skill lesson waits, its prompt instead).</summary>
    public void OpenMap() => SwitchPanel(6);

    public void BackChooseMap()
    {
        ResetGame();
        if (GeneralScript.tutorialSkill)
        {
            SwitchPanel(6);
        }
        else
        {
            SwitchPanel(0);
            SetTutorialOutGame(2);
        }
        Scene.Services.Get<AudiosScript>()?.SetMusics("musicHome", true);
        foreach (Button b in arrBtnHome) b.Node.SetActive(true);
    }

    public void ShowPopupSetting()
    {
        if (GeneralScript.tutorialSkill) Scene.Services.Get<PopupCanvas>()?.CallPopup(2, true);
        else SetTutorialOutGame(2);
    }

    public void ShowPopupPause()
    {
        if (GeneralScript.tutorialSkill) Scene.Services.Get<PopupCanvas>()?.CallPopup(3, true);
    }

    private IEnumerator<Wait> HomeIntro()
    {
        if (arrBtnHome.Count < 6) yield break;
        Node B(int i) => arrBtnHome[i].Node.ChildCount > 0 ? arrBtnHome[i].Node.GetChild(0) : arrBtnHome[i].Node;
        B(5).LocalPosition = new Vector3(-2000, 0, 0);
        B(3).LocalPosition = new Vector3(-2000, 0, 0);
        B(1).LocalPosition = new Vector3(0, -2000, 0);
        B(0).LocalPosition = new Vector3(0, -2000, 0);
        B(2).LocalPosition = new Vector3(0, -2000, 0);
        B(4).LocalPosition = new Vector3(2000, 0, 0);
        RectTransform? board = boardMoney?.GetComponent<RectTransform>();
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
