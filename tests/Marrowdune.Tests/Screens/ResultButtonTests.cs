/*
 * Tests what the result popup shows, pays and leads to, starting from a real fight. The
 * constructor clicks its way from home through the map into the first level, and ResultWith then
 * puts up a win or a defeat without playing the fight out. Tests that replay keep the old
 * LevelRunner and wait for a different one, which is how they know a new arena was made.
 * StoreStars edits the save before the result is shown, so that earlier stars can be told from new
 * ones.
 */
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Services;

namespace Marrowdune.Tests.Screens;

/// <summary>The result popup's restart and next buttons, clicked through the pointer in the whole game.</summary>
public sealed class ResultButtonTests : IDisposable
{
    private GameState Game => game.Game;

    private readonly GameStateSandbox state = new();
    private readonly ScriptedInput input = new();
    private readonly ReturningPlayerGame game;

    /// <summary>
    /// Each step waits for the screen before it to be up, because the next click needs its buttons.
    /// InFight alone does not end the last wait: the clock must also run at scale 1.
    /// </summary>
    public ResultButtonTests()
    {
        game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        input.ClickNode(game.Canvas.HomePanel!, "btnPlay");
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "on map selection");
        input.ClickNode(game.Canvas.ChooseMapPanel!, "Chapters/Chapter/btnBattle");
        game.RunUntil(() => game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "in the fight");
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// The popup is opened first, then told the outcome, and it is returned only when its buttons
    /// can be clicked.
    /// </summary>
    private PopupResult ResultWith(bool won)
    {
        game.Popups.CallPopup(PopupKind.Result, true);
        PopupResult r = game.Scene.Service<PopupResult>();
        // A button that has not begun to slide is not tweening either, so the wait below also asks
        // for an X under 1000, which shows that it has arrived.
        r.ShowResult(won);
        // The buttons slide in after the count-up.
        game.RunUntil(() => r.BtnRestart is { } b && !Tweener.Of(game.Scene).IsTweening(b) && b.LocalPosition.X < 1000, "result buttons in", 10f);
        return r;
    }

    /// <summary>
    /// Restart stays on level 0 even after a win; only next moves on to level 1.
    /// </summary>
    [Theory]
    [InlineData(false, "btnRestart", 0)]
    [InlineData(true, "btnRestart", 0)]
    [InlineData(true, "btnNext", 1)]
    public void Replay_retry_and_next_play_a_fresh_arena_of_the_level_they_name(bool won, string button, int levelAfter)
    {
        LevelRunner before = game.Canvas.CurrentMap!;
        PopupResult r = ResultWith(won);
        input.ClickNode(r.Node, (button == "btnRestart" ? r.BtnRestart : r.BtnNext)!.Name);
        // The old fight could meet the other conditions at once, so the runner must also differ
        // from the one held before the click.
        game.RunUntil(() => game.Canvas.CurrentMap is { } m && m != before && game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "a fresh fight", 20f);
        Assert.False(game.Popups.IsOpen(PopupKind.Result));
        Assert.Equal((0, levelAfter), (Game.Progress.Chapter, Game.Progress.Level));
        Health? player = game.Canvas.Player?.GetComponent<Health>();
        Assert.True(player is { IsAlive: true });
        // The old arena must be gone, not just replaced as CurrentMap.
        Assert.True(before.IsDestroyed);
        game.RunUntil(() => game.Canvas.CurrentMap!.Stage == 0, "the first wave begun", 5f);
    }

    /// <summary>
    /// The save holds each chapter as a JSON string, which in turn holds each level as a JSON
    /// string. The change must be written back from the inside out, level, chapter, then save;
    /// leaving out a step would lose the new stars.
    /// </summary>
    private void StoreStars(int chapter, int level, bool[] stars)
    {
        SaveRecord g = state.Save.Read()!;
        MapRecord map = GameJson.FromJson<MapRecord>(g.Maps[chapter]);
        MapLevelRecord lv = GameJson.FromJson<MapLevelRecord>(map.Levels[level]);
        lv.Stars = stars;
        map.Levels[level] = GameJson.ToJson(lv);
        g.Maps[chapter] = GameJson.ToJson(map);
        Assert.True(state.Save.Write(g));
    }

    /// <summary>
    /// Child 0 of a mission row is its done mark, so the row order of the view must be kept.
    /// </summary>
    private static bool[] Shown(PopupResult r) =>
        Enumerable.Range(0, 3).Select(i => r.LstMission!.GetChild(i).GetChild(0).ActiveSelf).ToArray();

    /// <summary>
    /// Child 3 of a mission row is its reward, active only where the star pays now.
    /// </summary>
    private static bool[] Paying(PopupResult r) =>
        Enumerable.Range(0, 3).Select(i => r.LstMission!.GetChild(i).GetChild(3).ActiveSelf).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_defeat_shows_no_star_pays_what_it_shows_and_offers_only_retry_and_menu(bool tutorialDone)
    {
        Game.Progress.TutorialSkill = tutorialDone;
        // Stars an earlier win stored must not show as earned by this lost attempt.
        StoreStars(0, 0, [true, true, true]);
        // The fractions lie on both sides of a half, so the amounts must be rounded to the nearest
        // whole: 119.6 becomes 120 and 2.4 becomes 2. Always rounding down would give 119, always
        // rounding up 3.
        Game.Wallet.GiftCoins = 119.6f;
        Game.Wallet.GiftDiamonds = 2.4f;
        // Up is the part of the balance still to be counted into Shown, so the sum is the full
        // amount at any moment. Once Up is back at 0, Shown alone must equal this sum plus the
        // payment.
        float coinsBefore = Game.Wallet.Coins.Shown + Game.Wallet.Coins.Up, gemsBefore = Game.Wallet.Diamonds.Shown + Game.Wallet.Diamonds.Up;
        PopupResult r = ResultWith(false);
        Assert.Equal([false, false, false], Shown(r));
        Assert.Equal([false, false, false], Paying(r));
        Assert.Equal(("120", "2"), (r.TxtMoney!.Content, r.TxtDiamond!.Content));
        Assert.Equal((120, 2), (r.PaidCoins, r.PaidDiamonds));
        game.RunUntil(() => Game.Wallet.Coins.Up == 0 && Game.Wallet.Diamonds.Up == 0, "the rewards counted in", 5);
        Assert.Equal((coinsBefore + 120, gemsBefore + 2), (Game.Wallet.Coins.Shown, Game.Wallet.Diamonds.Shown));
        // In the order menu, next, restart: a defeat hides only next.
        Assert.Equal((true, false, true), (r.BtnMainMenu!.ActiveSelf, r.BtnNext!.ActiveSelf, r.BtnRestart!.ActiveSelf));
        Assert.Equal("RETRY", r.BtnRestart.FindDeep("Caption")!.GetComponent<Text>()!.Content);
        Assert.False(game.Canvas.Tutorial!.ActiveSelf, "the tutorial's box would cover the stars");
        // The defeat must also have reached the analytics file in the data folder.
        Assert.Contains("\"name\":\"map_000_level_fail_000\"", File.ReadAllText(AnalyticsManager.PathIn(DataFolder.Path)), StringComparison.Ordinal);
        LevelRunner before = game.Canvas.CurrentMap!;
        input.ClickNode(r.Node, "btnRestart");
        game.RunUntil(() => game.Canvas.CurrentMap is { } m && m != before && game.Canvas.InFight, "retried", 20f);
        Assert.Equal((0, 0), (Game.Progress.Chapter, Game.Progress.Level));
    }

    [Fact]
    public void A_win_shows_stored_stars_as_done_and_pays_only_the_new_ones()
    {
        StoreStars(0, 0, [true, false, false]);
        // Set before the result is shown, because the time mission is judged from it.
        if (game.Scene.Services.Get<TimerController>() is { } t) t.ElapsedTime = 100;
        PopupResult r = ResultWith(true);
        // Won in time with full vitality: the first star was stored, the other two are earned now.
        Assert.Equal([true, true, true], Shown(r));
        Assert.Equal([false, true, true], Paying(r));
        // The star already stored pays nothing, so two of the three pay: the total is exactly
        // twice StarDiamonds.
        Assert.Equal(2 * PopupResult.StarDiamonds, r.PaidDiamonds);
        Assert.Equal(r.PaidDiamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), r.TxtDiamond!.Content);
        Assert.Equal("PLAY AGAIN", r.BtnRestart!.FindDeep("Caption")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Keys_answer_the_wheel_and_the_result_enter_goes_on_and_escape_to_the_menu()
    {
        game.Popups.CallPopup(PopupKind.Wheel, true);
        PopupSpin spin = game.Scene.Service<PopupSpin>();
        // Enter is pressed only once the continue button has settled, since that is the button the
        // key stands for.
        game.RunUntil(() => spin.BtnContinue is { ActiveSelf: true } b && !Tweener.Of(game.Scene).IsTweening(b), "continue offered", 15f);
        input.Tap(Key.Enter);
        game.RunUntil(() => game.Popups.IsOpen(PopupKind.Result), "the result after Enter on the wheel", 5f);
        PopupResult r = game.Scene.Service<PopupResult>();
        game.RunUntil(() => r.BtnMainMenu is { ActiveSelf: true } b && !Tweener.Of(game.Scene).IsTweening(b), "result buttons in", 10f);
        input.Tap(Key.Escape);
        // Escape leads to the chapter map, not to home.
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "the map after Escape on the result", 10f);
    }

    [Fact]
    public void Enter_on_a_lost_result_retries_the_level()
    {
        // Taken before the result opens, so that the wait can tell the retried arena from the lost
        // one.
        LevelRunner before = game.Canvas.CurrentMap!;
        ResultWith(false);
        input.Tap(Key.Enter);
        game.RunUntil(() => game.Canvas.CurrentMap is { } m && m != before && game.Canvas.InFight, "retried after Enter", 20f);
        Assert.Equal((0, 0), (Game.Progress.Chapter, Game.Progress.Level));
    }
}
