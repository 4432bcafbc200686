using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>Draws nothing; counts what it was asked to draw, for tests and headless runs.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public Vector2 ScreenSize { get; set; } = Screen.DefaultSize;

    public long Frames { get; private set; }
    public int Shapes { get; private set; }
    public int Quads { get; private set; }
    public int Particles { get; private set; }
    public int Rects { get; private set; }
    public int Sprites { get; private set; }
    public int Texts { get; private set; }

    /// <summary>The clip set now, or null; and how many clips were set this frame.</summary>
    public ScreenRect? Clip { get; private set; }
    public int Clips { get; private set; }

    /// <summary>
    /// The sprites it knows (names and sizes; <see cref="SpriteAtlas.Measure"/> is enough). With none
    /// every sprite counts as drawn; with some, a name it lacks is logged once and not drawn.
    /// </summary>
    public SpriteAtlas Atlas { get; set; } = SpriteAtlas.Empty;

    private readonly HashSet<string> unknownSprites = new(StringComparer.Ordinal);

    /// <summary>The last text drawn, for tests that look for a caption.</summary>
    public string? LastText { get; private set; }

    public void BeginFrame(in CameraView view, Color background)
    {
        Frames++;
        Shapes = Quads = Particles = Rects = Sprites = Texts = Clips = 0;
        Clip = null;
    }

    public void DrawShape(MeshShape shape, in Matrix4x4 world, Vector3 size, int axis, Material material) => Shapes++;

    public void DrawQuad(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Color colorA, Color colorB) => Quads++;

    public void DrawParticle(Vector3 position, float size, Color color) => Particles++;

    public void End3D() { }

    public void DrawRect(in ScreenRect rect, Color color, float rotation = 0, Vector2 pivot = default) => Rects++;

    public void DrawRadialFill(in ScreenRect rect, float amount, bool clockwise, Color color) => Rects++;

    public void DrawSprite(string path, in ScreenRect dest, in ScreenRect source, Color tint, float rotation = 0, Vector2 pivot = default)
    {
        if (Atlas.Count > 0 && !Atlas.TryGet(path, out _))
        {
            if (unknownSprites.Add(path)) Log.Always(LogLevel.Warning, $"no picture named '{path}'; it is not drawn");
            return;
        }
        Sprites++;
    }

    public void DrawSpriteRadial(string path, in ScreenRect dest, float amount, bool clockwise, Color tint)
    {
        if (amount > 0) DrawSprite(path, dest, new ScreenRect(0, 0, 1, 1), tint);
    }

    public void SetClip(in ScreenRect rect)
    {
        Clip = rect;
        Clips++;
    }

    public void ClearClip() => Clip = null;

    public bool TryGetSprite(string name, out SpriteFrame frame) => Atlas.TryGet(name, out frame);

    public Vector2 SpriteSize(string name) => Atlas.TryGet(name, out SpriteFrame f) ? f.Size : Vector2.Zero;

    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default)
    {
        Texts++;
        LastText = text;
    }

    /// <summary>A rough measure: half the height per character, lines stacked.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            longest = Math.Max(longest, ++run);
        }
        return new Vector2(longest * size * 0.5f, lines * size);
    }

    public void EndFrame() { }
}
