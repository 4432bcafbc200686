using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// The pieces effect looks are built from: flat saturated shapes with an ink rim, see-through glows,
/// shock fronts, rings of dots, signs, and particle emitters. Sideways emitters are built throwing toward +x; the effect
/// turns them to its caster's side.
/// </summary>
public static class EffectLooks
{
    public static readonly Material Ink = Solid(27, 27, 34);

    public static Material Solid(byte r, byte g, byte b) => new(Color.FromBytes(r, g, b), ShaderKind.UnlitColor);

    public static Material Glass(byte r, byte g, byte b, byte a) => new(Color.FromBytes(r, g, b, a), ShaderKind.Transparent);

    public static Color Rgba(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);

    /// <summary>An ink shape a little behind its owner (toward the back whichever way it turns), read as an outline.</summary>
    public static void Rim(MeshRenderer rim) => rim.Node.AddComponent<StayInFront>().Gap = -0.06f;

    /// <summary>A ball with an inner core toward the camera and an ink rim.</summary>
    public static Node Ball(Node parent, string name, float radius, Material outer, Material? core)
    {
        Node ball = parent.CreateChild(name);
        MeshRenderer.Sphere(ball, radius, outer);
        if (core != null)
        {
            Node hot = ball.CreateChild("Core");
            MeshRenderer.Sphere(hot, radius * 0.6f, core);
            hot.AddComponent<StayInFront>().Gap = radius * 0.45f;
        }
        Rim(MeshRenderer.Sphere(ball.CreateChild("Outline"), radius + 0.04f, Ink));
        return ball;
    }

    /// <summary>A see-through sphere (a glow, a bubble, a dome).</summary>
    public static Node Glow(Node parent, string name, float radius, Material glass, Vector3 at)
    {
        Node n = parent.CreateChild(name);
        n.LocalPosition = at;
        MeshRenderer.Sphere(n, radius, glass);
        return n;
    }

    /// <summary>Dots round a circle facing the camera (x-y), or lying on the ground (x-z).</summary>
    public static Node Ring(Node parent, string name, float radius, int count, float dot, Material m, bool flat = false)
    {
        Node ring = parent.CreateChild(name);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            Node d = ring.CreateChild("Dot" + i);
            d.LocalPosition = flat ? new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius) : new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            MeshRenderer.Sphere(d, dot, m);
        }
        return ring;
    }

    /// <summary>
    /// A shock wave's front: a solid band round an arc facing the camera (x-y, degrees from +x), inked
    /// just behind, so it reads as one hard edge rushing out rather than a loose ring of dots.
    /// </summary>
    public static Node Shock(Node parent, string name, float radius, float width, Material m, float arcFrom = 0, float arcTo = 360, int segments = 14)
    {
        Node ring = parent.CreateChild(name);
        float step = (arcTo - arcFrom) / segments * MathUtil.Deg2Rad;
        float chord = 2f * radius * MathF.Sin(step * 0.5f) * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = arcFrom * MathUtil.Deg2Rad + step * (i + 0.5f);
            var at = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2);
            Node seg = ring.CreateChild("Front" + i);
            seg.LocalPosition = at;
            seg.LocalRotation = turn;
            MeshRenderer.Box(seg, new Vector3(chord, width, 0.04f), m);
            Node ink = ring.CreateChild("Ink" + i);
            ink.LocalPosition = at + new Vector3(0, 0, 0.05f);
            ink.LocalRotation = turn;
            MeshRenderer.Box(ink, new Vector3(chord + 0.02f, width + 0.07f, 0.03f), Ink);
        }
        return ring;
    }

    /// <summary>A plus sign, flat toward the camera, with its rim.</summary>
    public static Node Plus(Node parent, string name, float size, Material m, Vector3 at)
    {
        Node n = parent.CreateChild(name);
        n.LocalPosition = at;
        float t = size * 0.34f;
        MeshRenderer.Box(n, new Vector3(size, t, 0.06f), m);
        Node v = n.CreateChild("Upright");
        MeshRenderer.Box(v, new Vector3(t, size, 0.06f), m);
        Node rim = n.CreateChild("Outline");
        var r1 = MeshRenderer.Box(rim, new Vector3(size + 0.07f, t + 0.07f, 0.04f), Ink);
        Rim(r1);
        Node rim2 = rim.CreateChild("OutlineUp");
        MeshRenderer.Box(rim2, new Vector3(t + 0.07f, size + 0.07f, 0.04f), Ink);
        return n;
    }

    /// <summary>A heart: two round lobes over a point, flat toward the camera, with its rim.</summary>
    public static Node Heart(Node parent, string name, float size, Material m, Vector3 at)
    {
        Node n = parent.CreateChild(name);
        n.LocalPosition = at;
        float r = size * 0.3f;
        for (int side = -1; side <= 1; side += 2)
        {
            Node lobe = n.CreateChild(side < 0 ? "LobeLeft" : "LobeRight");
            lobe.LocalPosition = new Vector3(side * r * 0.85f, r * 0.35f, 0);
            MeshRenderer.Sphere(lobe, r, m);
            Rim(MeshRenderer.Sphere(lobe.CreateChild("Outline"), r + 0.03f, Ink));
        }
        Node tip = n.CreateChild("Point");
        tip.LocalPosition = new Vector3(0, -r * 0.45f, 0);
        tip.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 45);
        MeshRenderer.Box(tip, new Vector3(r * 1.55f, r * 1.55f, 0.08f), m);
        Rim(MeshRenderer.Box(tip.CreateChild("Outline"), new Vector3(r * 1.55f + 0.06f, r * 1.55f + 0.06f, 0.05f), Ink));
        return n;
    }

    public static TextMesh Words(Node parent, string name, string text, Color color, float size, Vector3 at)
    {
        Node n = parent.CreateChild(name);
        n.LocalPosition = at;
        var t = n.AddComponent<TextMesh>();
        t.Text = text;
        t.Color = color;
        t.CharacterSize = size;
        t.Outline = new Color(0.106f, 0.106f, 0.133f, 1f);
        return t;
    }

    public static EffectMotion Motion(Node n) => n.AddComponent<EffectMotion>();

    /// <summary>An emitter that plays on each activation, or bursts once when <paramref name="duration"/> is short.</summary>
    public static ParticleSystem Particles(Node n, Color start, Color end, float size, float life, float speed, float rate,
        float cone = 180, float gravity = 0, float duration = 0, Vector3? direction = null, int max = 64, float endSize = 0.3f)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.MaxParticles = max;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSize = size;
        p.EndSizeFactor = endSize;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.RateOverTime = rate;
        p.ConeAngle = cone;
        p.GravityModifier = gravity;
        p.Duration = duration;
        p.Direction = direction ?? Vector3.UnitY;
        p.PlayOnEnable = true;
        return p;
    }

    /// <summary>A body the physics moves (or, kinematic, one that follows its node) so its triggers report here.</summary>
    public static Rigidbody AddBody(Node root, bool kinematic, float mass)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return rb;
    }

    public static SphereCollider SphereTrigger(Node parent, float radius, Vector3 at)
    {
        Node n = parent.CreateChild("Collider");
        n.LocalPosition = at;
        var c = n.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return c;
    }

    public static CapsuleCollider CapsuleTrigger(Node parent, float radius, float height, int direction, Vector3 at)
    {
        Node n = parent.CreateChild("Collider");
        n.LocalPosition = at;
        var c = n.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        c.IsTrigger = true;
        return c;
    }

    public static TrailRenderer Trail(Node parent, Color color, float width, float time)
    {
        var t = parent.CreateChild("Trail").AddComponent<TrailRenderer>();
        t.StartWidth = width;
        t.EndWidth = 0;
        t.Time = time;
        t.StartColor = color;
        t.EndColor = color.WithAlpha(0);
        return t;
    }
}

/// <summary>Holds an effect piece on the floor, wherever its maker stands it: a slam's wave runs along the ground.</summary>
public sealed class OnGround : Component, ILateUpdate
{
    /// <summary>The floor's top in every arena and on the training ground.</summary>
    public const float GroundY = 0f;

    public float Lift = 0.02f;

    protected override void OnCreated() => LateUpdate();

    public void LateUpdate()
    {
        Vector3 p = Node.Position;
        if (MathF.Abs(p.Y - (GroundY + Lift)) > 1e-4f) Node.Position = p with { Y = GroundY + Lift };
    }
}
