/*
 * Checks that analytics events reach a file as JSON lines, how they are named, and how a remote
 * configuration file changes the ad gap and cross-promotion addresses. Each test works in the data
 * folder of its own sandbox and reads the results back from disk or from the preferences. Building
 * a ServicesFixture plays the part of a launch, so files and preferences that a launch should see
 * have to be written before it. The last test runs the whole game to show that it sends the level
 * events itself.
 */
using System.Text.Json;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Services;

namespace Marrowdune.Tests.Services;

/// <summary>Analytics events as JSON lines in the data folder, their names, and the remote configuration file.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private GameState Game => state.Game;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every case starts with its own
    /// sandbox, and Dispose ends it.
    /// </summary>
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    [Theory]
    [InlineData(0, 0, "map_000_level_start_000", "map_000_level_complete_000")]
    [InlineData(4, 9, "map_004_level_start_009", "map_004_level_complete_009")]
    [InlineData(1, 10, "map_001_level_start_010", "map_001_level_complete_010")]
    [InlineData(12, 345, "map_012_level_start_345", "map_012_level_complete_345")]
    [InlineData(1000, 2, "map_1000_level_start_002", "map_1000_level_complete_002")]
    public void Level_events_are_named_with_numbers_padded_to_at_least_three_digits(int chapter, int level, string start, string complete)
    {
        // Three digits are a minimum, not a width: 4 becomes 004 and 345 stays, while 1000 keeps
        // all four digits.
        Assert.Equal(start, AnalyticsManager.LevelStart(chapter, level));
        Assert.Equal(complete, AnalyticsManager.LevelComplete(chapter, level));
    }

    [Fact]
    public void Purchase_events_are_named_by_the_pack_kind()
    {
        // Distinct folds equal names together, so this fails if one coin pack differs from the
        // rest, and also if there are no coin packs.
        Assert.Equal(["buy_success_coin"], StoreProducts.All.Where(p => !p.isDiamond).Select(p => p.SuccessEvent).Distinct());
        Assert.Equal(["buy_success_diamond"], StoreProducts.All.Where(p => p.isDiamond).Select(p => p.SuccessEvent).Distinct());
    }

    /// <summary>
    /// Parses each line by itself, so a broken line throws and fails the calling test. Clone
    /// detaches the element from its document, which lets it outlive the lambda.
    /// </summary>
    private static List<JsonElement> Lines() =>
        File.ReadAllLines(AnalyticsManager.PathIn(DataFolder.Path)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_event_is_one_line_of_name_time_and_session_and_a_new_launch_appends_with_a_new_session()
    {
        var first = new ServicesFixture();
        // A second of slack on each side keeps clock rounding from failing the range check below.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        first.Bridge.LogEvent("map_000_level_start_000");
        // The static call finds the bridge through the scene; it must end up in the same file and
        // session as the direct call above.
        TavroBridge.Event("buy_success_coin", first.Scene);
        // A second fixture over the same data folder acts as the next launch: it must add to the
        // file, under another session.
        var second = new ServicesFixture();
        second.Bridge.LogEvent("map_000_level_complete_000");

        List<JsonElement> lines = Lines();
        Assert.Equal(["map_000_level_start_000", "buy_success_coin", "map_000_level_complete_000"], lines.Select(l => l.GetProperty("name").GetString()));
        foreach (JsonElement l in lines)
        {
            // The comparison covers order as well as names, and an extra property would fail it.
            Assert.Equal(["name", "time", "session"], l.EnumerateObject().Select(p => p.Name));
            DateTime at = l.GetProperty("time").GetDateTime();
            // The parser gives the Utc kind just for a time written with a trailing Z; a numeric
            // offset would come back as Local.
            Assert.Equal(DateTimeKind.Utc, at.Kind);
            Assert.InRange(at, before, DateTime.UtcNow.AddSeconds(1));
        }
        string[] sessions = lines.Select(l => l.GetProperty("session").GetString()!).ToArray();
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[0], sessions[2]);
    }

    [Fact]
    public void A_last_line_cut_short_by_a_crash_spoils_only_itself()
    {
        var f = new ServicesFixture();
        f.Bridge.LogEvent("map_000_level_start_000");
        string whole = File.ReadAllText(AnalyticsManager.PathIn(DataFolder.Path));
        // Leaves one whole line followed by the first 20 characters of another, with no line break
        // after them.
        File.WriteAllText(AnalyticsManager.PathIn(DataFolder.Path), whole + whole[..20]);

        // This event has to begin on a new line. Written straight after the fragment, it would be
        // lost along with it.
        f.Bridge.LogEvent("map_000_level_complete_000");

        string[] lines = File.ReadAllText(AnalyticsManager.PathIn(DataFolder.Path)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(whole[..20], lines[1]);
        Assert.Equal("map_000_level_complete_000", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Switched_off_nothing_is_written_and_switched_on_again_it_goes_on()
    {
        var f = new ServicesFixture();
        AnalyticsManager.IsOn = false;
        f.Bridge.LogEvent("map_000_level_start_000");
        Assert.False(File.Exists(AnalyticsManager.PathIn(DataFolder.Path)));
        // A fresh store reads the file on disk, and its fallback is 1, so getting 0 proves that
        // the switch was saved at once.
        Assert.Equal(0, new PreferenceStore(Preferences.Current.FilePath).GetInt(AnalyticsManager.EnabledKey, 1));
        AnalyticsManager.IsOn = true;
        f.Bridge.LogEvent("map_000_level_start_001");
        // The event sent while off is dropped, not kept back and written later.
        Assert.Equal(["map_000_level_start_001"], Lines().Select(l => l.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Columns: the case, the file's text (null for no file), the expected gap, click address and
    /// image address, and the level of the one expected log line, or null for none. Keys are judged
    /// one by one: in the negative gap case the gap falls back to 45, yet the image address is
    /// still taken. Two bad values share a single warning.
    /// </summary>
    public static TheoryData<string, string?, float, string, string, LogLevel?> Configs => new()
    {
        { "missing file: a failed fetch", null, 45, "", "", LogLevel.Info },
        { "all good", """{"game_time_show_ad":30,"crosspromotion_url_game":"https://example.org/play","image_url_game":"https://example.org/a.png"}""", 30, "https://example.org/play", "https://example.org/a.png", null },
        { "a number as text, as services send them", """{"game_time_show_ad":"20"}""", 20, "", "", null },
        { "unknown keys left alone", """{"game_time_show_ad":0,"something_else":[1]}""", 0, "", "", null },
        { "negative gap", """{"game_time_show_ad":-5,"image_url_game":"https://example.org/a.png"}""", 45, "", "https://example.org/a.png", LogLevel.Warning },
        { "two bad values, one line", """{"game_time_show_ad":"soon","crosspromotion_url_game":42}""", 45, "", "", LogLevel.Warning },
        { "not an address", """{"crosspromotion_url_game":"ftp://example.org"}""", 45, "", "", LogLevel.Warning },
        { "not JSON", "game_time_show_ad = 10", 45, "", "", LogLevel.Warning },
        { "not an object", "[30]", 45, "", "", LogLevel.Warning },
    };

    [Theory]
    [MemberData(nameof(Configs))]
    public void The_remote_configuration_file_sets_the_gap_and_addresses_and_anything_wrong_keeps_the_default_with_one_line(
        string why, string? file, float timeShowAds, string click, string image, LogLevel? line)
    {
        // Must come before the fixture, which takes in the configuration as it starts.
        if (file != null) File.WriteAllText(RemoteConfig.PathIn(DataFolder.Path), file);
        var f = new ServicesFixture();
        // Assert.True is used for its message, which names the failing case; Assert.Equal takes
        // none.
        Assert.True(timeShowAds == Preferences.GetFloat(TavroBridge.TimeShowAdsKey, TavroBridge.DefaultTimeShowAds), why);
        Assert.Equal((click, image), (f.Bridge.CrossPromotion!.UrlClick, f.Bridge.CrossPromotion.UrlImage));
        // Other services may log too, so just the lines about the remote configuration are
        // counted.
        var said = state.Lines.Where(l => l.line.Contains("Remote configuration", StringComparison.Ordinal)).ToList();
        if (line == null)
        {
            Assert.Empty(said);
            return;
        }
        Assert.Equal(line, Assert.Single(said).level);
    }

    [Fact]
    public void A_level_start_and_its_result_reach_the_file_from_the_game_itself()
    {
        var game = new Screens.ReturningPlayerGame(new ScriptedInput());
        game.RunUntil(() => game.OnHome, "on home");
        // Set before PlayGame, because the expected event names carry these numbers as 000.
        Game.Progress.Chapter = 0;
        Game.Progress.Level = 0;
        game.Canvas.PlayGame();
        game.RunUntil(() => game.Canvas.InFight, "in the fight", 20);
        game.Popups.CallPopup(PopupKind.Result, true);
        // Reports a win directly instead of playing the fight out; showing the result is what
        // sends the completion event.
        game.Scene.Service<PopupResult>().ShowResult(true);
        Assert.Equal(["map_000_level_start_000", "map_000_level_complete_000"], Lines().Select(l => l.GetProperty("name").GetString()));
    }
}
