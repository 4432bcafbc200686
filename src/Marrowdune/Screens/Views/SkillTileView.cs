using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>
/// One skill as every economy screen draws it: the rarity frame, the icon, the star row (a skill of
/// rarity r lights r + 1 of five), the level, a selection mark and an "equipped" badge.
/// </summary>
public sealed class SkillTile : Component
{
    public Image? Frame, Picture, Mark;
    public Text? TxtLevel;
    public Node? Stars, Badge;
    public readonly Image?[] StarImages = new Image?[5];

    public static readonly string[] Frames = ["frame_common", "frame_uncommon", "frame_rare", "frame_epic", "frame_legendary"];

    public void Show(int idSk, int rarity, int level)
    {
        int r = Math.Clamp(rarity, 0, 4);
        if (Frame != null) Frame.Sprite = Frames[r];
        if (Picture != null) Picture.Sprite = idSk > 0 ? SkillLibrary.PictureName(idSk) : null;
        StarRow(r);
        if (TxtLevel != null) TxtLevel.Content = level > 0 ? "LV " + level : "";
    }

    /// <summary>Lights the first r + 1 stars of the row, centred.</summary>
    public void StarRow(int rarity)
    {
        int lit = Math.Clamp(rarity, 0, 4) + 1;
        for (int i = 0; i < StarImages.Length; i++)
        {
            if (StarImages[i] is not { } s) continue;
            s.Node.SetActive(i < lit);
            if (s.RectTransform is { } rt) rt.AnchoredPosition = new Vector2((i - (lit - 1) / 2f) * StarGap, 0);
        }
    }

    public bool Marked
    {
        get => Mark is { Node.ActiveSelf: true };
        set => Mark?.Node.SetActive(value);
    }

    public bool Equipped
    {
        get => Badge is { ActiveSelf: true };
        set => Badge?.SetActive(value);
    }

    /// <summary>The stars' opacity: half for a skill that cannot be chosen here.</summary>
    public void StarOpacity(float a)
    {
        foreach (Image? s in StarImages)
            if (s != null) s.Color = new Color(1, 1, 1, a);
    }

    public float StarGap = 26;

    /// <summary>
    /// Builds a tile of <paramref name="size"/> under <paramref name="parent"/>; its frame takes the
    /// clicks of the button added on the tile's node.
    /// </summary>
    public static SkillTile Build(Node parent, string name, Vector2 size, Vector2 position, Action? onClick = null)
    {
        Node n = ScreenKit.Rect(parent, name, new Vector2(0.5f, 0.5f), size, position);
        return Fill(n, size, onClick);
    }

    /// <summary>A star row alone, as a card face shows it.</summary>
    public static SkillTile StarsOnly(Node parent, string name, float width, Vector2 position)
    {
        Node n = ScreenKit.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(width, 40), position);
        var tile = n.AddComponent<SkillTile>();
        tile.Stars = n;
        tile.StarGap = 36;
        for (int i = 0; i < 5; i++)
            tile.StarImages[i] = ScreenKit.Picture(n, "Star" + i, "star_on", new Vector2(0.5f, 0.5f), new Vector2(38, 38), Vector2.Zero);
        tile.StarRow(0);
        return tile;
    }

    /// <summary>Fills an existing rect node (such as a layout cell) with the tile's parts.</summary>
    public static SkillTile Fill(Node n, Vector2 size, Action? onClick = null)
    {
        var tile = n.AddComponent<SkillTile>();
        float icon = MathF.Min(size.X, size.Y) * 0.74f;
        Image hit = ScreenKit.Fill(n, new Color(1, 1, 1, 0), hit: true);
        Node back = ScreenKit.Rect(n, "Back", new Vector2(0.5f, 1), new Vector2(size.X, size.X), Vector2.Zero);
        ScreenKit.Fill(back, new Color(0.16f, 0.16f, 0.2f, 1));
        tile.Picture = ScreenKit.Picture(back, "Picture", "skill_1", new Vector2(0.5f, 0.5f), new Vector2(icon, icon), Vector2.Zero);
        Node f = ScreenKit.Stretch(back, "Frame");
        tile.Frame = ScreenKit.Sliced(f, "frame_common");
        tile.Mark = ScreenKit.Sliced(ScreenKit.Rect(back, "Mark", new Vector2(0.5f, 0.5f), new Vector2(size.X + 14, size.X + 14), Vector2.Zero), "frame_selected");
        tile.Mark.Node.SetActive(false);
        // A tile no taller than its picture (a slot) carries its stars inside the picture's foot.
        bool roomBelow = size.Y >= size.X + 26;
        tile.Stars = roomBelow
            ? ScreenKit.Rect(n, "Stars", new Vector2(0.5f, 1), new Vector2(size.X, 30), new Vector2(0, -size.X - 2))
            : ScreenKit.Rect(back, "Stars", new Vector2(0.5f, 0), new Vector2(size.X, 22), new Vector2(0, 4));
        tile.StarGap = roomBelow ? MathF.Min(26, size.X / 5.2f) : size.X / 7f;
        for (int i = 0; i < 5; i++)
            tile.StarImages[i] = ScreenKit.Picture(tile.Stars, "Star" + i, "star_on", new Vector2(0.5f, 0.5f), new Vector2(tile.StarGap + 4, tile.StarGap + 4), Vector2.Zero);
        if (size.Y >= size.X + 60)
        {
            tile.TxtLevel = ScreenKit.Label(n, "Level", "", new Vector2(0.5f, 0), new Vector2(size.X, 34), new Vector2(0, 2), 28);
        }
        tile.Badge = ScreenKit.Rect(back, "Equipped", new Vector2(1, 1), new Vector2(44, 44), new Vector2(-18, -18));
        ScreenKit.Fill(tile.Badge, Color.White, "check");
        tile.Badge.SetActive(false);
        if (onClick != null)
        {
            Button b = n.AddComponent<Button>();
            b.TargetGraphic = hit;
            b.Clicked += onClick;
            n.AddComponent<AnimButton>().CheckQuick = true;
        }
        tile.StarRow(0);
        return tile;
    }
}
