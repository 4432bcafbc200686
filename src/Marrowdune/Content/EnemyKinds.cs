/*
 * Turns the table of enemy kinds into fighter templates and, when a fighter is dressed, into its
 * combat settings, clothing and weapons. Fill asks Template for one template per index, and each
 * template keeps a callback to Dress, which adds the controller and the reward and then runs the
 * outfit found by the kind's name. Outfits draw through a Gear helper that multiplies unscaled
 * body measurements by the kind's scale and takes its materials from a cache shared by all
 * fighters. The index ties the rows, the limb widths and the boss constant together, while the
 * name ties a row to its outfit, so these must change together. Capes and missile holders get
 * small components that go on adjusting their nodes after dressing.
 */
using System.Collections.Frozen;
using System.Numerics;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// The nine enemy kinds, in the order the arenas' schedules name them: red stick figures told apart by
/// size, headgear and what they hold, each with its reach, rhythm and attack move.
/// </summary>
public static class EnemyKinds
{
    /// <summary>
    /// Bounds the loop in Fill, and must equal the length of both Kinds and LimbWidths. A larger
    /// value makes Template index past an array and throw; a smaller one leaves the last rows out
    /// of the list, the boss first.
    /// </summary>
    public const int Count = 9;
    /// <summary>
    /// Serves as the boss row's IdSk, so the id its controller starts with is also the one RewardOf
    /// matches.
    /// </summary>
    public const int BossFirstMove = EnemyMoves.BossSweep;

    /// <summary>The last kind, the chapters' boss.</summary>
    public const int BossKind = 8;

    /// <summary>How one kind fights, and what it pays when it falls.</summary>
    public readonly record struct Kind(string Name, int IdSk, float AttackRange, float MaxTimeFight, float MaxTimeHitDamage, float ForceRight, float ForceUp, float Scale, EnemyReward Reward);

    /// <summary>
    /// The position of a row is its kind number, so inserting or reordering rows shifts every later
    /// kind, the limb widths and BossKind. The name must also be a key of Outfits, or dressing that
    /// kind throws. The three shooters, Archer, Ether and Joker, have reaches of 6 to 7 and zero
    /// forces, against reaches of 1.3 to 2.6 for the others.
    /// </summary>
    public static readonly Kind[] Kinds =
    [
        new("Soldier", 901, 1.3f, 1.8f, 1f, 4f, 2f, 1f, new(25, 50, 1)),
        new("Guard", 902, 1.3f, 2.2f, 0.8f, 6f, 1f, 1.05f, new(40, 80, 1)),
        new("Wall", 903, 1.4f, 2.6f, 0.6f, 8f, 3f, 1.3f, new(25, 50, 1)),
        new("Silent", 904, 1.8f, 1.4f, 1f, 3f, 1f, 0.92f, new(50, 100, 2)),
        new("Spartan", 905, 2.6f, 2f, 0.9f, 6f, 2f, 1.05f, new(50, 100, 2)),
        new("Archer", 906, 7f, 2.4f, 1f, 0f, 0f, 1f, new(50, 100, 2)),
        new("Ether", 907, 6f, 2.8f, 1f, 0f, 0f, 1f, new(75, 150, 3)),
        new("Joker", 908, 6.5f, 2.6f, 1f, 0f, 0f, 1f, new(100, 200, 3)),
        new("WitchKing", BossFirstMove, 2.6f, 1.6f, 0.5f, 8f, 3f, 1.8f, new(500, 1000, 5)),
    ];

    /// <summary>The reward of the kind whose first move is <paramref name="idSk"/>; nothing for an unknown one.</summary>
    public static EnemyReward RewardOf(int idSk)
    {
        // A plain scan where the first match wins, so the ids have to stay distinct. For example,
        // 903 walks past Soldier and Guard and returns the Wall's reward.
        foreach (Kind k in Kinds)
            if (k.IdSk == idSk) return k.Reward;
        return default;
    }

    // Accent colours, saturated so a kind reads against the red body and the soft ground.
    public static readonly Color Steel = Color.FromBytes(150, 160, 174, 255);
    /// <summary>
    /// Colours are also the keys of the gear material cache, so pieces given an equal colour share
    /// one material.
    /// </summary>
    public static readonly Color GuardBlue = Color.FromBytes(61, 143, 224, 255);
    public static readonly Color WallBrown = Color.FromBytes(184, 110, 0, 255);
    public static readonly Color SilentInk = Color.FromBytes(27, 27, 34, 255);
    public static readonly Color SilentViolet = Color.FromBytes(164, 77, 224, 255);
    public static readonly Color Gold = Color.FromBytes(255, 200, 61, 255);
    public static readonly Color Crest = Color.FromBytes(244, 239, 230, 255);
    public static readonly Color ArcherGreen = Color.FromBytes(76, 196, 90, 255);
    public static readonly Color Wood = Color.FromBytes(120, 74, 30, 255);
    public static readonly Color EtherOrange = Color.FromBytes(242, 140, 27, 255);
    public static readonly Color JokerMagenta = Color.FromBytes(224, 51, 143, 255);
    public static readonly Color JokerLime = Color.FromBytes(140, 220, 60, 255);
    public static readonly Color BladeGlow = Color.FromBytes(200, 214, 255, 255);
    public static readonly Color BossRed = Color.FromBytes(140, 14, 28, 255);

    /// <summary>Drawn limb thickness per kind: a thin archer and assassin, a thick brute and boss.</summary>
    private static readonly float[] LimbWidths = [1f, 1.15f, 1.6f, 0.75f, 1.1f, 0.7f, 0.85f, 0.9f, 1.35f];

    /// <summary>
    /// Static initialisers run from top to bottom, so this has to stay below BossRed; moved above
    /// it, the material would be built from a default colour. The one instance is shared by every
    /// boss.
    /// </summary>
    private static readonly Material BossBody = new(BossRed) { Name = "EnemyBoss" };

    // What each kind wears and holds, by its name; the shooters also get what they throw.
    private static readonly FrozenDictionary<string, Action<Gear, EnemyController, CharacterMovement>> Outfits =
        new Dictionary<string, Action<Gear, EnemyController, CharacterMovement>>
        {
            ["Soldier"] = static (g, _, _) =>
            {
                // Outfit bodies run only when a fighter is dressed, by which time the colour
                // fields are set, so their place in the class does not matter here.
                g.Helmet(Steel, 1f);
                g.Tabard(Steel);
                g.Blade(Steel, 0.55f, 0.07f);
            },
            ["Guard"] = static (g, _, _) =>
            {
                g.Helmet(GuardBlue, 1.05f);
                g.Breastplate(Steel, GuardBlue);
                g.Greaves(Steel);
                g.Shield(GuardBlue, new Vector3(0.05f, 0.62f, 0.42f));
                g.Club(Wood);
            },
            ["Wall"] = static (g, _, _) =>
            {
                g.Bucket(WallBrown);
                g.Brute(WallBrown);
                g.Fists(WallBrown);
            },
            ["Silent"] = static (g, _, _) =>
            {
                g.Hood(SilentInk, SilentViolet);
                g.Scarf(SilentViolet);
                g.Blade(SilentViolet, 0.32f, 0.05f);
            },
            ["Spartan"] = static (g, _, _) =>
            {
                g.Helmet(Gold, 1.05f);
                g.CrestOnTop(Crest);
                g.Kilt(Gold);
                g.Shield(Gold, new Vector3(0.05f, 0.46f, 0.46f));
                g.Spear(Wood, Steel);
            },
            ["Archer"] = static (g, ec, move) =>
            {
                g.Cap(ArcherGreen);
                g.Quiver(ArcherGreen, Wood);
                g.Crossbow(Wood, Steel);
                // A shooter needs its missile template on the controller as well as the look of
                // the weapon. The holder hangs 0.34 below the arm's centre, just past the fist at
                // 0.3, and follows the arm without taking on its rotation.
                ec.PrefabArrow = EnemyMissileTemplates.Arrow;
                ec.CrossBow = g.Holder("croosBow", move.RightArm!.Node, new Vector3(0, -0.34f, 0));
            },
            ["Ether"] = static (g, ec, move) =>
            {
                g.WizardHat(EtherOrange);
                g.Robe(EtherOrange);
                g.Staff(Wood, EtherOrange);
                ec.PrefabFireBall = EnemyMissileTemplates.FireBall;
                ec.FireBall = g.Holder("fireBall", move.RightArm!.Node, new Vector3(0, -0.36f, 0));
            },
            ["Joker"] = static (g, ec, _) =>
            {
                g.JesterHat(JokerMagenta, JokerLime, Gold);
                g.Motley(JokerMagenta, JokerLime);
                // Only a missile template is set here; unlike the Archer and the Ether, the Joker
                // gets no holder from its outfit.
                ec.PrefabMagicBall = EnemyMissileTemplates.MagicBall;
            },
            ["WitchKing"] = static (g, ec, move) =>
            {
                g.Crown(Gold);
                g.Horns(Crest);
                g.Cape(SilentInk, Gold);
                // The controller keeps the sword's root node, so turning that node swings guard
                // and blade together. The boss also receives both the fireball and the magic ball
                // templates, with a holder for the fireball only.
                ec.Sword = g.BossBlade(BladeGlow, Gold);
                ec.PrefabFireBall = EnemyMissileTemplates.FireBall;
                // The offset is scaled by Holder like any other piece, so 0.4 becomes 0.72 below
                // the arm's centre at the boss's scale of 1.8.
                ec.FireBall = g.Holder("fireBall", move.RightArm!.Node, new Vector3(0, -0.4f, 0));
                ec.PrefabMagicBall = EnemyMissileTemplates.MagicBall;
            },
        }.ToFrozenDictionary();

    /// <summary>The kinds that have an outfit, by name.</summary>
    internal static IEnumerable<string> OutfitNames => Outfits.Keys;

    /// <summary>Fills <paramref name="list"/> with the nine kinds' templates, index = kind.</summary>
    public static void Fill(List<Template> list)
    {
        // Clearing first lets the same list be filled again without duplicates and keeps a
        // template's index equal to its kind.
        list.Clear();
        for (int i = 0; i < Count; i++) list.Add(Template(i));
    }

    /// <summary>
    /// Builds a new template on each call. The kind must lie between 0 and 8, otherwise the array
    /// access throws.
    /// </summary>
    public static FighterTemplate Template(int kind)
    {
        Kind k = Kinds[kind];
        // Mass grows with the scale and spring strength with its square: the Wall at 1.3 gets mass
        // 1.3 and springs 1.69, the boss at 1.8 gets 1.8 and 3.24. Kinds of scale exactly 1 use
        // the default tuning object itself. Only the boss passes a body material; the rest pass
        // null. The callback captures the kind number, so the row is looked up again when the
        // fighter is dressed.
        return new FighterTemplate("Enemy" + k.Name, isPlayer: false)
        {
            Scale = k.Scale,
            // Bigger bodies get heavier in proportion, not by volume, so the same muscles hold them up.
            Tuning = k.Scale == 1f ? FighterTuning.Default : FighterTuning.Default with { MassScale = k.Scale, SpringScale = k.Scale * k.Scale },
            BodyLook = kind == BossKind ? BossBody : null,
            LimbWidth = LimbWidths[kind],
            Dress = move => Dress(move, kind),
        };
    }

    private static void Dress(CharacterMovement move, int kind)
    {
        Kind k = Kinds[kind];
        // The controller has to exist before the outfit runs, because the outfits of shooters and
        // the boss write their missiles, holders and sword into it.
        var ec = move.Node.AddComponent<EnemyController>();
        ec.AttackRange = k.AttackRange;
        ec.MaxTimeFight = k.MaxTimeFight;
        ec.MaxTimeHitDamage = k.MaxTimeHitDamage;
        ec.SkillId = k.IdSk;
        ec.ForceRight = k.ForceRight;
        ec.ForceUp = k.ForceUp;
        ec.IsBoss = kind == BossKind;
        // The torso must already be built when dressing starts; a null here throws, as do the head
        // and arm lookups in Gear.
        ec.Me = move.Torso!.Node;
        move.Node.AddComponent<EnemyRewards>().Reward = k.Reward;
        var g = new Gear(move, k.Scale);
        // Looked up by name, so a kind without an outfit throws a KeyNotFoundException here, after
        // the controller and reward have been added.
        Outfits[k.Name](g, ec, move);
    }

    /// <summary>Headgear and held things, drawn with plain shapes on the body parts (body frame: y up, z forward, x depth).</summary>
    private sealed class Gear(CharacterMovement move, float s)
    {
        /// <summary>
        /// Shared by every Gear, with one entry per colour that stays for the life of the program.
        /// Changing a material taken from here would change all the gear of that colour on all
        /// enemies.
        /// </summary>
        private static readonly Dictionary<Color, Material> Looks = [];

        private static Material Look(Color c)
        {
            // A Dictionary does not tolerate a write during another access, so the lookup and the
            // insert sit under one lock. This also keeps two callers from making two materials for
            // the same colour.
            lock (Looks)
            {
                if (!Looks.TryGetValue(c, out var m)) Looks[c] = m = new Material(c) { Name = "EnemyGear" };
                return m;
            }
        }

        private Node Head => move.Head!.Node;
        private Node Hand => move.RightArm!.Node;
        private Node OffHand => move.LeftArm!.Node;
        /// <summary>
        /// Already scaled, unlike the offsets that Piece expects. Callers therefore pass HandY / s,
        /// which is -0.3, and Piece multiplies by s once; passing HandY directly would scale it
        /// twice, giving -0.972 instead of -0.54 for the boss.
        /// </summary>
        private float HandY => -0.3f * s;

        /// <summary>
        /// Takes the offset in unscaled units and the rotation in degrees. Code that creates child
        /// nodes without this method has to multiply by s itself.
        /// </summary>
        private Node Piece(Node on, string name, Vector3 at, Vector3 euler = default)
        {
            Node n = on.CreateChild(name);
            n.LocalPosition = at * s;
            n.LocalRotation = MathUtil.FromEulerDegrees(euler);
            return n;
        }

        private void Box(Node on, string name, Vector3 at, Vector3 size, Color c, Vector3 euler = default) =>
            MeshRenderer.Box(Piece(on, name, at, euler), size * s, Look(c));

        private void Ball(Node on, string name, Vector3 at, float r, Color c) => MeshRenderer.Sphere(Piece(on, name, at), r * s, Look(c));

        private void Stick(Node on, string name, Vector3 at, float r, float length, Color c, Vector3 euler = default) =>
            MeshRenderer.Capsule(Piece(on, name, at, euler), r * s, length * s, Look(c));

        /// <summary>
        /// The size factor enlarges the shapes but not their offsets, and comes on top of the body
        /// scale: the Guard's dome has a radius of 0.15 × 1.05 × 1.05, about 0.165.
        /// </summary>
        public void Helmet(Color c, float size)
        {
            Ball(Head, "Helmet", new Vector3(0, 0.035f, -0.01f), 0.15f * size, c);
            Box(Head, "Brim", new Vector3(0, 0.01f, 0.02f), new Vector3(0.32f, 0.035f, 0.34f) * size, c);
        }

        private Node Chest => move.Chest!.Node;
        private Node Belly => move.Spine!.Node;
        private Node Hips => move.Torso!.Node;

        /// <summary>A plain tunic over chest and hips: the foot soldier's outline.</summary>
        public void Tabard(Color c)
        {
            Box(Chest, "Tabard", new Vector3(0, -0.02f, 0), new Vector3(0.2f, 0.32f, 0.24f), c);
            Box(Hips, "TabardSkirt", new Vector3(0, -0.08f, 0), new Vector3(0.2f, 0.3f, 0.28f), c);
        }

        /// <summary>Armour: a deep breastplate and broad pauldrons make the shield bearer wide and square.</summary>
        public void Breastplate(Color plate, Color trim)
        {
            Box(Chest, "Breastplate", new Vector3(0, 0, 0.02f), new Vector3(0.3f, 0.36f, 0.34f), plate);
            // Made 0.01 larger than the plate in width and depth, so the trim shows outside it
            // instead of sharing its surfaces.
            Box(Chest, "PlateTrim", new Vector3(0, -0.19f, 0.02f), new Vector3(0.31f, 0.05f, 0.35f), trim);
            Ball(Chest, "PauldronLeft", new Vector3(-0.2f, 0.12f, 0), 0.1f, plate);
            Ball(Chest, "PauldronRight", new Vector3(0.2f, 0.12f, 0), 0.1f, plate);
            Box(Belly, "Fauld", new Vector3(0, -0.02f, 0.01f), new Vector3(0.26f, 0.2f, 0.3f), trim);
        }

        public void Greaves(Color c)
        {
            Box(move.LeftLeg!.Node, "Greave", new Vector3(0, 0.02f, 0.01f), new Vector3(0.1f, 0.36f, 0.13f), c);
            Box(move.RightLeg!.Node, "Greave", new Vector3(0, 0.02f, 0.01f), new Vector3(0.1f, 0.36f, 0.13f), c);
        }

        /// <summary>A barrel chest and a belly over the thick limbs: the brute fills twice a soldier's width.</summary>
        public void Brute(Color strap)
        {
            // Calls the sphere directly instead of Ball, which returns nothing, because the node
            // is squashed afterwards. Radius 0.22 becomes 0.286 at scale 1.3, and the stretch
            // along z takes it to about 0.33. The skin uses the enemy body colour, so the bulk
            // reads as flesh rather than armour.
            MeshRenderer.Sphere(Piece(Chest, "BarrelChest", new Vector3(0, 0.03f, 0.03f)), 0.22f * s, Look(FighterLooks.EnemyColor)).Node.LocalScale = new Vector3(1f, 0.95f, 1.15f);
            MeshRenderer.Sphere(Piece(Belly, "Belly", new Vector3(0, -0.02f, 0.06f)), 0.18f * s, Look(FighterLooks.EnemyColor));
            Box(Chest, "Strap", new Vector3(0, 0, 0.04f), new Vector3(0.1f, 0.46f, 0.47f), strap, new Vector3(35, 0, 0));
            Box(Hips, "Belt", new Vector3(0, 0.12f, 0.02f), new Vector3(0.3f, 0.08f, 0.34f), strap);
        }

        /// <summary>A long scarf streaming back from the hood: the assassin reads thin and fast.</summary>
        public void Scarf(Color c)
        {
            Box(Chest, "Scarf", new Vector3(0, 0.14f, 0), new Vector3(0.2f, 0.07f, 0.22f), c);
            Box(Chest, "ScarfTail", new Vector3(0, 0.08f, -0.26f), new Vector3(0.04f, 0.06f, 0.36f), c, new Vector3(-18, 0, 0));
        }

        public void Kilt(Color c)
        {
            Box(Hips, "Kilt", new Vector3(0, -0.06f, 0), new Vector3(0.24f, 0.26f, 0.34f), c);
            Box(Chest, "Cuirass", new Vector3(0, 0, 0.01f), new Vector3(0.24f, 0.3f, 0.28f), c);
        }

        public void Quiver(Color c, Color wood)
        {
            Box(Chest, "Quiver", new Vector3(0, 0.02f, -0.14f), new Vector3(0.08f, 0.4f, 0.1f), wood, new Vector3(20, 0, 0));
            // Three feathers in a row along z, at -0.2, -0.17 and -0.14, so they stay apart in the
            // side view.
            for (int i = 0; i < 3; i++)
                Stick(Chest, "Fletch", new Vector3(0, 0.26f, -0.2f + 0.03f * i), 0.015f, 0.12f, c, new Vector3(20, 0, 0));
        }

        /// <summary>A robe from the chest to below the knees, widening down: the caster's bell outline.</summary>
        public void Robe(Color trim)
        {
            Color robe = Color.FromBytes(74, 46, 120, 255);
            Box(Chest, "RobeTop", new Vector3(0, -0.02f, 0), new Vector3(0.26f, 0.34f, 0.3f), robe);
            Box(Hips, "RobeSkirt", new Vector3(0, -0.28f, 0), new Vector3(0.3f, 0.62f, 0.46f), robe);
            // The skirt ends at -0.28 - 0.31 = -0.59, and the hem runs from -0.55 to -0.61,
            // covering that edge. It is slightly wider and deeper than the skirt so that its
            // colour stays visible.
            Box(Hips, "RobeHem", new Vector3(0, -0.58f, 0), new Vector3(0.31f, 0.06f, 0.48f), trim);
        }

        /// <summary>A ruff and puffed sleeves in the two motley colours.</summary>
        public void Motley(Color a, Color b)
        {
            MeshRenderer.Sphere(Piece(Chest, "Ruff", new Vector3(0, 0.17f, 0)), 0.16f * s, Look(b)).Node.LocalScale = new Vector3(1f, 0.35f, 1f);
            Ball(Hand, "Puff", new Vector3(0, 0.12f, 0), 0.085f, a);
            Ball(OffHand, "Puff", new Vector3(0, 0.12f, 0), 0.085f, b);
            Box(Belly, "Motley", new Vector3(0, 0, 0), new Vector3(0.22f, 0.24f, 0.26f), a);
        }

        public void CrestOnTop(Color c) => Box(Head, "Crest", new Vector3(0, 0.2f, -0.04f), new Vector3(0.05f, 0.16f, 0.34f), c);

        public void Bucket(Color c)
        {
            Box(Head, "Bucket", new Vector3(0, 0.04f, 0), new Vector3(0.32f, 0.3f, 0.32f), c);
            // The bucket's front face is at z 0.16 and the slit reaches 0.17, so it stands just
            // proud of the face; moved back by more than 0.01, it would vanish inside.
            Box(Head, "Slit", new Vector3(0, 0.03f, 0.15f), new Vector3(0.26f, 0.035f, 0.04f), SilentInk);
        }

        public void Fists(Color c)
        {
            Ball(Hand, "Fist", new Vector3(0, HandY / s - 0.02f, 0), 0.11f, c);
            Ball(OffHand, "Fist", new Vector3(0, HandY / s - 0.02f, 0), 0.11f, c);
        }

        public void Hood(Color c, Color band)
        {
            Ball(Head, "Hood", new Vector3(0, 0.01f, -0.015f), 0.155f, c);
            Box(Head, "Mask", new Vector3(0, 0.02f, 0.1f), new Vector3(0.26f, 0.06f, 0.1f), band);
            Box(Head, "Tail", new Vector3(0, 0.02f, -0.2f), new Vector3(0.04f, 0.05f, 0.22f), band, new Vector3(-25, 0, 0));
        }

        public void Cap(Color c)
        {
            Ball(Head, "Cap", new Vector3(0, 0.05f, -0.01f), 0.145f, c);
            Stick(Head, "Feather", new Vector3(0, 0.17f, -0.1f), 0.02f, 0.22f, Gold, new Vector3(-50, 0, 0));
        }

        public void WizardHat(Color c)
        {
            // Each higher box is smaller, sits further back and tilts more, from 0 to -30 degrees,
            // which makes the hat bend backwards.
            Box(Head, "HatBrim", new Vector3(0, 0.08f, 0), new Vector3(0.4f, 0.035f, 0.4f), c);
            Box(Head, "HatLow", new Vector3(0, 0.16f, -0.01f), new Vector3(0.2f, 0.14f, 0.2f), c, new Vector3(-8, 0, 0));
            Box(Head, "HatHigh", new Vector3(0, 0.28f, -0.04f), new Vector3(0.12f, 0.14f, 0.12f), c, new Vector3(-16, 0, 0));
            Box(Head, "HatTip", new Vector3(0, 0.37f, -0.09f), new Vector3(0.06f, 0.09f, 0.06f), c, new Vector3(-30, 0, 0));
        }

        public void JesterHat(Color left, Color right, Color bells)
        {
            Ball(Head, "Cap", new Vector3(0, 0.04f, 0), 0.148f, left);
            Stick(Head, "HornFront", new Vector3(0, 0.19f, 0.1f), 0.045f, 0.3f, left, new Vector3(40, 0, 0));
            Stick(Head, "HornBack", new Vector3(0, 0.19f, -0.1f), 0.045f, 0.3f, right, new Vector3(-40, 0, 0));
            Ball(Head, "BellFront", new Vector3(0, 0.3f, 0.21f), 0.05f, bells);
            Ball(Head, "BellBack", new Vector3(0, 0.3f, -0.21f), 0.05f, bells);
        }

        public void Crown(Color c)
        {
            Box(Head, "Crown", new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.08f, 0.3f), c);
            for (int i = 0; i < 3; i++)
                Box(Head, "Spike", new Vector3(0, 0.18f, -0.1f + 0.1f * i), new Vector3(0.05f, 0.1f, 0.05f), c);
        }

        public void Horns(Color c)
        {
            // Swept forward and back, so the side view shows both.
            Stick(Head, "HornFront", new Vector3(0, 0.14f, 0.15f), 0.04f, 0.3f, c, new Vector3(50, 0, 0));
            Stick(Head, "HornBack", new Vector3(0, 0.14f, -0.15f), 0.04f, 0.3f, c, new Vector3(-50, 0, 0));
        }

        /// <summary>A cape of three hanging panels behind the shoulders that trails and flutters as the body moves.</summary>
        public void Cape(Color c, Color hem)
        {
            // The top node is both the cape's root and its first panel. Each later panel is a
            // child of the one before, so a swing of an upper panel carries everything below it.
            Node top = Piece(Chest, "Cape", new Vector3(0, 0.14f, -0.13f));
            var sway = top.AddComponent<CapeSway>();
            sway.Body = move.Torso;
            Node parent = top;
            for (int i = 0; i < CapeSway.Panels; i++)
            {
                Node panel = i == 0 ? top : parent.CreateChild("CapePanel");
                if (i > 0) panel.LocalPosition = new Vector3(0, -CapeSway.PanelLength * s, 0);
                // The cloth is a child set half a panel down, which leaves the panel's own node at
                // the upper edge as the hinge. The extra 0.02 of length overlaps the joints, and
                // the widths grow from 0.3 to 0.36 to 0.42.
                Node cloth = panel.CreateChild("Cloth");
                cloth.LocalPosition = new Vector3(0, -CapeSway.PanelLength * 0.5f * s, 0);
                float w = 0.3f + 0.06f * i;
                MeshRenderer.Box(cloth, new Vector3(w, CapeSway.PanelLength + 0.02f, 0.07f) * s, Look(c));
                // CapeSway rotates only the nodes registered here and skips empty slots, so a
                // panel left out would hang rigidly from its parent.
                sway.PanelNodes[i] = panel;
                parent = panel;
            }
            // After the loop, parent is the lowest panel, so the hem sits at its bottom edge and
            // swings with it.
            Node hemNode = parent.CreateChild("Hem");
            hemNode.LocalPosition = new Vector3(0, -CapeSway.PanelLength * s, 0);
            MeshRenderer.Box(hemNode, new Vector3(0.44f, 0.05f, 0.04f) * s, Look(hem));
        }

        public void Shield(Color c, Vector3 size) => Box(OffHand, "Shield", new Vector3(0, HandY / s + 0.05f, 0.06f), size, c);

        /// <summary>A blade along the arm, from the fist on.</summary>
        public void Blade(Color c, float length, float width)
        {
            Box(Hand, "Hilt", new Vector3(0, HandY / s - 0.02f, 0), new Vector3(0.05f, 0.04f, 0.16f), SilentInk);
            // The half length is subtracted so the blade starts 0.04 below the fist whatever its
            // length. For the Soldier's 0.55 the centre is at -0.615 and the blade runs from -0.34
            // to -0.89.
            Box(Hand, "Blade", new Vector3(0, HandY / s - 0.04f - length * 0.5f, 0), new Vector3(0.03f, length, width), c);
        }

        public void Club(Color c) => Stick(Hand, "Club", new Vector3(0, HandY / s - 0.22f, 0), 0.055f, 0.42f, c);

        public void Spear(Color shaft, Color tip)
        {
            // Held in the fist, pointing forward along the body's z when the arm hangs.
            Stick(Hand, "Spear", new Vector3(0, HandY / s, 0.35f), 0.025f, 1.5f, shaft, new Vector3(90, 0, 0));
            // The shaft's centre is at z 0.35 and half its length is 0.75, so it ends near 1.1;
            // the tip spans 1.04 to 1.2 and overlaps that end. A change to the shaft's length has
            // to move the tip too.
            Box(Hand, "SpearTip", new Vector3(0, HandY / s, 1.12f), new Vector3(0.04f, 0.08f, 0.16f), tip);
        }

        public void Crossbow(Color wood, Color steel)
        {
            Box(Hand, "Stock", new Vector3(0, HandY / s - 0.14f, 0), new Vector3(0.08f, 0.4f, 0.1f), wood);
            Box(Hand, "Bow", new Vector3(0, HandY / s - 0.3f, 0), new Vector3(0.06f, 0.07f, 0.62f), steel);
        }

        public void Staff(Color wood, Color orb)
        {
            Stick(Hand, "Staff", new Vector3(0, HandY / s - 0.15f, 0), 0.03f, 1.1f, wood);
            Ball(Hand, "StaffOrb", new Vector3(0, HandY / s - 0.72f, 0), 0.07f, orb);
        }

        /// <summary>The boss's long blade; its node is re-oriented before each boss attack.</summary>
        public Node BossBlade(Color blade, Color guard)
        {
            // The root carries no mesh and sits at the fist, which makes the fist the pivot when
            // the sword is turned. The blade hangs from 0.05 to 1.05 below it, before scaling.
            Node sword = Piece(Hand, "Sword", new Vector3(0, HandY / s, 0));
            MeshRenderer.Box(sword.CreateChild("Guard"), new Vector3(0.06f, 0.05f, 0.26f) * s, Look(guard));
            Node edge = sword.CreateChild("Blade");
            edge.LocalPosition = new Vector3(0, -0.55f * s, 0);
            MeshRenderer.Box(edge, new Vector3(0.035f, 1f, 0.1f) * s, Look(blade));
            return sword;
        }

        /// <summary>A world-aligned holder that rides with a body part, for a missile about to be launched.</summary>
        public Node Holder(string name, Node on, Vector3 at)
        {
            // Parented to the fighter's root node and not to the body part, since HolderFollow
            // sets its world position and rotation itself.
            Node n = move.Node.CreateChild(name);
            var follow = n.AddComponent<HolderFollow>();
            follow.Anchor = on;
            follow.LocalOffset = at * s;
            return n;
        }
    }
}

/// <summary>
/// Swings a cape's panels about the shoulders' line: they trail behind a body that moves forward, lift
/// as it rises, and ripple a little always, each panel a beat behind the one above.
/// </summary>
public sealed class CapeSway : Component, ILateUpdate
{
    public const int Panels = 3;
    public const float PanelLength = 0.26f;

    public Rigidbody? Body;
    public readonly Node?[] PanelNodes = new Node?[Panels];

    /// <summary>The angle each panel has swung to, degrees back from hanging straight.</summary>
    public readonly float[] Angles = new float[Panels];

    /// <summary>
    /// Time counted by this cape alone; it drives the ripple and stands still while there is no
    /// live body.
    /// </summary>
    private float time;

    public void LateUpdate()
    {
        if (Body == null || Body.IsDestroyed) return;
        float dt = Clock.DeltaTime;
        time += dt;
        Vector3 v = Body.Velocity;
        // Speed is measured along the body's own facing, so moving backwards gives a negative
        // value and brings the cape in.
        float forward = Vector3.Dot(v, Body.Node.Forward), up = v.Y;
        for (int i = 0; i < Panels; i++)
        {
            Node? p = PanelNodes[i];
            if (p == null) continue;
            // A resting angle of 8 degrees, plus the push from movement, plus a ripple of up to 5.
            // The push is limited to -10 to 55 and weakens down the cape: at forward speed 5 it is
            // 45, 28 and 20 degrees for the three panels. These are angles relative to the parent
            // panel, so they add up. The phase step of 1.1 at rate 5 puts each panel 0.22 seconds
            // behind the one above.
            float target = 8f + Math.Clamp(forward * 9f + up * 4f, -10f, 55f) / (1f + i * 0.6f) + 5f * MathF.Sin(time * 5f - i * 1.1f);
            // Eases towards the target, lower panels more slowly: at 60 frames a second the shares
            // are 0.1, 0.083 and 0.067. The clamp stops a long frame from carrying a panel past
            // its target.
            Angles[i] = MathUtil.Lerp(Angles[i], target, Math.Clamp((6f - i) * dt, 0f, 1f));
            p.LocalRotation = MathUtil.FromEulerDegrees(Angles[i], 0, 0);
        }
    }
}

/// <summary>Keeps a missile holder at a point of a body part, level and unturned, so a held missile points where it will fly.</summary>
public sealed class HolderFollow : Component, ILateUpdate
{
    public Node? Anchor;
    public Vector3 LocalOffset;

    /// <summary>
    /// Places the holder at creation if the anchor is already known; with no anchor yet the call
    /// does nothing, and the next LateUpdate places it.
    /// </summary>
    protected override void OnCreated() => LateUpdate();

    public void LateUpdate()
    {
        // When the body part is gone the holder stays where it last was.
        if (Anchor == null || Anchor.IsDestroyed) return;
        // The offset is in the anchor's own frame, so the point moves with a turning arm, while
        // the identity rotation keeps the holder aligned with the world.
        Node.SetPositionAndRotation(Anchor.TransformPoint(LocalOffset), Quaternion.Identity);
    }
}
