using System.Numerics;
using Marrowdune.Enemies;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>Pots, barrels, coins and diamonds: the breakables and pickups an arena holds or throws.</summary>
public static class ArenaProps
{
    public static readonly Material Clay = new(Color.FromHex("#B5603A")) { Name = "Clay" };
    public static readonly Material ClayDark = new(Color.FromHex("#7A3A22")) { Name = "ClayDark" };
    public static readonly Material Wood = new(Color.FromHex("#8A5A2B")) { Name = "Wood" };
    public static readonly Material Iron = new(Color.FromHex("#3A3A40")) { Name = "Iron" };
    public static readonly Material Gold = new(Color.FromHex("#FFC83D")) { Name = "Coin" };
    public static readonly Material GoldEdge = new(Color.FromHex("#8A5A00")) { Name = "CoinEdge" };
    public static readonly Material Gem = new(Color.FromHex("#3FD6E8")) { Name = "Diamond" };
    public static readonly Material Shadow = new(new Color(0.05f, 0.04f, 0.06f, 0.38f), ShaderKind.Transparent) { Name = "ContactShadow" };

    // Bodies that never shove a fighter: pickups and shards would only get in the way of the fight.
    private const int FighterLayers = (1 << GameLayers.PlayerBody) | (1 << GameLayers.EnemyBody) | (1 << GameLayers.DownedBody)
        | (1 << GameLayers.Thrown) | (1 << GameLayers.DodgeWatch);

    public const float PotHeight = 0.8f, PotRadius = 0.3f;
    public static readonly Vector3 BarrelSize = new(0.7f, 0.9f, 0.7f);

    /// <summary>A clay pot, standing on its base at the node's position.</summary>
    public static readonly Template Pot = new DelegateTemplate("Pot", root =>
    {
        var cap = root.AddComponent<CapsuleCollider>();
        cap.Radius = PotRadius;
        cap.Height = PotHeight;
        cap.Center = new Vector3(0, PotHeight * 0.5f, 0);
        Body(root, 4f);
        root.AddComponent<PotteryObject>();

        Node whole = root.CreateChild("Model");
        ContactShadow(whole, PotRadius * 1.25f);
        // A round belly with a painted band, a short neck and a flared lip.
        Part(whole, MeshShape.Sphere, new Vector3(0, 0.34f, 0), new Vector3(0.3f), Clay);
        Part(whole, MeshShape.Sphere, new Vector3(0, 0.4f, 0), new Vector3(0.3f), ClayDark).LocalScale = new Vector3(1.01f, 0.22f, 1.01f);
        Part(whole, MeshShape.Capsule, new Vector3(0, 0.64f, 0), new Vector3(0.12f, 0.3f, 0.12f), Clay);
        Part(whole, MeshShape.Sphere, new Vector3(0, 0.77f, 0), new Vector3(0.17f), ClayDark).LocalScale = new Vector3(1f, 0.3f, 1f);

        // Shards round the pot's shell, so the burst starts from where the pot stood.
        Node pieces = root.CreateChild("Pieces");
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var at = new Vector3(MathF.Cos(a) * 0.22f, 0.2f + (i % 3) * 0.2f, MathF.Sin(a) * 0.22f);
            Shard(pieces, "Shard" + i, at, new Vector3(0.16f, 0.12f, 0.06f), i % 2 == 0 ? Clay : ClayDark, 5f, a);
        }
        pieces.SetActive(false);
    });

    /// <summary>A wooden barrel with iron hoops, standing on its base.</summary>
    public static readonly Template Barrel = new DelegateTemplate("Barrel", root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = BarrelSize;
        box.Center = new Vector3(0, BarrelSize.Y * 0.5f, 0);
        Body(root, 6f);
        root.AddComponent<PirateBarrelObject>();

        Node whole = root.CreateChild("Model");
        ContactShadow(whole, BarrelSize.X * 0.7f);
        Part(whole, MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.66f, 0.9f, 0.66f), Wood);
        Part(whole, MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.72f, 0.5f, 0.72f), Wood);
        Part(whole, MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(0.74f, 0.07f, 0.74f), Iron);
        Part(whole, MeshShape.Box, new Vector3(0, 0.7f, 0), new Vector3(0.74f, 0.07f, 0.74f), Iron);

        Node pieces = root.CreateChild("Pieces");
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var at = new Vector3(MathF.Cos(a) * 0.3f, 0.45f, MathF.Sin(a) * 0.3f);
            Shard(pieces, "Stave" + i, at, new Vector3(0.22f, 0.86f, 0.06f), i % 2 == 0 ? Wood : Iron, 0.5f, a);
        }
        pieces.SetActive(false);
    });

    /// <summary>A coin at scale 1; the burst scales it 6 to 9 times.</summary>
    public static readonly Template Coin = new DelegateTemplate("Coin", root => Pickup(root, 0.016f, coin: true));

    /// <summary>A diamond at scale 1; a death scales it ten times.</summary>
    public static readonly Template Diamond = new DelegateTemplate("Diamond", root => Pickup(root, 0.016f, coin: false));

    private static void Pickup(Node root, float radius, bool coin)
    {
        var cap = root.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = radius * 2f;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.PassThroughLayers = FighterLayers | (1 << 0);
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        root.AddComponent<CoinDiamondScript>();
        Node look = root.CreateChild("Look");
        if (coin)
        {
            // A flattened sphere spinning about y reads as a coin; the darker rim gives it an edge.
            look.LocalScale = new Vector3(1f, 1f, 0.32f);
            MeshRenderer.Sphere(look, radius * 1.2f, Gold);
            Node rim = root.CreateChild("Rim");
            rim.LocalScale = new Vector3(1f, 1f, 0.2f);
            MeshRenderer.Sphere(rim, radius * 1.32f, GoldEdge);
        }
        else
        {
            look.LocalRotation = MathUtil.FromEulerDegrees(0, 0, 45);
            MeshRenderer.Box(look, new Vector3(radius * 1.6f, radius * 1.6f, radius * 0.9f), Gem);
        }
    }

    private static void Body(Node root, float mass)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Shoved along the strip by a body walking into it, never toppled or pushed out of the plane.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // A limp body lies through it: pinned between a fallen fighter, the floor and a wall, a body
        // that may not turn leaves the solver nothing to give and the pile blows up.
        rb.PassThroughLayers = 1 << GameLayers.DownedBody;
    }

    // A dark pool on the floor under the model: it grounds the prop, and goes with the model when it breaks.
    private static void ContactShadow(Node model, float radius) =>
        Part(model, MeshShape.Sphere, new Vector3(0, 0.004f, 0), new Vector3(radius), Shadow).LocalScale = new Vector3(1f, 0.05f, 1f);

    private static Node Part(Node parent, MeshShape shape, Vector3 at, Vector3 size, Material m)
    {
        Node n = parent.CreateChild(shape.ToString());
        n.LocalPosition = at;
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = m;
        return n;
    }

    private static void Shard(Node parent, string name, Vector3 at, Vector3 size, Material m, float mass, float angle)
    {
        Node n = parent.CreateChild(name);
        n.LocalPosition = at;
        n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        var box = n.AddComponent<BoxCollider>();
        box.Size = size;
        var rb = n.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.PassThroughLayers = FighterLayers | (1 << 0);
        MeshRenderer.Box(n, size, m);
    }
}
