/*
 * Walks the same round of home's buttons twice, with only the way of pressing them changed. Each
 * test hands Walk a function that builds a Driver, whose three actions move the ring, press the
 * ringed button and go back. Walk owns the sandbox and the window, and for each stop it moves the
 * ring, presses, waits for the panel or popup, then returns home before the next. The first stop
 * also takes a screenshot to prove that the ring is really drawn.
 */
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>
/// Home to every panel and the settings, and back, in a real window: once with the X keyboard only,
/// once with a scripted gamepad only (the window's own keys and pointer left untouched).
/// </summary>
[Trait("Category", "LongWindow")]
[Collection("Window")]
public sealed class MenuKeysWindowTests
{
    // Home's buttons, what shows when each is pressed.
    private static readonly (string button, Func<ReturningPlayerGame, bool> up)[] Stops =
    [
        ("btnPlay", g => g.PanelUp(PanelKind.ChooseMap)),
        ("btnSkills", g => g.PanelUp(PanelKind.Skills)),
        ("btnUpgrade", g => g.PanelUp(PanelKind.Upgrades)),
        ("btnShop", g => g.PanelUp(PanelKind.Shop)),
        ("btnFusion", g => g.PanelUp(PanelKind.Fusion)),
        ("btnSetting", g => g.Popups.IsOpen(PopupKind.Settings)),
    ];

    /// <summary>
    /// Passing no pad leaves the window's own input in use. Tab goes one button on whatever the
    /// target is, so the driver ignores it and relies on Walk to repeat the step.
    /// </summary>
    [PointerWindowFact]
    public void The_keyboard_alone_walks_home_to_every_panel_and_back() => WindowThread.Run(() =>
        Walk(null, (game, window, frame) =>
        {
            void Key(string key) => XWindowGame.Xdo(game, frame, "key", "--window", window, key);
            return new Driver(_ => Key("Tab"), () => Key("Return"), () => Key("Escape"));
        }, "keys"));

    [PointerWindowFact]
    public void A_scripted_gamepad_alone_walks_home_to_every_panel_and_back() => WindowThread.Run(() =>
    {
        var pad = new ScriptedInput();
        pad.ConnectPad(true);
        Walk(pad, (game, window, frame) =>
        {
            UiSystem ui = UiSystem.Of(game.Scene);
            return new Driver(target =>
            {
                // The D-pad towards the button, as a player looking at the ring would press it.
                Vector2 d = ui.Focused == null ? Vector2.Zero : UiProbe.CenterOf(target) - UiProbe.CenterOf(ui.Focused.Node);
                // Moves along the longer axis, with Y growing downwards: an offset of (200, -50)
                // presses right and (30, -50) presses up. With no ring yet the offset is zero, and
                // pressing down brings the ring up.
                pad.TapPad(d == Vector2.Zero ? GamepadButton.DpadDown
                    : MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft)
                    : d.Y > 0 ? GamepadButton.DpadDown : GamepadButton.DpadUp);
            }, () => pad.TapPad(GamepadButton.FaceDown), () => pad.TapPad(GamepadButton.FaceRight));
        }, "pad");
    });

    /// <summary>
    /// Toward makes a single step and may not arrive; Walk calls it again until the ring is on the
    /// target.
    /// </summary>
    private sealed record Driver(Action<Node> Toward, Action Press, Action Back);

    private static void Walk(ScriptedInput? pad, Func<ReturningPlayerGame, string, Action, Driver> drive, string how)
    {
        using var state = new GameStateSandbox();
        // The pad is laid over the window's input inside the factory, because that input only
        // exists once the window is being made.
        using var x = new XWindowGame(1280, 720, input => new ReturningPlayerGame(pad == null ? input : new PadOverWindow(input, pad)));
        (WindowHost host, ReturningPlayerGame game, string window) = (x.Host, x.Game, x.Window);
        void Frame() => x.Frame();
        Driver driver = drive(game, window, Frame);
        UiSystem ui = UiSystem.Of(game.Scene);
        bool ringSeen = false;
        foreach ((string button, Func<ReturningPlayerGame, bool> up) in Stops)
        {
            Node target = UiProbe.Require(game.Canvas.HomePanel!, button is "btnPlay" or "btnSetting" ? button : "Economy/" + button);
            // Twelve steps at most, so a ring that never arrives fails the assertion below instead
            // of looping for ever.
            for (int i = 0; i < 12 && ui.Focused?.Node.Name != button; i++)
            {
                driver.Toward(target);
                game.Run(0.05f, Frame);
            }
            Assert.Equal(button, ui.Focused?.Node.Name);
            if (!ringSeen)
            {
                // Saved in the temp folder and not in the sandbox; the suffix keeps the keyboard
                // and pad pictures apart.
                string shot = Path.Combine(Path.GetTempPath(), $"home-focus-ring-{how}.png");
                Assert.True(host.Screenshot(game.Scene, shot));
                Assert.True(RingAround(shot, UiProbe.CenterOf(ui.Focused!.Node), ui.Focused.Node.GetComponent<RectTransform>()!.ScreenRect), "no ring drawn round " + button);
                ringSeen = true;
            }
            driver.Press();
            game.RunUntil(() => up(game), button + " opened", frame: Frame);
            driver.Back();
            // Settings is a popup and not one of home's panels, so being on home is not enough:
            // the popup has to be gone too.
            game.RunUntil(() => game.OnHome && !game.Popups.AnyOpen, "back home from " + button, frame: Frame);
        }
    }

    // The ring's gold shows just outside the button's rectangle, on its left edge's middle.
    private static bool RingAround(string shot, Vector2 center, ScreenRect r)
    {
        var picture = RaylibImages.ReadRgba(shot)!.Value;
        // Scans the 14 pixels left of the button along its middle row; one close match is enough.
        // The picture has 4 bytes per pixel, so at a width of 1280 the pixel (50, 100) starts at
        // (100 * 1280 + 50) * 4 = 512200.
        for (int x = (int)r.X - 14; x < (int)r.X; x++)
        {
            int i = ((int)center.Y * picture.width + x) * 4;
            var c = Color.FromBytes(picture.rgba[i], picture.rgba[i + 1], picture.rgba[i + 2], 255);
            // The differences of the three channels are summed, so together they must stay under
            // 0.1.
            if (MathF.Abs(c.R - UiSystem.FocusColor.R) + MathF.Abs(c.G - UiSystem.FocusColor.G) + MathF.Abs(c.B - UiSystem.FocusColor.B) < 0.1f) return true;
        }
        return false;
    }

    /// <summary>The window's keys and pointer, with a scripted pad plugged in: no pad reaches a virtual screen.</summary>
    private sealed class PadOverWindow(IInputSource window, ScriptedInput pad) : IInputSource
    {
        /// <summary>
        /// Both sources have to start the frame together, since keys and pointer are read from one
        /// and the gamepad from the other.
        /// </summary>
        public void BeginFrame()
        {
            window.BeginFrame();
            pad.BeginFrame();
        }

        public bool IsHeld(Key key) => window.IsHeld(key);
        public bool WasPressed(Key key) => window.WasPressed(key);
        public bool WasReleased(Key key) => window.WasReleased(key);
        public Vector2 PointerPosition => window.PointerPosition;
        public bool IsPointerHeld(PointerButton button) => window.IsPointerHeld(button);
        public bool WasPointerPressed(PointerButton button) => window.WasPointerPressed(button);
        public bool WasPointerReleased(PointerButton button) => window.WasPointerReleased(button);
        public bool FocusLost => window.FocusLost;
        public float PointerWheel => window.PointerWheel;
        public bool IsGamepadConnected => pad.IsGamepadConnected;
        public bool IsGamepadHeld(GamepadButton button) => pad.IsGamepadHeld(button);
        public bool WasGamepadPressed(GamepadButton button) => pad.WasGamepadPressed(button);
        public bool WasGamepadReleased(GamepadButton button) => pad.WasGamepadReleased(button);
        public float GetGamepadAxis(GamepadAxis axis) => pad.GetGamepadAxis(axis);
    }
}
