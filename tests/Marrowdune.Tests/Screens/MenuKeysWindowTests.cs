using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Screens;

/// <summary>Home to every panel and the settings, and back, in a real window with the X keyboard only.</summary>
[Collection("GameState")]
[Trait("Category", "LongWindow")]
public sealed class MenuKeysWindowTests
{
    [PointerWindowFact]
    public void The_keyboard_alone_walks_home_to_every_panel_and_back()
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                Play();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }

    private static void Play()
    {
        using var state = new GameStateSandbox();
        string title = "Marrowdune test " + Guid.NewGuid().ToString("N");
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Title = title });
        var game = new ReturningPlayerGame(host.Input);
        void Frame()
        {
            game.Scene.Tick(ReturningPlayerGame.Frame);
            host.Renderer.Render(game.Scene);
        }
        game.RunUntil(() => game.OnHome, "on home", frame: Frame);
        string window = GameWindowTests.Xdo(game, Frame, "search", "--name", title).Trim().Split('\n')[0];
        void Key(string key) => GameWindowTests.Xdo(game, Frame, "key", "--window", window, key);
        UiSystem ui = UiSystem.Of(game.Scene);

        (string button, Func<bool> up)[] stops =
        [
            ("btnPlay", () => game.PanelUp(6)),
            ("btnSkills", () => game.PanelUp(5)),
            ("btnUpgrade", () => game.PanelUp(3)),
            ("btnShop", () => game.PanelUp(2)),
            ("btnFusion", () => game.PanelUp(4)),
            ("btnSetting", () => game.Popups.IsOpen(2)),
        ];
        bool ringSeen = false;
        foreach ((string button, Func<bool> up) in stops)
        {
            for (int i = 0; i < 12 && ui.Focused?.Node.Name != button; i++) Key("Tab");
            Assert.Equal(button, ui.Focused?.Node.Name);
            if (!ringSeen)
            {
                string shot = Path.Combine(Path.GetTempPath(), "home-focus-ring.png");
                Assert.True(host.Screenshot(game.Scene, shot));
                Assert.True(RingAround(shot, UiProbe.CenterOf(ui.Focused!.Node), ui.Focused.Node.GetComponent<RectTransform>()!.ScreenRect), "no ring drawn round " + button);
                ringSeen = true;
            }
            Key("Return");
            game.RunUntil(up, button + " opened", frame: Frame);
            Key("Escape");
            game.RunUntil(() => game.OnHome && !game.Popups.AnyOpen, "back home from " + button, frame: Frame);
        }
    }

    // The ring's gold shows just outside the button's rectangle, on its left edge's middle.
    private static bool RingAround(string shot, Vector2 center, ScreenRect r)
    {
        var picture = RaylibImages.ReadRgba(shot)!.Value;
        for (int x = (int)r.X - 14; x < (int)r.X; x++)
        {
            int i = ((int)center.Y * picture.width + x) * 4;
            var c = Color.FromBytes(picture.rgba[i], picture.rgba[i + 1], picture.rgba[i + 2], 255);
            if (MathF.Abs(c.R - UiSystem.FocusColor.R) + MathF.Abs(c.G - UiSystem.FocusColor.G) + MathF.Abs(c.B - UiSystem.FocusColor.B) < 0.1f) return true;
        }
        return false;
    }
}
