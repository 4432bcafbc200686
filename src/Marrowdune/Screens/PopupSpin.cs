/*
 * Runs a two-spin prize wheel that opens and closes with its popup. Enabling the component calls
 * SetInterface, which clears the last round and loads the prizes, and then starts the Spin
 * routine. Spin moves the marker, settles the prize and brings in the buttons; ReSpin runs the
 * same routine again, and Continue hands over to the result popup. The two spins share Current,
 * Val1 and CheckAgain, so the reset has to come before the first spin.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// The lucky wheel after a won level: a marker runs round ten prizes and stops on one, granted at once;
/// one more spin never stops on the first prize; then on to the result.
/// </summary>
public sealed class PopupSpin : Component
{
    private GameState State => GameState.Of(Scene);


    public Node? Choose;
    public Node? LstItem;
    public Node? BtnContinue, BtnSpinAgain;

    /// <summary>The line beside the wheel: what it offers, then what it gave.</summary>
    public Text? TxtWon;

    /// <summary>Where continue comes to rest, inside the popup's right edge.</summary>
    public const float ContinueX = 710;

    public const string Offer = "Every stop wins its prize. Spin once more for a second one!";
    public Routine? SpinRoutine;
    /// <summary>
    /// Index where the first spin landed, or -1 until it has. ReSpin needs it set, and the second
    /// spin compares its own stop with it.
    /// </summary>
    public int Val1 = -1;
    public bool CheckAgain;
    public int IdSkRd1, IdSkRd2, IdSkRd3;

    /// <summary>The item the marker stands on.</summary>
    public int Current;

    /// <summary>Items reached by the first and second spin of this opening (-1 before).</summary>
    public int FirstResult = -1, SecondResult = -1;

    /// <summary>
    /// Set by the first accepted Continue and cleared by SetInterface; it also blocks a respin once
    /// the player is leaving.
    /// </summary>
    private bool continued;


    protected override void OnCreated() => ProvideService<PopupSpin>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupSpin>();
    }

    protected override void OnEnabled()
    {
        SetInterface();
        SpinRoutine?.Stop();
        SpinRoutine = StartRoutine(Spin(1.5f));
    }

    /// <summary>
    /// Gives null without a list, past its end, or when the child has no ItemLucky, so a shorter
    /// wheel simply skips prizes. Only the upper bound is checked, so pass an index of 0 or more.
    /// </summary>
    public ItemLucky? Item(int i) => LstItem != null && i < LstItem.ChildCount ? LstItem.GetChild(i).GetComponent<ItemLucky>() : null;

    public int ItemCount => LstItem?.ChildCount ?? 0;

    public void SetInterface()
    {
        if (TxtWon != null) TxtWon.Content = Offer;
        if (BtnSpinAgain != null)
        {
            // Parked far below with its X kept, so Spin can later slide it up to -356.
            BtnSpinAgain.LocalPosition = new Vector3(BtnSpinAgain.LocalPosition.X, -2000, 0);
            BtnSpinAgain.SetActive(false);
            if (BtnSpinAgain.GetComponent<Button>() is { } b) b.Interactable = true;
        }
        if (BtnContinue != null)
        {
            BtnContinue.LocalPosition = new Vector3(2000, BtnContinue.LocalPosition.Y, 0);
            BtnContinue.SetActive(false);
        }
        CheckAgain = false;
        continued = false;
        Val1 = -1;
        FirstResult = SecondResult = -1;
        for (int i = 0; i < ItemCount; i++) Item(i)?.Clear();
        int c = State.Progress.Chapter, l = State.Progress.Level;
        // Base amount for the coin prizes, growing with level and chapter. Chapter 1, level 2
        // gives 3 * 20 = 60, so items 0 to 3 hold 110, 185, 260 and 410 coins.
        int g = (l + 1) * (10 * c + 10);
        int[] coins = [g + 50, g + 125, g + 200, g + 350];
        for (int i = 0; i < 4; i++)
            if (Item(i) is { } it) it.Money = coins[i];
        int[] diamonds = [c + 1, c + 3, c + 5];
        for (int i = 0; i < 3; i++)
            if (Item(4 + i) is { } it) it.Diamond = diamonds[i];
        // Starts at 2, which leaves out skill id 1, the starter skill. The third draw is
        // independent of this one, so both can give the same skill.
        IdSkRd1 = GameRandom.Shop.Range(2, 16);
        do IdSkRd2 = GameRandom.Shop.Range(101, 121); while (IdSkRd2 == 109);
        IdSkRd3 = GameRandom.Shop.Range(2, 16);
        SetSkill(7, IdSkRd1, 0);
        SetSkill(8, IdSkRd2, 1);
        SetSkill(9, IdSkRd3, 0);
        // Comes last, after money, diamonds and skills have been assigned to the items.
        for (int i = 0; i < ItemCount; i++) Item(i)?.Set();
    }

    private void SetSkill(int i, int idSk, int rarity)
    {
        if (Item(i) is not { } it) return;
        it.SkillId = idSk;
        it.Rarity = rarity;
    }

    /// <summary>True while the marker is running.</summary>
    public bool IsSpinning => SpinRoutine is { IsRunning: true } && !stopped;

    /// <summary>
    /// Tells landing apart from the end of the routine, which goes on blinking the marker and
    /// sliding buttons. IsSpinning turns false at the landing, so Continue is accepted during those
    /// effects.
    /// </summary>
    private bool stopped;

    public void ReSpin()
    {
        // One extra spin per opening, and only once the first has stopped.
        if (CheckAgain || Val1 < 0 || continued || BtnSpinAgain?.GetComponent<Button>() is { Interactable: false })
        {
            if (CheckAgain) EconomyNotice.Show(Refusal.NoMoreSpins, Scene);
            return;
        }
        // Must be set before Spin reaches its landing, where it marks the run as the second one.
        CheckAgain = true;
        SpinRoutine?.Stop();
        SpinRoutine = StartRoutine(Spin(0));
        if (BtnSpinAgain?.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    public void Continue()
    {
        // Leaving twice would show and pay the result twice; leaving mid-spin would skip a prize.
        if (continued || IsSpinning) return;
        continued = true;
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Wheel, false);
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Result, true);
        Scene.Services.Get<PopupResult>()?.ShowResult(true);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(0);
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundStageResult", true);
    }

    private IEnumerator<Wait> Spin(float wait)
    {
        stopped = false;
        int n = ItemCount;
        // Leaves before the draw and the modulo below, which would divide by zero on an empty
        // wheel.
        if (n == 0) yield break;
        int steps = GameRandom.Shop.Range(20, 30);
        Current = GameRandom.Shop.Range(0, n);
        if (wait > 0) yield return Wait.ForSeconds(wait);
        for (int i = 0; i < steps; i++)
        {
            yield return Wait.ForSeconds(0.1f);
            Choose?.SetActive(true);
            // Wraps past the last item: with ten items, a start at 7 and 25 steps end on (7 + 25)
            // % 10 = 2.
            Current = (Current + 1) % n;
            PlaceMarker();
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundRollReward", true);
        }
        // Worked out before Val1 is written below; CheckAgain is still false on the first spin, so
        // that one gives false.
        bool second = CheckAgain && Val1 >= 0;
        if (second && Current == Val1)
        {
            // A repeat of the first prize moves one item on, wrapping from 9 to 0 on a ten-item
            // wheel.
            Current = (Current + 1) % n;
            PlaceMarker();
        }
        if (!CheckAgain && Val1 < 0) Val1 = Current;
        if (second) SecondResult = Current;
        else FirstResult = Current;
        stopped = true;
        Item(Current)?.TickIt();
        if (TxtWon != null && Item(Current) is { } won)
            TxtWon.Content = "You won " + (second && Item(FirstResult) is { } first ? first.PrizeText + " and " : "") + won.PrizeText + "!";
        GameSignals.Of(Scene).SpinLanded?.Invoke(Current, second);
        Image? marker = Choose?.GetComponent<Image>();
        // Three blinks of 0.15 s out and 0.15 s back hold the buttons off for about 0.9 s.
        for (int i = 0; i < 3; i++)
        {
            marker?.TweenColor(new Color(1, 1, 1, 0), 0.15f);
            yield return Wait.ForSeconds(0.15f);
            marker?.TweenColor(Color.White, 0.15f);
            yield return Wait.ForSeconds(0.15f);
        }
        if (BtnSpinAgain != null && !second)
        {
            BtnSpinAgain.SetActive(true);
            BtnSpinAgain.TweenLocalPosition(new Vector3(BtnSpinAgain.LocalPosition.X, -356, 0), 0.4f);
            yield return Wait.ForSeconds(0.4f);
        }
        if (BtnContinue != null)
        {
            BtnContinue.SetActive(true);
            BtnContinue.TweenLocalPosition(new Vector3(ContinueX, BtnContinue.LocalPosition.Y, 0), 0.5f);
        }
    }

    private void PlaceMarker()
    {
        if (Choose == null || LstItem == null || Current >= LstItem.ChildCount) return;
        if (Choose.GetComponent<RectTransform>() is { } m && LstItem.GetChild(Current).GetComponent<RectTransform>() is { } it)
            m.AnchoredPosition = it.AnchoredPosition;
    }
}
