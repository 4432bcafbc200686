using System.Numerics;
using Marrowdune.Platform;
using static Marrowdune.Combat.Effects.EffectLooks;
using Marrowdune.Combat;
using Marrowdune.Combat.Effects;

namespace Marrowdune.Content;

/// <summary>
/// The skills' effect objects as they are made: one template per <see cref="Weapons"/> effect field, and
/// the Hadouken's ball. Child 0 carries the main particle effect (or the visible ball); objects that
/// play their own effect carry one on the root too. Sizes are for a 1.8-unit fighter.
/// </summary>
public static class SkillEffectTemplates
{
    // Palette: fire, ice, poison, magic, gold, heal, love, paper.
    private static readonly Material FireOuter = Solid(255, 106, 43), FireCore = Solid(255, 222, 80);
    private static readonly Material FireGlass = Glass(255, 120, 40, 150), FireHot = Glass(255, 222, 80, 190);
    private static readonly Material BlueOuter = Solid(61, 143, 224), BlueCore = Solid(214, 244, 255), BlueGlass = Glass(63, 214, 232, 120);
    private static readonly Material IceGlass = Glass(191, 243, 255, 120), IceBright = Glass(240, 252, 255, 170);
    private static readonly Material PoisonGlass = Glass(123, 214, 58, 120), PoisonDeep = Glass(62, 142, 42, 140);
    private static readonly Material FartGlass = Glass(168, 196, 70, 110);
    private static readonly Material VomitSolid = Solid(150, 200, 60), VomitDark = Solid(96, 140, 40);
    private static readonly Material Void = Solid(20, 12, 30), Purple = Solid(164, 77, 224), PurpleGlass = Glass(164, 77, 224, 110), Lilac = Solid(231, 168, 255);
    private static readonly Material Gold = Solid(255, 200, 61), GoldGlass = Glass(255, 210, 63, 90);
    private static readonly Material HealGreen = Solid(76, 217, 100), Pink = Solid(255, 95, 162);
    private static readonly Material Paper = Solid(244, 239, 230), Flash = Glass(255, 255, 255, 190);
    private static readonly Material GhostGlass = Glass(170, 215, 255, 110), ShieldFace = Solid(61, 143, 224), ShieldBoss = Solid(255, 200, 61);
    private static readonly Material DomeGlass = Glass(61, 143, 224, 70), Dust = Glass(200, 170, 120, 150), DustFront = Solid(214, 178, 118), Bolt = Solid(255, 240, 120), BoltCore = Solid(255, 255, 255);
    private static readonly Material Sleep = Glass(150, 200, 255, 110), Spirit = Solid(232, 244, 255), SpiritCore = Solid(170, 215, 255);

    // ---------------------------------------------------------------- fire

    /// <summary>Ball with its flames (0), trail (1), trigger (2), burst (3).</summary>
    public static Template FireBall { get; } = new DelegateTemplate("FireBall", root =>
    {
        AddBody(root, kinematic: true, 0.3f);
        root.AddComponent<FireBallSkill>();
        Node ball = Ball(root, "Ball", 0.35f, FireOuter, FireCore);
        Particles(ball, Rgba(255, 176, 46, 230), Rgba(215, 38, 61, 0), 0.2f, 0.35f, 0.8f, 80, gravity: -0.4f);
        Motion(ball).Spin = new Vector3(0, 0, 540);
        Trail(root, Rgba(255, 140, 40, 230), 0.5f, 0.25f);
        SphereTrigger(root, 0.4f, Vector3.Zero);
        Node burst = root.CreateChild("Burst");
        var p = Particles(burst, Rgba(255, 222, 80), Rgba(215, 38, 61, 0), 0.28f, 0.45f, 6f, 0, max: 96);
        p.PlayOnEnable = false;
        p.GravityModifier = 0.3f;
    });

    /// <summary>Flames (0) climbing a column, with its trigger; it stands on the ground.</summary>
    public static Template FirePillar { get; } = new DelegateTemplate("FirePillar", root =>
    {
        AddBody(root, kinematic: true, 1f);
        root.AddComponent<FirePillarSkill>();
        Node flames = root.CreateChild("Flames");
        Particles(flames, Rgba(255, 200, 60, 240), Rgba(215, 38, 61, 0), 0.45f, 0.7f, 6f, 110, cone: 14, gravity: -0.4f, max: 96);
        Node column = root.CreateChild("Column");
        Node outer = column.CreateChild("Outer");
        outer.LocalPosition = new Vector3(0, 1.9f, 0);
        MeshRenderer.Capsule(outer, 0.6f, 3.8f, FireGlass);
        Node inner = column.CreateChild("Inner");
        inner.LocalPosition = new Vector3(0, 1.6f, 0);
        MeshRenderer.Capsule(inner, 0.32f, 3.2f, FireHot);
        Swell(Motion(column), 0.2f, 0.2f, 2.2f, 0.3f);
        Ring(root, "Embers", 0.8f, 10, 0.1f, FireOuter, flat: true);
        CapsuleTrigger(root, 0.6f, 3.8f, 1, new Vector3(0, 1.9f, 0));
    });

    /// <summary>A cone of flame from the mouth (0, its capsule on it), turned by its maker to point ahead.</summary>
    public static Template FireBreath { get; } = new DelegateTemplate("FireBreath", root =>
    {
        AddBody(root, kinematic: true, 1f);
        root.AddComponent<FireBreathSkill>();
        // The emitter sits at mouth height, so the flame leaves the head and not the belly it is made at.
        Node cone = root.CreateChild("Flame");
        cone.LocalPosition = new Vector3(0, 0.7f, 0);
        var p = Particles(cone, Rgba(255, 222, 80, 240), Rgba(215, 38, 61, 0), 0.35f, 0.45f, 7f, 140, cone: 16, gravity: -0.3f,
            direction: Vector3.UnitX, max: 96, endSize: 1.6f);
        p.Duration = 3f;
        // The flame leaves the mouth along +z of this child.
        Node mouth = cone.CreateChild("Mouth");
        mouth.LocalPosition = new Vector3(0, 0, 0.25f);
        float[] rs = [0.18f, 0.32f, 0.5f];
        for (int i = 0; i < rs.Length; i++)
        {
            Node puff = mouth.CreateChild("Tongue" + i);
            puff.LocalPosition = new Vector3(0, 0, 0.5f + i * 0.75f);
            MeshRenderer.Sphere(puff, rs[i], i == 0 ? FireHot : FireGlass);
            Swell(Motion(puff), 0.3f, 0.4f, 2.7f, 0.3f);
        }
        Node hit = mouth.CreateChild("Collider");
        hit.LocalPosition = new Vector3(0, -0.2f, 1.4f);
        var cap = hit.AddComponent<CapsuleCollider>();
        cap.Radius = 0.6f;
        cap.Height = 2.8f;
        cap.Direction = 2;
        cap.IsTrigger = true;
    });

    // ---------------------------------------------------------------- energy balls

    /// <summary>The spinning blue orb (0), trail (1), its capsule (2), burst (3).</summary>
    public static Template Rasengan { get; } = new DelegateTemplate("Rasengan", root =>
    {
        AddBody(root, kinematic: true, 0.3f);
        root.AddComponent<RasenganSkill>();
        Node orb = Ball(root, "Orb", 0.42f, BlueOuter, BlueCore);
        Particles(orb, Rgba(214, 244, 255, 240), Rgba(61, 143, 224, 0), 0.14f, 0.3f, 2.5f, 90);
        Node swirl = Ring(orb, "Swirl", 0.58f, 10, 0.07f, BlueCore);
        Upright(swirl).Spin = new Vector3(0, 0, 720);
        Node swirl2 = Ring(orb, "Swirl2", 0.5f, 8, 0.06f, Paper);
        swirl2.LocalRotation = MathUtil.FromEulerDegrees(70, 0, 0);
        Upright(swirl2).Spin = new Vector3(0, 0, -900);
        Trail(root, Rgba(120, 200, 255, 220), 0.6f, 0.2f);
        CapsuleTrigger(root, 0.45f, 0.9f, 0, Vector3.Zero);
        Node burst = root.CreateChild("Burst");
        var p = Particles(burst, Rgba(214, 244, 255), Rgba(61, 143, 224, 0), 0.3f, 0.5f, 7f, 0, max: 96);
        p.PlayOnEnable = false;
    });

    /// <summary>A blue energy ball (0) with its glow, and a trail (1): it only shows.</summary>
    public static Template Hadouken { get; } = new DelegateTemplate("Hadouken", root =>
        EnergyBall(root, BlueOuter, BlueCore, BlueGlass, Rgba(150, 220, 255, 230), Rgba(61, 143, 224, 0), 0.3f, Rgba(120, 200, 255, 220), 0.22f));

    private static readonly Material DragonScale = Solid(242, 140, 27), DragonBelly = Solid(255, 210, 63), DragonHorn = Solid(244, 239, 230);

    /// <summary>The divine dragon: its horned head (0) breathing embers, then its body from neck to tail: it only shows.</summary>
    public static Template DivineDragon { get; } = new DelegateTemplate("DivineDragon", root =>
    {
        root.AddComponent<DragonFlight>();
        Node head = Ball(root, "Head", 0.36f, DragonScale, DragonBelly);
        head.GetChild(head.ChildCount - 1).GetComponent<StayInFront>()!.Gap = -0.5f;
        Node snout = head.CreateChild("Snout");
        snout.LocalPosition = new Vector3(0.36f, -0.06f, 0);
        MeshRenderer.Box(snout, new Vector3(0.42f, 0.26f, 0.3f), DragonScale);
        Rim(MeshRenderer.Box(snout.CreateChild("Outline"), new Vector3(0.48f, 0.32f, 0.26f), Ink));
        for (int side = 0; side < 2; side++)
        {
            Node horn = head.CreateChild("Horn" + side);
            horn.LocalPosition = new Vector3(-0.2f - side * 0.12f, 0.36f - side * 0.06f, 0);
            horn.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 35 + side * 15);
            MeshRenderer.Box(horn, new Vector3(0.1f, 0.46f, 0.08f), DragonHorn);
            Rim(MeshRenderer.Box(horn.CreateChild("Outline"), new Vector3(0.16f, 0.52f, 0.06f), Ink));
        }
        Node eye = head.CreateChild("Eye");
        eye.LocalPosition = new Vector3(0.12f, 0.12f, 0);
        MeshRenderer.Sphere(eye.CreateChild("Pupil"), 0.07f, Ink).Node.AddComponent<StayInFront>().Gap = 0.4f;
        Particles(head, Rgba(255, 222, 80, 240), Rgba(242, 140, 27, 0), 0.18f, 0.4f, 1.6f, 70, direction: -Vector3.UnitX, cone: 50, gravity: -0.3f);
        Glow(head, "Glow", 0.6f, FireGlass, Vector3.Zero);
        // The body's rims sit well back: the pieces overlap, and a bigger piece's rim just behind its own
        // colour would cover the smaller piece after it.
        const int body = 14;
        for (int i = 0; i < body; i++)
        {
            float r = 0.3f - 0.19f * i / (body - 1f);
            Node piece = root.CreateChild("Body" + i);
            MeshRenderer.Sphere(piece, r, i % 2 == 0 ? DragonScale : DragonBelly);
            MeshRenderer.Sphere(piece.CreateChild("Outline"), r * 1.12f + 0.04f, Ink).Node.AddComponent<StayInFront>().Gap = -0.5f;
        }
    });

    /// <summary>The death's orb: the energy ball's flight in a void-dark ball with a violet core and glow: it only shows.</summary>
    public static Template DeathsOrb { get; } = new DelegateTemplate("DeathsOrb", root =>
        EnergyBall(root, Void, Purple, PurpleGlass, Rgba(231, 168, 255, 230), Rgba(60, 20, 90, 0), 0.35f, Rgba(164, 77, 224, 220), 0.25f));

    // The beam's halo is opaque: blended across the stage's width it cost a software-drawn frame dearly.
    private static readonly Material BeamHalo = Solid(159, 230, 242), BeamEdge = Solid(61, 143, 224);

    /// <summary>
    /// A beam of light from the hands (0, it grows along +x), a white core in a blue band with ink edges
    /// and a pale halo round it, sparks where it leaves the hands: it only shows.
    /// </summary>
    public static Template RadiantBeam { get; } = new DelegateTemplate("RadiantBeam", root =>
    {
        root.AddComponent<BeamFlash>();
        Node beam = root.CreateChild("Beam");
        Node Band(string name, float thick, Material m, float z)
        {
            Node n = beam.CreateChild(name);
            n.LocalPosition = new Vector3(BeamFlash.Length * 0.5f, 0, z);
            MeshRenderer.Box(n, new Vector3(BeamFlash.Length, thick, 0.04f), m);
            return n;
        }
        Band("Core", 0.3f, BlueCore, -0.06f);
        Band("Band", 0.62f, BeamEdge, -0.03f);
        Band("Ink", 0.72f, Ink, 0);
        Band("Halo", 1.05f, BeamHalo, 0.05f);
        Glow(beam, "Muzzle", 0.7f, BeamHalo, new Vector3(0, 0, 0.08f));
        Ball(beam, "Source", 0.42f, BlueOuter, BlueCore);
        Particles(beam, Rgba(214, 244, 255, 240), Rgba(61, 143, 224, 0), 0.16f, 0.35f, 5f, 90, direction: Vector3.UnitX, cone: 25);
    });

    private static readonly Material Wind = Solid(232, 240, 244), WindShade = Solid(180, 200, 212);

    /// <summary>A whirlwind round its caster (0): a funnel of wind bands widening upward, dust at its foot: it only shows.</summary>
    public static Template Whirlwind { get; } = new DelegateTemplate("Whirlwind", root =>
    {
        root.AddComponent<WhirlwindSpin>();
        Node funnel = root.CreateChild("Funnel");
        for (int i = 0; i < WhirlwindSpin.Bands; i++)
        {
            float k = i / (WhirlwindSpin.Bands - 1f);
            Node band = funnel.CreateChild("Band" + i);
            band.LocalPosition = new Vector3(0, 0.15f + k * 2.6f, 0);
            band.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2 == 0 ? 7 : -7) * MathUtil.Deg2Rad);
            float w = 0.7f + k * 2.2f;
            MeshRenderer.Box(band, new Vector3(w, 0.08f, 0.04f), i % 2 == 0 ? Wind : WindShade);
            Rim(MeshRenderer.Box(band.CreateChild("Outline"), new Vector3(w + 0.07f, 0.14f, 0.03f), Ink));
        }
        Particles(funnel, Rgba(214, 178, 118, 220), Rgba(200, 170, 120, 0), 0.22f, 0.5f, 3f, 70, cone: 80, gravity: 0.4f);
    });

    /// <summary>
    /// The shadow monarch's call: a dark pool on the floor (0) with a violet rim, out of which a rank of
    /// shadow soldiers rises with glowing eyes: it only shows.
    /// </summary>
    public static Template ShadowRise { get; } = new DelegateTemplate("ShadowRise", root =>
    {
        root.AddComponent<ShadowRiseMotion>();
        Node pool = root.CreateChild("Pool");
        pool.AddComponent<OnGround>();
        Node dark = pool.CreateChild("Dark");
        dark.LocalScale = new Vector3(5f, 0.04f, 1.6f);
        MeshRenderer.Sphere(dark, 0.5f, Void);
        Node rim = pool.CreateChild("Rim");
        rim.LocalPosition = new Vector3(0, -0.01f, 0);
        rim.LocalScale = new Vector3(5.4f, 0.03f, 1.9f);
        MeshRenderer.Sphere(rim, 0.5f, Purple);
        Particles(pool, Rgba(164, 77, 224, 220), Rgba(20, 12, 30, 0), 0.2f, 0.6f, 2.5f, 60, cone: 20, gravity: -0.2f);
        Node rank = root.CreateChild("Rank");
        for (int i = 0; i < ShadowRiseMotion.Soldiers; i++)
        {
            Node man = rank.CreateChild("Shade" + i);
            man.LocalPosition = new Vector3(-2f + i, 0, 0.3f + (i % 2) * 0.25f);
            Node body = man.CreateChild("Body");
            body.LocalPosition = new Vector3(0, 0.8f, 0);
            MeshRenderer.Capsule(body, 0.2f, 1.3f, Void);
            Rim(MeshRenderer.Capsule(body.CreateChild("Outline"), 0.25f, 1.4f, Purple));
            Node head = man.CreateChild("Head");
            head.LocalPosition = new Vector3(0, 1.52f, 0);
            MeshRenderer.Sphere(head, 0.2f, Void);
            Rim(MeshRenderer.Sphere(head.CreateChild("Outline"), 0.25f, Purple));
            Node eyes = head.CreateChild("Eyes");
            MeshRenderer.Box(eyes.CreateChild("Glint"), new Vector3(0.24f, 0.05f, 0.02f), Lilac).Node.AddComponent<StayInFront>().Gap = 0.24f;
        }
    });

    /// <summary>A pale wisp (0) with its trail, its impact (1, shown on impact), trigger (2).</summary>
    public static Template SpiritSummon { get; } = new DelegateTemplate("SpiritSummon", root =>
    {
        AddBody(root, kinematic: false, 1f);
        root.AddComponent<SpiritSummonWeapon>();
        Node wisp = Ball(root, "Wisp", 0.22f, Spirit, SpiritCore);
        Particles(wisp, Rgba(232, 244, 255, 220), Rgba(170, 215, 255, 0), 0.12f, 0.5f, 0.5f, 40, gravity: -0.3f);
        Glow(wisp, "Glow", 0.36f, GhostGlass, Vector3.Zero);
        Trail(wisp, Rgba(232, 244, 255, 200), 0.3f, 0.3f);
        Node impact = root.CreateChild("Impact");
        var p = Particles(impact, Rgba(255, 255, 255), Rgba(170, 215, 255, 0), 0.22f, 0.4f, 5f, 120, duration: 0.15f, max: 64);
        p.Duration = 0.6f;
        p.RateOverTime = 60;
        impact.SetActive(false);
        SphereTrigger(root, 0.3f, Vector3.Zero);
    });

    /// <summary>Sparks where it lands (0) and a bolt from the sky (1) that flickers out.</summary>
    public static Template ThunderStrike { get; } = new DelegateTemplate("ThunderStrike", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 2f));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(255, 255, 255), Rgba(255, 214, 92, 0), 0.16f, 0.45f, 6f, 400, cone: 70, gravity: 1f, duration: 0.15f, max: 80);
        Node bolt = root.CreateChild("Bolt");
        // A zigzag from high above down to the feet.
        Vector3[] pts = [new(0.2f, 8, 0), new(-0.35f, 6.2f, 0), new(0.3f, 4.4f, 0), new(-0.25f, 2.6f, 0), new(0.15f, 1.2f, 0), new(0, 0, 0)];
        for (int i = 0; i < pts.Length - 1; i++)
        {
            Vector3 a = pts[i], b = pts[i + 1];
            Node seg = bolt.CreateChild("Segment" + i);
            seg.LocalPosition = (a + b) * 0.5f;
            seg.LocalRotation = MathUtil.FromEulerDegrees(0, 0, MathF.Atan2(b.X - a.X, a.Y - b.Y) * MathUtil.Rad2Deg);
            float len = Vector3.Distance(a, b) + 0.12f;
            MeshRenderer.Box(seg, new Vector3(0.22f, len, 0.06f), Bolt);
            Node core = seg.CreateChild("Core");
            MeshRenderer.Box(core, new Vector3(0.09f, len, 0.04f), BoltCore);
            core.AddComponent<StayInFront>().Gap = 0.04f;
            Rim(MeshRenderer.Box(seg.CreateChild("Outline"), new Vector3(0.32f, len + 0.04f, 0.04f), Ink));
        }
        var flick = Upright(bolt);
        flick.ShowFor = 0.4f;
        flick.Flicker = true;
        Node flash = Glow(root, "Flash", 0.9f, Flash, new Vector3(0, 0.4f, 0));
        Swell(Motion(flash), 0.4f, 0.15f, 0.15f, 0.2f, to: 1.3f);
    });

    // ---------------------------------------------------------------- clouds and spew

    /// <summary>Green puffs (0) round a lumpy cloud, with the trigger that poisons.</summary>
    public static Template PoisonCloud { get; } = new DelegateTemplate("PoisonCloud", root =>
    {
        AddBody(root, kinematic: true, 1f);
        root.AddComponent<PoisonCloud>();
        Node puffs = root.CreateChild("Puffs");
        Particles(puffs, Rgba(155, 227, 90, 200), Rgba(62, 142, 42, 0), 0.5f, 1.6f, 0.8f, 24, gravity: -0.05f, endSize: 1.4f);
        Node cloud = Lumps(root, "Cloud", PoisonGlass, PoisonDeep, 1f);
        Swell(Upright(cloud), 0.3f, 0.5f);
        SphereTrigger(root, 1.5f, Vector3.Zero);
    });

    /// <summary>Brownish-green puffs (0) round a small cloud; the fart's own routine does the poisoning.</summary>
    public static Template Fart { get; } = new DelegateTemplate("Fart", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 2f));
        Node puffs = root.CreateChild("Puffs");
        Particles(puffs, Rgba(190, 200, 90, 200), Rgba(110, 120, 40, 0), 0.4f, 1.2f, 1f, 40, gravity: -0.05f, duration: 1.2f, endSize: 1.5f);
        Node cloud = Lumps(root, "Cloud", FartGlass, FartGlass, 0.8f);
        Swell(Upright(cloud), 0.2f, 0.4f, 1.5f, 0.45f);
    });

    /// <summary>A green spew from the mouth (0) onto a puddle ahead (1, with the trigger that poisons).</summary>
    public static Template Vomit { get; } = new DelegateTemplate("Vomit", root =>
    {
        AddBody(root, kinematic: true, 1f);
        root.AddComponent<VomitSkill>();
        Node spew = root.CreateChild("Spew");
        spew.LocalPosition = new Vector3(0, 0.9f, 0);
        Particles(spew, Rgba(170, 220, 70, 240), Rgba(96, 140, 40, 0), 0.2f, 0.6f, 4.5f, 120, cone: 12, gravity: 1.2f,
            duration: 1f, direction: Vector3.Normalize(new Vector3(1, 0.35f, 0)), max: 96);
        Node puddle = root.CreateChild("Puddle");
        puddle.LocalPosition = new Vector3(1.2f, 0, 0);
        Node flat = puddle.CreateChild("Pool");
        MeshRenderer.Box(flat, new Vector3(1.6f, 0.08f, 0.9f), VomitSolid);
        Node lump = puddle.CreateChild("Lumps");
        lump.LocalPosition = new Vector3(0.2f, 0.08f, 0);
        MeshRenderer.Box(lump, new Vector3(0.7f, 0.1f, 0.5f), VomitDark);
        Swell(Motion(puddle), 0.2f, 0.5f, 1.7f, 0.3f, delay: 0.35f);
        var box = puddle.CreateChild("Collider").AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.4f, 1f);
        box.Center = new Vector3(0, 0.6f, 0);
        box.IsTrigger = true;
    });

    // ---------------------------------------------------------------- cold and void

    /// <summary>Frost (0) blowing along an icy cone that points along +z, with its capsule.</summary>
    public static Template ConeOfCold { get; } = new DelegateTemplate("ConOfCold", root =>
    {
        AddBody(root, kinematic: true, 1f);
        root.AddComponent<ConeOfColdSkill>();
        Node frost = root.CreateChild("Frost");
        Particles(frost, Rgba(240, 252, 255, 240), Rgba(150, 220, 255, 0), 0.16f, 0.55f, 7f, 130, cone: 18, gravity: 0,
            duration: 1.3f, direction: Vector3.UnitX, max: 96, endSize: 1.8f);
        Node cone = root.CreateChild("Cone");
        float[] rs = [0.22f, 0.42f, 0.62f, 0.8f];
        for (int i = 0; i < rs.Length; i++)
        {
            Node part = cone.CreateChild("Ice" + i);
            part.LocalPosition = new Vector3(0, 0, 0.4f + i * 0.9f);
            MeshRenderer.Sphere(part, rs[i], i % 2 == 0 ? IceBright : IceGlass);
        }
        Swell(Motion(cone), 0.1f, 0.5f, 1.25f, 0.25f);
        CapsuleTrigger(root, 0.8f, 4f, 2, new Vector3(0, -0.3f, 2.1f));
    });

    /// <summary>Purple swirl (0) round a dark disc with two turning rings.</summary>
    public static Template BlackHole { get; } = new DelegateTemplate("BlackHole", root =>
    {
        root.AddComponent<BlackHoleSkill>();
        Node swirl = root.CreateChild("Swirl");
        Particles(swirl, Rgba(231, 168, 255, 230), Rgba(106, 31, 176, 0), 0.14f, 0.6f, 2.5f, 70);
        Node hole = root.CreateChild("Hole");
        Node disc = hole.CreateChild("Disc");
        disc.LocalScale = new Vector3(1, 1, 0.2f);
        MeshRenderer.Sphere(disc, 0.75f, Void);
        Node halo = hole.CreateChild("Halo");
        halo.LocalScale = new Vector3(1, 1, 0.1f);
        halo.LocalPosition = new Vector3(0, 0, 0.1f);
        MeshRenderer.Sphere(halo, 1.05f, PurpleGlass);
        Motion(Ring(hole, "Ring", 1.25f, 14, 0.1f, Purple)).Spin = new Vector3(0, 0, 220);
        Motion(Ring(hole, "Inner", 0.92f, 9, 0.07f, Lilac)).Spin = new Vector3(0, 0, -400);
        Swell(Upright(hole), 0, 0.3f, 1.8f, 0.2f);
    });

    /// <summary>Drifting sparkles (0) round a bubble with "Zz" in it, over the sleeper's head.</summary>
    public static Template SleepAura { get; } = new DelegateTemplate("SleepAura", root =>
    {
        root.AddComponent<SleepAuraSkill>();
        Node motes = root.CreateChild("Motes");
        motes.LocalPosition = new Vector3(0, 1.2f, 0);
        Particles(motes, Rgba(200, 225, 255, 200), Rgba(150, 200, 255, 0), 0.08f, 1f, 0.4f, 8, gravity: -0.05f);
        Node bubble = Glow(root, "Bubble", 0.32f, Sleep, new Vector3(0, 1.15f, 0.2f));
        Words(bubble, "Zz", "Zz", Rgba(244, 239, 230), 0.34f, Vector3.Zero);
        Swell(Upright(bubble), 0.2f, 0.3f);
    });

    // ---------------------------------------------------------------- guards and shields

    /// <summary>Glow (0) of a ghost guard standing before its caster behind a tall shield.</summary>
    public static Template RoyalGuard { get; } = new DelegateTemplate("RoyalGuard", root =>
    {
        root.AddComponent<RoyalGuardSkill>();
        Node glow = root.CreateChild("Glow");
        glow.LocalPosition = new Vector3(0, 0.3f, 0.9f);
        Particles(glow, Rgba(200, 230, 255, 180), Rgba(170, 215, 255, 0), 0.1f, 0.8f, 0.6f, 20, gravity: -0.2f);
        Node ghost = root.CreateChild("Ghost");
        ghost.LocalPosition = new Vector3(0, 0, 0.75f);
        Node body = ghost.CreateChild("Body");
        body.LocalPosition = new Vector3(0, 0.2f, 0);
        MeshRenderer.Capsule(body, 0.22f, 1.1f, GhostGlass);
        Glow(ghost, "Head", 0.2f, GhostGlass, new Vector3(0, 0.95f, 0));
        Node helm = ghost.CreateChild("Crest");
        helm.LocalPosition = new Vector3(0, 1.18f, 0);
        MeshRenderer.Box(helm, new Vector3(0.08f, 0.14f, 0.3f), ShieldBoss);
        // Seen side-on: the shield turns its face to the camera, so it is wide along forward (z) and thin in depth (x).
        Node shield = ghost.CreateChild("Shield");
        shield.LocalPosition = new Vector3(0, 0.15f, 0.35f);
        MeshRenderer.Box(shield, new Vector3(0.1f, 1.3f, 0.7f), ShieldFace);
        Node boss = shield.CreateChild("Boss");
        MeshRenderer.Box(boss, new Vector3(0.12f, 0.9f, 0.14f), ShieldBoss);
        boss.AddComponent<StayInFront>().Gap = 0.06f;
        Node cross = shield.CreateChild("Bar");
        MeshRenderer.Box(cross, new Vector3(0.12f, 0.14f, 0.55f), ShieldBoss);
        cross.AddComponent<StayInFront>().Gap = 0.06f;
        Rim(MeshRenderer.Box(shield.CreateChild("Outline"), new Vector3(0.06f, 1.4f, 0.8f), Ink));
        Swell(Motion(ghost), 0.3f, 0.25f);
    });

    /// <summary>Sparkles (0) on a see-through dome round the caster; the dome plays its own too.</summary>
    public static Template Guard { get; } = new DelegateTemplate("Guard", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 1.75f, startsOnActive: false));
        Node sparkle = root.CreateChild("Sparkle");
        sparkle.LocalPosition = new Vector3(0, 0.6f, 0);
        Particles(sparkle, Rgba(214, 244, 255, 230), Rgba(61, 143, 224, 0), 0.1f, 0.6f, 2f, 30);
        Particles(root, Rgba(120, 190, 255, 200), Rgba(61, 143, 224, 0), 0.08f, 0.5f, 1.5f, 20, duration: 0.3f);
        Node dome = Glow(root, "Dome", 1.15f, DomeGlass, new Vector3(0, 0.65f, 0));
        Motion(Ring(dome, "Rim", 1.15f, 20, 0.06f, BlueCore)).Spin = new Vector3(0, 0, 60);
        Swell(Upright(dome), 0.3f, 0.2f, 1.55f);
    });

    /// <summary>Sparks (0) off a ring of small shields turning round the caster (made at scale 2).</summary>
    public static Template ShieldCounter { get; } = new DelegateTemplate("ShieldCounter", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 0, startsOnActive: false));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(255, 230, 120, 240), Rgba(255, 200, 61, 0), 0.05f, 0.35f, 2f, 40);
        Particles(root, Rgba(255, 255, 255, 230), Rgba(255, 200, 61, 0), 0.05f, 0.3f, 3f, 200, duration: 0.12f);
        Node ring = root.CreateChild("Shields");
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4;
            Node s = ring.CreateChild("Shield" + i);
            s.LocalPosition = new Vector3(MathF.Cos(a) * 0.45f, 0.1f, MathF.Sin(a) * 0.45f);
            s.LocalRotation = MathUtil.FromEulerDegrees(0, -a * MathUtil.Rad2Deg + 90, 0);
            MeshRenderer.Box(s, new Vector3(0.22f, 0.3f, 0.04f), ShieldBoss);
            Node face = s.CreateChild("Face");
            face.LocalPosition = new Vector3(0, 0, 0.01f);
            MeshRenderer.Box(face, new Vector3(0.14f, 0.2f, 0.04f), ShieldFace);
        }
        Motion(ring).Spin = new Vector3(0, 240, 0);
    });

    // ---------------------------------------------------------------- boosts and signs

    /// <summary>Golden sparks rising (0) round a golden glow.</summary>
    public static Template PowerUp { get; } = new DelegateTemplate("PowerUp", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 1.5f));
        Node sparks = root.CreateChild("Sparks");
        sparks.LocalPosition = new Vector3(0, -0.8f, 0);
        Particles(sparks, Rgba(255, 230, 100, 250), Rgba(255, 160, 30, 0), 0.09f, 0.9f, 3f, 90, cone: 25, gravity: -0.4f, duration: 1.2f, max: 96);
        Node aura = root.CreateChild("Aura");
        aura.LocalPosition = new Vector3(0, 0.1f, 0);
        MeshRenderer.Capsule(aura, 0.55f, 2.1f, GoldGlass);
        Swell(Motion(aura), 0.6f, 0.3f, 1.2f, 0.3f);
        Motion(Ring(root, "Band", 0.6f, 12, 0.06f, Gold, flat: true)).Drift = new Vector3(0, 1.4f, 0);
    });

    /// <summary>Green sparkles (0) and plus signs rising off the eater.</summary>
    public static Template Heal { get; } = new DelegateTemplate("Heal", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 3f));
        Node sparkle = root.CreateChild("Sparkle");
        Particles(sparkle, Rgba(160, 255, 170, 230), Rgba(76, 217, 100, 0), 0.08f, 1f, 1.5f, 30, cone: 30, gravity: -0.2f, duration: 2.4f);
        Vector3[] at = [new(0.05f, 0.9f, 0.35f), new(0, 1.3f, -0.35f), new(0, 0.6f, 0)];
        for (int i = 0; i < at.Length; i++)
        {
            Node plus = Plus(root, "Plus" + i, 0.32f, HealGreen, at[i]);
            FloatUp(plus, i * 0.45f, 0.55f, 0.3f, 0.2f, 2.5f, 0.4f);
        }
    });

    /// <summary>Pink sparkles (0) and hearts floating up.</summary>
    public static Template Charm { get; } = new DelegateTemplate("Charm", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 3f));
        Node sparkle = root.CreateChild("Sparkle");
        Particles(sparkle, Rgba(255, 170, 210, 230), Rgba(255, 95, 162, 0), 0.07f, 0.8f, 1.2f, 30, gravity: -0.2f, duration: 2.5f);
        Vector3[] at = [new(0, 0.35f, 0), new(0.45f, 0.05f, 0), new(-0.4f, 0.15f, 0)];
        float[] size = [0.42f, 0.3f, 0.26f];
        for (int i = 0; i < at.Length; i++)
        {
            Node heart = Heart(root, "Heart" + i, size[i], Pink, at[i]);
            FloatUp(heart, i * 0.3f, 0.45f, 0.2f, 0.25f, 2.5f, 0.45f);
        }
    });

    /// <summary>Dots (0) over a speech bubble beside the speaker's head.</summary>
    public static Template Talk { get; } = new DelegateTemplate("Talk", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 2f));
        Node puff = root.CreateChild("Puff");
        puff.LocalPosition = new Vector3(0, 0.5f, 0.55f);
        Particles(puff, Rgba(244, 239, 230, 200), Rgba(244, 239, 230, 0), 0.06f, 0.4f, 1f, 200, duration: 0.1f);
        Node bubble = root.CreateChild("Bubble");
        bubble.LocalPosition = new Vector3(0, 0.5f, 0.55f);
        BubbleLook(bubble);
        Swell(Upright(bubble), 0.2f, 0.2f, 1.8f);
    });

    /// <summary>Shock rings (0) pulsing out of the shouter's mouth.</summary>
    public static Template LoudMouth { get; } = new DelegateTemplate("LoudMouth", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 1f));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(255, 230, 110, 230), Rgba(255, 200, 61, 0), 0.08f, 0.4f, 5f, 120, duration: 0.5f);
        // Arcs of sound thrown out from the mouth, one after another, both ways: the shout stuns all round.
        for (int i = 0; i < 3; i++)
        {
            Pulse(Shock(root, "Wave" + i, 0.5f, 0.05f, Bolt, -50, 50, 6), 0.2f, 4f, 0.45f, i * 0.2f);
            Pulse(Shock(root, "WaveBack" + i, 0.5f, 0.05f, Bolt, 130, 230, 6), 0.2f, 4f, 0.45f, i * 0.2f);
        }
    });

    // ---------------------------------------------------------------- shocks and flashes

    /// <summary>Sparks (0) and a ring of air clapped out all round.</summary>
    public static Template HandClap { get; } = new DelegateTemplate("HandClap", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 1f));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(255, 255, 255), Rgba(255, 230, 110, 0), 0.12f, 0.35f, 8f, 500, duration: 0.1f, gravity: 0, max: 64);
        Pulse(Shock(root, "Shock", 1f, 0.07f, Paper), 0.2f, 3f, 0.45f, 0);
        Pulse(Shock(root, "Shock2", 1f, 0.05f, Bolt, segments: 12), 0.1f, 2.2f, 0.45f, 0.1f);
    });

    /// <summary>A puff (0) round a flash where the fighter vanished.</summary>
    public static Template TeleportStart { get; } = new DelegateTemplate("TeleportStart", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 2f));
        Node puff = root.CreateChild("Puff");
        Particles(puff, Rgba(160, 130, 255, 230), Rgba(63, 214, 232, 0), 0.3f, 0.7f, 2.5f, 300, duration: 0.15f, gravity: -0.1f, endSize: 1.4f);
        Flashes(root, Flash, PurpleGlass);
    });

    /// <summary>Sparks (0) round a flash where the fighter appears.</summary>
    public static Template TeleportEnd { get; } = new DelegateTemplate("TeleportEnd", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 2f));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(214, 250, 255), Rgba(63, 214, 232, 0), 0.14f, 0.5f, 4f, 350, duration: 0.15f, gravity: 0.2f);
        Flashes(root, Flash, BlueGlass);
    });

    /// <summary>Gold motes (0) round a clock face whose hands race, at the raised hand.</summary>
    public static Template TimeStop { get; } = new DelegateTemplate("TimeStop", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 1.5f));
        Node motes = root.CreateChild("Motes");
        Particles(motes, Rgba(255, 230, 120, 220), Rgba(255, 200, 61, 0), 0.07f, 0.6f, 1.5f, 40);
        Particles(root, Rgba(255, 255, 255, 230), Rgba(255, 210, 63, 0), 0.1f, 0.3f, 4f, 250, duration: 0.1f);
        Node clock = root.CreateChild("Clock");
        Node face = clock.CreateChild("Face");
        face.LocalScale = new Vector3(1, 1, 0.1f);
        MeshRenderer.Sphere(face, 0.9f, GoldGlass);
        Node ticks = clock.CreateChild("Ticks");
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12;
            Node t = ticks.CreateChild("Tick" + i);
            t.LocalPosition = new Vector3(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f, 0);
            t.LocalRotation = MathUtil.FromEulerDegrees(0, 0, a * MathUtil.Rad2Deg);
            MeshRenderer.Box(t, new Vector3(i % 3 == 0 ? 0.26f : 0.14f, 0.07f, 0.05f), Gold);
        }
        Hand(clock, "HourHand", 0.45f, 0.08f, -180);
        Hand(clock, "MinuteHand", 0.75f, 0.05f, -720);
        Swell(Upright(clock), 0.2f, 0.25f, 1.25f, 0.25f);
    });

    /// <summary>Blue wind (0) pushed ahead, with a wave of air.</summary>
    public static Template ForcePush { get; } = new DelegateTemplate("ForcePush", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.AttachedThenLoose, 2f, startsOnActive: false));
        Node wind = root.CreateChild("Wind");
        Particles(wind, Rgba(214, 244, 255, 230), Rgba(61, 143, 224, 0), 0.14f, 0.45f, 9f, 300, cone: 20, duration: 0.25f, direction: Vector3.UnitX, max: 96);
        Particles(root, Rgba(150, 220, 255, 200), Rgba(61, 143, 224, 0), 0.2f, 0.4f, 5f, 150, cone: 35, duration: 0.2f, direction: Vector3.UnitX);
        // A wind front pushed ahead: a crescent bowed forward.
        Pulse(Shock(root, "Wave", 0.6f, 0.09f, BlueCore, -70, 70, 8), 0.3f, 2.4f, 0.4f, 0);
    });

    /// <summary>Purple sparks (0) off rings of thought bursting from the head (made at scale 2).</summary>
    public static Template MindBlast { get; } = new DelegateTemplate("MindBlast", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.AttachedThenLoose, 2f, startsOnActive: false));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(231, 168, 255, 240), Rgba(164, 77, 224, 0), 0.06f, 0.5f, 3f, 300, duration: 0.2f);
        Particles(root, Rgba(255, 255, 255, 220), Rgba(164, 77, 224, 0), 0.05f, 0.3f, 2f, 200, duration: 0.1f);
        Pulse(Shock(root, "Wave", 0.4f, 0.05f, Purple), 0.2f, 2f, 0.5f, 0);
        Pulse(Shock(root, "Wave2", 0.4f, 0.04f, Lilac, segments: 10), 0.2f, 2f, 0.5f, 0.15f);
    });

    /// <summary>Dust (0) and a puff of air behind the hips.</summary>
    public static Template ButtPush { get; } = new DelegateTemplate("ButtPush", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.AttachedThenLoose, 2f, startsOnActive: false));
        Node dust = root.CreateChild("Dust");
        Particles(dust, Rgba(230, 210, 170, 220), Rgba(200, 170, 120, 0), 0.2f, 0.5f, 5f, 250, cone: 30, duration: 0.2f, direction: Vector3.UnitX, endSize: 1.5f);
        Particles(root, Rgba(255, 255, 255, 200), Rgba(255, 170, 210, 0), 0.1f, 0.3f, 4f, 150, duration: 0.12f);
        Pulse(Shock(root, "Wave", 0.5f, 0.09f, Pink, -70, 70, 8), 0.3f, 2f, 0.4f, 0);
    });

    /// <summary>Rocks and dust (0) thrown up round a ground shock at the fist.</summary>
    public static Template EarthSlam { get; } = new DelegateTemplate("EarthSlam", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.AttachedThenLoose, 2f, startsOnActive: false));
        Node rocks = root.CreateChild("Rocks");
        Particles(rocks, Rgba(150, 110, 70), Rgba(110, 80, 50, 0), 0.16f, 0.8f, 6f, 300, cone: 50, gravity: 1.5f, duration: 0.15f);
        Particles(root, Rgba(230, 210, 170, 200), Rgba(200, 170, 120, 0), 0.35f, 0.8f, 2.5f, 120, cone: 80, duration: 0.25f, endSize: 2f);
        GroundShock(root, 0.5f, 4f);
    });

    /// <summary>Dust (0) blown out along the ground round the feet (made at scale 3).</summary>
    public static Template HeavySquat { get; } = new DelegateTemplate("HeavySquat", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Attached, 2f));
        Node dust = root.CreateChild("Dust");
        Particles(dust, Rgba(230, 210, 170, 220), Rgba(200, 170, 120, 0), 0.12f, 0.6f, 2f, 300, cone: 85, duration: 0.2f, endSize: 2f);
        GroundShock(root, 0.1f, 0.9f);
    });

    /// <summary>Sparks (0) and a shock wave along the ground where the heavy blow lands.</summary>
    public static Template HeavyBlow { get; } = new DelegateTemplate("HeavyBlow", root =>
    {
        root.AddComponent(new TimedVisual(EffectPlacement.Loose, 2f));
        Node sparks = root.CreateChild("Sparks");
        Particles(sparks, Rgba(255, 240, 160), Rgba(255, 140, 40, 0), 0.14f, 0.5f, 7f, 400, cone: 60, gravity: 1f, duration: 0.12f, max: 80);
        Particles(root, Rgba(230, 210, 170, 200), Rgba(200, 170, 120, 0), 0.35f, 0.8f, 3f, 150, cone: 85, duration: 0.25f, endSize: 2f);
        GroundShock(root, 0.6f, 5f);
        Pulse(Shock(root, "Burst", 0.6f, 0.1f, Bolt, segments: 12), 0.3f, 2.5f, 0.35f, 0);
    });

    // ---------------------------------------------------------------- shared shapes

    /// <summary>An energy ball's flight: the ball (0) shedding sparks behind it in its glow, and its trail (1).</summary>
    private static void EnergyBall(Node root, Material outer, Material core, Material glow, Color spark, Color sparkFade, float sparkLife, Color trail, float trailTime)
    {
        root.AddComponent<HadoukenFlash>();
        Node ball = Ball(root, "Ball", 0.3f, outer, core);
        Particles(ball, spark, sparkFade, 0.16f, sparkLife, 1.2f, 80, direction: -Vector3.UnitX, cone: 40);
        Glow(ball, "Glow", 0.5f, glow, Vector3.Zero);
        Trail(root, trail, 0.5f, trailTime);
    }

    private static EffectMotion Upright(Node n)
    {
        var m = Motion(n);
        m.Upright = true;
        return m;
    }

    private static Node Lumps(Node root, string name, Material a, Material b, float scale)
    {
        Node cloud = root.CreateChild(name);
        (Vector3 at, float r)[] lumps = [(new(0, 0.1f, 0), 0.8f), (new(-0.75f, -0.1f, 0.1f), 0.6f), (new(0.75f, -0.05f, 0.1f), 0.65f),
            (new(-0.3f, 0.6f, 0.05f), 0.55f), (new(0.4f, 0.55f, 0.05f), 0.5f)];
        // Both the radius and the offset are scaled, so the cloud keeps its shape at another size:
        // at 0.8 the first lump has a radius of 0.64. Even lumps take material a and odd ones b.
        for (int i = 0; i < lumps.Length; i++) Glow(cloud, "Lump" + i, lumps[i].r * scale, i % 2 == 0 ? a : b, lumps[i].at * scale);
        return cloud;
    }

    /// <summary>
    /// Grows in from <paramref name="from"/> of its size over <paramref name="growTime"/> and, from
    /// <paramref name="shrinkAt"/> (below 0 never), shrinks away over <paramref name="shrinkTime"/>.
    /// </summary>
    private static EffectMotion Swell(EffectMotion m, float from, float growTime, float shrinkAt = -1, float shrinkTime = 0.2f, float to = 1, float delay = 0)
    {
        m.GrowFrom = from;
        m.GrowTo = to;
        m.GrowTime = growTime;
        m.ShrinkAt = shrinkAt;
        m.ShrinkTime = shrinkTime;
        m.Delay = delay;
        return m;
    }

    /// <summary>
    /// A sign that shows after <paramref name="delay"/>, swells in over <paramref name="growFor"/> while it
    /// rises <paramref name="rise"/> a second, and shrinks away from <paramref name="shrinkAt"/>.
    /// </summary>
    private static void FloatUp(Node sign, float delay, float rise, float from, float growFor, float shrinkAt, float shrinkTime) =>
        Swell(Upright(sign), from, growFor + delay, shrinkAt, shrinkTime, delay: delay).Drift = new Vector3(0, rise, 0);

    /// <summary>A ring that grows out and shrinks away, after <paramref name="delay"/>.</summary>
    private static void Pulse(Node ring, float from, float to, float time, float delay)
    {
        Swell(Upright(ring), from, time + delay, time + delay, 0.25f, to: to, delay: delay);
    }

    /// <summary>Domes of dust rolling out along the floor, held on the floor wherever the blow was struck.</summary>
    private static void GroundShock(Node root, float from, float to)
    {
        Node ground = root.CreateChild("GroundShock");
        ground.AddComponent<OnGround>();
        Pulse(Shock(ground, "Shock", 1f, 0.08f, DustFront, 0, 180, 10), from, to, 0.5f, 0);
        Pulse(Shock(ground, "Shock2", 1f, 0.06f, Dust, 0, 180, 8), from * 0.6f, to * 0.7f, 0.5f, 0.12f);
    }

    private static void Flashes(Node root, Material core, Material glow)
    {
        Node flash = Glow(root, "Flash", 0.55f, core, new Vector3(0, 0.1f, 0));
        Swell(Motion(flash), 1.4f, 0.3f, 0.3f, 0.1f, to: 0.2f);
        Node halo = Glow(root, "Halo", 0.9f, glow, new Vector3(0, 0.1f, 0));
        Swell(Motion(halo), 0.3f, 0.25f, 0.25f, 0.3f, to: 1.3f);
    }

    private static void Hand(Node clock, string name, float length, float width, float degreesPerSecond)
    {
        Node pivot = clock.CreateChild(name);
        Node hand = pivot.CreateChild("Blade");
        hand.LocalPosition = new Vector3(0, length * 0.5f, -0.02f);
        MeshRenderer.Box(hand, new Vector3(width, length, 0.04f), Ink);
        Motion(pivot).Spin = new Vector3(0, 0, degreesPerSecond);
    }

    private static void BubbleLook(Node bubble)
    {
        Node body = bubble.CreateChild("Body");
        MeshRenderer.Box(body, new Vector3(0.8f, 0.5f, 0.05f), Paper);
        Rim(MeshRenderer.Box(body.CreateChild("Outline"), new Vector3(0.88f, 0.58f, 0.04f), Ink));
        Node tail = bubble.CreateChild("Tail");
        tail.LocalPosition = new Vector3(0, -0.28f, 0);
        // A square turned 45 degrees shows a corner below the body. Its half diagonal is about
        // 0.11, so around y -0.28 it reaches from -0.17 to -0.39, and the part above the body's
        // edge at -0.25 is hidden in the paper.
        tail.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 45);
        MeshRenderer.Box(tail, new Vector3(0.16f, 0.16f, 0.05f), Paper);
        for (int i = -1; i <= 1; i++)
        {
            Node dot = bubble.CreateChild("Dot" + (i + 1));
            // The index from -1 to 1 centres the dots at x -0.2, 0 and 0.2, and the name adds 1 to
            // count from Dot0. The z of -0.04 brings them out in front of the body, which is 0.025
            // deep on that side.
            dot.LocalPosition = new Vector3(i * 0.2f, 0, -0.04f);
            MeshRenderer.Sphere(dot, 0.06f, Ink);
        }
    }
}
