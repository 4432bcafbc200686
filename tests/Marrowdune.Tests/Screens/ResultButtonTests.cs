/*
 * Plays the whole game by scripted pointer from the home screen into a fight, shows a result there
 * and clicks restart or next. The constructor walks the shared path, and since xUnit builds a new
 * instance for each theory row, every row starts in its own fight. Waiting is done with RunUntil
 * on a visible state, not with fixed delays.
 */
using Marrowdune.Platform;

namespace Marrowdune.Tests.Screens;

/// <summary>The result popup's restart and next buttons, clicked through the pointer in the whole game.</summary>
[Collection("GameState")]
public sealed class ResultButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the sandbox is in place before the
    /// game is created.
    /// </summary>
    private readonly GameStateSandbox state = new();
    private readonly ScriptedInput input = new();
    private readonly ReturningPlayerGame game;

    public ResultButtonTests()
    {
        game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        input.ClickNode(game.Canvas.homePanel!, "btnPlay");
        game.RunUntil(() => game.PanelUp(6), "on map selection");
        input.ClickNode(game.Canvas.chooseMapPanel!, "Chapters/Chapter/btnBattle");
        game.RunUntil(() => game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "in the fight");
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Shows a result without fighting to the end. The wait checks the position as well as the
    /// tween, because a button that has not begun to slide in is not tweening either.
    /// </summary>
    private PopupResult ResultWith(bool won)
    {
        game.Popups.CallPopup(1, true);
        PopupResult r = PopupResult.instance!;
        r.ShowResult(won);
        // The buttons slide in after the count-up.
        game.RunUntil(() => r.btnRestart is { } b && !Tweener.Of(game.Scene).IsTweening(b) && b.LocalPosition.X < 1000, "result buttons in", 10f);
        return r;
    }

    /// <summary>
    /// A win has already moved the current level to 1 when the buttons appear, so restart and next
    /// both lead there; after a loss restart stays on level 0.
    /// </summary>
    [Theory]
    [InlineData(false, "btnRestart", 0)]
    [InlineData(true, "btnRestart", 1)]
    [InlineData(true, "btnNext", 1)]
    public void Restart_and_next_play_a_fresh_arena_of_the_level_they_name(bool won, string button, int levelAfter)
    {
        // Kept so that the new arena can be told from the old one, which must be destroyed by the
        // end.
        Map before = game.Canvas.CurrentMap!;
        PopupResult r = ResultWith(won);
        input.ClickNode(r.Node, (button == "btnRestart" ? r.btnRestart : r.btnNext)!.Name);
        game.RunUntil(() => game.Canvas.CurrentMap is { } m && m != before && game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "a fresh fight", 20f);
        Assert.False(game.Popups.IsOpen(1));
        Assert.Equal((0, levelAfter), (GeneralScript.idCurChapter, GeneralScript.idCurLevel));
        Health? player = game.Canvas.player?.GetComponent<Health>();
        Assert.True(player is { isAlive: true });
        Assert.True(before.IsDestroyed);
    }
}
