using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The end-of-level popup: stars from the three missions, the level's rewards paid once, progress
/// recorded, and the main-menu, next-level and restart buttons (each behind an advertisement).
/// </summary>
public sealed class PopupResult : Component
{
    public static PopupResult? instance;

    public gameInfor game = WriteLevelInfo.NewDefaultRecord();
    public Node? caseWin, caseLose;
    public Text? txtMoney, txtDiamond;

    /// <summary>Three mission rows: child 0 "done", child 1 "failed", children 3 and 4 the reward marks.</summary>
    public Node? lstMission;

    public Node? btnMainMenu, btnNext, btnRestart;
    public bool star1, star2, star3;
    public Routine? setbtn;

    /// <summary>Mission 2's limit in seconds (inclusive).</summary>
    public const float TimeLimit = 180f;

    /// <summary>Diamonds a newly earned star pays.</summary>
    public const int StarDiamonds = 5;

    // One result per opening, one button action per result: double clicks pay and move on once.
    private bool shown, acted;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnabled()
    {
        shown = false;
        acted = false;
        Place(btnMainMenu, -3000, false);
        Place(btnNext, 3000, false);
        Place(btnRestart, 3000, false);
    }

    private static void Place(Node? button, float x, bool on)
    {
        if (button == null) return;
        button.SetActive(on);
        button.LocalPosition = new Vector3(x, button.LocalPosition.Y, 0);
    }

    public void ShowResult(bool val)
    {
        if (shown) return;
        shown = true;
        int chapter = GeneralScript.idCurChapter, level = GeneralScript.idCurLevel;
        LoadStars(chapter, level);
        int c = 0, l = 0;
        if (val)
        {
            caseWin?.SetActive(true);
            caseLose?.SetActive(false);
            Mission(0, true, ref star1);
            Mission(1, (TimerController.instance?.elapsedTime ?? 0) <= TimeLimit, ref star2);
            float blood = GameCanvas.instance?.player?.GetComponent<Health>()?.blood ?? 0;
            int condi = GeneralScript.valVitality.Length > 1 ? GeneralScript.valVitality[1] * 50 / 100 : 0;
            Log.Info($"hel : {blood}");
            Log.Info($"condi : {condi}");
            Mission(2, blood >= condi, ref star3);
            Log.Info($"cur idchapter : {chapter}");
            Log.Info($"cur idCurLevel : {level}");
            (c, l) = (chapter, level);
            if (GeneralScript.idCurLevel <= 9)
            {
                GeneralScript.idCurLevel += 1;
                ParametersChapter.instance?.SaveCurLevel(star1, star2, star3);
            }
            if (GeneralScript.idCurLevel == 10 && GeneralScript.idCurChapter <= 3)
            {
                GeneralScript.idCurChapter += 1;
                GeneralScript.idCurLevel = 0;
                ParametersChapter.instance?.SaveCurMap();
            }
        }
        else
        {
            caseWin?.SetActive(false);
            caseLose?.SetActive(true);
        }
        Log.Info($"pool gift money : {GeneralScript.poolGiftMoney}");
        if (txtMoney != null) txtMoney.Content = GeneralScript.StandardMoney(GeneralScript.poolGiftMoney);
        if (txtDiamond != null) txtDiamond.Content = GeneralScript.StandardMoney(GeneralScript.poolGiftDiamond);
        int coins = (int)GeneralScript.poolGiftMoney, diamonds = (int)GeneralScript.poolGiftDiamond;
        // Paid once: the pools are spent here, so nothing read later can pay them again.
        GeneralScript.poolGiftMoney = 0;
        GeneralScript.poolGiftDiamond = 0;
        GameCanvas.instance?.SetCoins(coins, true);
        GameCanvas.instance?.SetDiamond(diamonds, true);
        setbtn?.Stop();
        setbtn = StartRoutine(SetButtons());
        TavroBridge.Event(AnalyticsManager.LevelComplete(c, l), Scene);
    }

    private void LoadStars(int chapter, int level)
    {
        star1 = star2 = star3 = false;
        if (SaveFile.Exists()) game = SaveFile.Read() ?? game;
        if (chapter < 0 || chapter >= game.maps.Count || !GameJson.TryFromJson<mapInGame>(game.maps[chapter], out var map)) return;
        if (level < 0 || level >= map.levelG.Count || !GameJson.TryFromJson<levelInGame>(map.levelG[level], out var lv)) return;
        if (lv.stars.Length < 3) return;
        (star1, star2, star3) = (lv.stars[0], lv.stars[1], lv.stars[2]);
    }

    // A star already stored counts as done and pays nothing.
    private void Mission(int row, bool met, ref bool star)
    {
        bool now = met && !star;
        if (now)
        {
            GeneralScript.poolGiftDiamond += StarDiamonds;
            star = true;
        }
        Node? r = lstMission != null && row < lstMission.ChildCount ? lstMission.GetChild(row) : null;
        if (r == null) return;
        SetChild(r, 0, star);
        SetChild(r, 1, !star);
        SetChild(r, 3, now);
        SetChild(r, 4, now);
    }

    private static void SetChild(Node n, int i, bool on)
    {
        if (i < n.ChildCount) n.GetChild(i).SetActive(on);
    }

    private IEnumerator<Wait> SetButtons()
    {
        yield return Wait.ForSeconds(3.25f);
        Place(btnMainMenu, -3000, true);
        Place(btnNext, 3000, true);
        Place(btnRestart, 3000, true);
        btnMainMenu?.TweenLocalPosition(new Vector3(-214, btnMainMenu.LocalPosition.Y, 0), 0.5f);
        btnNext?.TweenLocalPosition(new Vector3(317, btnNext.LocalPosition.Y, 0), 0.5f);
        btnRestart?.TweenLocalPosition(new Vector3(317, btnRestart.LocalPosition.Y, 0), 0.5f);
        if (!GeneralScript.tutorialSkill) GameCanvas.instance?.SetTutorialOutGame(0);
    }

    public void MainMenu()
    {
        if (!Act()) return;
        TavroBridge.Interstitial(() =>
        {
            GameCanvas.instance?.BackChooseMap();
            Close();
        }, Scene);
    }

    public void NextLevel()
    {
        if (!GeneralScript.tutorialSkill) return;
        Log.Info($"result wave : {GeneralScript.idCurChapter}");
        Log.Info($"result level : {GeneralScript.idCurLevel}");
        if (GeneralScript.idCurLevel > 9) return;
        if (!Act()) return;
        TavroBridge.Interstitial(() =>
        {
            GameCanvas.instance?.ResetGame();
            GameCanvas.instance?.PlayGame();
            Close();
        }, Scene);
    }

    public void Restart()
    {
        if (!GeneralScript.tutorialSkill) return;
        if (!Act()) return;
        TavroBridge.Interstitial(() =>
        {
            GameCanvas.instance?.ReStartLevel();
            Close();
        }, Scene);
    }

    private bool Act()
    {
        if (acted) return false;
        acted = true;
        return true;
    }

    public void Close() => PopupCanvas.instance?.CallPopup(1, false);
}
