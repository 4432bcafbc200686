using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The fight HUD's colours and the stand-in skill pictures (a rarity square with a short caption).</summary>
public static class HudLook
{
    public static readonly Color Ink = Color.FromHex("#1B1B22");
    public static readonly Color Paper = Color.FromHex("#F4EFE6");
    public static readonly Color Primary = Color.FromHex("#F2A516");
    public static readonly Color PrimaryShadow = Color.FromHex("#B86E00");
    public static readonly Color Secondary = Color.FromHex("#3D8FE0");
    public static readonly Color SecondaryShadow = Color.FromHex("#22558C");
    public static readonly Color HealthFull = Color.FromHex("#4CD964");
    public static readonly Color HealthMid = Color.FromHex("#F2C94C");
    public static readonly Color HealthLow = Color.FromHex("#D7263D");

    private static readonly Color[] Rarity =
    [
        Color.FromHex("#A7ADB5"),
        Color.FromHex("#4CC45A"),
        Color.FromHex("#3D8FE0"),
        Color.FromHex("#A44DE0"),
        Color.FromHex("#F28C1B"),
    ];

    public static Color RarityColor(int rarity) => Rarity[Math.Clamp(rarity, 0, Rarity.Length - 1)];

    /// <summary>The frame sprite of a rarity: "frame_common" to "frame_legendary".</summary>
    public static string RarityFrame(int rarity) => "frame_" + rarity switch
    {
        1 => "uncommon",
        2 => "rare",
        3 => "epic",
        4 => "legendary",
        _ => "common",
    };

    /// <summary>Full green down to half, yellow at half, red when nearly gone.</summary>
    public static Color HealthColor(float fraction)
    {
        fraction = Math.Clamp(float.IsNaN(fraction) ? 0 : fraction, 0f, 1f);
        if (fraction >= 1f) return HealthFull;
        if (fraction == 0.5f) return HealthMid;
        if (fraction <= 0.15f) return HealthLow;
        return fraction >= 0.5f
            ? Color.Lerp(HealthMid, HealthFull, (fraction - 0.5f) / 0.5f)
            : Color.Lerp(HealthLow, HealthMid, Math.Clamp((fraction - 0.15f) / 0.35f, 0f, 1f));
    }

    private static readonly Dictionary<int, string> captions = [];
    private static readonly Dictionary<int, string> names = [];

    /// <summary>The catalogue name of a skill ("Punch"), or "?" for none.</summary>
    public static string SkillName(int idSk)
    {
        if (names.TryGetValue(idSk, out string? n)) return n;
        n = SkillCatalogue.Find(idSk)?.name ?? "?";
        names[idSk] = n;
        return n;
    }

    /// <summary>
    /// The caption drawn on a skill's stand-in picture: its name in capitals on at most two lines of
    /// at most seven letters ("LOW\nKICK"); worked out once per skill.
    /// </summary>
    public static string SkillCaption(int idSk)
    {
        if (captions.TryGetValue(idSk, out string? c)) return c;
        c = MakeCaption(SkillName(idSk));
        captions[idSk] = c;
        return c;
    }

    internal static string MakeCaption(string name)
    {
        string[] words = name.ToUpperInvariant().Split([' ', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "?";
        // Three words keep the last two: "SINGLE PALM STRIKE" reads as "PALM STRIKE".
        int from = Math.Max(0, words.Length - 2);
        var kept = new List<string>();
        for (int i = from; i < words.Length; i++) kept.Add(words[i].Length > 7 ? words[i][..7] : words[i]);
        return string.Join('\n', kept);
    }
}
