using Raylib_cs;

namespace Marrowdune.Platform;

/// <summary>Reads picture files back as pixels (for checking screenshots).</summary>
public static unsafe class RaylibImages
{
    /// <summary>The picture's width, height and RGBA bytes, row by row from the top; null if unreadable.</summary>
    public static (int width, int height, byte[] rgba)? ReadRgba(string path)
    {
        if (!File.Exists(path)) return null;
        Raylib_cs.Image img = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(img)) return null;
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return (img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
