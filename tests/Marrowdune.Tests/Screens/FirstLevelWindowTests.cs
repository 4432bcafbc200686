/*
 * Plays the first level with real key and pointer events, loses it, retries and wins, and compares
 * the result panel with the save file each time. Play runs the whole story: ReadPanel waits for
 * the panel to settle and reads it, StoredStars and AssertSaveHolds read the save, and Fight plays
 * the winning round by keyboard. The order matters, because the defeat is checked against a new
 * save's amounts and the win against a save read just before its result is paid. Waits take the
 * window's Frame as their step.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.Tests.Screens;

/// <summary>
/// The first level played in a real window with the X keyboard and pointer, lost once and then won;
/// each time the result panel's stars and amounts are read back against the save file.
/// </summary>
[Trait("Category", "LongWindow")]
[Collection("Window")]
public sealed class FirstLevelWindowTests
{
    [PointerWindowFact]
    public void The_first_level_lost_then_won_shows_the_stars_and_amounts_the_save_records() => WindowThread.Run(Play);

    /// <summary>
    /// Record equality would compare the Stars arrays by reference, so the checks compare the
    /// fields one at a time.
    /// </summary>
    private sealed record Panel(bool[] Stars, int Coins, int Diamonds);

    private static void Play()
    {
        using var state = new GameStateSandbox();
        // A fighter who hits hard but falls to the first blow: the defeat comes quickly, the win too.
        using var x = new XWindowGame(800, 450, input => new ReturningPlayerGame(input, g =>
        {
            g.Strength = [1, 100000];
            g.Vitality = [1, 1];
        }));
        (WindowHost host, ReturningPlayerGame game, string window) = (x.Host, x.Game, x.Window);
        void Frame() => x.Frame();
        void Click(Node node) => x.Click(node);

        Click(UiProbe.Require(game.Canvas.HomePanel!, "btnPlay"));
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "on map selection", frame: Frame);
        Click(UiProbe.Require(game.Canvas.ChooseMapPanel!, "Chapters/Chapter/btnBattle"));
        // Being in the fight is not enough; the clock must also run at normal speed before
        // standing still can lead to a defeat.
        game.RunUntil(() => game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "in the fight", frame: Frame);

        // Standing still, the first enemy's blows end it.
        game.RunUntil(() => game.Popups.IsOpen(PopupKind.Result), "defeated", 90, Frame);
        PopupResult result = game.Scene.Service<PopupResult>();
        Panel lost = ReadPanel(game, result, Frame);
        Assert.Equal([false, false, false], lost.Stars);
        Assert.Equal([false, false, false], StoredStars(0, 0));
        Assert.False(result.BtnNext!.ActiveSelf, "a defeat has no next level to offer");
        Assert.Equal(PopupResult.RetryCaption, result.BtnRestart!.FindChild("Face")!.FindChild("Caption")!.GetComponent<Text>()!.Content);
        AssertSaveHolds(game, Frame, lost);
        Assert.True(host.Screenshot(game.Scene, Path.Combine(Path.GetTempPath(), "first-level-defeat.png")));

        // Retry with the hit points of a seasoned fighter and fight through the three waves.
        game.Game.Stats.Vitality = [1, 100000];
        Click(result.BtnRestart!);
        game.RunUntil(() => game.Canvas.InFight && !game.Popups.AnyOpen && game.Canvas.Player is { } p && p.GetComponent<Health>()!.HitPoints > 1, "fighting again", 20, Frame);
        // A retry after a defeat must stay on the same level, with no progress made.
        Assert.Equal((0, 0), (game.Game.Progress.Chapter, game.Game.Progress.Level));
        try
        {
            Fight(game, window, Frame);
        }
        catch (Exception e)
        {
            host.Screenshot(game.Scene, Path.Combine(Path.GetTempPath(), "first-level-fail.png"));
            // Adds the last 40 log lines to the message, so a failed run can be read from the test
            // report and the screenshot together.
            throw new InvalidOperationException(e.Message + "\n" + string.Join("\n", state.Lines.TakeLast(40).Select(l => l.line)));
        }
        PopupSpin spin = game.Scene.Service<PopupSpin>();
        // The button must be both shown and done moving, or the click could land where it no
        // longer is.
        game.RunUntil(() => spin.BtnContinue is { ActiveSelf: true } b && !Tweener.Of(game.Scene).IsTweening(b), "the wheel stopped", 20, Frame);
        game.RunUntil(() => game.Game.Wallet.Coins.Up == 0 && game.Game.Wallet.Diamonds.Up == 0, "the prize counted in", 10, Frame);
        // The baseline is read only after the wheel's prize has been counted in, so the difference
        // checked at the end is the result's reward alone.
        SaveRecord beforeResult = state.Save.Read()!;
        // Diamonds dropped by fallen enemies wait in the pool with the stars' until the result pays them.
        int dropped = (int)MathF.Round(game.Game.Wallet.GiftDiamonds, MidpointRounding.AwayFromZero);
        Click(spin.BtnContinue!);
        game.RunUntil(() => game.Popups.IsOpen(PopupKind.Result), "the result after the wheel", 10, Frame);
        Panel won = ReadPanel(game, result, Frame);
        Assert.True(won.Stars[0], "a win earns its first star");
        Assert.Equal(won.Stars, StoredStars(0, 0));
        // With two stars and 3 dropped diamonds the panel must show twice StarDiamonds plus 3.
        Assert.Equal(won.Stars.Count(s => s) * PopupResult.StarDiamonds + dropped, won.Diamonds);
        // The pool must be empty once paid, or the same diamonds could be paid again.
        Assert.Equal(0, game.Game.Wallet.GiftDiamonds);
        Assert.True(result.BtnNext!.ActiveSelf);
        SaveRecord after = state.Save.Read()!;
        Assert.Equal((beforeResult.Money + won.Coins, beforeResult.Diamond + won.Diamonds), (after.Money, after.Diamond));
        string shot = Path.Combine(Path.GetTempPath(), "first-level-victory.png");
        Assert.True(host.Screenshot(game.Scene, shot));
    }

    // The panel as a player reads it: the big stars lit, and the two amounts.
    private static Panel ReadPanel(ReturningPlayerGame game, PopupResult r, Action frame)
    {
        // Waits for the buttons to come to rest and then for both wallets to finish counting,
        // since amounts read earlier could be partway up.
        game.RunUntil(() => r.BtnMainMenu is { ActiveSelf: true } b && !Tweener.Of(game.Scene).IsTweening(b), "the result's buttons", 10, frame);
        game.RunUntil(() => game.Game.Wallet.Coins.Up == 0 && game.Game.Wallet.Diamonds.Up == 0, "the rewards counted in", 10, frame);
        ResultStars stars = r.Node.GetComponentInChildren<ResultStars>()!;
        bool[] lit = stars.Lit.Select(n => n!.ActiveSelf).ToArray();
        return new Panel(lit, MoneyText.Parse(r.TxtMoney!.Content), MoneyText.Parse(r.TxtDiamond!.Content));
    }

    private static void AssertSaveHolds(ReturningPlayerGame game, Action frame, Panel shown)
    {
        // Holds only for the first result of a new game: the save must equal the default record
        // plus what the panel showed. The wallet on screen must agree with it too.
        SaveRecord g = game.Game.Save.Read()!;
        SaveRecord fresh = SaveBootstrap.NewDefaultRecord();
        Assert.Equal((fresh.Money + shown.Coins, fresh.Diamond + shown.Diamonds), (g.Money, g.Diamond));
        Assert.Equal((game.Game.Wallet.Coins.Shown, game.Game.Wallet.Diamonds.Shown), (g.Money, g.Diamond));
    }

    private static bool[] StoredStars(int chapter, int level)
    {
        // Reads the disk through a new SaveFile, not the game's memory. The records are nested
        // JSON: each map is a string inside the save, and each level a string inside its map.
        SaveRecord g = new SaveFile(DataFolder.Path).Read()!;
        MapRecord map = GameJson.FromJson<MapRecord>(g.Maps[chapter]);
        return GameJson.FromJson<MapLevelRecord>(map.Levels[level]).Stars;
    }

    // Walks at the nearest enemy and punches when close, walks on when a wave is cleared: keys only.
    private static void Fight(ReturningPlayerGame game, string window, Action frame)
    {
        string? held = null;
        // Keeps at most one key down and sends events only on a change, releasing the old key
        // before pressing the new one. Null just releases.
        void Hold(string? key)
        {
            if (key == held) return;
            if (held != null) XWindowGame.Xdo(game, frame, "keyup", "--window", window, held);
            if (key != null) XWindowGame.Xdo(game, frame, "keydown", "--window", window, key);
            held = key;
        }
        float lastX = float.NaN, still = 0;
        // Ends when either popup opens; otherwise 3000 passes of 0.05 s give up after about 150 s
        // of play.
        for (int tries = 0; tries < 3000 && !game.Popups.IsOpen(PopupKind.Wheel) && !game.Popups.IsOpen(PopupKind.Result); tries++)
        {
            LevelRunner map = game.Canvas.CurrentMap!;
            float px = game.Canvas.Player!.GetComponent<CharacterMovement>()!.Torso!.Position.X;
            // The nearest living enemy on either side, or null when none is left.
            Node? target = map.ArenaStickEnemies!.Children
                .Where(e => e.GetComponent<Health>() is { IsAlive: true })
                .MinBy(e => MathF.Abs(e.GetComponent<CharacterMovement>()!.Torso!.Position.X - px));
            if (target != null)
            {
                float dx = target.GetComponent<CharacterMovement>()!.Torso!.Position.X - px;
                // With the player at 2, an enemy at 5 is 3 away, so "d" is held. At 3 it is 1
                // away: the held key is let go, then "d" turns the player to it and "f" strikes.
                if (MathF.Abs(dx) > 1.5f) Hold(dx > 0 ? "d" : "a");
                else
                {
                    Hold(null);
                    XWindowGame.Xdo(game, frame, "key", "--window", window, dx > 0 ? "d" : "a", "f");
                }
            }
            else Hold(map.EndStage ? "d" : null);
            // Walking on against a barrel or a pot: break it, or jump it.
            still = held == "d" && MathF.Abs(px - lastX) < 0.02f ? still + 1 : 0;
            lastX = px;
            if (still > 10)
            {
                XWindowGame.Xdo(game, frame, "key", "--window", window, "f", "space");
                still = 0;
            }
            game.Run(0.05f, frame);
        }
        // Releases whatever is still down, so no key stays pressed in the window after the fight.
        Hold(null);
        LevelRunner m = game.Canvas.CurrentMap!;
        // Reached by a popup or by running out of passes. This check catches the second and
        // reports the state it stuck in; the next one tells a defeat, which opens the result
        // without the wheel, from a win.
        Assert.True(game.Popups.IsOpen(PopupKind.Wheel) || game.Popups.IsOpen(PopupKind.Result), $"the level was not won: scale {game.Scene.Clock.TimeScale}, stage {m.Stage}, {m.CountEnemyStage}/{m.NumEnemyInStage}, end {m.EndStage}, player at {game.Canvas.Player?.GetComponent<CharacterMovement>()?.Torso?.Position}, enemies {string.Join(",", m.ArenaStickEnemies!.Children.Select(e => e.GetComponent<CharacterMovement>()?.Torso?.Position.X))}");
        Assert.True(game.Popups.IsOpen(PopupKind.Wheel), "the level was lost");
    }
}
