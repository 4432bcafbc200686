/*
 * Turns a horizontal pointer position into a number within two limits and shows it by moving the
 * anchors of two optional rectangles. A press or drag becomes a fraction of the width, then a
 * value, and ends in Set, as every other change of the value does. Set limits before the value,
 * since Set clamps to the limits it finds: 5 assigned under the default 0 to 1 is stored as 1.
 */
using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging across its rectangle (left
/// to right). It stretches <see cref="FillRect"/> to the value and places <see cref="HandleRect"/> at it.
/// </summary>
public sealed class Slider : Component, IPointerTarget
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    /// <summary>Told the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling the listeners (for loading settings).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue
    {
        // Equal limits give 0 rather than a division by zero.
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are sorted
        // first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Runs before the event, so listeners find the fill and handle already moved.
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected internal override void OnEnabled() => UpdateVisuals();

    private void UpdateVisuals()
    {
        // Limits may have changed since the value was stored, so the fraction can fall outside 0
        // to 1.
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect != null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0 };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = n };
        }
        if (HandleRect != null)
        {
            // Both X anchors meet at one point, so the handle's width comes from its SizeDelta
            // alone.
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = n };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = n };
        }
    }

    private void SetFromPointer(Vector2 p)
    {
        RectTransform? rt = Node.GetComponent<RectTransform>();
        if (rt == null || rt.ScreenRect.Width <= 0) return;
        ScreenRect r = rt.ScreenRect;
        // With a left edge at 100 and a width of 200, x = 150 gives 0.25; the setter clamps points
        // beyond the ends.
        NormalizedValue = (p.X - r.X) / r.Width;
    }

    void IPointerTarget.PointerEnter() { }

    void IPointerTarget.PointerExit() { }

    void IPointerTarget.PointerDown(Vector2 screenPoint)
    {
        if (Interactable) SetFromPointer(screenPoint);
    }

    void IPointerTarget.PointerDrag(Vector2 screenPoint)
    {
        if (Interactable) SetFromPointer(screenPoint);
    }

    void IPointerTarget.PointerUp(Vector2 screenPoint, bool over) { }

    bool IPointerTarget.KeepsDrag => true;
}
