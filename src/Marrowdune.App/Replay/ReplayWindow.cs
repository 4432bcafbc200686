using System.Diagnostics;
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>
/// A recording played back in the window: pause, a frame at a time, a quarter to four times the speed,
/// restart, and a bar to seek along. Seeking re-simulates from the start, which is exact because a run
/// repeats to the bit; at full speed headless that is a fraction of a second for a level.
/// </summary>
public sealed class ReplayViewer
{
    public const float MinSpeed = 0.25f, MaxSpeed = 4f;

    // Between the move buttons and the jump button at the bottom of the fight view.
    private static readonly Vector2 BarSize = new(900, 18);
    private static readonly Vector2 BarAt = new(0, 100);

    private readonly Recording rec;
    private Scenario scenario = null!;
    private ReplayInput input = null!;
    private Image fill = null!;
    private Text status = null!;
    private RectTransform bar = null!;
    private double budget;

    public ReplayViewer(Recording rec)
    {
        this.rec = rec;
        Restart();
    }

    public Scene Scene { get; private set; } = null!;

    /// <summary>Recorded frames played so far.</summary>
    public int Frame { get; private set; }

    public int Frames => rec.Frames.Count;

    public bool Paused { get; set; }

    public float Speed { get; private set; } = 1f;

    /// <summary>The hash the replay ended on, once it has played to the end.</summary>
    public string? EndHash { get; private set; }

    public bool AtEnd => Frame >= Frames || scenario.Finished(Scene);

    /// <summary>The scene at the recording's first frame, in a data folder holding the save it began from.</summary>
    public void Restart()
    {
        if (Scene != null) CampaignRunner.Teardown(Scene);
        string folder = Directory.CreateTempSubdirectory("marrowdune-replay-").FullName;
        DataFolder.MoveTo(folder);
        var save = new SaveFile(folder);
        if (rec.Save != null) FileStore.WriteAllText(save.Path, rec.Save);
        GameRandom.Seed(rec.Seed);
        RunHash.Start(true);
        PhysicsSettings.DefaultMultiThreaded = rec.MultiThreaded;
        PhysicsSettings.DefaultDeterministic = rec.Deterministic;
        scenario = Scenario.Create(rec.Command[0]) ?? throw new RecordingException($"the recording plays '{rec.Command[0]}', which this game has no longer");
        scenario.Save = save;
        scenario.Keys = rec.Controls;
        Scene = scenario.Build(new ScenarioArgs(rec.Command.Skip(1)));
        RunHash.Begin(scenario, Scene);
        input = new ReplayInput(Scene.Input);
        Scene.Input = input;
        Frame = 0;
        budget = 0;
        EndHash = null;
        BuildControls();
        // A session's recording opens where its level began.
        while (Frame < rec.StartFrame && !AtEnd) Step();
    }

    /// <summary>Plays one recorded frame, as the recording run played it.</summary>
    public void Step()
    {
        if (AtEnd) return;
        (float dt, InputState state) = rec.Frames[Frame];
        ReplayedFrame.Apply(Scene, input, state);
        Scene.Tick(dt);
        scenario.AfterFrame(Scene);
        RunHash.AfterFrame(scenario, Scene);
        Frame++;
        if (AtEnd) EndHash = RunHash.Final(Scene);
    }

    /// <summary>Where the part worth watching begins: a session's recording opens at its level, and the bar spans from there.</summary>
    public int FirstFrame => Math.Min(rec.StartFrame, Frames);

    /// <summary>The frame a share of the bar stands for, 0 at its left end and 1 at its right.</summary>
    public int FrameAtShare(float share) => FirstFrame + (int)MathF.Round(Math.Clamp(share, 0, 1) * (Frames - FirstFrame));

    /// <summary>Goes to a frame: forward by playing on, back by playing again from the start.</summary>
    public void Seek(int frame)
    {
        frame = Math.Clamp(frame, FirstFrame, Frames);
        if (frame < Frame) Restart();
        while (Frame < frame && !AtEnd) Step();
        budget = 0;
    }

    public void ChangeSpeed(float factor) => Speed = Math.Clamp(Speed * factor, MinSpeed, MaxSpeed);

    /// <summary>Real seconds passed: plays the recorded frames that fit into them at the chosen speed.</summary>
    public void Advance(float realSeconds)
    {
        if (Paused || AtEnd) return;
        budget += realSeconds * Speed;
        // A slow machine catches up a little at a time rather than freezing on a long debt.
        int guard = 0;
        while (!AtEnd && budget >= rec.Frames[Frame].delta && guard++ < 32)
        {
            budget -= rec.Frames[Frame].delta;
            Step();
        }
        if (guard >= 32) budget = 0;
    }

    /// <summary>The frame under a point of the screen if it is on the bar, else -1.</summary>
    public int FrameAt(Vector2 screenPoint)
    {
        ScreenRect r = bar.ScreenRect;
        if (screenPoint.X < r.X - 4 || screenPoint.X > r.X + r.Width + 4 || screenPoint.Y < r.Y - 14 || screenPoint.Y > r.Y + r.Height + 14) return -1;
        return FrameAtShare((screenPoint.X - r.X) / Math.Max(1, r.Width));
    }

    /// <summary>Brings the bar and the line of text under it up to date.</summary>
    public void ShowControls()
    {
        int first = FirstFrame;
        fill.FillAmount = Frames == first ? 1 : (float)(Frame - first) / (Frames - first);
        double at = 0, total = 0;
        for (int i = first; i < Frames; i++)
        {
            if (i < Frame) at += rec.Frames[i].delta;
            total += rec.Frames[i].delta;
        }
        string state = AtEnd ? "END" : Paused ? "PAUSED" : "PLAYING";
        string speed = Speed < 1 ? $"{Speed:0.##}x" : $"{Speed:0}x";
        string end = EndHash == null ? "" : rec.FinalHash == null ? "" : EndHash == rec.FinalHash ? "   SAME AS RECORDED" : "   DIFFERS FROM THE RECORDING";
        status.Content = FormattableString.Invariant(
            $"REPLAY  {state}  {speed}   {at:0.0} / {total:0.0} S   FRAME {Frame - first} / {Frames - first}{end}\nSPACE PAUSE  RIGHT STEP  UP DOWN SPEED  LEFT -5 S  1-9 SEEK  ENTER RESTART  ESC CLOSE");
    }

    // The controls sit in a canvas of their own above the game's, showing but never taking the pointer.
    private void BuildControls()
    {
        Canvas canvas = Canvas.Create(Scene, "ReplayControls");
        canvas.SortOrder = 1000;
        Node root = canvas.Node;
        Node back = ScreenKit.Rect(root, "Panel", new Vector2(0.5f, 0), new Vector2(960, 140), new Vector2(0, 12));
        Flat(back, new Color(0.08f, 0.08f, 0.1f, 0.78f), 18);
        Node track = ScreenKit.Rect(root, "Bar", new Vector2(0.5f, 0), BarSize, BarAt);
        bar = track.GetComponent<RectTransform>()!;
        Flat(track, new Color(1, 1, 1, 0.25f), 9);
        Node filled = ScreenKit.Stretch(track, "Fill");
        fill = Flat(filled, new Color(1f, 0.72f, 0.1f, 1f), 9);
        fill.FillMethod = FillMethod.Horizontal;
        Node line = ScreenKit.Rect(root, "Status", new Vector2(0.5f, 0), new Vector2(940, 76), new Vector2(0, 20));
        status = line.AddComponent<Text>();
        status.FontSize = 19;
        status.Color = Color.White;
        status.Alignment = TextAlignment.MiddleCenter;
        ShowControls();
    }

    private static Image Flat(Node n, Color c, float corner)
    {
        Image img = n.AddComponent<Image>();
        img.Color = c;
        img.CornerRadius = corner;
        img.RaycastTarget = false;
        return img;
    }
}

/// <summary><c>replay FILE</c> in the window: the viewer driven by the keyboard and the mouse.</summary>
public static class ReplayWindow
{
    public static int Run(Recording rec, ScenarioArgs args)
    {
        Warmup.Run();
        var viewer = new ReplayViewer(rec);
        using WindowHost? host = Window.Open(args, targetFps: 60);
        if (host == null) return 1;
        IInputSource keys = host.Input;
        // --pause-at F / --speed S / --shot FILE: open paused at a frame, at a speed, and write one screenshot (for checks).
        if (args.Option("speed") is not null) viewer.ChangeSpeed(args.FloatOption("speed", 1));
        if (args.Option("pause-at") is not null)
        {
            viewer.Seek((int)args.FloatOption("pause-at", 0));
            viewer.Paused = true;
        }
        string? shot = args.Option("shot");
        var watch = Stopwatch.StartNew();
        double last = 0;
        int drawn = 0;
        while (!host.Window.CloseRequested)
        {
            double now = watch.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(0.25, now - last);
            last = now;
            keys.BeginFrame();
            if (keys.WasPressed(Key.Escape)) break;
            if (keys.WasPressed(Key.Space)) viewer.Paused = !viewer.Paused;
            if (keys.WasPressed(Key.Up)) viewer.ChangeSpeed(2);
            if (keys.WasPressed(Key.Down)) viewer.ChangeSpeed(0.5f);
            if (keys.WasPressed(Key.Enter)) viewer.Seek(viewer.FirstFrame);
            if (keys.WasPressed(Key.Right))
            {
                viewer.Paused = true;
                viewer.Step();
            }
            if (keys.WasPressed(Key.Left)) viewer.Seek(viewer.Frame - (int)(5 / SimulationRunner.FrameSeconds));
            for (int d = 1; d <= 9; d++)
                if (keys.WasPressed(Key.Digit1 + d - 1)) viewer.Seek(viewer.FrameAtShare(d / 10f));
            if (keys.WasPointerPressed(PointerButton.Left) && viewer.FrameAt(keys.PointerPosition) is var f and >= 0) viewer.Seek(f);
            viewer.Advance(dt);
            viewer.ShowControls();
            if (host.Window.FullscreenKeyPressed) host.Window.ToggleFullscreen();
            if (shot != null && ++drawn == 3)
            {
                bool ok = host.Screenshot(viewer.Scene, shot);
                Console.WriteLine(ok ? $"wrote {shot}" : $"could not write {shot}");
                break;
            }
            host.Renderer.Render(viewer.Scene);
        }
        return 0;
    }
}
