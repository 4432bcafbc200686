namespace Marrowdune.Platform;

/// <summary>Something a canvas draws in its node's rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; a button sets it for hover and press.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and be stopped by it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            Node?.Scene.UiChanged();
        }
    }

    private bool raycastTarget = true;

    // The product of the fades above it, set by the canvas just before it draws.
    internal float inheritedAlpha = 1f;

    public RectTransform? RectTransform => rect != null && !rect.IsDestroyed ? rect : rect = Node.GetComponent<RectTransform>();

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * inheritedAlpha);

    protected internal abstract void Draw(IRenderBackend backend, Canvas canvas);
}
