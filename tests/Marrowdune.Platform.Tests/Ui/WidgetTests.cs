/*
 * These tests check the UI widgets by running a real canvas frame by frame. A test builds nodes
 * through UiFixture or a nested Fixture, queues pointer, wheel or key input, and calls Frames so
 * that layout, input and animation run before it reads sizes, offsets, scales or logs. Input and
 * layout take effect only in those ticks, so an assertion placed before Frames sees the earlier
 * state. Drawing is checked by rendering into a backend that counts or records its calls, and the
 * last class measures what such a frame allocates.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Ui;

public class LayoutGroupTests
{
    /// <summary>
    /// Builds a child of a fixed size with a picture on it. Children[^1] is the node just created,
    /// because a new child goes to the end of the list; creating another node in between would put
    /// the Image on the wrong one.
    /// </summary>
    private static RectTransform Child(Node parent, string name, Vector2 size)
    {
        RectTransform rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        parent.Children[^1].AddComponent<Image>();
        return rt;
    }

    /// <summary>
    /// The expected height is top padding 20, a at 50, one gap of 5, b at 70 and bottom padding 30,
    /// which is 175. The list starts only 10 high, so the result has to come from FitContent.
    /// </summary>
    [Fact]
    public void A_flow_stacks_shown_children_downward_and_fits_their_height()
    {
        var ui = new UiFixture();
        Node list = ui.Box("list", new Vector2(960, 540), new Vector2(400, 10)).Node;
        var flow = list.AddComponent<FlowLayout>();
        flow.Padding = new Padding(10, 20, 10, 30);
        flow.Spacing = 5;
        flow.FitContent = true;
        RectTransform a = Child(list, "a", new Vector2(100, 50));
        RectTransform hidden = Child(list, "hidden", new Vector2(100, 999));
        // Hidden before the first layout. Had it counted, its 999 height and a second gap of 5
        // would show in the total and push b down.
        hidden.Node.SetActive(false);
        RectTransform b = Child(list, "b", new Vector2(100, 70));
        ui.Frames();
        RectTransform l = list.GetComponent<RectTransform>()!;
        Assert.Equal(20 + 50 + 5 + 70 + 30, l.Size.Y);
        Assert.Equal(l.ScreenRect.Y + 20, a.ScreenRect.Y, 2);
        // One gap lies between a and b although the hidden child sits between them in the child
        // order.
        Assert.Equal(a.ScreenRect.Bottom + 5, b.ScreenRect.Y, 2);
    }

    /// <summary>
    /// Ten cells make 3 rows in 4 columns, so 3 × 80 + 2 × 10 = 260 high, or 5 rows in 2 columns,
    /// so 5 × 80 + 4 × 10 = 440. Columns set to 0 lets the width decide, while 2 is kept although 4
    /// would fit.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 3)]  // as many columns as fit 4 × 100 + 3 × 10 in 440
    [InlineData(2, 2, 5)]
    public void A_grid_fills_rows_left_to_right(int columns, int expectColumns, int expectRows)
    {
        var ui = new UiFixture();
        Node grid = ui.Box("grid", new Vector2(960, 540), new Vector2(440, 10)).Node;
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = 10;
        g.Columns = columns;
        g.FitContent = true;
        var cells = new List<RectTransform>();
        // The children ask for 1 × 1, so the 100 × 80 found at the end can only come from
        // CellSize.
        for (int i = 0; i < 10; i++) cells.Add(Child(grid, "c" + i, new Vector2(1, 1)));
        ui.Frames();
        RectTransform r = grid.GetComponent<RectTransform>()!;
        Assert.Equal(expectRows * 80 + (expectRows - 1) * 10, r.Size.Y);
        RectTransform next = cells[expectColumns]; // first of the second row
        Assert.Equal(r.ScreenRect.X, next.ScreenRect.X, 2);
        // A row is 80 high plus a gap of 10, so the second one starts 90 below the first.
        Assert.Equal(r.ScreenRect.Y + 90, next.ScreenRect.Y, 2);
        Assert.Equal(new Vector2(100, 80), cells[1].Size);
    }
}

public class ScrollViewTests
{
    /// <summary>
    /// Holds one canvas with a filled list and a log of the rows clicked. The constructor runs a
    /// frame at the end, so a test starts with the rows laid out and the offset range known.
    /// </summary>
    private sealed class Fixture
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollView View;
        public readonly List<string> Log = [];

        // A 400 × 300 window at the screen's middle over twenty 100-high rows that are buttons.
        public Fixture()
        {
            View = ScrollView.Create(Ui.Canvas.Node, "List", spacing: 0);
            View.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300), Vector2.Zero);
            for (int i = 0; i < 20; i++)
            {
                Node row = View.Content!.Node.CreateChild("row" + i);
                RectTransform rt = row.AddComponent<RectTransform>();
                // Anchoring from the left edge to the right one makes the row as wide as the
                // content, so SizeDelta adds 0 to the width and sets only the height of 100.
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = new Vector2(1, 0);
                rt.SizeDelta = new Vector2(0, 100);
                row.AddComponent<Image>();
                string name = row.Name;
                row.AddComponent<Button>().Clicked += () => Log.Add(name);
            }
            Ui.Frames();
        }

        public Vector2 Centre => new(960, 540);
    }

    /// <summary>
    /// Twenty rows of 100 less the 300 window leave 1700 to scroll. One notch moves 120, so 5
    /// notches back from 120 would reach -480 and stop at 0, and 100 notches forward would reach
    /// 12000 and stop at 1700.
    /// </summary>
    [Fact]
    public void The_wheel_moves_the_list_and_stops_at_its_ends()
    {
        var f = new Fixture();
        Assert.Equal(1700, f.View.MaxOffset.Y);
        // The pointer has to be over the list before the wheel turns, so the first notch is
        // scheduled two frames ahead of the current one.
        f.Ui.Input.MovePointer(f.Centre);
        f.Ui.Input.WheelAt(f.Ui.Input.Frame + 2, -1);
        f.Ui.Frames(3);
        Assert.Equal(120, f.View.Offset.Y);
        f.Ui.Input.Wheel(5);
        f.Ui.Frames(2);
        Assert.Equal(0, f.View.Offset.Y);
        f.Ui.Input.Wheel(-100);
        f.Ui.Frames(2);
        Assert.Equal(1700, f.View.Offset.Y);
    }

    /// <summary>
    /// The pointer climbs 30 px a frame for five frames and lets go at 150, one event to a frame,
    /// so the list sees a moving pointer rather than a single jump.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_and_clicks_nothing_then_coasts_to_a_stop()
    {
        var f = new Fixture();
        var input = f.Ui.Input;
        input.PointerDown(f.Centre);
        for (int i = 1; i <= 5; i++) input.MovePointerAt(input.Frame + 1 + i, f.Centre - new Vector2(0, 30 * i));
        input.PointerUpAt(input.Frame + 7, f.Centre - new Vector2(0, 150));
        f.Ui.Frames(7);
        Assert.Empty(f.Log);
        // Read just after the release, so that further movement can only be coasting.
        float released = f.View.Offset.Y;
        Assert.InRange(released, 100, 150); // the first 12 px only decide that it is a drag
        f.Ui.Frames(10);
        Assert.True(f.View.Offset.Y > released, "coasts on after the release");
        // Long enough for the coasting to die out: the velocity must be exactly zero, not merely
        // small, and the offset still within 0 to 1700.
        f.Ui.Frames(300);
        Assert.Equal(Vector2.Zero, f.View.Velocity);
        Assert.InRange(f.View.Offset.Y, 0, 1700);
    }

    /// <summary>
    /// The window spans y 390 to 690, so row 1 covers 490 to 590 around the centre. Row 3 would
    /// span 690 to 790, and the probe at 740 falls inside it, so only the window's edge can keep it
    /// from being hit.
    /// </summary>
    [Fact]
    public void A_tap_clicks_the_row_under_it_and_rows_scrolled_out_of_the_window_take_no_clicks()
    {
        var f = new Fixture();
        f.Ui.Input.Click(f.Centre); // rows 0..2 show: the middle is row 1
        f.Ui.Frames(3);
        Assert.Equal(["row1"], f.Log);
        Assert.Null(UiSystem.Of(f.Ui.Scene).HitTest(new Vector2(960, 540 + 200))); // row 3 hangs below the window
    }

    /// <summary>
    /// Twenty rows exist but just rows 0 to 2 meet the window, so 3 rectangles prove that the
    /// others are skipped and not only clipped. The null Clip afterwards matters because a clip
    /// left open would cut whatever is drawn next.
    /// </summary>
    [Fact]
    public void Drawing_clips_to_the_window_draws_only_rows_in_it_and_ends_the_clip()
    {
        var f = new Fixture();
        var backend = new HeadlessRenderBackend { ScreenSize = new Vector2(1920, 1080) };
        new SceneRenderer(backend).Render(f.Ui.Scene);
        Assert.Equal(1, backend.Clips);
        Assert.Null(backend.Clip);
        Assert.Equal(3, backend.Rects); // three rows show; the window itself is clear
    }
}

public class PanelAndPopupTests
{
    private static readonly Vector2 At = new(960, 540);

    /// <summary>
    /// A popup 600 × 400 at the middle with an OK button, and one button outside it. The shared Log
    /// takes clicks and the popup's events in the order they happen, so a test can check sequence
    /// as well as presence.
    /// </summary>
    private sealed class Fixture
    {
        public readonly UiFixture Ui = new();
        public readonly List<string> Log = [];
        public readonly Button Beneath;
        public readonly PopupHost Host;
        public readonly Popup Popup;
        public readonly Button Ok;

        public Fixture()
        {
            // Centred at y 940, below the popup's lower edge at 740, so when a click here is
            // stopped it is the dimmer that stops it and not the popup's own picture.
            Beneath = Ui.ButtonAt("beneath", At + new Vector2(0, 400), Log);
            Host = PopupHost.Create(Ui.Canvas.Node);
            Popup = Host.AddPopup("Popup", new Vector2(600, 400));
            Popup.Node.AddComponent<Image>();
            Node ok = Popup.Node.CreateChild("ok");
            ok.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
            ok.AddComponent<Image>();
            Ok = ok.AddComponent<Button>();
            Ok.Clicked += () => Log.Add("ok");
            Popup.Opened += () => Log.Add("opened");
            Popup.Closed += () => Log.Add("closed");
            Ui.Frames();
        }
    }

    /// <summary>
    /// With TimeScale at 0 an animation on scaled time would stay at 0.8, so reaching 1 shows that
    /// opening ignores the pause. The overshoot lasts only some of the frames, hence the peak is
    /// gathered after each one.
    /// </summary>
    [Fact]
    public void A_popup_grows_with_an_overshoot_in_unscaled_time_and_its_dimmer_blocks_what_is_beneath()
    {
        var f = new Fixture();
        f.Ui.Scene.Clock.TimeScale = 0; // the pause popup opens over a stopped fight
        f.Popup.Open();
        Assert.Equal(0.8f, f.Popup.Node.LocalScale.X, 3);
        float peak = 0;
        for (int i = 0; i < 13; i++)
        {
            f.Ui.Frames();
            peak = MathF.Max(peak, f.Popup.Node.LocalScale.X);
        }
        Assert.InRange(peak, 1.01f, 1.15f);
        Assert.Equal(1, f.Popup.Node.LocalScale.X, 3);
        Assert.Equal(["opened"], f.Log);
        Assert.Equal(PopupHost.DefaultDimAlpha, f.Host.Dimmer!.Color.A, 3);

        f.Ui.Input.Click(At + new Vector2(0, 400));
        f.Ui.Frames(3);
        Assert.DoesNotContain("beneath.click", f.Log);
        // ClickNode refuses a button that something covers, whereas the raw click above is sent
        // and simply does not reach it.
        Assert.Throws<InvalidOperationException>(() => f.Ui.Input.ClickNode(f.Ui.Canvas.Node, "beneath"));
    }

    /// <summary>
    /// keepDimmer leaves the dimmer up for a popup that follows, which avoids a flash between the
    /// two. The popup itself is hidden and reports Closed in either case.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Closing_hides_the_popup_and_the_dimmer_unless_another_follows(bool keepDimmer, bool dimmerShown)
    {
        var f = new Fixture();
        f.Popup.Open();
        // Lets the opening animation finish first, so the close starts from a settled popup.
        f.Ui.Frames(15);
        f.Popup.Close(keepDimmer);
        f.Ui.Frames(10);
        Assert.False(f.Popup.Node.ActiveSelf);
        Assert.Equal(dimmerShown, f.Host.Dimmer!.Node.ActiveSelf);
        Assert.Equal(["opened", "closed"], f.Log);
    }

    /// <summary>
    /// The log proves the routing by its order: Enter gives "ok" and Escape gives "closed" without
    /// a "confirm" or "back" from the screen. Once the popup is shut, the pad's right and down
    /// buttons reach the screen's own handlers.
    /// </summary>
    [Fact]
    public void Escape_closes_the_top_popup_Enter_confirms_it_and_with_none_open_they_go_to_the_screen()
    {
        var f = new Fixture();
        var sys = UiSystem.Of(f.Ui.Scene);
        sys.BackPressed += () => f.Log.Add("back");
        sys.ConfirmPressed += () => f.Log.Add("confirm");
        // Enter clicks this button, so the "ok" in the log comes through the button's ordinary
        // Clicked event.
        f.Popup.ConfirmButton = f.Ok;
        f.Popup.Open();
        f.Ui.Frames(15);
        f.Ui.Input.Tap(Key.Enter);
        f.Ui.Frames(2);
        f.Ui.Input.Tap(Key.Escape);
        f.Ui.Frames(15);
        Assert.False(f.Popup.IsOpen);
        f.Ui.Input.TapPad(GamepadButton.FaceRight);
        f.Ui.Frames(3);
        f.Ui.Input.TapPad(GamepadButton.FaceDown);
        f.Ui.Frames(3);
        Assert.Equal(["opened", "ok", "closed", "back", "confirm"], f.Log);
    }

    /// <summary>
    /// The cover is added last and stretched over the canvas, so it lies over the button beneath.
    /// The popup stays closed here, which leaves the cover as the only thing that could block the
    /// click.
    /// </summary>
    [Fact]
    public void A_panel_fades_its_graphics_and_while_fading_out_lets_clicks_through()
    {
        var f = new Fixture();
        Node cover = f.Ui.Canvas.Node.CreateChild("cover");
        cover.AddComponent<RectTransform>().Stretch();
        Image img = cover.AddComponent<Image>();
        Panel panel = cover.AddComponent<Panel>();
        panel.Alpha = 0.5f;
        var backend = new HeadlessRenderBackend { ScreenSize = new Vector2(1920, 1080) };
        f.Ui.Frames();
        new SceneRenderer(backend).Render(f.Ui.Scene);
        // The panel's alpha of 0.5 reaches the picture through DrawColor, the colour it is drawn
        // with.
        Assert.Equal(0.5f, img.DrawColor.A, 3);

        // Stopping scaled time shows that the fade-out runs on unscaled time, as the popup does.
        f.Ui.Scene.Clock.TimeScale = 0;
        panel.Hide();
        f.Ui.Input.Click(At + new Vector2(0, 400));
        f.Ui.Frames(3);
        Assert.Contains("beneath.click", f.Log);
        f.Ui.Frames(10);
        Assert.False(cover.ActiveSelf);
        panel.Show();
        Assert.True(cover.ActiveSelf);
        // Show activates the node at once but starts from alpha 0, so the fade-in begins invisible
        // rather than with a full-strength frame.
        Assert.Equal(0, panel.Alpha);
    }
}

public class ToggleAndPressTests
{
    /// <summary>
    /// The knob rests at -35 when off and 35 when on. A click slides it over several frames and
    /// raises Changed, while SetIsOnWithoutNotify moves it at once and leaves seen as it was.
    /// </summary>
    [Fact]
    public void A_click_flips_a_toggle_and_slides_its_knob_loading_a_state_tells_no_one()
    {
        var ui = new UiFixture();
        Image track = ui.Box("switch", new Vector2(960, 540), new Vector2(160, 80));
        Node knob = track.Node.CreateChild("knob");
        knob.AddComponent<RectTransform>().SizeDelta = new Vector2(70, 70);
        // The knob lies on the track and would take the pointer there; with this off, the hit goes
        // to the track, which carries the Toggle.
        knob.AddComponent<Image>().RaycastTarget = false;
        var t = track.Node.AddComponent<Toggle>();
        t.Knob = knob.GetComponent<RectTransform>();
        t.Track = track;
        t.OnColor = Color.FromHex("#4CD964");
        var seen = new List<bool>();
        t.Changed += seen.Add;
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(-35, t.Knob!.AnchoredPosition.X);
        ui.Input.ClickNode(ui.Canvas.Node, "switch");
        ui.Frames(20);
        Assert.True(t.IsOn);
        Assert.Equal([true], seen);
        Assert.Equal(35, t.Knob.AnchoredPosition.X, 2);
        Assert.Equal(t.OnColor, track.Color);
        t.SetIsOnWithoutNotify(false);
        Assert.Equal([true], seen);
        Assert.Equal(-35, t.Knob.AnchoredPosition.X);
    }

    /// <summary>
    /// Holding shrinks the button to 0.92 and releasing brings it back to 1 within 8 frames each.
    /// Silent drops only the sound: the scale and the click are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_pressed_button_shrinks_sounds_and_springs_back(bool silent, int sounds)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        Button b = ui.ButtonAt("btnPlus", new Vector2(960, 540), log);
        var press = b.Node.AddComponent<PressScale>();
        press.Silent = silent;
        var heard = new List<string>();
        press.Sound = n => heard.Add(n.Name);
        ui.Input.PointerDown(new Vector2(960, 540));
        ui.Frames(8);
        Assert.Equal(0.92f, b.Node.LocalScale.X, 3);
        Assert.Equal(sounds, heard.Count);
        ui.Input.PointerUp(new Vector2(960, 540));
        ui.Frames(8);
        Assert.Equal(1f, b.Node.LocalScale.X, 3);
        Assert.Contains("btnPlus.click", log);
    }

    /// <summary>
    /// Start and end share the same height, so a rise of more than 30 on the way can only be the
    /// hop. The 21 frames together outlast the 0.4 s move, and the end must match exactly, with no
    /// rounding left over.
    /// </summary>
    [Fact]
    public void A_marker_hops_over_the_line_to_its_place_and_says_so()
    {
        var ui = new UiFixture();
        Image m = ui.Box("marker", new Vector2(100, 100), new Vector2(50, 50));
        var marker = m.Node.AddComponent<MapMarker>();
        Vector2 start = m.RectTransform!.AnchoredPosition;
        Vector2 end = start + new Vector2(400, 0);
        bool arrived = false;
        marker.MoveTo(end, 0.4f, () => arrived = true);
        ui.Frames(10);
        Assert.True(m.RectTransform.AnchoredPosition.Y > start.Y + 30, "lifted halfway");
        ui.Frames(11);
        Assert.True(arrived);
        Assert.Equal(end, m.RectTransform.AnchoredPosition);
    }
}

public class SlicedAndRadialTests
{
    /// <summary>
    /// A backend that keeps where each sprite piece goes and which part of the picture it takes,
    /// and ignores the other drawing calls.
    /// </summary>
    private sealed class Recorder : IRenderBackend
    {
        public readonly List<(ScreenRect dest, ScreenRect src)> Sprites = [];
        public Vector2 ScreenSize => new(1920, 1080);
        public void BeginFrame(in CameraView view, Color background) { }
        public void DrawShape(MeshShape shape, in System.Numerics.Matrix4x4 world, Vector3 size, int axis, Material material) { }
        public void DrawQuad(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Color colorA, Color colorB) { }
        public void DrawParticle(Vector3 position, float size, Color color) { }
        public void End3D() { }
        public void DrawRect(in ScreenRect rect, Color color, float rotation = 0, Vector2 pivot = default) { }
        public void DrawRadialFill(in ScreenRect rect, float amount, bool clockwise, Color color) { }
        public void DrawSprite(string path, in ScreenRect dest, in ScreenRect source, Color tint, float rotation = 0, Vector2 pivot = default) => Sprites.Add((dest, source));
        public bool TryGetSprite(string name, out SpriteFrame frame)
        {
            // Any name yields a 100 × 100 picture with 20 px borders, so a corner's source is 20 /
            // 100 = 0.2 of it and the middle's is 0.6.
            frame = new SpriteFrame(-1, default, new Vector2(100, 100), new Vector4(20, 20, 20, 20));
            return true;
        }
        public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void EndFrame() { }
    }

    /// <summary>
    /// At 400 wide the corners stay 20 and the middle is 400 - 40 = 360. At 30 wide two borders of
    /// 20 would overlap, so they shrink to 15, in height as well as width, and two columns of three
    /// rows make 6 pieces.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 20, 9)]  // corners keep their 20 px
    [InlineData(30, 200, 15, 6)]   // too narrow: the edges shrink together so the corners meet, no middle column
    public void A_sliced_picture_keeps_its_corners_and_stretches_its_middle(float width, float height, float corner, int pieces)
    {
        var rec = new Recorder();
        Image.DrawSliced(rec, "panel", new ScreenRect(10, 10, width, height), rec.TryGetSprite("panel", out var f) ? f : default, 1f, Color.White);
        Assert.Equal(pieces, rec.Sprites.Count);
        Assert.Equal(new ScreenRect(10, 10, corner, corner), rec.Sprites[0].dest);
        Assert.Equal(new ScreenRect(0, 0, 0.2f, 0.2f), rec.Sprites[0].src);
        // The last piece must end exactly at the lower right corner, so the pieces together leave
        // no gap at the far edges.
        Assert.Equal(new Vector2(10 + width, 10 + height), new Vector2(rec.Sprites[^1].dest.Right, rec.Sprites[^1].dest.Bottom));
        // Without a middle column there is no centre piece to measure.
        if (pieces < 9) return;
        var middle = rec.Sprites[4];
        Assert.Equal(width - 2 * corner, middle.dest.Width, 3);
        Assert.Equal(0.6f, middle.src.Width, 3);
    }

    /// <summary>
    /// Each xy list holds x, y pairs in a unit square with y growing downward, starting at the top
    /// middle. A fill of 0.1 is 36°, which meets the top edge at 0.5 + 0.5 × tan 36° = 0.8633
    /// before any corner; a quarter passes one corner and a half passes two.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, new[] { 0.5f, 0f, 1f, 0f, 1f, 0.5f })]
    [InlineData(0.5f, true, new[] { 0.5f, 0f, 1f, 0f, 1f, 1f, 0.5f, 1f })]
    [InlineData(0.25f, false, new[] { 0.5f, 0f, 0f, 0f, 0f, 0.5f })]
    [InlineData(0.1f, true, new[] { 0.5f, 0f, 0.8633f, 0f })]
    public void A_radial_fill_outlines_the_pie_of_the_square_from_the_top(float amount, bool clockwise, float[] xy)
    {
        Span<Vector2> pts = stackalloc Vector2[7];
        int n = RaylibRenderBackend.RadialOutline(amount, clockwise, pts);
        Assert.Equal(xy.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(xy[2 * i], pts[i].X, 3);
            Assert.Equal(xy[2 * i + 1], pts[i].Y, 3);
        }
    }
}

public class UiProbeTests
{
    /// <summary>
    /// Missing returns just the absent paths, in the order asked. Require stops at the first step
    /// it can't find, so the message names btnShop and not icon, and lists what Home does hold to
    /// help spot a typing error.
    /// </summary>
    [Fact]
    public void Paths_that_lead_nowhere_are_named()
    {
        var ui = new UiFixture();
        Node home = ui.Canvas.Node.CreateChild("Home");
        home.CreateChild("btnPlay");
        Assert.Equal(["Home/btnShop", "Away"], UiProbe.Missing(ui.Canvas.Node, ["Home/btnPlay", "Home/btnShop", "Away"]));
        var e = Assert.Throws<InvalidOperationException>(() => UiProbe.Require(ui.Canvas.Node, "Home/btnShop/icon"));
        Assert.Contains("no 'btnShop' under 'Home'", e.Message);
        Assert.Contains("'btnPlay'", e.Message);
    }

    /// <summary>
    /// A successful click goes through real input and so produces press, release and click in that
    /// order. For a hidden node the call itself throws, with no frame needed.
    /// </summary>
    [Fact]
    public void Clicking_a_node_by_path_clicks_it_where_it_is_drawn_and_a_hidden_one_is_refused()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.ButtonAt("ok", new Vector2(300, 200), log);
        ui.Input.ClickNode(ui.Canvas.Node, "ok");
        ui.Frames(3);
        Assert.Equal(["ok.press", "ok.release", "ok.click"], log);
        ui.Canvas.Node.Find("ok")!.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => ui.Input.ClickNode(ui.Canvas.Node, "ok"));
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Allocation")]
public class UiAllocationTests
{
    [Fact]
    public void A_frame_with_a_scrolling_list_an_open_popup_and_a_tween_allocates_nothing()
    {
        var ui = new UiFixture();
        ScrollView sv = ScrollView.Create(ui.Canvas.Node, "List", background: Color.White);
        sv.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300), Vector2.Zero);
        for (int i = 0; i < 30; i++)
        {
            Node row = sv.Content!.Node.CreateChild("row");
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 80);
            row.AddComponent<Image>().FillAmount = 0.5f;
            row.AddComponent<Button>();
        }
        PopupHost host = PopupHost.Create(ui.Canvas.Node);
        Popup p = host.AddPopup("p", new Vector2(200, 200));
        p.Node.AddComponent<Image>().Sliced = true;
        var marker = ui.Box("marker", new Vector2(100, 100), new Vector2(40, 40)).Node.AddComponent<MapMarker>();
        var backend = new HeadlessRenderBackend { ScreenSize = new Vector2(1920, 1080) };
        var renderer = new SceneRenderer(backend);
        p.Open();
        ui.Input.MovePointer(new Vector2(960, 540));
        // Warm-up: first-use costs such as compiling methods and growing buffers fall in these
        // frames, before the count is taken.
        for (int i = 0; i < 30; i++)
        {
            ui.Frames();
            renderer.Render(ui.Scene);
        }
        // Counts only this thread's allocations, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps of 3 add 180, far less than thirty 80-high rows leave to scroll past a
            // 300 window, so the offset never stops at the end.
            sv.Offset += new Vector2(0, 3); // moves the content: a layout every frame
            ui.Frames();
            renderer.Render(ui.Scene);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(marker.IsActiveAndEnabled);
    }
}
