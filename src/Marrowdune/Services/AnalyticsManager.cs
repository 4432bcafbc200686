using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Services;

/// <summary>One analytics line.</summary>
public sealed class AnalyticsEvent
{
    [JsonPropertyName("name")]
    public string Name = "";

    /// <summary>UTC, ISO 8601 with milliseconds.</summary>
    [JsonPropertyName("time")]
    public string Time = "";

    /// <summary>The same for every event of one launch.</summary>
    [JsonPropertyName("session")]
    public string Session = "";
}

/// <summary>
/// Analytics events and the remote configuration. Events are kept, never sent: one JSON line each
/// (name, time, session) appended to "analytics.jsonl" in the data folder while the "Analytics"
/// preference is 1. The remote configuration is fetched once at start; a good "game_time_show_ad"
/// becomes the "TimeShowAds" preference, the two addresses go to the cross-promotion.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Preference: events are written while it is 1 (the default).</summary>
    public const string EnabledKey = "Analytics";

    public const string BuySuccessCoin = "buy_success_coin";
    public const string BuySuccessDiamond = "buy_success_diamond";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public string Session = Guid.NewGuid().ToString("N");

    /// <summary>The last fetch's values.</summary>
    public RemoteConfig Config = new();

    public CrossPromotion? CrossPromotion;

    private bool writeFailed;

    /// <summary>The events file in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => folder + "/" + FileName;

    /// <summary>"map_" + chapter + "_level_start_" + level, each at least three digits: map_000_level_start_000.</summary>
    public static string LevelStart(int chapter, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"map_{chapter:000}_level_start_{level:000}");

    /// <summary>"map_" + chapter + "_level_complete_" + level, padded the same way.</summary>
    public static string LevelComplete(int chapter, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"map_{chapter:000}_level_complete_{level:000}");

    /// <summary>"map_" + chapter + "_level_fail_" + level, padded the same way: a lost level.</summary>
    public static string LevelFail(int chapter, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"map_{chapter:000}_level_fail_{level:000}");

    public static bool IsOn
    {
        get => Preferences.GetInt(EnabledKey, 1) == 1;
        set
        {
            Preferences.SetInt(EnabledKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    protected override void OnCreated() => ClaimService<AnalyticsManager>();

    protected override void OnDestroyed()
    {
        WithdrawService<AnalyticsManager>();
    }

    protected override void Start() => FetchRemoteConfig();

    /// <summary>Logs an event with that name and no parameters.</summary>
    public void LogGameEvent(string eventName)
    {
        // A second game on the folder writes nothing there; the first one keeps the record.
        SaveFile save = GameState.Of(Scene).Save;
        if (string.IsNullOrEmpty(eventName) || !IsOn || save.ReadOnly) return;
        var e = new AnalyticsEvent
        {
            Name = eventName,
            Time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            Session = Session,
        };
        try
        {
            Directory.CreateDirectory(save.Folder);
            Append(PathIn(save.Folder), GameJson.ToJson(e));
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once, not at every event of a full disk.
            if (!writeFailed) Log.Always(LogLevel.Warning, $"Analytics file '{PathIn(save.Folder)}' could not be written: {ex.Message}");
            writeFailed = true;
        }
    }

    // One event per line. A last line cut short by a crash is closed first, so it spoils only itself.
    private static void Append(string path, string line)
    {
        using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        bool open = false;
        if (fs.Length > 0)
        {
            fs.Seek(-1, SeekOrigin.End);
            open = fs.ReadByte() != '\n';
        }
        fs.Seek(0, SeekOrigin.End);
        fs.Write(Utf8NoBom.GetBytes(open ? "\n" + line + "\n" : line + "\n"));
    }

    /// <summary>Reads the remote configuration; only a good value changes anything.</summary>
    public void FetchRemoteConfig()
    {
        Config = RemoteConfig.Fetch(GameState.Of(Scene).Save.Folder);
        if (!Config.Fetched) return;
        if (Config.GameTimeShowAd is float t)
        {
            Preferences.SetFloat(TavroBridge.TimeShowAdsKey, t);
            Preferences.Save();
        }
        CrossPromotion?.Configure(Config.CrossPromotionUrl, Config.ImageUrl);
    }
}
