using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>A line (or lines) of text placed in its rectangle by its alignment.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    protected internal override void Draw(IRenderBackend backend, Canvas canvas)
    {
        if (Content.Length == 0) return;
        Color c = DrawColor;
        if (c.A <= 0) return;
        RectTransform rt = RectTransform!;
        float px = FontSize * canvas.ScaleFactor * rt.WorldScale.Y;
        if (px < 1f) return;
        ScreenRect r = rt.ScreenRect;
        Vector2 size = backend.MeasureText(Content, px);
        Vector2 f = Alignment.Fractions();
        var pos = new Vector2(r.X + (r.Width - size.X) * f.X, r.Y + (r.Height - size.Y) * f.Y);
        backend.DrawText(Content, pos, px, c);
    }
}
