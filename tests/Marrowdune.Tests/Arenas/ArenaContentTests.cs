/*
 * Checks the arena files the game ships, and the parser that reads them. The first tests load the
 * whole folder once into a shared array and hold it to the rules of the campaign: its size, its
 * order, its rising numbers and where the boss stands. The later ones take the first chapter's
 * file as a JSON tree, spoil one thing in it and expect ArenaTable.Parse to name the file and the
 * field. The last gives single schedule entries straight to EnemyInfo.TryParse, which the earlier
 * tests also rely on.
 */
using System.Text.Json.Nodes;
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Enemies;

namespace Marrowdune.Tests.Arenas;

public sealed class ArenaContentTests
{
    private static readonly ArenaDefinition[] All = ArenaTable.LoadFolder(ArenaTable.Folder);

    /// <summary>
    /// Joins the stages of an arena into one sequence in stage order. It is lazy, so an entry is
    /// parsed, and can fail the test, only when a caller reaches it.
    /// </summary>
    private static IEnumerable<EnemyInfo> Entries(ArenaDefinition a) => a.Stages.SelectMany(s => s).Select(Parse);

    private static EnemyInfo Parse(string text)
    {
        Assert.True(EnemyInfo.TryParse(text, EnemyInfo.KindCount, out EnemyInfo info, out string? error), error);
        return info;
    }

    [Fact]
    public void Fifty_arenas_of_three_stages_whose_every_entry_names_a_kind_there_is()
    {
        Assert.Equal(50, All.Length);
        var kinds = new List<Marrowdune.Platform.Template>();
        EnemyKinds.Fill(kinds);
        // Ids are checked against KindCount alone, so it must match the number of templates there
        // really are.
        Assert.Equal(EnemyInfo.KindCount, kinds.Count);
        for (int i = 0; i < All.Length; i++)
        {
            ArenaDefinition a = All[i];
            // Chapter and level both count from 0 and follow from the place in the array: index 37
            // is chapter 3, level 7.
            Assert.Equal((i / 10, i % 10), (a.Chapter, a.Level));
            Assert.Equal(3, a.Stages.Count);
            Assert.All(a.Stages, s => Assert.NotEmpty(s));
            Assert.All(Entries(a), e => Assert.InRange(e.Id, 0, EnemyInfo.KindCount - 1));
        }
    }

    [Fact]
    public void Every_multiplier_rises_from_each_arena_to_the_next()
    {
        Func<ArenaDefinition, float>[] numbers = [a => a.NumHealth, a => a.NumDamage, a => a.NumMoney, a => a.NumDiamond];
        // The comparison is strict and crosses chapters too: arena 10, the first of its chapter,
        // must still beat arena 9, a boss level.
        foreach (var n in numbers)
            for (int i = 1; i < All.Length; i++) Assert.True(n(All[i]) > n(All[i - 1]), $"arena {i} does not rise");
    }

    [Fact]
    public void The_boss_closes_each_chapters_tenth_level_and_appears_nowhere_else()
    {
        foreach (ArenaDefinition a in All)
        {
            bool tenth = a.Level == 9;
            Assert.Equal(tenth, Entries(a).Any(e => e.Id == 8));
            // The boss must be the last entry of the last stage, not merely somewhere in the
            // level.
            if (tenth) Assert.Equal(8, Parse(a.Stages[2][^1]).Id);
        }
    }

    [Fact]
    public void Chapters_bring_more_enemies_and_more_kinds_and_the_first_level_is_a_few_soldiers()
    {
        int[] enemies = [.. Enumerable.Range(0, 5).Select(c => All.Where(a => a.Chapter == c).Sum(a => Entries(a).Count()))];
        // Distinct ids across all ten levels of a chapter. Unlike the enemy count, this may stay
        // level from one chapter to the next.
        int[] kinds = [.. Enumerable.Range(0, 5).Select(c => All.Where(a => a.Chapter == c).SelectMany(Entries).Select(e => e.Id).Distinct().Count())];
        for (int c = 1; c < 5; c++)
        {
            Assert.True(enemies[c] > enemies[c - 1], $"chapter {c} has no more enemies than the one before");
            Assert.True(kinds[c] >= kinds[c - 1], $"chapter {c} has fewer kinds than the one before");
        }
        ArenaDefinition first = All[0];
        Assert.All(Entries(first), e => Assert.Equal(0, e.Id));
        Assert.All(first.Stages, s => Assert.InRange(s.Count, 1, 3));
    }

    /// <summary>
    /// Each row holds a description, an edit that spoils one thing in the first chapter, and the
    /// field path the error must give. The edits replace entries by index, so the shipped file must
    /// have them: the negative time needs a third entry in the first level's last stage. A wrong
    /// number of levels is reported on the list itself, as no single level is at fault.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BadFiles => new()
    {
        { "an entry that is a number", c => Stage(c, 2, "numEnemyStage2")[1] = 5, "levels[2].numEnemyStage2[1]" },
        { "an unknown kind", c => Stage(c, 4, "numEnemyStage1")[0] = Entry(9, 1), "levels[4].numEnemyStage1[0]" },
        { "a negative time", c => Stage(c, 0, "numEnemyStage3")[2] = Entry(0, -0.5), "levels[0].numEnemyStage3[2]" },
        { "a wrong key", c => Stage(c, 1, "numEnemyStage1")[0] = new JsonObject { ["kind"] = 0, ["timeSpawn"] = 1 }, "levels[1].numEnemyStage1[0]" },
        { "a missing schedule", c => Level(c, 3).Remove("numEnemyStage2"), "levels[3].numEnemyStage2" },
        { "a multiplier as text", c => Level(c, 5)["numMoney"] = "lots", "levels[5].numMoney" },
        { "a zero multiplier", c => Level(c, 6)["numHealth"] = 0, "levels[6].numHealth" },
        { "nine levels", c => ((JsonArray)c["levels"]!).RemoveAt(9), "levels" },
        { "levels out of order", c => Level(c, 7)["level"] = 8, "levels[7].level" },
        { "another chapter's file", c => c["chapter"] = 3, "chapter" },
    };

    private static JsonObject Level(JsonObject chapter, int i) => (JsonObject)chapter["levels"]![i]!;

    /// <summary>
    /// Returns the live array inside the tree, so assigning to an element changes the chapter that
    /// is parsed next.
    /// </summary>
    private static JsonArray Stage(JsonObject chapter, int level, string key) => (JsonArray)Level(chapter, level)[key]!;

    private static JsonObject Entry(int id, double t) => new() { ["id"] = id, ["timeSpawn"] = t };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_chapter_file_is_refused_naming_the_file_and_the_field(string name, Action<JsonObject> spoil, string field)
    {
        string file = ArenaTable.FileName(0);
        var chapter = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(ArenaTable.Folder, file)))!;
        // The untouched file must parse first, which shows that the refusal below comes from the
        // edit. The tree is read anew for each row, so no edit carries over to the next.
        ArenaTable.Parse(file, chapter.ToJsonString(), 0);
        spoil(chapter);
        var e = Assert.Throws<ContentFormatException>(() => ArenaTable.Parse(file, chapter.ToJsonString(), 0));
        Assert.Equal(file, e.File);
        // Assert.True is used for its message, which tells the row and the parser's full error.
        Assert.True(field == e.Field, $"{name}: {e.Message}");
        Assert.StartsWith($"{file}: {field}: ", e.Message);
    }

    /// <summary>
    /// Ids 8 and 9 mark the two sides of the upper limit, and the second row shows that key order
    /// does not matter. The last column is a part of the expected error, and is empty where the
    /// entry is accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":3,\"timeSpawn\":2.5}", true, "")]
    [InlineData("{\"timeSpawn\":0,\"id\":8}", true, "")]
    [InlineData("{\"id\":9,\"timeSpawn\":1}", false, "unknown enemy kind")]
    [InlineData("{\"id\":-1,\"timeSpawn\":1}", false, "unknown enemy kind")]
    [InlineData("{\"id\":0,\"timeSpawn\":-0.1}", false, "negative")]
    [InlineData("{\"id\":1.5,\"timeSpawn\":1}", false, "'id'")]
    [InlineData("{\"id\":0}", false, "needs both")]
    [InlineData("{\"id\":0,\"timeSpawn\":1,\"hp\":3}", false, "unknown key")]
    [InlineData("[0,1]", false, "not an object")]
    [InlineData("{id:0}", false, "not JSON")]
    public void A_schedule_entry_is_exactly_an_id_and_a_time(string text, bool ok, string why)
    {
        Assert.Equal(ok, EnemyInfo.TryParse(text, EnemyInfo.KindCount, out EnemyInfo info, out string? error));
        if (ok) Assert.Null(error);
        else Assert.Contains(why, error);
        // The parsed values are compared for this one row; the others check acceptance and the
        // reason only.
        if (text == "{\"id\":3,\"timeSpawn\":2.5}") Assert.Equal((3, 2.5f), (info.Id, info.TimeSpawn));
    }
}
