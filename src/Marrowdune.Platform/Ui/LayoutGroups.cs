using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its node while the canvas lays out, so a list or a grid never needs
/// positions worked out by hand. Children are placed from the top-left; their own sizes are kept.
/// With <see cref="FitContent"/> the node's size grows or shrinks to hold them on the flowing axis.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding padding;
    private float spacing;
    private bool fitContent;

    public Padding Padding { get => padding; set => Set(ref padding, value); }

    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing { get => spacing; set => Set(ref spacing, value); }

    public bool FitContent { get => fitContent; set => Set(ref fitContent, value); }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Node?.Scene.UiChanged();
    }

    /// <summary>The size the node should take to hold its children, given the size its anchors give it.</summary>
    internal abstract Vector2 Measure(Vector2 available);

    /// <summary>Places the children in a rectangle of the given size.</summary>
    internal abstract void Arrange(Vector2 size);

    protected static bool Placed(Node child, out RectTransform rt)
    {
        rt = child.rect!;
        return child.ActiveInHierarchy && !child.IsDestroyed && child.rect != null;
    }
}

public enum FlowDirection
{
    Vertical,
    Horizontal,
}

/// <summary>Children one after another, downward or rightward, with spacing and padding (a list, a row of tabs).</summary>
public sealed class FlowLayout : LayoutGroup
{
    private FlowDirection direction;

    public FlowDirection Direction { get => direction; set => Set(ref direction, value); }

    internal override Vector2 Measure(Vector2 available)
    {
        float run = 0;
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Placed(children[i], out RectTransform rt)) continue;
            run += direction == FlowDirection.Vertical ? rt.SizeDelta.Y : rt.SizeDelta.X;
            n++;
        }
        if (n > 1) run += Spacing * (n - 1);
        return direction == FlowDirection.Vertical
            ? available with { Y = run + Padding.Vertical }
            : available with { X = run + Padding.Horizontal };
    }

    internal override void Arrange(Vector2 size)
    {
        float at = direction == FlowDirection.Vertical ? Padding.Top : Padding.Left;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Placed(children[i], out RectTransform rt)) continue;
            if (direction == FlowDirection.Vertical)
            {
                // Across the flow the child keeps its own anchors, so a full-width row stays full width.
                rt.SetByLayout(rt.AnchorMin with { Y = 1 }, rt.AnchorMax with { Y = 1 }, rt.Pivot with { Y = 1 },
                    rt.AnchoredPosition with { Y = -at });
                at += rt.SizeDelta.Y + Spacing;
            }
            else
            {
                rt.SetByLayout(rt.AnchorMin with { X = 0 }, rt.AnchorMax with { X = 0 }, rt.Pivot with { X = 0 },
                    rt.AnchoredPosition with { X = at });
                at += rt.SizeDelta.X + Spacing;
            }
        }
    }
}

/// <summary>
/// Children in rows of equal cells, left to right then downward (a skill inventory). With no fixed
/// <see cref="Columns"/> as many columns as fit the width.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private int columns;

    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get => columns; set => Set(ref columns, Math.Max(0, value)); }

    public int ColumnsFor(float width)
    {
        if (columns > 0) return columns;
        float inner = width - Padding.Horizontal + Spacing;
        return Math.Max(1, (int)MathF.Floor(inner / MathF.Max(1e-3f, cellSize.X + Spacing)));
    }

    internal override Vector2 Measure(Vector2 available)
    {
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (Placed(children[i], out _)) n++;
        int cols = ColumnsFor(available.X);
        int rows = (n + cols - 1) / cols;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * Spacing + Padding.Vertical;
        return available with { Y = h };
    }

    internal override void Arrange(Vector2 size)
    {
        int cols = ColumnsFor(size.X);
        int k = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Placed(children[i], out RectTransform rt)) continue;
            int col = k % cols, row = k / cols;
            k++;
            var topLeft = new Vector2(0, 1);
            rt.SetByLayout(topLeft, topLeft, topLeft,
                new Vector2(Padding.Left + col * (cellSize.X + Spacing), -(Padding.Top + row * (cellSize.Y + Spacing))));
            rt.SetSizeByLayout(cellSize);
        }
    }
}
