using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Delivers the pointer to the canvases of a scene once a frame (after late update): lays them out
/// for the current screen, finds the topmost graphic under the pointer (highest sort order first,
/// then the last drawn), and tells the nearest pointer target above it of enter, exit, down, drag and up.
/// </summary>
public sealed class UiSystem : IFrameHook
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = [];
    private IPointerTarget? hovered;
    private IPointerTarget? pressed;

    private UiSystem(Scene scene) => this.scene = scene;

    public static UiSystem Of(Scene scene)
    {
        var s = scene.Services.Get<UiSystem>();
        if (s == null)
        {
            s = new UiSystem(scene);
            scene.Services.Set(s);
            scene.AddFrameHook(s);
        }
        return s;
    }

    /// <summary>The topmost graphic under the pointer at the last frame, or null.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>True when the pointer was over some canvas graphic (so game input can ignore the click).</summary>
    public bool IsPointerOverUi => HoveredGraphic != null;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    public void AfterLateUpdate(GameClock clock)
    {
        Vector2 screen = Screen.Of(scene).Size;
        Canvas.SortByOrder(canvases);
        for (int i = 0; i < canvases.Count; i++) canvases[i].Layout(screen);
        IInputSource input = scene.Input;
        Vector2 p = input.PointerPosition;
        HoveredGraphic = HitTest(p);
        IPointerTarget? over = HoveredGraphic == null ? null : FindTarget(HoveredGraphic.Node);
        if (hovered is Component hc && (hc.IsDestroyed || !hc.IsActiveAndEnabled)) hovered = null;
        if (over != hovered)
        {
            hovered?.PointerExit();
            hovered = over;
            hovered?.PointerEnter();
        }
        if (pressed is Component pc && (pc.IsDestroyed || !pc.IsActiveAndEnabled)) pressed = null;
        if (input.WasPointerPressed(PointerButton.Left) && over != null)
        {
            pressed = over;
            over.PointerDown(p);
        }
        else if (pressed != null && input.IsPointerHeld(PointerButton.Left))
        {
            pressed.PointerDrag(p);
        }
        if (input.WasPointerReleased(PointerButton.Left) && pressed != null)
        {
            IPointerTarget t = pressed;
            pressed = null;
            t.PointerUp(p, over == t);
        }
    }

    /// <summary>Topmost graphic of all canvases under a screen point.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Graphic? g = canvases[i].HitTest(screenPoint);
            if (g != null) return g;
        }
        return null;
    }

    private static IPointerTarget? FindTarget(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerTarget t && comps[i].IsActiveAndEnabled) return t;
            if (n.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }
}
