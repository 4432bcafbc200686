using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat;

/// <summary>
/// Keeps a crowd readable: living fighters that press into each other are eased apart, and one that comes
/// to rest on another body (living, downed or dead) is slid off it to the ground. Blows, forces and the
/// rules are untouched; it lives on the scene, so scenes built without it play as before.
/// </summary>
public sealed class Crowd : Component, IFixedUpdate
{
    /// <summary>Torsos closer than this along the ground are pushed apart, the harder the closer.</summary>
    public float Spacing = 0.95f;

    /// <summary>Speed change a second at full overlap (m/s²).</summary>
    public float PushStrength = 24f;

    /// <summary>Sideways speed given a fighter standing on a body, each step until it is off (m/s).</summary>
    public float SlideOff = 0.35f;

    /// <summary>How long a fighter found standing on a body passes through that body's layer to drop off it.</summary>
    public float DropSeconds = 0.3f;

    /// <summary>The most sideways speed a step gives a fighter that stays on a body (m/s).</summary>
    public float SlideOffMost = 2.5f;

    private struct Drop
    {
        public CharacterMovement Who;
        public float Until;
        public int Added;
        public int Steps;
        public float Side;
    }

    /// <summary>Height of a shin's centre above which a foot is not on the floor.</summary>
    public const float FootOffGround = 0.5f;

    private readonly List<Drop> drops = new(8);
    private readonly List<CharacterMovement> living = new(32);
    private readonly List<CharacterMovement> bodies = new(32);

    public static Crowd Add(Scene scene, Node? parent = null)
    {
        Crowd c = scene.CreateNode("Crowd", parent).AddComponent<Crowd>();
        return c;
    }

    public void FixedUpdate()
    {
        Gather();
        EndDrops();
        float dt = Clock.DeltaTime;
        for (int i = 0; i < living.Count; i++)
        {
            CharacterMovement a = living[i];
            for (int j = i + 1; j < living.Count; j++) Push(a, living[j], dt);
            for (int j = 0; j < bodies.Count; j++)
            {
                CharacterMovement b = bodies[j];
                if (b == a || !RestsOn(a, b, out Rigidbody? below)) continue;
                // One way off, kept while it drops: the part under the foot changes from step to step, and a
                // side taken from each would rock the fighter on top instead of sliding it off. Each step still
                // on the body slides harder, or a fighter walking into a wall or a crowd holds its place on top.
                int at = DropOf(a);
                float x = a.Torso!.Position.X;
                float side = AwayFromWall(x, at >= 0 ? drops[at].Side : x >= below!.Position.X ? 1 : -1);
                float push = MathF.Min(SlideOffMost, SlideOff * (1f + 0.5f * (at >= 0 ? drops[at].Steps : 0)));
                a.AddVelocityToAllBodies(new Vector3(side * push, 0, 0));
                // Enemies rest on each other by their proximity capsules too; a body's parts may sit on
                // different layers (a corpse's limbs change as it falls), and in a pile against a wall the
                // other foot is often on the next body: let go of every body in the pile.
                int mask = 1 << GameLayers.AroundEnemy;
                for (int k = 0; k < bodies.Count; k++)
                    if (bodies[k] != a && MathF.Abs(bodies[k].Torso!.Position.X - x) < PileReach) mask |= Layers(bodies[k]);
                StartDrop(a, mask, side);
                break;
            }
        }
    }

    /// <summary>Bodies whose torsos are this close along the ground to one standing on a body form its pile.</summary>
    public float PileReach = 1.2f;

    private static int Layers(CharacterMovement b)
    {
        int mask = 0;
        for (int k = 0; k < b._allRigidbodies.Count; k++)
            if (!b._allRigidbodies[k].IsDestroyed) mask |= 1 << b._allRigidbodies[k].Node.Layer;
        return mask;
    }

    /// <summary>
    /// Room beside a wall's middle line (walls are a metre thick) too narrow to land in: a fighter on a body
    /// there slides off toward the stage.
    /// </summary>
    public float WallRoom = 1.5f;

    // Off the body the way it was going, unless that is into the wall the body lies against.
    private float AwayFromWall(float x, float side)
    {
        if (Scene.Services.Get<GameCanvas>()?.CurrentMap?.Colliders is { ChildCount: >= 2 } walls)
        {
            if (x - walls.GetChild(0).Position.X < WallRoom) return 1;
            if (walls.GetChild(1).Position.X - x < WallRoom) return -1;
        }
        return side;
    }

    // The feet let go of the body underneath for a moment; the fighter lands on the ground beside it.
    // A body knocked down underneath changes layer, and a foot can slip from one body onto the next: a
    // fighter still found on one while dropping lets go of that one too, and keeps dropping.
    private void StartDrop(CharacterMovement a, int mask, float side)
    {
        int at = DropOf(a);
        int added = 0;
        for (int i = 0; i < a._allRigidbodies.Count; i++)
        {
            Rigidbody rb = a._allRigidbodies[i];
            if (rb.IsDestroyed) continue;
            added |= mask & ~rb.PassThroughLayers;
            rb.PassThroughLayers |= mask;
        }
        var d = new Drop { Who = a, Until = Clock.FixedTime + DropSeconds, Added = added, Side = side };
        if (at < 0) drops.Add(d);
        else
        {
            d.Added |= drops[at].Added;
            d.Steps = drops[at].Steps + 1;
            drops[at] = d;
        }
    }

    private int DropOf(CharacterMovement a)
    {
        for (int i = 0; i < drops.Count; i++)
            if (drops[i].Who == a) return i;
        return -1;
    }

    private void EndDrops()
    {
        for (int i = drops.Count - 1; i >= 0; i--)
        {
            Drop d = drops[i];
            if (!d.Who.IsDestroyed && Clock.FixedTime < d.Until) continue;
            drops.RemoveAt(i);
            if (d.Who.IsDestroyed) continue;
            for (int k = 0; k < d.Who._allRigidbodies.Count; k++)
                if (!d.Who._allRigidbodies[k].IsDestroyed) d.Who._allRigidbodies[k].PassThroughLayers &= ~d.Added;
        }
    }

    private void Gather()
    {
        living.Clear();
        bodies.Clear();
        Add(Scene.Services.Get<CharacterController>()?.CharMove);
        if (Scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickEnemies is { } enemies)
            for (int i = 0; i < enemies.ChildCount; i++) Add(enemies.Children[i].GetComponent<CharacterMovement>());
    }

    private void Add(CharacterMovement? c)
    {
        if (c == null || c.IsDestroyed || c.Torso == null || c.Torso.IsDestroyed) return;
        bodies.Add(c);
        if (c.Health is { IsAlive: true }) living.Add(c);
    }

    private void Push(CharacterMovement a, CharacterMovement b, float dt)
    {
        Vector3 pa = a.Torso!.Position, pb = b.Torso!.Position;
        float dx = pb.X - pa.X;
        float gap = MathF.Abs(dx);
        if (gap >= Spacing || MathF.Abs(pb.Y - pa.Y) > 1.2f) return;
        // Exactly on top of each other: part them the way they face.
        float dir = gap > 1e-3f ? MathF.Sign(dx) : (b.FacingDirection >= 0 ? 1 : -1);
        float dv = PushStrength * (1f - gap / Spacing) * dt * 0.5f;
        a.AddVelocityToAllBodies(new Vector3(-dir * dv, 0, 0));
        b.AddVelocityToAllBodies(new Vector3(dir * dv, 0, 0));
    }

    /// <summary>
    /// A fighter rests on a body when a foot is held just above one of its parts and its torso above all
    /// of them; <paramref name="below"/> is the part under the foot.
    /// </summary>
    public static bool RestsOn(CharacterMovement a, CharacterMovement b, out Rigidbody? below)
    {
        below = null;
        if (a.Torso == null || MathF.Abs(a.Torso.Velocity.Y) > 1f) return false;
        float top = float.MinValue;
        for (int i = 0; i < b._allRigidbodies.Count; i++) top = MathF.Max(top, b._allRigidbodies[i].Position.Y);
        if (a.Torso.Position.Y <= top) return false;
        return FootOn(a.LeftLeg, b, ref below) || FootOn(a.RightLeg, b, ref below);
    }

    private static bool FootOn(Rigidbody? leg, CharacterMovement b, ref Rigidbody? below)
    {
        if (leg == null) return false;
        Vector3 f = leg.Position;
        // A shin standing on the floor is about a quarter metre up: lower than this is beside a body, not on it.
        if (f.Y < FootOffGround) return false;
        bool near = false;
        for (int i = 0; i < b._allRigidbodies.Count && !near; i++)
        {
            Vector3 p = b._allRigidbodies[i].Position;
            float above = f.Y - p.Y;
            near = MathF.Abs(p.X - f.X) < 0.3f && above > 0.1f && above < 0.6f;
        }
        if (!near) return false;
        // What is really under the foot: a prop or a ledge beside a body is not the body.
        if (!leg.Scene.Physics.Raycast(f, -Vector3.UnitY, out RaycastHit hit, 0.75f, ~(1 << GameLayers.HeldWeapon))) return false;
        for (Node? n = hit.Node; n != null; n = n.Parent)
            if (n == b.Node)
            {
                below = hit.Rigidbody ?? b.Torso;
                return below != null;
            }
        return false;
    }
}
