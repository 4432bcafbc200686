/*
 * Checks that drawing, hit testing and layout agree on the order of canvases, and that each frame
 * does its steps in the right sequence. The canvas tests use UiFixture for the scene and input;
 * tests that draw pass the scene to a SceneRenderer with a headless backend after ticking it. The
 * usual path is to change something, tick a frame, render, then read UiSystem, the backend or the
 * click log. The hook test needs only a bare Scene and looks at the order in which frame hooks
 * run.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Ui;

using Scene = Marrowdune.Platform.Scene;

/// <summary>Canvases nested and reordered: what is drawn on top is what is hit, each once, laid out once.</summary>
public class CanvasOrderTests
{
    /// <summary>
    /// The centre of the screen, covered by the full-screen images, so which one is hit there
    /// depends on order alone.
    /// </summary>
    private static readonly Vector2 At = new(960, 540);

    /// <summary>
    /// The backend is given the same screen size as the fixture, so ticking and rendering lay out
    /// for the same screen.
    /// </summary>
    private static (UiFixture ui, SceneRenderer renderer, HeadlessRenderBackend backend) Drawn()
    {
        var ui = new UiFixture();
        var backend = new HeadlessRenderBackend { ScreenSize = new Vector2(1920, 1080) };
        return (ui, new SceneRenderer(backend), backend);
    }

    private static Image FullScreen(Node parent, string name)
    {
        Node n = parent.CreateChild(name);
        n.AddComponent<RectTransform>().Stretch();
        return n.AddComponent<Image>();
    }

    [Fact]
    public void A_canvas_inside_another_is_drawn_once_and_hit_where_it_sits()
    {
        var (ui, renderer, backend) = Drawn();
        Canvas inner = Canvas.Create(ui.Scene, "Inner", ui.Canvas.Node);
        Image img = FullScreen(inner.Node, "img");
        Image above = FullScreen(ui.Canvas.Node, "above"); // later sibling of the inner canvas: on top of it
        above.RaycastTarget = false;
        ui.Frames();
        renderer.Render(ui.Scene);
        // Two images, one rect each. If the inner canvas were drawn both within its parent and on
        // its own, its image would count twice and the total would be 3.
        Assert.Equal(2, backend.Rects);
        // A nested canvas has no entry of its own in the draw order; it takes its place among its
        // parent's children.
        Assert.Equal([ui.Canvas], UiSystem.Of(ui.Scene).DrawOrder);
        Assert.Same(img, UiSystem.Of(ui.Scene).HitTest(At));
    }

    /// <summary>
    /// The second value names the canvas expected on top after the change. Switching the first off
    /// and on must not move it to the end, so the second stays topmost.
    /// </summary>
    public static TheoryData<string, string> Reorders => new()
    {
        { "disable and enable the first", "second" },
        { "move the second before the first", "first" },
        { "raise the first's order", "first" },
    };

    [Theory]
    [MemberData(nameof(Reorders))]
    public void Canvases_of_equal_order_are_hit_in_the_order_they_are_drawn(string change, string topmost)
    {
        var (ui, renderer, backend) = Drawn();
        // Switches off the fixture's own canvas, leaving the two made below as the only active
        // ones.
        ui.Canvas.Node.SetActive(false);
        Canvas first = Canvas.Create(ui.Scene, "first");
        Canvas second = Canvas.Create(ui.Scene, "second");
        var log = new List<string>();
        foreach (Canvas c in new[] { first, second })
        {
            Button b = FullScreen(c.Node, "btn").Node.AddComponent<Button>();
            string name = c.Node.Name;
            b.Clicked += () => log.Add(name);
        }
        ui.Frames();
        switch (change)
        {
            case "disable and enable the first":
                first.Node.SetActive(false);
                // A frame passes while the canvas is off, so the system meets it as gone and then
                // as back, not as unchanged.
                ui.Frames();
                first.Node.SetActive(true);
                break;
            case "move the second before the first":
                second.Node.SetAsFirstSibling();
                break;
            default:
                first.SortOrder = 1;
                break;
        }
        ui.Frames();
        renderer.Render(ui.Scene);
        // The last entry in the draw order is drawn last and so lies on top. The click below has
        // to reach that same canvas.
        Assert.Equal(topmost, UiSystem.Of(ui.Scene).DrawOrder[^1].Node.Name);
        ui.Input.Click(At);
        ui.Frames(3);
        // Exactly one entry is expected: the button underneath lies at the same point and must not
        // receive the click too.
        Assert.Equal([topmost], log);
    }

    /// <summary>
    /// Each row makes one change that can move or reorder something on screen, given as a callback
    /// over the fixture and one of its images.
    /// </summary>
    public static TheoryData<string, Action<UiFixture, Image>> Changes => new()
    {
        { "anchored position", (_, img) => img.RectTransform!.AnchoredPosition += new Vector2(5, 0) },
        { "node scale", (_, img) => img.Node.LocalScale = new Vector3(2, 2, 1) },
        { "hidden", (_, img) => img.Node.SetActive(false) },
        { "sibling order", (_, img) => img.Node.SetAsFirstSibling() },
        { "sort order", (ui, _) => ui.Canvas.SortOrder = 3 },
        { "new child", (ui, _) => ui.Box("late", new Vector2(100, 100), new Vector2(10, 10)) },
        { "screen size", (ui, _) => Screen.Of(ui.Scene).Size = new Vector2(1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Layout_runs_once_in_a_frame_after_a_change_and_not_at_all_without_one(string _, Action<UiFixture, Image> change)
    {
        var ui = new UiFixture();
        ui.Box("other", new Vector2(300, 300), new Vector2(50, 50));
        Image img = ui.Box("img", At, new Vector2(100, 100));
        var renderer = new SceneRenderer(new HeadlessRenderBackend { ScreenSize = new Vector2(1920, 1080) });
        UiSystem sys = UiSystem.Of(ui.Scene);
        ui.Frames();
        renderer.Render(ui.Scene);
        int before = sys.LayoutPasses;
        ui.Frames();
        renderer.Render(ui.Scene);
        // The second frame, tick and render together, followed no change, so the counter must not
        // have moved.
        Assert.Equal(before, sys.LayoutPasses);

        change(ui, img);
        var backend = (HeadlessRenderBackend)renderer.Backend;
        // The row for the screen size changes only the scene's Screen. Copying it here keeps the
        // backend equal to it, so the render does not bring in a second size.
        backend.ScreenSize = Screen.Of(ui.Scene).Size;
        ui.Frames();
        renderer.Render(ui.Scene);
        // Tick and render share a single pass. In the "new child" row Box also calls Canvas.Layout
        // itself, and the counter is still expected to grow by just one.
        Assert.Equal(before + 1, sys.LayoutPasses);
    }

    private sealed class Hook(List<string> log, string name) : IFrameHook
    {
        public void AfterLateUpdate(GameClock clock) => log.Add(name);
    }

    [Fact]
    public void Frame_hooks_run_by_their_order_whatever_order_they_were_made_in()
    {
        var scene = new Scene();
        var log = new List<string>();
        // Added first and without an order value, yet expected last, so the default order comes
        // after Audio.
        scene.AddFrameHook(new Hook(log, "late"));
        scene.AddFrameHook(new Hook(log, "audio"), FrameHookOrder.Audio);
        scene.AddFrameHook(new Hook(log, "ui"), FrameHookOrder.Ui);
        scene.AddFrameHook(new Hook(log, "tweens"), FrameHookOrder.Tweens);
        scene.AddFrameHook(new Hook(log, "animation"), FrameHookOrder.Animation);
        scene.Tick(0.02f);
        Assert.Equal(["animation", "tweens", "ui", "audio", "late"], log);
    }

    [Fact]
    public void The_pointer_meets_a_tweened_scale_in_the_frame_it_was_set_even_when_the_ui_came_first()
    {
        var ui = new UiFixture();
        Image img = ui.Box("img", At, new Vector2(100, 100));
        ui.Frames(); // the UI system exists before any tween
        // The duration equals one fixture frame of 0.02 s, so the tween reaches its end in the
        // single tick below.
        img.Node.TweenScale(new Vector3(4, 4, 1), 0.02f);
        ui.Frames();
        Assert.Equal(400, img.RectTransform!.ScreenRect.Width, 1);
        // X is 1110 here, outside the unscaled box, which runs from 910 to 1010. The hit succeeds
        // only if layout follows the tween update within the tick.
        Assert.Same(img, UiSystem.Of(ui.Scene).HitTest(At + new Vector2(150, 0)));
    }
}
