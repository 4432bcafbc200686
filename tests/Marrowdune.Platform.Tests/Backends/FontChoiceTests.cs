/*
 * Covers the two steps a font file passes before use: RaylibFonts.Choose picks a path, and
 * FontFile.Check returns null for a sound font or a text saying what is wrong. The choice goes by
 * whether the file exists, while the check reads its bytes. Both rely on the shipped font being
 * present beside the executable, and the damaged fonts are made from it.
 */
namespace Marrowdune.Platform.Tests.Backends;

public class FontChoiceTests
{
    [Fact]
    public void The_font_setting_wins_when_the_file_exists()
    {
        // GetTempFileName creates an empty file, so this also shows that Choose does not look
        // inside the file it is given.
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
        Assert.Equal(RaylibFonts.Shipped, RaylibFonts.Choose("/no/such/font.ttf"));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(RaylibFonts.Shipped)!, "LICENSE-DejaVu.txt")), "the font's licence is not beside it");
    }
}

public class FontFileTests
{
    public static TheoryData<string, string?> Fonts()
    {
        byte[] good = File.ReadAllBytes(RaylibFonts.Shipped);
        // The fixed seed damages the same bytes on each run, so a failure can be repeated.
        var rng = new Random(4096);
        byte[] flipped = (byte[])good.Clone();
        for (int i = 0; i < 4096; i++) flipped[rng.Next(flipped.Length)] ^= 0xFF;
        byte[] noise = new byte[50_000];
        rng.NextBytes(noise);
        byte[] oneByte = (byte[])good.Clone();
        // One changed bit in the middle of the file has to be enough for a refusal.
        oneByte[good.Length / 2] ^= 0x01;
        return new()
        {
            // name, bytes as base64, the start of the complaint (null: a good font)
            { "the shipped font", null },
            { Convert.ToBase64String(noise), "it is not a TrueType font" },
            { Convert.ToBase64String(flipped), "its '" },
            { Convert.ToBase64String(oneByte), "its '" },
            { Convert.ToBase64String(good[..(good.Length / 3)]), "its '" },
            { Convert.ToBase64String(good[..10]), "the file is too short" },
        };
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Only_a_whole_TrueType_font_reaches_the_rasterizer(string bytes, string? complaint)
    {
        // The name of the good font is a marker, not base64: it selects the check by path, while
        // the other rows are decoded and checked as bytes.
        string? problem = bytes == "the shipped font"
            ? FontFile.Check(RaylibFonts.Shipped)
            : FontFile.Check(Convert.FromBase64String(bytes));
        if (complaint == null) Assert.Null(problem);
        else Assert.StartsWith(complaint, problem);
    }
}
