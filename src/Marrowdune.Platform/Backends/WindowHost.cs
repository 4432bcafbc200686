using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Marrowdune.Platform;

/// <summary>
/// A scene in the window: the window, its renderer and its input, and the loops that drive a scene
/// there (playing in real time, or stepping game time exactly for a screenshot).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private WindowHost(RaylibWindow window, RaylibRenderBackend backend)
    {
        Window = window;
        Backend = backend;
        Renderer = new SceneRenderer(backend);
    }

    public RaylibWindow Window { get; }
    public RaylibRenderBackend Backend { get; }
    public SceneRenderer Renderer { get; }
    public RaylibInput Input { get; } = new();

    /// <summary>Where the last frame's time went: the scene's tick, building the draw lists, and the buffer swap.</summary>
    public FrameTiming LastFrame { get; private set; }

    public static WindowHost Open(WindowOptions options)
    {
        RaylibWindow window = RaylibWindow.Open(options);
        try
        {
            return new WindowHost(window, new RaylibRenderBackend(options));
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Plays until the window is closed, Escape is pressed (with <paramref name="escapeQuits"/>) or <paramref name="until"/> says so:
    /// each frame runs the scene for the real time since the last one (the clock caps long frames), then draws it.
    /// F11 and Alt+Enter toggle fullscreen.
    /// </summary>
    public void Play(Scene scene, Action<Scene>? afterFrame = null, Func<Scene, bool>? until = null, bool escapeQuits = true, Action<Scene>? afterDraw = null)
    {
        // Asked to stop (kill, Ctrl+C): end the loop so the window closes the way its close button does, keeping what it keeps.
        bool stop = false;
        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            Volatile.Write(ref stop, true);
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        var watch = Stopwatch.StartNew();
        double last = 0;
        pacer.Reset(watch.Elapsed.TotalSeconds);
        while (!Window.CloseRequested && !Volatile.Read(ref stop) && (until == null || !until(scene)))
        {
            double now = watch.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            scene.Tick(dt);
            afterFrame?.Invoke(scene);
            ApplyFrameRate(scene);
            if (escapeQuits && scene.Input.WasPressed(Key.Escape)) break;
            if (Window.FullscreenKeyPressed) Window.ToggleFullscreen();
            double ticked = watch.Elapsed.TotalSeconds;
            Renderer.Render(scene);
            double drawn = watch.Elapsed.TotalSeconds;
            double swap = Backend.LastSwapSeconds;
            LastFrame = new FrameTiming((ticked - now) * 1000, (drawn - ticked - swap) * 1000, swap * 1000);
            afterDraw?.Invoke(scene);
            pacer.Wait(watch);
        }
    }

    private readonly FramePacer pacer = new();
    private int appliedFrameRate = -1;

    // The game asks for its frame rate through the scene's screen; the window follows when it changes.
    private void ApplyFrameRate(Scene scene)
    {
        // A window opened uncapped (a measuring run) stays so whatever the game asks.
        int fps = Window.Options.TargetFps <= 0 ? 0 : Screen.Of(scene).TargetFrameRate;
        if (fps <= 0) fps = Window.Options.TargetFps;
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        pacer.FramesPerSecond = fps;
    }

    /// <summary>Runs the scene for <paramref name="seconds"/> of game time in 1/60 s frames, drawing each;
    /// sooner once <paramref name="done"/> says so.</summary>
    public void Run(Scene scene, float seconds, Action<Scene>? afterFrame = null, Func<Scene, bool>? done = null)
    {
        const float frame = 1f / 60f;
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / frame - 1e-4f));
        for (int i = 0; i < frames; i++)
        {
            scene.Tick(frame);
            afterFrame?.Invoke(scene);
            Renderer.Render(scene);
            if (done?.Invoke(scene) == true) return;
        }
    }

    /// <summary>Draws the scene as it stands and writes that frame to a PNG file; false if writing failed.</summary>
    public bool Screenshot(Scene scene, string path)
    {
        Backend.RequestScreenshot(path);
        Renderer.Render(scene);
        return Backend.LastScreenshotWritten && File.Exists(path);
    }

    public void Dispose()
    {
        Backend.Dispose();
        Window.Dispose();
    }
}

/// <summary>One frame's wall time in milliseconds, split by where it went.</summary>
public readonly record struct FrameTiming(double SimulateMs, double DrawMs, double SwapMs);

/// <summary>
/// Holds the window to a frame rate. Raylib's own cap waits inside its buffer swap, which would hide how
/// long the swap itself took; this one waits after it, sleeping most of the gap and yielding the rest.
/// </summary>
internal sealed class FramePacer
{
    private double next;

    /// <summary>0 or less draws as fast as the machine allows.</summary>
    public int FramesPerSecond { get; set; }

    public void Reset(double now) => next = now;

    public void Wait(Stopwatch watch)
    {
        if (FramesPerSecond <= 0) return;
        double period = 1.0 / FramesPerSecond;
        next += period;
        double now = watch.Elapsed.TotalSeconds;
        // A frame that ran long starts the count again rather than rushing the next ones to catch up.
        if (now > next + period)
        {
            next = now;
            return;
        }
        double left = next - now;
        if (left > 0.002) Thread.Sleep((int)((left - 0.0015) * 1000));
        while (watch.Elapsed.TotalSeconds < next) Thread.Yield();
    }
}
