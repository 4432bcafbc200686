using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

public sealed class CampaignTests : IDisposable
{
    private GameState Game => state.Game;

    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    [Fact]
    public void The_first_two_levels_are_played_recorded_and_paid_as_the_game_records_them()
    {
        GameRandom.Seed(3);
        var lines = new List<string>();
        var runner = new CampaignRunner { LevelsToWin = 2, AttemptBudget = 6, LevelDone = r => lines.Add(CampaignRunner.ToJsonLine(r)) };
        runner.Run();

        Assert.Equal(0, runner.Exceptions);
        Assert.True(runner.NanBodies == 0, string.Join("\n", state.Lines.Where(l => l.line.Contains("non-finite") || l.line.Contains("physics")).Select(l => l.line)));
        Assert.Equal(2, runner.LevelsWon);
        Assert.Equal(2, lines.Count);
        Assert.Equal([(0, 0), (0, 1)], runner.Levels.Select(l => (l.chapter, l.level)));
        LevelRecord first = runner.Levels[0];
        Assert.Equal("win", first.result);
        Assert.True(first.stars[0]);
        // A first win pays its kills, the wheel and 5 diamonds a star.
        Assert.True(first.coinsEarned > 0);
        Assert.True(first.diamondsEarned >= 5 * first.stars.Count(s => s));
        Assert.Equal(100, first.start["vitality"]);
        Assert.Contains("\"attempts\":1", lines[0]);

        // The save holds the progress the result popup recorded: both levels starred, the third open.
        SaveRecord g = state.Save.Read()!;
        var chapter = GameJson.FromJson<MapRecord>(g.Maps[0]);
        Assert.Equal(3, chapter.Completed);
        Assert.True(GameJson.FromJson<MapLevelRecord>(chapter.Levels[1]).Stars[0]);
        Assert.True(GameJson.FromJson<MapLevelRecord>(chapter.Levels[2]).IsOpen);
        Assert.True(CampaignRunner.NextOpenLevel(runner.State, out int c, out int l) && (c, l) == (0, 2));
        // Spent between the levels: as many slots filled as there are skills left to fill them (the
        // rest were fed to the best one), and coins went somewhere.
        Assert.Equal(Math.Min(g.SkillsPlay.Count, g.Skills.Count), g.SkillsPlay.Count(id => id != -1));
    }

    [Fact]
    public void A_first_launch_that_can_write_nothing_plays_and_hashes_from_the_record_in_memory()
    {
        // A folder the game may not write: no save is ever made, the progress lives in memory.
        FileStore.WriteFault = path =>
        {
            if (path.StartsWith(state.Folder, StringComparison.Ordinal)) throw new UnauthorizedAccessException("Access denied");
        };
        GameRandom.Seed(3);
        RunHash.Start(true);
        try
        {
            var runner = new CampaignRunner { Save = state.Save, LevelsToWin = 1, AttemptBudget = 4 };
            runner.Run();

            Assert.Equal(1, runner.LevelsWon);
            Assert.False(File.Exists(state.Save.Path));
            Assert.NotEmpty(RunHash.Stages);
            SaveRecord g = state.Save.Read()!;
            Assert.Equal(GameJson.ToJson(g), state.Save.Text());
            Assert.Equal(2, GameJson.FromJson<MapRecord>(g.Maps[0]).Completed);
        }
        finally
        {
            RunHash.Start(false);
        }
    }

    [Fact]
    public void The_campaign_is_over_once_the_last_level_of_the_last_chapter_is_won()
    {
        GameStateSandbox.Boot(Game);
        var maps = new List<string>();
        for (int c = 0; c < ArenaTable.Chapters; c++)
        {
            var m = new MapRecord { Id = c, IsOpen = true, Completed = 11 };
            for (int l = 0; l < ArenaTable.LevelsPerChapter; l++) m.Levels.Add(GameJson.ToJson(new MapLevelRecord { IsOpen = true, Stars = [true, true, true] }));
            maps.Add(GameJson.ToJson(m));
        }
        Game.Progress.Maps = maps;
        Assert.False(CampaignRunner.NextOpenLevel(Game, out _, out _));
        // The last chapter open with its tenth level still to win: that is the next one.
        var last = GameJson.FromJson<MapRecord>(maps[4]);
        last.Completed = 10;
        maps[4] = GameJson.ToJson(last);
        Assert.True(CampaignRunner.NextOpenLevel(Game, out int ch, out int lv));
        Assert.Equal((4, 9), (ch, lv));
    }
}
