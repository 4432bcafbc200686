using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// The skills' thrown and conjured weapons as they are made, and the held weapons a fighter carries: flat,
/// saturated shapes with an ink rim, as the fight's effects are drawn.
/// </summary>
/// <remarks>
/// Thrown weapons: child 0 is the hitbox (its collider and nothing else), then the looks, then the trail.
/// Held weapons: the shown node is the grip at the hand; its first child carries the weapon component, and
/// a blade's first child is its edge collider.
/// </remarks>
public static class SkillWeaponTemplates
{
    // ---------------------------------------------------------------- looks

    private static readonly Material Ink = Flat("#1B1B22", "WeaponInk");
    private static readonly Material Steel = Flat("#E4EAF2", "Steel");
    private static readonly Material SteelShade = Flat("#A9B4C2", "SteelShade");
    private static readonly Material DarkSteel = Flat("#B8C2CE", "DarkSteel");
    private static readonly Material Iron = Flat("#3A3A40", "WeaponIron");
    private static readonly Material IronLight = Flat("#5B5B66", "WeaponIronLight");
    private static readonly Material Gold = Flat("#FFC83D", "WeaponGold");
    private static readonly Material GoldBright = Flat("#FFE58A", "WeaponGoldBright");
    private static readonly Material GoldDeep = Flat("#C98A00", "WeaponGoldDeep");
    private static readonly Material Wood = Flat("#8A5A2B", "WeaponWood");
    private static readonly Material WoodLight = Flat("#B07A40", "WeaponWoodLight");
    private static readonly Material Leather = Flat("#5A3A28", "Leather");
    private static readonly Material Red = Flat("#D7263D", "WeaponRed");
    private static readonly Material Blue = Flat("#3D8FE0", "WeaponBlue");
    private static readonly Material Spectral = Flat("#9CD2FF", "Spectral");
    private static readonly Material Cyan = Flat("#3FD6E8", "WeaponCyan");
    private static readonly Material Orange = Flat("#F28C1B", "WeaponOrange");
    private static readonly Material Sole = Flat("#F2A516", "FlipFlopSole");
    private static readonly Material SoleTop = Flat("#FFD23F", "FlipFlopTop");
    private static readonly Material Paper = Flat("#F4EFE6", "WeaponPaper");
    private static readonly Material GoldGlow = Glow("#FFE58A", 90, "ExcaliburGlow");
    private static readonly Material GemGlow = Glow("#3FD6E8", 110, "GemGlow");
    private static readonly Material FireGlow = Glow("#FF6A2B", 120, "GauntletGlow");
    private static readonly Material SpectralGlow = Glow("#3D8FE0", 110, "SpectralGlow");

    private static Material Flat(string hex, string name) => new(Color.FromHex(hex), ShaderKind.UnlitColor) { Name = name };

    private static Material Glow(string hex, byte alpha, string name) => new(Color.FromHex(hex).WithAlpha(alpha / 255f), ShaderKind.Transparent) { Name = name };

    /// <summary>How far an ink rim sits behind its piece, toward the back of the picture.</summary>
    private const float RimGap = -0.03f;

    /// <summary>
    /// One drawn piece at <paramref name="at"/> in <paramref name="parent"/>'s frame, turned by
    /// <paramref name="turn"/>, with an ink rim <paramref name="rim"/> wider behind it (none for 0).
    /// </summary>
    private static void Piece(Node parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material fill, float rim = 0.012f, Quaternion? turn = null, int axis = 1)
    {
        Quaternion r = turn ?? Quaternion.Identity;
        // The node stays at the origin, so the rim's push toward the back can own its position.
        Vector3 center = Vector3.Transform(at, Quaternion.Inverse(r));
        Node n = parent.CreateChild(name);
        n.LocalRotation = r;
        Mesh(n, shape, size, fill, axis).Center = center;
        if (rim <= 0) return;
        Node o = parent.CreateChild(name + "Rim");
        o.LocalRotation = r;
        Mesh(o, shape, Grown(shape, size, rim), Ink, axis).Center = center;
        o.AddComponent<StayInFront>().Gap = RimGap;
    }

    private static MeshRenderer Mesh(Node n, MeshShape shape, Vector3 size, Material m, int axis)
    {
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = m;
        r.Axis = axis;
        return r;
    }

    private static Vector3 Grown(MeshShape shape, Vector3 size, float rim) => shape switch
    {
        MeshShape.Box => size + new Vector3(2 * rim),
        MeshShape.Sphere => size + new Vector3(rim),
        _ => new Vector3(size.X + rim, size.Y + 2 * rim, size.Z + rim),
    };

    /// <summary>A squashed sphere (a disc, a sole), with its rim; scaled pieces get a node of their own.</summary>
    private static void Disc(Node parent, string name, Vector3 at, Vector3 radii, Material fill, float rim = 0.015f, Quaternion? turn = null)
    {
        Node holder = parent.CreateChild(name);
        holder.LocalPosition = at;
        holder.LocalRotation = turn ?? Quaternion.Identity;
        holder.LocalScale = radii;
        Mesh(holder.CreateChild("Fill"), MeshShape.Sphere, Vector3.One, fill, 1);
        if (rim <= 0) return;
        float min = MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z));
        Node o = holder.CreateChild("Rim");
        Mesh(o, MeshShape.Sphere, new Vector3(1 + rim / min), Ink, 1);
        // The holder's scale shrinks the push along its thin axis: ask for more so the rim stays behind.
        o.AddComponent<StayInFront>().Gap = RimGap / min;
    }

    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);

    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);

    /// <summary>The rotation that takes the local x and y axes onto <paramref name="x"/> and <paramref name="y"/>.</summary>
    private static Quaternion Basis(Vector3 x, Vector3 y)
    {
        Vector3 z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static void Trail(Node root, Color color, float width, float time, Vector3 at = default, bool emitting = false)
    {
        Node n = root.CreateChild("Trail");
        n.LocalPosition = at;
        var t = n.AddComponent<TrailRenderer>();
        t.StartWidth = width;
        t.EndWidth = 0;
        t.Time = time;
        t.StartColor = color;
        t.EndColor = color.WithAlpha(0);
        t.Emitting = emitting;
    }

    private static void Sparkle(Node parent, Vector3 at, Color start, Color end, float rate, float size)
    {
        Node n = parent.CreateChild("Sparkle");
        n.LocalPosition = at;
        var p = n.AddComponent<ParticleSystem>();
        p.MaxParticles = 48;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSize = size;
        p.EndSizeFactor = 0.2f;
        p.StartLifetime = 0.45f;
        p.StartSpeed = 0.5f;
        p.ConeAngle = 180;
        p.GravityModifier = -0.15f;
        p.RateOverTime = rate;
        p.PlayOnEnable = true;
    }

    // ---------------------------------------------------------------- thrown

    /// <summary>A light body that rides the hand until launched, then flies level: no gravity.</summary>
    private static void ThrownBody(Node root, int layer)
    {
        root.Layer = layer;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 50f;
    }

    /// <summary>The drawn pieces, drawn larger than life so a throw reads across the arena.</summary>
    private static Node Look(Node root, float scale)
    {
        Node n = root.CreateChild("Look");
        n.LocalScale = new Vector3(scale);
        return n;
    }

    private static CapsuleCollider Hitbox(Node root, int layer, float radius, float height, int direction, Vector3 center, bool trigger = true)
    {
        Node n = root.CreateChild("Hitbox");
        n.Layer = layer;
        var c = n.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A throwing knife, blade along +z (out of the fist), tumbling about y (the depth once in the hand).</summary>
    public static Template Knife { get; } = new DelegateTemplate("Knife", root =>
    {
        ThrownBody(root, 0);
        root.AddComponent<KnifeWeapon>();
        Hitbox(root, 0, 0.08f, 0.54f, 2, new Vector3(0, 0, 0.1f));
        Node look = Look(root, 1.5f);
        Piece(look, "Blade", MeshShape.Box, new Vector3(0, 0, 0.14f), new Vector3(0.05f, 0.012f, 0.22f), Steel);
        Piece(look, "Point", MeshShape.Box, new Vector3(0, 0, 0.25f), new Vector3(0.035f, 0.012f, 0.035f), Steel, turn: AboutY(45));
        Piece(look, "Guard", MeshShape.Box, new Vector3(0, 0, 0.025f), new Vector3(0.1f, 0.02f, 0.02f), Red);
        Piece(look, "Handle", MeshShape.Capsule, new Vector3(0, 0, -0.04f), new Vector3(0.022f, 0.12f, 0.022f), Leather, axis: 2);
        Trail(root, Color.FromHex("#E4EAF2").WithAlpha(0.8f), 0.08f, 0.15f);
    });

    /// <summary>A four-pointed star in its y-z plane, spinning about x.</summary>
    public static Template Shuriken { get; } = new DelegateTemplate("Shuriken", root =>
    {
        ThrownBody(root, GameLayers.Thrown);
        root.AddComponent<ShurikenWeapon>();
        Hitbox(root, GameLayers.Thrown, 0.22f, 0.44f, 0, Vector3.Zero);
        Node look = Look(root, 1.5f);
        for (int k = 0; k < 4; k++)
        {
            float a = k * 90f;
            Vector3 dir = Vector3.Transform(Vector3.UnitY, AboutX(a));
            Piece(look, "Point" + k, MeshShape.Box, dir * 0.085f, new Vector3(0.016f, 0.085f, 0.085f), Steel, turn: AboutX(a + 45));
        }
        Piece(look, "Hub", MeshShape.Box, Vector3.Zero, new Vector3(0.02f, 0.09f, 0.09f), SteelShade, rim: 0);
        Piece(look, "Hole", MeshShape.Sphere, new Vector3(-0.012f, 0, 0), new Vector3(0.022f), Ink, rim: 0);
        Piece(look, "HoleBack", MeshShape.Sphere, new Vector3(0.012f, 0, 0), new Vector3(0.022f), Ink, rim: 0);
        Trail(root, Color.FromHex("#A9B4C2").WithAlpha(0.7f), 0.12f, 0.12f);
    });

    /// <summary>A sandal with its sole in the x-z plane, spinning about y.</summary>
    public static Template FlipFlop { get; } = new DelegateTemplate("FlipFlop", root =>
    {
        ThrownBody(root, GameLayers.Thrown);
        root.AddComponent<FlipFlopWeapon>();
        Hitbox(root, GameLayers.Thrown, 0.15f, 0.6f, 2, Vector3.Zero);
        Node look = Look(root, 1.3f);
        Disc(look, "Sole", Vector3.Zero, new Vector3(0.095f, 0.022f, 0.22f), Sole);
        Disc(look, "Heel", new Vector3(0, 0, -0.12f), new Vector3(0.1f, 0.024f, 0.11f), Sole, rim: 0);
        foreach (float side in new[] { 1f, -1f })
        {
            // The strap's V from the toe post to either side, on both faces so it reads from either side.
            float y = side * 0.026f;
            Piece(look, "StrapL" + side, MeshShape.Box, new Vector3(-0.045f, y, 0.06f), new Vector3(0.022f, 0.012f, 0.15f), Blue, rim: 0, turn: AboutY(-28));
            Piece(look, "StrapR" + side, MeshShape.Box, new Vector3(0.045f, y, 0.06f), new Vector3(0.022f, 0.012f, 0.15f), Blue, rim: 0, turn: AboutY(28));
            Piece(look, "Post" + side, MeshShape.Sphere, new Vector3(0, y, 0.13f), new Vector3(0.018f), SoleTop, rim: 0);
        }
        Trail(root, Color.FromHex("#F2A516").WithAlpha(0.7f), 0.1f, 0.14f);
    });

    /// <summary>A crossbow bolt along +z, tip forward.</summary>
    public static Template Arrow { get; } = new DelegateTemplate("SkillArrow", root =>
    {
        ThrownBody(root, 0);
        root.AddComponent<ArrowWeapon>();
        const float length = 0.6f;
        Hitbox(root, 0, 0.08f, length * 1.2f, 2, Vector3.Zero);
        Node look = Look(root, 1.2f);
        Piece(look, "Shaft", MeshShape.Capsule, Vector3.Zero, new Vector3(0.018f, length, 0.018f), WoodLight, axis: 2);
        Piece(look, "Tip", MeshShape.Box, new Vector3(0, 0, length * 0.5f), new Vector3(0.06f, 0.06f, 0.06f), Steel, turn: AboutX(45));
        Piece(look, "FletchUp", MeshShape.Box, new Vector3(0, 0.035f, -length * 0.4f), new Vector3(0.012f, 0.05f, 0.12f), Blue, rim: 0.008f);
        Piece(look, "FletchDown", MeshShape.Box, new Vector3(0, -0.035f, -length * 0.4f), new Vector3(0.012f, 0.05f, 0.12f), Blue, rim: 0.008f);
        Trail(root, Color.FromHex("#FFE58A").WithAlpha(0.85f), 0.06f, 0.16f);
    });

    /// <summary>A bear trap: an iron frame, two toothed jaws and the red plate that springs them.</summary>
    public static Template Trap { get; } = new DelegateTemplate("Trap", root =>
    {
        root.Layer = GameLayers.Thrown;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.IsKinematic = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        rb.MaxAngularVelocity = 15f;
        root.AddComponent<TrapWeapon>();
        Node hit = root.CreateChild("Hitbox");
        hit.Layer = GameLayers.Thrown;
        var box = hit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.11f, 0.41f);
        box.Center = new Vector3(0, 0.055f, 0);
        Node look = Look(root, 1.2f);
        Piece(look, "Base", MeshShape.Box, new Vector3(0, 0.015f, 0), new Vector3(0.16f, 0.03f, 0.14f), Iron);
        Piece(look, "Plate", MeshShape.Box, new Vector3(0, 0.035f, 0), new Vector3(0.11f, 0.015f, 0.1f), Red, rim: 0.008f);
        foreach (float side in new[] { -1f, 1f })
        {
            Piece(look, "Jaw" + side, MeshShape.Box, new Vector3(0.16f * side, 0.03f, 0), new Vector3(0.035f, 0.035f, 0.32f), IronLight);
            Piece(look, "Lever" + side, MeshShape.Box, new Vector3(0.24f * side, 0.015f, 0), new Vector3(0.14f, 0.02f, 0.05f), Iron, rim: 0.008f);
            for (int t = 0; t < 4; t++)
            {
                float z = -0.12f + t * 0.08f;
                Piece(look, "Tooth" + side + t, MeshShape.Box, new Vector3(0.16f * side, 0.065f, z), new Vector3(0.02f, 0.04f, 0.04f), Steel, rim: 0.006f, turn: AboutX(45));
            }
        }
        Piece(look, "Hinge", MeshShape.Box, new Vector3(0, 0.02f, 0.15f), new Vector3(0.34f, 0.025f, 0.03f), Iron, rim: 0);
        Piece(look, "HingeBack", MeshShape.Box, new Vector3(0, 0.02f, -0.15f), new Vector3(0.34f, 0.025f, 0.03f), Iron, rim: 0);
    });

    /// <summary>A conjured sword, tip along -y, glowing blue; it strikes by solid contact.</summary>
    public static Template InfinitiSword { get; } = new DelegateTemplate("InfinitiSword", root =>
    {
        ThrownBody(root, 0);
        root.AddComponent<InfinitySwordWeapon>();
        Hitbox(root, 0, 0.07f, 0.86f, 1, new Vector3(0, -0.1f, 0), trigger: false);
        Node look = Look(root, 1.2f);
        Piece(look, "Glow", MeshShape.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.08f, 0.74f, 0.08f), SpectralGlow, rim: 0);
        Piece(look, "Blade", MeshShape.Box, new Vector3(0, -0.15f, 0), new Vector3(0.016f, 0.56f, 0.065f), Spectral);
        Piece(look, "Point", MeshShape.Box, new Vector3(0, -0.43f, 0), new Vector3(0.016f, 0.046f, 0.046f), Spectral, turn: AboutX(45));
        Piece(look, "Guard", MeshShape.Box, new Vector3(0, 0.14f, 0), new Vector3(0.04f, 0.035f, 0.2f), Blue);
        Piece(look, "Grip", MeshShape.Capsule, new Vector3(0, 0.22f, 0), new Vector3(0.02f, 0.13f, 0.02f), Ink, rim: 0);
        Trail(root, Color.FromHex("#9CD2FF").WithAlpha(0.8f), 0.1f, 0.2f);
    });

    // ---------------------------------------------------------------- held

    /// <summary>Seen from the fist: blades along +y (the way the thumb points), the side plane y-z, depth x.</summary>
    private static readonly Quaternion Grip = Basis(-Vector3.UnitX, Vector3.UnitZ);

    /// <summary>A crossbow aims along its +x, out of the fist along the arm, with +y up when aimed.</summary>
    private static readonly Quaternion Aim = Basis(-Vector3.UnitY, Vector3.UnitZ);

    /// <summary>
    /// Builds the hand anchors and held weapons on a finished fighter and fills the <see cref="Weapons"/>
    /// node fields: every held weapon inactive, its weapon component on its first child.
    /// </summary>
    public static void Rig(CharacterMovement move, Weapons w)
    {
        Rigidbody right = move.RightArm!;
        Rigidbody left = move.LeftArm!;
        Vector3 hand = Hand(right, move.Torso!);
        Vector3 leftHand = Hand(left, move.Torso!);
        // The anchors are turned so each throw, made at its dispatch rotation, spins in the picture's plane.
        w.Knife = Anchor(right.Node, "KnifeAnchor", hand, AboutZ(-90));
        w.Shuriken = Anchor(right.Node, "ShurikenAnchor", hand, AboutY(-90));
        w.Flipflop = Anchor(right.Node, "FlipFlopAnchor", hand, AboutZ(-90));
        w.Sword = Held<SwordWeapon>(right.Node, "Sword", hand, SwordLook);
        w.DoubleKnifeLeft = Held<DoubleKnifeWeapon>(left.Node, "DoubleKnifeLeft", leftHand, TwinKnifeLook);
        w.DoubleKnifeRight = Held<DoubleKnifeWeapon>(right.Node, "DoubleKnifeRight", hand, TwinKnifeLook);
        w.Crossbow = Bare(right.Node, "Crossbow", hand, CrossbowLook, Aim);
        w.Pan = Held<PanWeapon>(right.Node, "Pan", hand, PanLook);
        w.HeavySword = Held<HeavySwordWeapon>(right.Node, "HeavySword", hand, HeavySwordLook);
        w.MagicCane = Bare(right.Node, "MagicCane", hand, MagicCaneLook, Grip);
        w.Katana = Bare(right.Node, "Katana", hand, KatanaLook, Grip);
        w.MillionStabs = Bare(right.Node, "MillionStabs", hand, RapierLook, Grip);
        w.ExplosionBlow = Bare(right.Node, "ExplosionBlow", hand, GauntletLook, Grip);
        w.SummonedSword = SummonedRing(move);
        w.Excalibur = Held<ExcaliburWeapon>(right.Node, "Excalibur", hand, ExcaliburLook);
        w.DashSlash = Held<DashSlashWeapon>(right.Node, "DashSlash", hand, DashBladeLook);
        w.InfinitySword = SwordSlots(move.Torso!.Node);
    }

    /// <summary>
    /// The fist: the far end of the arm's capsule, brought in along the arm's sideways axis to the body's
    /// middle plane, where every fighter's body is. Seen side-on the shift is hidden; without it a blade
    /// would pass beside the enemies it is swung at.
    /// </summary>
    private static Vector3 Hand(Rigidbody arm, Rigidbody torso)
    {
        CapsuleCollider? c = arm.Node.GetComponent<CapsuleCollider>();
        Vector3 toMiddle = Vector3.Transform(torso.Node.LocalPosition - arm.Node.LocalPosition, Quaternion.Inverse(arm.Node.LocalRotation));
        return new Vector3(toMiddle.X, -(c?.Height ?? 0.58f) * 0.5f, 0);
    }

    private static Node Anchor(Node arm, string name, Vector3 at, Quaternion turn)
    {
        Node n = arm.CreateChild(name);
        n.LocalPosition = at;
        n.LocalRotation = turn;
        return n;
    }

    private static Node Held<T>(Node arm, string name, Vector3 at, Action<Node> look) where T : Component, new()
    {
        Node n = Anchor(arm, name, at, Grip);
        Node first = n.CreateChild(name + "Blade");
        first.AddComponent<T>();
        look(first);
        n.SetActive(false);
        return n;
    }

    private static Node Bare(Node arm, string name, Vector3 at, Action<Node> look, Quaternion turn)
    {
        Node n = Anchor(arm, name, at, turn);
        look(n.CreateChild(name + "Look"));
        n.SetActive(false);
        return n;
    }

    /// <summary>The blade's edge: first child, a trigger along y that touches only what a blade may cut.</summary>
    private static void Edge(Node blade, float from, float to, float radius)
    {
        Node n = blade.CreateChild("Edge");
        n.Layer = GameLayers.HeldWeapon;
        var c = n.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = to - from;
        c.Direction = 1;
        c.Center = new Vector3(0, (from + to) * 0.5f, 0);
        c.IsTrigger = true;
        n.AddComponent<BladeEdge>();
    }

    private static void Hilt(Node n, float guardWidth, Material guard, Material grip, float gripLength = 0.18f)
    {
        Piece(n, "Grip", MeshShape.Capsule, new Vector3(0, -0.01f, 0), new Vector3(0.024f, gripLength, 0.024f), grip);
        Piece(n, "Guard", MeshShape.Box, new Vector3(0, 0.09f, 0), new Vector3(0.045f, 0.04f, guardWidth), guard);
        Piece(n, "Pommel", MeshShape.Sphere, new Vector3(0, -0.02f - gripLength * 0.5f, 0), new Vector3(0.035f), guard);
    }

    private static void SwordLook(Node n)
    {
        Edge(n, 0.1f, 0.9f, 0.08f);
        Hilt(n, 0.24f, Gold, Leather);
        Piece(n, "Blade", MeshShape.Box, new Vector3(0, 0.46f, 0), new Vector3(0.02f, 0.7f, 0.075f), Steel);
        Piece(n, "Fuller", MeshShape.Box, new Vector3(0, 0.42f, 0), new Vector3(0.024f, 0.55f, 0.016f), SteelShade, rim: 0);
        Piece(n, "Point", MeshShape.Box, new Vector3(0, 0.81f, 0), new Vector3(0.02f, 0.053f, 0.053f), Steel, turn: AboutX(45));
    }

    private static void TwinKnifeLook(Node n)
    {
        Hilt(n, 0.12f, Red, Ink, 0.13f);
        Piece(n, "Blade", MeshShape.Box, new Vector3(0, 0.24f, 0), new Vector3(0.018f, 0.28f, 0.06f), Steel);
        Piece(n, "Point", MeshShape.Box, new Vector3(0, 0.38f, 0), new Vector3(0.018f, 0.042f, 0.042f), Steel, turn: AboutX(45));
    }

    private static void HeavySwordLook(Node n)
    {
        Edge(n, 0.1f, 1.2f, 0.13f);
        Piece(n, "Grip", MeshShape.Capsule, new Vector3(0, -0.06f, 0), new Vector3(0.03f, 0.3f, 0.03f), Leather);
        Piece(n, "Pommel", MeshShape.Sphere, new Vector3(0, -0.22f, 0), new Vector3(0.05f), Iron);
        Piece(n, "Guard", MeshShape.Box, new Vector3(0, 0.11f, 0), new Vector3(0.07f, 0.08f, 0.44f), Iron);
        Piece(n, "Blade", MeshShape.Box, new Vector3(0, 0.62f, 0), new Vector3(0.04f, 0.96f, 0.19f), DarkSteel, rim: 0.016f);
        Piece(n, "Fuller", MeshShape.Box, new Vector3(0, 0.56f, 0), new Vector3(0.045f, 0.78f, 0.035f), SteelShade, rim: 0);
        Piece(n, "Point", MeshShape.Box, new Vector3(0, 1.1f, 0), new Vector3(0.04f, 0.134f, 0.134f), DarkSteel, rim: 0.016f, turn: AboutX(45));
    }

    private static void PanLook(Node n)
    {
        Edge(n, 0.05f, 0.7f, 0.21f);
        Piece(n, "Handle", MeshShape.Capsule, new Vector3(0, 0.1f, 0), new Vector3(0.028f, 0.34f, 0.028f), Wood);
        Piece(n, "Neck", MeshShape.Box, new Vector3(0, 0.26f, 0), new Vector3(0.03f, 0.06f, 0.04f), Iron);
        // The pan's face lies in the picture's plane: a disc thin along x.
        Disc(n, "Pan", new Vector3(0, 0.47f, 0), new Vector3(0.05f, 0.21f, 0.21f), Iron);
        Disc(n, "Inside", new Vector3(0, 0.47f, 0), new Vector3(0.056f, 0.165f, 0.165f), IronLight, rim: 0);
        Piece(n, "Shine", MeshShape.Box, new Vector3(0, 0.53f, 0.06f), new Vector3(0.062f, 0.05f, 0.018f), Paper, rim: 0, turn: AboutX(-35));
    }

    private static void ExcaliburLook(Node n)
    {
        Edge(n, 0.1f, 1.02f, 0.09f);
        Piece(n, "Glow", MeshShape.Capsule, new Vector3(0, 0.55f, 0), new Vector3(0.1f, 1.0f, 0.1f), GoldGlow, rim: 0);
        Hilt(n, 0.3f, GoldDeep, Blue, 0.2f);
        Piece(n, "Gem", MeshShape.Sphere, new Vector3(0, 0.09f, 0), new Vector3(0.032f), Cyan, rim: 0.008f);
        Piece(n, "Blade", MeshShape.Box, new Vector3(0, 0.52f, 0), new Vector3(0.022f, 0.8f, 0.085f), Gold);
        Piece(n, "Core", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(0.026f, 0.66f, 0.02f), GoldBright, rim: 0);
        Piece(n, "Point", MeshShape.Box, new Vector3(0, 0.92f, 0), new Vector3(0.022f, 0.06f, 0.06f), Gold, turn: AboutX(45));
        Sparkle(n, new Vector3(0, 0.55f, 0), Color.FromHex("#FFE58A"), Color.FromHex("#F28C1B").WithAlpha(0), 30, 0.06f);
    }

    private static void DashBladeLook(Node n)
    {
        Hilt(n, 0.14f, Ink, Ink, 0.2f);
        Piece(n, "Blade", MeshShape.Box, new Vector3(0, 0.58f, 0), new Vector3(0.018f, 0.94f, 0.06f), Steel);
        Piece(n, "EdgeGlow", MeshShape.Box, new Vector3(0, 0.58f, 0.036f), new Vector3(0.022f, 0.9f, 0.016f), Cyan, rim: 0);
        Piece(n, "Point", MeshShape.Box, new Vector3(0, 1.06f, 0.008f), new Vector3(0.018f, 0.045f, 0.045f), Steel, turn: AboutX(45));
        Trail(n, Color.FromHex("#3FD6E8").WithAlpha(0.8f), 0.12f, 0.18f, new Vector3(0, 1.02f, 0), emitting: true);
    }

    private static void KatanaLook(Node n)
    {
        Piece(n, "Grip", MeshShape.Capsule, new Vector3(0, -0.03f, 0), new Vector3(0.024f, 0.24f, 0.024f), Ink);
        for (int k = 0; k < 3; k++)
            Piece(n, "Wrap" + k, MeshShape.Box, new Vector3(0, -0.1f + k * 0.06f, 0), new Vector3(0.03f, 0.022f, 0.022f), Red, rim: 0, turn: AboutX(45));
        Disc(n, "Tsuba", new Vector3(0, 0.1f, 0), new Vector3(0.02f, 0.02f, 0.075f), Gold, rim: 0.01f);
        // A slight curve: the blade bends back toward its point.
        Piece(n, "BladeLow", MeshShape.Box, new Vector3(0, 0.34f, 0.004f), new Vector3(0.018f, 0.46f, 0.05f), Steel, turn: AboutX(-2));
        Piece(n, "BladeHigh", MeshShape.Box, new Vector3(0, 0.76f, -0.016f), new Vector3(0.018f, 0.42f, 0.046f), Steel, turn: AboutX(-7));
        Piece(n, "Point", MeshShape.Box, new Vector3(0, 0.98f, -0.035f), new Vector3(0.018f, 0.034f, 0.034f), Steel, turn: AboutX(38));
        Piece(n, "Hamon", MeshShape.Box, new Vector3(0, 0.55f, 0.02f), new Vector3(0.022f, 0.8f, 0.01f), Paper, rim: 0, turn: AboutX(-4));
    }

    private static void RapierLook(Node n)
    {
        Piece(n, "Grip", MeshShape.Capsule, new Vector3(0, -0.02f, 0), new Vector3(0.02f, 0.16f, 0.02f), Ink);
        Piece(n, "Pommel", MeshShape.Sphere, new Vector3(0, -0.11f, 0), new Vector3(0.03f), Gold);
        Disc(n, "Cup", new Vector3(0, 0.09f, 0), new Vector3(0.05f, 0.035f, 0.08f), Gold, rim: 0.01f);
        Piece(n, "Knuckle", MeshShape.Capsule, new Vector3(0, 0.0f, 0.075f), new Vector3(0.01f, 0.2f, 0.01f), GoldDeep, rim: 0);
        Piece(n, "Quillon", MeshShape.Box, new Vector3(0, 0.12f, 0), new Vector3(0.02f, 0.02f, 0.22f), Gold, rim: 0.008f);
        Piece(n, "Blade", MeshShape.Box, new Vector3(0, 0.62f, 0), new Vector3(0.012f, 0.96f, 0.024f), Steel, rim: 0.01f);
        Trail(n, Color.FromHex("#E4EAF2").WithAlpha(0.7f), 0.05f, 0.12f, new Vector3(0, 1.08f, 0), emitting: true);
    }

    private static void GauntletLook(Node n)
    {
        // A great iron-and-fire fist round the hand, the blast glowing through its knuckles.
        Piece(n, "Glow", MeshShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.2f), FireGlow, rim: 0);
        Piece(n, "Fist", MeshShape.Box, new Vector3(0, 0.02f, 0), new Vector3(0.17f, 0.2f, 0.2f), Orange, rim: 0.016f);
        Piece(n, "Cuff", MeshShape.Box, new Vector3(0, 0, -0.15f), new Vector3(0.15f, 0.16f, 0.1f), Iron);
        for (int k = 0; k < 4; k++)
            Piece(n, "Knuckle" + k, MeshShape.Sphere, new Vector3(0, 0.09f - k * 0.06f, 0.11f), new Vector3(0.03f), Iron, rim: 0.008f);
        Sparkle(n, new Vector3(0, 0.02f, 0.1f), Color.FromHex("#FFC83D"), Color.FromHex("#D7263D").WithAlpha(0), 40, 0.07f);
    }

    private static void MagicCaneLook(Node n)
    {
        Piece(n, "Staff", MeshShape.Capsule, new Vector3(0, 0.22f, 0), new Vector3(0.028f, 1.1f, 0.028f), Wood);
        Piece(n, "Band", MeshShape.Box, new Vector3(0, 0.68f, 0), new Vector3(0.07f, 0.04f, 0.07f), Gold, rim: 0.008f);
        Piece(n, "ProngFront", MeshShape.Box, new Vector3(0, 0.78f, 0.05f), new Vector3(0.02f, 0.14f, 0.02f), Gold, rim: 0.006f, turn: AboutX(20));
        Piece(n, "ProngBack", MeshShape.Box, new Vector3(0, 0.78f, -0.05f), new Vector3(0.02f, 0.14f, 0.02f), Gold, rim: 0.006f, turn: AboutX(-20));
        Piece(n, "Halo", MeshShape.Sphere, new Vector3(0, 0.86f, 0), new Vector3(0.13f), GemGlow, rim: 0);
        Piece(n, "Gem", MeshShape.Sphere, new Vector3(0, 0.86f, 0), new Vector3(0.065f), Cyan, rim: 0.012f);
        Piece(n, "Glint", MeshShape.Sphere, new Vector3(0, 0.88f, 0.025f), new Vector3(0.018f), Paper, rim: 0);
        Sparkle(n, new Vector3(0, 0.86f, 0), Color.FromHex("#CFF8FF"), Color.FromHex("#3D8FE0").WithAlpha(0), 35, 0.05f);
    }

    private static void CrossbowLook(Node n)
    {
        Piece(n, "Stock", MeshShape.Box, new Vector3(0.12f, 0, 0), new Vector3(0.5f, 0.055f, 0.05f), Wood);
        Piece(n, "Butt", MeshShape.Box, new Vector3(-0.15f, -0.03f, 0), new Vector3(0.12f, 0.1f, 0.05f), WoodLight);
        Piece(n, "Handle", MeshShape.Box, new Vector3(0, -0.07f, 0), new Vector3(0.05f, 0.13f, 0.045f), Leather);
        foreach (float side in new[] { 1f, -1f })
            Piece(n, "Limb" + side, MeshShape.Box, new Vector3(0.33f, 0.14f * side, 0), new Vector3(0.035f, 0.28f, 0.03f), Iron, turn: AboutZ(22 * side));
        Piece(n, "String", MeshShape.Box, new Vector3(0.25f, 0, 0), new Vector3(0.008f, 0.5f, 0.01f), Paper, rim: 0.004f);
        Piece(n, "Nose", MeshShape.Box, new Vector3(0.38f, 0, 0), new Vector3(0.05f, 0.06f, 0.06f), Iron, rim: 0.008f);
    }

    /// <summary>Blades in the ring.</summary>
    public const int SummonedBlades = 4;

    /// <summary>The ring's radius round the chest: wide enough to cut a foe at fighting distance.</summary>
    public const float RingRadius = 1.3f;

    /// <summary>
    /// The summoned-sword ring round the torso: the shown node lays the ring's plane in the picture's plane
    /// with its own y along the line of the fight, so the ring's tilt (a turn about that y) swings the
    /// blades over the head and under the feet out into depth while those ahead and behind stay in the
    /// fighters' plane, where they cut. The ring (its first child) spins its blades about its own z.
    /// </summary>
    private static Node SummonedRing(CharacterMovement move)
    {
        Node shown = Anchor(move.Torso!.Node, "SummonedSword", new Vector3(0, 0.3f, 0), Basis(Vector3.UnitY, Vector3.UnitZ));
        Node ring = shown.CreateChild("SummonedSwordRing");
        ring.AddComponent<SummonedSwordWeapon>().CharMove = move;
        for (int k = 0; k < SummonedBlades; k++)
        {
            float a = k * 360f / SummonedBlades;
            Node blade = ring.CreateChild("SumSword" + k);
            blade.Layer = GameLayers.HeldWeapon;
            blade.LocalPosition = Vector3.Transform(new Vector3(RingRadius, 0, 0), AboutZ(a));
            // Tangent to the ring, point first in the direction it turns.
            blade.LocalRotation = AboutZ(a);
            var c = blade.AddComponent<CapsuleCollider>();
            c.Radius = 0.08f;
            c.Height = 0.75f;
            c.Direction = 1;
            c.IsTrigger = true;
            blade.AddComponent<SumSword>();
            Piece(blade, "Glow", MeshShape.Capsule, Vector3.Zero, new Vector3(0.08f, 0.76f, 0.08f), SpectralGlow, rim: 0);
            Piece(blade, "Blade", MeshShape.Box, new Vector3(0, 0.05f, 0), new Vector3(0.016f, 0.52f, 0.065f), Spectral);
            Piece(blade, "Point", MeshShape.Box, new Vector3(0, 0.31f, 0), new Vector3(0.016f, 0.046f, 0.046f), Spectral, turn: AboutX(45));
            Piece(blade, "Guard", MeshShape.Box, new Vector3(0, -0.22f, 0), new Vector3(0.04f, 0.035f, 0.18f), Blue);
            Piece(blade, "Grip", MeshShape.Capsule, new Vector3(0, -0.3f, 0), new Vector3(0.02f, 0.12f, 0.02f), Ink, rim: 0);
            Trail(blade, Color.FromHex("#9CD2FF").WithAlpha(0.7f), 0.09f, 0.16f, new Vector3(0, 0.32f, 0), emitting: true);
        }
        shown.SetActive(false);
        return shown;
    }

    /// <summary>
    /// Five slots above and behind the back, each at its own height so a wave of swords flies as a sheaf
    /// and never starts inside itself; x (the depth) stays 0, since flight flattens it anyway.
    /// </summary>
    private static Node SwordSlots(Node torso)
    {
        Node ring = torso.CreateChild("InfinitiSword");
        for (int k = 0; k < 5; k++)
        {
            Node slot = ring.CreateChild("Slot" + k);
            slot.LocalPosition = new Vector3(0, 0.45f + 0.24f * k, -0.25f - 0.1f * MathF.Abs(k - 2));
            slot.LocalScale = new Vector3(k == 2 ? 1.15f : 1f);
        }
        return ring;
    }
}
