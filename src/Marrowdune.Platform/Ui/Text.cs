using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Text placed in its rectangle by its alignment; lines break at '\n' and, with <see cref="Wrap"/>, at
/// the spaces that keep each line inside the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private string? wrappedFor;
    private float wrappedSize;
    private float wrappedWidth;
    private string wrapped = "";

    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break long lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Draw smaller than <see cref="FontSize"/> where the text would leave its rectangle (names and amounts of any length).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>A copy drawn behind, offset down and right, so text reads over busy pictures; clear for none.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    /// <summary>A rim around every letter (titles, numbers in fights), <see cref="OutlineWidth"/> wide; clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>The rim's width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 4f;

    // Directions the rim is stamped in: eight around, so corners of thick rims stay round enough.
    private static readonly Vector2[] Around =
    [
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    ];

    protected internal override void Draw(IRenderBackend backend, Canvas canvas)
    {
        if (Content.Length == 0) return;
        Color c = DrawColor;
        if (c.A <= 0) return;
        RectTransform rt = RectTransform!;
        float px = FontSize * canvas.ScaleFactor * rt.WorldScale.Y;
        if (px < 1f) return;
        ScreenRect r = rt.UnrotatedScreenRect;
        (string shown, Vector2 size, px) = Layout(backend, px, r);
        if (px < 1f) return;
        Vector2 f = Alignment.Fractions();
        var pos = new Vector2(r.X + (r.Width - size.X) * f.X, r.Y + (r.Height - size.Y) * f.Y);
        float scale = px / FontSize;
        float rim = Outline.A > 0 ? MathF.Max(1f, OutlineWidth * scale) : 0f;
        if (Shadow.A > 0)
        {
            float o = MathF.Max(1f, px / 18f) + rim;
            backend.DrawText(shown, pos + new Vector2(o, o), px, Shadow with { A = Shadow.A * c.A }, rt.ScreenRotation, rt.ScreenPivot + new Vector2(o, o));
        }
        if (rim > 0)
        {
            Color outline = Outline with { A = Outline.A * c.A };
            // Thick rims get a second, inner ring so no gap opens between the stamps.
            for (float ring = rim; ring > 0.5f; ring -= MathF.Max(1.5f, rim * 0.5f))
            {
                foreach (Vector2 d in Around)
                    backend.DrawText(shown, pos + d * ring, px, outline, rt.ScreenRotation, rt.ScreenPivot + d * ring);
            }
        }
        backend.DrawText(shown, pos, px, c, rt.ScreenRotation, rt.ScreenPivot);
    }

    /// <summary>The rectangle the letters cover on screen (rim and shadow aside), or empty for no text.</summary>
    public ScreenRect DrawnBounds(IRenderBackend backend, Canvas canvas)
    {
        RectTransform? rt = RectTransform;
        if (rt == null || Content.Length == 0) return default;
        float px = FontSize * canvas.ScaleFactor * rt.WorldScale.Y;
        ScreenRect r = rt.UnrotatedScreenRect;
        (_, Vector2 size, _) = Layout(backend, px, r);
        Vector2 f = Alignment.Fractions();
        return new ScreenRect(r.X + (r.Width - size.X) * f.X, r.Y + (r.Height - size.Y) * f.Y, size.X, size.Y);
    }

    private (string shown, Vector2 size, float px) Layout(IRenderBackend backend, float px, ScreenRect r)
    {
        if (ShrinkToFit && ReferenceEquals(fitFor, Content) && fitSize == px && fitWidth == r.Width && fitHeight == r.Height) return fit;
        fit = Fit(backend, px, r);
        (fitFor, fitSize, fitWidth, fitHeight) = (Content, px, r.Width, r.Height);
        return fit;
    }

    private string? fitFor;
    private float fitSize, fitWidth, fitHeight;
    private (string shown, Vector2 size, float px) fit;

    private (string shown, Vector2 size, float px) Fit(IRenderBackend backend, float px, ScreenRect r)
    {
        string shown = Wrap ? Wrapped(backend, px, r.Width) : Content;
        Vector2 size = backend.MeasureText(shown, px);
        // A few steps down are enough: each one lands close to the size that fits.
        for (int i = 0; ShrinkToFit && i < 4 && px >= 1f && (size.X > r.Width + 0.5f || size.Y > r.Height + 0.5f); i++)
        {
            float k = MathF.Min(size.X > 0 ? r.Width / size.X : 1, size.Y > 0 ? r.Height / size.Y : 1);
            px *= MathF.Min(0.97f, MathF.Sqrt(k) * (Wrap ? 1 : MathF.Sqrt(k)));
            shown = Wrap ? Wrapped(backend, px, r.Width) : Content;
            size = backend.MeasureText(shown, px);
        }
        return (shown, size, px);
    }

    // Worked out again only when the text, its size or the width changes.
    private string Wrapped(IRenderBackend backend, float px, float width)
    {
        if (ReferenceEquals(wrappedFor, Content) && wrappedSize == px && wrappedWidth == width) return wrapped;
        wrappedFor = Content;
        wrappedSize = px;
        wrappedWidth = width;
        wrapped = WrapText(Content, width, s => backend.MeasureText(s, px).X);
        return wrapped;
    }

    /// <summary>Greedy line breaking at spaces; a word longer than the width keeps a line of its own.</summary>
    public static string WrapText(string text, float width, Func<string, float> measure)
    {
        if (width <= 0) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        string[] paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            string line = "";
            foreach (string word in paragraphs[p].Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > width)
                {
                    sb.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}
