using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// A contact sheet of every picture in Assets/Ui with its name, and a line each of title, body and
/// number text, for looking the art over: <c>screenshot art.png --scenario ui:gallery --width 1920 --height 1080</c>.
/// <c>--page skills</c> shows only the skill icons, larger; <c>--page ui</c> only the others;
/// <c>--box PIXELS</c> sets the size each picture is fitted to and <c>--from N</c> skips the first N.
/// </summary>
public sealed class UiGalleryScenario : Scenario
{
    public static readonly Color Backdrop = Color.FromHex("#8A8F98");
    public static readonly Color Ink = Color.FromHex("#1B1B22");
    public static readonly Color Paper = Color.FromHex("#F4EFE6");
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    public override string Name => "ui:gallery";

    public override float DefaultSeconds => 1f;

    /// <summary>Every picture the sheet shows, in the order it shows them.</summary>
    public IReadOnlyList<string> Shown => shown;

    private readonly List<string> shown = [];

    public override Scene Build(ScenarioArgs args)
    {
        string page = args.Option("page") ?? "all";
        if (page is not ("all" or "skills" or "ui")) throw new ArgumentException($"--page is all, skills or ui, not '{page}'");
        SpriteAtlas sizes = SpriteAtlas.Measure(args.Option("pictures") ?? SpriteAtlas.DefaultFolder);
        Scene scene = NewScene("UiGallery");
        Camera.Create(scene, new Vector3(0, 0, -10)).Background = Backdrop;
        Canvas canvas = Canvas.Create(scene);

        Label(canvas.Node, "MARROWDUNE  PICTURES", new Vector2(40, 14), new Vector2(1100, 84), 72, Paper, Ink);
        Label(canvas.Node, $"{sizes.Count} pictures, each an SVG in Assets/Ui drawn from the atlas. Body text reads like this.",
            new Vector2(40, 98), new Vector2(1840, 40), 32, Ink, Color.Clear);
        Label(canvas.Node, "1,250  +75  x3  00:59  -12", new Vector2(1130, 20), new Vector2(760, 72), 60, Gold, Ink, TextAlignment.MiddleRight);

        var skills = sizes.Names.Where(n => n.StartsWith("skill_", StringComparison.Ordinal))
            .OrderBy(n => int.TryParse(n.AsSpan(6), out int id) ? id : int.MaxValue).ToList();
        var others = sizes.Names.Where(n => !n.StartsWith("skill_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        int from = (int)args.FloatOption("from", 0);
        float? box = args.Option("box") != null ? args.FloatOption("box", 96) : null;
        float y = 150;
        if (page != "ui") y = Grid(canvas.Node, sizes, skills.Skip(from).ToList(), y, box ?? (page == "skills" ? 96 : 64), label: n => n[6..]);
        if (page != "skills") Grid(canvas.Node, sizes, others.Skip(page == "ui" ? from : 0).ToList(), y + 8, box ?? (page == "ui" ? 140 : 88), label: n => n);
        return scene;
    }

    // Lays the pictures out in rows, each fitted into a box of `box` reference pixels with its name below.
    private float Grid(Node parent, SpriteAtlas sizes, List<string> names, float top, float box, Func<string, string> label)
    {
        int columns = Math.Max(1, (int)((1920 - 60) / (box * (box > 64 ? 1.3f : 1.15f))));
        float cellW = (1920 - 60) / (float)columns;
        float cellH = box + 26;
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            sizes.TryGet(name, out SpriteFrame f);
            float fit = MathF.Min(box / MathF.Max(f.Size.X, 1), box / MathF.Max(f.Size.Y, 1));
            var size = f.Size * MathF.Min(fit, 1.5f);
            float x = 30 + (i % columns) * cellW + cellW / 2;
            float y = top + i / columns * cellH;
            Node n = parent.CreateChild(name);
            n.AddComponent<RectTransform>().Place(new Vector2(0, 1), size, new Vector2(x - size.X / 2, -(y + (box - size.Y) / 2)));
            n.AddComponent<Image>().Sprite = name;
            // Long names shrink to their cell rather than run into the next one.
            string caption = label(name);
            float fontSize = MathF.Min(17, cellW / (caption.Length * 0.62f));
            Label(parent, caption, new Vector2(x - cellW / 2, y + box + 2), new Vector2(cellW, 22), fontSize, Ink, Color.Clear, TextAlignment.MiddleCenter);
            shown.Add(name);
        }
        return top + (names.Count + columns - 1) / columns * cellH;
    }

    private static void Label(Node parent, string text, Vector2 topLeft, Vector2 size, float fontSize, Color color, Color outline,
        TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        Node n = parent.CreateChild("Text");
        n.AddComponent<RectTransform>().Place(new Vector2(0, 1), size, new Vector2(topLeft.X, -topLeft.Y));
        var t = n.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        if (outline.A > 0)
        {
            t.Outline = outline;
            t.OutlineWidth = fontSize >= 64 ? 5 : 4;
            t.Shadow = new Color(0, 0, 0, 0.45f);
        }
    }
}
