using System.Diagnostics;
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>A test that moves the real pointer with xdotool; skipped with the reason when there is no display or no xdotool.</summary>
public sealed class PointerWindowFactAttribute : FactAttribute
{
    public PointerWindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable) Skip = "no display (DISPLAY is not set): run under xvfb-run to open a real window";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed: it moves the real pointer";
    }
}

/// <summary>
/// The game in a real window, played with the X pointer and keyboard: every press goes through the
/// window system, Raylib and the UI's own hit-testing, as a player's does.
/// </summary>
[Collection("Window")]
public class GameWindowTests
{
    [PointerWindowFact]
    public void A_returning_player_clicks_from_home_into_a_level_pauses_and_comes_back_home() => WindowThread.Run(Play);

    private static void Play()
    {
        using var state = new GameStateSandbox();
        using var x = new XWindowGame(1280, 720, input =>
        {
            // The fight button is looked for in the narrowed window: the player asked for the touch buttons.
            OnScreenButtons.Chosen = true;
            return new ReturningPlayerGame(input);
        });
        (WindowHost host, ReturningPlayerGame game, string window) = (x.Host, x.Game, x.Window);
        void Frame() => x.Frame();
        void Click(Node root, string path) => x.Click(root, path);

        Click(game.Canvas.HomePanel!, "btnPlay");
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "on map selection", frame: Frame);
        Click(game.Canvas.ChooseMapPanel!, "Chapters/Chapter/btnBattle");
        game.RunUntil(() => game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "in the fight", frame: Frame);
        game.Run(0.5f, Frame);

        // A narrower window: the interface scales to fit and the fight view still fills every pixel.
        XWindowGame.Xdo(game, Frame, "windowsize", window, "960", "640");
        game.RunUntil(() => host.Backend.ScreenSize == new Vector2(960, 640), "resized", 3, Frame);
        game.Run(0.3f, Frame);
        string shot = Path.Combine(state.Folder, "fight-960x640.png");
        Assert.True(host.Screenshot(game.Scene, shot));
        var picture = RaylibImages.ReadRgba(shot)!.Value;
        Assert.Equal((960, 640), (picture.width, picture.height));
        // Where the arena's backdrop and ground do not reach, the frame's clear colour would show.
        Color clear = Camera.Main(game.Scene)!.Background;
        foreach (Vector2 corner in (Vector2[])[new(2, 2), new(957, 2), new(2, 637), new(957, 637)])
        {
            int i = ((int)corner.Y * picture.width + (int)corner.X) * 4;
            var c = Color.FromBytes(picture.rgba[i], picture.rgba[i + 1], picture.rgba[i + 2], 255);
            Assert.True(MathF.Abs(c.R - clear.R) + MathF.Abs(c.G - clear.G) + MathF.Abs(c.B - clear.B) > 0.1f, $"corner {corner} shows the clear colour {c}");
        }
        ScreenRect fight = game.Canvas.UiGamePanel!.FindDeep("Fight")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(fight.X > 480 && fight.X + fight.Width <= 960 && fight.Y + fight.Height <= 640, $"the fight button is at {fight}");

        // A tap whose press and release both land between two frames still counts.
        XdoBetweenFrames("key", "--window", window, "Escape");
        game.RunUntil(() => game.PauseUp, "paused", 5, Frame);
        Click(game.Popups.View(PopupKind.Pause)!, "btnMenu");
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "back on map selection", frame: Frame);
        Assert.Null(game.Canvas.CurrentMap);
        // A click as quick as a touchpad tap: down and up both before the next frame.
        Vector2 back = UiProbe.CenterOf(UiProbe.Require(game.Canvas.ChooseMapPanel!, "btnBack"));
        XWindowGame.Xdo(game, Frame, "mousemove", "--window", window, $"{back.X:0}", $"{back.Y:0}");
        XdoBetweenFrames("click", "1");
        game.RunUntil(() => game.OnHome, "back home", frame: Frame);
        Assert.Equal(1, game.Scene.Clock.TimeScale);
    }

    // Runs xdotool with no frame drawn meanwhile, so everything it sends arrives in one frame's events.
    internal static void XdoBetweenFrames(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Assert.True(p.WaitForExit(10_000), "xdotool " + string.Join(' ', args) + " did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }
}
