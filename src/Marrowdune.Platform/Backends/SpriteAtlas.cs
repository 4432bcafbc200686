using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Marrowdune.Platform;

/// <summary>
/// Every picture of a folder of SVG files, rasterized once at its own size (its width and height, in
/// 1920×1080 reference pixels) and packed into a few RGBA pages. A sprite is named by its file name
/// without ".svg". Built on any thread; a backend uploads the pages where it draws.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>Width of every page; pages are only as tall as what they hold.</summary>
    public const int PageWidth = 2048;

    /// <summary>Transparent pixels around each picture, so filtering and smaller mip levels do not bleed into neighbours.</summary>
    public const int Padding = 4;

    private readonly Dictionary<string, SpriteFrame> frames;

    private SpriteAtlas(Dictionary<string, SpriteFrame> frames, IReadOnlyList<AtlasPage> pages)
    {
        this.frames = frames;
        Pages = pages;
    }

    public static SpriteAtlas Empty { get; } = new(new Dictionary<string, SpriteFrame>(StringComparer.Ordinal), []);

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyCollection<string> Names => frames.Keys;

    public int Count => frames.Count;

    /// <summary>Looks a sprite up by name without allocating.</summary>
    public bool TryGet(string name, out SpriteFrame frame) => frames.TryGetValue(name, out frame);

    /// <summary>The default folder: Assets/Ui beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Ui");

    /// <summary>
    /// Reads, rasterizes and packs every SVG in <paramref name="folder"/>. <paramref name="progress"/>
    /// hears 0..1 as pictures finish (from worker threads, one call at a time) and 1 at the end.
    /// A file that does not parse is logged and left out. A missing folder gives an empty atlas.
    /// </summary>
    public static SpriteAtlas Load(string folder, Action<float>? progress = null, float scale = 1f)
    {
        string[] files = Files(folder);
        var pictures = new Raster?[files.Length];
        int done = 0;
        object gate = new();
        Parallel.For(0, files.Length, i =>
        {
            pictures[i] = Rasterize(files[i], scale);
            lock (gate) progress?.Invoke(++done / (float)(files.Length + 1));
        });
        SpriteAtlas atlas = Pack(files, pictures);
        progress?.Invoke(1f);
        return atlas;
    }

    /// <summary>Names and sizes only, without pixels: for headless runs that lay out but never draw.</summary>
    public static SpriteAtlas Measure(string folder)
    {
        var map = new Dictionary<string, SpriteFrame>(StringComparer.Ordinal);
        foreach (string file in Files(folder))
        {
            using SKSvg? svg = Open(file, out SKPicture? picture, out Vector4 border);
            if (picture == null) continue;
            var size = new Vector2(picture.CullRect.Width, picture.CullRect.Height);
            map[Name(file)] = new SpriteFrame(-1, default, size, border);
        }
        return new SpriteAtlas(map, []);
    }

    private static string[] Files(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        string[] files = Directory.GetFiles(folder, "*.svg");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static string Name(string file) => Path.GetFileNameWithoutExtension(file);

    private sealed record Raster(int Width, int Height, byte[] Rgba, Vector2 Size, Vector4 Border);

    /// <summary>One picture scaled so its longer side is <paramref name="size"/> pixels, as straight-alpha
    /// RGBA rows; null when the file is missing or not a picture.</summary>
    internal static (int width, int height, byte[] rgba)? RasterizeToSize(string file, int size)
    {
        float longer;
        using (SKSvg? svg = Open(file, out SKPicture? picture, out _))
        {
            if (picture == null) return null;
            longer = MathF.Max(picture.CullRect.Width, picture.CullRect.Height);
        }
        return Rasterize(file, size / longer) is { } r ? (r.Width, r.Height, r.Rgba) : null;
    }

    private static SKSvg? Open(string file, out SKPicture? picture, out Vector4 border)
    {
        picture = null;
        border = Vector4.Zero;
        SKSvg? svg = null;
        try
        {
            svg = SKSvg.CreateFromFile(file);
            picture = svg.Picture;
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or InvalidOperationException or ArgumentException or FormatException)
        {
            picture = null;
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            Log.Always(LogLevel.Warning, $"picture '{Path.GetFileName(file)}' could not be read as SVG; it is left out");
            svg?.Dispose();
            picture = null;
            return null;
        }
        border = SliceBorder(file);
        return svg;
    }

    /// <summary>
    /// A picture meant to stretch says how much of each edge keeps its size with
    /// data-slice="all" or data-slice="left top right bottom" on its root element.
    /// </summary>
    internal static Vector4 SliceBorder(string file)
    {
        using var reader = System.Xml.XmlReader.Create(file, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore });
        if (!reader.ReadToFollowing("svg", "http://www.w3.org/2000/svg") && !reader.ReadToFollowing("svg")) return Vector4.Zero;
        string? slice = reader.GetAttribute("data-slice");
        if (string.IsNullOrWhiteSpace(slice)) return Vector4.Zero;
        float[] v = slice.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries)
            .Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return v.Length switch
        {
            1 => new Vector4(v[0]),
            4 => new Vector4(v[0], v[1], v[2], v[3]),
            _ => Vector4.Zero,
        };
    }

    private static Raster? Rasterize(string file, float scale)
    {
        using SKSvg? svg = Open(file, out SKPicture? picture, out Vector4 border);
        if (picture == null) return null;
        var size = new Vector2(picture.CullRect.Width, picture.CullRect.Height);
        int w = Math.Max(1, (int)MathF.Ceiling(size.X * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(size.Y * scale));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / size.X, h / size.Y);
            canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
            canvas.DrawPicture(picture);
        }
        // Raylib blends straight (not premultiplied) alpha.
        var rgba = new byte[w * h * 4];
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            using SKPixmap pixmap = bitmap.PeekPixels();
            fixed (byte* p = rgba) pixmap.ReadPixels(straight, (nint)p, w * 4, 0, 0);
        }
        return new Raster(w, h, rgba, size, border);
    }

    // Shelves, tallest pictures first: simple, and with pictures of a few heights it wastes little.
    private static SpriteAtlas Pack(string[] files, Raster?[] pictures)
    {
        var order = Enumerable.Range(0, files.Length).Where(i => pictures[i] != null)
            .OrderByDescending(i => pictures[i]!.Height).ThenBy(i => files[i], StringComparer.Ordinal).ToArray();
        var map = new Dictionary<string, SpriteFrame>(StringComparer.Ordinal);
        var placed = new List<(int index, int page, int x, int y)>();
        var heights = new List<int>();
        int page = 0, x = 0, y = 0, shelf = 0;
        const int maxHeight = PageWidth;
        foreach (int i in order)
        {
            Raster r = pictures[i]!;
            int w = Math.Min(r.Width, PageWidth - 2 * Padding), h = r.Height;
            if (x + w + 2 * Padding > PageWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (y + h + 2 * Padding > maxHeight && y > 0)
            {
                heights.Add(y);
                page++;
                x = y = shelf = 0;
            }
            placed.Add((i, page, x + Padding, y + Padding));
            x += w + 2 * Padding;
            shelf = Math.Max(shelf, h + 2 * Padding);
        }
        heights.Add(y + shelf);

        var pages = new AtlasPage[placed.Count == 0 ? 0 : heights.Count];
        for (int p = 0; p < pages.Length; p++) pages[p] = new AtlasPage(PageWidth, Math.Max(1, heights[p]), new byte[PageWidth * Math.Max(1, heights[p]) * 4]);
        foreach (var (i, p, px, py) in placed)
        {
            Raster r = pictures[i]!;
            AtlasPage target = pages[p];
            int w = Math.Min(r.Width, PageWidth - 2 * Padding);
            for (int row = 0; row < r.Height; row++)
                Buffer.BlockCopy(r.Rgba, row * r.Width * 4, target.Rgba, ((py + row) * PageWidth + px) * 4, w * 4);
            map[Name(files[i])] = new SpriteFrame(p, new ScreenRect(px, py, w, r.Height), r.Size, r.Border);
        }
        return new SpriteAtlas(map, pages);
    }
}

/// <summary>One page of an atlas: RGBA bytes, straight alpha, rows from the top.</summary>
public sealed record AtlasPage(int Width, int Height, byte[] Rgba);
