/*
 * Checks the arithmetic that turns anchors, pivots, scale and rotation into screen rectangles, and
 * the line breaking of text. The layout tests build a Canvas in a fresh Scene, set RectTransform
 * values, call Canvas.Layout with a screen size and only then read ScreenRect. Layout has to be
 * called again after a change, since no scene is ticked here to do it. Canvas positions count up
 * from the bottom and screen positions count down from the top, so expected Y values are flipped
 * by the screen height. Scale factor and text wrapping are tested as plain function calls.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Ui;

using Scene = Marrowdune.Platform.Scene;

public class CanvasLayoutTests
{
    [Theory]
    // screen w, h, match, expected scale factor
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(1280, 720, 0f, 0.6666667f)]
    [InlineData(2560, 1080, 0f, 1.3333334f)] // keep the width: a wide window scales up
    [InlineData(2560, 1080, 1f, 1f)]         // keep the height
    [InlineData(2560, 1080, 0.5f, 1.1547005f)] // halfway on a log scale: sqrt(4/3)
    [InlineData(1080, 1920, 1f, 1.7777778f)]
    public void Scale_factor_blends_width_and_height(float w, float h, float match, float expected)
    {
        // The factor is the width ratio to the power (1 - match) times the height ratio to the
        // power match. For 2560x1080 the ratios are 4/3 and 1, so match 0.5 gives sqrt(4/3), about
        // 1.1547.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1920, 1080), match), 4);
    }

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta, and the pivot lands at the anchor
    /// point plus anchoredPosition. In the bottom strip the width is 1920 + 0 and the height 0 +
    /// 60; the pivot sits on the lower edge at 20, so the top is at 80 and the screen Y is 1080 -
    /// 80 = 1000.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on a 1920x1080 screen
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(860, 490, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(40, -30), new(900, 80), new(40, 30, 900, 80) },      // top-left corner
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new(1810, 1020, 100, 50) },  // bottom-right
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1920, 1080) }, // stretch
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new(20, 10, 1880, 1060) }, // stretch inset
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 20), new(0, 60), new(0, 1000, 1920, 60) },     // bottom strip
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 100), new(10, 10), new(1060, 430, 10, 10) }, // pivot at corner
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Rect_comes_from_anchors_pivot_position_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, ScreenRect expected)
    {
        var scene = new Scene();
        Canvas canvas = Canvas.Create(scene);
        var rt = canvas.Node.CreateChild("r").AddComponent<RectTransform>();
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        // At 1920x1080 the scale factor is 1, so canvas units and pixels have the same size and
        // the expected numbers need no scaling.
        canvas.Layout(new Vector2(1920, 1080));
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale_and_the_screen()
    {
        var scene = new Scene();
        Canvas canvas = Canvas.Create(scene);
        Node panel = canvas.Node.CreateChild("panel");
        // The same vector serves as anchor and pivot here, which centres the panel: 760 to 1160
        // across and 440 to 640 up.
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        Node child = panel.CreateChild("child");
        // Right half of the panel, inset 10 on every side.
        var rt = child.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0);
        rt.AnchorMax = Vector2.One;
        // With the anchors apart, a negative size delta shrinks the rect: the right half is 200 by
        // 200, less 20 each way is 180 by 180. Its left edge is 960 + 10 = 970.
        rt.SizeDelta = new Vector2(-20, -20);

        canvas.Layout(new Vector2(1920, 1080));
        AssertRect(new ScreenRect(970, 450, 180, 180), rt.ScreenRect);

        panel.LocalScale = new Vector3(2, 2, 1); // about the panel's centre: everything inside doubles
        canvas.Layout(new Vector2(1920, 1080));
        // Distances from the centre (960, 540) double: the left edge goes from 10 to 20 right of
        // it, giving 980, and the top from 90 to 180 above it, giving 360.
        AssertRect(new ScreenRect(980, 360, 360, 360), rt.ScreenRect);

        panel.LocalScale = Vector3.One;
        // The scale is set back first, so this step shows the window size alone. The factor is 0.5
        // and the first result halves: 970 becomes 485 and 450 becomes 225.
        canvas.Layout(new Vector2(960, 540)); // half-size window: half-size pixels
        AssertRect(new ScreenRect(485, 225, 90, 90), rt.ScreenRect);
    }

    [Fact]
    public void Canvas_space_has_y_up_and_screen_space_y_down()
    {
        var scene = new Scene();
        Canvas canvas = Canvas.Create(scene);
        var rt = canvas.Node.CreateChild("r").AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(5, 5));
        canvas.Layout(new Vector2(1920, 1080));
        // Rect keeps the canvas position, with the lower edge at 5. On screen the top edge counts:
        // 5 + 10 = 15 up, so 1080 - 15 = 1065.
        Assert.Equal(new Vector2(5, 5), rt.Rect.Min);
        AssertRect(new ScreenRect(5, 1065, 10, 10), rt.ScreenRect);
    }

    /// <summary>
    /// Compares field by field to two decimals, because scaling and rotation leave small rounding
    /// errors that a plain equality of the two rects would reject.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

public class TurnedRectTests
{
    /// <summary>
    /// Builds a 400 by 40 bar at the screen centre, turned about Z, with a 20 by 20 child 100 to
    /// the right of the bar's centre in the bar's own axes. The layout comes last, so the returned
    /// rects already include the turn.
    /// </summary>
    private static (Marrowdune.Platform.Scene scene, Canvas canvas, RectTransform parent, RectTransform child) Turned(float degrees)
    {
        var scene = new Marrowdune.Platform.Scene();
        Canvas canvas = Canvas.Create(scene);
        Node p = canvas.Node.CreateChild("wheel");
        var parent = p.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 40), Vector2.Zero);
        p.LocalRotation = MathUtil.AngleAxis(degrees, Vector3.UnitZ);
        Node c = p.CreateChild("slice");
        var child = c.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(20, 20), new Vector2(100, 0));
        canvas.Layout(new Vector2(1920, 1080));
        return (scene, canvas, parent, child);
    }

    [Theory]
    // a child 100 to the right of the centre of a turned parent: where it lands (screen, y down)
    [InlineData(0, 1060, 540)]
    [InlineData(90, 960, 440)]   // counter-clockwise as the eye sees it: right goes up
    [InlineData(180, 860, 540)]
    [InlineData(-90, 960, 640)]
    public void Children_turn_with_their_parent_about_its_pivot(float degrees, float x, float y)
    {
        var (_, _, _, child) = Turned(degrees);
        Assert.Equal(x, child.ScreenRect.Center.X, 2);
        Assert.Equal(y, child.ScreenRect.Center.Y, 2);
        // The two angles may add up to 0 or to a full turn, so the sum is wrapped. Adding 0.5
        // first keeps a tiny negative error from wrapping to almost 360; taking it off again
        // leaves the error near 0.
        Assert.Equal(0, MathUtil.Wrap360(child.ScreenRotation + degrees + 0.5f) - 0.5f, 2); // the same turn, clockwise on screen
    }

    [Fact]
    public void A_turned_rectangle_is_hit_where_it_is_drawn_not_where_it_was()
    {
        var (scene, canvas, parent, _) = Turned(90);
        parent.Node.AddComponent<Image>();
        canvas.Layout(new Vector2(1920, 1080));
        var sys = UiSystem.Of(scene);
        // Turned by 90 degrees the bar covers X 940 to 980 and Y 340 to 740, so (960, 400) is
        // inside. The point (1100, 540) was inside the flat bar, which ran from X 760 to 1160, but
        // is outside now.
        Assert.NotNull(sys.HitTest(new Vector2(960, 400)));  // along the bar, now upright
        Assert.Null(sys.HitTest(new Vector2(1100, 540)));    // where the bar lay before the turn
        Assert.Equal(new ScreenRect(940, 340, 40, 400), Round(parent.ScreenRect));
    }

    /// <summary>
    /// Clears the rounding error of the rotation, so that the turned rect can be compared with
    /// whole numbers by plain equality.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}

public class TextWrapTests
{
    [Theory]
    [InlineData("one two three", 70, "one two\nthree")]
    [InlineData("one two three", 1000, "one two three")]
    [InlineData("a verylongword b", 50, "a\nverylongword\nb")]
    [InlineData("first line\nsecond line here", 110, "first line\nsecond line\nhere")]
    [InlineData("", 50, "")]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string expected)
    {
        // Ten pixels a character.
        Assert.Equal(expected, Text.WrapText(text, width, s => s.Length * 10f));
    }
}
