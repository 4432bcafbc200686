using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Enemies;

/// <summary>
/// What the enemies' arrows, fire balls and magic balls share: launched the frame after their shooter
/// hands them over, they fly flat along x, stick to the first thing they touch, hurt the player once and
/// are removed a moment later.
/// </summary>
public abstract class EnemyMissile : Component, IUpdate, ITriggerListener
{
    public float Speed;
    public float Damage;
    public CharacterMovement? CharM;
    public bool IsPlayer;
    public bool EnableScr = true;
    public bool TakeDamage;
    public bool CheckFire;
    public float TimeDes;
    public float Time;

    /// <summary>Longest flight: a missile that never touches anything is removed, not left to fly on.</summary>
    public float MaxLife = 4f;

    /// <summary>Seconds since it was made, counted while in flight.</summary>
    public float FlightTime;

    protected Rigidbody? body;
    private bool removing;

    /// <summary>The sideways knock a hit gives the player.</summary>
    protected abstract float KnockForce { get; }

    /// <summary>Index of the child whose trail shows in flight.</summary>
    protected abstract int TrailChild { get; }

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    /// <summary>Takes the shooter's damage and side; the launch follows next frame.</summary>
    protected void TakeShooter(CharacterMovement shooter)
    {
        CharM = shooter;
        Damage = shooter.Blow.Amount;
        IsPlayer = shooter.Torso != null && shooter.Torso.Node.Layer == GameLayers.PlayerBody;
        CheckFire = true;
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        if (EnableScr)
        {
            if (CheckFire) Launch();
            FlightTime += dt;
            if (FlightTime >= MaxLife)
            {
                Remove(0);
                return;
            }
            Fly(dt);
        }
        else if (!removing)
        {
            Time += dt;
            if (Time >= TimeDes) Remove(AfterLife);
            else if (Time >= EarlyEnd) Remove(0);
        }
        Vector3 p = Node.LocalPosition;
        if (p.Z != 0) Node.LocalPosition = new Vector3(p.X, p.Y, 0);
        Steer();
    }

    private void Launch()
    {
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = new Vector3(Speed * Facing, 0, 0);
        }
        Node? assets = Scene.Services.Get<EffectsController>()?.Assets;
        if (assets != null && !assets.IsDestroyed) Node.SetParent(assets, true);
        CheckFire = false;
        TrailRenderer? trail = Child(TrailChild)?.GetComponent<TrailRenderer>();
        if (trail != null)
        {
            trail.Clear();
            trail.Emitting = true;
        }
        OnLaunch();
    }

    protected int Facing => CharM != null && !CharM.IsDestroyed ? CharM.FacingDirection : 0;

    protected virtual void OnLaunch() { }

    /// <summary>Each frame of flight after the launch check.</summary>
    protected virtual void Fly(float dt) { }

    /// <summary>Each frame, last: the arrow keeps pointing its shooter's way.</summary>
    protected virtual void Steer() { }

    /// <summary>Seconds after impact at which its own effect ends it, if sooner than its time.</summary>
    protected virtual float EarlyEnd => float.PositiveInfinity;

    /// <summary>Extra seconds the removal waits once its time after impact is up.</summary>
    protected virtual float AfterLife => 0;

    protected void Remove(float delay)
    {
        if (removing) return;
        removing = true;
        Node.Destroy(delay);
    }

    public void OnTriggerEnter(Collider other)
    {
        Node hit = other.Node;
        if (hit.Layer is GameLayers.EnemyBody or GameLayers.AroundEnemy || hit.Name == "DamageZone") return;
        // Missiles pass through each other and never strike themselves: one stuck on another would
        // otherwise make the other its own child.
        if (!EnableScr || hit.IsChildOf(Node) || hit.GetComponentInParent<EnemyMissile>() != null) return;
        EnableScr = false;
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = true;
        }
        SwitchOffColliders();
        StopTrail(Child(TrailChild));
        // Stuck where it struck: it rides along with whatever it hit.
        Node.SetParent(hit, true);
        OnImpact();
        if (hit.Layer != GameLayers.PlayerBody || TakeDamage) return;
        TakeDamage = true;
        CharacterMovement? victim = hit.Parent?.GetComponent<CharacterMovement>();
        if (victim == null) return;
        Strikes.Land(null, victim, new Blow(Damage, KnockForce, 0), new Landing(Facing) { Shake = true });
    }

    public void OnTriggerExit(Collider other) { }

    protected abstract void SwitchOffColliders();

    protected virtual void OnImpact() { }

    protected static void SwitchOffCapsule(Node n)
    {
        CapsuleCollider? c = n.GetComponent<CapsuleCollider>();
        if (c != null) c.Enabled = false;
    }

    protected void SwitchOffEveryChildCapsule()
    {
        for (int i = 0; i < Node.ChildCount; i++) SwitchOffCapsule(Node.GetChild(i));
    }

    protected Node? Child(int i) => i < Node.ChildCount ? Node.GetChild(i) : null;

    protected static void StopTrail(Node? n)
    {
        TrailRenderer? t = n?.GetComponent<TrailRenderer>();
        if (t != null) t.Emitting = false;
    }

    protected static void ShowAndPlay(Node? n)
    {
        if (n == null) return;
        n.SetActive(true);
        ParticleSystem? p = n.GetComponent<ParticleSystem>();
        p?.Play();
    }

    protected static float DurationOf(Node? n) => n?.GetComponent<ParticleSystem>()?.Duration ?? 0;
}

/// <summary>A crossbow bolt: flies level, points its shooter's way, sticks and splinters.</summary>
public sealed class ArrowEnemyWeapon : EnemyMissile
{
    public int FacingSign;

    /// <summary>Index of the splinter burst among the children.</summary>
    public const int BurstChild = 2;

    protected override float KnockForce => 5f;
    protected override int TrailChild => 1;

    protected override void OnCreated()
    {
        base.OnCreated();
        Speed = 10f;
        TimeDes = 1f;
    }

    public void SetWeapon(CharacterMovement charMove, int face)
    {
        TakeShooter(charMove);
        FacingSign = face;
    }

    protected override void OnLaunch()
    {
        if (CharM != null) CharM.IsFireWeapon = false;
        Node.LocalRotation = MathUtil.FromEulerDegrees(0, FacingSign * 90, 0);
    }

    protected override void Steer() => Node.LocalRotation = MathUtil.FromEulerDegrees(0, Facing * 89.5f, 0);

    protected override void SwitchOffColliders()
    {
        Node? shaft = Child(0);
        if (shaft != null) SwitchOffCapsule(shaft);
    }

    protected override void OnImpact()
    {
        Node? burst = Child(BurstChild);
        ParticleSystem? p = burst?.GetComponent<ParticleSystem>();
        p?.Emit(14);
    }
}

/// <summary>A rolling fire ball: spins as it flies, bursts into flame where it lands.</summary>
public sealed class FireBallEnemyWeapon : EnemyMissile
{
    public bool IsRotate;

    protected override float KnockForce => 10f;
    protected override int TrailChild => 1;

    protected override void OnCreated()
    {
        base.OnCreated();
        Speed = 12.5f;
        TimeDes = 0.25f;
    }

    public void Set(CharacterMovement charMove) => TakeShooter(charMove);

    protected override void OnLaunch() => IsRotate = true;

    protected override void Fly(float dt)
    {
        if (IsRotate) Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, Speed * 100f * dt * MathUtil.Deg2Rad);
    }

    protected override float AfterLife => DurationOf(Child(3));

    protected override void SwitchOffColliders() => SwitchOffEveryChildCapsule();

    protected override void OnImpact()
    {
        Child(0)?.SetActive(false);
        ShowAndPlay(Child(3));
        Child(3)?.GetComponent<ParticleSystem>()?.Emit(40);
    }
}

/// <summary>A spirit orb summoned above its caster: sparkles, flies, and pops in a violet burst.</summary>
public sealed class MagicBallEnemyWeapon : EnemyMissile
{
    public bool IsRotate;

    protected override float KnockForce => 10f;
    protected override int TrailChild => 3;

    protected override void OnCreated()
    {
        base.OnCreated();
        Speed = 10f;
        TimeDes = 0.25f;
    }

    public void SetStart(CharacterMovement charMove) => TakeShooter(charMove);

    protected override void OnLaunch()
    {
        IsRotate = true;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundSpiritSummonShot", true);
    }

    protected override void Fly(float dt)
    {
        if (IsRotate) Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, Speed * 100f * dt * MathUtil.Deg2Rad);
    }

    protected override void SwitchOffColliders() => SwitchOffEveryChildCapsule();

    protected override void OnImpact()
    {
        Child(0)?.SetActive(false);
        ShowAndPlay(Child(1));
        Child(1)?.GetComponent<ParticleSystem>()?.Emit(30);
    }

    protected override float EarlyEnd => DurationOf(Child(1)) is > 0 and var d ? d : float.PositiveInfinity;
}
