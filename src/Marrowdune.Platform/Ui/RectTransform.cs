using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Places a node inside its parent's rectangle on a canvas. Canvas units, x right and y up, as in a
/// layout tool: anchors are fractions of the parent rectangle; the pivot is the fraction of this
/// rectangle that sits at the anchor point plus <see cref="AnchoredPosition"/>; the size is the anchor
/// span plus <see cref="SizeDelta"/>. The node's local scale scales it (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>This rectangle relative to its own pivot, unscaled, from the last layout.</summary>
    public CanvasRect LocalRect { get; private set; }

    /// <summary>Where this rectangle is on its canvas, in canvas units (y up), from the last layout.</summary>
    public CanvasRect Rect { get; private set; }

    /// <summary>Where this rectangle is on the screen in pixels (y down), from the last layout.</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>Canvas units per local unit of this rectangle (the product of the scales above it).</summary>
    public Vector2 WorldScale { get; private set; } = Vector2.One;

    // Maps a point relative to this pivot to canvas units.
    internal Vector2 Origin { get; private set; }

    public Vector2 Size => LocalRect.Size;

    /// <summary>Fills the parent, inset by nothing.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one fraction of the parent, with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    internal void Layout(in CanvasRect parentLocal, Vector2 parentOrigin, Vector2 parentScale, float scaleFactor, float screenHeight)
    {
        Vector2 parentSize = parentLocal.Size;
        Vector2 span = (AnchorMax - AnchorMin) * parentSize;
        Vector2 size = span + SizeDelta;
        Vector2 anchorPoint = parentLocal.Min + parentSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        Vector2 pivotInParent = anchorPoint + AnchoredPosition;
        Vector3 ls = Node.LocalScale;
        WorldScale = parentScale * new Vector2(ls.X, ls.Y);
        Origin = parentOrigin + pivotInParent * parentScale;
        LocalRect = new CanvasRect(-Pivot * size, size);
        Rect = new CanvasRect(Origin + LocalRect.Min * WorldScale, size * WorldScale);
        ScreenRect = Rect.ToScreen(scaleFactor, screenHeight);
    }

    internal void LayoutAsRoot(Vector2 canvasSize, float scaleFactor, float screenHeight)
    {
        WorldScale = Vector2.One;
        Origin = Vector2.Zero;
        LocalRect = new CanvasRect(Vector2.Zero, canvasSize);
        Rect = LocalRect;
        ScreenRect = Rect.ToScreen(scaleFactor, screenHeight);
    }
}

/// <summary>A rectangle in canvas units, y up from the bottom-left corner.</summary>
public readonly record struct CanvasRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;

    public ScreenRect ToScreen(float scaleFactor, float screenHeight) =>
        new(Min.X * scaleFactor, screenHeight - Max.Y * scaleFactor, Size.X * scaleFactor, Size.Y * scaleFactor);
}
