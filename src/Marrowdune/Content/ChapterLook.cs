using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>A chapter's palette: sky top and bottom, far silhouettes, an accent, the ground.</summary>
public sealed record ChapterLook(string Name, Color SkyTop, Color SkyBottom, Color Silhouette, Color Accent, Color GroundColor, string PotPattern)
{
    public static readonly ChapterLook[] All =
    [
        new("DEAD CITY", Color.FromHex("#8FA3B3"), Color.FromHex("#C9C3B5"), Color.FromHex("#5E6670"), Color.FromHex("#E8C872"), Color.FromHex("#6C6A64"), "PBPPBP"),
        new("MYSTERIOUS DESERT", Color.FromHex("#F0B56B"), Color.FromHex("#F7DFA8"), Color.FromHex("#C48A4F"), Color.FromHex("#FFF1C9"), Color.FromHex("#D9A86A"), "PPBPPB"),
        new("HELL'S ABYSS", Color.FromHex("#3A0F14"), Color.FromHex("#8C2A1C"), Color.FromHex("#24090C"), Color.FromHex("#FF6A2B"), Color.FromHex("#5A3A32"), "PBPBPP"),
        new("NORTH POLE", Color.FromHex("#B8D8EC"), Color.FromHex("#EEF6FA"), Color.FromHex("#8DB3CC"), Color.FromHex("#2F5D50"), Color.FromHex("#E4EEF3"), "BPBPBP"),
        new("THE LAST BATTLEFIELD", Color.FromHex("#4A4444"), Color.FromHex("#9A7F6A"), Color.FromHex("#2E2A2A"), Color.FromHex("#7A2E2A"), Color.FromHex("#5A4B40"), "BBPBPB"),
    ];

    public static ChapterLook Of(int chapter) => All[Math.Clamp(chapter, 0, All.Length - 1)];

    public bool PotAt(int slot) => PotPattern[slot % PotPattern.Length] == 'P';

    public Material Ground => ground ??= Flat(GroundColor, "Ground");

    public Material Plinth => plinth ??= new Material(Color.Lerp(GroundColor, Silhouette, 0.55f)) { Name = "Plinth" };

    private Material? ground, plinth;

    /// <summary>A sky colour at a height fraction, 0 the horizon and 1 the top.</summary>
    public Color Sky(float t) => Color.Lerp(SkyBottom, SkyTop, Math.Clamp(t, 0f, 1f));

    /// <summary>A colour pushed into the haze by a share (0 none, 1 the horizon sky).</summary>
    public Color Haze(Color c, float share) => Color.Lerp(c, SkyBottom, share);

    public static Material Flat(Color c, string name) => new(c, ShaderKind.UnlitColor) { Name = name };
}
