using System.Numerics;

namespace Marrowdune.Platform;

public enum MeshShape
{
    Box,
    Sphere,
    /// <summary>Capsule along the node's local axis given by <see cref="MeshRenderer.Axis"/>.</summary>
    Capsule,
}

/// <summary>Draws one shape at its node's world pose, offset by <see cref="Center"/> in local space.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Box: full extents. Sphere: X is the radius. Capsule: X radius, Y full height tip to tip.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Capsule axis in local space: 0 x, 1 y, 2 z.</summary>
    public int Axis { get; set; } = 1;

    public Vector3 Center { get; set; }
    public Material Material { get; set; } = new(Color.White);
    public bool Visible { get; set; } = true;

    public static MeshRenderer Box(Node node, Vector3 size, Material m) => Make(node, MeshShape.Box, size, m);

    public static MeshRenderer Sphere(Node node, float radius, Material m) => Make(node, MeshShape.Sphere, new Vector3(radius), m);

    public static MeshRenderer Capsule(Node node, float radius, float height, Material m, int axis = 1)
    {
        var r = Make(node, MeshShape.Capsule, new Vector3(radius, height, radius), m);
        r.Axis = axis;
        return r;
    }

    private static MeshRenderer Make(Node node, MeshShape shape, Vector3 size, Material m)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = m;
        return r;
    }
}
