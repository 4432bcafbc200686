using Raylib_cs;

namespace Marrowdune.Platform;

/// <summary>
/// The game's icon on its window, for the title bar and the task bar on Windows and X11 (macOS shows
/// the bundle's icon, Wayland the desktop entry's). Drawn from the same SVG the release's icons come from.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "marrowdune.svg");

    /// <summary>False, leaving the system's default icon, when the file is missing or unreadable.</summary>
    public static unsafe bool Apply(string file)
    {
        if (!File.Exists(file) || SpriteAtlas.RasterizeToSize(file, Size) is not var (w, h, rgba)) return false;
        // The window system copies the pixels, so they need to live only for the call.
        fixed (byte* p = rgba)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        return true;
    }
}
