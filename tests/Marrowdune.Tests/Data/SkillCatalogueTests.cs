/*
 * Holds the static skill table to fixed names, numbers, entries, descriptions and counts. A
 * skill's number comes from its rarity and its place within it, 100 * rarity + index + 1, and
 * IdSkill, Names and Find must agree on that. The last tests hand damaged copies of the table to
 * Validate and expect an InvalidDataException that tells what is wrong. Adding or removing a skill
 * therefore means changing the counts here along with the table.
 */
using Marrowdune;
using Marrowdune.Data;

namespace Marrowdune.Tests.Data;

/// <summary>The immutable table itself: names, numbering, entries, descriptions, and its load check.</summary>
public class SkillCatalogueTests
{
    /// <summary>
    /// The rows include the first and last place of each rarity, where an error of one would show.
    /// Rarity 2 with index 26 gives 200 + 26 + 1 = 227.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, "Punch")]
    [InlineData(0, 4, 5, "Sweep")]
    [InlineData(0, 14, 15, "Fart")]
    [InlineData(1, 0, 101, "Skyward Uppercut")]
    [InlineData(1, 17, 118, "Shuriken throw")]
    [InlineData(1, 20, 121, "Head spin")]
    [InlineData(2, 0, 201, "Triple crossbow")]
    [InlineData(2, 21, 222, "Mind Blast")]
    [InlineData(2, 26, 227, "Dracula Bite")]
    [InlineData(3, 0, 301, "Fire Stomp")]
    [InlineData(3, 10, 311, "Levitate")]
    [InlineData(3, 14, 315, "God's Hand")]
    [InlineData(3, 15, 316, "Poop Machine")]
    [InlineData(4, 0, 401, "Heavenly Palm Strike")]
    [InlineData(4, 6, 407, "Death's Orb")]
    [InlineData(4, 9, 410, "Shade Legion")]
    public void Names_and_numbers_follow_rarity_and_index(int rarity, int index, int idSkill, string name)
    {
        Assert.Equal(idSkill, SkillCatalogue.IdSkill(rarity, index));
        Assert.Equal(name, SkillCatalogue.Names(rarity)[index]);
        // Goes the other way: the row found by number must lead back to the same name, rarity and
        // index.
        SkillRow row = SkillCatalogue.Find(idSkill)!;
        Assert.Equal(name, row.name);
        Assert.Equal(rarity, row.rarity);
        Assert.Equal(index, row.index);
    }

    // Names that belong to other works, and misspellings players once saw.
    [Theory]
    [InlineData("Shoruyken")]
    [InlineData("Hadouken")]
    [InlineData("Rasengan")]
    [InlineData("Jameha")]
    [InlineData("Judgement Cut")]
    [InlineData("Shadow Monarch")]
    [InlineData("Ruler Authority")]
    [InlineData("Get over here")]
    [InlineData("Summoned Sword")]
    [InlineData("Royal Guard")]
    [InlineData("Heavely")]
    [InlineData("Leviatate")]
    [InlineData("Heave Blow")]
    [InlineData("balde")]
    public void No_shown_name_or_description_carries(string text)
    {
        // Matches inside longer texts and ignores case, so a fragment such as "balde" is caught
        // within any name.
        Assert.DoesNotContain(SkillCatalogue.Rows, r => r.name.Contains(text, StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(SkillCatalogue.Descriptions, d => d.text.Contains(text, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Each_rarity_has_its_count_and_the_numbers_run_without_gaps()
    {
        // The total is the sum of the five counts below: 15 + 21 + 27 + 16 + 10 = 89.
        Assert.Equal(89, SkillCatalogue.Rows.Length);
        int[] counts = [15, 21, 27, 16, 10];
        for (int r = 0; r < 5; r++)
        {
            Assert.Equal(counts[r], SkillCatalogue.Names(r).Length);
            // For rarity 1 this finds 101 to 121, and the check after the loop expects nothing at
            // 122.
            for (int i = 0; i < counts[r]; i++) Assert.NotNull(SkillCatalogue.Find(100 * r + i + 1));
            Assert.Null(SkillCatalogue.Find(100 * r + counts[r] + 1));
        }
    }

    [Fact]
    public void Only_the_four_unfinished_skills_have_no_entry()
    {
        // These skills still have a row with a name and number; only the entry is null, so code
        // that reads an entry must allow for that.
        var missing = SkillCatalogue.Rows.Where(r => r.entry == null).Select(r => r.idSkill);
        Assert.Equal([227, 309, 313, 316], missing);
    }

    [Theory]
    [InlineData(15, 1, 1.5f, 1.5f, 5f, 0)]
    [InlineData(108, 2, 20f, 20f, 4f, 0)]
    [InlineData(204, 2, 25f, 35f, 0f, 6)]
    [InlineData(218, 1, 30f, 40f, 0f, 3)]
    [InlineData(226, 1, 50f, 65f, 0f, 0)]
    [InlineData(312, 1, 40f, 50f, 3f, 0)]
    [InlineData(401, 1, 50f, 100f, 0f, 0)]
    [InlineData(408, 1, 90f, 110f, 0f, 0)]
    public void Entries_carry_type_damage_time_and_range(int idSkill, int type, float min, float max, float time, int range)
    {
        // SkillEntry is a record and compares by value, so one comparison covers all five fields.
        Assert.Equal(new SkillEntry(type, min, max, time, range), SkillCatalogue.Find(idSkill)!.entry);
    }

    [Fact]
    public void Skill_108_has_two_description_lines_in_order()
    {
        // Where keeps the table's order, so swapping the two lines in the table would fail here.
        var lines = SkillCatalogue.Descriptions.Where(d => d.id == 108).Select(d => d.text);
        Assert.Equal(["Enter guard mode, reduce incoming DMG for a set of time.", "Reduce incoming DMG by 20% for 4s"], lines);
        // This counts lines, not skills: 72 skills are described and 108 has two lines, which
        // makes 73.
        Assert.Equal(73, SkillCatalogue.Descriptions.Length);
    }

    [Fact]
    public void The_area_texts_hold_two_zero_width_spaces_before_their_key_word()
    {
        // Single also fails when an id has no line or more than one, so this helper would not work
        // for 108.
        string Text(int id) => SkillCatalogue.Descriptions.Single(d => d.id == id).text;
        // The two characters are invisible in most editors, so they are written as escapes.
        // Retyping the table text without them would look the same and fail.
        Assert.Equal("In the area of \u200B\u200Beffect, stun all enemies", Text(222));
        Assert.Equal("In the area of \u200B\u200Binfluence, all enemies will go to sleep. Waking up if hit", Text(308));
        // 311 reads almost the same but has none.
        Assert.Equal("In the area of influence, enemies are sent flying into the sky and can't do anything", Text(311));
        // '~' is the last printable ASCII character, so a curly quote or long dash in any other
        // description fails too.
        Assert.DoesNotContain(SkillCatalogue.Descriptions, d => d.id is not (222 or 308) && d.text.Any(c => c > '~'));
    }

    [Fact]
    public void Exactly_the_listed_skills_have_no_description()
    {
        var described = SkillCatalogue.Descriptions.Select(d => d.id).ToHashSet();
        var without = SkillCatalogue.Rows.Select(r => r.idSkill).Where(id => !described.Contains(id));
        // The set is used only for lookups; the result follows the order of Rows, which is why an
        // ordered list can be expected.
        Assert.Equal([212, 224, 227, 302, 306, 309, 313, 315, 316, 401, 402, 404, 405, 406, 407, 409, 410], without);
        Assert.Equal("Roll forward, ignore all DMG while in this move", SkillCatalogue.Descriptions.Single(d => d.id == 7).text);
        Assert.Equal("Summon a black hole that sucks in enemies", SkillCatalogue.Descriptions.Single(d => d.id == 403).text);
    }

    /// <summary>
    /// Returns a copy of the table with one fault, picked by the message that the fault should
    /// cause. Each arm builds a new array, and "with" copies the row it changes, so the shared
    /// table stays intact for the other tests.
    /// </summary>
    private static SkillRow[] Broken(string expected)
    {
        SkillRow[] rows = SkillCatalogue.Rows;
        // Repeating rows[4] puts number 5 where 6 is due. Dropping 121, the last of its rarity,
        // leaves no gap inside the run, so the count has to catch it. The default arm drops the
        // final row, which leaves nine legendary skills.
        return expected switch
        {
            "expected idSkill 3" => [.. rows.Where(r => r.idSkill != 3)],
            "expected idSkill 6" => [.. rows[..5], rows[4], .. rows[5..]],
            "rarity 1 should have 21 skills" => [.. rows.Where(r => r.idSkill != 121)],
            "name is empty" => [.. rows.Select(r => r.idSkill == 7 ? r with { name = " " } : r)],
            "type 5" => [.. rows.Select(r => r.idSkill == 8 ? r with { entry = r.entry! with { type = 5 } } : r)],
            "is not a range" => [.. rows.Select(r => r.idSkill == 9 ? r with { entry = r.entry! with { minDamage = 3, maxDamage = 1 } } : r)],
            _ => rows[..^1],
        };
    }

    [Theory]
    [InlineData("expected idSkill 3")]
    [InlineData("expected idSkill 6")]
    [InlineData("rarity 1 should have 21 skills")]
    [InlineData("name is empty")]
    [InlineData("type 5")]
    [InlineData("is not a range")]
    [InlineData("expected 10 legendary skills")]
    public void A_broken_table_is_refused_with_the_row_named(string expected)
    {
        // The descriptions passed in are the real ones, so only the rows can cause the refusal.
        var e = Assert.Throws<InvalidDataException>(() => SkillCatalogue.Validate(Broken(expected), SkillCatalogue.Descriptions));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_description_of_a_skill_that_does_not_exist_is_refused()
    {
        // The rows are intact, and the message must contain 999, so the refusal has to come from
        // the unknown number and not from the many skills left without a description.
        var e = Assert.Throws<InvalidDataException>(() => SkillCatalogue.Validate(SkillCatalogue.Rows, [(999, "ghost")]));
        Assert.Contains("999", e.Message);
    }
}
