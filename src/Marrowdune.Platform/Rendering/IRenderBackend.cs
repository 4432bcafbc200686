using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>A rectangle in screen pixels: x right, y down from the top-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges on the left and top are inside, those on the right and bottom are not.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// What a frame is drawn with. The scene renderer decides what to draw and in which order; a backend
/// only draws (Raylib) or counts (headless). Frame: BeginFrame, 3D calls, End3D, 2D calls, EndFrame.
/// </summary>
public interface IRenderBackend
{
    Vector2 ScreenSize { get; }

    void BeginFrame(in CameraView view, Color background);

    /// <summary>A shape at a world matrix (its centre offset already applied). Size and axis as on <see cref="MeshRenderer"/>.</summary>
    void DrawShape(MeshShape shape, in Matrix4x4 world, Vector3 size, int axis, Material material);

    /// <summary>A flat four-cornered piece of ribbon (a0, a1 at one end, b0, b1 at the other), coloured per end.</summary>
    void DrawQuad(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Color colorA, Color colorB);

    void DrawParticle(Vector3 position, float size, Color color);

    void End3D();

    /// <summary>A filled rectangle, turned <paramref name="rotation"/> degrees clockwise about the screen point <paramref name="pivot"/>.</summary>
    void DrawRect(in ScreenRect rect, Color color, float rotation = 0, Vector2 pivot = default);

    /// <summary>
    /// A filled rectangle with corners rounded to <paramref name="radius"/> pixels; half the shorter side
    /// gives a disc or a pill. Backends that cannot round draw it square.
    /// </summary>
    void DrawRoundedRect(in ScreenRect rect, float radius, Color color) => DrawRect(rect, color);

    /// <summary>A pie of a disc: <paramref name="amount"/> of a full turn from the top. Backends without discs fill the square around it.</summary>
    void DrawPie(Vector2 center, float radius, float amount, bool clockwise, Color color) =>
        DrawRadialFill(new ScreenRect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), amount, clockwise, color);

    /// <summary>A pie-shaped part of a rectangle: <paramref name="amount"/> of a full turn, clockwise from the top.</summary>
    void DrawRadialFill(in ScreenRect rect, float amount, bool clockwise, Color color);

    /// <summary>
    /// A sprite by name (an SVG's file name without ".svg", such as "coin" or "skill_203"), or the part
    /// of it given in 0..1 fractions of the picture. A name no picture has draws nothing.
    /// </summary>
    void DrawSprite(string path, in ScreenRect dest, in ScreenRect source, Color tint, float rotation = 0, Vector2 pivot = default);

    /// <summary>A pie-shaped part of a sprite: <paramref name="amount"/> of a full turn from the top (a cool-down over an icon).</summary>
    void DrawSpriteRadial(string path, in ScreenRect dest, float amount, bool clockwise, Color tint)
    {
        if (amount >= 1f) DrawSprite(path, dest, new ScreenRect(0, 0, 1, 1), tint);
    }

    /// <summary>Keeps later 2D draws inside a screen rectangle until <see cref="ClearClip"/> (a scroll view).</summary>
    void SetClip(in ScreenRect rect) { }

    void ClearClip() { }

    /// <summary>A sprite's size in 1920×1080 reference pixels and its stretch borders; false for a name no picture has.</summary>
    bool TryGetSprite(string name, out SpriteFrame frame);

    /// <summary>Text with its top-left at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default);

    Vector2 MeasureText(string text, float size);

    void EndFrame();
}

/// <summary>
/// Where a sprite sits: its page (-1 when only measured) and pixel rectangle there, its size in
/// reference pixels and the edges that keep their size when it stretches (left, top, right, bottom).
/// </summary>
public readonly record struct SpriteFrame(int Page, ScreenRect Pixels, Vector2 Size, Vector4 Border);
