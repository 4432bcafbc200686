using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// A chapter's palette: sky top and bottom, far silhouettes, an accent, the ground, and the pale haze that
/// stands behind the fighters from their feet to a tall head, so red bodies and red numbers always read.
/// </summary>
public sealed record ChapterLook(string Name, Color SkyTop, Color SkyBottom, Color Silhouette, Color Accent, Color GroundColor, string PotPattern, Color Mist)
{
    public static readonly ChapterLook[] All =
    [
        new("DEAD CITY", Color.FromHex("#8FA3B3"), Color.FromHex("#C9C3B5"), Color.FromHex("#5E6670"), Color.FromHex("#E8C872"), Color.FromHex("#6C6A64"), "PBPPBP",
            Color.FromHex("#ECE9E2")),
        new("MYSTERIOUS DESERT", Color.FromHex("#F0B56B"), Color.FromHex("#F7DFA8"), Color.FromHex("#C48A4F"), Color.FromHex("#FFF1C9"), Color.FromHex("#D9A86A"), "PPBPPB",
            Color.FromHex("#FBEBCB")),
        // The abyss glows white-hot where the fighters stand and burns orange above them, never behind a red body.
        new("HELL'S ABYSS", Color.FromHex("#3A0F14"), Color.FromHex("#8C2A1C"), Color.FromHex("#24090C"), Color.FromHex("#FF6A2B"), Color.FromHex("#5A3A32"), "PBPBPP",
            Color.FromHex("#FFE6BF")),
        new("NORTH POLE", Color.FromHex("#B8D8EC"), Color.FromHex("#EEF6FA"), Color.FromHex("#8DB3CC"), Color.FromHex("#2F5D50"), Color.FromHex("#E4EEF3"), "BPBPBP",
            Color.FromHex("#EEF6FA")),
        // Banners in a dull ochre: the enemies' red belongs to the enemies.
        new("THE LAST BATTLEFIELD", Color.FromHex("#4A4444"), Color.FromHex("#9A7F6A"), Color.FromHex("#2E2A2A"), Color.FromHex("#A8893E"), Color.FromHex("#5A4B40"), "BBPBPB",
            Color.FromHex("#EFE9DF")),
    ];

    /// <summary>The training yard behind the dojo: not a chapter, but drawn with the same hand.</summary>
    public static readonly ChapterLook Yard = new("TRAINING YARD", Color.FromHex("#9EC3DE"), Color.FromHex("#DCE8EE"), Color.FromHex("#7E9AA8"),
        Color.FromHex("#8A5A2B"), Color.FromHex("#B89B74"), "PB", Color.FromHex("#EEF2F2"));

    /// <summary>Height of the haze behind the fighters' lane, in fighter-plane metres: a tall boss's head and a rising number.</summary>
    public const float MistTop = 3.2f;

    /// <summary>WCAG contrast ratio of two colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    public static ChapterLook Of(int chapter) => All[Math.Clamp(chapter, 0, All.Length - 1)];

    public bool PotAt(int slot) => PotPattern[slot % PotPattern.Length] == 'P';

    public Material Ground => ground ??= Flat(GroundColor, "Ground");

    private Material? ground;

    /// <summary>A sky colour at a height fraction, 0 the horizon and 1 the top.</summary>
    public Color Sky(float t) => Color.Lerp(SkyBottom, SkyTop, Math.Clamp(t, 0f, 1f));

    /// <summary>A colour pushed into the haze by a share (0 none, 1 the horizon sky).</summary>
    public Color Haze(Color c, float share) => Color.Lerp(c, SkyBottom, share);

    public static Material Flat(Color c, string name) => new(c, ShaderKind.UnlitColor) { Name = name };
}
