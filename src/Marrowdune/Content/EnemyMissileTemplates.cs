/*
 * Builds the arrow, fireball and magic ball that enemies shoot, each as a template whose callback
 * assembles a node tree under a root. Every callback runs Body first for the rigidbody and weapon
 * component, then adds children through shared helpers. The order of those calls fixes each
 * child's index under the root, which the missile components rely on, so reordering calls changes
 * the layout. StayInFront then works each late update to hold outlines behind, and cores in front
 * of, the shape they hang from.
 */
using System.Numerics;
using Marrowdune.Enemies;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// The enemies' missiles as they are made: saturated, flat-lit, with an ink rim behind them, a trail in
/// flight and a burst where they land. Child order is what the missile components expect.
/// </summary>
public static class EnemyMissileTemplates
{
    public static readonly Color Ink = Color.FromBytes(27, 27, 34, 255);

    /// <summary>
    /// These materials are shared by all missiles built here, so changing one at run time shows on
    /// every missile that uses it.
    /// </summary>
    private static readonly Material InkLook = new(Ink, ShaderKind.UnlitColor) { Name = "MissileInk" };
    private static readonly Material ShaftLook = new(Color.FromBytes(255, 214, 92, 255), ShaderKind.UnlitColor) { Name = "ArrowShaft" };
    private static readonly Material TipLook = new(Color.FromBytes(236, 240, 246, 255), ShaderKind.UnlitColor) { Name = "ArrowTip" };
    private static readonly Material FletchLook = new(Color.FromBytes(215, 38, 61, 255), ShaderKind.UnlitColor) { Name = "ArrowFletch" };
    private static readonly Material FireLook = new(Color.FromBytes(255, 106, 43, 255), ShaderKind.UnlitColor) { Name = "FireBall" };
    private static readonly Material FireCoreLook = new(Color.FromBytes(255, 222, 80, 255), ShaderKind.UnlitColor) { Name = "FireCore" };
    private static readonly Material MagicLook = new(Color.FromBytes(164, 77, 224, 255), ShaderKind.UnlitColor) { Name = "MagicBall" };
    private static readonly Material MagicCoreLook = new(Color.FromBytes(246, 214, 255, 255), ShaderKind.UnlitColor) { Name = "MagicCore" };

    public const float ArrowLength = 0.75f;
    public const float BallRadius = 0.2f;

    /// <summary>Shaft (the trigger, child 0), trail (1), splinter burst (2).</summary>
    public static Template Arrow { get; } = new DelegateTemplate("Arrow", root =>
    {
        Body(root);
        // Tip, fletching and outline hang under the shaft rather than the root, so they take no
        // index that the trail or burst needs.
        Node shaft = root.CreateChild("Shaft");
        var cap = shaft.AddComponent<CapsuleCollider>();
        // Twice the drawn radius of 0.035, so the arrow hits a little wider than it looks.
        cap.Radius = 0.07f;
        cap.Height = ArrowLength;
        // Axis 2 is z, the axis the mesh is also drawn along. The tip sits at 0.75 * 0.5 = 0.375
        // and the fletching at -0.75 * 0.42 = -0.315.
        cap.Direction = 2;
        cap.IsTrigger = true;
        MeshRenderer.Capsule(shaft, 0.035f, ArrowLength, ShaftLook, axis: 2);
        Node tip = shaft.CreateChild("Tip");
        tip.LocalPosition = new Vector3(0, 0, ArrowLength * 0.5f);
        MeshRenderer.Box(tip, new Vector3(0.07f, 0.1f, 0.14f), TipLook).Center = new Vector3(0, 0, 0.02f);
        Node fletch = shaft.CreateChild("Fletching");
        fletch.LocalPosition = new Vector3(0, 0, -ArrowLength * 0.42f);
        MeshRenderer.Box(fletch, new Vector3(0.04f, 0.16f, 0.14f), FletchLook);
        Rim(shaft, MeshRenderer.Capsule(shaft.CreateChild("Outline"), 0.055f, ArrowLength + 0.06f, InkLook, axis: 2));
        Trail(root, Color.FromBytes(255, 240, 190, 230), 0.07f, 0.18f);
        Node burst = root.CreateChild("Splinters");
        var p = Burst(burst, Color.FromBytes(255, 214, 92, 255), Color.FromBytes(138, 90, 0, 0), 0.06f, 0.45f, 3.5f);
        // Replaces the 0.3 that Burst sets, so it has to come after that call; splinters fall
        // harder than the sparks of the balls.
        p.GravityModifier = 1f;
    });

    /// <summary>Ball (child 0), trail (1), trigger (2), explosion (3, shown on impact).</summary>
    public static Template FireBall { get; } = new DelegateTemplate("FireBall", root =>
    {
        Body(root);
        Node ball = Ball(root, FireLook, FireCoreLook);
        // Parented to the ball, so the trail made next still becomes child 1 of the root.
        var flame = ball.CreateChild("Flame").AddComponent<ParticleSystem>();
        Glow(flame, Color.FromBytes(255, 176, 46, 230), Color.FromBytes(215, 38, 61, 0));
        Trail(root, Color.FromBytes(255, 140, 40, 230), 0.3f, 0.22f);
        Trigger(root);
        Node boom = root.CreateChild("Explosion");
        var p = Burst(boom, Color.FromBytes(255, 200, 60, 255), Color.FromBytes(215, 38, 61, 0), 0.16f, 0.35f, 5f);
        p.Duration = 0.45f;
        // At 50 a second over 0.45 s the rate gives about 22 particles, well under the cap of 64
        // from Burst.
        p.RateOverTime = 50;
        boom.SetActive(false);
    });

    /// <summary>Orb with its sparkle (child 0), pop (1, shown on impact), trigger (2), trail (3).</summary>
    public static Template MagicBall { get; } = new DelegateTemplate("MagicBall", root =>
    {
        Body(root);
        Node orb = Ball(root, MagicLook, MagicCoreLook);
        var sparkle = orb.AddComponent<ParticleSystem>();
        Glow(sparkle, Color.FromBytes(231, 168, 255, 240), Color.FromBytes(106, 31, 176, 0));
        // Made before the trigger and trail, where the fireball makes its explosion last, because
        // here the burst must be child 1.
        Node pop = root.CreateChild("Pop");
        var p = Burst(pop, Color.FromBytes(246, 214, 255, 255), Color.FromBytes(164, 77, 224, 0), 0.12f, 0.25f, 4.5f);
        p.Duration = 0.4f;
        pop.SetActive(false);
        Trigger(root);
        Trail(root, Color.FromBytes(196, 120, 255, 220), 0.28f, 0.22f);
    });

    // A light kinematic body until launched; it flies level, so no gravity.
    private static void Body(Node root)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 50f;
        // The root's name picks the weapon component. Any name other than the first two falls to
        // the magic ball, so a new or renamed template needs its own case.
        switch (root.Name)
        {
            case "Arrow": root.AddComponent<ArrowEnemyWeapon>(); break;
            case "FireBall": root.AddComponent<FireBallEnemyWeapon>(); break;
            default: root.AddComponent<MagicBallEnemyWeapon>(); break;
        }
    }

    private static Node Ball(Node root, Material outer, Material core)
    {
        Node ball = root.CreateChild("Ball");
        MeshRenderer.Sphere(ball, BallRadius, outer);
        Node hot = ball.CreateChild("Core");
        MeshRenderer.Sphere(hot, BallRadius * 0.6f, core);
        // The core's radius is 0.2 * 0.6 = 0.12; moved 0.09 toward the camera it reaches 0.21,
        // just past the outer ball's 0.2. With a gap under 0.08 the outer ball would hide it.
        hot.AddComponent<StayInFront>().Gap = 0.09f;
        // The outline's radius is 0.235, and Rim sets it back 0.06, so its front reaches only
        // 0.175 and stays inside the ball. What shows is the ring of about 0.035 around the edge.
        Rim(ball, MeshRenderer.Sphere(ball.CreateChild("Outline"), BallRadius + 0.035f, InkLook));
        return ball;
    }

    private static void Rim(Node owner, MeshRenderer rim) => rim.Node.AddComponent<StayInFront>().Gap = -0.06f;

    private static void Trigger(Node root)
    {
        var cap = root.CreateChild("Collider").AddComponent<CapsuleCollider>();
        cap.Radius = BallRadius;
        // A capsule whose height is twice its radius has no straight middle, so the trigger is a
        // sphere the size of the drawn ball.
        cap.Height = BallRadius * 2;
        cap.IsTrigger = true;
    }

    private static void Trail(Node root, Color color, float width, float time)
    {
        var t = root.CreateChild("Trail").AddComponent<TrailRenderer>();
        t.StartWidth = width;
        t.EndWidth = 0;
        t.Time = time;
        t.StartColor = color;
        // The same colour at zero alpha, so the tail fades out without shifting in hue.
        t.EndColor = color.WithAlpha(0);
        // Starts switched off, so a missile that is built but not yet launched draws no streak;
        // emission has to be turned on later.
        t.Emitting = false;
    }

    private static ParticleSystem Burst(Node n, Color start, Color end, float size, float life, float speed)
    {
        var p = n.AddComponent<ParticleSystem>();
        // Base values for all three impact bursts. The system is returned so that callers can
        // override gravity, duration or rate afterwards.
        p.MaxParticles = 64;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSize = size;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.ConeAngle = 180;
        p.GravityModifier = 0.3f;
        return p;
    }

    private static void Glow(ParticleSystem p, Color start, Color end)
    {
        p.MaxParticles = 48;
        p.StartColor = start;
        p.EndColor = end;
        p.StartSize = 0.13f;
        p.EndSizeFactor = 0.2f;
        p.StartLifetime = 0.3f;
        p.StartSpeed = 0.6f;
        p.ConeAngle = 180;
        // Negative gravity makes the particles drift upward.
        p.GravityModifier = -0.2f;
        // At 70 a second, each living 0.3 s, about 21 are alive at once, so the cap of 48 is not
        // reached.
        p.RateOverTime = 70;
        p.PlayOnEnable = true;
    }
}

/// <summary>
/// Keeps a look's node a little toward the camera (gap above 0) or behind it (below 0) whichever way its
/// owner turns, so a rim stays a rim and a core stays on top.
/// </summary>
public sealed class StayInFront : Component, ILateUpdate
{
    public float Gap;

    public void LateUpdate()
    {
        Node? parent = Node.Parent;
        // Without a parent there is no frame to offset in, so the node stays where it is.
        if (parent == null) return;
        // The camera looks along +z: toward it is -z in the world, brought into the parent's frame.
        Vector3 toward = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(parent.Rotation));
        // With the parent turned 90 degrees about y, its local +x points along world -z, so a gap
        // of 0.09 gives (0.09, 0, 0). This overwrites the local position, so an offset set
        // elsewhere on this node is lost.
        Node.LocalPosition = toward * Gap;
    }
}
