using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Combat;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// Builds a fighter: the root with its controller, muscles, health and weapons; ten body parts as direct
/// children, capsules and a head sphere joined by driven joints; the animated skeleton under
/// <c>rotatormain</c>; sensors, trails and the stun marker; stick-figure looks.
/// </summary>
/// <remarks>
/// Built in a body frame of x sideways (the depth axis once turned side-on), y up, z forward, then turned
/// to face left (-x) as the rotator's rest pose says; the root stands on the ground.
/// </remarks>
public sealed class FighterTemplate(string name, bool isPlayer) : Template(name)
{
    public bool IsPlayer { get; } = isPlayer;

    public FighterTuning Tuning { get; init; } = FighterTuning.Default;

    /// <summary>Body size against the standard fighter: parts, joints and the height kept all scale with it.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>The body's look when not the side's shared one.</summary>
    public Material? BodyLook { get; init; }

    /// <summary>How thick the limbs are drawn against the standard stick: the look only, the colliders stay.</summary>
    public float LimbWidth { get; init; } = 1f;

    /// <summary>Runs last, on the finished body: a kind's headgear, held items and behaviour.</summary>
    public Action<CharacterMovement>? Dress { get; init; }

    /// <summary>One part: where it sits, its shape and where its joint is, in the body frame.</summary>
    public readonly record struct Part(string Name, string? Parent, Vector3 Center, float Radius, float Length, Vector3 JointAt, float Mass);

    // Heights: feet at 0, torso node at 1 (the height keeper's height).
    private static readonly Part[] Parts =
    [
        new("Torso", null, new(0, 1.0f, 0), 0.11f, 0.34f, default, 3f),
        new("Spine", "Torso", new(0, 1.24f, 0), 0.1f, 0.26f, new(0, 1.13f, 0), 2.5f),
        new("Chest", "Spine", new(0, 1.47f, 0), 0.12f, 0.3f, new(0, 1.35f, 0), 2.5f),
        new("Head", "Chest", new(0, 1.8f, 0), 0.14f, 0, new(0, 1.64f, 0), 1.5f),
        new("LeftArm", "Chest", new(-0.2f, 1.3f, 0), 0.055f, 0.58f, new(-0.2f, 1.57f, 0), 1.2f),
        new("RightArm", "Chest", new(0.2f, 1.3f, 0), 0.055f, 0.58f, new(0.2f, 1.57f, 0), 1.2f),
        new("LeftThigh", "Torso", new(-0.1f, 0.69f, 0), 0.075f, 0.46f, new(-0.1f, 0.9f, 0), 2f),
        new("LeftLeg", "LeftThigh", new(-0.1f, 0.25f, 0), 0.065f, 0.5f, new(-0.1f, 0.47f, 0), 1.6f),
        new("RightThigh", "Torso", new(0.1f, 0.69f, 0), 0.075f, 0.46f, new(0.1f, 0.9f, 0), 2f),
        new("RightLeg", "RightThigh", new(0.1f, 0.25f, 0), 0.065f, 0.5f, new(0.1f, 0.47f, 0), 1.6f),
    ];

    /// <summary>The standard body's parts, parents first (the bench builds the same figure in bare Jitter2).</summary>
    public static IReadOnlyList<Part> Body => Parts;

    /// <summary>Facing left: the body's forward (+z) turned onto -x.</summary>
    public static readonly Quaternion FacingLeft = MathUtil.FromEulerDegrees(0, -90, 0);

    protected override void Build(Node root)
    {
        FighterTuning t = Tuning;
        int layer = IsPlayer ? GameLayers.PlayerBody : GameLayers.EnemyBody;
        int group = BodyGroups.Of(root.Scene).Next();
        Material look = BodyLook ?? (IsPlayer ? FighterLooks.MaterPlayer : FighterLooks.MaterEnemy);
        float size = Scale;
        Part[] parts = size == 1f ? Parts : Array.ConvertAll(Parts, p => p with { Center = p.Center * size, Radius = p.Radius * size, Length = p.Length * size, JointAt = p.JointAt * size });
        Quaternion facing = FacingLeft;
        Vector3 World(Vector3 body) => Vector3.Transform(body, facing);

        var move = root.AddComponent<CharacterMovement>();
        var physics = root.AddComponent<CharacterPhysics>();
        var health = root.AddComponent<Health>();
        root.AddComponent<HurtNumbers>();
        root.AddComponent<HitFlash>();
        health.IsPlayer = IsPlayer;
        move.Weapons = root.AddComponent<Weapons>();
        move.CharPhysics = physics;
        move.RunSpeed = t.RunSpeed;
        move.DownedDrag = t.DownedDrag;
        move.JumpForce = t.JumpForce;

        var bodies = new Dictionary<string, Rigidbody>();
        var nodes = new Dictionary<string, Node>();
        foreach (var p in parts)
        {
            Node n = root.CreateChild(p.Name);
            n.Layer = layer;
            n.LocalPosition = World(p.Center);
            n.LocalRotation = facing;
            var rb = n.AddComponent<Rigidbody>();
            rb.Mass = p.Mass * t.MassScale;
            rb.CollisionGroup = group;
            rb.MaxAngularVelocity = t.MaxAngularVelocity;
            rb.AngularDrag = t.AngularDrag;
            Collider c;
            if (p.Length == 0)
            {
                var s = n.AddComponent<SphereCollider>();
                s.Radius = p.Radius;
                c = s;
                MeshRenderer.Sphere(n, p.Radius, look);
            }
            else
            {
                var cap = n.AddComponent<CapsuleCollider>();
                cap.Radius = p.Radius;
                cap.Height = p.Length;
                cap.Direction = 1;
                c = cap;
                // Drawn thinner than it collides: a stick figure, not a mannequin.
                MeshRenderer.Capsule(n, p.Radius * 0.6f * LimbWidth, p.Length + p.Radius * 0.8f, look);
            }
            // Light friction on the shins: a stepping foot that brushes the floor should not brake the run.
            c.Friction = p.Name.EndsWith("Leg", StringComparison.Ordinal) ? t.FootFriction : t.Friction;
            bodies[p.Name] = rb;
            nodes[p.Name] = n;
        }
        Rigidbody torso = bodies["Torso"];
        torso.Constraints = RigidbodyConstraints.FreezePositionZ;

        foreach (var p in parts)
        {
            if (p.Parent == null) continue;
            var j = nodes[p.Name].AddComponent<ConfigurableJoint>();
            j.ConnectedBody = bodies[p.Parent];
            j.Anchor = p.JointAt - p.Center; // the part's local frame is the body frame, shifted
            var drive = new JointDrive { PositionSpring = t.Spring(p.Name), PositionDamper = t.Damper(p.Name), MaximumForce = t.MaxTorque(p.Name) };
            j.AngularXDrive = drive;
            j.AngularYZDrive = drive;
        }

        // Balance: upright on torso, spine and chest; height and facing on the torso.
        foreach (string part in new[] { "Torso", "Spine", "Chest" })
        {
            var up = nodes[part].AddComponent<HoldUpright>();
            up.Force = part == "Torso" ? t.UprightForce : t.UpperUprightForce;
        }
        var height = nodes["Torso"].AddComponent<MaintainHeight>();
        height.Height = size;
        height.Force = t.HeightForce;
        height._layerMask = GameLayers.GroundMask;
        var legs = nodes["Torso"].AddComponent<LegCorrection>();
        legs._torso = torso;
        legs._leftLeg = bodies["LeftLeg"];
        legs._rightLeg = bodies["RightLeg"];
        legs._legStanceWidth = 0.1f * size;
        legs.Enabled = false;
        var air = nodes["Torso"].AddComponent<AirGravity>();
        air.Move = move;
        air.Scale = t.JumpGravityScale;
        var lockHeight = nodes["Torso"].AddComponent<LockTorsoHeight>();
        lockHeight._rigidbody = torso;

        // The animated skeleton: one bone per followed part, in the joints' chain, at rest.
        Node rotator = root.CreateChild("rotatormain");
        rotator.LocalPosition = Vector3.Zero;
        Node skeleton = rotator.CreateChild("Skeleton");
        skeleton.LocalRotation = facing;
        var animator = skeleton.AddComponent<Animator>();
        FighterClips.AddStates(animator);
        skeleton.AddComponent<AnimationEvents>().CharMove = move;
        var bones = new Dictionary<string, Node>();
        foreach (var p in parts)
        {
            Node parentBone = p.Parent == null ? skeleton : bones[p.Parent];
            Node bone = parentBone.CreateChild(p.Name);
            Vector3 at = p.Parent == null ? p.Center : p.JointAt;
            Vector3 parentAt = p.Parent == null ? Vector3.Zero : PartOf(parts, p.Parent).Parent == null ? PartOf(parts, p.Parent).Center : PartOf(parts, p.Parent).JointAt;
            bone.LocalPosition = at - parentAt;
            bones[p.Name] = bone;
        }
        foreach (var p in parts)
        {
            if (p.Parent == null) continue;
            var follow = nodes[p.Name].AddComponent<FollowAnimation>();
            follow.FollowJoint = bones[p.Name];
        }
        Node facingTarget = root.CreateChild("FacingTarget");
        facingTarget.AddComponent<FacingTurner>().Bone = bones["Torso"];
        var face = nodes["Torso"].AddComponent<FollowAnimationFacing>();
        face.AnimationTarget = facingTarget;
        face.Force = t.FacingForce;

        // Sensors, trails and the stun marker.
        move.LeftLegCollider = nodes["LeftLeg"].AddComponent<LegCheckCollider>();
        move.RightLegCollider = nodes["RightLeg"].AddComponent<LegCheckCollider>();
        move.LeftHandCollider = nodes["LeftArm"].AddComponent<HandCheckCollider>();
        move.RightHandCollider = nodes["RightArm"].AddComponent<HandCheckCollider>();
        move.HeadCollider = nodes["Head"].AddComponent<HeadCheckCollider>();
        move.TrailHandLeft = Trail(nodes["LeftArm"], "TrailHandLeft", -0.29f * size);
        move.TrailHandRight = Trail(nodes["RightArm"], "TrailHandRight", -0.29f * size);
        move.TrailLegLeft = Trail(nodes["LeftLeg"], "TrailLegLeft", -0.25f * size);
        move.TrailLegRight = Trail(nodes["RightLeg"], "TrailLegRight", -0.25f * size);
        Node stun = nodes["Head"].CreateChild("EffStun");
        stun.LocalPosition = new Vector3(0, 0.25f * size, 0);
        MeshRenderer.Sphere(stun, 0.06f, new Material(Color.Yellow, ShaderKind.UnlitColor));
        stun.SetActive(false);
        move.EffStun = stun;

        move.Anima = animator;
        physics.Animator = animator;
        move.Rotatormain = rotator;
        move._lockTorsoHeight = lockHeight;
        move.Torso = torso;
        move.Spine = bodies["Spine"];
        move.Chest = bodies["Chest"];
        move.Head = bodies["Head"];
        move.LeftArm = bodies["LeftArm"];
        move.RightArm = bodies["RightArm"];
        move.LeftThigh = bodies["LeftThigh"];
        move.LeftLeg = bodies["LeftLeg"];
        move.RightThigh = bodies["RightThigh"];
        move.RightLeg = bodies["RightLeg"];
        // A taller body's in-air probe reaches further down to the same floor.
        move.ExtraHeight = size - 1f;
        // Only the player's skills show held weapons; enemies keep their bodies light.
        if (IsPlayer) SkillWeaponTemplates.Rig(move, move.Weapons);
        Dress?.Invoke(move);
    }

    private static Part PartOf(Part[] parts, string name)
    {
        foreach (var p in parts)
            if (p.Name == name) return p;
        throw new ArgumentException(name);
    }

    private static Node Trail(Node limb, string name, float endY)
    {
        Node n = limb.CreateChild(name);
        n.LocalPosition = new Vector3(0, endY, 0);
        MeshRenderer.Sphere(n, 0.05f, FighterLooks.MaterTrail);
        n.SetActive(false);
        return n;
    }
}

/// <summary>The numbers a fighter's body is tuned with.</summary>
public sealed record FighterTuning
{
    public static readonly FighterTuning Default = new();

    public float MassScale { get; init; } = 1f;
    public float Friction { get; init; } = 0.8f;
    public float FootFriction { get; init; } = 0.05f;
    public float MaxAngularVelocity { get; init; } = 20f;
    public float AngularDrag { get; init; } = 0.05f;

    /// <summary>Drag on a downed (knocked-out or dead) body: a blow flings it a few metres, not across the arena.</summary>
    public float DownedDrag { get; init; } = 1.6f;
    public float UprightForce { get; init; } = 10f;
    public float UpperUprightForce { get; init; } = 60f;
    public float HeightForce { get; init; } = 10f;
    public float FacingForce { get; init; } = 60f;
    public float RunSpeed { get; init; } = 5f;
    public float JumpForce { get; init; } = 45f;

    /// <summary>Gravity in a jump as a multiple of the world's: about 1.2 m up and 0.75 s in the air, not a float.</summary>
    public float JumpGravityScale { get; init; } = 2f;
    public float SpringScale { get; init; } = 1f;
    public float DamperScale { get; init; } = 1f;

    /// <summary>Torque cap per joint: strong legs and spine, a light head and arms.</summary>
    public float MaxTorque(string part) => part switch
    {
        "LeftThigh" or "RightThigh" or "LeftLeg" or "RightLeg" => 400f,
        "Spine" => 300f,
        "Chest" => 250f,
        "Head" => 60f,
        _ => 40f,
    };

    public float Spring(string part) => MaxTorque(part) * 5f * SpringScale;

    public float Damper(string part) => MaxTorque(part) * (IsLeg(part) ? LegDamperPerTorque : 0.2f) * DamperScale;

    /// <summary>Legs are damped harder, so a landing foot soaks up the fall instead of bouncing.</summary>
    public float LegDamperPerTorque { get; init; } = 0.2f;

    private static bool IsLeg(string part) => part.EndsWith("Leg", StringComparison.Ordinal) || part.EndsWith("Thigh", StringComparison.Ordinal);
}

/// <summary>The collision groups of a scene's fighters: one each, so a body's own parts never collide.</summary>
public sealed class BodyGroups
{
    private int last = 1;

    public int Next() => Interlocked.Increment(ref last);

    public static BodyGroups Of(Scene scene)
    {
        if (scene.Services.Get<BodyGroups>() is { } g) return g;
        g = new BodyGroups();
        scene.Services.Set(g);
        return g;
    }
}
