using System.Numerics;
using Raylib_cs;

namespace Marrowdune.Platform;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Marrowdune";
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>A TTF to use for all text; when missing or unreadable the system fonts are tried.</summary>
    public string? FontPath { get; init; }

    /// <summary>The folder of SVG pictures rasterized into the sprite atlas at start; null is Assets/Ui beside the executable.</summary>
    public string? SpriteFolder { get; init; }

    /// <summary>Opens borderless over the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Keeps the windowed size and the fullscreen state in the preferences (the game does; tests do not).</summary>
    public bool RememberInPreferences { get; init; }

    /// <summary>False opens the window without pictures (their loading is left to the caller, see <see cref="RaylibRenderBackend.UseSprites"/>).</summary>
    public bool LoadSprites { get; init; } = true;
}

/// <summary>
/// The one desktop window. Raylib keeps its state per process and on one thread, so there is at
/// most one window, opened and used on the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? open;
    private bool disposed;

    private RaylibWindow(WindowOptions options) => Options = options;

    public WindowOptions Options { get; }

    /// <summary>True when a display is there to open a window on (X11 or Wayland, or not Linux).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static RaylibWindow Open(WindowOptions options)
    {
        if (open != null) throw new InvalidOperationException("a window is already open");
        if (!DisplayAvailable) throw new WindowUnavailableException("no display to open a window on (DISPLAY is not set); run under xvfb-run for a virtual one");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no usable display or OpenGL driver)");
        // Escape belongs to the game (quit, pause), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The window host paces frames itself, after the swap (see FramePacer).
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Apply(WindowIcon.ShippedFile);
        open = new RaylibWindow(options) { windowedSize = new Vector2(options.Width, options.Height) };
        if (options.Fullscreen) open.ToggleFullscreen();
        return open;
    }

    private Vector2 windowedSize;

    /// <summary>Borderless over the whole monitor: no video mode change, so switching away stays quick.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size the window has, or comes back to, when not fullscreen.</summary>
    public Vector2 WindowedSize => IsFullscreen ? windowedSize : Size;

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) windowedSize = Size;
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "fullscreen" : $"windowed {WindowedSize.X}x{WindowedSize.Y}");
        Remember();
    }

    /// <summary>F11 or Alt+Enter switches between windowed and fullscreen.</summary>
    public bool FullscreenKeyPressed =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    /// <summary>Writes the windowed size and the mode to the preferences, when the options ask for it.</summary>
    public void Remember()
    {
        if (!Options.RememberInPreferences) return;
        WindowPreferences.Save(WindowedSize, IsFullscreen);
    }

    /// <summary>The player closed the window (its close button or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public string Title
    {
        set => Raylib.SetWindowTitle(value);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Remember();
        Raylib.CloseWindow();
        open = null;
    }
}

/// <summary>No window could be opened (no display, no OpenGL); the message says which.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>The window's size and mode as the preferences keep them between runs.</summary>
public static class WindowPreferences
{
    public const string WidthKey = "windowWidth", HeightKey = "windowHeight", FullscreenKey = "fullscreen";

    // Smaller than this is a window dragged to nothing by accident; the next run would open unusable.
    private const int MinWidth = 640, MinHeight = 360;

    /// <summary>The options with the kept size and mode in place of their own (a kept size too small is ignored).</summary>
    public static WindowOptions Apply(WindowOptions options)
    {
        int w = Preferences.GetInt(WidthKey), h = Preferences.GetInt(HeightKey);
        bool sized = w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384;
        return options with
        {
            Width = sized ? w : options.Width,
            Height = sized ? h : options.Height,
            Fullscreen = Preferences.GetInt(FullscreenKey, options.Fullscreen ? 1 : 0) != 0,
            RememberInPreferences = true,
        };
    }

    public static void Save(Vector2 windowedSize, bool fullscreen)
    {
        Preferences.SetInt(WidthKey, (int)windowedSize.X);
        Preferences.SetInt(HeightKey, (int)windowedSize.Y);
        Preferences.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        Preferences.Save();
    }
}
