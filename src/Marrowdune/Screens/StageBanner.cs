using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// The fight's two stage signs: the red warning banner that drops in as a wave begins, and the arrow
/// that points the player on once a stage is cleared. Both are ink-outlined, in danger red and paper.
/// </summary>
public static class StageBanner
{
    public static readonly Color Ink = Color.FromHex("#1B1B22");
    public static readonly Color Paper = Color.FromHex("#F4EFE6");
    public static readonly Color Danger = Color.FromHex("#D7263D");
    public static readonly Color DangerDark = Color.FromHex("#8E1526");

    /// <summary>Where the banner waits out of sight, above the screen.</summary>
    public const float HiddenY = 1200f;

    /// <summary>The fight's sign canvas with the banner and the arrow, both hidden, handed to the game canvas.</summary>
    public static Canvas Create(Scene scene, GameCanvas? gameCanvas)
    {
        Canvas canvas = Canvas.Create(scene, "StageSigns");
        canvas.FitInside = true;
        canvas.SortOrder = 5;
        canvas.Node.GetComponent<RectTransform>()!.Stretch();
        Node banner = Banner(canvas.Node);
        Node arrow = Arrow(canvas.Node);
        if (gameCanvas != null)
        {
            gameCanvas.Warning = banner;
            gameCanvas.ArrowNext = arrow;
        }
        return canvas;
    }

    public static Node Banner(Node parent)
    {
        Node root = Rect(parent, "warning", new Vector2(0.5f, 0.78f), new Vector2(2100, 210), new Vector2(0, HiddenY), null);
        Rect(root, "Outline", new Vector2(0.5f, 0.5f), new Vector2(2100, 210), Vector2.Zero, Ink);
        Rect(root, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(2100, 168), new Vector2(0, -12), DangerDark);
        Rect(root, "Plate", new Vector2(0.5f, 0.5f), new Vector2(2100, 168), new Vector2(0, 6), Danger);
        // Hazard ticks along both edges, like tape across the screen.
        for (int i = 0; i < 24; i++)
        {
            float x = -1035 + i * 90;
            Rect(root, "Tick", new Vector2(0.5f, 0.5f), new Vector2(44, 14), new Vector2(x, 74), Ink).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            Rect(root, "Tick", new Vector2(0.5f, 0.5f), new Vector2(44, 14), new Vector2(x, -68), Ink).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        }
        Label(root, "WARNING!", 112, new Vector2(0, 10), Paper, 6);
        Label(root, "ENEMIES INCOMING", 34, new Vector2(0, -52), Paper, 3);
        root.SetActive(false);
        return root;
    }

    public static Node Arrow(Node parent)
    {
        Node root = Rect(parent, "arrowNext", new Vector2(0.86f, 0.62f), new Vector2(320, 200), Vector2.Zero, null);
        Node bob = Rect(root, "Bob", new Vector2(0.5f, 0.5f), new Vector2(320, 200), Vector2.Zero, null);
        // Ink first, a little larger, so the paper-and-red arrow sits in a thick outline.
        Shaft(bob, new Vector2(-50, 0), new Vector2(190, 78), Ink);
        Head(bob, new Vector2(58, 0), 152, Ink);
        Shaft(bob, new Vector2(-50, 0), new Vector2(174, 56), Danger);
        Head(bob, new Vector2(58, 0), 124, Danger);
        Label(bob, "GO", 64, new Vector2(-30, 92), Paper, 5);
        root.SetActive(false);
        bob.GetComponent<RectTransform>()!.TweenAnchoredPosition(new Vector2(36, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return root;
    }

    private static void Shaft(Node parent, Vector2 at, Vector2 size, Color c) => Rect(parent, "Shaft", new Vector2(0.5f, 0.5f), size, at, c);

    // A square on its corner: its left half hides in the shaft, its right half is the point.
    private static void Head(Node parent, Vector2 at, float diagonal, Color c)
    {
        float side = diagonal * 0.7071f;
        Rect(parent, "Head", new Vector2(0.5f, 0.5f), new Vector2(side, side), at, c).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
    }

    /// <summary>Bold text in an ink outline: ink copies around the paper letters.</summary>
    private static void Label(Node parent, string text, float size, Vector2 at, Color color, float outline)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            Text(parent, text, size, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, Ink);
        }
        Text(parent, text, size, at + new Vector2(0, -outline * 1.2f), Ink);
        Text(parent, text, size, at, color);
    }

    private static void Text(Node parent, string text, float size, Vector2 at, Color color)
    {
        Node n = parent.CreateChild("Text");
        n.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1800, size * 1.3f), at);
        var t = n.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
    }

    private static Node Rect(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 at, Color? color)
    {
        Node n = parent.CreateChild(name);
        var rt = n.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        if (color is not { } c) return n;
        var img = n.AddComponent<Image>();
        img.Color = c;
        img.RaycastTarget = false;
        return n;
    }
}
