/*
 * Plays the wallet counts, the result, wheel, pause and settings popups and a full first launch
 * without opening a window. Most tests build a FlowFixture, change GameState or open a popup
 * through its PopupCanvas, then call Run so counts and animations can advance. They compare the
 * live wallet or clock with the save, because a value can be committed before the screen has
 * caught up with it. xUnit makes a new test class instance for each case, so the sandbox field
 * exists before the test body builds its scene and is disposed after it.
 */
using Marrowdune.App;
using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.Tests;

/// <summary>A game scene without the fight: save owner, catalogue, chapters, canvas, clock and the popups.</summary>
public sealed class FlowFixture
{
    public Scene Scene { get; } = new("Flow");

    public GameState Game => GameState.Of(Scene);
    public GameCanvas Canvas { get; }
    public PopupCanvas Popups { get; }
    public TimerController Timer { get; }

    public FlowFixture()
    {
        Scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        Scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        Scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        Scene.CreateNode("Anim").AddComponent<AnimManagerStartScene>();
        Canvas = Scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        Timer = Scene.CreateNode("Timer").AddComponent<TimerController>();
        Popups = PopupCanvasView.Build(Platform.Canvas.Create(Scene, "Popups").Node);
        // Gives the new components a few frames before a test touches them.
        Run(0.1f);
    }

    /// <summary>
    /// Covers the span in whole ticks of 0.02, so any positive span ticks at least once and a zero
    /// or negative one does nothing. Run(3) is about 150 ticks.
    /// </summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f) Scene.Tick(0.02f);
    }

    /// <summary>
    /// Calls Read again on each use, so take it after the action under test; a record kept from
    /// earlier does not follow later writes.
    /// </summary>
    public SaveRecord Save => Game.Save.Read()!;
}

public sealed class MoneyCountTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    /// <summary>
    /// Balances stop at zero: 3 - 5 gives 0, and 100 + 50 - 120 - 40 would be -10 but also ends at
    /// 0. The mixed case is 1000 + 250 + 5000 - 300 = 5950.
    /// </summary>
    [Theory]
    // start, then (amount, give) calls a frame apart; the final balance is the start plus every amount.
    [InlineData(1000, new[] { 250 }, 1250)]
    [InlineData(1000, new[] { 250, 5000, -300 }, 5950)]
    [InlineData(0, new[] { 60, 135, 210 }, 405)]
    [InlineData(3, new[] { -5 }, 0)]
    [InlineData(100, new[] { 50, -120, -40 }, 0)]
    public void Overlapping_counts_each_land_and_the_save_holds_the_committed_balance_at_once(int start, int[] calls, int expected)
    {
        var f = new FlowFixture();
        f.Game.Wallet.Coins.Shown = start;
        foreach (int a in calls)
        {
            // SetCoins takes a size and a direction, so -300 is passed as 300 with false.
            f.Canvas.SetCoins(Math.Abs(a), a > 0);
            // Quitting now would keep it: the file already holds what the count is heading to.
            Assert.Equal(f.Game.Wallet.Coins.Committed, f.Save.Money);
            // One tick is too short for a count to finish, so the next call arrives while this one
            // is still running.
            f.Scene.Tick(0.02f);
            Assert.True(f.Game.Wallet.Coins.Shown >= 0);
        }
        f.Run(3);
        Assert.Equal(expected, f.Game.Wallet.Coins.Shown);
        // Shown could match in passing while a count still runs; Up and Down both at zero prove
        // that it has come to rest.
        Assert.Equal((0f, 0f), (f.Game.Wallet.Coins.Up, f.Game.Wallet.Coins.Down));
        Assert.Equal(expected, f.Save.Money);
    }

    /// <summary>
    /// The canvas lives only in the fixture's scene. A GameState of another scene, or of none, has
    /// no board to count on, so PutCoins has to settle the balance itself.
    /// </summary>
    [Theory]
    [InlineData("the world with the board", false)]
    [InlineData("a world beside it without one", true)]
    [InlineData("no world", true)]
    public void Coins_count_on_the_board_of_the_world_they_are_given_in_and_settle_at_once_without_one(string where, bool atOnce)
    {
        var f = new FlowFixture();
        GameState game = where switch
        {
            "the world with the board" => f.Game,
            "no world" => new GameState(),
            _ => GameState.Of(new Scene("Beside")),
        };
        game.Wallet.Coins.Shown = 100;
        Assert.True(game.Wallet.PutCoins(50, true));
        // A board counts toward the new balance over frames instead of jumping to it.
        Assert.Equal(atOnce, game.Wallet.Coins.Shown == 150);
        // Ticks the fixture's scene only, so in the two cases without a board the balance must
        // already be right before this.
        f.Run(2);
        Assert.Equal(150, game.Wallet.Coins.Shown);
        Assert.Equal((0f, 0f), (game.Wallet.Coins.Up, game.Wallet.Coins.Down));
    }

    /// <summary>
    /// After 400 of 500 coins are committed, 100 remain: a price of 200 is refused although the
    /// count has had no tick to bring Shown down, and a price of exactly 100 passes.
    /// </summary>
    [Fact]
    public void A_price_is_checked_against_what_remains_after_running_counts_and_large_diamond_gifts_arrive()
    {
        var f = new FlowFixture();
        f.Game.Wallet.Coins.Shown = 500;
        f.Canvas.SetCoins(400, false);
        Assert.False(f.Game.Wallet.Coins.CanAfford(200));
        Assert.True(f.Game.Wallet.Coins.CanAfford(100));

        // The second gift is given with no tick in between, so it must add to the running count
        // and not replace it: 25000 + 7 = 25007. Two seconds must be enough even for a count this
        // large.
        f.Canvas.SetDiamond(25000, true);
        f.Canvas.SetDiamond(7, true);
        f.Run(2);
        Assert.Equal(25007, f.Game.Wallet.Diamonds.Shown);
        Assert.Equal(25007, f.Save.Diamond);
    }
}

public sealed class ResultTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    /// <summary>
    /// Opens the popup but leaves ShowResult to the caller, who chooses win or loss. To be paid
    /// again a test must first close the popup and run some frames, since one opening pays once.
    /// </summary>
    private static PopupResult Open(FlowFixture f)
    {
        f.Popups.CallPopup(PopupKind.Result, true);
        return f.Scene.Service<PopupResult>();
    }

    /// <summary>
    /// Winning earns the first star, a time of at most 180 seconds the second, and at least 50 of
    /// 100 hit points the third. Each newly met mission pays 5 diamonds, so three give 15 and two
    /// give 10. The rows sit on both sides of each limit.
    /// </summary>
    [Theory]
    // seconds, hit points left (of 100), stars, mission diamonds
    [InlineData(179f, 60f, true, true, true, 15)]
    [InlineData(180f, 50f, true, true, true, 15)]
    [InlineData(180.5f, 50f, true, false, true, 10)]
    [InlineData(60f, 49f, true, true, false, 10)]
    public void A_first_win_earns_stars_by_mission_and_pays_pools_and_star_diamonds_once(float seconds, float blood, bool s1, bool s2, bool s3, int missionDiamonds)
    {
        var f = new FlowFixture();
        f.Game.Stats.Vitality = [1, 100];
        var player = f.Scene.CreateNode("Player");
        player.AddComponent<Health>().HitPoints = blood;
        f.Canvas.Player = player;
        f.Timer.ElapsedTime = seconds;
        f.Game.Wallet.GiftCoins = 120;
        f.Game.Wallet.GiftDiamonds = 2;

        PopupResult r = Open(f);
        r.ShowResult(true);
        r.ShowResult(true); // a second call over the same opening pays nothing more
        f.Run(2);

        Assert.Equal((s1, s2, s3), (r.Star1, r.Star2, r.Star3));
        // The pools are paid along with the missions: 120 coins, and for three stars 2 + 15 = 17
        // diamonds.
        Assert.Equal((120f, 2f + missionDiamonds), (f.Game.Wallet.Coins.Shown, f.Game.Wallet.Diamonds.Shown));
        // The save nests JSON in strings: a map entry parses to a record whose levels are strings
        // again, so two parses are needed.
        var level = GameJson.FromJson<MapLevelRecord>(GameJson.FromJson<MapRecord>(f.Save.Maps[0]).Levels[0]);
        Assert.Equal([s1, s2, s3], level.Stars);
        Assert.Equal((0, 1), (f.Game.Progress.Chapter, f.Game.Progress.Level));

        // A replay under the same conditions pays no mission diamonds: what was met is stored, the rest still fails.
        f.Game.Progress.Level = 0;
        f.Popups.CallPopup(PopupKind.Result, false);
        f.Run(1);
        float before = f.Game.Wallet.Diamonds.Shown;
        Open(f).ShowResult(true);
        f.Run(2);
        // An unchanged balance also means the first payout emptied the pool of 2 gift diamonds.
        Assert.Equal(before, f.Game.Wallet.Diamonds.Shown);
    }

    /// <summary>
    /// Levels count from 0, so level 9 is the tenth, and winning it moves progress to chapter 1,
    /// level 0. The loss afterwards must leave that progress alone. Nothing was put in the coin
    /// pool before the win, so the saved 40 comes from the loss.
    /// </summary>
    [Fact]
    public void The_tenth_level_opens_the_next_chapter_and_a_loss_pays_what_was_collected()
    {
        var f = new FlowFixture();
        f.Game.Progress.Level = 9;
        Open(f).ShowResult(true);
        Assert.Equal((1, 0), (f.Game.Progress.Chapter, f.Game.Progress.Level));
        Assert.True(GameJson.FromJson<MapRecord>(f.Save.Maps[1]).IsOpen);

        f.Popups.CallPopup(PopupKind.Result, false);
        f.Run(1);
        f.Game.Wallet.GiftCoins = 40;
        Open(f).ShowResult(false);
        f.Run(1);
        Assert.Equal((1, 0), (f.Game.Progress.Chapter, f.Game.Progress.Level));
        Assert.Equal(40f, f.Save.Money);
    }
}

public sealed class SpinTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    /// <summary>
    /// Items 0 to 3 are coins, 4 to 6 diamonds and 7 to 9 skills. Between the two rows each coin
    /// prize rises by 50 and each diamond prize by 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 60, 135, 210, 360 }, new[] { 1, 3, 5 })]
    [InlineData(1, 2, new[] { 110, 185, 260, 410 }, new[] { 2, 4, 6 })]
    public void The_ten_prizes_follow_the_chapter_and_level(int c, int l, int[] coins, int[] diamonds)
    {
        var f = new FlowFixture();
        (f.Game.Progress.Chapter, f.Game.Progress.Level) = (c, l);
        f.Popups.CallPopup(PopupKind.Wheel, true);
        PopupSpin s = f.Scene.Service<PopupSpin>();
        Assert.Equal(coins, Enumerable.Range(0, 4).Select(i => s.Item(i)!.Money));
        Assert.Equal(diamonds, Enumerable.Range(4, 3).Select(i => s.Item(i)!.Diamond));
        Assert.Equal((0, 1, 0), (s.Item(7)!.Rarity, s.Item(8)!.Rarity, s.Item(9)!.Rarity));
        // The bounds are inclusive. Rarity 0 draws from 2 to 15 here and rarity 1 from 101 to 120,
        // with 109 left out.
        Assert.InRange(s.Item(7)!.SkillId, 2, 15);
        Assert.InRange(s.Item(8)!.SkillId, 101, 120);
        Assert.NotEqual(109, s.Item(8)!.SkillId);
    }

    [Fact]
    public void Two_spins_grant_two_different_prizes_and_extra_presses_change_nothing()
    {
        var f = new FlowFixture();
        for (int round = 0; round < 20; round++)
        {
            // Skills won in an earlier round would otherwise still be owned in this one.
            f.Game.Loadout.Owned.Clear();
            f.Popups.CallPopup(PopupKind.Wheel, true);
            PopupSpin s = f.Scene.Service<PopupSpin>();
            s.ReSpin(); // before the first spin has stopped: ignored
            f.Run(6);
            Assert.True(s.FirstResult >= 0);
            // The first press starts the second spin; the next lands while the wheel is turning
            // and must not restart it or change its prize.
            s.ReSpin();
            s.ReSpin();
            f.Run(6);
            Assert.True(s.SecondResult >= 0);
            Assert.NotEqual(s.FirstResult, s.SecondResult);
            // The second call must leave the result popup, opened by the first, as it is.
            s.Continue();
            s.Continue();
            Assert.True(f.Popups.IsOpen(PopupKind.Result), $"round {round} spinning {s.IsSpinning} open6 {f.Popups.IsOpen(PopupKind.Wheel)}");
            f.Popups.CallPopup(PopupKind.Result, false);
            f.Run(1);
        }
    }
}

public sealed class PauseAndSettingsTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    [Fact]
    public void Pause_stops_scaled_time_and_the_clock_until_resume()
    {
        var f = new FlowFixture();
        f.Timer.StartTime();
        f.Popups.CallPopup(PopupKind.Pause, true);
        // The popup gets a second to open and stop the clock, so the time read below is already
        // frozen.
        f.Run(1);
        Assert.Equal(0, f.Scene.Clock.TimeScale);
        float held = f.Timer.ElapsedTime;
        f.Run(2);
        Assert.Equal(held, f.Timer.ElapsedTime);
        f.Popups.View(PopupKind.Pause)!.GetComponent<PopupPause>()!.ClosePp();
        // No tick comes between closing and this check, so ClosePp itself has to restore the time
        // scale.
        Assert.Equal(1, f.Scene.Clock.TimeScale);
        f.Run(1);
        Assert.True(f.Timer.ElapsedTime > held);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    [InlineData("vibration")]
    public void Each_switch_reaches_the_save_and_the_sound_player(string which)
    {
        var f = new FlowFixture();
        // The player must exist in the scene before the clicks, or there would be no volumes to
        // read back.
        var audio = SoundBank.CreateTemplate().Instantiate(f.Scene.Root).GetComponent<SoundPlayer>()!;
        f.Popups.CallPopup(PopupKind.Settings, true);
        var s = f.Popups.View(PopupKind.Settings)!.GetComponent<PopupSetting>()!;
        Action click = which switch { "sound" => s.ClickSound, "music" => s.ClickMusic, _ => s.ClickVibration };
        click();
        SaveRecord g = f.Save;
        Assert.Equal((which != "sound", which != "music", which != "vibration"), (g.ValSound, g.ValMusic, g.ValVibration));
        // Vibration has no volume of its own, so in that case both volumes must stay at 1.
        Assert.Equal(which == "sound" ? 0 : 1, audio.Sounds[0].Volume);
        Assert.Equal(which == "music" ? 0 : 1, audio.Musics[0].Volume);
        click();
        Assert.True(f.Save.ValSound && f.Save.ValMusic && f.Save.ValVibration);
    }
}

// Its home frames must allocate nothing.
[Collection("Measured")]
public sealed class FlowRunTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    [Fact]
    public void A_first_launch_plays_the_tutorial_level_through_to_home_and_the_next_launch_opens_on_home()
    {
        var first = new FlowScenario();
        // The path after a won tutorial (the spin comes first): seed 1's bot wins it; seed 0's loses since pots are held by the world.
        var figures = SimulationRunner.Run(first, new ScenarioArgs(["--bot", "--no-warmup", "--seed", "1"]), out bool passed);
        Assert.True(passed);
        // Leaving the first level goes home for the skill tutorial: skills, equip, and home again.
        Assert.Equal(["StartScene", "loading", "fight", "PopupSpin", "PopupResult", "home", "skills", "home"], (string[])figures["screens"]);
        SaveRecord saved = state.Save.Read()!;
        Assert.True(saved.TutorialIngame);
        Assert.True(saved.TutorialSkill);
        Assert.NotEqual(-1, saved.SkillsPlay[0]);
        Assert.Equal(0.0, figures["allocBytesPerFrame"]);

        // Runs in the same sandbox, so the save left by the first launch is what sends this one
        // straight to home.
        var second = new FlowScenario();
        figures = SimulationRunner.Run(second, new ScenarioArgs(["--bot", "--no-warmup"]), out passed);
        Assert.True(passed);
        Assert.Equal(["StartScene", "home"], (string[])figures["screens"]);
    }
}
