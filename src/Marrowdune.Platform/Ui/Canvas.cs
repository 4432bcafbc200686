using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// The root of a 2D overlay. Its rectangle is the whole screen in canvas units: the screen scaled so
/// that the reference size (1920×1080) fits by a blend of width and height (<see cref="MatchWidthOrHeight"/>:
/// 0 keeps the width, 1 the height, 0.5 halfway on a log scale). Nodes below with a
/// <see cref="RectTransform"/> are laid out in it; graphics draw in hierarchy order, later on top.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> targets = [];

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Graphics the pointer can hit, in draw order (last is topmost), from the last layout.</summary>
    public IReadOnlyList<Graphic> RaycastTargets => targets;

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>A node with a canvas on it, under the scene root.</summary>
    public static Canvas Create(Scene scene, string name = "Canvas")
    {
        Node n = scene.CreateNode(name);
        n.AddComponent<RectTransform>();
        return n.AddComponent<Canvas>();
    }

    protected internal override void OnEnabled() => UiSystem.Of(Scene).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(Scene).Unregister(this);

    /// <summary>Lays out every rectangle below for a screen of this size, and lists the pointer targets.</summary>
    public void Layout(Vector2 screen)
    {
        ScaleFactor = ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
        Size = screen / ScaleFactor;
        targets.Clear();
        Node.GetComponent<RectTransform>()?.LayoutAsRoot(Size, ScaleFactor, screen.Y);
        screenHeight = screen.Y;
        var root = new CanvasRect(Vector2.Zero, Size);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], root, UiFrame.Identity);
    }

    private float screenHeight;

    private void LayoutNode(Node node, in CanvasRect parentLocal, in UiFrame parentFrame)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        CanvasRect local = parentLocal;
        UiFrame frame = parentFrame;
        RectTransform? rt = node.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Layout(parentLocal, parentFrame, ScaleFactor, screenHeight);
            local = rt.LocalRect;
            frame = rt.Frame;
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.RaycastTarget && rt != null) targets.Add(g);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], local, frame);
    }

    /// <summary>Draws every active graphic below, parents before children.</summary>
    public void Draw(IRenderBackend backend)
    {
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], backend);
    }

    private void DrawNode(Node node, IRenderBackend backend)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.RectTransform != null) g.Draw(backend, this);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], backend);
    }

    /// <summary>Topmost graphic of this canvas under a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            Graphic g = targets[i];
            if (g.IsActiveAndEnabled && g.RectTransform!.ContainsScreenPoint(screenPoint, ScaleFactor, screenHeight)) return g;
        }
        return null;
    }

    /// <summary>Sorts by order, lowest first, keeping hierarchy order among equals (no allocation).</summary>
    internal static void SortByOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Canvas c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
