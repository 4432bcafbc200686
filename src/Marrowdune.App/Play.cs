using Marrowdune.Content;
using Marrowdune.Data;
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
        var save = new SaveFile(DataFolder.Path);
        using DataFolderLock hold = save.TakeLock();
        scenario.Save = save;
        if (hold.Held) GameLog.Open();
        // The pictures rasterize on other cores while the step warms up and the window opens: a third of the launch otherwise.
        // The loader's progress reaches the scene once a frame, between frames, so a recording can say what each frame saw.
        var art = new ArtLoad();
        var loading = new ArtLoad();
        Task<SpriteAtlas> sprites = Task.Run(() => SpriteAtlas.Load(SpriteAtlas.DefaultFolder, p => loading.Progress = p));
        // Everything a fight may run is compiled on another thread while the start and home screens are up.
        Precompile.Start();
        // The step's hot paths are needed first; they are compiled here and now.
        Warmup.Run();
        // Each run picks its seed (or takes --seed) and a recording keeps it: the window plays as repeatably as a headless run.
        int seed = args.Option("seed") != null ? (int)args.FloatOption("seed", 0) : Environment.TickCount & 0x7FFFFFFF;
        GameRandom.Seed(seed);
        RunHash.Start(true);
        // The player's fight keys; the recording keeps them, so its replay reads the same keys the same way.
        scenario.Keys = KeyBindings.Load(save.Folder);
        Scene scene = scenario.Build(args);
        // --uncapped draws as fast as the machine allows (a measuring run).
        using WindowHost? host = Window.Open(args, targetFps: args.Option("uncapped") != null ? 0 : 60, remember: true, loadSprites: false);
        if (host == null) return 1;
        if (host.Backend.FontProblem is { } font) GameState.Of(scene).Notices.Post(font);
        // The start scene shows the pictures arriving; they go into use on this thread once they are made.
        scene.Services.Set(art);
        void TakeSprites()
        {
            if (art.Ready || !sprites.IsCompleted) return;
            host.Backend.UseSprites(sprites.GetAwaiter().GetResult());
            GameState.Of(scene).Notices.PostPictureProblems(host.Backend.SpriteProblems);
            art.Ready = true;
        }
        // Sound plays in the window only; no device (or MARROWDUNE_AUDIO=off) means silence, never an error.
        using AudioSystem audio = AudioSystem.Install(scene, AudioDevices.OpenDefault());
        scenario.Attach(scene, host.Input);
        // --record FILE: the keys, clicks and frame times as they came, to replay headless or in the window.
        RunHash.Begin(scenario, scene);
        // The game itself always keeps its session, so the last levels can be watched again (WATCH REPLAY).
        string? recordPath = args.Option("record");
        var recording = recordPath != null || scenario is GameScenario ? new WindowRecording(scene, scenario, args, seed, recordPath) : null;
        var levels = scenario is GameScenario && recording != null ? new LevelReplays(recording, scene) : null;
        // --seconds N: a timed run that ends with the frame-rate figures.
        float seconds = args.FloatOption("seconds", 0);
        var rate = new FrameRate(scenario, seconds, args.Option("frame-report"));
        host.Play(scene, s =>
        {
            recording?.Frame(s);
            TakeSprites();
            art.Progress = loading.Progress;
            scenario.AfterFrame(s);
            RunHash.AfterFrame(scenario, s);
            levels?.AfterFrame(s);
        }, s => scenario.Finished(s) || rate.TimeUp, scenario.EscapeQuits, s =>
        {
            scenario.AfterDraw(s);
            rate.Drawn(s, host.LastFrame, host.Renderer.ShapesDrawn);
        });
        if (recordPath != null) recording?.Save(scene, recordPath);
        // A scenario that plays out (a level won or lost) says how it ended.
        if (scenario.Finished(scene) || seconds > 0 || args.Option("frame-report") != null)
        {
            var figures = new Dictionary<string, object> { ["scenario"] = scenario.Name, ["simulatedSeconds"] = Math.Round(scene.Clock.TimeD, 2) };
            scenario.AddFigures(scene, figures);
            rate.AddFigures(figures, host.Backend.ScreenSize);
            Console.WriteLine(SimulationRunner.ToJsonLine(figures));
        }
        return 0;
    }
}

/// <summary>A window run being written down: the input the scene sees, the pictures arriving and each frame's real length.</summary>
internal sealed class WindowRecording
{
    private readonly RecordingInput input;
    private readonly RecordingWriter writer = new();
    private readonly Recording header;

    public WindowRecording(Scene scene, Scenario scenario, ScenarioArgs args, int seed, string? path)
    {
        header = new Recording
        {
            Seed = seed,
            Command = SimulationRunner.CommandOf(scenario, args),
            MultiThreaded = scene.Physics.Settings.MultiThreaded,
            Deterministic = scene.Physics.Settings.Deterministic,
            Save = GameState.Of(scene).Save.Text(),
            Controls = scenario.Keys,
        };
        input = new RecordingInput(scene.Input);
        scene.Input = input;
    }

    public int Frames => writer.Frames;

    public void Frame(Scene scene)
    {
        InputState st = input.Current with { Screen = Screen.Of(scene).Size };
        if (scene.Services.Get<ArtLoad>() is { } art) st = st with { HasArt = true, ArtReady = art.Ready, ArtProgress = art.Progress };
        writer.Frame(scene.Clock.UnscaledDeltaTime, st);
    }

    /// <summary>Writes everything so far; a viewer opens it at <paramref name="startFrame"/>.</summary>
    public void Save(Scene scene, string path, int startFrame = 0)
    {
        writer.Save(path, header with { StartFrame = startFrame }, RunHash.Final(scene));
        Console.Error.WriteLine($"recorded {writer.Frames} frames to {path}");
    }
}

/// <summary>
/// Frames drawn per wall second in the window, overall and in a crowd; with a file, every frame's
/// simulate, draw and swap times written there as lines of text, and a summary of them printed.
/// </summary>
internal sealed class FrameRate(Scenario scenario, float seconds, string? reportPath = null)
{
    public const int Crowd = 6, FullArena = 10;

    // Frames in the first second of a level still carry its loading; the hitch count leaves them out.
    private const double SettleSeconds = 1.0;

    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<Frame> log = new(60 * 60 * 10);
    private double last = -1;
    private bool counted;

    private readonly record struct Frame(double WallMs, FrameTiming Parts, double SceneSeconds, int Alive, int Shapes);

    public bool TimeUp => seconds > 0 && watch.Elapsed.TotalSeconds >= seconds;

    public void Drawn(Scene scene, FrameTiming parts, int shapes)
    {
        double now = watch.Elapsed.TotalSeconds;
        if (last >= 0)
        {
            int alive = scenario.FightersAlive(scene);
            counted |= alive >= 0;
            if (log.Count < log.Capacity) log.Add(new Frame((now - last) * 1000, parts, scene.Clock.TimeD, alive, shapes));
        }
        last = now;
    }

    public void AddFigures(IDictionary<string, object> figures, System.Numerics.Vector2 screen)
    {
        double wall = watch.Elapsed.TotalSeconds;
        figures["window"] = $"{screen.X}x{screen.Y}";
        figures["framesDrawn"] = log.Count;
        figures["fps"] = Math.Round(log.Count / Math.Max(1e-6, wall), 1);
        AddTimes(figures, "frameMs", log.Select(f => f.WallMs));
        if (counted)
        {
            Crowded(figures, Crowd, "6");
            Crowded(figures, FullArena, "10");
        }
        if (reportPath == null) return;
        AddTimes(figures, "simulateMs", log.Select(f => f.Parts.SimulateMs));
        AddTimes(figures, "drawMs", log.Select(f => f.Parts.DrawMs));
        AddTimes(figures, "swapMs", log.Select(f => f.Parts.SwapMs));
        var settled = log.Where(f => f.SceneSeconds >= SettleSeconds).ToList();
        figures["framesOver20Ms"] = log.Count(f => f.WallMs > 20);
        figures["framesOver33Ms"] = log.Count(f => f.WallMs > 33);
        figures["framesOver33MsAfter1s"] = settled.Count(f => f.WallMs > 33);
        figures["worstFrameMsAfter1s"] = settled.Count == 0 ? 0 : Math.Round(settled.Max(f => f.WallMs), 2);
        Write(reportPath);
        figures["frameReport"] = reportPath;
    }

    private void Crowded(IDictionary<string, object> figures, int crowd, string label)
    {
        var frames = log.Where(f => f.Alive >= crowd).ToList();
        double secs = frames.Sum(f => f.WallMs) / 1000;
        figures[$"framesWith{label}Fighters"] = frames.Count;
        figures[$"fpsWith{label}Fighters"] = frames.Count == 0 ? 0 : Math.Round(frames.Count / secs, 1);
        if (frames.Count > 0) figures[$"frameMsMedianWith{label}Fighters"] = Math.Round(Percentile(frames.Select(f => f.WallMs), 0.5), 2);
    }

    private static void AddTimes(IDictionary<string, object> figures, string key, IEnumerable<double> values)
    {
        double[] v = values.ToArray();
        if (v.Length == 0) return;
        figures[key + "Median"] = Math.Round(Percentile(v, 0.5), 2);
        figures[key + "P99"] = Math.Round(Percentile(v, 0.99), 2);
    }

    private static double Percentile(IEnumerable<double> values, double q)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    private void Write(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var w = new StreamWriter(path);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        w.WriteLine("frame\tsceneSeconds\tfighters\tframeMs\tsimulateMs\tdrawMs\tswapMs\tshapes");
        for (int i = 0; i < log.Count; i++)
        {
            Frame f = log[i];
            w.WriteLine(string.Create(c, $"{i}\t{f.SceneSeconds:0.000}\t{f.Alive}\t{f.WallMs:0.00}\t{f.Parts.SimulateMs:0.00}\t{f.Parts.DrawMs:0.00}\t{f.Parts.SwapMs:0.00}\t{f.Shapes}"));
        }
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
        var save = new SaveFile(DataFolder.Path);
        using DataFolderLock hold = save.TakeLock();
        scenario.Save = save;
        if (hold.Held) GameLog.Open();
        // The picture shows the player's own keys on the fight's buttons, as the game would.
        scenario.Keys = KeyBindings.Load(save.Folder);
        Scene scene = scenario.Build(args);
        using WindowHost? host = Window.Open(args, targetFps: 0);
        if (host == null) return 1;
        if (host.Backend.FontProblem is { } font) GameState.Of(scene).Notices.Post(font);
        GameState.Of(scene).Notices.PostPictureProblems(host.Backend.SpriteProblems);
        scenario.Attach(scene, scene.Input);
        host.Run(scene, after, scenario.AfterFrame, scenario.ShotReady);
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
