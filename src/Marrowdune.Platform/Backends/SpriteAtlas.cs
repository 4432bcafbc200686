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

    /// <summary>The largest side a picture may have, in pixels: an atlas page's width.</summary>
    public const int MaxSide = PageWidth - 2 * Padding;

    /// <summary>Side of the placeholder that stands for a picture that could not be made.</summary>
    public const int PlaceholderSide = 96;

    private SpriteAtlas(Dictionary<string, SpriteFrame> frames, IReadOnlyList<AtlasPage> pages, IReadOnlyList<string>? problems = null)
    {
        this.frames = frames;
        Pages = pages;
        Problems = problems ?? [];
    }

    /// <summary>One line per picture that could not be made (each naming its file); a placeholder stands in for it.</summary>
    public IReadOnlyList<string> Problems { get; }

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
    /// A picture that cannot be made (its SVG or its slice data is bad, or it is too large) is logged,
    /// named in <see cref="Problems"/> and drawn as a placeholder. A missing folder gives an empty atlas.
    /// </summary>
    public static SpriteAtlas Load(string folder, Action<float>? progress = null, float scale = 1f)
    {
        string[] files = Files(folder);
        var pictures = new Raster[files.Length];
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
        var problems = new List<string>();
        foreach (string file in Files(folder))
        {
            using SKSvg? svg = Open(file, 1f, out SKPicture? picture, out Vector4 border, out string? problem);
            if (problem != null) problems.Add(problem);
            var size = picture == null ? new Vector2(PlaceholderSide) : new Vector2(picture.CullRect.Width, picture.CullRect.Height);
            map[Name(file)] = new SpriteFrame(-1, default, size, border);
        }
        return new SpriteAtlas(map, [], problems);
    }

    private static string[] Files(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        string[] files = Directory.GetFiles(folder, "*.svg");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static string Name(string file) => Path.GetFileNameWithoutExtension(file);

    private sealed record Raster(int Width, int Height, byte[] Rgba, Vector2 Size, Vector4 Border, string? Problem = null);

    /// <summary>One picture scaled so its longer side is <paramref name="size"/> pixels, as straight-alpha
    /// RGBA rows; null when the file is missing or not a picture.</summary>
    internal static (int width, int height, byte[] rgba)? RasterizeToSize(string file, int size)
    {
        using SKSvg? svg = Open(file, 1f, out SKPicture? picture, out Vector4 border, out _);
        if (picture == null) return null;
        try
        {
            Raster r = Draw(picture, size / MathF.Max(picture.CullRect.Width, picture.CullRect.Height), border);
            return (r.Width, r.Height, r.Rgba);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Always(LogLevel.Warning, $"picture '{Path.GetFileName(file)}' could not be drawn: {e.Message}");
            return null;
        }
    }

    // The picture and its slice border, or null with the problem (naming the file) when it cannot be used.
    private static SKSvg? Open(string file, float scale, out SKPicture? picture, out Vector4 border, out string? problem)
    {
        picture = null;
        border = Vector4.Zero;
        problem = null;
        SKSvg? svg = null;
        string name = Path.GetFileName(file);
        try
        {
            if (FileStore.Read(file, out _) is { } unreadable) problem = $"picture '{name}' cannot be read: {unreadable.Reason}";
            else
            {
                svg = SKSvg.CreateFromFile(file);
                picture = svg.Picture;
                if (picture == null || !(picture.CullRect.Width > 0 && picture.CullRect.Height > 0))
                    problem = $"picture '{name}' is not an SVG picture with a size";
                else if (picture.CullRect.Width * scale > MaxSide || picture.CullRect.Height * scale > MaxSide)
                    problem = $"picture '{name}' is {picture.CullRect.Width}×{picture.CullRect.Height}, larger than the {MaxSide} pixels a picture may be";
                else if (SliceBorder(file, out border) is { } slice)
                    problem = $"picture '{name}': {slice}";
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The SVG library throws what the file provokes; any of it means this picture is unusable.
            problem = $"picture '{name}' could not be read as SVG: {e.Message}";
        }
        if (problem == null) return svg;
        Log.Always(LogLevel.Warning, problem + "; a placeholder stands in for it");
        svg?.Dispose();
        picture = null;
        border = Vector4.Zero;
        return null;
    }

    /// <summary>
    /// A picture meant to stretch says how much of each edge keeps its size with
    /// data-slice="all" or data-slice="left top right bottom" on its root element. Null when the
    /// attribute is absent or good, else what is wrong with it.
    /// </summary>
    internal static string? SliceBorder(string file, out Vector4 border)
    {
        border = Vector4.Zero;
        using var reader = System.Xml.XmlReader.Create(file, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore });
        if (!reader.ReadToFollowing("svg", "http://www.w3.org/2000/svg") && !reader.ReadToFollowing("svg")) return null;
        string? slice = reader.GetAttribute("data-slice");
        if (string.IsNullOrWhiteSpace(slice)) return null;
        string[] parts = slice.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var v = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i])
                || !float.IsFinite(v[i]) || v[i] < 0)
                return $"data-slice=\"{slice}\" is not one or four numbers of zero or more";
        switch (v.Length)
        {
            case 1:
                border = new Vector4(v[0]);
                return null;
            case 4:
                border = new Vector4(v[0], v[1], v[2], v[3]);
                return null;
            default:
                return $"data-slice=\"{slice}\" is not one or four numbers of zero or more";
        }
    }

    private static Raster Rasterize(string file, float scale)
    {
        using SKSvg? svg = Open(file, scale, out SKPicture? picture, out Vector4 border, out string? problem);
        if (picture == null) return Placeholder(problem!);
        try
        {
            return Draw(picture, scale, border);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string p = $"picture '{Path.GetFileName(file)}' could not be drawn: {e.Message}";
            Log.Always(LogLevel.Warning, p + "; a placeholder stands in for it");
            return Placeholder(p);
        }
    }

    private static Raster Draw(SKPicture picture, float scale, Vector4 border)
    {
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

    // Magenta and black squares with a dark frame: plainly missing art, never mistaken for the real picture.
    private static Raster Placeholder(string problem)
    {
        const int n = PlaceholderSide;
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool frame = x < 4 || y < 4 || x >= n - 4 || y >= n - 4;
                bool magenta = !frame && ((x / 16) + (y / 16)) % 2 == 0;
                int i = (y * n + x) * 4;
                rgba[i] = magenta ? (byte)255 : (byte)20;
                rgba[i + 1] = (byte)20;
                rgba[i + 2] = magenta ? (byte)200 : (byte)20;
                rgba[i + 3] = 255;
            }
        }
        return new Raster(n, n, rgba, new Vector2(n), Vector4.Zero, problem);
    }

    // Shelves, tallest pictures first: simple, and with pictures of a few heights it wastes little.
    private static SpriteAtlas Pack(string[] files, Raster[] pictures)
    {
        var order = Enumerable.Range(0, files.Length)
            .OrderByDescending(i => pictures[i].Height).ThenBy(i => files[i], StringComparer.Ordinal).ToArray();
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
        var problems = pictures.Where(r => r.Problem != null).Select(r => r.Problem!).ToArray();
        return new SpriteAtlas(map, pages, problems);
    }
}

/// <summary>One page of an atlas: RGBA bytes, straight alpha, rows from the top.</summary>
public sealed record AtlasPage(int Width, int Height, byte[] Rgba);
