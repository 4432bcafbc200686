using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// The root of a 2D overlay. Its rectangle is the whole screen in canvas units: the screen scaled so
/// that the reference size (1920×1080) fits by a blend of width and height (<see cref="MatchWidthOrHeight"/>:
/// 0 keeps the width, 1 the height, 0.5 halfway on a log scale). Nodes below with a
/// <see cref="RectTransform"/> are laid out in it; graphics draw in hierarchy order, later on top.
/// A canvas below another canvas is part of it: laid out, drawn and hit where it sits in the tree.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> targets = [];
    private readonly List<ScreenRect> targetClips = [];
    private Vector2 referenceResolution = new(1920, 1080);
    private float matchWidthOrHeight = 0.5f;
    private int sortOrder;
    private float screenHeight;

    // What a graphic outside every mask is clipped to: nothing.
    private static readonly ScreenRect NoClip = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    public Vector2 ReferenceResolution { get => referenceResolution; set => Set(ref referenceResolution, value); }

    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => Set(ref matchWidthOrHeight, value); }

    /// <summary>Scale so the whole reference fits the window whatever its shape (a 4:3 or 21:9 window shows everything); the match is then unused.</summary>
    public bool FitInside { get => fitInside; set => Set(ref fitInside, value); }

    private bool fitInside;

    /// <summary>Canvases with a higher order draw on top and take the pointer first; equals go by hierarchy order.</summary>
    public int SortOrder { get => sortOrder; set => Set(ref sortOrder, value); }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Graphics the pointer can hit, in draw order (last is topmost), from the last layout.</summary>
    public IReadOnlyList<Graphic> RaycastTargets => targets;

    /// <summary>True when another canvas is above it in the tree; such a canvas is drawn by that one.</summary>
    public bool IsNested
    {
        get
        {
            for (Node? n = Node.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Canvas>() is { Enabled: true }) return true;
            return false;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Node?.Scene.UiChanged();
    }

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>A node with a canvas on it, under the scene root (or under a parent).</summary>
    public static Canvas Create(Scene scene, string name = "Canvas", Node? parent = null)
    {
        Node n = scene.CreateNode(name, parent);
        RectTransform rt = n.AddComponent<RectTransform>();
        if (parent != null) rt.Stretch();
        return n.AddComponent<Canvas>();
    }

    protected internal override void OnEnabled() => UiSystem.Of(Scene).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene).Unregister(this);

    /// <summary>Lays out every rectangle below for a screen of this size, and lists the pointer targets.</summary>
    public void Layout(Vector2 screen)
    {
        ScaleFactor = fitInside && screen.X > 0 && screen.Y > 0 && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0
            ? MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y)
            : ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        Size = screen / ScaleFactor;
        screenHeight = screen.Y;
        targets.Clear();
        targetClips.Clear();
        Node.GetComponent<RectTransform>()?.LayoutAsRoot(Size, ScaleFactor, screen.Y);
        var root = new CanvasRect(Vector2.Zero, Size);
        LayoutChildren(Node, root, UiFrame.Identity, NoClip, blocks: true);
    }

    private void LayoutChildren(Node node, in CanvasRect local, in UiFrame frame, in ScreenRect clip, bool blocks)
    {
        LayoutGroup? group = node.GetComponent<LayoutGroup>();
        if (group is { Enabled: true }) group.Arrange(local.Size);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], local, frame, clip, blocks);
    }

    private void LayoutNode(Node node, in CanvasRect parentLocal, in UiFrame parentFrame, ScreenRect clip, bool blocks)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        CanvasRect local = parentLocal;
        UiFrame frame = parentFrame;
        RectTransform? rt = node.rect;
        var comps = node.Components;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutGroup { Enabled: true, FitContent: true } g when rt != null:
                    rt.SetSizeByLayout(g.Measure(rt.SizeIn(parentLocal.Size)) - (rt.AnchorMax - rt.AnchorMin) * parentLocal.Size);
                    break;
                case Panel { Enabled: true, BlocksPointer: false }:
                    blocks = false;
                    break;
                case Mask { Enabled: true }:
                    masks = true;
                    break;
            }
        }
        if (rt != null)
        {
            rt.Layout(parentLocal, parentFrame, ScaleFactor, screenHeight);
            local = rt.LocalRect;
            frame = rt.Frame;
            if (blocks)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.RaycastTarget)
                    {
                        targets.Add(g);
                        targetClips.Add(clip);
                    }
                }
            }
            if (masks) clip = Intersect(clip, rt.ScreenRect);
        }
        LayoutChildren(node, local, frame, clip, blocks);
    }

    internal static ScreenRect Intersect(in ScreenRect a, in ScreenRect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), btm = MathF.Min(a.Bottom, b.Bottom);
        return new ScreenRect(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    private static bool Overlaps(in ScreenRect a, in ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Draws every active graphic below, parents before children, faded by the panels above and clipped by the masks.</summary>
    public void Draw(IRenderBackend backend)
    {
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], backend, 1f, NoClip, clipped: false);
    }

    private void DrawNode(Node node, IRenderBackend backend, float alpha, ScreenRect clip, bool clipped)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var comps = node.Components;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Panel { Enabled: true } p) alpha *= p.Alpha;
            else if (comps[i] is Mask { Enabled: true }) masks = true;
        }
        if (alpha <= 0) return;
        RectTransform? rt = node.rect;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed || rt == null) continue;
            // Rows scrolled out of sight cost nothing.
            if (clipped && !Overlaps(rt.ScreenRect, clip)) continue;
            g.inheritedAlpha = alpha;
            g.Draw(backend, this);
        }
        var children = node.Children;
        if (children.Count == 0) return;
        if (masks && rt != null)
        {
            ScreenRect inner = Intersect(clip, rt.ScreenRect);
            backend.SetClip(inner);
            for (int i = 0; i < children.Count; i++) DrawNode(children[i], backend, alpha, inner, clipped: true);
            if (clipped) backend.SetClip(clip);
            else backend.ClearClip();
            return;
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], backend, alpha, clip, clipped);
    }

    /// <summary>Topmost graphic of this canvas under a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            Graphic g = targets[i];
            if (!targetClips[i].Contains(screenPoint)) continue;
            if (g.IsActiveAndEnabled && g.RectTransform!.ContainsScreenPoint(screenPoint, ScaleFactor, screenHeight)) return g;
        }
        return null;
    }

    /// <summary>
    /// Sorts by order, lowest first; equals by their place in the tree, earlier first, so the canvas
    /// drawn last is the one hit first whatever order they were enabled in (no allocation).
    /// </summary>
    internal static void SortByOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Canvas c = list[i];
            int j = i - 1;
            while (j >= 0 && Before(c, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : CompareInTree(a.Node, b.Node) < 0;

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in a walk of the tree, parents first.</summary>
    internal static int CompareInTree(Node a, Node b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Node x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // one holds the other: the holder comes first
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (Node? p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
