using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>The windowed game loop: a scenario (the demo by default) played in real time until the window closes (Escape too, outside the game).</summary>
public static class Play
{
    public const string DefaultScenario = "game";

    public static int Run(ScenarioArgs args)
    {
        Scenario scenario = Window.ScenarioFrom(args);
        if (ContentCheck.Problem() is { } damaged)
        {
            Console.Error.WriteLine(damaged);
            ContentErrorScreen.Show(damaged, args, screenshot: null);
            return ContentErrorScreen.ExitCode;
        }
        // One game per data folder: a second copy runs read-only under a banner. Taken before the
        // scene reads the save; the system lets go when the process ends, however it ends.
        using DataFolderLock hold = DataFolderGuard.Take();
        if (hold.Held) GameLog.Open();
        // The pictures rasterize on other cores while the step warms up and the window opens: a third of the launch otherwise.
        var art = new ArtLoad();
        Task<SpriteAtlas> sprites = Task.Run(() => SpriteAtlas.Load(SpriteAtlas.DefaultFolder, p => art.Progress = p));
        // Compile the step's hot paths now rather than in the first seconds of play.
        Warmup.Run();
        Scene scene = scenario.Build(args);
        using WindowHost? host = Window.Open(args, targetFps: 60, remember: true, loadSprites: false);
        if (host == null) return 1;
        if (host.Backend.FontProblem is { } font) GameNotices.Post(font);
        // The start scene shows the pictures arriving; they go into use on this thread once they are made.
        scene.Services.Set(art);
        void TakeSprites()
        {
            if (art.Ready || !sprites.IsCompleted) return;
            host.Backend.UseSprites(sprites.GetAwaiter().GetResult());
            GameNotices.PostPictureProblems(host.Backend.SpriteProblems);
            art.Ready = true;
        }
        // Sound plays in the window only; no device (or MARROWDUNE_AUDIO=off) means silence, never an error.
        using AudioSystem audio = AudioSystem.Install(scene, AudioDevices.OpenDefault());
        scenario.Attach(scene, host.Input);
        // --seconds N: a timed run that ends with the frame-rate figures.
        float seconds = args.FloatOption("seconds", 0);
        var rate = new FrameRate(scenario, seconds);
        host.Play(scene, s =>
        {
            TakeSprites();
            scenario.AfterFrame(s);
        }, s => scenario.Finished(s) || rate.TimeUp, scenario.EscapeQuits, s =>
        {
            scenario.AfterDraw(s);
            rate.Drawn(s);
        });
        // A scenario that plays out (a level won or lost) says how it ended.
        if (scenario.Finished(scene) || seconds > 0)
        {
            var figures = new Dictionary<string, object> { ["scenario"] = scenario.Name, ["simulatedSeconds"] = Math.Round(scene.Clock.TimeD, 2) };
            scenario.AddFigures(scene, figures);
            rate.AddFigures(figures, host.Backend.ScreenSize);
            Console.WriteLine(SimulationRunner.ToJsonLine(figures));
        }
        return 0;
    }
}

/// <summary>Frames drawn per wall second in the window, overall and while six or more fighters are alive.</summary>
internal sealed class FrameRate(Scenario scenario, float seconds)
{
    public const int Crowd = 6;

    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly float[] frameMs = new float[60 * 60 * 10];
    private double last = -1;
    private int frames, crowdFrames;
    private bool counted;
    private double crowdSeconds;

    public bool TimeUp => seconds > 0 && watch.Elapsed.TotalSeconds >= seconds;

    public void Drawn(Scene scene)
    {
        double now = watch.Elapsed.TotalSeconds;
        if (last >= 0)
        {
            double dt = now - last;
            if (frames < frameMs.Length) frameMs[frames] = (float)(dt * 1000);
            frames++;
            int alive = scenario.FightersAlive(scene);
            counted |= alive >= 0;
            if (alive >= Crowd)
            {
                crowdFrames++;
                crowdSeconds += dt;
            }
        }
        last = now;
    }

    public void AddFigures(IDictionary<string, object> figures, System.Numerics.Vector2 screen)
    {
        double wall = watch.Elapsed.TotalSeconds;
        figures["window"] = $"{screen.X}x{screen.Y}";
        figures["framesDrawn"] = frames;
        figures["fps"] = Math.Round(frames / Math.Max(1e-6, wall), 1);
        int n = Math.Min(frames, frameMs.Length);
        if (n > 0)
        {
            float[] sorted = frameMs[..n];
            Array.Sort(sorted);
            figures["frameMsMedian"] = Math.Round(sorted[n / 2], 2);
            figures["frameMsP99"] = Math.Round(sorted[Math.Min(n - 1, (int)(n * 0.99))], 2);
        }
        if (!counted) return;
        figures["framesWith6Fighters"] = crowdFrames;
        figures["fpsWith6Fighters"] = crowdFrames == 0 ? 0 : Math.Round(crowdFrames / crowdSeconds, 1);
    }
}

/// <summary>Renders a scenario in a real window after some game time and writes that frame to a PNG.</summary>
public static class Screenshot
{
    public static int Run(string[] words)
    {
        var all = new ScenarioArgs(words);
        if (all.Positional.Count == 0 || !all.Positional[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("screenshot needs an output file ending in .png: screenshot OUT.png [--scenario S] [--after SECONDS]");
        string path = all.Positional[0];
        // The scenario sees the words after the file name.
        var args = new ScenarioArgs(words.Where((w, i) => i != Array.IndexOf(words, path)));
        float after = args.FloatOption("after", 1f);
        if (after < 0) throw new ArgumentException("--after must not be negative");
        Scenario scenario = Window.ScenarioFrom(args);
        if (ContentCheck.Problem() is { } damaged)
        {
            Console.Error.WriteLine(damaged);
            if (ContentErrorScreen.Show(damaged, args, path)) Console.WriteLine($"wrote {path} (the damaged-content message)");
            return ContentErrorScreen.ExitCode;
        }
        // One game per data folder: a second copy runs read-only under a banner. Taken before the
        // scene reads the save; the system lets go when the process ends, however it ends.
        using DataFolderLock hold = DataFolderGuard.Take();
        if (hold.Held) GameLog.Open();
        Scene scene = scenario.Build(args);
        using WindowHost? host = Window.Open(args, targetFps: 0);
        if (host == null) return 1;
        if (host.Backend.FontProblem is { } font) GameNotices.Post(font);
        GameNotices.PostPictureProblems(host.Backend.SpriteProblems);
        scenario.Attach(scene, scene.Input);
        host.Run(scene, after, scenario.AfterFrame);
        if (!host.Screenshot(scene, path))
        {
            Console.Error.WriteLine($"could not write {path}");
            return 1;
        }
        Console.WriteLine($"wrote {path} ({scenario.Name} after {after:0.##} s)");
        return 0;
    }
}

internal static class Window
{
    public static Scenario ScenarioFrom(ScenarioArgs args)
    {
        // play --level C L opens that level.
        string name = args.Option("scenario") ?? (args.Option("level") != null ? "level" : Play.DefaultScenario);
        return Scenario.Create(name)
            ?? throw new ArgumentException($"no scenario '{name}'; there are: " + string.Join(", ", Scenario.All.Keys.Order()));
    }

    /// <summary>The window, or null after saying why it could not open. With <paramref name="remember"/> and no size given
    /// it opens as the player last left it, and keeps its size and mode for the next run.</summary>
    public static WindowHost? Open(ScenarioArgs args, int targetFps, bool remember = false, bool loadSprites = true)
    {
        try
        {
            WindowOptions options = Options(args, targetFps) with { LoadSprites = loadSprites };
            if (remember && args.Option("width") == null && args.Option("height") == null) options = WindowPreferences.Apply(options);
            WindowHost host = WindowHost.Open(options);
            host.Renderer.ShowColliders = args.Option("colliders") != null;
            return host;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    public static WindowOptions Options(ScenarioArgs args, int targetFps) => new()
    {
        Width = (int)args.FloatOption("width", 1280),
        Height = (int)args.FloatOption("height", 720),
        TargetFps = targetFps,
        FontPath = args.Option("font"),
        // Off unless asked for: a software renderer (a virtual screen) pays a frame in four for it in a
        // crowded fight, and the thick-outlined look reads well without it.
        Msaa = args.Option("msaa") != null,
    };
}
