using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The parts the economy panels share: the panel with its turning light, boxes, grids and price tags.</summary>
public static class EconomyKit
{
    public static readonly Color Box = new(0.16f, 0.16f, 0.2f, 0.92f);
    public static readonly Color DiamondBlue = Color.FromHex("#3FD6E8");

    /// <summary>A full panel: backdrop, a slowly turning light behind the title, the title and a back button.</summary>
    public static Node Panel(Node root, string name, string title, Action back, out Node light)
    {
        Node panel = ScreenKit.FullPanel(root, name, ScreenKit.Panel);
        light = ScreenKit.Rect(panel, "Light", new Vector2(0.5f, 1), new Vector2(1400, 1400), new Vector2(0, 500));
        ScreenKit.Fill(light, new Color(1, 0.85f, 0.4f, 0.18f), "light_rays");
        // Beside BACK, clear of the coin board at the top right, as the chapters' header sits.
        Text t = ScreenKit.Label(panel, "Title", title, new Vector2(0, 1), new Vector2(500, 130), new Vector2(540, -80), 80);
        t.Alignment = TextAlignment.MiddleLeft;
        t.ShrinkToFit = true;
        t.Color = HudLook.Primary;
        ScreenKit.Button(panel, "btnBack", "BACK", new Vector2(0, 1), new Vector2(200, -90), back, new Vector2(300, 110), "button_secondary");
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A rounded dark box with an optional caption along its top.</summary>
    public static Node BoxAt(Node parent, string name, Vector2 size, Vector2 position, string? caption = null)
    {
        Node b = ScreenKit.Rect(parent, name, new Vector2(0.5f, 0.5f), size, position);
        ScreenKit.Sliced(b, "panel_dark");
        if (caption != null)
            ScreenKit.Label(b, "Caption", caption, new Vector2(0.5f, 1), new Vector2(size.X - 40, 60), new Vector2(0, -14), 36).Color = ScreenKit.Gold;
        return b;
    }

    /// <summary>A clipped, wheel- and drag-scrolled grid of equal cells; returns the content the cells go under.</summary>
    public static Node Grid(Node parent, string name, Vector2 size, Vector2 position, Vector2 cell, float spacing, int columns = 0)
    {
        ScrollView sv = ScrollView.CreateBare(parent, name);
        sv.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), size, position);
        Node content = sv.Content!.Node;
        GridLayout grid = content.AddComponent<GridLayout>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Columns = columns;
        grid.Padding = Padding.All(12);
        grid.FitContent = true;
        return content;
    }

    /// <summary>A skill item for a grid: a tile that is a button.</summary>
    public static Template SkillItem(string name, Vector2 size) => new DelegateTemplate(name, n =>
    {
        RectTransform rt = n.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        SkillTile tile = SkillTile.Fill(n, size, static () => { });
        n.AddComponent<SkillInfoScript>().Tile = tile;
    });

    /// <summary>A line of body text for a vertical list.</summary>
    public static Template Line(string name, float width, float height = 48) => new DelegateTemplate(name, n =>
    {
        RectTransform rt = n.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        Text t = ScreenKit.Label(n, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(width, height), Vector2.Zero, 30);
        t.Alignment = TextAlignment.MiddleLeft;
        t.Wrap = true;
    });

    /// <summary>A vertical list that stacks lines from its top.</summary>
    public static Node Lines(Node parent, string name, Vector2 size, Vector2 position)
    {
        Node n = ScreenKit.Rect(parent, name, new Vector2(0.5f, 0.5f), size, position);
        FlowLayout flow = n.AddComponent<FlowLayout>();
        flow.Spacing = 4;
        return n;
    }

    /// <summary>A buy button with a coin or diamond in front of its price; returns the button and its price caption.</summary>
    public static (Button button, Text price) PriceButton(Node parent, string name, string icon, string price, Vector2 position, Action onClick, Vector2? size = null, string sprite = "button_primary")
    {
        Vector2 s = size ?? new Vector2(300, 110);
        Button b = ScreenKit.Button(parent, name, "", new Vector2(0.5f, 0.5f), position, onClick, s, sprite);
        Node face = b.Node.GetChild(0);
        ScreenKit.Picture(face, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(-s.X / 2 + 52, 4));
        Text caption = face.FindChild("Caption")!.GetComponent<Text>()!;
        caption.Content = price;
        caption.RectTransform!.AnchoredPosition = new Vector2(28, 4);
        return (b, caption);
    }
}
