using Raylib_cs;

namespace Marrowdune.Platform;

/// <summary>
/// Finds and loads the font text is drawn with: the setting, then the font shipped beside the
/// executable (so every machine draws the same text), then the system's fonts, then Raylib's own.
/// </summary>
internal static class RaylibFonts
{
    /// <summary>The game's own font, copied to the output with its licence.</summary>
    internal static string Shipped => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Tried in order after the setting; the first that exists is used.</summary>
    internal static readonly string[] SystemCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>The first readable font file: the setting (or MARROWDUNE_FONT), the shipped font, then the system list.</summary>
    internal static string? Choose(string? setting)
    {
        setting ??= Environment.GetEnvironmentVariable("MARROWDUNE_FONT");
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (File.Exists(setting)) return setting;
            Log.Warning($"font '{setting}' not found; using the game's own");
        }
        if (File.Exists(Shipped)) return Shipped;
        foreach (string c in SystemCandidates)
            if (File.Exists(c)) return c;
        return null;
    }

    // Glyphs are rasterized once at this height; titles (72 at the reference size) scale down from it.
    private const int GlyphSize = 72;

    /// <summary>Why the chosen font was not used, for the player; null when it was (or none was chosen).</summary>
    internal static string? Problem { get; private set; }

    internal static Font Load(string? setting, out bool builtIn)
    {
        string? path = Choose(setting);
        Problem = null;
        if (path != null && FontFile.Check(path) is { } damaged)
        {
            // A damaged font of one's own choice falls back on the game's; a damaged game font on Raylib's.
            string? next = path != Shipped && File.Exists(Shipped) && FontFile.Check(Shipped) == null ? Shipped : null;
            Problem = $"The font {path} is damaged ({damaged}); text uses the {(next != null ? "game's own" : "built-in")} font.";
            Log.Always(LogLevel.Warning, Problem);
            path = next;
        }
        if (path != null)
        {
            int[] cps = Codepoints();
            Font f = Raylib.LoadFontEx(path, GlyphSize, cps, cps.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                // Body text draws well below the glyph size on small windows; mip levels keep it smooth.
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                builtIn = false;
                return f;
            }
            Log.Warning($"font '{path}' could not be loaded; using the built-in font");
        }
        builtIn = true;
        return Raylib.GetFontDefault();
    }

    // Latin with its accents and a few symbols, so any caption or log line draws.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x250; c++) list.Add(c);
        for (int c = 0x300; c < 0x310; c++) list.Add(c);
        for (int c = 0x1EA0; c < 0x1F00; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2605, 0x2606, 0x00D7]);
        return list.ToArray();
    }
}
