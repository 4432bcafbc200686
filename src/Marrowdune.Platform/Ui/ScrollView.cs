using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// A window onto a taller (or wider) <see cref="Content"/>: its node clips what it holds, the wheel and
/// a drag move the content, a released drag coasts and slows, and the content never leaves its ends.
/// <see cref="Offset"/> is how far the content has moved, 0 at the top (or left).
/// </summary>
public sealed class ScrollView : Component, IPointerTarget, IUpdate
{
    private Vector2 offset;
    private Vector2 velocity;
    private Vector2 lastPointer;
    private bool dragging;

    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Fraction of the coasting speed kept after a second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = Clamp(value);
            Place();
        }
    }

    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>How far the content can move: its size beyond the window's, never below zero.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            RectTransform? view = Node.rect;
            if (Content == null || view == null) return Vector2.Zero;
            return Vector2.Max(Vector2.Zero, Content.Size - view.Size);
        }
    }

    /// <summary>The wheel turned over the view: positive notches move the content back toward its start.</summary>
    public void Scroll(float notches)
    {
        velocity = Vector2.Zero;
        Vector2 d = Vertical ? new Vector2(0, -notches * WheelStep) : new Vector2(-notches * WheelStep, 0);
        Offset = offset + d;
    }

    public void Update()
    {
        if (dragging || velocity == Vector2.Zero) return;
        float dt = Scene.Clock.UnscaledDeltaTime;
        Vector2 before = offset;
        Offset = offset + velocity * dt;
        velocity *= MathF.Pow(DecelerationRate, dt);
        // Stopped by an end, or too slow to see: rest.
        if (offset == before || velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }

    private Vector2 Clamp(Vector2 v)
    {
        Vector2 max = MaxOffset;
        return new Vector2(Horizontal ? Math.Clamp(v.X, 0, max.X) : 0, Vertical ? Math.Clamp(v.Y, 0, max.Y) : 0);
    }

    private void Place()
    {
        if (Content == null) return;
        // Content hangs from the window's top-left; moving down the list lifts it.
        Content.AnchoredPosition = new Vector2(-offset.X, offset.Y);
    }

    private float CanvasScale() => Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    void IPointerTarget.PointerEnter() { }

    void IPointerTarget.PointerExit() { }

    void IPointerTarget.PointerDown(Vector2 screenPoint)
    {
        dragging = true;
        velocity = Vector2.Zero;
        lastPointer = screenPoint;
    }

    void IPointerTarget.PointerDrag(Vector2 screenPoint)
    {
        if (!dragging) return;
        // Screen y grows downward, as the offset does: dragging up moves further down the list.
        Vector2 d = (lastPointer - screenPoint) / CanvasScale();
        lastPointer = screenPoint;
        Vector2 before = offset;
        Offset = offset + new Vector2(d.X, d.Y);
        float dt = MathF.Max(Scene.Clock.UnscaledDeltaTime, 1e-4f);
        Vector2 v = (offset - before) / dt;
        velocity = Vector2.Lerp(velocity, v, 0.5f);
    }

    void IPointerTarget.PointerUp(Vector2 screenPoint, bool over) => dragging = false;

    bool IPointerTarget.KeepsDrag => true;

    /// <summary>
    /// A scroll view under a parent: a clipping window with a hit area of <paramref name="background"/>
    /// (clear by default) and a content that stacks its children downward and fits their height.
    /// </summary>
    public static ScrollView Create(Node parent, string name, float spacing = 12f, Color? background = null)
    {
        ScrollView sv = CreateBare(parent, name, background);
        FlowLayout flow = sv.Content!.Node.AddComponent<FlowLayout>();
        flow.Spacing = spacing;
        flow.FitContent = true;
        return sv;
    }

    /// <summary>
    /// As <see cref="Create"/>, with a content that has no layout yet (it hangs from the window's top
    /// edge and spans its width): for a caller that lays its children out another way.
    /// </summary>
    public static ScrollView CreateBare(Node parent, string name, Color? background = null)
    {
        Node view = parent.CreateChild(name);
        view.AddComponent<RectTransform>();
        view.AddComponent<Image>().Color = background ?? Color.Clear;
        view.AddComponent<Mask>();
        ScrollView sv = view.AddComponent<ScrollView>();
        Node content = view.CreateChild("Content");
        RectTransform crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0, 1);
        crt.SizeDelta = Vector2.Zero;
        sv.Content = crt;
        return sv;
    }
}
