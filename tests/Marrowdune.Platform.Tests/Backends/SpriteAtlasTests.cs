/*
 * Checks how SpriteAtlas turns a folder of SVG files into pages of pixels and named frames.
 * SvgFolder writes small pictures to a temporary folder; Load then draws them onto pages, while
 * Measure reads the sizes only. A test looks a name up with TryGet and uses the frame's page and
 * pixel rectangle to find its colours. Broken pictures, the headless backend that draws by name,
 * and the loading time are covered too. Log.Listener is shared by the whole process, so the tests
 * that set it clear it in a finally block.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Backends;

/// <summary>A folder of small SVG files written for one test, removed after it.</summary>
public sealed class SvgFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path already has its value here.
    /// </summary>
    public SvgFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The random part keeps folders of tests that run side by side apart. System.IO.Path is
    /// written in full because this property hides the class name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "marrowdune-svg-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Returns the folder itself so that calls can be chained. Adding the same name again
    /// overwrites the earlier file.
    /// </summary>
    public SvgFolder Add(string name, string text)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, name), text);
        return this;
    }

    /// <summary>A picture of one flat rectangle filling it.</summary>
    public SvgFolder Square(string name, int width, int height, string fill, string extra = "") =>
        Add(name + ".svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}"{extra}><rect width="{width}" height="{height}" fill="{fill}"/></svg>""");

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

public class SpriteAtlasTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each. On a page 100 wide, the pixel at (3, 2) starts at
    /// byte (2 * 100 + 3) * 4 = 812.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) Pixel(AtlasPage page, int x, int y)
    {
        int i = (y * page.Width + x) * 4;
        return (page.Rgba[i], page.Rgba[i + 1], page.Rgba[i + 2], page.Rgba[i + 3]);
    }

    [Fact]
    public void Every_game_picture_parses_and_rasterizes_at_its_own_size_into_visible_pixels()
    {
        string[] files = Directory.GetFiles(SpriteAtlas.DefaultFolder, "*.svg");
        Assert.True(files.Length > 100, $"only {files.Length} pictures in {SpriteAtlas.DefaultFolder}");
        SpriteAtlas atlas = SpriteAtlas.Load(SpriteAtlas.DefaultFolder);
        Assert.Equal(files.Length, atlas.Count);
        Assert.InRange(atlas.Pages.Count, 1, 3);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            Assert.True(atlas.TryGet(name, out SpriteFrame f), name);
            string text = File.ReadAllText(file);
            // The frame's size must appear in the file as a bare number, so a shipped picture has
            // to state its width and height without a unit.
            Assert.Contains($"width=\"{f.Size.X}\"", text);
            Assert.Contains($"height=\"{f.Size.Y}\"", text);
            AtlasPage page = atlas.Pages[f.Page];
            Assert.True(f.Pixels.Right <= page.Width && f.Pixels.Bottom <= page.Height, $"{name} lies outside its page");
            long alpha = 0;
            // Steps of 2 both ways look at one pixel in four, which is why the box area is divided
            // by 4 below. A solid 64 by 64 picture gives 1024 samples of alpha 255, and 1024 /
            // (4096 / 4) is a coverage of 1.
            for (int y = (int)f.Pixels.Y; y < f.Pixels.Bottom; y += 2)
                for (int x = (int)f.Pixels.X; x < f.Pixels.Right; x += 2) alpha += Pixel(page, x, y).a;
            // A blank or nearly blank picture failed to draw (the faint light rays are the sparsest, near 9 %).
            float covered = alpha / 255f / (f.Pixels.Width * f.Pixels.Height / 4f);
            Assert.True(covered > 0.05f, $"{name} covers only {covered:P0} of its box");
        }
    }

    [Fact]
    public void Pixels_keep_their_colour_straight_alpha_and_a_clear_margin_and_stretch_borders_are_read()
    {
        using var folder = new SvgFolder()
            .Square("red", 10, 20, "#FF0000")
            .Square("glass", 16, 16, "#0000FF", " opacity=\"0.5\"")
            .Square("panel", 64, 48, "#00FF00", " data-slice=\"12\"")
            .Square("bar", 64, 16, "#00FF00", " data-slice=\"8 2 6 4\"");
        SpriteAtlas atlas = SpriteAtlas.Load(folder.Path);

        Assert.True(atlas.TryGet("red", out SpriteFrame red));
        // Size is the picture's own size, while Pixels is where it lies on its page; the offsets
        // below start from Pixels.
        Assert.Equal(new Vector2(10, 20), red.Size);
        AtlasPage page = atlas.Pages[red.Page];
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(page, (int)red.Pixels.X + 5, (int)red.Pixels.Y + 10));
        // Nothing of a neighbour within the padding on either side.
        Assert.Equal(0, Pixel(page, (int)red.Pixels.X - 1, (int)red.Pixels.Y + 10).a);
        // Right and Bottom are the first column and row past the picture, so they are read without
        // adding 1.
        Assert.Equal(0, Pixel(page, (int)red.Pixels.Right, (int)red.Pixels.Y + 10).a);
        Assert.Equal(0, Pixel(page, (int)red.Pixels.X + 5, (int)red.Pixels.Bottom).a);

        // Half see-through blue stays full blue at half alpha (Raylib blends straight alpha).
        Assert.True(atlas.TryGet("glass", out SpriteFrame glass));
        var (r, g, b, a) = Pixel(atlas.Pages[glass.Page], (int)glass.Pixels.X + 8, (int)glass.Pixels.Y + 8);
        // With colour multiplied by alpha, blue would read about 128 here instead of 255.
        Assert.Equal((0, 0, 255), (r, g, b));
        // Half of 255 is 127.5; the range allows for rounding in the rasterizer.
        Assert.InRange(a, 120, 135);

        Assert.True(atlas.TryGet("panel", out SpriteFrame panel));
        // A single number in data-slice applies to all four sides; four numbers are taken in the
        // order they are written.
        Assert.Equal(new Vector4(12), panel.Border);
        Assert.True(atlas.TryGet("bar", out SpriteFrame bar));
        Assert.Equal(new Vector4(8, 2, 6, 4), bar.Border);
        // A picture without data-slice has no stretch border.
        Assert.True(atlas.TryGet("red", out red) && red.Border == Vector4.Zero);
    }

    [Fact]
    public void Pictures_too_many_for_one_page_spill_onto_another_without_overlapping()
    {
        using var folder = new SvgFolder();
        for (int i = 0; i < 7; i++) folder.Square($"big{i}", 1000, 900, "#808080");
        folder.Square("small", 30, 30, "#808080");
        SpriteAtlas atlas = SpriteAtlas.Load(folder.Path);
        Assert.Equal(8, atlas.Count);
        Assert.True(atlas.Pages.Count >= 2);
        // The names come from the atlas itself, so each lookup finds its frame and the default is
        // never used.
        var frames = atlas.Names.Select(n => atlas.TryGet(n, out SpriteFrame f) ? f : default).ToList();
        foreach (AtlasPage page in atlas.Pages) Assert.True(page.Height <= SpriteAtlas.PageWidth);
        for (int i = 0; i < frames.Count; i++)
        {
            SpriteFrame a = frames[i];
            Assert.True(a.Pixels.Right <= atlas.Pages[a.Page].Width && a.Pixels.Bottom <= atlas.Pages[a.Page].Height);
            // Starting at i + 1 visits each pair once: 28 pairs for the 8 frames.
            for (int j = i + 1; j < frames.Count; j++)
            {
                SpriteFrame b = frames[j];
                // Two frames are apart when they are on different pages or when one ends before
                // the other begins along either axis. Touching edges are fine: a frame with Right
                // at 1000 and one with X at 1000 share no pixel.
                bool apart = a.Page != b.Page || a.Pixels.Right <= b.Pixels.X || b.Pixels.Right <= a.Pixels.X
                    || a.Pixels.Bottom <= b.Pixels.Y || b.Pixels.Bottom <= a.Pixels.Y;
                Assert.True(apart, $"frames {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Progress_climbs_to_one_and_measuring_gives_the_same_sizes_without_pixels()
    {
        using var folder = new SvgFolder();
        for (int i = 0; i < 12; i++) folder.Square($"p{i}", 10 + i, 20, "#FFFFFF");
        // The list is filled without a lock, so the progress reports must come one at a time.
        var heard = new List<float>();
        SpriteAtlas atlas = SpriteAtlas.Load(folder.Path, heard.Add);
        // Twelve pictures give thirteen reports.
        Assert.Equal(13, heard.Count);
        // Equal to its own sorted copy means that progress never falls back, though it may repeat
        // a value.
        Assert.Equal(heard.Order(), heard);
        Assert.All(heard, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, heard[^1]);

        SpriteAtlas sizes = SpriteAtlas.Measure(folder.Path);
        Assert.Empty(sizes.Pages);
        foreach (string name in atlas.Names)
        {
            Assert.True(sizes.TryGet(name, out SpriteFrame measured));
            atlas.TryGet(name, out SpriteFrame loaded);
            Assert.Equal(loaded.Size, measured.Size);
            // A measured frame has page -1 and the measured atlas has no pages, so such a frame
            // must not be used to index Pages.
            Assert.Equal(-1, measured.Page);
        }
    }
}

/// <summary>What sprites say in the log.</summary>
public class SpriteLogTests
{
    [Fact]
    public void Every_bad_picture_is_named_and_drawn_as_a_placeholder_while_the_good_ones_load()
    {
        const string ns = "xmlns=\"http://www.w3.org/2000/svg\"";
        // Each bad file fails in its own way: cut-off XML, a border that is a word, three numbers
        // or negative, a size far too large, and no size. The text file must not be picked up at
        // all, neither as a picture nor as a problem.
        using var folder = new SvgFolder()
            .Square("good", 8, 8, "#FFFFFF")
            .Add("cut.svg", $"<svg {ns} width=\"8\"")
            .Add("slice_word.svg", $"<svg {ns} width=\"8\" height=\"8\" data-slice=\"abc\"><rect width=\"8\" height=\"8\"/></svg>")
            .Add("slice_three.svg", $"<svg {ns} width=\"8\" height=\"8\" data-slice=\"1 2 3\"><rect width=\"8\" height=\"8\"/></svg>")
            .Add("slice_negative.svg", $"<svg {ns} width=\"8\" height=\"8\" data-slice=\"-4\"><rect width=\"8\" height=\"8\"/></svg>")
            .Add("huge.svg", $"<svg {ns} width=\"100000\" height=\"100000\"><rect width=\"100000\" height=\"100000\"/></svg>")
            .Add("sizeless.svg", $"<svg {ns}></svg>")
            .Add("notes.txt", "not a picture");
        var lines = new List<string>();
        SpriteAtlas atlas, sizes;
        // The listener hears the lines of both calls below. It locks the list because log lines
        // may come from more than one thread.
        Log.Listener = (_, line) => { lock (lines) lines.Add(line); };
        try
        {
            atlas = SpriteAtlas.Load(folder.Path);
            sizes = SpriteAtlas.Measure(folder.Path);
        }
        finally
        {
            Log.Listener = null;
        }
        string[] bad = ["cut", "slice_word", "slice_three", "slice_negative", "huge", "sizeless"];
        // A bad picture keeps its name in the atlas, so code that draws it finds a frame and needs
        // no special case.
        Assert.Equal(bad.Append("good").Order(), atlas.Names.Order());
        foreach (SpriteAtlas a in new[] { atlas, sizes })
        {
            // Load and Measure must report the same pictures: one problem for each bad file, and a
            // placeholder of the same size.
            Assert.Equal(bad.Length, a.Problems.Count);
            foreach (string name in bad)
            {
                Assert.Single(a.Problems, p => p.Contains($"'{name}.svg'", StringComparison.Ordinal));
                Assert.True(a.TryGet(name, out SpriteFrame f));
                Assert.Equal(new Vector2(SpriteAtlas.PlaceholderSide), f.Size);
            }
        }
        Assert.Contains(atlas.Problems, p => p.Contains("data-slice=\"abc\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("huge.svg", StringComparison.Ordinal) && l.Contains("placeholder", StringComparison.Ordinal));
        // The placeholder shows: opaque magenta inside its frame.
        atlas.TryGet("huge", out SpriteFrame ph);
        // 8 pixels in from the top left corner of the placeholder is already past its frame. The
        // row is multiplied by the page width, not the placeholder's, since the bytes belong to
        // the whole page.
        int i = (((int)ph.Pixels.Y + 8) * atlas.Pages[ph.Page].Width + (int)ph.Pixels.X + 8) * 4;
        Assert.Equal((255, 20, 200, 255), (atlas.Pages[ph.Page].Rgba[i], atlas.Pages[ph.Page].Rgba[i + 1], atlas.Pages[ph.Page].Rgba[i + 2], atlas.Pages[ph.Page].Rgba[i + 3]));

        // A missing folder gives an empty atlas rather than an exception.
        SpriteAtlas none = SpriteAtlas.Load(Path.Combine(folder.Path, "missing"));
        Assert.Equal(0, none.Count);
        Assert.Empty(none.Pages);
    }

    [Fact]
    public void The_headless_backend_knows_sprite_sizes_and_skips_an_unknown_name_with_one_log_line_and_no_garbage()
    {
        using var folder = new SvgFolder().Square("coin", 128, 96, "#FFC83D");
        // Measured sizes are enough here, since the test needs no pixels from the backend.
        var backend = new HeadlessRenderBackend { Atlas = SpriteAtlas.Measure(folder.Path) };
        Assert.Equal(new Vector2(128, 96), backend.SpriteSize("coin"));
        Assert.Equal(Vector2.Zero, backend.SpriteSize("no_such_sprite"));
        Assert.True(backend.TryGetSprite("coin", out SpriteFrame f) && f.Size.X == 128);

        var lines = new List<string>();
        Log.Listener = (_, line) => { lock (lines) lines.Add(line); };
        try
        {
            var rect = new ScreenRect(0, 0, 64, 64);
            var whole = new ScreenRect(0, 0, 1, 1);
            backend.BeginFrame(CameraView.Default, Color.Black);
            backend.DrawSprite("coin", rect, whole, Color.White);
            // Drawn once before the counting starts, because the first miss writes the log line,
            // and that allocates.
            backend.DrawSprite("no_such_sprite", rect, whole, Color.White);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                backend.DrawSprite("coin", rect, whole, Color.White);
                backend.DrawSprite("no_such_sprite", rect, whole, Color.White);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // One coin before the loop and 100 within it. The unknown name is not counted as a
            // sprite.
            Assert.Equal(101, backend.Sprites);
        }
        finally
        {
            Log.Listener = null;
        }
        // 101 draws of the unknown name must leave a single line.
        Assert.Single(lines, l => l.Contains("no_such_sprite"));
    }
}

/// <summary>How long the pictures take to load, measured with the machine to itself.</summary>
[Collection("Timing")]
public class SpriteAtlasTimingTests
{
    [Fact]
    public void All_the_game_pictures_load_well_within_a_second()
    {
        // Loading one picture first keeps the one-off start-up (native library, first compile) out of the figure.
        using (var warm = new SvgFolder().Square("warm", 8, 8, "#FFFFFF")) SpriteAtlas.Load(warm.Path);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        SpriteAtlas atlas = SpriteAtlas.Load(SpriteAtlas.DefaultFolder);
        watch.Stop();
        // Without this, an empty folder would pass the time limit with nothing loaded.
        Assert.True(atlas.Count > 100);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"{atlas.Count} pictures took {watch.Elapsed.TotalMilliseconds:0} ms");
    }
}
