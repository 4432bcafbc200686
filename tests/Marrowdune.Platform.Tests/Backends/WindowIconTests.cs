/*
 * Checks the window icon without opening a window: the shipped SVG must rasterize to the size
 * asked for, and a missing or broken file must be reported by a return value instead of an
 * exception.
 */
namespace Marrowdune.Platform.Tests.Backends;

public class WindowIconTests
{
    [Fact]
    public void The_shipped_icon_draws_at_window_size_with_clear_corners_and_a_solid_middle()
    {
        var drawn = SpriteAtlas.RasterizeToSize(WindowIcon.ShippedFile, WindowIcon.Size);

        Assert.True(drawn.HasValue, $"no icon at {WindowIcon.ShippedFile}");
        var (w, h, rgba) = drawn.Value;
        Assert.Equal((WindowIcon.Size, WindowIcon.Size), (w, h));
        // The fourth byte of each pixel is its alpha. The local function reads the page-less
        // buffer with w as the row length.
        byte Alpha(int x, int y) => rgba[(y * w + x) * 4 + 3];
        // Rounded corners: the task bar shows through them.
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(w - 1, 0));
        Assert.Equal(255, Alpha(w / 2, h / 2));
    }

    [Fact]
    public void A_missing_or_broken_icon_leaves_the_default_without_failing()
    {
        using var folder = new SvgFolder().Add("broken.svg", "<svg");

        Assert.False(WindowIcon.Apply(Path.Combine(folder.Path, "none.svg")));
        // A file that exists but does not parse yields null, so callers must test the result
        // before using the pixels.
        Assert.Null(SpriteAtlas.RasterizeToSize(Path.Combine(folder.Path, "broken.svg"), WindowIcon.Size));
    }
}
