using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Press, release and click callbacks for the graphic on its node (or below it). Pressed fires when the
/// pointer goes down on it, Released when that press ends wherever the pointer is, Clicked when it ends
/// over the button. A button that is not interactable fires nothing and shows the disabled tint; made
/// not interactable while held, it fires Released at once.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private bool interactable = true;
    private Graphic? target;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    /// <summary>A click on the button while it is not interactable: the place to say why nothing happened.</summary>
    public event Action? Refused;

    private bool refusedDown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            // A hold that is cut short still ends, so nothing waiting for the release stays stuck.
            bool ended = !value && IsPressed;
            if (!value) IsPressed = false;
            ApplyTint();
            if (ended) Released?.Invoke();
        }
    }

    /// <summary>The graphic tinted by state; by default the first on this node.</summary>
    public Graphic? TargetGraphic
    {
        get => target ??= Node.GetComponent<Graphic>();
        set
        {
            target = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Reached by the arrow keys, Tab and the pad's D-pad (the fight's own buttons are not).</summary>
    public bool Focusable { get; set; } = true;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Fires the click as if the player clicked (for bots and keyboard shortcuts), if interactable; otherwise the refusal.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled) return;
        if (interactable) Clicked?.Invoke();
        else Refused?.Invoke();
    }

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    void IPointerTarget.PointerEnter()
    {
        IsHovered = true;
        ApplyTint();
    }

    void IPointerTarget.PointerExit()
    {
        IsHovered = false;
        ApplyTint();
    }

    void IPointerTarget.PointerDown(Vector2 screenPoint)
    {
        refusedDown = !interactable;
        if (!interactable) return;
        IsPressed = true;
        ApplyTint();
        Pressed?.Invoke();
    }

    void IPointerTarget.PointerDrag(Vector2 screenPoint) { }

    void IPointerTarget.PointerUp(Vector2 screenPoint, bool over)
    {
        if (refusedDown)
        {
            refusedDown = false;
            if (over && !interactable && IsActiveAndEnabled) Refused?.Invoke();
            return;
        }
        if (!IsPressed) return;
        IsPressed = false;
        ApplyTint();
        Released?.Invoke();
        if (over && interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    private void ApplyTint()
    {
        Graphic? g = TargetGraphic;
        if (g == null) return;
        g.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
    }
}
