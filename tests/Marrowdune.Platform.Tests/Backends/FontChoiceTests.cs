namespace Marrowdune.Platform.Tests.Backends;

public class FontChoiceTests
{
    [Fact]
    public void The_font_setting_wins_when_the_file_exists()
    {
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
    public void A_missing_setting_falls_back_to_the_first_system_font_there_is()
    {
        string? firstPresent = RaylibFonts.SystemCandidates.FirstOrDefault(File.Exists);
        Assert.Equal(firstPresent, RaylibFonts.Choose("/no/such/font.ttf"));
    }
}
