using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marrowdune.Platform;

// Casts and overlap tests. Main thread only; they allocate nothing.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> queryScratch = [];
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;
    private int queryMask;

    // A destroyed node stays in the world until the frame ends, but no caller may find it any more.
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && ((queryMask >> s.Layer) & 1) != 0 && (Settings.QueriesHitTriggers || !s.IsTrigger) && !s.Collider.IsDestroyed;

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/> and reports the nearest collider on a layer of the mask. Colliders the
    /// sphere already overlaps at its start are not hits.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = LayerMask.Everything)
    {
        hit = default;
        if (!(radius > 0) || !(maxDistance > 0) || !JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        Vector3 dir = direction / len;
        Sync();
        queryMask = layerMask;
        sweepPre ??= Accepts;
        sweepPost ??= static r => r.Lambda > 0;
        JVector o = origin.ToJ();
        JVector d = dir.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance, sweepPre, sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        FillHit(ref hit, shape, pointB.ToN(), normal.ToN(), dir, lambda);
        return true;
    }

    /// <summary>
    /// Whether <see cref="SphereCast"/> straight down would hit anything: the same answer, found without a
    /// sweep when the sphere clearly lands on the top of a fixed, unturned box (an arena's floor).
    /// </summary>
    public bool SphereCastDownHits(Vector3 origin, float radius, float maxDistance, int layerMask = LayerMask.Everything)
    {
        if (radius > 0 && maxDistance > 0 && JitterConvert.IsFinite(origin) && LandsOnFlatBox(origin, radius, maxDistance, layerMask)) return true;
        return SphereCast(origin, radius, -Vector3.UnitY, out _, maxDistance, layerMask);
    }

    // Far enough inside a top face and the probe's reach that the sweep's own tolerance cannot miss it.
    private const float SureMargin = 0.01f;
    private readonly List<ColliderShape> flatBoxes = [];
    private int flatBoxesFor = -1;

    private bool LandsOnFlatBox(Vector3 origin, float radius, float maxDistance, int layerMask)
    {
        Sync();
        if (flatBoxesFor != shapesVersion)
        {
            flatBoxesFor = shapesVersion;
            flatBoxes.Clear();
            foreach (ColliderShape s in shapesById.Values)
                if (s.Collider.staticBody != null && s.OriginalShape is BoxShape) flatBoxes.Add(s);
        }
        queryMask = layerMask;
        for (int i = 0; i < flatBoxes.Count; i++)
        {
            ColliderShape s = flatBoxes[i];
            if (!Accepts(s) || s.RigidBody is not { MotionType: MotionType.Static } body) continue;
            JQuaternion q = body.Orientation;
            JMatrix m = s.Transformation;
            if (q.X != 0 || q.Y != 0 || q.Z != 0 || m.M12 != 0 || m.M13 != 0 || m.M21 != 0 || m.M23 != 0 || m.M31 != 0 || m.M32 != 0
                || m.M11 != 1 || m.M22 != 1 || m.M33 != 1)
                continue;
            JVector c = body.Position + s.Translation;
            JVector half = ((BoxShape)s.OriginalShape).Size * 0.5f;
            if (origin.X <= c.X - half.X + SureMargin || origin.X >= c.X + half.X - SureMargin
                || origin.Z <= c.Z - half.Z + SureMargin || origin.Z >= c.Z + half.Z - SureMargin)
                continue;
            float gap = origin.Y - radius - (c.Y + half.Y);
            if (gap > SureMargin && gap < maxDistance - SureMargin) return true;
        }
        return false;
    }

    /// <summary>The nearest collider on a layer of the mask along a ray; colliders around the origin are not hits.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = LayerMask.Everything)
    {
        hit = default;
        if (!(maxDistance > 0) || !JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        Vector3 dir = direction / len;
        Sync();
        queryMask = layerMask;
        rayPre ??= Accepts;
        rayPost ??= static r => r.Lambda > 0;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance, rayPre, rayPost,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        FillHit(ref hit, shape, origin + dir * lambda, normal.ToN(), dir, lambda);
        return true;
    }

    private static void FillHit(ref RaycastHit hit, ColliderShape shape, Vector3 point, Vector3 normal, Vector3 dir, float distance)
    {
        // The normal faces back toward the caster.
        if (Vector3.Dot(normal, dir) > 0) normal = -normal;
        float nl = normal.Length();
        hit.Point = point;
        hit.Normal = nl > 1e-12f ? normal / nl : -dir;
        hit.Distance = distance;
        hit.Collider = shape.Collider;
        hit.Rigidbody = shape.Collider.AttachedRigidbody;
        hit.Node = shape.Collider.Node;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on a layer of the mask that the sphere touches.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Overlap(center, radius, layerMask, results);
        return results.Count;
    }

    /// <summary>Whether any collider on a layer of the mask touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything) =>
        Overlap(center, radius, layerMask, null) > 0;

    private int Overlap(Vector3 center, float radius, int layerMask, List<Collider>? results)
    {
        if (!(radius >= 0) || !JitterConvert.IsFinite(center)) return 0;
        Sync();
        queryMask = layerMask;
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryScratch.Clear();
        world.DynamicTree.Query(queryScratch, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        int found = 0;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            if (!Accepts(queryScratch[i])) continue;
            var shape = (ColliderShape)queryScratch[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            found++;
            if (results == null) break;
            results.Add(shape.Collider);
        }
        queryScratch.Clear();
        return found;
    }
}
