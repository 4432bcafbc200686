/*
 * Checks the physics world's sphere casts, rays, overlaps and sphere checks against shapes whose
 * contact points can be worked out by hand. Most tests build a fresh fixture with the ground's top
 * at y = 0 and a crate floating beside the origin, then compare hits, distances and layer masks
 * with that geometry. Others change the scene between queries, by moving the ground, destroying
 * the crate or switching trigger hits off, and expect the next answers to follow.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The crate fills x 2.5 to 3.5 and y 0.5 to 1.5, so a probe straight down from the origin's
    /// column passes it by, while a cast along +x at y = 1 runs into its near face.
    /// </summary>
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        // A floating body on layer 9 beside the probe's path.
        Rigidbody crate = f.Box("crate", new Vector3(3, 1, 0), new Vector3(1, 1, 1), layer: 9);
        // Kinematic, so gravity does not pull it down in the tests that step the world.
        crate.IsKinematic = true;
        return f;
    }

    /// <summary>
    /// A sphere of radius 0.2 starting at y = 2 touches the ground after travelling 1.8, which is
    /// why 1.5 falls short and 1.9 reaches. The mask for layer 9 alone misses because the crate
    /// starts at x = 2.5, well away from the path.
    /// </summary>
    public static TheoryData<int, float, bool> CastCases => new()
    {
        // layer mask, distance, hits the ground
        { LayerMask.GetMask(8), 500f, true },
        { LayerMask.GetMask(8, 9), 500f, true },
        { LayerMask.Everything, 500f, true },
        { LayerMask.GetMask(9), 500f, false },
        { 0, 500f, false },
        { LayerMask.GetMask(8), 1.5f, false },
        { LayerMask.GetMask(8), 1.9f, true },
    };

    [Theory]
    [MemberData(nameof(CastCases))]
    public void A_sphere_cast_hits_the_ground_only_when_its_layer_is_in_the_mask_and_within_reach(int mask, float distance, bool hits)
    {
        var f = Scene();
        bool hit = f.World.SphereCast(new Vector3(0, 2, 0), 0.2f, Vector3.UnitY * -1, out RaycastHit h, distance, mask);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(0, h.Point.Y, 2);
        // Distance is how far the centre travelled, 2 - 0.2 = 1.8, and not the 2 units from the
        // origin to the contact point.
        Assert.Equal(1.8f, h.Distance, 2);
        Assert.True(h.Normal.Y > 0.99f, $"normal {h.Normal}");
        Assert.Same(f.Ground, h.Node);
        // The ground has a collider but no Rigidbody, so the hit carries none.
        Assert.Null(h.Rigidbody);
    }

    // origin, reach, mask; the ground's top is at y = 0 and it spans x and z from -100 to 100.
    public static TheoryData<Vector3, float, int> DownCases => new()
    {
        { new Vector3(0, 2, 0), 2f, LayerMask.GetMask(8) },         // clearly on the floor
        { new Vector3(0, 2, 0), 1.8f, LayerMask.GetMask(8) },       // reach ends at the floor's top
        { new Vector3(0, 2, 0), 1.5f, LayerMask.GetMask(8) },       // short of it
        { new Vector3(0, 2, 0), 2f, LayerMask.GetMask(9) },         // floor not on the mask
        { new Vector3(0, 0.1f, 0), 2f, LayerMask.GetMask(8) },      // starts inside it
        { new Vector3(100.1f, 2, 0), 5f, LayerMask.GetMask(8) },    // past its edge, the rim still in reach
        { new Vector3(99.995f, 2, 0), 5f, LayerMask.GetMask(8) },   // on the edge
        { new Vector3(130f, 2, 0), 5f, LayerMask.GetMask(8) },      // off the floor
        { new Vector3(3, 3, 0), 5f, LayerMask.GetMask(9) },         // the crate below, a body
    };

    /// <summary>
    /// The table holds no expected results: the general sphere cast is the reference and the
    /// downward probe must agree with it. At x = 100.1 the centre is 0.1 past the edge, yet the
    /// radius of 0.2 still catches the rim.
    /// </summary>
    [Theory]
    [MemberData(nameof(DownCases))]
    public void A_downward_probe_answers_as_the_sphere_cast_does(Vector3 origin, float reach, int mask)
    {
        var f = Scene();
        bool swept = f.World.SphereCast(origin, 0.2f, -Vector3.UnitY, out _, reach, mask);
        Assert.Equal(swept, f.World.SphereCastDownHits(origin, 0.2f, reach, mask));
    }

    [Fact]
    public void A_downward_probe_follows_a_floor_that_moved_turned_or_went()
    {
        var f = Scene();
        int mask = LayerMask.GetMask(8);
        var probe = new Vector3(0, 2, 0);
        Assert.True(f.World.SphereCastDownHits(probe, 0.2f, 2f, mask));
        // The ground is 1 thick, so its top is now at -4.5. The probe's lowest point gets to 2 - 2
        // - 0.2 = -0.2 and must miss.
        f.Ground!.Position = new Vector3(0, -5, 0);
        f.Steps(1);
        Assert.Equal(f.World.SphereCast(probe, 0.2f, -Vector3.UnitY, out _, 2f, mask), f.World.SphereCastDownHits(probe, 0.2f, 2f, mask));
        Assert.False(f.World.SphereCastDownHits(probe, 0.2f, 2f, mask));
        f.Ground.Position = new Vector3(0, -0.5f, 0);
        // With the floor tilted the contact is no longer straight below the centre, so the result
        // is compared with the full cast and not with a fixed answer.
        f.Ground.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        f.Steps(1);
        Assert.Equal(f.World.SphereCast(probe, 0.2f, -Vector3.UnitY, out _, 2f, mask), f.World.SphereCastDownHits(probe, 0.2f, 2f, mask));
        f.Ground.Rotation = Quaternion.Identity;
        f.Ground.Destroy();
        f.Steps(1);
        Assert.False(f.World.SphereCastDownHits(probe, 0.2f, 2f, mask));
    }

    [Fact]
    public void A_sphere_cast_finds_the_nearest_hit_and_its_body()
    {
        var f = Scene();
        Assert.True(f.World.SphereCast(new Vector3(0, 1, 0), 0.25f, Vector3.UnitX, out RaycastHit h, 10f));
        Assert.Equal("crate", h.Node.Name);
        Assert.Same(h.Node.GetComponent<Rigidbody>(), h.Rigidbody);
        // The crate's near face is at 3 - 0.5 = 2.5, and the centre stops one radius earlier, at
        // 2.25. The normal points back along -x, towards where the cast came from.
        Assert.Equal(2.5f, h.Point.X, 2);
        Assert.Equal(2.25f, h.Distance, 2);
        Assert.True(h.Normal.X < -0.99f);
    }

    [Fact]
    public void A_ray_reports_the_ground_height_and_misses_beyond_its_distance()
    {
        var f = Scene();
        Assert.True(f.World.Raycast(new Vector3(0.3f, 4, 0), -Vector3.UnitY, out RaycastHit h, 10f, LayerMask.GetMask(8)));
        Assert.Equal(0, h.Point.Y, 3);
        Assert.Equal(4, h.Distance, 3);
        // The ground is exactly 4 below the origin, so a reach of 3.9 ends just above it.
        Assert.False(f.World.Raycast(new Vector3(0.3f, 4, 0), -Vector3.UnitY, out _, 3.9f, LayerMask.GetMask(8)));
        // Starting inside the crate does not hit it.
        Assert.False(f.World.Raycast(new Vector3(3, 1, 0), Vector3.UnitX, out _, 5f, LayerMask.GetMask(9)));
    }

    /// <summary>
    /// Around (0, 2, 0) with radius 1.5, "touching" counts because its near side is at 1.6 - 0.2 =
    /// 1.4, and "far" does not, at 1.65. The box's nearest corner is 1.1 away on both x and y,
    /// about 1.56 in all, so a test of bounds alone would wrongly include it.
    /// </summary>
    [Fact]
    public void Overlap_sphere_finds_exactly_the_colliders_inside()
    {
        var f = new PhysicsFixture();
        Rigidbody near = f.Ball("near", new Vector3(0.5f, 2, 0), radius: 0.2f);
        Rigidbody touching = f.Ball("touching", new Vector3(1.6f, 2, 0), radius: 0.2f);
        Rigidbody far = f.Ball("far", new Vector3(1.85f, 2, 0), radius: 0.2f);
        Rigidbody other = f.Ball("other-layer", new Vector3(-0.5f, 2, 0), radius: 0.2f, layer: 9);
        foreach (var rb in new[] { near, touching, far, other }) rb.IsKinematic = true;
        // A box corner that pokes into the sphere's bounds but not into the sphere.
        Rigidbody corner = f.Box("corner", new Vector3(1.3f, 3.3f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        corner.IsKinematic = true;

        // The list starts with the ground in it, which lies 2 below the centre and out of range.
        // It must be gone afterwards, so the query replaces the old contents and does not append.
        var results = new List<Collider> { f.Ground!.GetComponent<Collider>()! };
        int n = f.World.OverlapSphere(new Vector3(0, 2, 0), 1.5f, results, ~LayerMask.GetMask(9));
        Assert.Equal(2, n);
        Assert.Equal(["near", "touching"], results.Select(c => c.Node.Name).OrderBy(s => s));

        Assert.Equal(3, f.World.OverlapSphere(new Vector3(0, 2, 0), 1.5f, results));
        Assert.Contains(results, c => c.Node.Name == "other-layer");
        // At 1.95 both "far" and the corner come in, giving five, while the ground at distance 2
        // stays out.
        Assert.Equal(5, f.World.OverlapSphere(new Vector3(0, 2, 0), 1.95f, results));
        Assert.DoesNotContain(results, c => c.Node.Name == "Ground");
        Assert.Contains(results, c => c.Node.Name == "corner");
    }

    /// <summary>
    /// With radius 0.3, a centre at 0.25 dips 0.05 below the ground's top and one at 0.35 clears it
    /// by 0.05. A mask of -1 has every bit set, and 1 &lt;&lt; 8 is the ground's layer.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -1, true)]
    [InlineData(0.35f, -1, false)]
    [InlineData(0.25f, 1 << 8, true)]
    [InlineData(0.25f, 1 << 9, false)]
    public void Check_sphere_sees_the_ground_against_a_mask(float y, int mask, bool expected)
    {
        var f = new PhysicsFixture();
        Assert.Equal(expected, f.World.CheckSphere(new Vector3(0, y, 0), 0.3f, mask));
    }

    /// <summary>
    /// Each query must find the crate and nothing else, or the ground would keep it true after the
    /// crate is gone. The first two stay clear of the ground by position, the casts by mask.
    /// </summary>
    public static TheoryData<string, Func<PhysicsWorld, bool>> QueriesAtTheCrate => new()
    {
        { "overlap sphere", w => w.OverlapSphere(new Vector3(3, 1, 0), 0.3f, []) > 0 },
        { "check sphere", w => w.CheckSphere(new Vector3(3, 1, 0), 0.3f) },
        { "sphere cast", w => w.SphereCast(new Vector3(0, 1, 0), 0.25f, Vector3.UnitX, out _, 10f, LayerMask.GetMask(9)) },
        { "ray", w => w.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _, 10f, LayerMask.GetMask(9)) },
    };

    [Theory]
    [MemberData(nameof(QueriesAtTheCrate))]
    public void A_destroyed_node_is_no_longer_found_by_queries_in_the_same_frame(string query, Func<PhysicsWorld, bool> finds)
    {
        var f = Scene();
        f.Steps(1);
        Assert.True(finds(f.World), query);
        f.Scene.Root.FindChild("crate")!.Destroy();
        // The node is still waiting for ProcessDestruction here, so queries have to skip it from
        // the moment Destroy is called.
        Assert.False(finds(f.World), query);
        f.Scene.ProcessDestruction();
        Assert.False(finds(f.World), query);
    }

    [Fact]
    public void Queries_see_triggers_unless_told_not_to()
    {
        // No ground, since its top at y = 0 would touch the small sphere and hide whether the
        // trigger was seen.
        var f = new PhysicsFixture(ground: false);
        Node zone = f.Scene.CreateNode("zone");
        var c = zone.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        Assert.True(f.World.CheckSphere(Vector3.Zero, 0.1f));
        f.World.Settings.QueriesHitTriggers = false;
        Assert.False(f.World.CheckSphere(Vector3.Zero, 0.1f));
    }
}
