using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.WeaponObjects;

/// <summary>
/// A hitter on one of a fighter's own body parts (a shield rim, a sword arm): armed by content for one
/// contact, it hurts the other side with its owner's move numbers. A player who is countering turns an
/// enemy's blow back on the enemy.
/// </summary>
public abstract class BodyHitter : Component, ICollisionListener, ITriggerListener
{
    public bool CheckCollision;
    public CharacterMovement? CharMov;
    public Rigidbody? Rigid;

    protected override void OnCreated() => Rigid = GetComponent<Rigidbody>();

    public void OnCollisionEnter(in Collision c) => Touch(c.Collider);

    public void OnCollisionExit(in Collision c) { }

    public void OnTriggerEnter(Collider other) => Touch(other);

    public void OnTriggerExit(Collider other) { }

    private void Touch(Collider other)
    {
        if (!CheckCollision) return;
        CharacterMovement? owner = WeaponHits.Live(Node.Parent?.GetComponent<CharacterMovement>());
        CharMov = owner;
        Node hit = other.Node;
        if (owner != null)
        {
            if (WeaponHits.IsPlayer(owner)) HitEnemy(owner, hit);
            else if (hit.Layer == GameLayers.PlayerBody) HitPlayer(owner, hit);
        }
        CheckCollision = false;
    }

    private static void HitEnemy(CharacterMovement owner, Node hit)
    {
        if (!WeaponHits.IsTarget(hit.Layer)) return;
        CharacterMovement? target = WeaponHits.FighterOf(hit);
        if (target == null || target == owner) return;
        Strikes.Land(owner, target, owner.Blow, new Landing(owner.FacingDirection) { KnockOut = true, Shake = true });
    }

    private static void HitPlayer(CharacterMovement owner, Node hit)
    {
        CharacterMovement? player = WeaponHits.FighterOf(hit);
        if (player == null) return;
        Strikes.Land(owner, player, owner.Blow with { Counterable = true }, new Landing(owner.FacingDirection));
    }
}

public sealed class GuardWeapon : BodyHitter;

public sealed class Enemy2Sword : BodyHitter;
