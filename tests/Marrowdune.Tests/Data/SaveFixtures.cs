using System.Text.Json.Nodes;

namespace Marrowdune.Tests;

/// <summary>Save texts for tests: a lived-in valid save, and patching one key of it.</summary>
internal static class SaveFixtures
{
    /// <summary>A save with skills, five maps with some progress, upgraded stats and equipped slots.</summary>
    public static SaveRecord LivedIn()
    {
        var g = SaveBootstrap.NewDefaultRecord();
        g.valSound = false;
        g.money = 777.5f;
        g.diamond = 42f;
        g.vitality = [4, 175];
        g.strength = [2, 2];
        g.luck = [3f, 0.2f];
        g.numSlotSk = 5;
        for (int i = 0; i < 5; i++)
            g.skills.Add(GameJson.ToJson(new OwnedSkill { id = i, idSkill = i + 1, level = 1 + i, damage = 5 + i, exp = 10 * i }));
        g.skills.Add(GameJson.ToJson(new OwnedSkill { id = 9, idSkill = 310, level = 12, damage = 47.25f, type = 1, time = 6.1f, rarity = 3 }));
        g.skillsPlay = [0, 9, -1, -1, -1];
        for (int c = 0; c < 5; c++) g.maps.Add(ChapterLibrary.NewChapterJson(c, c == 0));
        var map = GameJson.FromJson<MapRecord>(g.maps[0]);
        map.completed = 3;
        map.levelG[0] = GameJson.ToJson(new MapLevelRecord { isLock = true, stars = [true, true, false] });
        map.levelG[1] = GameJson.ToJson(new MapLevelRecord { isLock = true, stars = [true, false, true] });
        map.levelG[2] = GameJson.ToJson(new MapLevelRecord { isLock = true });
        g.maps[0] = GameJson.ToJson(map);
        g.tutorialIngame = true;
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
        node[key] = JsonNode.Parse(rawValue);
        return node.ToJsonString();
    }

    /// <summary>The JSON text of one top-level key of a record.</summary>
    public static string KeyText(SaveRecord g, string key) => JsonNode.Parse(GameJson.ToJson(g))![key]!.ToJsonString();

    /// <summary>Everything the game relies on when it reads a record.</summary>
    public static void AssertPlayable(SaveRecord g)
    {
        foreach (int[] stat in new[] { g.vitality, g.strength, g.shield, g.wealth })
        {
            Assert.Equal(2, stat.Length);
            Assert.InRange(stat[0], 1, 100);
            Assert.True(stat[1] >= 0);
        }
        Assert.True(g.vitality[1] >= 1);
        Assert.Equal(2, g.luck.Length);
        Assert.True(float.IsFinite(g.luck[0]) && float.IsFinite(g.luck[1]));
        Assert.True(float.IsFinite(g.money) && g.money >= 0);
        Assert.True(float.IsFinite(g.diamond) && g.diamond >= 0);
        Assert.InRange(g.numSlotSk, 0, 12);
        Assert.True(g.skillsPlay.Count <= 12);
        Assert.All(g.skillsPlay, s => Assert.True(s >= -1));
        foreach (string text in g.skills)
        {
            var s = GameJson.FromJson<OwnedSkill>(text);
            Assert.InRange(s.level, 1, 30);
            Assert.InRange(s.rarity, 0, 4);
            Assert.True(float.IsFinite(s.damage) && float.IsFinite(s.time));
        }
        Assert.True(g.maps.Count == 0 || g.maps.Count >= 5);
        foreach (string text in g.maps)
        {
            var m = GameJson.FromJson<MapRecord>(text);
            Assert.InRange(m.completed, 1, 11);
            Assert.True(m.levelG.Count >= 10);
            foreach (string lt in m.levelG) Assert.Equal(3, GameJson.FromJson<MapLevelRecord>(lt).stars.Length);
        }
    }
}
