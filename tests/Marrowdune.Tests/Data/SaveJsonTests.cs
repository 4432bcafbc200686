/*
 * Pins the exact JSON text that GameJson produces for save records, and checks that reading such
 * text back gives the same values. Some tests compare whole strings, so key names, key order,
 * number format and escaping all count; others go through ToJson and FromJson and compare fields
 * or raw float bits. Nested records are stored as JSON strings inside their parent: a level's text
 * goes into its map, and the map's text into the save. The tests share no state, and SaveFixtures
 * supplies the valid save that the missing-key test alters.
 */
using System.Reflection;
using System.Text.Json;
using Marrowdune.Data;

namespace Marrowdune.Tests;

public sealed class SaveJsonTests
{
    [Fact]
    public void A_new_level_record_is_written_as_in_the_save_format()
    {
        // IsOpen is stored under the key isLock with the same truth value, so an open level has
        // isLock true. Inverting it to suit the key would flip the meaning of stored levels.
        Assert.Equal("{\"isLock\":true,\"stars\":[false,false,false]}", GameJson.ToJson(new MapLevelRecord { IsOpen = true }));
        Assert.Equal("{\"isLock\":false,\"stars\":[false,false,false]}", GameJson.ToJson(new MapLevelRecord()));
    }

    [Fact]
    public void A_new_chapter_holds_its_ten_levels_as_escaped_texts()
    {
        // In these literals the text holds a backslash before each quote, which is how a level
        // looks once it is a string value inside the map's JSON.
        string first = "{\\\"isLock\\\":true,\\\"stars\\\":[false,false,false]}";
        string other = "{\\\"isLock\\\":false,\\\"stars\\\":[false,false,false]}";
        // One open level, then nine closed ones, each bringing its own leading comma. The
        // completed value starts at 1, not 0.
        string expected = "{\"id\":0,\"isLock\":true,\"completed\":1,\"levelG\":[\"" + first + "\""
            + string.Concat(Enumerable.Repeat(",\"" + other + "\"", 9)) + "]}";
        Assert.Equal(expected, ChapterLibrary.NewChapterJson(0, true));
    }

    [Fact]
    public void Keys_come_in_field_order_with_every_key_present()
    {
        // The nulls replace whatever the initialisers give, so the writer itself has to turn a
        // null list into an empty array.
        var g = new SaveRecord { Skills = null!, Maps = null!, Vitality = null!, Luck = null!, SkillsPlay = null! };
        string json = GameJson.ToJson(g);
        using var doc = JsonDocument.Parse(json);
        string[] keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison is ordered, so moving a field in SaveRecord fails here even when no key
        // is lost.
        Assert.Equal(
            ["valSound", "valMusic", "valVibration", "skills", "maps", "numSlotSk", "money", "diamond", "vitality",
             "strength", "shield", "wealth", "luck", "skillsPlay", "tutorialIngame", "tutorialSkill"], keys);
        // Absent lists are written as empty arrays.
        Assert.Equal("{\"valSound\":true,\"valMusic\":true,\"valVibration\":true,\"skills\":[],\"maps\":[],\"numSlotSk\":0,"
            + "\"money\":0.0,\"diamond\":0.0,\"vitality\":[],\"strength\":[],\"shield\":[],\"wealth\":[],\"luck\":[],"
            + "\"skillsPlay\":[],\"tutorialIngame\":false,\"tutorialSkill\":false}", json);

        // Float fields carry a decimal point even when unset (time is 0.0), while int fields such
        // as range do not.
        Assert.Equal("{\"id\":3,\"idSkill\":204,\"level\":7,\"damage\":31.5,\"type\":2,\"time\":0.0,\"rarity\":2,\"range\":12,\"exp\":55}",
            GameJson.ToJson(new OwnedSkill { Id = 3, SkillId = 204, Level = 7, Damage = 31.5f, Type = 2, Rarity = 2, Range = 12, Exp = 55 }));
        // SkillInfo has no id or level key and holds a damage range instead of one damage. Time is
        // given as the int 5 and still comes out as 5.0.
        Assert.Equal("{\"idSkill\":15,\"minDamage\":1.5,\"maxDamage\":1.5,\"type\":1,\"time\":5.0,\"rarity\":0,\"range\":0,\"exp\":0}",
            GameJson.ToJson(new SkillInfo { SkillId = 15, MinDamage = 1.5f, MaxDamage = 1.5f, Type = 1, Time = 5 }));
    }

    /// <summary>
    /// A whole value gets ".0" and an exponent form stays as it is. JSON has no number for NaN or
    /// infinity, so NaN becomes 0.0 and positive infinity the largest finite float. Text made by
    /// widening to double would fail the 99.6 row, as it would begin 99.59999.
    /// </summary>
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
        // The fixed seed draws the same bit patterns on each run, so a failure can be repeated.
        // Random bits also reach tiny and huge exponents that random numbers from a plain range
        // would hardly touch.
        var rng = new Random(42);
        for (int i = 0; i < 5000; i++)
        {
            float f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));
            // NaN and infinity are written as other numbers, so they cannot come back unchanged.
            if (!float.IsFinite(f)) continue;
            var back = GameJson.FromJson<OwnedSkill>(GameJson.ToJson(new OwnedSkill { Damage = f, Time = -f }));
            // Comparing bits catches a result one step off and also tells 0.0 from -0.0, which
            // compare equal as floats.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.Damage));
            Assert.Equal(BitConverter.SingleToInt32Bits(-f), BitConverter.SingleToInt32Bits(back.Time));
        }
    }

    /// <summary>
    /// The second pattern is the first with the sign bit set. It exceeds int.MaxValue as a
    /// constant, hence the unchecked cast.
    /// </summary>
    [Theory]
    [InlineData(0x15AE43FD)] // 7.038531E-26: read through double it comes back one float higher
    [InlineData(unchecked((int)0x95AE43FD))]
    public void Floats_whose_text_rounds_badly_through_double_read_back_exactly(int bits)
    {
        float f = BitConverter.Int32BitsToSingle(bits);
        // The value goes through a single field and through an array, so both ways of reading a
        // float are covered.
        var back = GameJson.FromJson<SaveRecord>(GameJson.ToJson(new SaveRecord { Money = f, Luck = [f, f] }));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back.Money));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back.Luck[1]));
    }

    [Fact]
    public void A_full_record_round_trips_with_texts_escaped_twice_over()
    {
        var level = new MapLevelRecord { IsOpen = true, Stars = [true, false, true] };
        var map = new MapRecord { Id = 2, IsOpen = true, Completed = 4 };
        // A child has to be complete before its parent takes it: Levels holds finished text, so a
        // later change to level would not reach the map.
        map.Levels.Add(GameJson.ToJson(level));
        map.Levels.Add(GameJson.ToJson(new MapLevelRecord()));
        var sk = new OwnedSkill { Id = 7, SkillId = 310, Level = 12, Damage = 47.25f, Type = 1, Time = 6.1f, Rarity = 3, Exp = 900 };
        var g = new SaveRecord
        {
            ValSound = false,
            ValMusic = true,
            ValVibration = false,
            Skills = [GameJson.ToJson(sk)],
            Maps = [GameJson.ToJson(map)],
            NumSlotSk = 6,
            Money = 123456.75f,
            Diamond = 0.1f,
            Vitality = [5, 200],
            Strength = [3, 4],
            Shield = [2, 2],
            Wealth = [9, 8],
            Luck = [4f, 0.3f],
            SkillsPlay = [7, -1, 0],
            TutorialIngame = true,
            TutorialSkill = false,
        };

        string json = GameJson.ToJson(g);
        // A level inside a map inside the file: its quotes are escaped twice.
        Assert.Contains("\\\\\\\"stars\\\\\\\":[true,false,true]", json);
        var back = GameJson.FromJson<SaveRecord>(json);

        // A non-default value dropped on reading would turn up here as a default in the second
        // text.
        Assert.Equal(json, GameJson.ToJson(back));
        Assert.Equal((false, true, false, 6, 123456.75f, 0.1f, true, false),
            (back.ValSound, back.ValMusic, back.ValVibration, back.NumSlotSk, back.Money, back.Diamond, back.TutorialIngame, back.TutorialSkill));
        Assert.Equal(g.Vitality, back.Vitality);
        Assert.Equal(g.Strength, back.Strength);
        Assert.Equal(g.Shield, back.Shield);
        Assert.Equal(g.Wealth, back.Wealth);
        Assert.Equal(g.Luck, back.Luck);
        Assert.Equal(g.SkillsPlay, back.SkillsPlay);
        Assert.Equal(g.Skills, back.Skills);
        Assert.Equal(g.Maps, back.Maps);
        // Assert.Single checks that there is one map and also returns its text, which is then
        // unpacked one layer at a time.
        var mapBack = GameJson.FromJson<MapRecord>(Assert.Single(back.Maps));
        Assert.Equal((2, true, 4), (mapBack.Id, mapBack.IsOpen, mapBack.Completed));
        Assert.Equal([true, false, true], GameJson.FromJson<MapLevelRecord>(mapBack.Levels[0]).Stars);
        var skBack = GameJson.FromJson<OwnedSkill>(Assert.Single(back.Skills));
        Assert.Equal((7, 310, 12, 47.25f, 1, 6.1f, 3, 0, 900),
            (skBack.Id, skBack.SkillId, skBack.Level, skBack.Damage, skBack.Type, skBack.Time, skBack.Rarity, skBack.Range, skBack.Exp));
    }

    [Fact]
    public void A_stored_record_must_have_every_key_and_may_carry_unknown_ones()
    {
        // A renamed key is a missing one: reading it as the class default would quietly cost the coins.
        var e = Assert.Throws<System.Text.Json.JsonException>(() => GameJson.FromJson<SaveRecord>(SaveFixtures.LivedInText.Replace("\"money\"", "\"Money\"")));
        // The message has to quote the stored key, money, and not the field name Money.
        Assert.Contains("'money'", e.Message);
        // Only exp is absent here; the other eight keys are present. One gap is enough for false,
        // and TryFromJson must not throw.
        Assert.False(GameJson.TryFromJson<OwnedSkill>("{\"id\":1,\"idSkill\":2,\"level\":1,\"damage\":5.0,\"type\":0,\"time\":0.0,\"rarity\":0,\"range\":0}", out _));
        Assert.False(GameJson.TryFromJson<MapLevelRecord>("{\"isLock\":true}", out _));
        // A newer build's extra key does not make a complete record unreadable.
        var g = GameJson.FromJson<SaveRecord>(SaveFixtures.WithKey(SaveFixtures.LivedInText, "somethingNew", "[1,{\"a\":2}]"));
        // 777.5 is the money of the lived-in save, so known keys keep their values beside an
        // unknown one with nested content.
        Assert.Equal(777.5f, g.Money);
    }

    [Fact]
    public void A_key_added_later_takes_the_default_its_table_row_gives()
    {
        // Each row names a record type, a stored key, a default and a version. With no rows the
        // loop checks nothing and the test passes.
        foreach (SaveDefaults.Added row in SaveDefaults.Table)
        {
            // Starting from a complete record makes the row's key the only one missing, so a
            // failed read can be blamed on that row.
            var full = System.Text.Json.Nodes.JsonNode.Parse(GameJson.ToJson(Activator.CreateInstance(row.Record)!))!.AsObject();
            Assert.True(full.Remove(row.Key), $"{row.Record.Name} has no key {row.Key}");
            // The record type is known only at run time, so the serializer is called directly,
            // with the same options that GameJson uses.
            object record = System.Text.Json.JsonSerializer.Deserialize(full.ToJsonString(), row.Record, GameJson.Options)!;
            // Finds the public field by its stored name: the JsonPropertyName if there is one,
            // otherwise the field's own name. Single throws when no field or more than one
            // matches.
            object? value = row.Record.GetFields().Single(f => (f.GetCustomAttribute<System.Text.Json.Serialization.JsonPropertyNameAttribute>()?.Name ?? f.Name) == row.Key).GetValue(record);
            // Compared as JSON text, so that a list or array default is judged by its content and
            // not by reference.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(row.Default(), GameJson.Options), System.Text.Json.JsonSerializer.Serialize(value, GameJson.Options));
            // Two groups of digits with one dot, such as 1.10; a third group or a suffix fails.
            Assert.Matches(@"^\d+\.\d+$", row.Version);
        }
    }
}
