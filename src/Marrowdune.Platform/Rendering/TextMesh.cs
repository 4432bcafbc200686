using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>Text placed in the world at its node (plus an offset) and always turned toward the camera.</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public Vector3 Offset { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Visible { get; set; } = true;

    /// <summary>Outline colour drawn behind the text so it reads over any background; clear for none.</summary>
    public Color Outline { get; set; } = new(0, 0, 0, 0.8f);

    /// <summary>
    /// Outline thickness in pixels at a 1080-line screen, drawn all round; 0 draws a drop shadow instead.
    /// </summary>
    public float OutlineWidth { get; set; }

    public Vector3 WorldPosition => Node.Position + Offset;
}

/// <summary>Where text sits against its anchor point or box.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAlignmentExtensions
{
    /// <summary>0, 0.5 or 1 across (left to right) and down (top to bottom).</summary>
    public static Vector2 Fractions(this TextAlignment a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);
}
