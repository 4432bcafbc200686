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
            Renderer.Render(scene);
            afterDraw?.Invoke(scene);
        }
    }

    private int appliedFrameRate;

    // The game asks for its frame rate through the scene's screen; the window follows when it changes.
    private void ApplyFrameRate(Scene scene)
    {
        int fps = Screen.Of(scene).TargetFrameRate;
        if (fps <= 0 || fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    /// <summary>Runs the scene for <paramref name="seconds"/> of game time in 1/60 s frames, drawing each.</summary>
    public void Run(Scene scene, float seconds, Action<Scene>? afterFrame = null)
    {
        const float frame = 1f / 60f;
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / frame - 1e-4f));
        for (int i = 0; i < frames; i++)
        {
            scene.Tick(frame);
            afterFrame?.Invoke(scene);
            Renderer.Render(scene);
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
