using System.Numerics;

namespace Marrowdune.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie: clockwise from the top.</summary>
    Radial360,
}

/// <summary>A flat colour or a picture in its rectangle, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Path of a picture file; null draws the flat colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Fraction shown, 0..1 (a health bar). Below 1 the image is cut by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Stretches a picture by its middle only: the edges its SVG marks with data-slice keep their size
    /// (scaled with the canvas), so one rounded panel serves every size. A fill shrinks the stretched shape.
    /// </summary>
    public bool Sliced { get; set; }

    /// <summary>Horizontal: false fills from the left, true from the right. Vertical: bottom or top. Radial: clockwise or not.</summary>
    public bool FillReversed { get; set; }

    private float fill = 1f;

    /// <summary>
    /// Rounds the corners of a flat colour, in canvas units; half the shorter side makes a disc, whose
    /// radial fill is then a pie of the disc. Ignored for pictures and turned rectangles.
    /// </summary>
    public float CornerRadius { get; set; }

    /// <summary>A ring of this colour drawn around a flat colour (clear for none), <see cref="OutlineWidth"/> canvas units wide.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    protected internal override void Draw(IRenderBackend backend, Canvas canvas)
    {
        RectTransform rt = RectTransform!;
        ScreenRect r = rt.UnrotatedScreenRect;
        Color c = DrawColor;
        if (c.A <= 0 || fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (Sprite == null && rt.ScreenRotation == 0 && (CornerRadius > 0 || (Outline.A > 0 && OutlineWidth > 0)))
        {
            DrawShaped(backend, canvas, rt, r, c);
            return;
        }
        if (fill < 1f && FillMethod == FillMethod.Radial360)
        {
            if (Sprite == null) backend.DrawRadialFill(r, fill, !FillReversed, c);
            else backend.DrawSpriteRadial(Sprite, r, fill, !FillReversed, c);
            return;
        }
        var src = new ScreenRect(0, 0, 1, 1);
        if (fill < 1f && FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            r = FillReversed ? r with { X = r.Right - w, Width = w } : r with { Width = w };
            src = FillReversed ? new ScreenRect(1 - fill, 0, fill, 1) : new ScreenRect(0, 0, fill, 1);
        }
        else if (fill < 1f && FillMethod == FillMethod.Vertical)
        {
            float h = r.Height * fill;
            r = FillReversed ? r with { Height = h } : r with { Y = r.Bottom - h, Height = h };
            src = FillReversed ? new ScreenRect(0, 0, 1, fill) : new ScreenRect(0, 1 - fill, 1, fill);
        }
        if (Sprite != null && Sliced && rt.ScreenRotation == 0 && backend.TryGetSprite(Sprite, out SpriteFrame frame) && frame.Border != default)
            DrawSliced(backend, Sprite, r, frame, canvas.ScaleFactor * rt.WorldScale.Y, c);
        else if (Sprite != null) backend.DrawSprite(Sprite, r, src, c, rt.ScreenRotation, rt.ScreenPivot);
        else backend.DrawRect(r, c, rt.ScreenRotation, rt.ScreenPivot);
    }

    /// <summary>Nine pieces: corners at their own size, edges stretched along, the middle both ways.</summary>
    internal static void DrawSliced(IRenderBackend backend, string sprite, ScreenRect r, in SpriteFrame frame, float scale, Color c)
    {
        Vector4 b = frame.Border; // left, top, right, bottom in reference pixels
        Vector2 size = frame.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        // Edges too big for a small rectangle shrink together so the corners still meet.
        float sx = MathF.Min(scale, (b.X + b.Z) > 0 ? r.Width / (b.X + b.Z) : scale);
        float sy = MathF.Min(scale, (b.Y + b.W) > 0 ? r.Height / (b.Y + b.W) : scale);
        float s = MathF.Min(sx, sy);
        Span<float> dx = [r.X, r.X + b.X * s, r.Right - b.Z * s, r.Right];
        Span<float> dy = [r.Y, r.Y + b.Y * s, r.Bottom - b.W * s, r.Bottom];
        Span<float> ux = [0, b.X / size.X, 1 - b.Z / size.X, 1];
        Span<float> uy = [0, b.Y / size.Y, 1 - b.W / size.Y, 1];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0.01f || h <= 0.01f) continue;
                backend.DrawSprite(sprite, new ScreenRect(dx[i], dy[j], w, h), new ScreenRect(ux[i], uy[j], ux[i + 1] - ux[i], uy[j + 1] - uy[j]), c);
            }
        }
    }

    private void DrawShaped(IRenderBackend backend, Canvas canvas, RectTransform rt, ScreenRect r, Color c)
    {
        float scale = canvas.ScaleFactor * rt.WorldScale.Y;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        float radius = MathF.Min(CornerRadius * scale, half);
        if (Outline.A > 0 && OutlineWidth > 0 && fill >= 1f)
        {
            float w = OutlineWidth * scale;
            var outer = new ScreenRect(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w);
            backend.DrawRoundedRect(outer, radius > 0 ? radius + w : 0, Outline with { A = Outline.A * c.A });
        }
        if (fill >= 1f)
        {
            backend.DrawRoundedRect(r, radius, c);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Radial360 when radius >= half - 0.5f:
                backend.DrawPie(r.Center, half, fill, !FillReversed, c);
                break;
            case FillMethod.Radial360:
                backend.DrawRadialFill(r, fill, !FillReversed, c);
                break;
            case FillMethod.Horizontal:
                float fw = r.Width * fill;
                backend.DrawRoundedRect(FillReversed ? r with { X = r.Right - fw, Width = fw } : r with { Width = fw }, MathF.Min(radius, fw * 0.5f), c);
                break;
            default:
                float fh = r.Height * fill;
                backend.DrawRoundedRect(FillReversed ? r with { Height = fh } : r with { Y = r.Bottom - fh, Height = fh }, MathF.Min(radius, fh * 0.5f), c);
                break;
        }
    }
}
