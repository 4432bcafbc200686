/*
 * Builds a canvas holding three side-by-side panels of working widgets and, unless an option turns
 * it off, a popup above them. Build runs once and returns the finished scene; there is no
 * per-frame code here, so later motion comes from the components it attaches. The private helpers
 * each make one widget under a given parent and place it through Rect and Place, so the positions
 * passed to them count from that parent's top-left corner with y growing downward. They share no
 * state beyond the three colours, but a parent node has to exist before its contents are added.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Every widget on one screen for looking them over: sliced panels, buttons that press, toggles, a
/// slider, the three fills, a scrolling list, a grid, a map marker and a popup over its dimmer.
/// <c>screenshot w.png --scenario ui:widgets --after 0.5</c>; <c>--popup off</c> leaves the popup closed.
/// </summary>
public sealed class UiWidgetsScenario : Scenario
{
    /// <summary>
    /// Ink doubles as plain text colour, the outline round Paper text and the trough of the fill
    /// bars, so a change here shows in all three.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1B1B22");
    private static readonly Color Paper = Color.FromHex("#F4EFE6");
    private static readonly Color Backdrop = Color.FromHex("#8FA3B3");

    public override string Name => "ui:widgets";

    public override float DefaultSeconds => 2f;

    /// <summary>
    /// The columns run from x 40 to 600, 630 to 1250 and 1280 to 1880, leaving gaps of 30, and each
    /// spans y 130 to 1030. Widening one means shifting those to its right.
    /// </summary>
    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = NewScene("UiWidgets");
        Camera.Create(scene, new Vector3(0, 0, -10)).Background = Backdrop;
        Canvas canvas = Canvas.Create(scene);
        Node root = canvas.Node;
        Label(root, "WIDGETS", new Vector2(40, 20), new Vector2(800, 90), 72, Paper, Ink);

        // Left: buttons, toggles, a slider.
        Node left = Panel(root, "Controls", new Vector2(40, 130), new Vector2(560, 900));
        Label(left, "BUTTONS", new Vector2(40, 30), new Vector2(480, 50), 44, Ink, Color.Clear);
        ButtonOf(left, "btnPlay", "PLAY", "button_primary", new Vector2(40, 100));
        ButtonOf(left, "btnShop", "SHOP", "button_secondary", new Vector2(40, 220));
        ButtonOf(left, "btnQuit", "QUIT", "button_danger", new Vector2(40, 340));
        Label(left, "TOGGLES", new Vector2(40, 470), new Vector2(480, 50), 44, Ink, Color.Clear);
        ToggleOf(left, "Sound", new Vector2(40, 540), true);
        ToggleOf(left, "Music", new Vector2(40, 640), false);
        Label(left, "SLIDER", new Vector2(40, 740), new Vector2(480, 50), 44, Ink, Color.Clear);
        SliderOf(left, new Vector2(40, 810), 0.65f);

        // Middle: fills and a grid.
        Node mid = Panel(root, "Fills", new Vector2(630, 130), new Vector2(620, 900));
        Label(mid, "FILLS", new Vector2(40, 30), new Vector2(540, 50), 44, Ink, Color.Clear);
        Bar(mid, new Vector2(40, 100), new Vector2(540, 56), 0.72f, FillMethod.Horizontal, Color.FromHex("#4CD964"));
        Bar(mid, new Vector2(40, 180), new Vector2(540, 56), 0.35f, FillMethod.Horizontal, Color.FromHex("#D7263D"));
        Bar(mid, new Vector2(40, 260), new Vector2(64, 220), 0.6f, FillMethod.Vertical, Color.FromHex("#F2C94C"));
        // Two copies of one picture share a spot: the first is darkened, and the second, added
        // after it, keeps its colour and is cut to a radial sweep. The three sweeps are 0.25, 0.55
        // and 0.85 of a turn.
        for (int i = 0; i < 3; i++)
        {
            Image icon = Picture(mid, "skill_" + (201 + i), new Vector2(150 + i * 150, 290), new Vector2(128, 128));
            Image shade = Picture(mid, "skill_" + (201 + i), new Vector2(150 + i * 150, 290), new Vector2(128, 128));
            icon.Color = new Color(0.35f, 0.35f, 0.4f);
            shade.FillMethod = FillMethod.Radial360;
            shade.FillAmount = 0.25f + i * 0.3f;
        }
        Label(mid, "GRID", new Vector2(40, 500), new Vector2(540, 50), 44, Ink, Color.Clear);
        // Cells of 96 with gaps of 12 leave room for five across: 5 * 96 + 4 * 12 = 528 of the 540
        // available.
        Node grid = Rect(mid, "Grid", new Vector2(40, 560), new Vector2(540, 300));
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(96, 96);
        g.Spacing = 12;
        string[] icons = ["coin", "diamond", "star_on", "star_off", "chest_0", "chest_1", "chest_2", "gear", "lock", "plus", "play", "flag"];
        foreach (string name in icons)
        {
            Node cell = grid.CreateChild(name);
            // Neither position nor size is set on the cell, because the GridLayout on the parent
            // arranges its children.
            cell.AddComponent<RectTransform>();
            cell.AddComponent<Image>().Sprite = name;
        }

        // Right: a scrolling list and the map marker.
        Node right = Panel(root, "List", new Vector2(1280, 130), new Vector2(600, 900));
        Label(right, "SCROLL VIEW", new Vector2(40, 30), new Vector2(520, 50), 44, Ink, Color.Clear);
        ScrollView sv = ScrollView.Create(right, "Scroll", spacing: 14);
        Place(sv.Node.GetComponent<RectTransform>()!, new Vector2(30, 100), new Vector2(540, 520));
        string[] rarities = ["common", "uncommon", "rare", "epic", "legendary"];
        // Fourteen rows of 110 with 13 gaps of 14 come to 1722, well over the view's height of
        // 520, so the list has something to scroll.
        for (int i = 0; i < 14; i++)
        {
            Node row = sv.Content!.Node.CreateChild("row" + i);
            RectTransform rt = row.AddComponent<RectTransform>();
            // The anchors span the content's full width, so a SizeDelta.X of 0 adds nothing to it,
            // while the Y of 110 is the row's own height.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, 0);
            rt.SizeDelta = new Vector2(0, 110);
            Image frame = row.AddComponent<Image>();
            frame.Sprite = "frame_" + rarities[i % 5];
            frame.Sliced = true;
            row.AddComponent<Button>();
            row.AddComponent<PressScale>();
            // The rarity index picks the hundreds and the row number the rest: row 0 gives
            // skill_1, row 1 skill_102, row 7 skill_208 and row 13 skill_314. A picture must exist
            // under each resulting name.
            Picture(row, "skill_" + (i % 5 * 100 + 1 + i), new Vector2(14, 11), new Vector2(88, 88));
            Label(row, $"{rarities[i % 5].ToUpperInvariant()} SKILL {i + 1}", new Vector2(120, 0), new Vector2(400, 110), 34, Ink, Color.Clear);
        }
        sv.Offset = new Vector2(0, 60);
        Label(right, "MAP MARKER", new Vector2(40, 650), new Vector2(520, 50), 44, Ink, Color.Clear);
        for (int i = 0; i < 4; i++) Picture(right, i < 2 ? "level_open" : "level_closed", new Vector2(50 + i * 130, 800), new Vector2(90, 90));
        // The marker's box ends at y 800, where the level pictures begin, so it stands on the
        // first of them.
        Node marker = Rect(right, "Marker", new Vector2(50, 690), new Vector2(90, 110));
        Picture(marker, "pointer", new Vector2(5, 0), new Vector2(80, 100));
        var mm = marker.AddComponent<MapMarker>();
        // The pictures are 130 apart, so adding 130 to x sends the marker to the second one. Only
        // x changes, which keeps the sum clear of the y sign flip made in Place.
        mm.MoveTo(marker.GetComponent<RectTransform>()!.AnchoredPosition + new Vector2(130, 0), 0.6f);

        // A missing option is null and so counts as on; just the exact word "off" skips the popup.
        // It is built last, after the panels it has to cover.
        if (args.Option("popup") != "off") BuildPopup(root);
        return scene;
    }

    /// <summary>
    /// Both buttons close the same popup through their own handlers. Open is called at the end,
    /// when the contents and handlers are already in place.
    /// </summary>
    private static void BuildPopup(Node root)
    {
        PopupHost host = PopupHost.Create(root);
        Popup popup = host.AddPopup("PopupSetting", new Vector2(820, 560));
        Image back = popup.Node.AddComponent<Image>();
        back.Sprite = "panel";
        back.Sliced = true;
        Label(popup.Node, "SETTINGS", new Vector2(0, 40), new Vector2(820, 90), 72, Paper, Ink, TextAlignment.MiddleCenter);
        // A toggle row and a button are both 480 wide, so x 170 centres them in the 820 wide
        // popup: (820 - 480) / 2 = 170.
        ToggleOf(popup.Node, "Vibration", new Vector2(170, 190), true);
        Button ok = ButtonOf(popup.Node, "btnOk", "OK", "button_primary", new Vector2(170, 340));
        popup.ConfirmButton = ok;
        ok.Clicked += () => popup.Close();
        // The negative y lifts the button 20 above the popup's top edge, and 720 + 110 = 830 takes
        // it 10 past the right edge, so it overlaps the corner.
        Node close = Rect(popup.Node, "btnClose", new Vector2(720, -20), new Vector2(110, 110));
        close.AddComponent<Image>().Sprite = "close";
        close.AddComponent<Button>().Clicked += () => popup.Close();
        close.AddComponent<PressScale>();
        popup.Open();
    }

    /// <summary>
    /// The RectTransform has to be added before Place can set it. Size and position are fixed here,
    /// so callers that want a stretched or centred child create the node themselves.
    /// </summary>
    private static Node Rect(Node parent, string name, Vector2 topLeft, Vector2 size)
    {
        Node n = parent.CreateChild(name);
        Place(n.AddComponent<RectTransform>(), topLeft, size);
        return n;
    }

    // From the parent's top-left corner, y down, as a layout is drawn on paper.
    private static void Place(RectTransform rt, Vector2 topLeft, Vector2 size) =>
        rt.Place(new Vector2(0, 1), size, new Vector2(topLeft.X, -topLeft.Y));

    private static Node Panel(Node parent, string name, Vector2 topLeft, Vector2 size)
    {
        Node n = Rect(parent, name, topLeft, size);
        Image img = n.AddComponent<Image>();
        img.Sprite = "panel";
        img.Sliced = true;
        // The background takes no pointer hits, leaving them to the controls placed on it.
        img.RaycastTarget = false;
        return n;
    }

    /// <summary>
    /// The node is named after its sprite, so two pictures of one sprite under the same parent
    /// share a name and a lookup by name can't tell them apart. Callers use the returned Image to
    /// tint it or cut its fill.
    /// </summary>
    private static Image Picture(Node parent, string sprite, Vector2 topLeft, Vector2 size)
    {
        Image img = Rect(parent, sprite, topLeft, size).AddComponent<Image>();
        img.Sprite = sprite;
        // In a list row the picture lies on top of a Button, so it must not take the pointer from
        // it.
        img.RaycastTarget = false;
        return img;
    }

    private static Button ButtonOf(Node parent, string name, string caption, string sprite, Vector2 topLeft)
    {
        Node n = Rect(parent, name, topLeft, new Vector2(480, 100));
        Image img = n.AddComponent<Image>();
        img.Sprite = sprite;
        img.Sliced = true;
        // The caption box is 92 high in a button of 100, so the text centres at 46 rather than 50,
        // slightly above the middle.
        Label(n, caption, Vector2.Zero, new Vector2(480, 92), 44, Paper, Ink, TextAlignment.MiddleCenter);
        n.AddComponent<PressScale>();
        return n.AddComponent<Button>();
    }

    /// <summary>
    /// The caption takes 260, then after a gap of 40 the switch takes 180, 480 in all. The caption
    /// also goes into the node's name, so "Sound" makes tglSound.
    /// </summary>
    private static void ToggleOf(Node parent, string caption, Vector2 topLeft, bool on)
    {
        Label(parent, caption.ToUpperInvariant(), topLeft, new Vector2(260, 80), 40, Ink, Color.Clear);
        Node n = Rect(parent, "tgl" + caption, topLeft + new Vector2(300, 0), new Vector2(180, 80));
        Image track = n.AddComponent<Image>();
        track.Sprite = "toggle_track";
        Node knob = n.CreateChild("knob");
        knob.AddComponent<RectTransform>().SizeDelta = new Vector2(76, 76);
        knob.AddComponent<Image>().RaycastTarget = false;
        var t = n.AddComponent<Toggle>();
        t.Knob = knob.GetComponent<RectTransform>();
        t.Track = track;
        t.OnSprite = "toggle_on";
        t.OffSprite = "toggle_off";
        t.OnColor = Color.White;
        t.OffColor = new Color(0.7f, 0.7f, 0.72f);
        // Measured from the track's middle, the knob's outer edge reaches 48 + 38 = 86 of the 90
        // to the track's end, leaving 4 on either side. Resizing the knob or track means working
        // these out again.
        t.OnX = 48;
        t.OffX = -48;
        // Comes after the knob, track, sprites, colours and offsets are assigned, so the starting
        // state has them to act on.
        t.SetIsOnWithoutNotify(on);
    }

    /// <summary>
    /// Fill and handle ignore the pointer, so the bar behind them, on the node that carries the
    /// Slider, receives it. The handle is 72 high on a bar of 48 and stands out 12 above and below.
    /// </summary>
    private static void SliderOf(Node parent, Vector2 topLeft, float value)
    {
        Node n = Rect(parent, "Slider", topLeft, new Vector2(480, 48));
        Image back = n.AddComponent<Image>();
        back.Sprite = "bar_back";
        back.Sliced = true;
        Node fill = n.CreateChild("fill");
        RectTransform frt = fill.AddComponent<RectTransform>().Stretch();
        Image fi = fill.AddComponent<Image>();
        fi.Sprite = "bar_fill";
        fi.Sliced = true;
        fi.RaycastTarget = false;
        Node handle = n.CreateChild("handle");
        RectTransform hrt = handle.AddComponent<RectTransform>();
        hrt.SizeDelta = new Vector2(72, 72);
        Image hi = handle.AddComponent<Image>();
        hi.Sprite = "button_round";
        hi.RaycastTarget = false;
        var s = n.AddComponent<Slider>();
        s.FillRect = frt;
        s.HandleRect = hrt;
        // Set once both rects are attached, since they are what shows the value.
        s.Value = value;
    }

    /// <summary>
    /// Needs both sides of size to be over 12, or the inset leaves nothing to fill and the inner
    /// radius is no longer positive.
    /// </summary>
    private static void Bar(Node parent, Vector2 topLeft, Vector2 size, float amount, FillMethod method, Color color)
    {
        Node n = Rect(parent, "bar", topLeft, size);
        Image back = n.AddComponent<Image>();
        back.Color = Ink;
        back.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        Node f = n.CreateChild("fill");
        RectTransform rt = f.AddComponent<RectTransform>().Stretch();
        // On a stretched rect a negative SizeDelta shrinks it, here by 6 on each side, so a 540 by
        // 56 bar holds a 528 by 44 fill.
        rt.SizeDelta = new Vector2(-12, -12);
        Image fi = f.AddComponent<Image>();
        fi.Color = color;
        // Half the fill's own shorter side, which keeps its rounded ends concentric with the
        // trough's: radius 22 inside 28 for a bar 56 high.
        fi.CornerRadius = (MathF.Min(size.X, size.Y) - 12) * 0.5f;
        fi.FillMethod = method;
        fi.FillAmount = amount;
    }

    private static void Label(Node parent, string text, Vector2 topLeft, Vector2 size, float fontSize, Color color, Color outline,
        TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        Node n = Rect(parent, "Text", topLeft, size);
        var t = n.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        // The outline's alpha is the switch for both effects: passing Color.Clear gives plain text
        // with neither outline nor shadow.
        if (outline.A > 0)
        {
            t.Outline = outline;
            // Titles at 72 get a width of 6, and button captions at 44 get 4.
            t.OutlineWidth = fontSize >= 64 ? 6 : 4;
            t.Shadow = new Color(0, 0, 0, 0.45f);
        }
    }
}
