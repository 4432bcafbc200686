using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>
/// What the window shows when a shipped content file is damaged: the file and field, and a Quit
/// button (Escape and Enter quit too). The game does not start on content it cannot trust.
/// </summary>
public static class ContentErrorScreen
{
    public const string Title = "The game cannot start";

    /// <summary>Exit code of a run refused for damaged content, in the window and headless.</summary>
    public const int ExitCode = 2;

    public sealed class Quit : Component
    {
        public bool Pressed { get; set; }
    }

    public static Scene Build(string problem)
    {
        var scene = new Scene("ContentError");
        Canvas canvas = Canvas.Create(scene, "Error");
        Node root = canvas.Node;
        var quit = root.AddComponent<Quit>();
        ScreenKit.FullPanel(root, "Back", new Color(0.07f, 0.06f, 0.09f));
        Node box = ScreenKit.Rect(root, "Box", new Vector2(0.5f, 0.5f), new Vector2(1500, 620), Vector2.Zero);
        ScreenKit.Fill(box, ScreenKit.Danger).CornerRadius = 30;
        Node inner = ScreenKit.Rect(box, "Inner", new Vector2(0.5f, 0.5f), new Vector2(1484, 604), Vector2.Zero);
        ScreenKit.Fill(inner, ScreenKit.Panel).CornerRadius = 26;
        ScreenKit.Label(box, "Title", Title, new Vector2(0.5f, 1), new Vector2(1400, 110), new Vector2(0, -90), 64);
        Text what = ScreenKit.Label(box, "Problem", "A content file of the game is damaged:\n" + problem,
            new Vector2(0.5f, 0.5f), new Vector2(1380, 230), new Vector2(0, 50), 38);
        what.Wrap = true;
        ScreenKit.Label(box, "Hint", "Reinstalling the game puts the shipped files back.", new Vector2(0.5f, 0), new Vector2(1380, 60), new Vector2(0, 180), 30);
        ScreenKit.Button(box, "btnQuit", "QUIT", new Vector2(0.5f, 0), new Vector2(0, 80), () => quit.Pressed = true, new Vector2(300, 110));
        return scene;
    }

    /// <summary>Shows the message until the player quits; false when no window could open.</summary>
    public static bool Show(string problem, ScenarioArgs args, string? screenshot)
    {
        Scene scene = Build(problem);
        using WindowHost? host = Window.Open(args, targetFps: screenshot != null ? 0 : 60);
        if (host == null) return false;
        scene.Input = host.Input;
        if (screenshot != null)
        {
            host.Run(scene, 0.2f, null);
            return host.Screenshot(scene, screenshot);
        }
        Quit quit = scene.Root.GetChild(0).GetComponent<Quit>()!;
        host.Play(scene, s =>
        {
            if (s.Input.WasPressed(Key.Enter)) quit.Pressed = true;
        }, _ => quit.Pressed, escapeQuits: true);
        return true;
    }
}
