/*
 * Checks how chapter and level progress is stored, mostly by reading the save file back after each
 * step. The constructor boots a scene on a fresh sandbox save, so each test starts from a first
 * run; Win then sets the progress fields and calls the scene's ChapterLibrary. Several tests
 * compare the whole save text before and after a call, to show that it changed nothing.
 */
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

public sealed class ChapterProgressTests : IDisposable
{
    private GameState Game => state.Game;

    /// <summary>
    /// Field initializers run before the constructor body, so the sandbox exists by the time Boot
    /// asks for its game.
    /// </summary>
    private readonly GameStateSandbox state = new();

    private readonly Scene scene;

    public ChapterProgressTests() => scene = GameStateSandbox.Boot(Game);

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Comes from the scene booted in the constructor; a test that calls Boot again makes another
    /// scene, which this does not follow.
    /// </summary>
    private ChapterLibrary Chapters => scene.Service<ChapterLibrary>();

    private MapRecord Map(int c) => GameJson.FromJson<MapRecord>(state.Save.Read()!.Maps[c]);

    /// <summary>
    /// Records are JSON strings inside JSON, so a level takes two steps: parse the map's text, then
    /// the text of the level within it.
    /// </summary>
    private MapLevelRecord Level(int c, int l) => GameJson.FromJson<MapLevelRecord>(Map(c).Levels[l]);

    /// <summary>
    /// The level passed is one past the index of the level won: 1 stores stars on index 0 and opens
    /// index 1, and 10 stands for a win of index 9.
    /// </summary>
    private void Win(int chapter, int levelAfterAdvance, bool s1, bool s2, bool s3)
    {
        Game.Progress.Chapter = chapter;
        Game.Progress.Level = levelAfterAdvance;
        Chapters.SaveCurLevel(s1, s2, s3);
    }

    [Fact]
    public void A_fresh_save_has_five_chapters_of_ten_levels_and_only_the_first_chapter_open()
    {
        var g = state.Save.Read()!;
        Assert.Equal(5, g.Maps.Count);
        Assert.Equal(g.Maps, Game.Progress.Maps);
        for (int c = 0; c < 5; c++)
        {
            var m = Map(c);
            // Completed starts at 1 and rises by one with each first win, so it is 10 after nine
            // wins and 11 after the tenth.
            Assert.Equal((c, c == 0, 1, 10), (m.Id, m.IsOpen, m.Completed, m.Levels.Count));
            for (int l = 0; l < 10; l++)
            {
                var level = Level(c, l);
                Assert.Equal(l == 0, level.IsOpen);
                Assert.Equal([false, false, false], level.Stars);
            }
        }
        Assert.Equal("CHAPTER 1: DEAD CITY", InfoChapter.NameChapter[0]);
        Assert.Equal("CHAPTER 5: THE LAST BATTLEFIELD", InfoChapter.NameChapter[4]);
    }

    [Fact]
    public void A_first_run_is_silent_and_a_part_made_chapter_list_is_completed_in_one_write()
    {
        // The constructor's boot was a first run: nothing about it is worth a warning.
        Assert.DoesNotContain(state.Lines, l => l.level >= Platform.LogLevel.Warning);

        Win(0, 1, true, false, false);
        var g = state.Save.Read()!;
        // Drops maps 2, 3 and 4 but keeps the one with a star, so the boot has to add the missing
        // ones under their own ids without remaking the rest.
        g.Maps.RemoveRange(2, 3);
        state.Save.Write(g);

        GameStateSandbox.Boot(Game);

        Assert.DoesNotContain(state.Lines, l => l.level >= Platform.LogLevel.Warning);
        Assert.Equal(5, state.Save.Read()!.Maps.Count);
        Assert.Equal([true, false, false], Level(0, 0).Stars);
        Assert.Equal((2, false), (Map(2).Id, Map(2).IsOpen));
        Assert.Equal((4, false), (Map(4).Id, Map(4).IsOpen));
    }

    [Fact]
    public void A_second_start_keeps_the_maps_and_writes_nothing()
    {
        Win(0, 1, true, true, true);
        string before = state.SaveText;

        GameStateSandbox.Boot(Game);

        Assert.Equal(before, state.SaveText);
        Assert.Equal(5, Game.Progress.Maps.Count);
    }

    [Fact]
    public void Maps_left_in_the_game_state_by_an_earlier_scene_are_not_added_to_a_new_save()
    {
        Win(0, 1, true, true, true);
        // The file is gone while Game.Progress still holds five maps, one with a won level. Adding
        // the new maps to that list would give ten, and reusing it would bring the stars back.
        File.Delete(state.SavePath);

        GameStateSandbox.Boot(Game);

        var g = state.Save.Read()!;
        Assert.Equal([0, 1, 2, 3, 4], g.Maps.Select(m => GameJson.FromJson<MapRecord>(m).Id));
        Assert.Equal(g.Maps, Game.Progress.Maps);
        Assert.Equal([false, false, false], Level(0, 0).Stars);
    }

    [Fact]
    public void A_first_win_stores_the_stars_and_opens_the_next_level_and_a_replay_changes_nothing()
    {
        Win(0, 1, true, false, true);

        Assert.Equal([true, false, true], Level(0, 0).Stars);
        Assert.True(Level(0, 1).IsOpen);
        Assert.False(Level(0, 2).IsOpen);
        Assert.Equal(2, Map(0).Completed);
        Assert.Equal(state.Save.Read()!.Maps, Game.Progress.Maps);

        string before = state.SaveText;
        // This replay earns a star the first win missed, yet the stored stars stay true, false,
        // true: the first result stands.
        Win(0, 1, true, true, true);
        Assert.Equal(before, state.SaveText);
        Assert.Equal([true, false, true], Level(0, 0).Stars);
    }

    [Fact]
    public void The_first_win_of_the_tenth_level_closes_the_chapter_with_three_stars()
    {
        for (int l = 1; l <= 9; l++) Win(1, l, false, false, false);
        Assert.Equal(10, Map(1).Completed);

        // One star is passed in, but three are stored, because the win that closes a chapter fills
        // them all.
        Win(1, 10, true, false, false);
        Assert.Equal(11, Map(1).Completed);
        Assert.Equal([true, true, true], Level(1, 9).Stars);

        string before = state.SaveText;
        Win(1, 10, false, false, false);
        Assert.Equal(before, state.SaveText);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 11)]
    [InlineData(5, 1)]
    [InlineData(-1, 1)]
    public void Levels_and_chapters_out_of_range_change_nothing(int chapter, int level)
    {
        string before = state.SaveText;
        Win(chapter, level, true, true, true);
        // Both save calls are tried. For chapters 5 and -1 both get a bad index; in the chapter 0
        // rows only the level is out of range, and SaveCurMap has nothing to do as that chapter is
        // already open.
        Game.Progress.Chapter = chapter;
        Chapters.SaveCurMap();
        Assert.Equal(before, state.SaveText);
    }

    [Fact]
    public void Opening_a_chapter_writes_once_and_an_open_chapter_is_left_alone()
    {
        string before = state.SaveText;
        Game.Progress.Chapter = 0;
        Chapters.SaveCurMap();
        Assert.Equal(before, state.SaveText);

        Game.Progress.Chapter = 1;
        Chapters.SaveCurMap();
        Assert.True(Map(1).IsOpen);
        Assert.False(Map(2).IsOpen);
        Assert.Equal(state.Save.Read()!.Maps, Game.Progress.Maps);
    }

    [Fact]
    public void Progress_survives_other_writers_and_other_writers_survive_progress()
    {
        Game.Wallet.Coins.Shown = 300;
        // Each writer brings an empty record of its own. If Update wrote that record out as it
        // stands, the second writer would wipe the money and the stars saved before it.
        var coinWriter = new SaveRecord();
        state.Save.Update(ref coinWriter, g => g.Money = Game.Wallet.Coins.Shown);
        Win(0, 1, true, true, false);
        var settingsWriter = new SaveRecord();
        state.Save.Update(ref settingsWriter, static g => g.ValMusic = false);

        var file = state.Save.Read()!;
        Assert.Equal(300f, file.Money);
        Assert.False(file.ValMusic);
        Assert.Equal([true, true, false], Level(0, 0).Stars);
    }
}
