using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The lucky wheel after a won level: a marker runs round ten prizes and stops on one, granted at once;
/// one more spin never stops on the first prize; then on to the result.
/// </summary>
public sealed class PopupSpin : Component
{
    private GameState State => GameState.Of(Scene);


    public Node? choose;
    public Node? lstItem;
    public Node? btnContinue, btnSpinAgain;

    /// <summary>The line beside the wheel: what it offers, then what it gave.</summary>
    public Text? txtWon;

    /// <summary>Where continue comes to rest, inside the popup's right edge.</summary>
    public const float ContinueX = 710;

    public const string Offer = "Every stop wins its prize. Spin once more for a second one!";
    public Routine? spin;
    public int val1 = -1;
    public bool checkAgain;
    public int idSkRd1, idSkRd2, idSkRd3;

    /// <summary>The item the marker stands on.</summary>
    public int current;

    /// <summary>Items reached by the first and second spin of this opening (-1 before).</summary>
    public int firstResult = -1, secondResult = -1;

    private bool continued;


    protected override void OnCreated() => ProvideService<PopupSpin>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupSpin>();
    }

    protected override void OnEnabled()
    {
        SetInterface();
        spin?.Stop();
        spin = StartRoutine(Spin(1.5f));
    }

    public ItemLucky? Item(int i) => lstItem != null && i < lstItem.ChildCount ? lstItem.GetChild(i).GetComponent<ItemLucky>() : null;

    public int ItemCount => lstItem?.ChildCount ?? 0;

    public void SetInterface()
    {
        if (txtWon != null) txtWon.Content = Offer;
        if (btnSpinAgain != null)
        {
            btnSpinAgain.LocalPosition = new Vector3(btnSpinAgain.LocalPosition.X, -2000, 0);
            btnSpinAgain.SetActive(false);
            if (btnSpinAgain.GetComponent<Button>() is { } b) b.Interactable = true;
        }
        if (btnContinue != null)
        {
            btnContinue.LocalPosition = new Vector3(2000, btnContinue.LocalPosition.Y, 0);
            btnContinue.SetActive(false);
        }
        checkAgain = false;
        continued = false;
        val1 = -1;
        firstResult = secondResult = -1;
        for (int i = 0; i < ItemCount; i++) Item(i)?.Clear();
        int c = State.Progress.Chapter, l = State.Progress.Level;
        int g = (l + 1) * (10 * c + 10);
        int[] coins = [g + 50, g + 125, g + 200, g + 350];
        for (int i = 0; i < 4; i++)
            if (Item(i) is { } it) it.money = coins[i];
        int[] diamonds = [c + 1, c + 3, c + 5];
        for (int i = 0; i < 3; i++)
            if (Item(4 + i) is { } it) it.diamond = diamonds[i];
        idSkRd1 = GameRandom.Shop.Range(2, 16);
        do idSkRd2 = GameRandom.Shop.Range(101, 121); while (idSkRd2 == 109);
        idSkRd3 = GameRandom.Shop.Range(2, 16);
        SetSkill(7, idSkRd1, 0);
        SetSkill(8, idSkRd2, 1);
        SetSkill(9, idSkRd3, 0);
        for (int i = 0; i < ItemCount; i++) Item(i)?.Set();
    }

    private void SetSkill(int i, int idSk, int rarity)
    {
        if (Item(i) is not { } it) return;
        it.idSk = idSk;
        it.rarity = rarity;
    }

    /// <summary>True while the marker is running.</summary>
    public bool IsSpinning => spin is { IsRunning: true } && !stopped;

    private bool stopped;

    public void ReSpin()
    {
        // One extra spin per opening, and only once the first has stopped.
        if (checkAgain || val1 < 0 || continued || btnSpinAgain?.GetComponent<Button>() is { Interactable: false })
        {
            if (checkAgain) EconomyNotice.Show(Refusal.NoMoreSpins, Scene);
            return;
        }
        checkAgain = true;
        spin?.Stop();
        spin = StartRoutine(Spin(0));
        if (btnSpinAgain?.GetComponent<Button>() is { } b) b.Interactable = false;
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
        if (n == 0) yield break;
        int steps = GameRandom.Shop.Range(20, 30);
        current = GameRandom.Shop.Range(0, n);
        if (wait > 0) yield return Wait.ForSeconds(wait);
        for (int i = 0; i < steps; i++)
        {
            yield return Wait.ForSeconds(0.1f);
            choose?.SetActive(true);
            current = (current + 1) % n;
            PlaceMarker();
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundRollReward", true);
        }
        bool second = checkAgain && val1 >= 0;
        if (second && current == val1)
        {
            current = (current + 1) % n;
            PlaceMarker();
        }
        if (!checkAgain && val1 < 0) val1 = current;
        if (second) secondResult = current;
        else firstResult = current;
        stopped = true;
        Item(current)?.TickIt();
        if (txtWon != null && Item(current) is { } won)
            txtWon.Content = "You won " + (second && Item(firstResult) is { } first ? first.PrizeText + " and " : "") + won.PrizeText + "!";
        GameSignals.Of(Scene).SpinLanded?.Invoke(current, second);
        Image? marker = choose?.GetComponent<Image>();
        for (int i = 0; i < 3; i++)
        {
            marker?.TweenColor(new Color(1, 1, 1, 0), 0.15f);
            yield return Wait.ForSeconds(0.15f);
            marker?.TweenColor(Color.White, 0.15f);
            yield return Wait.ForSeconds(0.15f);
        }
        if (btnSpinAgain != null && !second)
        {
            btnSpinAgain.SetActive(true);
            btnSpinAgain.TweenLocalPosition(new Vector3(btnSpinAgain.LocalPosition.X, -356, 0), 0.4f);
            yield return Wait.ForSeconds(0.4f);
        }
        if (btnContinue != null)
        {
            btnContinue.SetActive(true);
            btnContinue.TweenLocalPosition(new Vector3(ContinueX, btnContinue.LocalPosition.Y, 0), 0.5f);
        }
    }

    private void PlaceMarker()
    {
        if (choose == null || lstItem == null || current >= lstItem.ChildCount) return;
        if (choose.GetComponent<RectTransform>() is { } m && lstItem.GetChild(current).GetComponent<RectTransform>() is { } it)
            m.AnchoredPosition = it.AnchoredPosition;
    }
}
