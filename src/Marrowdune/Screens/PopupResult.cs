using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Screens;

/// <summary>
/// The end-of-level popup: stars from the three missions, the level's rewards paid once, progress
/// recorded, and the main-menu, next-level and restart buttons (each behind an advertisement). It
/// shows only what this attempt earned, and only buttons that do something now.
/// </summary>
public sealed class PopupResult : Component
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();
    public Node? CaseWin, CaseLose;
    public Text? TxtMoney, TxtDiamond;

    /// <summary>Three mission rows: child 0 "done", child 1 "failed", children 3 and 4 the reward marks.</summary>
    public Node? LstMission;

    public Node? BtnMainMenu, BtnNext, BtnRestart;
    public bool Star1, Star2, Star3;
    public Routine? Setbtn;

    /// <summary>Mission 2's limit in seconds (inclusive).</summary>
    public const float TimeLimit = 180f;

    /// <summary>Diamonds a newly earned star pays.</summary>
    public const int StarDiamonds = 5;

    /// <summary>Game seconds between the result and its buttons sliding in.</summary>
    public const float ButtonsDelay = 0.75f;

    /// <summary>The restart button's caption after a win and after a loss.</summary>
    public const string ReplayCaption = "PLAY AGAIN", RetryCaption = "RETRY";

    /// <summary>What the last result paid, exactly as shown.</summary>
    public int PaidCoins, PaidDiamonds;

    /// <summary>The result was a win.</summary>
    public bool Won;

    // One result per opening, one button action per result: double clicks pay and move on once.
    private bool shown, acted;

    // The level the result is about: a win moves the selection on, a replay comes back to it.
    private int playedChapter, playedLevel;

    // Where the builder drew each button; they slide in from the sides to there.
    private Vector3 homeMenu, homeNext, homeRestart;
    private bool homesKnown;

    protected override void OnCreated() => ProvideService<PopupResult>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupResult>();
    }

    protected override void OnEnabled()
    {
        shown = false;
        acted = false;
        if (!homesKnown)
        {
            homesKnown = true;
            homeMenu = BtnMainMenu?.LocalPosition ?? default;
            homeNext = BtnNext?.LocalPosition ?? default;
            homeRestart = BtnRestart?.LocalPosition ?? default;
        }
        Place(BtnMainMenu, -3000, false);
        Place(BtnNext, 3000, false);
        Place(BtnRestart, 3000, false);
    }

    private static void Place(Node? button, float x, bool on)
    {
        if (button == null) return;
        button.SetActive(on);
        button.LocalPosition = new Vector3(x, button.LocalPosition.Y, 0);
    }

    public void ShowResult(bool levelWon)
    {
        if (shown) return;
        shown = true;
        Won = levelWon;
        int chapter = State.Progress.Chapter, level = State.Progress.Level;
        (playedChapter, playedLevel) = (chapter, level);
        LoadStars(chapter, level);
        if (levelWon)
        {
            CaseWin?.SetActive(true);
            CaseLose?.SetActive(false);
            Mission(0, true, ref Star1);
            Mission(1, (Scene.Services.Get<TimerController>()?.ElapsedTime ?? 0) <= TimeLimit, ref Star2);
            float blood = Scene.Services.Get<GameCanvas>()?.Player?.GetComponent<Health>()?.HitPoints ?? 0;
            int condi = State.Stats.Vitality.Length > 1 ? State.Stats.Vitality[1] * 50 / 100 : 0;
            Mission(2, blood >= condi, ref Star3);
            if (State.Progress.Level <= 9)
            {
                State.Progress.Level += 1;
                Scene.Services.Get<ChapterLibrary>()?.SaveCurLevel(Star1, Star2, Star3);
            }
            if (State.Progress.Level == 10 && State.Progress.Chapter <= 3)
            {
                State.Progress.Chapter += 1;
                State.Progress.Level = 0;
                Scene.Services.Get<ChapterLibrary>()?.SaveCurMap();
            }
        }
        else
        {
            CaseWin?.SetActive(false);
            CaseLose?.SetActive(true);
            // A lost attempt earned no star, whatever an earlier win stored.
            for (int row = 0; row < 3; row++) ShowRow(row, false, false);
        }
        // What is shown is what is paid: both from the same whole numbers.
        PaidCoins = (int)MathF.Round(State.Wallet.GiftCoins, MidpointRounding.AwayFromZero);
        PaidDiamonds = (int)MathF.Round(State.Wallet.GiftDiamonds, MidpointRounding.AwayFromZero);
        if (TxtMoney != null) TxtMoney.Content = MoneyText.Standard(PaidCoins);
        if (TxtDiamond != null) TxtDiamond.Content = MoneyText.Standard(PaidDiamonds);
        // Paid once: the pools are spent here, so nothing read later can pay them again.
        State.Wallet.GiftCoins = 0;
        State.Wallet.GiftDiamonds = 0;
        Scene.Services.Get<GameCanvas>()?.SetCoins(PaidCoins, true);
        Scene.Services.Get<GameCanvas>()?.SetDiamond(PaidDiamonds, true);
        SetCaption(BtnRestart, levelWon ? ReplayCaption : RetryCaption);
        Setbtn?.Stop();
        Setbtn = StartRoutine(SetButtons());
        TavroBridge.Event(levelWon ? AnalyticsManager.LevelComplete(chapter, level) : AnalyticsManager.LevelFail(chapter, level), Scene);
    }

    /// <summary>Whether next level can be played from this result: a win with a level after it, once the tutorial lets the player choose.</summary>
    public bool CanGoNext => Won && State.Progress.TutorialSkill && State.Progress.Level <= 9;

    /// <summary>Whether the level can be played again from here: always after a loss, after a win once the tutorial is done.</summary>
    public bool CanReplay => !Won || State.Progress.TutorialSkill;

    private static void SetCaption(Node? button, string caption)
    {
        if (button?.FindChild("Face")?.FindChild("Caption")?.GetComponent<Text>() is { } t) t.Content = caption;
    }

    private void LoadStars(int chapter, int level)
    {
        Star1 = Star2 = Star3 = false;
        if (State.Save.Exists()) Saved = State.Save.Read() ?? Saved;
        if (chapter < 0 || chapter >= Saved.Maps.Count || !GameJson.TryFromJson<MapRecord>(Saved.Maps[chapter], out var map)) return;
        if (level < 0 || level >= map.Levels.Count || !GameJson.TryFromJson<MapLevelRecord>(map.Levels[level], out var lv)) return;
        if (lv.Stars.Length < 3) return;
        (Star1, Star2, Star3) = (lv.Stars[0], lv.Stars[1], lv.Stars[2]);
    }

    // A star already stored counts as done and pays nothing.
    private void Mission(int row, bool met, ref bool star)
    {
        bool now = met && !star;
        if (now)
        {
            State.Wallet.GiftDiamonds += StarDiamonds;
            star = true;
        }
        ShowRow(row, star, now);
    }

    private void ShowRow(int row, bool done, bool paysNow)
    {
        Node? r = LstMission != null && row < LstMission.ChildCount ? LstMission.GetChild(row) : null;
        if (r == null) return;
        SetChild(r, 0, done);
        SetChild(r, 1, !done);
        SetChild(r, 3, paysNow);
        SetChild(r, 4, paysNow);
    }

    private static void SetChild(Node n, int i, bool on)
    {
        // A row with fewer children has no such mark, and the call does nothing.
        if (i < n.ChildCount) n.GetChild(i).SetActive(on);
    }

    private IEnumerator<Wait> SetButtons()
    {
        yield return Wait.ForSeconds(ButtonsDelay);
        // Only buttons that do something now are shown: the tutorial's first win leads back to the menu.
        SlideIn(BtnMainMenu, homeMenu, -3000, true);
        SlideIn(BtnNext, homeNext, 3000, CanGoNext);
        SlideIn(BtnRestart, homeRestart, 3000, CanReplay);
        if (Won && !State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.ToMenu);
    }

    private static void SlideIn(Node? button, Vector3 home, float fromX, bool on)
    {
        Place(button, fromX, on);
        if (on) button?.TweenLocalPosition(home, 0.5f);
    }

    public void MainMenu()
    {
        if (!Act()) return;
        TavroBridge.Interstitial(() =>
        {
            Scene.Services.Get<GameCanvas>()?.BackChooseMap();
            Close();
        }, Scene);
    }

    public void NextLevel()
    {
        if (!CanGoNext) return;
        if (!Act()) return;
        TavroBridge.Interstitial(() =>
        {
            Scene.Services.Get<GameCanvas>()?.ResetGame();
            Scene.Services.Get<GameCanvas>()?.PlayGame();
            Close();
        }, Scene);
    }

    /// <summary>Plays the level this result is about again, won or lost.</summary>
    public void Restart()
    {
        if (!CanReplay) return;
        if (!Act()) return;
        TavroBridge.Interstitial(() =>
        {
            State.Progress.Chapter = playedChapter;
            State.Progress.Level = playedLevel;
            Scene.Services.Get<GameCanvas>()?.ReStartLevel();
            Close();
        }, Scene);
    }

    private bool Act()
    {
        if (acted) return false;
        // Cleared again only by the next opening, so after one button has acted the other two are
        // dead as well.
        acted = true;
        return true;
    }

    public void Close() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Result, false);
}
