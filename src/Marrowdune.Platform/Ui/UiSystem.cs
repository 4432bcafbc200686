using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Runs a scene's canvases: lays them out when something they depend on changed (at most once a frame,
/// and before drawing), keeps them in the one order they are drawn and hit in (sort order, then place
/// in the tree), and delivers the pointer, the wheel and the keys. The pointer goes to the topmost
/// graphic under it; the nearest pointer target above that graphic handles it, and nothing below sees it.
/// A press that starts on a button inside a scroll view and then drags becomes a scroll.
/// Escape (or the pad's right face button) goes back: the top open popup first, else <see cref="BackPressed"/>;
/// Enter (or the pad's bottom face button) confirms: the top popup's confirm button, else <see cref="ConfirmPressed"/>.
/// </summary>
public sealed class UiSystem : IFrameHook
{
    /// <summary>How far a press may move, in screen pixels, before it is a drag of the scroll view around it.</summary>
    public const float DragThreshold = 12f;

    private readonly Scene scene;
    private readonly List<Canvas> registered = [];
    private readonly List<Canvas> ordered = [];
    private readonly List<PopupHost> hosts = [];
    private IPointerTarget? hovered;
    private IPointerTarget? pressed;
    private Vector2 pressPoint;
    private int laidOutVersion = -1;
    private int orderedVersion = -1;
    private Vector2 laidOutScreen;

    private UiSystem(Scene scene) => this.scene = scene;

    public static UiSystem Of(Scene scene)
    {
        var s = scene.Services.Get<UiSystem>();
        if (s == null)
        {
            s = new UiSystem(scene);
            scene.Services.Set(s);
            scene.AddFrameHook(s, FrameHookOrder.Ui);
        }
        return s;
    }

    /// <summary>The topmost graphic under the pointer at the last frame, or null.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>True when the pointer was over some canvas graphic (so game input can ignore the click).</summary>
    public bool IsPointerOverUi => HoveredGraphic != null;

    /// <summary>Layout passes run so far: one per change, never one per caller.</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>The canvases that draw themselves, in draw order (last on top), from the last layout.</summary>
    public IReadOnlyList<Canvas> DrawOrder => ordered;

    /// <summary>
    /// Set while something takes the very next key (a key being bound): the keyboard then neither moves
    /// the focus nor goes back nor confirms, so any key, Escape and Enter too, reaches it alone.
    /// </summary>
    public bool KeysCaptured { get; set; }

    /// <summary>Escape with no popup to take it: the screen goes back or the fight pauses.</summary>
    public event Action? BackPressed;

    /// <summary>Enter with no popup to take it.</summary>
    public event Action? ConfirmPressed;

    internal void Register(Canvas c)
    {
        if (!registered.Contains(c)) registered.Add(c);
        scene.UiChanged();
    }

    internal void Unregister(Canvas c)
    {
        registered.Remove(c);
        scene.UiChanged();
    }

    internal void Register(PopupHost h)
    {
        if (!hosts.Contains(h)) hosts.Add(h);
    }

    internal void Unregister(PopupHost h) => hosts.Remove(h);

    /// <summary>Lays the canvases out for this screen unless nothing changed since the last time.</summary>
    public void EnsureLayout(Vector2 screen)
    {
        if (laidOutVersion == scene.UiVersion && laidOutScreen == screen) return;
        RefreshOrder();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Layout(screen);
        LayoutPasses++;
        // Layout itself may touch nothing that asks for layout, so the version read now holds.
        laidOutVersion = scene.UiVersion;
        laidOutScreen = screen;
    }

    private void RefreshOrder()
    {
        if (orderedVersion == scene.UiVersion) return;
        ordered.Clear();
        for (int i = 0; i < registered.Count; i++)
            if (!registered[i].IsNested) ordered.Add(registered[i]);
        Canvas.SortByOrder(ordered);
        orderedVersion = scene.UiVersion;
    }

    /// <summary>Draws the canvases in order (laying them out first if something changed).</summary>
    public void Draw(IRenderBackend backend, Vector2 screen)
    {
        EnsureLayout(screen);
        for (int i = 0; i < ordered.Count; i++) ordered[i].Draw(backend);
        DrawFocus(backend);
    }

    public void AfterLateUpdate(GameClock clock)
    {
        EnsureLayout(Screen.Of(scene).Size);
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
            pressPoint = p;
            over.PointerDown(p);
        }
        else if (pressed != null && input.IsPointerHeld(PointerButton.Left))
        {
            HandOverDrag(p);
            pressed.PointerDrag(p);
        }
        if (input.WasPointerReleased(PointerButton.Left) && pressed != null)
        {
            IPointerTarget t = pressed;
            pressed = null;
            t.PointerUp(p, over == t);
        }
        float wheel = input.PointerWheel;
        if (wheel != 0 && HoveredGraphic != null && FindScroller(HoveredGraphic.Node) is { } s) s.Scroll(wheel);
        Keys(input);
    }

    // A press on a row of a list that turns into a drag moves the list, and the row is not clicked.
    private void HandOverDrag(Vector2 p)
    {
        if (pressed == null || pressed.KeepsDrag || Vector2.Distance(p, pressPoint) < DragThreshold) return;
        if (pressed is not Component c || FindScroller(c.Node.Parent) is not ScrollView sv) return;
        IPointerTarget was = pressed;
        pressed = sv;
        was.PointerUp(p, over: false);
        ((IPointerTarget)sv).PointerDown(pressPoint);
    }

    /// <summary>The button the keyboard or the pad has reached, ringed on screen; null while the mouse is in use.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The ring's colour and width in reference pixels.</summary>
    public static readonly Color FocusColor = Color.FromHex("#FFC83D");

    public const float FocusWidth = 6f;

    private Vector2 lastPointer = new(float.NaN);

    // Arrows, Tab or the D-pad move the focus among the buttons a click could reach now; Enter or A press it.
    private bool Navigate(IInputSource input)
    {
        Vector2 p = input.PointerPosition;
        if (p != lastPointer && !float.IsNaN(lastPointer.X)) Focused = null;
        lastPointer = p;
        Vector2 dir = Vector2.Zero;
        if (input.WasPressed(Key.Left) || input.WasGamepadPressed(GamepadButton.DpadLeft)) dir = new Vector2(-1, 0);
        if (input.WasPressed(Key.Right) || input.WasGamepadPressed(GamepadButton.DpadRight)) dir = new Vector2(1, 0);
        if (input.WasPressed(Key.Up) || input.WasGamepadPressed(GamepadButton.DpadUp)) dir = new Vector2(0, -1);
        if (input.WasPressed(Key.Down) || input.WasGamepadPressed(GamepadButton.DpadDown)) dir = new Vector2(0, 1);
        bool tab = input.WasPressed(Key.Tab);
        bool press = input.WasPressed(Key.Enter) || input.WasGamepadPressed(GamepadButton.FaceDown);
        if (dir == Vector2.Zero && !tab && !press) return false;
        List<Button> reach = Reachable();
        if (Focused != null && !reach.Contains(Focused)) Focused = null;
        if (press)
        {
            if (Focused == null) return false;
            Focused.Click();
            return true;
        }
        if (reach.Count == 0) return false;
        if (Focused == null) Focused = reach[0];
        else if (tab) Focused = reach[(reach.IndexOf(Focused) + (input.IsHeld(Key.Shift) ? reach.Count - 1 : 1)) % reach.Count];
        else Focused = Nearest(reach, Focused, dir) ?? Focused;
        return true;
    }

    /// <summary>Buttons shown and not covered where a click would land on them, in reading order.</summary>
    public List<Button> Reachable()
    {
        var found = new List<Button>();
        RefreshOrder();
        foreach (Canvas c in ordered) Collect(c.Node, found);
        found.RemoveAll(b => !Reaches(b));
        // Rows first, a row left to right; a row is a band of a few pixels.
        found.Sort((a, b) =>
        {
            ScreenRect ra = a.Node.GetComponent<RectTransform>()!.ScreenRect, rb = b.Node.GetComponent<RectTransform>()!.ScreenRect;
            int rowA = (int)(ra.Center.Y / 24), rowB = (int)(rb.Center.Y / 24);
            return rowA != rowB ? rowA.CompareTo(rowB) : ra.Center.X.CompareTo(rb.Center.X);
        });
        return found;
    }

    private static void Collect(Node n, List<Button> found)
    {
        if (!n.ActiveSelf) return;
        if (n.GetComponent<Button>() is { IsActiveAndEnabled: true, Focusable: true } b && n.GetComponent<RectTransform>() != null) found.Add(b);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), found);
    }

    private bool Reaches(Button b)
    {
        ScreenRect r = b.Node.GetComponent<RectTransform>()!.ScreenRect;
        Vector2 size = Screen.Of(scene).Size;
        if (r.Center.X < 0 || r.Center.Y < 0 || r.Center.X > size.X || r.Center.Y > size.Y) return false;
        Graphic? hit = HitTest(r.Center);
        return hit != null && (hit.Node == b.Node || hit.Node.IsChildOf(b.Node)) && FindTarget(hit.Node) == b;
    }

    // The closest button whose middle lies that way, straying sideways counting four times over.
    private static Button? Nearest(List<Button> reach, Button from, Vector2 dir)
    {
        Vector2 at = from.Node.GetComponent<RectTransform>()!.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in reach)
        {
            if (b == from) continue;
            Vector2 d = b.Node.GetComponent<RectTransform>()!.ScreenRect.Center - at;
            float along = Vector2.Dot(d, dir), across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 1f) continue;
            float score = along + 4 * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    private void DrawFocus(IRenderBackend backend)
    {
        if (Focused is not { IsActiveAndEnabled: true } f || f.Node.GetComponent<RectTransform>() is not { } rt) return;
        float scale = f.Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        float w = MathF.Max(2f, FocusWidth * scale), gap = w;
        ScreenRect r = rt.ScreenRect;
        var o = new ScreenRect(r.X - gap - w, r.Y - gap - w, r.Width + 2 * (gap + w), r.Height + 2 * (gap + w));
        backend.DrawRect(new ScreenRect(o.X, o.Y, o.Width, w), FocusColor);
        backend.DrawRect(new ScreenRect(o.X, o.Bottom - w, o.Width, w), FocusColor);
        backend.DrawRect(new ScreenRect(o.X, o.Y + w, w, o.Height - 2 * w), FocusColor);
        backend.DrawRect(new ScreenRect(o.Right - w, o.Y + w, w, o.Height - 2 * w), FocusColor);
    }

    private void Keys(IInputSource input)
    {
        if (KeysCaptured) return;
        bool navigated = Navigate(input);
        bool back = input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.FaceRight);
        bool confirm = !navigated && (input.WasPressed(Key.Enter) || input.WasGamepadPressed(GamepadButton.FaceDown));
        if (!back && !confirm) return;
        Popup? top = TopPopup();
        if (back)
        {
            if (top != null) top.Back();
            else BackPressed?.Invoke();
        }
        if (confirm)
        {
            if (top != null) top.Confirm();
            else ConfirmPressed?.Invoke();
        }
    }

    /// <summary>The open popup drawn on top of all others, or null.</summary>
    public Popup? TopPopup()
    {
        Popup? best = null;
        PopupHost? bestHost = null;
        for (int i = 0; i < hosts.Count; i++)
        {
            Popup? p = hosts[i].Top;
            if (p == null) continue;
            if (bestHost == null || DrawsAbove(hosts[i], bestHost))
            {
                best = p;
                bestHost = hosts[i];
            }
        }
        return best;
    }

    private bool DrawsAbove(PopupHost a, PopupHost b)
    {
        Canvas? ca = a.Node.GetComponentInParent<Canvas>(), cb = b.Node.GetComponentInParent<Canvas>();
        int ia = ca == null ? -1 : ordered.IndexOf(ca), ib = cb == null ? -1 : ordered.IndexOf(cb);
        return ia != ib ? ia > ib : Canvas.CompareInTree(a.Node, b.Node) > 0;
    }

    /// <summary>Topmost graphic of all canvases under a screen point.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        RefreshOrder();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            Graphic? g = ordered[i].HitTest(screenPoint);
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
            if (IsRootCanvas(n)) return null;
        }
        return null;
    }

    private static ScrollView? FindScroller(Node? node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } s) return s;
            if (IsRootCanvas(n)) return null;
        }
        return null;
    }

    private static bool IsRootCanvas(Node n) => n.GetComponent<Canvas>() is { } c && !c.IsNested;
}
