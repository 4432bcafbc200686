using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.WeaponObjects;

/// <summary>
/// A weapon shown in the hand for one move: armed with its owner's damage by <see cref="SetWeapon"/>, put
/// away by <see cref="ResetWeapon"/>. It sits on the first child of the node the dispatcher shows.
/// </summary>
public abstract class HeldWeapon : Component
{
    public CharacterMovement? CharM;
    public float Damage;

    /// <summary>The blow of the move that drew the weapon: its throw stays that move's.</summary>
    protected Blow DrawnBlow { get; private set; }
    public bool IsPlayer;
    public bool TakeDamage;

    public void SetWeapon(CharacterMovement charMove)
    {
        CharM = charMove;
        Damage = charMove.Blow.Amount;
        DrawnBlow = charMove.Blow;
        IsPlayer = WeaponHits.IsPlayer(charMove);
        OnSetWeapon(charMove);
    }

    protected virtual void OnSetWeapon(CharacterMovement charMove) { }

    /// <summary>Ready for the next hit, and hidden: the shown node is this one's parent.</summary>
    public void ResetWeapon()
    {
        TakeDamage = false;
        if (Node.ChildCount > 0) WeaponHits.ReleaseGuests(Node.GetChild(0));
        (Node.Parent ?? Node).SetActive(false);
    }
}

/// <summary>
/// Tells the weapon above it what its collider touched: a blade's collider sits on its own child node (the
/// edge), where contact reports arrive.
/// </summary>
public sealed class BladeEdge : Component, ITriggerListener, ICollisionListener
{
    private HeldBlade? blade;

    protected override void OnCreated() => blade = Node.Parent?.GetComponent<HeldBlade>();

    public void OnTriggerEnter(Collider other) => blade?.Touch(other);

    public void OnTriggerExit(Collider other) { }

    public void OnCollisionEnter(in Collision c) => blade?.Touch(c.Collider);

    public void OnCollisionExit(in Collision c) { }
}

/// <summary>
/// A held blade that hurts by touch: one hit between <see cref="HeldWeapon.SetWeapon"/> and
/// <see cref="HeldWeapon.ResetWeapon"/>, and only inside the move's damage window.
/// </summary>
/// <remarks>
/// Its edge is a trigger on a kinematic body of its own that rides the hand, so the blade reports what it
/// sweeps through without weighing on the arm or shoving anyone, the owner least of all.
/// </remarks>
public abstract class HeldBlade : HeldWeapon
{
    protected virtual string? HitSound => null;

    /// <summary>Whether breaking a pot plays the hit sound again.</summary>
    protected virtual bool SoundOnBreak => false;

    private Rigidbody? body;

    protected override void OnCreated()
    {
        // Made on first show, after the fighter has listed its own bodies: a rider, not a body part.
        body = GetComponent<Rigidbody>() ?? Node.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
    }

    protected override void OnSetWeapon(CharacterMovement charMove)
    {
        if (body != null && charMove.Torso != null) body.CollisionGroup = charMove.Torso.CollisionGroup;
    }

    internal void Touch(Collider other)
    {
        Node hit = other.Node;
        if (hit.Layer is GameLayers.PlayerBody or GameLayers.AroundEnemy || other.IsTrigger) return;
        CharacterMovement? owner = WeaponHits.Live(CharM);
        if (owner == null || !owner.EnableWeaponDamage || (owner.Health != null && !owner.Health.IsAlive)) return;
        if (WeaponHits.IsTarget(hit.Layer) && !TakeDamage && WeaponHits.FighterOf(hit) is { } target && target != owner)
        {
            TakeDamage = true;
            WeaponHits.Strike(owner, hit, DrawnBlow with { Amount = Damage }, owner.FacingDirection, HitSound);
        }
        if (WeaponHits.Break(hit, owner) && SoundOnBreak) WeaponHits.Sound(HitSound, Scene);
    }
}

public sealed class SwordWeapon : HeldBlade { }

public sealed class HeavySwordWeapon : HeldBlade { }

public sealed class PanWeapon : HeldBlade
{
    protected override string? HitSound => "soundPanFryHit";
    protected override bool SoundOnBreak => true;
}

public sealed class ExcaliburWeapon : HeldBlade { }

/// <summary>The dash blade: shown for the dash, its cut dealt by the dispatcher's strike.</summary>
public sealed class DashSlashWeapon : HeldWeapon;

/// <summary>One of the twin knives: shown for the slashes, their cuts dealt by the dispatcher's strike.</summary>
public sealed class DoubleKnifeWeapon : HeldWeapon;
