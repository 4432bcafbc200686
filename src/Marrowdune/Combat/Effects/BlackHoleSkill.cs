using System.Numerics;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// A hole left where it was made that catches every living enemy of the arena, however far: for two
/// seconds they float without gravity or colliders and are pulled at it every fixed step, then it lets
/// them go with its damage and a knock along each one's own facing.
/// </summary>
public sealed class BlackHoleSkill : SkillEffect, IFixedUpdate
{
    public readonly List<Health> AlreadyHitHealths = new(16);
    public bool CheckExplode;
    public float Damage;
    public readonly List<Node> Enemies = new(16);

    public const float Hold = 2f;

    // The caught ones' controllers beside enemies, so the pull finds them without a lookup per step.
    private readonly List<CharacterMovement?> caught = new(16);
    private bool holding;

    protected override void Restart()
    {
        // A reused hole holds nobody from its last cast.
        Release(explode: false);
        CheckExplode = false;
        Damage = 0;
    }

    protected override void OnDisabled() => Release(explode: false);

    public void Set(float dam)
    {
        Release(explode: false);
        Damage = dam;
        CheckExplode = true;
        IReadOnlyList<Node> arena = Weapons.ArenaEnemies(Scene);
        for (int i = 0; i < arena.Count; i++)
        {
            Node n = arena[i];
            Health? h = n.GetComponentInParent<Health>();
            if (h == null || !h.IsAlive || n.IsDestroyed) continue;
            CharacterMovement? m = n.GetComponent<CharacterMovement>();
            Enemies.Add(n);
            caught.Add(m);
            m?.ApplyAllCollider(false);
            if (h.IsPlayer || AlreadyHitHealths.Contains(h)) continue;
            AlreadyHitHealths.Add(h);
            m?.ApplyGravityToAllBodies(false);
        }
        holding = true;
        MoveLoose();
        StartRoutine(Des());
    }

    public void FixedUpdate()
    {
        if (!holding) return;
        Vector3 p = Node.Position with { Z = 0 };
        float dt = Clock.DeltaTime;
        for (int i = 0; i < Enemies.Count; i++)
        {
            CharacterMovement? m = caught[i];
            if (Enemies[i].IsDestroyed || !Alive(m)) continue;
            Pull(m!, p, dt);
        }
    }

    private static void Pull(CharacterMovement m, Vector3 p, float dt)
    {
        m.IsSuck = true;
        Vector3 d = p - m.Torso!.WorldCenterOfMass;
        d.Z = 0;
        if (d.LengthSquared() < 1e-8f) return;
        Vector3 u = Vector3.Normalize(d);
        m.AddVelocityToAllBodies(u * 0.1f);
        Push(m.Torso, u * 10, Vector3.UnitZ * 2);
        Push(m.RightArm, u * 5, Vector3.UnitY);
        Push(m.LeftArm, u * 5, Vector3.UnitY);
        Push(m.LeftLeg, u, Vector3.UnitY);
        Push(m.RightLeg, u, Vector3.UnitY);
        Push(m.RightThigh, u, Vector3.UnitY);
        Push(m.LeftThigh, u, Vector3.UnitY);
        // The head leans away from the hole while its owner lives.
        if (m.Health == null || m.Health.IsAlive) Push(m.Head, u * -0.5f, Vector3.UnitY);
        m.SlowMovement(dt * 4);
    }

    private static void Push(Rigidbody? part, Vector3 change, Vector3 localPoint)
    {
        if (part == null || part.IsDestroyed) return;
        part.AddForceAtPosition(change, part.Node.TransformPoint(localPoint), ForceMode.VelocityChange);
    }

    private IEnumerator<Wait> Des()
    {
        yield return Wait.ForSeconds(Hold);
        Release(CheckExplode);
        End();
    }

    /// <summary>
    /// Lets every caught enemy still there go: gravity, colliders, no longer sucked; with the damage and
    /// knock when the hole ends on time. Ones destroyed meanwhile are skipped.
    /// </summary>
    private void Release(bool explode)
    {
        if (!holding)
        {
            Enemies.Clear();
            caught.Clear();
            AlreadyHitHealths.Clear();
            return;
        }
        holding = false;
        for (int i = 0; i < AlreadyHitHealths.Count; i++)
        {
            Health h = AlreadyHitHealths[i];
            CharacterMovement? m = h.IsDestroyed ? null : h.CharM ?? h.GetComponent<CharacterMovement>();
            if (!Alive(m)) continue;
            m!.ApplyGravityToAllBodies(true);
            m.IsSuck = false;
            if (explode)
            {
                var blow = new Blow(Damage, GameRandom.Combat.Range(5, 10), 0);
                Strikes.Land(null, m, blow, new Landing(m.FacingDirection) { KnockOut = true, HurtFirst = true });
            }
            m.ApplyAllCollider(true);
        }
        // Caught but not counted above (the player's own side): their colliders come back too.
        for (int i = 0; i < caught.Count; i++)
        {
            CharacterMovement? m = caught[i];
            if (!Alive(m)) continue;
            m!.IsSuck = false;
            m.ApplyAllCollider(true);
        }
        Enemies.Clear();
        caught.Clear();
        AlreadyHitHealths.Clear();
    }
}
