/*
 * Builds a jointed figure from a fixed table of parts. Build wraps the table walk in a
 * DelegateTemplate and instantiates that at the given pose; the callback makes one child node per
 * row, with its collider, its Rigidbody and, when the row names a parent, a ConfigurableJoint to
 * that parent's body. The walk finds a parent among the bodies made so far, so a row must stand
 * after the row it names as parent.
 */
using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// A plain ten-part figure on driven joints held at its rest pose: the shape and masses of a fighter, with
/// none of its game logic. Used to check the world's stability and cost (<c>simulate drop N</c>).
/// </summary>
public static class DropRagdoll
{
    /// <summary>
    /// Kept by hand: nothing derives it from Parts, so it must change together with the rows there.
    /// </summary>
    public const int PartCount = 10;

    /// <summary>
    /// Position is in the figure root's space, while Anchor is the joint pivot in the part's own
    /// space. A row without a Parent gets no joint, so its Anchor and MaxTorque go unused.
    /// </summary>
    private readonly record struct Part(string Name, string? Parent, Vector3 Position, Vector3 Anchor, float Mass, float MaxTorque, Action<Node> Shape);

    /// <summary>
    /// Position plus Anchor gives the pivot: the spine at y 1.2 with anchor -0.1 turns about y 1.1,
    /// halfway up to it from the torso at 1.0.
    /// </summary>
    private static readonly Part[] Parts =
    [
        new("Torso", null, new(0, 1.0f, 0), Vector3.Zero, 3f, 0, n => Box(n, 0.34f, 0.2f, 0.2f)),
        new("Spine", "Torso", new(0, 1.2f, 0), new(0, -0.1f, 0), 2.5f, 300, n => Box(n, 0.32f, 0.2f, 0.2f)),
        new("Chest", "Spine", new(0, 1.42f, 0), new(0, -0.11f, 0), 2.5f, 250, n => Box(n, 0.4f, 0.24f, 0.22f)),
        new("Head", "Chest", new(0, 1.7f, 0), new(0, -0.16f, 0), 1.5f, 60, n => Ball(n, 0.13f)),
        new("LeftArm", "Chest", new(-0.28f, 1.27f, 0), new(0, 0.25f, 0), 1.2f, 40, n => Capsule(n, 0.06f, 0.6f)),
        new("RightArm", "Chest", new(0.28f, 1.27f, 0), new(0, 0.25f, 0), 1.2f, 40, n => Capsule(n, 0.06f, 0.6f)),
        new("LeftThigh", "Torso", new(-0.1f, 0.7f, 0), new(0, 0.2f, 0), 2f, 400, n => Capsule(n, 0.08f, 0.46f)),
        new("LeftLeg", "LeftThigh", new(-0.1f, 0.27f, 0), new(0, 0.22f, 0), 1.6f, 400, n => Capsule(n, 0.07f, 0.5f)),
        new("RightThigh", "Torso", new(0.1f, 0.7f, 0), new(0, 0.2f, 0), 2f, 400, n => Capsule(n, 0.08f, 0.46f)),
        new("RightLeg", "RightThigh", new(0.1f, 0.27f, 0), new(0, 0.22f, 0), 1.6f, 400, n => Capsule(n, 0.07f, 0.5f)),
    ];

    /// <summary>Builds one figure under <paramref name="parent"/> with its root at the pose; its parts share a collision group.</summary>
    public static Node Build(Node parent, Vector3 position, Quaternion rotation, int collisionGroup, float spring = 600f, float damper = 12f)
    {
        var template = new DelegateTemplate("Ragdoll", root =>
        {
            // Made inside the callback, so each run links joints only to bodies of its own figure.
            var bodies = new Dictionary<string, Rigidbody>();
            foreach (Part p in Parts)
            {
                Node n = root.CreateChild(p.Name);
                n.LocalPosition = p.Position;
                p.Shape(n);
                var rb = n.AddComponent<Rigidbody>();
                rb.Mass = p.Mass;
                rb.CollisionGroup = collisionGroup;
                rb.MaxAngularVelocity = 20f;
                bodies[p.Name] = rb;
                if (p.Parent == null) continue;
                var joint = n.AddComponent<ConfigurableJoint>();
                // Throws KeyNotFoundException if the parent's row has not been built yet.
                joint.ConnectedBody = bodies[p.Parent];
                joint.Anchor = p.Anchor;
                // Both axes get the same drive because the joint's one servo takes the larger
                // value of the two; this way the row's own torque is the cap.
                var drive = new JointDrive(spring, damper, p.MaxTorque);
                joint.AngularXDrive = drive;
                joint.AngularYZDrive = drive;
            }
        });
        return template.Instantiate(parent, position, rotation);
    }

    private static void Box(Node n, float x, float y, float z) => n.AddComponent<BoxCollider>().Size = new Vector3(x, y, z);

    private static void Ball(Node n, float r) => n.AddComponent<SphereCollider>().Radius = r;

    private static void Capsule(Node n, float r, float h)
    {
        var c = n.AddComponent<CapsuleCollider>();
        c.Radius = r;
        c.Height = h;
    }
}
