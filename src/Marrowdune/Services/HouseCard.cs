using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Services;

/// <summary>
/// The desktop's interstitial: a card of the game's own (a tip, or a skill of the catalogue with its
/// icon) over a dimmer. It can be closed once it has been up two seconds, by a click anywhere, Escape,
/// Enter or the gamepad; the seconds are real ones, so it closes the same at any time scale.
/// </summary>
public sealed class HouseCard : Component, IInterstitialAd, IUpdate
{
    public const float CloseAfterSeconds = 2f;

    /// <summary>Preference: the number of the next card, so a new launch goes on where the last stopped.</summary>
    public const string NextKey = "HouseCardNext";

    private static readonly string[] CountdownTexts = ["", "1", "2", "3"];

    public Popup? Popup;
    public Text? RibbonTitle, Title, Caption, Body, Stats, Countdown;
    public Image? Icon, Frame;
    public Button? BtnClose;

    private bool loaded, showing;
    private float openedAt;
    private int shownLeft = -1;
    private Action? closed;

    /// <summary>The card on screen (or last on screen).</summary>
    public HouseCardItem Current { get; private set; }

    public bool IsShowing => showing;

    public bool CanClose => showing && Clock.UnscaledTime - openedAt >= CloseAfterSeconds;

    public bool IsLoaded => loaded && !showing;

    // Built hidden, so it is not "created" until first shown: it takes the place of any earlier one at once.
    protected override void OnAdded() => ProvideService<HouseCard>();

    protected override void OnDestroyed() => WithdrawService<HouseCard>();

    // The card is drawn in code from the game's own content, so it is ready whenever its view is.
    public void Load() => loaded = Popup != null;

    public bool Show(Action closed)
    {
        if (!IsLoaded || Popup == null) return false;
        loaded = false;
        showing = true;
        this.closed = closed;
        int number = Preferences.GetInt(NextKey, 0);
        Current = HouseCardContent.Item(number, GameState.Of(Scene).Settings.Keys);
        Fill(Current);
        Preferences.SetInt(NextKey, number + 1);
        Preferences.Save();
        openedAt = Clock.UnscaledTime;
        shownLeft = -1;
        if (BtnClose != null) BtnClose.Interactable = false;
        Popup.Open();
        Update();
        return true;
    }

    public void Update()
    {
        if (!showing) return;
        float left = CloseAfterSeconds - (Clock.UnscaledTime - openedAt);
        int whole = left <= 0 ? 0 : Math.Min(CountdownTexts.Length - 1, (int)MathF.Ceiling(left));
        if (whole == shownLeft) return;
        shownLeft = whole;
        if (Countdown != null) Countdown.Content = CountdownTexts[whole];
        if (BtnClose != null) BtnClose.Interactable = whole == 0;
    }

    /// <summary>Closes the card if it has been up long enough; early presses do nothing.</summary>
    public void TryClose()
    {
        if (!CanClose) return;
        showing = false;
        Popup?.Close();
        Action? c = closed;
        closed = null;
        c?.Invoke();
    }

    private void Fill(HouseCardItem item)
    {
        if (RibbonTitle != null) RibbonTitle.Content = item.ribbon;
        if (Title != null) Title.Content = item.title;
        if (Caption != null)
        {
            Caption.Content = item.caption;
            Caption.Color = item.isSkill ? HudLook.RarityColor(item.rarity) : HudLook.Primary;
        }
        if (Body != null) Body.Content = item.text;
        if (Stats != null) Stats.Content = item.stats;
        if (Icon != null) Icon.Sprite = item.icon;
        if (Frame != null) Frame.Sprite = item.isSkill ? HudLook.RarityFrame(item.rarity) : "frame_common";
    }

}
