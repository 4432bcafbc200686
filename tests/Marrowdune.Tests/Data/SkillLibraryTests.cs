/*
 * Runs the SkillLibrary component in a small scene over a real save file, covering its lookup
 * tables, the lists it fills in Game.Loadout and what it writes to disk. Creating the component
 * builds the tables and the rarity lists; the first frame then loads the owned skills or makes the
 * starters, unless LoadRecord has already run. A test that needs a certain save must therefore
 * write it before calling Start. Owned skills are JSON texts found by their id field, not by their
 * position in the list.
 */
using Marrowdune;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Data;

/// <summary>The catalogue component in a scene, over a save file in a folder of its own.</summary>
public sealed class SkillLibraryTests : IDisposable
{
    private GameState Game { get; }

    /// <summary>
    /// The GUID gives each instance its own folder, so tests running side by side cannot meet in
    /// one save file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marrowdune-skills-" + Guid.NewGuid().ToString("N"));

    private readonly RunContext.Scope run;

    /// <summary>
    /// xUnit calls the constructor and Dispose around each test case, theory rows included, so no
    /// save carries over from one case to the next.
    /// </summary>
    public SkillLibraryTests()
    {
        Directory.CreateDirectory(folder);
        run = RunContext.Begin(folder);
        Game = new GameState(new SaveFile(folder));
    }

    public void Dispose()
    {
        // The run is ended before its folder is deleted; the other order would leave it open on a
        // folder that is gone.
        run.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A game scene's start: the catalogue is created, then started by the first frame.</summary>
    private SkillLibrary Start()
    {
        var scene = new Scene().With(Game);
        var p = scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        // A single frame is enough to start the component. Tests that look at the state before
        // starting build their own scene and leave this out.
        scene.Tick(1 / 60f);
        return p;
    }

    /// <summary>
    /// Reads the disk on each call, so a test sees what was saved and not what is in memory. The
    /// name hides System.IO.File in this class, hence the full names further down.
    /// </summary>
    private SaveRecord File() => Game.Save.Read()!;

    /// <summary>
    /// The exact text of the first starter: owned id 0, catalogue number 1. The two numbers differ
    /// by one, so mixing them up shows.
    /// </summary>
    private const string Starter0 = "{\"id\":0,\"idSkill\":1,\"level\":1,\"damage\":5.0,\"type\":0,\"time\":0.0,\"rarity\":0,\"range\":0,\"exp\":0}";

    // ---------------------------------------------------------------- catalogue

    [Theory]
    [InlineData(1, 10f, 0f, 0.4f)]
    [InlineData(3, 10f, 5f, 0.4f)]
    [InlineData(4, 10f, 6f, 0.4f)]
    [InlineData(7, 0f, 0f, 0.4f)]
    [InlineData(118, 10f, 0f, 1.4f)]
    [InlineData(202, 10f, 10f, 0.7f)]
    [InlineData(211, 0f, 0f, 0f)]
    [InlineData(212, 0f, 0f, 0f)]
    [InlineData(216, 10f, 0f, 0f)]
    [InlineData(217, 10f, 0f, 0.65f)]
    [InlineData(223, 10f, 0f, 4.4f)]
    [InlineData(225, 2.5f, 0f, 0.5f)]
    [InlineData(227, 0f, 0f, 0f)]
    [InlineData(312, 3f, 0f, 4f)]
    [InlineData(313, 15f, 5f, 0f)]
    [InlineData(405, 1.5f, 0f, 0.7f)]
    [InlineData(406, 10f, 5f, 0.7f)]
    [InlineData(410, 0f, 0f, 0.7f)]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(999, 0f, 0f, 0f)]
    public void Forces_and_cool_downs_by_catalogue_number_with_missing_pairs_giving_zero(int id, float right, float up, float coolDown)
    {
        // A missing pair answers 0 and does not throw, even for 0 and 999, which are no catalogue
        // numbers. A caller cannot tell a missing pair from a stored zero.
        var p = Start();
        Assert.Equal(right, p.GetForceRight(id));
        Assert.Equal(up, p.GetForceUp(id));
        Assert.Equal(coolDown, p.GetCoolDown(id));
    }

    [Fact]
    public void A_key_given_twice_is_answered_by_its_last_pair()
    {
        var p = Start();
        // The later pair wins wherever it came from: the appended 9 replaces 0.4, while the 99 put
        // in front loses to the built-in 10. A search that stopped at the first match would fail
        // both checks.
        p.ArrCoolDown.Add((1, 9f));
        p.ArrForceRight.Insert(0, (1, 99f));
        Assert.Equal(9f, p.GetCoolDown(1));
        Assert.Equal(10f, p.GetForceRight(1));
    }

    /// <summary>
    /// Rarities outside 0 to 4 give an empty caption, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "COMMON")]
    [InlineData(1, "UNCOMMON")]
    [InlineData(2, "RARE")]
    [InlineData(3, "EPIC")]
    [InlineData(4, "LEGENDARY")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void Rarity_captions(int rarity, string caption) => Assert.Equal(caption, Start().GetStrTypeSkill(rarity));

    [Fact]
    public void The_tables_are_built_once_in_order_when_the_component_is_created()
    {
        // No Tick here, so the tables and the service entry must come from creating the component
        // alone.
        var scene = new Scene().With(Game);
        var p = scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        Assert.Same(p, scene.Services.Get<SkillLibrary>());
        Assert.Equal(5, p.ArrNameSk.Count);
        // Index 25 of rarity 2 is number 200 + 25 + 1 = 226, the same number that the image name
        // carries.
        Assert.Equal("Storm Core", p.ArrNameSk[2][25]);
        Assert.Equal("skill_226", p.ArrImgSk[2][25]);
        Assert.Equal(73, p.ArrDescription.Count);
        Assert.Equal(["Enter guard mode, reduce incoming DMG for a set of time.", "Reduce incoming DMG by 20% for 4s"], p.GetDescriptions(108));
        // A skill without a description gives an empty list, not null, so callers can loop over it
        // directly.
        Assert.Empty(p.GetDescriptions(212));
        // Pairs in ascending catalogue order.
        Assert.Equal(p.ArrCoolDown.Select(c => c.id).Order(), p.ArrCoolDown.Select(c => c.id));
        // All three counts are below the 89 skills of the catalogue, so some numbers have no pair
        // and depend on the zero answer.
        Assert.Equal(78, p.ArrCoolDown.Count);
        Assert.Equal(59, p.ArrForceRight.Count);
        Assert.Equal(11, p.ArrForceUp.Count);
    }

    [Fact]
    public void The_rarity_lists_hold_every_entry_once_as_json()
    {
        // Both components fill the same Game.Loadout, so a second one that filed its entries again
        // would double the lists.
        var scene = new Scene().With(Game);
        scene.CreateNode("a").AddComponent<SkillLibrary>();
        scene.CreateNode("b").AddComponent<SkillLibrary>(); // a second catalogue adds nothing
        Assert.Equal(15, Game.Loadout.Common.Count);
        Assert.Equal(21, Game.Loadout.Uncommon.Count);
        Assert.Equal(26, Game.Loadout.Rare.Count);      // 227 has no entry
        Assert.Equal(13, Game.Loadout.Epic.Count);      // nor 309, 313, 316
        Assert.Equal(10, Game.Loadout.Legendary.Count);
        Assert.Equal("{\"idSkill\":1,\"minDamage\":5.0,\"maxDamage\":10.0,\"type\":0,\"time\":0.0,\"rarity\":0,\"range\":0,\"exp\":0}", Game.Loadout.Common[0]);
        Assert.Equal("{\"idSkill\":204,\"minDamage\":25.0,\"maxDamage\":35.0,\"type\":2,\"time\":0.0,\"rarity\":2,\"range\":6,\"exp\":0}", Game.Loadout.Rare[3]);
        // Skills without an entry take up no place: 301 to 308 fill indexes 0 to 7, 309 is
        // skipped, and so 310 sits at index 8.
        Assert.Equal("{\"idSkill\":310,\"minDamage\":25.0,\"maxDamage\":50.0,\"type\":1,\"time\":5.0,\"rarity\":3,\"range\":0,\"exp\":0}", Game.Loadout.Epic[8]);
        // These lists are parsed back to numbers to show that an unfinished skill cannot be picked
        // from them.
        var drawable = Game.Loadout.Rare.Concat(Game.Loadout.Epic).Select(t => GameJson.FromJson<SkillInfo>(t).SkillId).ToList();
        Assert.DoesNotContain(227, drawable);
        Assert.DoesNotContain(316, drawable);
    }

    [Fact]
    public void SetSkInfo_files_an_entry_by_rarity_and_ignores_an_unknown_rarity()
    {
        var p = Start();
        int before = Game.Loadout.Epic.Count;
        // The arguments are number, minimum and maximum damage, type, time, rarity and range. The
        // range may be left out, as the next two calls do.
        p.SetSkInfo(317, 1, 2, 1, 0.5f, 3, 4);
        p.SetSkInfo(999, 1, 2, 1, 0, 5);
        p.SetSkInfo(998, 1, 2, 1, 0, -1);
        Assert.Equal(before + 1, Game.Loadout.Epic.Count);
        Assert.Equal("{\"idSkill\":317,\"minDamage\":1.0,\"maxDamage\":2.0,\"type\":1,\"time\":0.5,\"rarity\":3,\"range\":4,\"exp\":0}", Game.Loadout.Epic[^1]);
        // 89 skills less the 4 without an entry, plus the one filed here, make 86. Counting all
        // five lists shows that 999 and 998 did not land in another rarity.
        Assert.Equal(89 - 4 + 1, Game.Loadout.Common.Count + Game.Loadout.Uncommon.Count + Game.Loadout.Rare.Count + Game.Loadout.Epic.Count + Game.Loadout.Legendary.Count);
    }

    /// <summary>
    /// The columns after the number are the steps added per level to damage, time and range.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(9, 0f, 0.25f, 0f)]
    [InlineData(118, 0.5f, 0f, 0f)]
    [InlineData(204, 1f, 0f, 1f)]
    [InlineData(214, 0.1f, 0f, 0f)]
    [InlineData(217, 2f, 0f, 0.25f)]
    [InlineData(401, 15f, 0f, 0f)]
    public void Growth_rows_by_catalogue_number(int idSkill, float damage, float time, float range)
    {
        // The row's first element is the skill's own number, so the steps start at index 1.
        Assert.Equal([idSkill, damage, time, range], Start().GetInfoUpgrade(idSkill)!);
    }

    [Theory]
    [InlineData(211)]
    [InlineData(227)]
    [InlineData(302)]
    [InlineData(404)]
    [InlineData(410)]
    public void Skills_without_a_growth_row_do_not_grow(int idSkill)
    {
        var p = Start();
        // The lookup gives null here, and ApplyGrowth has to accept that and leave the skill as it
        // was.
        Assert.Null(p.GetInfoUpgrade(idSkill));
        var s = new OwnedSkill { SkillId = idSkill, Damage = 7, Time = 1, Range = 2 };
        p.ApplyGrowth(s, 5);
        Assert.Equal((7f, 1f, 2), (s.Damage, s.Time, s.Range));
    }

    [Fact]
    public void Growth_adds_steps_per_level_and_only_the_whole_part_of_the_range_step()
    {
        var p = Start();
        Assert.Equal(76, p.InfoUpgradeSk.Count);
        var push = new OwnedSkill { SkillId = 217, Damage = 30, Time = 0, Range = 3 };
        p.ApplyGrowth(push, 4);
        // Damage grows by 4 * 2, from 30 to 38. The range step is cut to a whole number before it
        // is multiplied; multiplying first would give 4 * 0.25 = 1 and a range of 4.
        Assert.Equal((38f, 0f, 3), (push.Damage, push.Time, push.Range)); // 0.25 range a level counts as 0
        var clap = new OwnedSkill { SkillId = 204, Damage = 25, Time = 0, Range = 6 };
        p.ApplyGrowth(clap, 3);
        // Steps of 1 for damage and 1 for range, three times over: 25 becomes 28 and 6 becomes 9.
        Assert.Equal((28f, 6 + 3), (clap.Damage, clap.Range));
        var sleep = new OwnedSkill { SkillId = 308, Time = 7 };
        p.ApplyGrowth(sleep, 2);
        // Time keeps its fraction, unlike range: two levels of 0.25 turn 7 into 7.5.
        Assert.Equal(7.5f, sleep.Time);
    }

    // ---------------------------------------------------------------- owned skills

    [Fact]
    public void A_first_start_owns_the_five_starters_and_empty_slots_that_are_not_saved_yet()
    {
        var record = SaveBootstrap.NewDefaultRecord();
        // The default record has no skills, and that is what makes the component create the
        // starters.
        Game.Save.Write(record);
        Start();
        Assert.Equal(5, Game.Loadout.Owned.Count);
        Assert.Equal(Starter0, Game.Loadout.Owned[0]);
        for (int i = 0; i < 5; i++)
        {
            var s = GameJson.FromJson<OwnedSkill>(Game.Loadout.Owned[i]);
            Assert.Equal((i, i + 1, 1, 5f, 0, 0f, 0, 0, 0), (s.Id, s.SkillId, s.Level, s.Damage, s.Type, s.Time, s.Rarity, s.Range, s.Exp));
        }
        var file = File();
        // The starters reach the disk during the start itself, without a separate save call.
        Assert.Equal(Game.Loadout.Owned, file.Skills);
        Assert.Equal(record.NumSlotSk, Game.Loadout.Slots);
        // The stored list is empty, so memory gets one -1, meaning an empty slot, for each open
        // slot. The file keeps its empty list until the slots are saved.
        Assert.Equal(Enumerable.Repeat(-1, record.NumSlotSk), Game.Loadout.InPlay);
        Assert.Empty(file.SkillsPlay);
        // Checks the raw file text: each skill is a string within the JSON, so its quotes are
        // escaped once.
        Assert.Contains("\"skills\":[\"{\\\"id\\\":0,\\\"idSkill\\\":1,\\\"level\\\":1,\\\"damage\\\":5.0,", System.IO.File.ReadAllText(Game.Save.Path));
    }

    [Fact]
    public void Without_a_save_file_the_starters_are_written_to_a_new_one()
    {
        Start();
        Assert.True(Game.Save.Exists());
        Assert.Equal(5, File().Skills.Count);
        // A missing file means a new player, with a new player's open slots, never a bare record's none.
        Assert.Equal([-1, -1, -1, -1], Game.Loadout.InPlay);
    }

    [Fact]
    public void A_later_start_keeps_the_owned_skills_and_equipped_slots()
    {
        var record = SaveBootstrap.NewDefaultRecord();
        // One owned skill is enough to keep the starters away. Its id 7 matches neither its
        // position 0 nor its number 203.
        record.Skills = ["{\"id\":7,\"idSkill\":203,\"level\":4,\"damage\":49.0,\"type\":1,\"time\":0.0,\"rarity\":2,\"range\":0,\"exp\":12}"];
        record.SkillsPlay = [7, -1];
        record.NumSlotSk = 2;
        Game.Save.Write(record);
        string before = System.IO.File.ReadAllText(Game.Save.Path);
        var p = Start();
        Assert.Single(Game.Loadout.Owned);
        Assert.Equal([7, -1], Game.Loadout.InPlay);
        Assert.Equal(203, p.GetIDSkill(7));
        // A start that finds owned skills must not write at all; even a harmless rewrite could
        // change the text.
        Assert.Equal(before, System.IO.File.ReadAllText(Game.Save.Path));
    }

    [Fact]
    public void A_record_loaded_while_the_level_is_built_is_not_read_again_by_the_first_frame()
    {
        var record = SaveBootstrap.NewDefaultRecord();
        record.Skills = ["{\"id\":7,\"idSkill\":203,\"level\":4,\"damage\":49.0,\"type\":1,\"time\":0.0,\"rarity\":2,\"range\":0,\"exp\":12}"];
        record.SkillsPlay = [7];
        record.NumSlotSk = 1;
        Game.Save.Write(record);
        var scene = new Scene().With(Game);
        var p = scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        // Loads before the first frame, which is the order of calls this test is about.
        p.LoadRecord();
        Assert.Equal([7], Game.Loadout.InPlay);
        // Whatever the file holds now, the first frame must neither parse it nor set it aside as damaged.
        System.IO.File.WriteAllText(Game.Save.Path, "not a save");
        scene.Tick(1 / 60f);
        Assert.Equal("not a save", System.IO.File.ReadAllText(Game.Save.Path));
        // The answer comes from the skills already in memory, as the file can no longer supply
        // them.
        Assert.Equal(203, p.GetIDSkill(7));
        Assert.Equal([7], Game.Loadout.InPlay);
    }

    [Fact]
    public void Queries_read_the_owned_skill_by_its_id_and_give_zero_for_an_unknown_one()
    {
        var p = Start();
        // The arguments are id, number, level, damage, type, time, rarity, range and exp. Each
        // value is given so that a getter reading the wrong field stands out, and id 12 sits at
        // position 5, so a lookup by position fails.
        p.CreateSaveSkill(12, 226, 3, 61.5f, 1, 0.75f, 2, 4, 80);
        Assert.Equal(12, p.GetID(12));
        Assert.Equal(226, p.GetIDSkill(12));
        Assert.Equal(3, p.GetLevelSkill(12));
        Assert.Equal(61.5f, p.GetDamageSkill(12));
        Assert.Equal(1, p.GetTypeSkill(12));
        Assert.Equal(0.75f, p.GetTimeSkill(12));
        Assert.Equal(2, p.GetRaritySkill(12));
        Assert.Equal(4, p.GetRangeSkill(12));
        Assert.Equal(80, p.GetExpSkill(12));
        // -1 is the value of an empty slot, 5 is the new skill's position but nobody's id, and 13
        // is one past the highest id.
        foreach (int unknown in new[] { -1, 5, 13 })
        {
            // Zero is also the id of the first starter, so this result alone does not prove that a
            // skill exists.
            Assert.Equal(0, p.GetID(unknown));
            Assert.Equal(0, p.GetIDSkill(unknown));
            Assert.Equal(0f, p.GetDamageSkill(unknown));
            Assert.Equal(0, p.GetExpSkill(unknown));
        }
    }

    [Fact]
    public void When_two_owned_skills_share_an_id_the_last_one_answers()
    {
        var p = Start();
        // Without _sort the skill is appended, although a starter already has id 3; nothing keeps
        // ids unique.
        p.CreateSaveSkill(3, 110, 2, 17, 0, 0, 1);
        Assert.Equal(110, p.GetIDSkill(3));
        Game.Loadout.Owned.Add("not a record"); // skipped, not fatal
        // The broken text is now last in the list, so the search must pass over it and still find
        // the later of the two skills with id 3.
        Assert.Equal(2, p.GetLevelSkill(3));
    }

    [Fact]
    public void CreateSaveSkill_appends_or_replaces_in_place_and_saves()
    {
        var p = Start();
        p.CreateSaveSkill(5, 101, 1, 20, 0, 0, 1);
        Assert.Equal(6, Game.Loadout.Owned.Count);
        Assert.Equal(101, GameJson.FromJson<OwnedSkill>(Game.Loadout.Owned[5]).SkillId);

        // _sort is a position in the list, not an id; here both happen to be 2. The whole record
        // at that position is replaced.
        p.CreateSaveSkill(2, 3, 9, 13, 0, 0, 0, _sort: 2);
        Assert.Equal(6, Game.Loadout.Owned.Count);
        var third = GameJson.FromJson<OwnedSkill>(Game.Loadout.Owned[2]);
        Assert.Equal((2, 3, 9, 13f), (third.Id, third.SkillId, third.Level, third.Damage));
        // Memory and file must match after a replacement as well as after an append.
        Assert.Equal(Game.Loadout.Owned, File().Skills);

        // A position past the end keeps the skill rather than lose it.
        p.CreateSaveSkill(6, 102, 1, 30, 1, 0, 1, _sort: 40);
        Assert.Equal(7, Game.Loadout.Owned.Count);
        Assert.Equal(7, File().Skills.Count);
    }

    [Fact]
    public void RemoteSaveSkill_removes_the_skill_with_that_id_and_saves()
    {
        var p = Start();
        p.RemoteSaveSkill(3);
        // The remaining skills keep their ids and are not renumbered, so from here on id 4 sits at
        // position 3. Slots refer to ids and stay valid because of this.
        Assert.Equal([0, 1, 2, 4], Game.Loadout.Owned.Select(t => GameJson.FromJson<OwnedSkill>(t).Id));
        Assert.Equal(Game.Loadout.Owned, File().Skills);
        // An unknown id removes nothing and does not throw.
        p.RemoteSaveSkill(42);
        Assert.Equal(4, File().Skills.Count);
    }

    [Fact]
    public void Skill_writers_leave_every_other_key_as_the_file_had_it()
    {
        Game.Save.Write(SaveBootstrap.NewDefaultRecord());
        var p = Start();
        // Another part saves coins and a map after the catalogue started.
        var other = File();
        other.Money = 1234.5f;
        other.Maps = [.. Enumerable.Range(0, 5).Select(i => ChapterLibrary.NewChapterJson(i, i < 2))];
        Game.Save.Write(other);

        p.CreateSaveSkill(5, 8, 1, 5, 1, 0, 0);
        // Changing InPlay affects memory only; SaveSkillsPlay is the step that brings it to the
        // file.
        Game.Loadout.InPlay[0] = 5;
        p.SaveSkillsPlay();

        var after = File();
        Assert.Equal(1234.5f, after.Money);
        Assert.Equal(other.Maps, after.Maps);
        // The five starters and the one created above; saving the slots afterwards must not drop
        // it.
        Assert.Equal(6, after.Skills.Count);
        // The empty slots are stored as well this time, so the list has one item for each of the
        // four open slots.
        Assert.Equal([5, -1, -1, -1], after.SkillsPlay);
    }
}
