using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// An on/off switch clicked with the pointer (or <see cref="Click"/> from a key). Its knob slides to
/// <see cref="OnX"/> or <see cref="OffX"/> and shows <see cref="OnSprite"/> or <see cref="OffSprite"/>;
/// its track takes <see cref="OnColor"/> or <see cref="OffColor"/>.
/// </summary>
public sealed class Toggle : Component, IPointerTarget
{
    private bool isOn;
    private bool pressed;

    public bool Interactable { get; set; } = true;

    public RectTransform? Knob { get; set; }
    public Image? Track { get; set; }
    public float OnX { get; set; } = 35f;
    public float OffX { get; set; } = -35f;
    public string? OnSprite { get; set; }
    public string? OffSprite { get; set; }
    public Color OnColor { get; set; } = Color.White;
    public Color OffColor { get; set; } = Color.White;
    public float SlideSeconds { get; set; } = 0.25f;

    /// <summary>Told the new state when a click changes it.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            Show(animate: true);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state and shows it at once, telling no one (loading settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Show(animate: false);
    }

    public void Click()
    {
        if (IsActiveAndEnabled && Interactable) IsOn = !isOn;
    }

    protected internal override void OnEnabled() => Show(animate: false);

    private void Show(bool animate)
    {
        if (Track != null) Track.Color = isOn ? OnColor : OffColor;
        if (Knob == null) return;
        if (Knob.Node.GetComponent<Image>() is { } img && (isOn ? OnSprite : OffSprite) is { } sprite) img.Sprite = sprite;
        var to = Knob.AnchoredPosition with { X = isOn ? OnX : OffX };
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(Knob);
        if (animate && SlideSeconds > 0 && Knob.Node.ActiveInHierarchy) tw.AnchoredMove(Knob, to, SlideSeconds).SetUnscaled();
        else Knob.AnchoredPosition = to;
    }

    void IPointerTarget.PointerEnter() { }

    void IPointerTarget.PointerExit() { }

    void IPointerTarget.PointerDown(Vector2 screenPoint) => pressed = Interactable;

    void IPointerTarget.PointerDrag(Vector2 screenPoint) { }

    void IPointerTarget.PointerUp(Vector2 screenPoint, bool over)
    {
        if (pressed && over) Click();
        pressed = false;
    }
}

/// <summary>
/// The press of a button: it shrinks to <see cref="PressedScale"/> while held and springs back on
/// release, and a press makes the click sound: <see cref="Sound"/>, else <see cref="DefaultSound"/>
/// (the game sets that once), unless <see cref="Silent"/>.
/// </summary>
public sealed class PressScale : Component
{
    private Button? button;
    private Vector3 restScale = Vector3.One;
    private bool held;
    private Action? down;
    private Action? up;

    /// <summary>Plays the click of any button that names no sound of its own; told the button's node.</summary>
    public static Action<Node>? DefaultSound { get; set; }

    public float PressedScale { get; set; } = 0.92f;

    public float Seconds { get; set; } = 0.08f;

    /// <summary>No animation time: the scale jumps.</summary>
    public bool Quick { get; set; }

    public bool Silent { get; set; }

    public Action<Node>? Sound { get; set; }

    protected internal override void OnEnabled()
    {
        button = Node.GetComponent<Button>();
        if (button == null) return;
        button.Pressed += down ??= Down;
        button.Released += up ??= Up;
    }

    protected internal override void OnDisabled()
    {
        if (button != null)
        {
            button.Pressed -= down;
            button.Released -= up;
        }
        if (held) Node.LocalScale = restScale;
        held = false;
    }

    private void Down()
    {
        Tweener tw = Tweener.Of(Scene);
        if (!held) restScale = tw.IsTweening(Node) ? restScale : Node.LocalScale;
        held = true;
        tw.Cancel(Node);
        Vector3 to = restScale * PressedScale;
        if (Quick) Node.LocalScale = to;
        else tw.Scale(Node, to, Seconds).SetUnscaled();
        if (!Silent) (Sound ?? DefaultSound)?.Invoke(Node);
    }

    private void Up()
    {
        if (!held) return;
        held = false;
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(Node);
        if (Quick) Node.LocalScale = restScale;
        else tw.Scale(Node, restScale, Seconds).SetEase(Ease.OutBack).SetUnscaled();
    }
}

/// <summary>
/// A marker on a map (where the player stands): it hops to a new place along a small arc and bobs
/// gently while it waits. The bob moves the first child, so the marker's own place stays exact.
/// </summary>
public sealed class MapMarker : Component
{
    private Action<float>? hop;
    private Vector2 from, to;
    private Action? arrived;
    private Action? done;

    public float HopHeight { get; set; } = 40f;
    public float BobHeight { get; set; } = 10f;
    public float BobSeconds { get; set; } = 0.6f;

    public bool IsMoving => Tweener.Of(Scene).IsTweening(this);

    protected internal override void OnEnabled() => Bob();

    /// <summary>Moves to an anchored position over some seconds (at once for 0), then tells <paramref name="onArrived"/>.</summary>
    public void MoveTo(Vector2 anchoredPosition, float seconds = 0.5f, Action? onArrived = null)
    {
        RectTransform rt = Node.rect!;
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(this);
        from = rt.AnchoredPosition;
        to = anchoredPosition;
        arrived = onArrived;
        if (seconds <= 0)
        {
            rt.AnchoredPosition = to;
            onArrived?.Invoke();
            return;
        }
        hop ??= t =>
        {
            // Straight across, lifted by a parabola that is highest halfway.
            Vector2 p = Vector2.Lerp(from, to, t);
            Node.rect!.AnchoredPosition = p + new Vector2(0, HopHeight * 4 * t * (1 - t));
        };
        done ??= () => arrived?.Invoke();
        tw.Value(this, 0, 1, seconds, hop).SetEase(Ease.InOutSine).SetUnscaled().OnComplete(done);
    }

    private void Bob()
    {
        if (Node.ChildCount == 0 || Node.GetChild(0).rect is not { } body || BobHeight <= 0) return;
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(body);
        body.AnchoredPosition = body.AnchoredPosition with { Y = 0 };
        tw.AnchoredMove(body, new Vector2(body.AnchoredPosition.X, BobHeight), BobSeconds).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }
}
