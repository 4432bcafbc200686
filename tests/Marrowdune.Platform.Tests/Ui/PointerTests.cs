/*
 * Plays scripted pointer input against a canvas and checks which graphic is hit and which button
 * and slider events follow. UiFixture owns the scene, the input script and the canvas, and offers
 * helpers to place images and buttons at screen points. A test places its graphics, queues pointer
 * actions, then calls Frames; input has an effect only when frames are ticked. Buttons made by
 * ButtonAt write their events to a list supplied by the test, so order and number are checked
 * together. The canvas order tests use the same fixture.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Ui;

using Scene = Marrowdune.Platform.Scene;

/// <summary>A canvas on a 1920x1080 screen driven by scripted pointer input, one frame at a time.</summary>
public sealed class UiFixture
{
    public readonly Scene Scene = new();
    public readonly ScriptedInput Input = new();
    public readonly Canvas Canvas;

    /// <summary>
    /// Input and screen size are set before the canvas is made. At 1920x1080 one canvas unit is one
    /// pixel, which Box relies on.
    /// </summary>
    public UiFixture(int sortOrder = 0)
    {
        Scene.Input = Input;
        Screen.Of(Scene).Size = new Vector2(1920, 1080);
        Canvas = Canvas.Create(Scene);
        Canvas.SortOrder = sortOrder;
    }

    /// <summary>A box of images centred at a screen point (y down), under a parent.</summary>
    public Image Box(string name, Vector2 center, Vector2 size, Node? parent = null)
    {
        Node n = (parent ?? Canvas.Node).CreateChild(name);
        // Placed from the parent's bottom-left corner, so the parent's place is taken off.
        Canvas.Layout(Screen.Of(Scene).Size);
        // The parent's rect is read after the layout above, so it is current even if the parent
        // was placed a moment ago. With no parent, or one without a RectTransform, the offset is
        // zero.
        Vector2 parentMin = parent?.GetComponent<RectTransform>()?.Rect.Min ?? Vector2.Zero;
        // Flips Y and steps back half the size to get the lower-left corner. A 400 by 400 box at
        // (500, 500) starts at (300, 380); a 100 by 100 child at the same point starts at (450,
        // 530), which is (150, 150) from that corner. The 1080 is fixed, so a different screen
        // height would misplace boxes.
        n.AddComponent<RectTransform>().Place(Vector2.Zero, size, new Vector2(center.X, 1080 - center.Y) - size * 0.5f - parentMin);
        return n.AddComponent<Image>();
    }

    /// <summary>
    /// Makes a button 200 by 100 in size, so with the tests' usual point it covers X 400 to 600 and
    /// Y 450 to 550. Log entries are the name plus ".press", ".release" or ".click".
    /// </summary>
    public Button ButtonAt(string name, Vector2 center, List<string> log, Node? parent = null)
    {
        Image img = Box(name, center, new Vector2(200, 100), parent);
        var b = img.Node.AddComponent<Button>();
        b.Pressed += () => log.Add(name + ".press");
        b.Released += () => log.Add(name + ".release");
        b.Clicked += () => log.Add(name + ".click");
        return b;
    }

    /// <summary>
    /// Each tick is 0.02 s; tests that time a tween or a scripted release depend on this step and
    /// on the number of frames.
    /// </summary>
    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Scene.Tick(0.02f);
    }
}

public class PointerTests
{
    private static readonly Vector2 At = new(500, 500);

    [Fact]
    public void Topmost_graphic_is_hit_first_later_siblings_and_children_over_earlier()
    {
        var ui = new UiFixture();
        Image back = ui.Box("back", At, new Vector2(400, 400));
        Image child = ui.Box("child", At, new Vector2(100, 100), back.Node);
        Image front = ui.Box("front", At + new Vector2(150, 0), new Vector2(100, 100));
        Image passThrough = ui.Box("label", At, new Vector2(50, 50));
        // The label is the last sibling and covers the point, so without this it would be hit in
        // place of the child.
        passThrough.RaycastTarget = false;
        ui.Frames();
        UiSystem sys = UiSystem.Of(ui.Scene);

        // The child lies over its parent, and front, a later sibling, lies over the right part of
        // back. At X 350 only back is left, and (1500, 900) is outside the boxes.
        Assert.Same(child, sys.HitTest(At));
        Assert.Same(front, sys.HitTest(At + new Vector2(150, 0)));
        Assert.Same(back, sys.HitTest(At + new Vector2(-150, 0)));
        Assert.Null(sys.HitTest(new Vector2(1500, 900)));

        child.Node.SetActive(false);
        ui.Frames();
        Assert.Same(back, sys.HitTest(At));
    }

    [Fact]
    public void A_canvas_of_higher_order_takes_the_pointer_first()
    {
        var ui = new UiFixture();
        Image low = ui.Box("low", At, new Vector2(100, 100));
        Canvas top = Canvas.Create(ui.Scene, "Popups");
        // The fixture's canvas has order 0, so 5 puts this one above it.
        top.SortOrder = 5;
        Node n = top.Node.CreateChild("popup");
        n.AddComponent<RectTransform>().Stretch();
        Image popup = n.AddComponent<Image>();
        ui.Frames();
        Assert.Same(popup, UiSystem.Of(ui.Scene).HitTest(At));

        top.Node.SetActive(false);
        ui.Frames();
        Assert.Same(low, UiSystem.Of(ui.Scene).HitTest(At));
    }

    /// <summary>
    /// A click needs both press and release over a button that is still interactable; a release is
    /// reported for any press the button took, even if the pointer has left or the button was
    /// switched off meanwhile.
    /// </summary>
    public static TheoryData<string, string[]> Gestures => new()
    {
        { "click", ["b.press", "b.release", "b.click"] },
        { "release outside", ["b.press", "b.release"] },
        { "press outside, release over", [] },
        { "not interactable", [] },
        { "covered by a later image", [] },
        { "disabled button", [] },
        { "made not interactable while held", ["b.press", "b.release"] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Button_callbacks_follow_press_and_release(string gesture, string[] expected)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        Button b = ui.ButtonAt("b", At, log);
        Vector2 away = new(1500, 200);
        switch (gesture)
        {
            case "click":
                ui.Input.Click(At);
                break;
            case "release outside":
                // The release is scheduled three frames ahead, so press and release fall in
                // different frames.
                ui.Input.PointerDown(At).PointerUpAt(ui.Input.Frame + 3, away);
                break;
            case "press outside, release over":
                ui.Input.PointerDown(away).PointerUpAt(ui.Input.Frame + 3, At);
                break;
            case "not interactable":
                b.Interactable = false;
                ui.Input.Click(At);
                break;
            case "covered by a later image":
                // The cover is a later sibling and larger than the button. It has no button above
                // it in the tree, so the press ends there.
                ui.Box("cover", At, new Vector2(300, 300));
                ui.Input.Click(At);
                break;
            case "disabled button":
                b.Enabled = false;
                ui.Input.Click(At);
                break;
            case "made not interactable while held":
                ui.Input.PointerDown(At).PointerUpAt(ui.Input.Frame + 4, At);
                // Two frames deliver the press before the button is switched off, while the
                // release is still two frames away.
                ui.Frames(2);
                b.Interactable = false;
                break;
        }
        // Six frames are enough for the latest scripted release, four frames after it was queued,
        // to be delivered.
        ui.Frames(6);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_click_on_a_child_graphic_reaches_the_button_above_it()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        Button b = ui.ButtonAt("b", At, log);
        // The icon covers the click point and is hit first, but has no Button, so the event has to
        // travel up to its parent.
        Image icon = ui.Box("icon", At, new Vector2(40, 40), b.Node);
        ui.Input.Click(At);
        ui.Frames(3);
        Assert.Equal(["b.press", "b.release", "b.click"], log);
    }

    [Fact]
    public void Button_tints_its_graphic_for_hover_press_and_disabled_and_keeps_its_colour()
    {
        var ui = new UiFixture();
        Button b = ui.ButtonAt("b", At, []);
        // The target graphic was not assigned here; the button uses the image on its own node.
        Image img = (Image)b.TargetGraphic!;
        img.Color = Color.Red;
        ui.Frames();
        Assert.Equal(b.NormalColor, img.Tint);

        ui.Input.MovePointer(At);
        ui.Frames();
        Assert.True(b.IsHovered);
        Assert.Equal(b.HighlightedColor, img.Tint);

        ui.Input.PointerDown(At);
        ui.Frames();
        Assert.Equal(b.PressedColor, img.Tint);

        ui.Input.PointerUp(At);
        ui.Frames();
        b.Interactable = false;
        // No frame is ticked after the switch, so the tint has to change at once. The image's own
        // colour is stored apart from the tint and stays red.
        Assert.Equal(b.DisabledColor, img.Tint);
        Assert.Equal(Color.Red, img.Color);
    }

    [Fact]
    public void Button_hidden_with_its_panel_gets_no_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // The panel has no RectTransform, so Box places the button as if it stood directly on the
        // canvas.
        Node panel = ui.Canvas.Node.CreateChild("panel");
        Button b = ui.ButtonAt("b", At, log, panel);
        ui.Frames();
        panel.SetActive(false);
        ui.Input.Click(At);
        ui.Frames(3);
        Assert.Empty(log);
        // Nothing else lies under the pointer, so the hidden button must not count as UI either.
        Assert.False(UiSystem.Of(ui.Scene).IsPointerOverUi);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_moves_its_fill()
    {
        var ui = new UiFixture();
        Image track = ui.Box("track", new Vector2(1000, 500), new Vector2(400, 40));
        Node fillNode = track.Node.CreateChild("fill");
        var fill = fillNode.AddComponent<RectTransform>().Stretch();
        var slider = track.Node.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        var seen = new List<float>();
        // Subscribed after the range is set, so the list starts with changes made by the pointer.
        slider.ValueChanged += seen.Add;

        // The track runs from X 800 to 1200, so 900 is 0.25 of the way and 0.25 * 10 = 2.5. Later,
        // 1160 is 0.9 of the way and gives 9.
        ui.Input.PointerDown(new Vector2(900, 500)); // a quarter across
        ui.Frames();
        Assert.Equal(2f, slider.Value); // 2.5 rounds to even
        ui.Input.MovePointer(new Vector2(1160, 500));
        ui.Frames();
        ui.Input.MovePointer(new Vector2(1400, 500)); // past the end: held at the maximum
        ui.Frames();
        ui.Input.PointerUp(new Vector2(1400, 500));
        // X 800 would give 0 if the drag were still going on, so the final value of 10 shows that
        // the release ended it.
        ui.Input.MovePointerAt(ui.Input.Frame + 2, new Vector2(800, 500)); // released: no more drags
        ui.Frames(3);

        Assert.Equal(10f, slider.Value);
        // The fill's right anchor is the value as a share of the range: 10 of 10 is 1.
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal([2f, 9f, 10f], seen);
    }
}
