using System.Diagnostics;
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Screens;

/// <summary>
/// A returning player's game in a real window, brought to home and found by its title, and played with
/// xdotool: every press goes through the window system, Raylib and the UI's own hit-testing, as a player's does.
/// </summary>
internal sealed class XWindowGame : IDisposable
{
    public XWindowGame(int width, int height, Func<IInputSource, ReturningPlayerGame> makeGame)
    {
        string title = "Marrowdune test " + Guid.NewGuid().ToString("N");
        Host = WindowHost.Open(new WindowOptions { Width = width, Height = height, TargetFps = 60, Title = title });
        try
        {
            Game = makeGame(Host.Input);
            Game.RunUntil(() => Game.OnHome, "on home", frame: Frame);
            Window = Xdo(Game, Frame, "search", "--name", title).Trim().Split('\n')[0];
            Assert.False(string.IsNullOrEmpty(Window), "xdotool did not find the window");
        }
        catch
        {
            Host.Dispose();
            throw;
        }
    }

    public WindowHost Host { get; }

    public ReturningPlayerGame Game { get; }

    /// <summary>The X window's id, for xdotool's --window.</summary>
    public string Window { get; }

    public void Frame()
    {
        Game.Scene.Tick(ReturningPlayerGame.Frame);
        Host.Renderer.Render(Game.Scene);
    }

    public void Click(Node node)
    {
        Vector2 at = UiProbe.CenterOf(node);
        // Held over a few frames: a press and release inside one frame's events would read as no click at all.
        Xdo(Game, Frame, "mousemove", "--window", Window, $"{at.X:0}", $"{at.Y:0}", "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    public void Click(Node root, string path) => Click(UiProbe.Require(root, path));

    public void Dispose() => Host.Dispose();

    // Runs xdotool while the window keeps drawing, so the events it sends arrive over real frames.
    public static string Xdo(ReturningPlayerGame game, Action frame, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        game.RunUntil(() => p.HasExited, "done with xdotool " + string.Join(' ', args), 10, frame);
        game.Run(0.1f, frame);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }
}
