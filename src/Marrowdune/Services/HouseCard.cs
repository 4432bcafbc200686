using Marrowdune.Platform;

namespace Marrowdune;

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

    public Popup? popup;
    public Text? ribbonTitle, title, caption, body, stats, countdown;
    public Image? icon, frame;
    public Button? btnClose;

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
    public void Load() => loaded = popup != null;

    public bool Show(Action closed)
    {
        if (!IsLoaded || popup == null) return false;
        loaded = false;
        showing = true;
        this.closed = closed;
        int number = Preferences.GetInt(NextKey, 0);
        Current = HouseCardContent.Item(number);
        Fill(Current);
        Preferences.SetInt(NextKey, number + 1);
        Preferences.Save();
        openedAt = Clock.UnscaledTime;
        shownLeft = -1;
        if (btnClose != null) btnClose.Interactable = false;
        popup.Open();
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
        if (countdown != null) countdown.Content = CountdownTexts[whole];
        if (btnClose != null) btnClose.Interactable = whole == 0;
    }

    /// <summary>Closes the card if it has been up long enough; early presses do nothing.</summary>
    public void TryClose()
    {
        if (!CanClose) return;
        showing = false;
        popup?.Close();
        Action? c = closed;
        closed = null;
        c?.Invoke();
    }

    private void Fill(HouseCardItem item)
    {
        if (ribbonTitle != null) ribbonTitle.Content = item.ribbon;
        if (title != null) title.Content = item.title;
        if (caption != null)
        {
            caption.Content = item.caption;
            caption.Color = item.isSkill ? HudLook.RarityColor(item.rarity) : HudLook.Primary;
        }
        if (body != null) body.Content = item.text;
        if (stats != null) stats.Content = item.stats;
        if (icon != null) icon.Sprite = item.icon;
        if (frame != null) frame.Sprite = item.isSkill ? HudLook.RarityFrame(item.rarity) : "frame_common";
    }

}
