/*
 * Checks the order in which RaylibFonts.Choose picks a font: an existing file from the setting
 * first, then the shipped one.
 */
namespace Marrowdune.Platform.Tests.Backends;

public class FontChoiceTests
{
    [Fact]
    public void The_font_setting_wins_when_the_file_exists()
    {
        // GetTempFileName creates an empty file, so Choose must decide by existence and not by
        // content.
        string file = Path.GetTempFileName();
        try
        {
            Assert.Equal(file, RaylibFonts.Choose(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Without_a_setting_the_font_shipped_beside_the_executable_comes_before_the_system_fonts()
    {
        Assert.True(File.Exists(RaylibFonts.Shipped), $"the game's font is missing: {RaylibFonts.Shipped}");
        // A setting that names a missing file is treated like no setting.
        Assert.Equal(RaylibFonts.Shipped, RaylibFonts.Choose("/no/such/font.ttf"));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(RaylibFonts.Shipped)!, "LICENSE-DejaVu.txt")), "the font's licence is not beside it");
    }
}
