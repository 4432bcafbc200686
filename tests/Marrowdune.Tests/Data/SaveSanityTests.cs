/*
 * Checks that parsing a save corrects values outside their allowed range, logs which key was
 * corrected, and leaves a sound save alone. Most tests take a valid save from SaveFixtures, damage
 * part of it as JSON text, send it through Parse and inspect the record that comes back. Messages
 * collect in state.Lines, so an empty list there proves that nothing was reported. xUnit creates a
 * new instance for each case, which gives each its own sandbox.
 */
using Marrowdune.Data;

namespace Marrowdune.Tests;

public sealed class SaveSanityTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    private SaveRecord Parse(string text)
    {
        // The problem text doubles as the assertion message, so a refused save fails with the
        // parser's own reason.
        Assert.True(state.Save.TryParse(text, out SaveRecord? g, out string? problem), problem);
        return g!;
    }

    /// <summary>
    /// Values over a limit are clamped (40 slots become 12), surplus items are cut, and a missing
    /// second number is filled in ([5] becomes [5,100]). Money of 1e39 is beyond the largest float,
    /// about 3.4e38, and ends as 0.0, not as a maximum. Vitality's second number must be at least
    /// 1, so 0 becomes 100, while strength may keep 0.
    /// </summary>
    [Theory]
    [InlineData("money", "-5", "0.0")]
    [InlineData("money", "\"NaN\"", "0.0")]
    [InlineData("money", "\"-Infinity\"", "0.0")]
    [InlineData("money", "1e39", "0.0")]
    [InlineData("diamond", "-0.5", "0.0")]
    [InlineData("numSlotSk", "-3", "0")]
    [InlineData("numSlotSk", "40", "12")]
    [InlineData("vitality", "[5]", "[5,100]")]
    [InlineData("vitality", "[5,200,7]", "[5,200]")]
    [InlineData("vitality", "[0,100]", "[1,100]")]
    [InlineData("vitality", "[-7,100]", "[1,100]")]
    [InlineData("vitality", "[150,125]", "[100,125]")]
    [InlineData("vitality", "[3,0]", "[3,100]")]
    [InlineData("strength", "[3,-4]", "[3,0]")]
    [InlineData("shield", "[-2,4]", "[1,4]")]
    [InlineData("luck", "[\"NaN\",0.5]", "[1.0,0.5]")]
    [InlineData("luck", "[2,-1]", "[2.0,0.0]")]
    [InlineData("luck", "[250.5,0.2]", "[100.0,0.2]")]
    [InlineData("luck", "[7]", "[7.0,0.0]")]
    [InlineData("skillsPlay", "[-5,0,2]", "[-1,0,2]")]
    [InlineData("skillsPlay", "[1,2,3,4,5,6,7,8,9,10,11,12,13,14]", "[1,2,3,4,5,6,7,8,9,10,11,12]")]
    public void Numbers_that_make_no_sense_are_corrected_on_reading(string key, string raw, string expected)
    {
        SaveRecord g = Parse(SaveFixtures.WithKey(SaveFixtures.LivedInText, key, raw));

        Assert.Equal(expected, SaveFixtures.KeyText(g, key));
        SaveFixtures.AssertPlayable(g);
        // A correction must not be silent: one log line has to hold both the general message and
        // the name of the key.
        Assert.Contains(state.Lines, l => l.line.Contains("corrected values that make no sense") && l.line.Contains(key));
    }

    /// <summary>
    /// Rarity 9 becomes 3, not the upper limit 4: the skill under test is number 310, which the
    /// catalogue places in rarity 3. Level is clamped to 1 to 30, while type 7 falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("level", "-2", "1")]
    [InlineData("level", "0", "1")]
    [InlineData("level", "31", "30")]
    [InlineData("exp", "-1", "0")]
    [InlineData("range", "-4", "0")]
    [InlineData("damage", "\"NaN\"", "0.0")]
    [InlineData("damage", "-3", "0.0")]
    [InlineData("time", "\"Infinity\"", "0.0")]
    [InlineData("type", "7", "0")]
    [InlineData("rarity", "9", "3")]
    public void An_owned_skill_with_nonsense_numbers_is_corrected(string key, string raw, string expected)
    {
        var g = SaveFixtures.LivedIn();
        // Index 5 is the skill with id 9, added after the five simple ones.
        g.Skills[5] = SaveFixtures.WithKey(g.Skills[5], key, raw);

        SaveRecord back = Parse(GameJson.ToJson(g));

        var node = System.Text.Json.Nodes.JsonNode.Parse(back.Skills[5])!;
        Assert.Equal(expected, node[key]!.ToJsonString());
        // The other skills are the very texts that were stored.
        Assert.Equal(SaveFixtures.LivedIn().Skills[..5], back.Skills[..5]);
    }

    [Fact]
    public void Short_level_lists_are_completed_and_stars_made_three_but_a_short_chapter_list_is_left_to_chapter_progress()
    {
        var g = SaveFixtures.LivedIn();
        // Two chapters remain, fewer than the five of a full save, and parsing must neither add to
        // them nor log anything about it.
        g.Maps.RemoveRange(2, 3);
        var map = GameJson.FromJson<MapRecord>(g.Maps[1]);
        // Keeps levels 0 to 2. The first two then get one star and four stars, so both padding and
        // cutting are tried.
        map.Levels.RemoveRange(3, 7);
        map.Levels[0] = "{\"isLock\":true,\"stars\":[true]}";
        map.Levels[1] = "{\"isLock\":true,\"stars\":[true,true,true,true]}";
        map.Completed = 50;
        g.Maps[1] = GameJson.ToJson(map);

        SaveRecord back = Parse(GameJson.ToJson(g));

        Assert.Equal(2, back.Maps.Count);
        Assert.DoesNotContain(state.Lines, l => l.line.Contains("chapters"));
        // The sound map must keep its exact text although its neighbour is rewritten.
        Assert.Equal(SaveFixtures.LivedIn().Maps[0], back.Maps[0]);
        var fixedMap = GameJson.FromJson<MapRecord>(back.Maps[1]);
        Assert.Equal(11, fixedMap.Completed);
        Assert.Equal(10, fixedMap.Levels.Count);
        Assert.Equal([true, false, false], GameJson.FromJson<MapLevelRecord>(fixedMap.Levels[0]).Stars);
        Assert.Equal([true, true, true], GameJson.FromJson<MapLevelRecord>(fixedMap.Levels[1]).Stars);
        // Levels filled in at the end are closed, so a repair does not unlock anything.
        Assert.False(GameJson.FromJson<MapLevelRecord>(fixedMap.Levels[9]).IsOpen);
    }

    [Fact]
    public void A_record_with_empty_stat_arrays_reads_back_empty_and_silent()
    {
        // An empty array is accepted as it is, unlike a one-number array, which is completed to
        // two.
        var g = SaveBootstrap.NewDefaultRecord();
        (g.Vitality, g.Strength, g.Shield, g.Wealth, g.Luck) = ([], [], [], [], []);
        state.Save.Write(g);

        SaveRecord back = state.Save.Read()!;

        // Lengths cannot be negative, so a sum of 0 means that all five arrays are empty.
        Assert.Equal(0, back.Vitality.Length + back.Strength.Length + back.Shield.Length + back.Wealth.Length + back.Luck.Length);
        Assert.Empty(state.Lines);
    }

    [Fact]
    public void A_sane_save_reads_back_untouched_and_silent()
    {
        string text = SaveFixtures.LivedInText;
        SaveRecord g = Parse(text);
        // Equal text is stricter than equal values: a sound save must not be reformatted either.
        Assert.Equal(text, GameJson.ToJson(g));
        Assert.Empty(state.Lines);

        // A first-run save (no skills, no maps yet) is sane too: the maps are chapter progress's to create.
        SaveRecord fresh = Parse(GameJson.ToJson(SaveBootstrap.NewDefaultRecord()));
        Assert.Empty(fresh.Maps);
        Assert.Empty(state.Lines);
    }
}
