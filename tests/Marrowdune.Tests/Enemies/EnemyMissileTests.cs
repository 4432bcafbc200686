/*
 * Fires the enemies' arrows, fire balls and magic balls and follows them until they strike, stick
 * or run out of time. Hold wakes the enemy, switches its controller off and turns it; Fire then
 * sends the animation event that launches the missile, so no attack clip has to play. The missile
 * is usually looked up under the scene's effects two frames later. Some tests call OnTriggerEnter
 * themselves, to bring about contacts that flight alone would not reliably produce.
 */
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Enemies;

public sealed class EnemyMissileTests
{
    /// <summary>
    /// Hands the event straight to the receiver beside the animator. The name alone picks the
    /// missile; the time of 0 plays no part in when it is launched.
    /// </summary>
    private static void Fire(CharacterMovement f, string name) =>
        ((IAnimationEventReceiver)f.Anima!.Node.GetComponent<AnimationEvents>()!).OnAnimationEvent(new AnimationEvent(0, name));

    /// <summary>Woken, then left to the test: the controller would turn it toward the player.</summary>
    private static EnemyController Hold(EnemyFixture f, bool faceRight)
    {
        f.Wake();
        EnemyController ec = f.Controller;
        // Switched off after waking, because the start-up is the controller's own work and has to
        // finish first.
        ec.Enabled = false;
        f.Enemy.StopRun();
        f.Enemy.RotationTrans(faceRight);
        return ec;
    }

    /// <summary>
    /// Counts just the numbers on show, since inactive ones may also sit under the effects.
    /// </summary>
    private static int DamageNumbers(EnemyFixture f) => f.InEffects<DamageNumber>().Count(d => d.Node.ActiveInHierarchy);

    [Fact]
    public void An_arrow_flies_at_the_player_hurts_once_sticks_in_and_is_gone_a_second_later()
    {
        using var f = new EnemyFixture((5, 4f));
        Hold(f, faceRight: false);
        f.Enemy.Blow = f.Enemy.Blow with { Amount = 6 };
        float start = f.Player.Health!.HitPoints;
        Fire(f.Enemy, "EnableArcherDam");
        f.Frames(2);
        ArrowEnemyWeapon arrow = Assert.Single(f.InEffects<ArrowEnemyWeapon>());
        Assert.Equal(6, arrow.Damage);
        Assert.Equal(-10, arrow.GetComponent<Rigidbody>()!.Velocity.X, 1);
        // At a speed of 10 the arrow needs at most 0.4 seconds to cover the 4 units to the player,
        // so it has struck by now.
        f.Seconds(0.6f);
        Assert.False(arrow.EnableScr);
        Assert.True(arrow.TakeDamage);
        Assert.True(f.Player.Health.HitPoints < start);
        // The arrow hangs on a body part, and that part is a child of the player's node, hence two
        // steps up.
        Assert.Same(f.Player.Node, arrow.Node.Parent!.Parent);
        Assert.Equal(1, DamageNumbers(f));
        f.Seconds(1.1f);
        Assert.True(arrow.IsDestroyed);
    }

    [Fact]
    public void An_arrow_touching_several_parts_of_the_player_hurts_once()
    {
        using var f = new EnemyFixture((5, 4f));
        f.Wake();
        f.Enemy.Blow = f.Enemy.Blow with { Amount = 6 };
        Node node = EnemyMissileTemplates.Arrow.Instantiate(f.Fight.Effects.Assets!);
        var arrow = node.GetComponent<ArrowEnemyWeapon>()!;
        arrow.SetWeapon(f.Enemy, -1);
        float start = f.Player.Health!.HitPoints;
        // The contacts all arrive before the scene ticks again, as when one arrow overlaps several
        // colliders in the same step.
        foreach (Rigidbody part in new[] { f.Player.Chest!, f.Player.Torso!, f.Player.Head! })
            arrow.OnTriggerEnter(part.GetComponent<Collider>()!);
        f.Frames(1);
        float lost = start - f.Player.Health.HitPoints;
        Assert.True(lost > 0);
        Assert.Equal(1, DamageNumbers(f));
        // One hit's worth: a second hit would have taken as much again.
        f.Player.Health.TakeDamage(6);
        Assert.Equal(2 * lost, start - f.Player.Health.HitPoints, 3);
    }

    [Fact]
    public void A_fire_ball_passes_enemy_bodies_proximity_capsules_and_damage_zones_and_sticks_to_a_wall_harming_nobody()
    {
        using var f = new EnemyFixture((6, 12f));
        Hold(f, faceRight: true); // away from the player, toward the wall
        // The obstacles stand in the line of flight from x = 12, one behind the other, with the
        // wall last. Reaching the wall therefore proves that the ball passed the other three.
        Node zone = f.Box("DamageZone", 14f, 0, trigger: true);
        Node capsule = f.Box("AroundEnemy", 15f, GameLayers.AroundEnemy);
        Node body = f.Box("EnemyPart", 16f, GameLayers.EnemyBody);
        Node wall = f.Box("Wall", 18f, GameLayers.Ground);
        float start = f.Player.Health!.HitPoints;
        Fire(f.Enemy, "EnableEtherDam");
        f.Frames(2);
        FireBallEnemyWeapon ball = Assert.Single(f.InEffects<FireBallEnemyWeapon>());
        Assert.True(ball.IsRotate);
        f.Seconds(0.7f);
        Assert.False(ball.EnableScr);
        Assert.Same(wall, ball.Node.Parent);
        // The flag tells a hit on the player from a mere impact: the ball has stopped, but it has
        // hurt nobody.
        Assert.False(ball.TakeDamage);
        Assert.Equal(start, f.Player.Health.HitPoints);
        // On impact the ball swaps what it shows: the first child goes off and the fourth comes
        // on.
        Assert.False(ball.Node.GetChild(0).ActiveSelf);
        Assert.True(ball.Node.GetChild(3).ActiveSelf);
        // Its time after impact, then the length of its explosion.
        f.Seconds(0.3f);
        Assert.False(ball.IsDestroyed);
        f.Seconds(0.6f);
        Assert.True(ball.IsDestroyed);
        Assert.All(new[] { zone, capsule, body }, n => Assert.False(n.IsDestroyed));
    }

    [Fact]
    public void Missiles_pass_through_each_other_and_never_strike_their_own_parts()
    {
        using var f = new EnemyFixture((6, 12f));
        Hold(f, faceRight: true);
        Fire(f.Enemy, "EnableEtherDam");
        f.Frames(2);
        FireBallEnemyWeapon ball = Assert.Single(f.InEffects<FireBallEnemyWeapon>());
        Node own = ball.Node.GetChild(0);
        // Gives the ball's own child a collider so that contact with itself can be played out by
        // hand.
        var ownCollider = own.AddComponent<SphereCollider>();
        ball.OnTriggerEnter(ownCollider);
        Node other = f.Scene.CreateNode("OtherMissile");
        other.AddComponent<ArrowEnemyWeapon>();
        var otherCollider = other.AddComponent<SphereCollider>();
        ball.OnTriggerEnter(otherCollider);
        // An impact would have cleared this flag and hung the ball on what it struck, as the wall
        // does in the test above.
        Assert.True(ball.EnableScr);
        Assert.NotSame(own, ball.Node.Parent);
        Assert.NotSame(other, ball.Node.Parent);
    }

    [Fact]
    public void A_magic_ball_rises_over_its_caster_flies_at_the_player_and_knocks_it_back()
    {
        using var f = new EnemyFixture((7, 4f));
        Hold(f, faceRight: false);
        f.Enemy.Blow = f.Enemy.Blow with { Amount = 5 };
        float start = f.Player.Health!.HitPoints;
        Fire(f.Enemy, "EnableJokerDam");
        // Until the next frame the ball still hangs under the caster's torso, so it is looked up
        // there and not among the effects.
        MagicBallEnemyWeapon ball = f.Enemy.Torso!.Node.GetComponentInChildren<MagicBallEnemyWeapon>()!;
        Assert.True(ball.CheckFire);
        f.Frames(1);
        Assert.Same(f.Fight.Effects.Assets, ball.Node.Parent);
        Assert.Equal(0, ball.Node.Position.Z, 3);
        Assert.True(ball.Node.Position.Y > f.Enemy.Torso.Position.Y + 0.5f);
        float playerVx = 0;
        // Stops on the frame of the hit, so the speed kept is the one just after the knock, before
        // it can fade. The limit of 40 frames ends the loop if the ball misses.
        for (int i = 0; i < 40 && !ball.TakeDamage; i++)
        {
            f.Frames(1);
            playerVx = f.Player.Head!.Velocity.X; // the idle player's torso is stopped every frame
        }
        Assert.True(ball.TakeDamage);
        // The caster stands at x = 4 and the player at 0, so away from the caster is negative x.
        Assert.True(playerVx < -3f, $"knocked away from the caster ({playerVx})");
        Assert.True(f.Player.Health.HitPoints < start);
        f.Seconds(0.3f);
        Assert.True(ball.IsDestroyed);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_missile_that_touches_nothing_is_removed_when_its_flight_runs_out(int kind)
    {
        using var f = new EnemyFixture((kind, 20f));
        Hold(f, faceRight: true); // away from everything, over an open floor
        Fire(f.Enemy, kind switch { 5 => "EnableArcherDam", 6 => "EnableEtherDam", _ => "EnableJokerDam" });
        f.Frames(2);
        // Asks for the base type, so the same line finds an arrow, a fire ball or a magic ball.
        EnemyMissile m = Assert.Single(f.InEffects<EnemyMissile>());
        // Looks 0.3 seconds before the end of its life and again 0.1 after it, leaving room for
        // the two frames already flown.
        f.Seconds(m.MaxLife - 0.3f);
        Assert.False(m.IsDestroyed);
        Assert.True(m.EnableScr);
        f.Seconds(0.4f);
        Assert.True(m.IsDestroyed);
    }
}
