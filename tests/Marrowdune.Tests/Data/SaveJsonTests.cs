using System.Text.Json;

namespace Marrowdune.Tests;

public sealed class SaveJsonTests
{
    [Fact]
    public void A_new_level_record_is_written_as_in_the_save_format()
    {
        Assert.Equal("{\"isLock\":true,\"stars\":[false,false,false]}", GameJson.ToJson(new MapLevelRecord { isLock = true }));
        Assert.Equal("{\"isLock\":false,\"stars\":[false,false,false]}", GameJson.ToJson(new MapLevelRecord()));
    }

    [Fact]
    public void A_new_chapter_holds_its_ten_levels_as_escaped_texts()
    {
        string first = "{\\\"isLock\\\":true,\\\"stars\\\":[false,false,false]}";
        string other = "{\\\"isLock\\\":false,\\\"stars\\\":[false,false,false]}";
        string expected = "{\"id\":0,\"isLock\":true,\"completed\":1,\"levelG\":[\"" + first + "\""
            + string.Concat(Enumerable.Repeat(",\"" + other + "\"", 9)) + "]}";
        Assert.Equal(expected, ChapterLibrary.NewChapterJson(0, true));
    }

    [Fact]
    public void Keys_come_in_field_order_with_every_key_present()
    {
        var g = new SaveRecord { skills = null!, maps = null!, vitality = null!, luck = null!, skillsPlay = null! };
        string json = GameJson.ToJson(g);
        using var doc = JsonDocument.Parse(json);
        string[] keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(
            ["valSound", "valMusic", "valVibration", "skills", "maps", "numSlotSk", "money", "diamond", "vitality",
             "strength", "shield", "wealth", "luck", "skillsPlay", "tutorialIngame", "tutorialSkill"], keys);
        // Absent lists are written as empty arrays.
        Assert.Equal("{\"valSound\":true,\"valMusic\":true,\"valVibration\":true,\"skills\":[],\"maps\":[],\"numSlotSk\":0,"
            + "\"money\":0.0,\"diamond\":0.0,\"vitality\":[],\"strength\":[],\"shield\":[],\"wealth\":[],\"luck\":[],"
            + "\"skillsPlay\":[],\"tutorialIngame\":false,\"tutorialSkill\":false}", json);

        Assert.Equal("{\"id\":3,\"idSkill\":204,\"level\":7,\"damage\":31.5,\"type\":2,\"time\":0.0,\"rarity\":2,\"range\":12,\"exp\":55}",
            GameJson.ToJson(new OwnedSkill { id = 3, idSkill = 204, level = 7, damage = 31.5f, type = 2, rarity = 2, range = 12, exp = 55 }));
        Assert.Equal("{\"idSkill\":15,\"minDamage\":1.5,\"maxDamage\":1.5,\"type\":1,\"time\":5.0,\"rarity\":0,\"range\":0,\"exp\":0}",
            GameJson.ToJson(new SkillInfo { idSkill = 15, minDamage = 1.5f, maxDamage = 1.5f, type = 1, time = 5 }));
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(5f, "5.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(99.6f, "99.6")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "3.4028235E+38")]
    public void Floats_are_written_in_their_shortest_exact_form(float value, string expected)
    {
        Assert.Equal(expected, GameJson.FloatText(value));
    }

    [Fact]
    public void Every_float_reads_back_to_the_same_float()
    {
        var rng = new Random(42);
        for (int i = 0; i < 5000; i++)
        {
            float f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));
            if (!float.IsFinite(f)) continue;
            var back = GameJson.FromJson<OwnedSkill>(GameJson.ToJson(new OwnedSkill { damage = f, time = -f }));
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.damage));
            Assert.Equal(BitConverter.SingleToInt32Bits(-f), BitConverter.SingleToInt32Bits(back.time));
        }
    }

    [Theory]
    [InlineData(0x15AE43FD)] // 7.038531E-26: read through double it comes back one float higher
    [InlineData(unchecked((int)0x95AE43FD))]
    public void Floats_whose_text_rounds_badly_through_double_read_back_exactly(int bits)
    {
        float f = BitConverter.Int32BitsToSingle(bits);
        var back = GameJson.FromJson<SaveRecord>(GameJson.ToJson(new SaveRecord { money = f, luck = [f, f] }));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back.money));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back.luck[1]));
    }

    [Fact]
    public void A_full_record_round_trips_with_texts_escaped_twice_over()
    {
        var level = new MapLevelRecord { isLock = true, stars = [true, false, true] };
        var map = new MapRecord { id = 2, isLock = true, completed = 4 };
        map.levelG.Add(GameJson.ToJson(level));
        map.levelG.Add(GameJson.ToJson(new MapLevelRecord()));
        var sk = new OwnedSkill { id = 7, idSkill = 310, level = 12, damage = 47.25f, type = 1, time = 6.1f, rarity = 3, exp = 900 };
        var g = new SaveRecord
        {
            valSound = false,
            valMusic = true,
            valVibration = false,
            skills = [GameJson.ToJson(sk)],
            maps = [GameJson.ToJson(map)],
            numSlotSk = 6,
            money = 123456.75f,
            diamond = 0.1f,
            vitality = [5, 200],
            strength = [3, 4],
            shield = [2, 2],
            wealth = [9, 8],
            luck = [4f, 0.3f],
            skillsPlay = [7, -1, 0],
            tutorialIngame = true,
            tutorialSkill = false,
        };

        string json = GameJson.ToJson(g);
        // A level inside a map inside the file: its quotes are escaped twice.
        Assert.Contains("\\\\\\\"stars\\\\\\\":[true,false,true]", json);
        var back = GameJson.FromJson<SaveRecord>(json);

        Assert.Equal(json, GameJson.ToJson(back));
        Assert.Equal((false, true, false, 6, 123456.75f, 0.1f, true, false),
            (back.valSound, back.valMusic, back.valVibration, back.numSlotSk, back.money, back.diamond, back.tutorialIngame, back.tutorialSkill));
        Assert.Equal(g.vitality, back.vitality);
        Assert.Equal(g.strength, back.strength);
        Assert.Equal(g.shield, back.shield);
        Assert.Equal(g.wealth, back.wealth);
        Assert.Equal(g.luck, back.luck);
        Assert.Equal(g.skillsPlay, back.skillsPlay);
        Assert.Equal(g.skills, back.skills);
        Assert.Equal(g.maps, back.maps);
        var mapBack = GameJson.FromJson<MapRecord>(Assert.Single(back.maps));
        Assert.Equal((2, true, 4), (mapBack.id, mapBack.isLock, mapBack.completed));
        Assert.Equal([true, false, true], GameJson.FromJson<MapLevelRecord>(mapBack.levelG[0]).stars);
        var skBack = GameJson.FromJson<OwnedSkill>(Assert.Single(back.skills));
        Assert.Equal((7, 310, 12, 47.25f, 1, 6.1f, 3, 0, 900),
            (skBack.id, skBack.idSkill, skBack.level, skBack.damage, skBack.type, skBack.time, skBack.rarity, skBack.range, skBack.exp));
    }

    [Fact]
    public void A_stored_record_must_have_every_key_and_may_carry_unknown_ones()
    {
        // A renamed key is a missing one: reading it as the class default would quietly cost the coins.
        var e = Assert.Throws<System.Text.Json.JsonException>(() => GameJson.FromJson<SaveRecord>(SaveFixtures.LivedInText.Replace("\"money\"", "\"Money\"")));
        Assert.Contains("'money'", e.Message);
        Assert.False(GameJson.TryFromJson<OwnedSkill>("{\"id\":1,\"idSkill\":2,\"level\":1,\"damage\":5.0,\"type\":0,\"time\":0.0,\"rarity\":0,\"range\":0}", out _));
        Assert.False(GameJson.TryFromJson<MapLevelRecord>("{\"isLock\":true}", out _));
        // A newer build's extra key does not make a complete record unreadable.
        var g = GameJson.FromJson<SaveRecord>(SaveFixtures.WithKey(SaveFixtures.LivedInText, "somethingNew", "[1,{\"a\":2}]"));
        Assert.Equal(777.5f, g.money);
    }

    [Fact]
    public void A_key_added_later_takes_the_default_its_table_row_gives()
    {
        foreach (SaveDefaults.Added row in SaveDefaults.Table)
        {
            var full = System.Text.Json.Nodes.JsonNode.Parse(GameJson.ToJson(Activator.CreateInstance(row.Record)!))!.AsObject();
            Assert.True(full.Remove(row.Key), $"{row.Record.Name} has no key {row.Key}");
            object record = System.Text.Json.JsonSerializer.Deserialize(full.ToJsonString(), row.Record, GameJson.Options)!;
            object? value = row.Record.GetField(row.Key)!.GetValue(record);
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(row.Default(), GameJson.Options), System.Text.Json.JsonSerializer.Serialize(value, GameJson.Options));
            Assert.Matches(@"^\d+\.\d+$", row.Version);
        }
    }
}
