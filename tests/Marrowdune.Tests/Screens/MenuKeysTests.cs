using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>
/// Menus without a mouse: Tab or the arrows (the pad's D-pad) move a ring over the buttons a click
/// could reach, Enter (the pad's A) presses the ringed one, Escape (B) goes back; Escape twice on home quits.
/// </summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    // Home's buttons by name, the panel each opens.
    public static TheoryData<string, PanelKind> HomeButtons => new() { { "btnPlay", PanelKind.ChooseMap }, { "btnSkills", PanelKind.Skills }, { "btnUpgrade", PanelKind.Upgrades }, { "btnShop", PanelKind.Shop }, { "btnFusion", PanelKind.Fusion } };

    [Fact]
    public void A_scripted_pad_walks_home_to_every_panel_and_back()
    {
        var input = new ScriptedInput();
        input.ConnectPad(true);
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        UiSystem ui = UiSystem.Of(game.Scene);
        foreach ((string button, PanelKind panel) in HomeButtons.Select(r => ((string)r[0], (PanelKind)r[1])))
        {
            Node target = UiProbe.Require(game.Canvas.HomePanel!, button == "btnPlay" ? button : "Economy/" + button);
            // Towards the button, as a player looking at the ring would.
            for (int i = 0; i < 12 && ui.Focused?.Node != target; i++)
            {
                Vector2 d = ui.Focused == null ? Vector2.Zero : UiProbe.CenterOf(target) - UiProbe.CenterOf(ui.Focused.Node);
                input.TapPad(d == Vector2.Zero ? GamepadButton.DpadDown
                    : MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft)
                    : d.Y > 0 ? GamepadButton.DpadDown : GamepadButton.DpadUp);
                game.Run(0.05f);
            }
            Assert.Equal(button, ui.Focused?.Node.Name);
            input.TapPad(GamepadButton.FaceDown);
            game.RunUntil(() => game.PanelUp(panel), button + "'s panel up");
            input.TapPad(GamepadButton.FaceRight);
            game.RunUntil(() => game.OnHome, "back home from " + button);
        }
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_the_mouse_takes_the_ring_away()
    {
        var input = new ScriptedInput();
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        UiSystem ui = UiSystem.Of(game.Scene);
        input.Tap(Key.Down);
        game.Run(0.05f);
        Assert.NotNull(ui.Focused);
        // From SKILLS, right is PLAY, the next thing that way, and down is SHOP below it.
        foreach ((Key key, string reached) in new[] { (Key.Right, "btnPlay"), (Key.Down, "btnShop") })
        {
            while (ui.Focused!.Node.Name != "btnSkills")
            {
                input.Tap(Key.Tab);
                game.Run(0.05f);
            }
            input.Tap(key);
            game.Run(0.05f);
            Assert.Equal(reached, ui.Focused!.Node.Name);
        }
        input.MovePointer(new Vector2(5, 5));
        game.Run(0.05f);
        Assert.Null(ui.Focused);
    }

    [Fact]
    public void Escape_on_home_asks_and_a_second_one_quits()
    {
        var input = new ScriptedInput();
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        input.Tap(Key.Escape);
        game.Run(0.1f);
        Assert.Equal(GameCanvas.QuitQuestion, GameSignals.Of(game.Scene).LastRefusal);
        Assert.False(GameSignals.Of(game.Scene).QuitRequested);
        input.Tap(Key.Escape);
        game.Run(0.1f);
        Assert.True(GameSignals.Of(game.Scene).QuitRequested);
    }
}
