using Marrowdune.Audio;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.WeaponObjects;

/// <summary>What every weapon object does when it lands on someone or something: the blow, the pot, the shake.</summary>
public static class WeaponHits
{
    /// <summary>The layers a weapon blow lands on: a standing enemy or one that is down.</summary>
    public static bool IsTarget(int layer) => layer is GameLayers.EnemyBody or GameLayers.DownedBody;

    public static bool IsPlayer(CharacterMovement? m) => m?.Torso != null && !m.Torso.IsDestroyed && m.Torso.Node.Layer == GameLayers.PlayerBody;

    /// <summary>The owner if it is still in the game: owners die and are destroyed while their weapons fly on.</summary>
    public static CharacterMovement? Live(CharacterMovement? m) => m != null && !m.IsDestroyed ? m : null;

    /// <summary>The fighter a touched body part belongs to.</summary>
    public static CharacterMovement? FighterOf(Node touched)
    {
        CharacterMovement? m = touched.Parent?.GetComponent<CharacterMovement>();
        return m != null && !m.IsDestroyed ? m : null;
    }

    /// <summary>
    /// The weapon's blow on the fighter whose part was touched: knocked along <paramref name="facing"/>, hurt,
    /// knocked out, the sound and a camera shake.
    /// </summary>
    public static bool Strike(CharacterMovement? owner, Node touched, in Blow blow, int facing, string? sound)
    {
        CharacterMovement? target = FighterOf(touched);
        if (target == null || target == owner) return false;
        owner = Live(owner);
        // A weapon whose thrower is gone still hurts; only the thrower's forces are gone with it.
        Blow landing = owner != null ? blow with { Counterable = false } : new Blow(blow.Amount, 0, 0);
        Strikes.Land(owner, target, landing, new Landing(facing) { FlashAt = touched, KnockOut = true, Sound = sound, Shake = true });
        return true;
    }

    /// <summary>Breaks a pot or barrel that was touched; true when there was one.</summary>
    public static bool Break(Node touched, CharacterMovement? owner)
    {
        owner = Live(owner);
        bool any = false;
        PotteryObject? pot = touched.GetComponent<PotteryObject>();
        if (pot != null)
        {
            pot.Set(owner);
            any = true;
        }
        PirateBarrelObject? barrel = touched.GetComponent<PirateBarrelObject>();
        if (barrel != null)
        {
            barrel.Set(owner);
            any = true;
        }
        return any;
    }

    public static void Sound(string? name, Scene scene)
    {
        if (name != null) scene.Services.Get<SoundPlayer>()?.SetSounds(name, true);
    }

    /// <summary>
    /// Things that stuck themselves into this collider's node (an enemy's arrow in a flying knife) go back to
    /// the effects container before the node is hidden or parked, so they finish their own lives.
    /// </summary>
    public static void ReleaseGuests(Node? hitbox)
    {
        if (hitbox == null || hitbox.IsDestroyed || hitbox.ChildCount == 0) return;
        Node? assets = hitbox.Scene.Services.Get<EffectsController>()?.Assets;
        for (int i = hitbox.ChildCount - 1; i >= 0; i--)
        {
            Node guest = hitbox.GetChild(i);
            if (assets != null && !assets.IsDestroyed) guest.SetParent(assets, true);
            else guest.Destroy();
        }
    }

    /// <summary>Whether a collider belongs to a missile or thrown weapon (which pass each other in flight).</summary>
    public static bool IsProjectile(Node n) =>
        n.GetComponentInParent<EnemyMissile>() != null || n.GetComponentInParent<ThrownWeapon>() != null || n.GetComponentInParent<TrapWeapon>() != null;
}
