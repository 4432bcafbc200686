using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>A column of fire standing 5 units ahead of where it was made; every standing enemy that walks into it burns.</summary>
public sealed class FirePillarSkill : SkillEffect, IUpdate, ITriggerListener
{
    public float Damage;
    public float ValX;
    public float ValFace;

    public const float Ahead = 5f, Life = 2.5f, KnockForce = 15f;

    public void SetStart(float dam, float face)
    {
        StartRoutine(Des());
        ValX = Node.LocalPosition.X;
        ValFace = face;
        Damage = dam;
        AimParticles(face < 0 ? -1 : 1);
        Stand();
    }

    private IEnumerator<Wait> Des()
    {
        MoveLoose();
        yield return Wait.ForSeconds(Life);
        End();
    }

    public void Update() => Stand();

    private void Stand()
    {
        Node.LocalPosition = new Vector3(ValX + Ahead * ValFace, 0, 0);
        Node.LocalRotation = Quaternion.Identity;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer != GameLayers.EnemyBody || FighterOf(other) is not { } victim) return;
        Strikes.Land(null, victim, new Blow(Damage, KnockForce, 0), new Landing(-victim.FacingDirection) { KnockOut = true, HurtFirst = true });
        Sound("soundFireStompHit");
        Shake();
    }

    public void OnTriggerExit(Collider other) { }
}

/// <summary>Flame from the caster's mouth, on its torso all its life: after half a second it blows enemies away.</summary>
public sealed class FireBreathSkill : SkillEffect, ITriggerListener
{
    public CharacterMovement? CharMove;
    public float Damage;

    public const float Warmup = 0.5f, Burn = 2.5f;

    private CapsuleCollider? capsule;

    protected override void OnCreated()
    {
        base.OnCreated();
        capsule = Node.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
    }

    protected override void Restart()
    {
        CharMove = null;
        Damage = 0;
        SetCollider(capsule, false);
    }

    public void SetStart(CharacterMovement? charM, float dam)
    {
        CharMove = charM;
        Damage = dam;
        AimParticles(Alive(charM) ? charM!.FacingDirection : HostFacing);
        StartRoutine(Des());
    }

    private IEnumerator<Wait> Des()
    {
        SetCollider(capsule, false);
        yield return Wait.ForSeconds(Warmup);
        SetCollider(capsule, true);
        yield return Wait.ForSeconds(Burn);
        End();
    }

    public void OnTriggerEnter(Collider other)
    {
        CharacterMovement? caster = CharMove;
        if (!Alive(caster)) return;
        if (other.Node.Layer == GameLayers.EnemyBody && FighterOf(other) is { } victim && victim != caster)
        {
            // Blown away from the caster, with the caster's own forces.
            Hit(victim, Damage, caster!.FacingDirection, caster.Blow.KnockRight, caster.Blow.KnockUp);
            Shake();
        }
        if (IsPlayer(caster)) Breakables(other.Node, caster);
    }

    public void OnTriggerExit(Collider other) { }
}

/// <summary>An icy cone ahead of the caster: after half a second it chills and slows each enemy not already slowed or poisoned.</summary>
public sealed class ConeOfColdSkill : SkillEffect, IUpdate, ITriggerListener
{
    public float Damage;
    public int F;

    public const float Warmup = 0.5f, Chill = 1f;

    private CapsuleCollider? capsule;

    protected override void OnCreated()
    {
        base.OnCreated();
        capsule = Node.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
    }

    protected override void Restart()
    {
        Damage = 0;
        F = 1;
        SetCollider(capsule, false);
    }

    public void SetStart(float dam, int face)
    {
        Damage = dam;
        F = face;
        AimParticles(face);
        StartRoutine(Des());
        Aim();
    }

    private IEnumerator<Wait> Des()
    {
        MoveLoose();
        SetCollider(capsule, false);
        yield return Wait.ForSeconds(Warmup);
        SetCollider(capsule, true);
        yield return Wait.ForSeconds(Chill);
        End();
    }

    public void Update() => Aim();

    private void Aim() => Node.LocalRotation = MathUtil.FromEulerDegrees(0, 90 * F, 0);

    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer != GameLayers.EnemyBody || FighterOf(other) is not { } victim) return;
        if (victim.IsSlow || (victim.Health != null && victim.Health.CheckDamOverTime)) return;
        Strikes.Land(null, victim, new Blow(Damage, 0, 0), new Landing(0));
        victim.IsSlow = true;
        victim.SlowMovement(Clock.DeltaTime * 4);
        Shake();
    }

    public void OnTriggerExit(Collider other) { }
}

/// <summary>What the poison cloud and the vomit share: the first touch of a standing enemy not yet poisoned poisons it for five ticks.</summary>
public abstract class PoisonZone : SkillEffect, ITriggerListener
{
    public float Damage;

    public const float Ticks = 5f;

    protected override void Restart() => Damage = 0;

    protected IEnumerator<Wait> Des(float time)
    {
        MoveLoose();
        yield return Wait.ForSeconds(time);
        End();
    }

    protected virtual string? PoisonSound => null;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer != GameLayers.EnemyBody || FighterOf(other) is not { } victim || victim.Health is not { } h) return;
        if (h.CheckDamOverTime) return;
        h.CheckDamOverTime = true;
        h.TakeDamageOverTime(Damage, Ticks);
        if (PoisonSound != null) Sound(PoisonSound);
        Shake();
    }

    public void OnTriggerExit(Collider other) { }
}

/// <summary>A green cloud left where it was made for the skill's time.</summary>
public sealed class PoisonCloud : PoisonZone
{
    protected override string? PoisonSound => "soundPoisonDur";

    public void SetStart(float time, float dam)
    {
        StartRoutine(Des(time));
        Damage = dam;
    }
}

/// <summary>A spew that lies where it landed for two seconds.</summary>
public sealed class VomitSkill : PoisonZone, IUpdate
{
    public const float Life = 2f;

    /// <summary>Index of the puddle (with the poisoning collider) among the children.</summary>
    public const int PuddleChild = 1;

    public void SetStart(float dam)
    {
        int face = HostFacing;
        AimParticles(face);
        // It lands ahead of the mouth: the puddle that poisons lies on that side.
        Node? puddle = Child(PuddleChild);
        if (puddle != null) puddle.LocalPosition = puddle.LocalPosition with { X = MathF.Abs(puddle.LocalPosition.X) * face };
        StartRoutine(Des(Life));
        Damage = dam;
    }

    public void Update() => Node.LocalRotation = Quaternion.Identity;
}
