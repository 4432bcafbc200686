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

    /// <summary>Horizontal: false fills from the left, true from the right. Vertical: bottom or top. Radial: clockwise or not.</summary>
    public bool FillReversed { get; set; }

    private float fill = 1f;

    protected internal override void Draw(IRenderBackend backend, Canvas canvas)
    {
        RectTransform rt = RectTransform!;
        ScreenRect r = rt.UnrotatedScreenRect;
        Color c = DrawColor;
        if (c.A <= 0 || fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (fill < 1f && FillMethod == FillMethod.Radial360 && Sprite == null)
        {
            backend.DrawRadialFill(r, fill, !FillReversed, c);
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
        if (Sprite != null) backend.DrawSprite(Sprite, r, src, c, rt.ScreenRotation, rt.ScreenPivot);
        else backend.DrawRect(r, c, rt.ScreenRotation, rt.ScreenPivot);
    }
}
