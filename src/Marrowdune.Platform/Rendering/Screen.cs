using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>The size of the drawing surface in pixels, kept in the scene's services by whoever draws.</summary>
public sealed class Screen
{
    public static readonly Vector2 DefaultSize = new(1280, 720);

    public Vector2 Size { get; set; } = DefaultSize;

    /// <summary>Frames a second the window aims at; 0 or less leaves the rate the window opened with.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>The scene's screen, made with the default size on first use.</summary>
    public static Screen Of(Scene scene)
    {
        var s = scene.Services.Get<Screen>();
        if (s == null)
        {
            s = new Screen();
            scene.Services.Set(s);
        }
        return s;
    }
}
