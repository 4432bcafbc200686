using System.Numerics;

namespace Marrowdune.Platform.Tests.Rendering;

public class ShapeMeshTests
{
    // Where a vertex ends up when the shader pulls the two halves apart.
    private static Vector3 Stretched(ShapeMesh m, int i, float stretch) => m.Positions[i] + new Vector3(0, m.Sides[i] * stretch, 0);

    [Theory]
    [InlineData(20, 6, 0f)]
    [InlineData(20, 6, 3f)]
    [InlineData(8, 3, 0.5f)]
    [InlineData(3, 1, 1f)]
    public void Every_face_points_outward_and_every_edge_is_shared_by_two_faces(int slices, int rings, float stretch)
    {
        ShapeMesh m = ShapeMesh.Capsule(slices, rings);
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = m.Indices[3 * t], b = m.Indices[3 * t + 1], c = m.Indices[3 * t + 2];
            Vector3 pa = Stretched(m, a, stretch), pb = Stretched(m, b, stretch), pc = Stretched(m, c, stretch);
            Vector3 normal = Vector3.Cross(pb - pa, pc - pa);
            if (normal.Length() < 1e-6f)
            {
                // Only the tube's band may be flat, and only while the halves touch (a sphere).
                Assert.True(stretch == 0 && MathF.Abs(pa.Y) + MathF.Abs(pb.Y) + MathF.Abs(pc.Y) < 1e-5f, $"triangle {t} has no area");
            }
            else
            {
                // Counter-clockwise from outside: culling keeps exactly the faces that face the camera.
                Assert.True(Vector3.Dot(normal, pa + pb + pc) > 0, $"triangle {t} faces inward");
            }
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                // Vertices that sit on the same spot (seam, poles) count as one point.
                var key = (Weld(m, u), Weld(m, v));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // A closed surface: each directed edge once, and its reverse once, so no hole shows the background.
        foreach (var ((u, v), n) in edges)
        {
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((v, u)), $"edge {u}-{v} borders a hole");
        }
    }

    private static int Weld(ShapeMesh m, int i)
    {
        for (int j = 0; j < i; j++)
            if (Vector3.DistanceSquared(m.Positions[j], m.Positions[i]) < 1e-10f && m.Sides[j] == m.Sides[i]) return j;
        return i;
    }

    [Fact]
    public void Vertices_lie_on_the_unit_sphere_with_smooth_normals_and_each_half_moves_its_own_way()
    {
        ShapeMesh m = ShapeMesh.Capsule(12, 4);
        for (int i = 0; i < m.Positions.Length; i++)
        {
            Assert.Equal(1f, m.Positions[i].Length(), 4);
            Assert.Equal(m.Positions[i], m.Normals[i]);
            Assert.NotEqual(0f, m.Sides[i]);
            // The equator ring is on both halves; everything else is on the half its height says.
            if (MathF.Abs(m.Positions[i].Y) > 1e-4f) Assert.Equal(MathF.Sign(m.Positions[i].Y), MathF.Sign(m.Sides[i]));
        }
        // Pulled apart by 2, the shape spans 1 + 2 above and below: tip to tip 6, as a capsule of radius 1 and tube 4.
        float top = Enumerable.Range(0, m.Positions.Length).Max(i => Stretched(m, i, 2).Y);
        float bottom = Enumerable.Range(0, m.Positions.Length).Min(i => Stretched(m, i, 2).Y);
        Assert.Equal(3f, top, 4);
        Assert.Equal(-3f, bottom, 4);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 0)]
    public void Too_few_sides_is_refused(int slices, int rings) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMesh.Capsule(slices, rings));
}
