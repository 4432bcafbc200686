using System.Globalization;
using System.Text.Json;
using Marrowdune.Platform;

namespace Marrowdune.Services;

/// <summary>
/// The remote configuration, read from an optional "remote_config.json" in the data folder (a JSON
/// object; any key may be left out). A missing file is a failed fetch; a value of the wrong kind or out
/// of range is left at its default. Either way one log line says so and the game goes on.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote_config.json";
    public const string TimeShowAdKey = "game_time_show_ad";
    public const string CrossPromotionUrlKey = "crosspromotion_url_game";
    public const string ImageUrlKey = "image_url_game";

    /// <summary>Longest gap between interstitials the file may ask for: a day.</summary>
    public const float MaxTimeShowAd = 86400;

    /// <summary>Seconds between interstitials, when the file gave a good one.</summary>
    public float? GameTimeShowAd;

    public string CrossPromotionUrl = "";
    public string ImageUrl = "";

    /// <summary>The file was there and was a JSON object (its good values count even if others were bad).</summary>
    public bool Fetched;

    /// <summary>There was no file: the usual case, and not the player's mistake.</summary>
    public bool Missing;

    /// <summary>What was wrong, for the one log line; null when nothing was.</summary>
    public string? Problem;

    /// <summary>The configuration file in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => folder + "/" + FileName;

    /// <summary>Reads the file in the game's data folder and writes the one log line when something was wrong. Never throws.</summary>
    public static RemoteConfig Fetch(string folder)
    {
        string path = PathIn(folder);
        RemoteConfig c = Read(path);
        if (c.Missing)
            // The usual case: said calmly, nothing failed.
            Log.Info("Remote configuration: no file, so the game keeps its own settings.");
        else if (c.Problem != null)
            Log.Always(LogLevel.Warning, $"Remote configuration '{path}': {c.Problem}; keeping the defaults for those.");
        return c;
    }

    /// <summary>The file's values, no side effects.</summary>
    public static RemoteConfig Read(string path)
    {
        var c = new RemoteConfig();
        if (!FileStore.Exists(path))
        {
            c.Missing = true;
            c.Problem = $"no file '{path}'";
            return c;
        }
        if (!FileStore.TryReadAllText(path, out string text, out string? readError))
        {
            c.Problem = "it cannot be read: " + readError;
            return c;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                c.Problem = "it is not a JSON object";
                return c;
            }
            c.Fetched = true;
            var bad = new List<string>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case TimeShowAdKey:
                        if (TryTime(p.Value, out float t)) c.GameTimeShowAd = t;
                        else bad.Add($"{TimeShowAdKey} must be a number of seconds from 0 to {MaxTimeShowAd:0}, not {p.Value.GetRawText()}");
                        break;
                    case CrossPromotionUrlKey:
                        if (TryUrl(p.Value, out string click)) c.CrossPromotionUrl = click;
                        else bad.Add($"{CrossPromotionUrlKey} must be an http or https address, not {p.Value.GetRawText()}");
                        break;
                    case ImageUrlKey:
                        if (TryUrl(p.Value, out string image)) c.ImageUrl = image;
                        else bad.Add($"{ImageUrlKey} must be an http or https address, not {p.Value.GetRawText()}");
                        break;
                }
            }
            if (bad.Count > 0) c.Problem = string.Join("; ", bad);
        }
        catch (JsonException e)
        {
            c.Problem = "it is not JSON: " + e.Message;
        }
        return c;
    }

    private static bool TryTime(JsonElement v, out float seconds)
    {
        seconds = 0;
        double d;
        if (v.ValueKind == JsonValueKind.Number) d = v.GetDouble();
        // Configuration services hand every value over as text.
        else if (v.ValueKind != JsonValueKind.String || !double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return false;
        if (!double.IsFinite(d) || d < 0 || d > MaxTimeShowAd) return false;
        seconds = (float)d;
        return true;
    }

    private static bool TryUrl(JsonElement v, out string url)
    {
        url = "";
        if (v.ValueKind != JsonValueKind.String) return false;
        string s = v.GetString()!;
        if (s.Length == 0) return true;
        if (!Uri.TryCreate(s, UriKind.Absolute, out Uri? u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)) return false;
        url = s;
        return true;
    }
}
