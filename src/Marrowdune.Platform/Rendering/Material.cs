namespace Marrowdune.Platform;

public enum ShaderKind
{
    /// <summary>Shaded by the scene's light.</summary>
    Lit,
    /// <summary>Flat colour, no shading.</summary>
    UnlitColor,
    /// <summary>Flat colour with alpha blending.</summary>
    Transparent,
}

/// <summary>How a shape is coloured. Shared by reference: changing one changes every renderer using it.</summary>
public sealed class Material(Color color, ShaderKind kind = ShaderKind.Lit)
{
    public Color Color { get; set; } = color;
    public ShaderKind Kind { get; set; } = kind;
    public string Name { get; set; } = "Material";

    public Material Clone() => new(Color, Kind) { Name = Name };
}
