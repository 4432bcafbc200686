using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// An indexed triangle mesh in the backend's own right-handed space, counter-clockwise seen from
/// outside. Each vertex carries a side (+1 upper half, -1 lower half, 0 none) that the lit shader
/// pushes along y, so one sphere stretches into a capsule of any length without distorting its caps.
/// </summary>
public sealed class ShapeMesh
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required float[] Sides { get; init; }
    public required ushort[] Indices { get; init; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A unit sphere cut at its equator into two caps of <paramref name="ringsPerHalf"/> rings of
    /// <paramref name="slices"/> quads each; the equator ring is there twice, once per cap, joined by
    /// a band of quads that becomes the capsule's tube when the caps are pulled apart.
    /// </summary>
    public static ShapeMesh Capsule(int slices, int ringsPerHalf)
    {
        if (slices < 3 || ringsPerHalf < 1) throw new ArgumentOutOfRangeException(nameof(slices), "a capsule needs 3 slices and a ring per half");
        // Rows from the top pole down: the upper cap's rings 0..H (H at the equator), then the lower cap's H..2H.
        int rows = 2 * (ringsPerHalf + 1);
        int columns = slices + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var sides = new float[positions.Length];
        for (int row = 0; row < rows; row++)
        {
            bool upper = row <= ringsPerHalf;
            int ring = upper ? row : row - 1;
            float polar = MathF.PI * ring / (2 * ringsPerHalf);
            float y = MathF.Cos(polar), rim = MathF.Sin(polar);
            for (int c = 0; c < columns; c++)
            {
                // The seam column repeats the first so each slice has its own pair of edges.
                float a = MathF.Tau * (c % slices) / slices;
                var p = new Vector3(rim * MathF.Cos(a), y, rim * MathF.Sin(a));
                int i = row * columns + c;
                positions[i] = p;
                normals[i] = p;
                sides[i] = upper ? 1f : -1f;
            }
        }
        var indices = new List<ushort>(slices * (rows - 1) * 6);
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int c = 0; c < slices; c++)
            {
                int a = row * columns + c, b = a + 1, d = a + columns, e = d + 1;
                // Each pole is one point repeated round its ring; skip the triangle that would have no area.
                if (row != 0) Add(indices, a, b, e);
                if (row + 2 != rows) Add(indices, a, e, d);
            }
        }
        return new ShapeMesh { Positions = positions, Normals = normals, Sides = sides, Indices = [.. indices] };
    }

    private static void Add(List<ushort> list, int a, int b, int c)
    {
        list.Add((ushort)a);
        list.Add((ushort)b);
        list.Add((ushort)c);
    }
}
