using System.Text.Json.Nodes;
using Marrowdune.Data;

namespace Marrowdune.Tests;

/// <summary>Save texts for tests: a lived-in valid save, and patching one key of it.</summary>
internal static class SaveFixtures
{
    /// <summary>A save with skills, five maps with some progress, upgraded stats and equipped slots.</summary>
    public static SaveRecord LivedIn()
    {
        var g = SaveBootstrap.NewDefaultRecord();
        g.ValSound = false;
        g.Money = 777.5f;
        g.Diamond = 42f;
        g.Vitality = [4, 175];
        g.Strength = [2, 2];
        g.Luck = [3f, 0.2f];
        g.NumSlotSk = 5;
        for (int i = 0; i < 5; i++)
            g.Skills.Add(GameJson.ToJson(new OwnedSkill { Id = i, SkillId = i + 1, Level = 1 + i, Damage = 5 + i, Exp = 10 * i }));
        g.Skills.Add(GameJson.ToJson(new OwnedSkill { Id = 9, SkillId = 310, Level = 12, Damage = 47.25f, Type = 1, Time = 6.1f, Rarity = 3 }));
        g.SkillsPlay = [0, 9, -1, -1, -1];
        for (int c = 0; c < 5; c++) g.Maps.Add(ChapterLibrary.NewChapterJson(c, c == 0));
        var map = GameJson.FromJson<MapRecord>(g.Maps[0]);
        map.Completed = 3;
        map.Levels[0] = GameJson.ToJson(new MapLevelRecord { IsOpen = true, Stars = [true, true, false] });
        map.Levels[1] = GameJson.ToJson(new MapLevelRecord { IsOpen = true, Stars = [true, false, true] });
        map.Levels[2] = GameJson.ToJson(new MapLevelRecord { IsOpen = true });
        g.Maps[0] = GameJson.ToJson(map);
        g.TutorialIngame = true;
        return g;
    }

    public static string LivedInText => GameJson.ToJson(LivedIn());

    /// <summary>
    /// A save the game wrote itself: <c>simulate campaign --bot --levels 14 --seed 7</c>, chapter one
    /// won, chapter two half way, skills bought and levelled.
    /// </summary>
    public static string PlayedText =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", "played-mid-game.StoryInfo.txt"));

    /// <summary>The JSON text with one top-level key set to a raw JSON value.</summary>
    public static string WithKey(string json, string key, string rawValue)
    {
        var node = JsonNode.Parse(json)!.AsObject();
        // The raw value is parsed as JSON, so a string needs its own quotes, as in "\"NaN\"". A
        // key that is absent is added.
        node[key] = JsonNode.Parse(rawValue);
        return node.ToJsonString();
    }

    /// <summary>The JSON text of one top-level key of a record.</summary>
    public static string KeyText(SaveRecord g, string key) => JsonNode.Parse(GameJson.ToJson(g))![key]!.ToJsonString();

    /// <summary>Everything the game relies on when it reads a record.</summary>
    public static void AssertPlayable(SaveRecord g)
    {
        foreach (int[] stat in new[] { g.Vitality, g.Strength, g.Shield, g.Wealth })
        {
            Assert.Equal(2, stat.Length);
            Assert.InRange(stat[0], 1, 100);
            Assert.True(stat[1] >= 0);
        }
        Assert.True(g.Vitality[1] >= 1);
        Assert.Equal(2, g.Luck.Length);
        Assert.True(float.IsFinite(g.Luck[0]) && float.IsFinite(g.Luck[1]));
        Assert.True(float.IsFinite(g.Money) && g.Money >= 0);
        Assert.True(float.IsFinite(g.Diamond) && g.Diamond >= 0);
        Assert.InRange(g.NumSlotSk, 0, 12);
        Assert.True(g.SkillsPlay.Count <= 12);
        Assert.All(g.SkillsPlay, s => Assert.True(s >= -1));
        foreach (string text in g.Skills)
        {
            var s = GameJson.FromJson<OwnedSkill>(text);
            Assert.InRange(s.Level, 1, 30);
            Assert.InRange(s.Rarity, 0, 4);
            Assert.True(float.IsFinite(s.Damage) && float.IsFinite(s.Time));
        }
        Assert.True(g.Maps.Count == 0 || g.Maps.Count >= 5);
        foreach (string text in g.Maps)
        {
            var m = GameJson.FromJson<MapRecord>(text);
            Assert.InRange(m.Completed, 1, 11);
            Assert.True(m.Levels.Count >= 10);
            foreach (string lt in m.Levels) Assert.Equal(3, GameJson.FromJson<MapLevelRecord>(lt).Stars.Length);
        }
    }
}
