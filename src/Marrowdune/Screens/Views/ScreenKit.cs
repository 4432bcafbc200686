using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The few pieces every screen builder is made of, so restyling happens in one place.</summary>
public static class ScreenKit
{
    public static readonly Color Ink = new(0.1f, 0.09f, 0.12f);
    public static readonly Color Paper = new(0.98f, 0.95f, 0.88f);
    public static readonly Color Panel = new(0.2f, 0.18f, 0.24f, 0.96f);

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

    public static Text Label(Node parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 40)
    {
        Node n = Rect(parent, name, anchor, size, position);
        Text t = n.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = Paper;
        t.Shadow = Ink;
        return t;
    }

    /// <summary>A sprite button with a caption (its first child holds the picture, so it can be slid in alone).</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Action onClick, Vector2? size = null, string sprite = "button_primary")
    {
        Vector2 s = size ?? new Vector2(320, 110);
        Node n = Rect(parent, name, anchor, s, position);
        Image hit = Fill(n, new Color(1, 1, 1, 0), hit: true);
        Node face = Stretch(n, "Face");
        Fill(face, Color.White, sprite);
        Label(face, "Caption", caption, new Vector2(0.5f, 0.5f), s, Vector2.Zero, 40);
        Button b = n.AddComponent<Button>();
        b.TargetGraphic = hit;
        b.Clicked += onClick;
        n.AddComponent<AnimButton>();
        return b;
    }

    /// <summary>A full-screen panel with a backdrop.</summary>
    public static Node FullPanel(Node parent, string name, Color color, string? sprite = null)
    {
        Node n = Stretch(parent, name);
        Fill(n, color, sprite, hit: true);
        return n;
    }

    /// <summary>A centred popup box; popups are built hidden and opened by the popup holder.</summary>
    public static Node PopupBox(Node parent, string name, Vector2 size)
    {
        Node n = Rect(parent, name, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Fill(n, Color.White, "panel", hit: true);
        n.SetActive(false);
        return n;
    }

    /// <summary>A switch: background and a knob as its second child.</summary>
    public static Node Switch(Node parent, string name, string caption, Vector2 position, Action onClick)
    {
        Node n = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(160, 70), position);
        Image bg = Fill(n, new Color(0.3f, 0.3f, 0.35f), hit: true);
        Node knob = Rect(n, "Knob", new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(35, 0));
        Fill(knob, Color.White, "check");
        Label(n, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(300, 60), new Vector2(-260, 0), 36);
        Button b = n.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.Clicked += onClick;
        return n;
    }
}
