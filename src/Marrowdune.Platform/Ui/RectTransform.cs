using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Places a node inside its parent's rectangle on a canvas. Canvas units, x right and y up, as in a
/// layout tool: anchors are fractions of the parent rectangle; the pivot is the fraction of this
/// rectangle that sits at the anchor point plus <see cref="AnchoredPosition"/>; the size is the anchor
/// span plus <see cref="SizeDelta"/>. The node's local scale scales it (and its children) about the
/// pivot, and its turn about z turns them (the lucky wheel).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Node?.Scene.UiChanged();
    }

    // A layout group places its children while the canvas lays out: that must not ask for another layout.
    internal void SetByLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        anchoredPosition = position;
    }

    internal void SetSizeByLayout(Vector2 size) => sizeDelta = size;

    /// <summary>The size this rectangle takes in a parent rectangle of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>This rectangle relative to its own pivot, unscaled, from the last layout.</summary>
    public CanvasRect LocalRect { get; private set; }

    /// <summary>The bounds of this rectangle on its canvas, in canvas units (y up), from the last layout.</summary>
    public CanvasRect Rect { get; private set; }

    /// <summary>The bounds of this rectangle on the screen in pixels (y down), from the last layout.</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>The rectangle on the screen before its turn (equal to <see cref="ScreenRect"/> when not turned).</summary>
    public ScreenRect UnrotatedScreenRect { get; private set; }

    /// <summary>The pivot's place on the screen in pixels: what a turned rectangle turns about.</summary>
    public Vector2 ScreenPivot { get; private set; }

    /// <summary>The turn on screen in degrees, clockwise (the node's z turns counter-clockwise, as the eye sees it).</summary>
    public float ScreenRotation { get; private set; }

    /// <summary>Canvas units per local unit of this rectangle (the product of the scales above it).</summary>
    public Vector2 WorldScale => Frame.Scale;

    public Vector2 Size => LocalRect.Size;

    internal UiFrame Frame { get; private set; } = UiFrame.Identity;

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

    /// <summary>Whether a screen point falls inside this rectangle as laid out (turns included).</summary>
    public bool ContainsScreenPoint(Vector2 screen, float scaleFactor, float screenHeight)
    {
        if (Frame.Angle == 0) return ScreenRect.Contains(screen);
        var canvas = new Vector2(screen.X / scaleFactor, (screenHeight - screen.Y) / scaleFactor);
        Vector2 local = Frame.ToLocal(canvas);
        Vector2 min = LocalRect.Min, max = LocalRect.Max;
        return local.X >= min.X && local.X < max.X && local.Y > min.Y && local.Y <= max.Y;
    }

    internal void Layout(in CanvasRect parentLocal, in UiFrame parent, float scaleFactor, float screenHeight)
    {
        Vector2 parentSize = parentLocal.Size;
        Vector2 size = (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        Vector2 anchorPoint = parentLocal.Min + parentSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        Vector3 ls = Node.LocalScale;
        Vector3 right = Vector3.Transform(Vector3.UnitX, Node.LocalRotation);
        float turn = right.X == 0 && right.Y == 0 ? 0 : MathF.Atan2(right.Y, right.X);
        Frame = parent.Child(anchorPoint + AnchoredPosition, new Vector2(ls.X, ls.Y), turn);
        LocalRect = new CanvasRect(-Pivot * size, size);
        Finish(scaleFactor, screenHeight);
    }

    internal void LayoutAsRoot(Vector2 canvasSize, float scaleFactor, float screenHeight)
    {
        Frame = UiFrame.Identity;
        LocalRect = new CanvasRect(Vector2.Zero, canvasSize);
        Finish(scaleFactor, screenHeight);
    }

    private void Finish(float sf, float screenH)
    {
        UiFrame f = Frame;
        var unturned = new CanvasRect(f.Origin + LocalRect.Min * f.Scale, LocalRect.Size * f.Scale);
        UnrotatedScreenRect = unturned.ToScreen(sf, screenH);
        ScreenPivot = new Vector2(f.Origin.X * sf, screenH - f.Origin.Y * sf);
        ScreenRotation = -f.Angle * MathUtil.Rad2Deg;
        if (f.Angle == 0)
        {
            Rect = unturned;
        }
        else
        {
            Vector2 a = f.ToCanvas(LocalRect.Min), b = f.ToCanvas(LocalRect.Max);
            Vector2 c = f.ToCanvas(new Vector2(LocalRect.Min.X, LocalRect.Max.Y)), d = f.ToCanvas(new Vector2(LocalRect.Max.X, LocalRect.Min.Y));
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            Rect = new CanvasRect(min, max - min);
        }
        ScreenRect = Rect.ToScreen(sf, screenH);
    }
}

/// <summary>Places a rectangle's own units (relative to its pivot) on the canvas: scaled, then turned, then moved.</summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, float Angle)
{
    public static readonly UiFrame Identity = new(Vector2.Zero, Vector2.One, 0);

    public Vector2 ToCanvas(Vector2 local) => Origin + Turn(local * Scale, Angle);

    public Vector2 ToLocal(Vector2 canvas)
    {
        Vector2 p = Turn(canvas - Origin, -Angle);
        return new Vector2(Scale.X == 0 ? 0 : p.X / Scale.X, Scale.Y == 0 ? 0 : p.Y / Scale.Y);
    }

    /// <summary>The frame of a child whose pivot sits at <paramref name="pivotInParent"/> in this frame's units.</summary>
    public UiFrame Child(Vector2 pivotInParent, Vector2 localScale, float localAngle) =>
        new(ToCanvas(pivotInParent), Scale * localScale, Angle + localAngle);

    private static Vector2 Turn(Vector2 v, float angle)
    {
        if (angle == 0) return v;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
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
