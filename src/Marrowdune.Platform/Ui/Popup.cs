using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// The look of a popup coming and going: it grows from <see cref="OpenFromScale"/> to full size with a
/// slight overshoot while the dimmer fades in, and shrinks away faster than it came.
/// </summary>
public readonly record struct PopupMotion(float OpenFromScale, float OpenSeconds, Ease OpenEase, float CloseToScale, float CloseSeconds)
{
    public static readonly PopupMotion Default = new(0.8f, 0.25f, Ease.OutBack, 0.8f, 0.15f);
}

/// <summary>
/// One popup of a <see cref="PopupHost"/>: a child of the host, hidden until opened. While it is the top
/// popup, Escape goes <see cref="Back"/> (closes it unless <see cref="BackAction"/> says otherwise) and
/// Enter clicks <see cref="ConfirmButton"/>. Animations run in unscaled time, so a pause popup works at time scale 0.
/// </summary>
public sealed class Popup : Component
{
    internal PopupHost? host;
    private Action? opened;
    private Action? closed;

    public PopupMotion Motion { get; set; } = PopupMotion.Default;

    /// <summary>Clicked by Enter or the pad's confirm while this popup is on top.</summary>
    public Button? ConfirmButton { get; set; }

    /// <summary>What Escape does while this popup is on top; null closes it.</summary>
    public Action? BackAction { get; set; }

    /// <summary>False for a popup that must be answered (Escape then does nothing unless <see cref="BackAction"/> is set).</summary>
    public bool EscapeCloses { get; set; } = true;

    /// <summary>Opened or opening, and not closing.</summary>
    public bool IsOpen { get; internal set; }

    public bool IsAnimating => Tweener.Of(Scene).IsTweening(Node);

    /// <summary>When the open animation has ended (a pause popup stops time here).</summary>
    public event Action? Opened;

    /// <summary>When the close animation has ended and the popup is hidden.</summary>
    public event Action? Closed;

    public PopupHost? Host => host ??= Node.Parent?.GetComponent<PopupHost>();

    public void Open() => Host?.Open(this);

    public void Close(bool keepDimmer = false) => Host?.Close(this, keepDimmer);

    internal void Back()
    {
        if (BackAction != null) BackAction();
        else if (EscapeCloses) Close();
    }

    internal void Confirm()
    {
        if (ConfirmButton is { } b && b.IsActiveAndEnabled && b.Interactable) b.Click();
    }

    internal Action OpenedCallback => opened ??= () => Opened?.Invoke();

    internal Action ClosedCallback => closed ??= () =>
    {
        Node.SetActive(false);
        Closed?.Invoke();
    };
}

/// <summary>
/// Shows popups over a dimmer. Its first child is the dimmer, a full-screen black that fades to
/// <see cref="DimAlpha"/> while any popup is open and takes every click, so nothing beneath it can be
/// pressed; its other children are <see cref="Popup"/>s. The last opened popup is on top.
/// </summary>
public sealed class PopupHost : Component, IPointerTarget
{
    public const float DefaultDimAlpha = 0.6f;

    private readonly List<Popup> open = [];
    private Image? dimmer;
    private Action<float>? setDim;
    private Action? dimmerGone;
    private float dim;

    public float DimAlpha { get; set; } = DefaultDimAlpha;

    public Image? Dimmer => dimmer ??= Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    /// <summary>The popup on top, or null when none is open.</summary>
    public Popup? Top => open.Count > 0 ? open[^1] : null;

    public int OpenCount => open.Count;

    /// <summary>Fired when a click lands on the dimmer beside the popups.</summary>
    public event Action? DimmerClicked;

    /// <summary>A full-screen host under a parent, with its dimmer; add popups as children after it.</summary>
    public static PopupHost Create(Node parent, string name = "Popups")
    {
        Node n = parent.CreateChild(name);
        n.AddComponent<RectTransform>().Stretch();
        PopupHost host = n.AddComponent<PopupHost>();
        Node d = n.CreateChild("Dimmer");
        d.AddComponent<RectTransform>().Stretch();
        d.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        d.SetActive(false);
        return host;
    }

    /// <summary>A popup child of this host, hidden, of a size, in the middle of the screen.</summary>
    public Popup AddPopup(string name, Vector2 size)
    {
        Node n = Node.CreateChild(name);
        n.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Popup p = n.AddComponent<Popup>();
        p.host = this;
        n.SetActive(false);
        return p;
    }

    protected internal override void OnEnabled() => UiSystem.Of(Scene).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene).Unregister(this);

    public void Open(Popup popup)
    {
        if (popup.Host != this) return;
        PopupMotion m = popup.Motion;
        Tweener tw = Tweener.Of(Scene);
        open.Remove(popup);
        open.Add(popup);
        popup.IsOpen = true;
        Node n = popup.Node;
        tw.Cancel(n);
        bool wasShown = n.ActiveSelf;
        n.SetActive(true);
        n.SetAsLastSibling();
        if (!wasShown) n.LocalScale = new Vector3(m.OpenFromScale, m.OpenFromScale, 1);
        tw.Scale(n, Vector3.One, m.OpenSeconds).SetEase(m.OpenEase).SetUnscaled().OnComplete(popup.OpenedCallback);
        FadeDimmer(DimAlpha, m.OpenSeconds);
    }

    /// <summary>Closes a popup; with <paramref name="keepDimmer"/> the dimmer stays for the popup that follows at once.</summary>
    public void Close(Popup popup, bool keepDimmer = false)
    {
        if (!open.Remove(popup)) return;
        popup.IsOpen = false;
        PopupMotion m = popup.Motion;
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(popup.Node);
        tw.Scale(popup.Node, new Vector3(m.CloseToScale, m.CloseToScale, 1), m.CloseSeconds).SetEase(Ease.InQuad).SetUnscaled()
            .OnComplete(popup.ClosedCallback);
        if (open.Count == 0 && !keepDimmer) FadeDimmer(0, m.CloseSeconds);
    }

    private void FadeDimmer(float to, float seconds)
    {
        Image? d = Dimmer;
        if (d == null) return;
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(this);
        d.Node.SetActive(true);
        setDim ??= v =>
        {
            dim = v;
            if (Dimmer is { } img) img.Color = new Color(0, 0, 0, v);
        };
        dimmerGone ??= () => Dimmer?.Node.SetActive(false);
        TweenHandle h = tw.Value(this, dim, to, seconds, setDim).SetEase(Ease.Linear).SetUnscaled();
        if (to <= 0) h.OnComplete(dimmerGone);
    }

    void IPointerTarget.PointerEnter() { }

    void IPointerTarget.PointerExit() { }

    void IPointerTarget.PointerDown(Vector2 screenPoint) { }

    void IPointerTarget.PointerDrag(Vector2 screenPoint) { }

    void IPointerTarget.PointerUp(Vector2 screenPoint, bool over)
    {
        if (over) DimmerClicked?.Invoke();
    }
}
