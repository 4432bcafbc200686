/*
 * Checks that Weapons.KnockOut makes an enemy limp for a fixed time and then restores it. The
 * knock-out touches several things at once: the movement component, HoldUpright, the collider
 * layers and the body's StrengthM. The tests look at them before and after the expected wake,
 * since one left behind would keep the fighter half down.
 */
using Marrowdune.Body;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class KnockOutTests
{
    [Fact]
    public void A_struck_enemy_goes_limp_for_its_knock_out_time_then_stands_again()
    {
        using var f = new CombatFixture(2f);
        CharacterMovement e = f.Enemy;
        var ec = e.GetComponent<EnemyController>()!;
        CharacterPhysics p = e.CharPhysics!;
        f.Player.Blow = f.Player.Blow with { Amount = 1 };
        Weapons.KnockOut(e);
        Assert.True(ec.HitDamageArmed);
        Assert.False(e.Enabled);
        Assert.False(e.Torso!.GetComponent<HoldUpright>()!.Enabled);
        Assert.All(e._allCapsules, c => Assert.Equal(GameLayers.DownedBody, c.Node.Layer));
        f.Seconds(0.6f);
        Assert.Equal(0.1f, p.StrengthM, 3);
        // The total is now 1.1 s: limp at 0.6 s, awake here.
        f.Seconds(0.5f);
        Assert.False(ec.HitDamageArmed);
        Assert.True(e.Enabled);
        Assert.True(e.Torso.GetComponent<HoldUpright>()!.Enabled);
        Assert.Equal(1f, p.StrengthM, 3);
        // The AroundEnemy capsule has a layer of its own, so waking must restore layers per
        // collider and not set one for the whole body.
        Assert.All(e._allCapsules, c => Assert.Equal(c.Node.Name == "AroundEnemy" ? GameLayers.AroundEnemy : GameLayers.EnemyBody, c.Node.Layer));
    }

    [Fact]
    public void A_second_blow_while_limp_does_not_lengthen_the_knock_out_and_the_strength_comes_back_whole()
    {
        using var f = new CombatFixture(2f);
        CharacterMovement e = f.Enemy;
        Weapons.KnockOut(e);
        f.Seconds(0.7f);
        Weapons.KnockOut(e);
        // At 0.9 s the enemy is still down and at 1.1 s it is up. A knock-out restarted by the
        // blow at 0.7 s would still hold it then.
        f.Seconds(0.2f);
        Assert.True(e.GetComponent<EnemyController>()!.HitDamageArmed);
        f.Seconds(0.2f);
        Assert.True(e.Enabled);
        Assert.Equal(1f, e.CharPhysics!.StrengthM, 3);
        // The second blow's limp routine was cancelled by the wake.
        f.Seconds(0.6f);
        Assert.Equal(1f, e.CharPhysics.StrengthM, 3);
    }
}
