using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>
/// The few pieces every screen builder is made of, so restyling happens in one place: ink outlines,
/// paper panels, sliced buttons and one soft shadow, the fight HUD's palette.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Ink = HudLook.Ink;
    public static readonly Color Paper = HudLook.Paper;
    public static readonly Color Panel = new(0.106f, 0.106f, 0.133f, 0.96f);
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Danger = Color.FromHex("#D7263D");
    public static readonly Color Faint = new(0.106f, 0.106f, 0.133f, 0.55f);
    public static readonly Color SoftShadow = new(0, 0, 0, 0.45f);

    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        Node n = parent.Scene.CreateNode(name, parent);
        n.AddComponent<RectTransform>().Place(anchor, size, position);
        return n;
    }

    public static Node Stretch(Node parent, string name)
    {
        Node n = parent.Scene.CreateNode(name, parent);
        n.AddComponent<RectTransform>().Stretch();
        return n;
    }

    public static Image Fill(Node n, Color color, string? sprite = null, bool hit = false)
    {
        Image img = n.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = sprite == null ? 18 : 0;
        img.RaycastTarget = hit;
        return img;
    }

    /// <summary>A 9-sliced picture (panels, buttons, bars) that keeps its outline and corners at any size.</summary>
    public static Image Sliced(Node n, string sprite, Color? color = null, bool hit = false)
    {
        Image img = Fill(n, color ?? Color.White, sprite, hit);
        img.Sliced = true;
        return img;
    }

    /// <summary>A picture at its own rectangle, taking no clicks.</summary>
    public static Image Picture(Node parent, string name, string sprite, Vector2 anchor, Vector2 size, Vector2 position) =>
        Fill(Rect(parent, name, anchor, size, position), Color.White, sprite);

    /// <summary>Paper text with an ink outline and the soft shadow: reads on any backdrop.</summary>
    public static Text Label(Node parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 40)
    {
        Node n = Rect(parent, name, anchor, size, position);
        Text t = n.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = Paper;
        t.Outline = Ink;
        t.OutlineWidth = fontSize >= 64 ? 6 : 4;
        t.Shadow = SoftShadow;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>Ink text for body copy on paper panels.</summary>
    public static Text InkLabel(Node parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 32)
    {
        Node n = Rect(parent, name, anchor, size, position);
        Text t = n.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = Ink;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A sprite button with a caption (its first child holds the picture, so it can be slid in alone).</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Action onClick, Vector2? size = null, string sprite = "button_primary")
    {
        Vector2 s = size ?? new Vector2(320, 110);
        Node n = Rect(parent, name, anchor, s, position);
        Image hit = Fill(n, new Color(1, 1, 1, 0), hit: true);
        Node face = Stretch(n, "Face");
        Image look = Sliced(face, sprite);
        // The face's lower lip is its shadow: the caption sits on the lit part.
        Label(face, "Caption", caption, new Vector2(0.5f, 0.5f), s, new Vector2(0, 4), s.Y >= 130 ? 56 : 44);
        Button b = n.AddComponent<Button>();
        Tinted(b, hit, look);
        b.Clicked += onClick;
        n.AddComponent<AnimButton>();
        return b;
    }

    /// <summary>A round button with an icon (its first child is the face, holding the icon).</summary>
    public static Button IconButton(Node parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Action onClick, string face = "button_round")
    {
        Node n = Rect(parent, name, anchor, new Vector2(size, size), position);
        Image hit = Fill(n, new Color(1, 1, 1, 0), hit: true);
        Node f = Stretch(n, "Face");
        Image look = Fill(f, Color.White, face);
        Picture(f, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero);
        Button b = n.AddComponent<Button>();
        Tinted(b, hit, look);
        b.Clicked += onClick;
        n.AddComponent<AnimButton>();
        return b;
    }

    // The clicks land on the clear hit area; the hover, press and disabled looks show on the face.
    private static void Tinted(Button b, Image hit, Image face)
    {
        b.TargetGraphic = face;
        hit.RaycastTarget = true;
        b.HighlightedColor = new Color(0.9f, 0.9f, 0.95f);
        b.PressedColor = new Color(0.7f, 0.7f, 0.75f);
    }

    /// <summary>A full-screen panel with a backdrop.</summary>
    public static Node FullPanel(Node parent, string name, Color color, string? sprite = null)
    {
        Node n = Stretch(parent, name);
        Fill(n, color, sprite, hit: true);
        return n;
    }

    /// <summary>A centred paper popup box; popups are built hidden and opened by the popup holder.</summary>
    public static Node PopupBox(Node parent, string name, Vector2 size)
    {
        Node n = Rect(parent, name, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Sliced(n, "panel", hit: true);
        n.SetActive(false);
        return n;
    }

    /// <summary>A dark ribbon across a popup's top edge with its title; returns the ribbon.</summary>
    public static Node Ribbon(Node box, string name, string title, float width, string sprite = "panel_dark")
    {
        Node r = Rect(box, name, new Vector2(0.5f, 1), new Vector2(width, 130), new Vector2(0, 40));
        Sliced(r, sprite);
        Label(r, "Title", title, new Vector2(0.5f, 0.5f), new Vector2(width, 120), new Vector2(0, 2), 72);
        return r;
    }

    /// <summary>
    /// A switch row: an icon and caption, a track, and its knob as child 1 (the switches put it at x 35
    /// for on with a check, -35 for off with a cross).
    /// </summary>
    public static Node Switch(Node parent, string name, string caption, string icon, Vector2 position, Action onClick)
    {
        Node n = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(170, 80), position);
        Image track = Fill(n, Color.White, "toggle_track", hit: true);
        Node label = Rect(n, "Label", new Vector2(0.5f, 0.5f), new Vector2(440, 80), new Vector2(-330, 0));
        Picture(label, "Icon", icon, new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(0, 0)).Color = Ink;
        InkLabel(label, "Caption", caption, new Vector2(0, 0.5f), new Vector2(340, 70), new Vector2(96, 0), 40).Alignment = TextAlignment.MiddleLeft;
        Node knob = Rect(n, "Knob", new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(35, 0));
        Fill(knob, Color.White, "check");
        Button b = n.AddComponent<Button>();
        b.TargetGraphic = track;
        b.Clicked += onClick;
        return n;
    }

    /// <summary>A horizontal bar on an ink track that a slider fills; returns the slider.</summary>
    public static Slider Bar(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        Node bar = Rect(parent, name, anchor, size, position);
        Sliced(bar, "bar_back");
        Node fill = Stretch(bar, "Fill");
        Sliced(fill, "bar_fill");
        Slider slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.Interactable = false;
        return slider;
    }
}
