using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.WeaponObjects;

/// <summary>
/// A weapon that leaves the hand: held (kinematic, riding the hand) until told to fire, then flying flat along
/// x at its speed, sticking into the first solid thing it meets and gone a moment later. Made and returned
/// through <see cref="SkillObjects"/>, so every activation starts it fresh.
/// </summary>
/// <remarks>Template layout: child 0 the hitbox (its collider, no children of its own), then looks and the trail.</remarks>
public abstract class ThrownWeapon : Component, IUpdate, IFireable, ITriggerListener, ICollisionListener
{
    public CharacterMovement? CharM;
    public float Damage;

    // The blow of the move that threw it: a later press does not change a weapon in flight.
    private Blow blow;
    public bool IsPlayer;
    public bool TakeDamage;
    public float FlightSpeed;
    public bool EnableScr = true;
    public bool checkFire { get; set; }
    public float Lifetime;
    public float Time;
    public bool IsRotate;

    /// <summary>Longest flight: one that never meets anything is removed instead of flying on forever.</summary>
    public float MaxFlight = 4f;

    /// <summary>Longest wait in the hand: a throw whose move was cut short never fires, and must not stay there.</summary>
    public float MaxHeld = 3f;

    /// <summary>Seconds in flight, or in the hand before that.</summary>
    public float FlightTime;

    /// <summary>Launched and not yet stuck.</summary>
    public bool IsFlying { get; private set; }

    protected Rigidbody? body;
    private int facing = 1;
    private bool removing;

    protected abstract float Speed { get; }
    protected virtual float TimeDes => 1f;

    /// <summary>Layers it flies through without noticing.</summary>
    protected abstract int PassLayers { get; }

    /// <summary>Local spin axis in flight; zero for none.</summary>
    protected virtual Vector3 SpinAxis => Vector3.Zero;

    protected virtual string? HitSound => "soundDaggerThrowHit";

    /// <summary>Whether its blow needs a player thrower (the arrow hurts whoever shot it).</summary>
    protected virtual bool PlayerOnly => true;

    protected Node? Hitbox => Node.ChildCount > 0 ? Node.GetChild(0) : null;

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    protected override void OnEnabled()
    {
        // A pooled throw comes back as new: held, colliders on, nothing counted.
        CharM = null;
        Damage = 0;
        blow = default;
        IsPlayer = false;
        TakeDamage = false;
        EnableScr = true;
        checkFire = false;
        IsRotate = false;
        IsFlying = false;
        removing = false;
        Time = 0;
        FlightTime = 0;
        FlightSpeed = Speed;
        Lifetime = TimeDes;
        SetCapsules(every: true, on: true);
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.PassThroughLayers = PassLayers;
        }
        StopTrail(clear: true);
    }

    /// <summary>The set-up every throw shares: the owner, its damage now, its side.</summary>
    protected void TakeOwner(CharacterMovement charMove)
    {
        CharM = charMove;
        Damage = charMove.Blow.Amount;
        blow = charMove.Blow;
        IsPlayer = WeaponHits.IsPlayer(charMove);
        if (charMove.FacingDirection != 0) facing = charMove.FacingDirection;
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        if (removing) return;
        if (EnableScr)
        {
            if (checkFire) Launch();
            FlightTime += dt;
            if (FlightTime >= (IsFlying ? MaxFlight : MaxHeld))
            {
                End();
                return;
            }
            if (IsRotate) Node.LocalRotation *= Quaternion.CreateFromAxisAngle(SpinAxis, FlightSpeed * 100f * dt * MathUtil.Deg2Rad);
        }
        else
        {
            Time += dt;
            if (Time >= Lifetime)
            {
                End();
                return;
            }
        }
        Vector3 p = Node.LocalPosition;
        if (p.Z != 0) Node.LocalPosition = new Vector3(p.X, p.Y, 0);
        Steer();
    }

    private void Launch()
    {
        CharacterMovement? owner = WeaponHits.Live(CharM);
        if (owner != null)
        {
            if (owner.FacingDirection != 0) facing = owner.FacingDirection;
            ClearFireFlag(owner);
        }
        OnLaunchColliders();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = new Vector3(FlightSpeed * facing, 0, 0);
        }
        Node? assets = Scene.Services.Get<EffectsController>()?.Assets;
        if (assets != null && !assets.IsDestroyed) Node.SetParent(assets, true);
        checkFire = false;
        IsRotate = SpinAxis != Vector3.Zero;
        IsFlying = true;
        FlightTime = 0;
        TrailRenderer? trail = Trail;
        if (trail != null)
        {
            trail.Clear();
            trail.Emitting = true;
        }
    }

    protected virtual void ClearFireFlag(CharacterMovement owner) => owner.IsFireWeapon = false;

    /// <summary>The held throws that touch nothing in the hand switch their colliders back on here.</summary>
    protected virtual void OnLaunchColliders() { }

    /// <summary>Each frame, last: the arrow keeps pointing its way.</summary>
    protected virtual void Steer() { }

    /// <summary>The side it flies to: its thrower's facing when set up or launched.</summary>
    protected int Facing => facing;

    public void OnTriggerEnter(Collider other) => Touch(other);

    public void OnTriggerExit(Collider other) { }

    public void OnCollisionEnter(in Collision c) => Touch(c.Collider);

    public void OnCollisionExit(in Collision c) { }

    private void Touch(Collider other)
    {
        if (!EnableScr || removing) return;
        Node hit = other.Node;
        if ((PassLayers & (1 << hit.Layer)) != 0) return;
        // Sensors and zones are not things to stick in; nor are other missiles, or this weapon itself.
        if (other.IsTrigger || hit == Node || hit.IsChildOf(Node) || WeaponHits.IsProjectile(hit)) return;
        EnableScr = false;
        IsFlying = false;
        IsRotate = false;
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = true;
        }
        OnImpactColliders();
        StopTrail(clear: false);
        // Stuck where it struck: it rides along with whatever it hit.
        Node.SetParent(hit, true);
        OnImpact(hit);
        if (WeaponHits.IsTarget(hit.Layer) && !TakeDamage && (IsPlayer || !PlayerOnly))
        {
            TakeDamage = true;
            WeaponHits.Strike(CharM, hit, blow with { Amount = Damage }, Facing, HitSound);
        }
        if (WeaponHits.Break(hit, CharM)) WeaponHits.Sound(HitSound, Scene);
    }

    protected abstract void OnImpactColliders();

    protected virtual void OnImpact(Node hit) { }

    /// <summary>Back to the pool; whatever stuck into it is let go first.</summary>
    private void End()
    {
        removing = true;
        WeaponHits.ReleaseGuests(Hitbox);
        SkillObjects.Remove(Node);
    }

    /// <summary>Switches the capsule colliders of the first child (or every child) on or off.</summary>
    protected void SetCapsules(bool every, bool on)
    {
        int n = every ? Node.ChildCount : Math.Min(1, Node.ChildCount);
        for (int i = 0; i < n; i++)
        {
            CapsuleCollider? c = Node.GetChild(i).GetComponent<CapsuleCollider>();
            if (c != null) c.Enabled = on;
        }
    }

    private TrailRenderer? Trail
    {
        get
        {
            for (int i = 0; i < Node.ChildCount; i++)
            {
                TrailRenderer? t = Node.GetChild(i).GetComponent<TrailRenderer>();
                if (t != null) return t;
            }
            return null;
        }
    }

    private void StopTrail(bool clear)
    {
        TrailRenderer? t = Trail;
        if (t == null) return;
        t.Emitting = false;
        if (clear) t.Clear();
    }
}

/// <summary>A crossbow bolt: flies level, always pointing its way, hurts whoever it meets.</summary>
public sealed class ArrowWeapon : ThrownWeapon
{
    protected override float Speed => 10f;
    protected override int PassLayers => (1 << GameLayers.PlayerBody) | (1 << GameLayers.AroundEnemy);
    protected override bool PlayerOnly => false;

    public void SetWeapon(CharacterMovement charMove) => TakeOwner(charMove);

    protected override void Steer() => Node.LocalRotation = MathUtil.FromEulerDegrees(0, Facing * 89.5f, 0);

    protected override void OnImpactColliders() => SetCapsules(every: false, on: false);
}

/// <summary>A throwing knife: touches nothing in the hand, tumbles end over end in flight.</summary>
public sealed class KnifeWeapon : ThrownWeapon
{
    protected override float Speed => 10f;
    protected override int PassLayers => (1 << GameLayers.PlayerBody) | (1 << GameLayers.AroundEnemy);
    protected override Vector3 SpinAxis => Vector3.UnitY;

    public void SetKnife(CharacterMovement charMove)
    {
        TakeOwner(charMove);
        SetCapsules(every: true, on: false);
    }

    protected override void OnLaunchColliders() => SetCapsules(every: true, on: true);

    protected override void OnImpactColliders() => SetCapsules(every: true, on: false);
}

/// <summary>A throwing star: spins like a saw and flies through other throws.</summary>
public sealed class ShurikenWeapon : ThrownWeapon
{
    protected override float Speed => 12.5f;
    protected override int PassLayers => (1 << GameLayers.PlayerBody) | (1 << GameLayers.AroundEnemy) | (1 << GameLayers.Thrown);
    protected override Vector3 SpinAxis => Vector3.UnitX;

    public void SetShuriken(CharacterMovement charMove) => TakeOwner(charMove);

    // The star leaves the thrower's fire flag as it was.
    protected override void ClearFireFlag(CharacterMovement owner) { }

    protected override void OnImpactColliders() => SetCapsules(every: true, on: false);
}

/// <summary>A sandal flung spinning: touches nothing in the hand, flies through other throws.</summary>
public sealed class FlipFlopWeapon : ThrownWeapon
{
    protected override float Speed => 10f;
    protected override int PassLayers => (1 << GameLayers.PlayerBody) | (1 << GameLayers.AroundEnemy) | (1 << GameLayers.Thrown);
    protected override Vector3 SpinAxis => Vector3.UnitY;

    public void SetFlipFlop(CharacterMovement charMove)
    {
        TakeOwner(charMove);
        SetCapsules(every: false, on: false);
    }

    protected override void OnLaunchColliders() => SetCapsules(every: false, on: true);

    protected override void OnImpactColliders() => SetCapsules(every: false, on: false);
}

/// <summary>A conjured sword: flies the moment it is made and strikes by solid contact.</summary>
public sealed class InfinitySwordWeapon : ThrownWeapon
{
    protected override float Speed => 10f;
    protected override int PassLayers => (1 << GameLayers.PlayerBody) | (1 << GameLayers.AroundEnemy);
    protected override string? HitSound => null;

    public void SetWeapon(CharacterMovement charMove)
    {
        TakeOwner(charMove);
        checkFire = true;
    }

    protected override void OnImpactColliders() => SetCapsules(every: false, on: false);
}
