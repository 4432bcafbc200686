/*
 * Follows a blow from the press or the enemy's touch to its results: damage taken, a counter's
 * knock, the events raised by health, the bar, the coins and the stage's count of fallen enemies.
 * Blows come in through real attacks, through sensors called by hand, or straight through the
 * strike or health call. Payment comes at the death itself, while the enemy is counted only after
 * it leaves the fight about two seconds later, so the tests run time on between those checks.
 */
using Marrowdune.App;
using Marrowdune.Combat;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Combat;

public sealed class BlowTests
{
    [Theory]
    // A punch lands with the hand, a kick with the leg: both sensors read the blow when they touch.
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    public void A_second_press_before_the_first_move_lands_leaves_the_first_blows_numbers_on_its_hit(int first, int second)
    {
        using var f = new CombatFixture(1.3f);
        CharacterMovement p = f.Player;
        p.Attack(first, new Blow(7, 0, 0) { SkillId = first });
        CharacterMovementState? playing = p.CurrentState;
        // Two frames are enough for the first move to be playing but not to have landed.
        f.Frames(2);
        p.Attack(second, new Blow(40, 0, 0) { SkillId = second });
        Assert.Same(playing, p.CurrentState);
        // The second press is kept apart as the pressed blow and does not replace the one in play.
        Assert.Equal(40, p.PressedBlow.Amount);
        f.Seconds(2f);
        Assert.Equal(1, f.Enemy.Health!.HitsTaken);
        // The hit carries the first blow's 7, neither the 40 pressed later nor a sum of the two.
        Assert.Equal(7, f.Enemy.Health.DamageTaken);
    }

    /// <summary>
    /// A collision made by hand, with the touched part's node, collider and body filled in, so a
    /// sensor can be called without the physics running.
    /// </summary>
    private static Collision Touch(Rigidbody part) => new() { Node = part.Node, Collider = part.GetComponent<Collider>()!, Rigidbody = part };

    // The three ways an enemy's blow reaches the player: a melee clip's event, an armed leg, a weapon on its body.
    private static void EnemyBlowBy(string path, CharacterMovement e, CharacterMovement p)
    {
        switch (path)
        {
            case "melee clip":
                ((IAnimationEventReceiver)e.Anima!.Node.GetComponent<AnimationEvents>()!).OnAnimationEvent(new AnimationEvent(0, "EnableGuardDam", 0, 0, false, false));
                break;
            case "leg":
                // A sensor has to be armed before the touch is reported to it; the weapon below
                // follows the same order.
                e.LeftLegCollider!.CheckCollision = true;
                e.LeftLegCollider.OnCollisionEnter(Touch(p.Chest!));
                break;
            default:
                var hitter = e.RightArm!.Node.AddComponent<Enemy2Sword>();
                hitter.CheckCollision = true;
                hitter.OnTriggerEnter(p.Chest!.GetComponent<Collider>()!);
                break;
        }
    }

    [Theory]
    [InlineData("melee clip")]
    [InlineData("leg")]
    [InlineData("body weapon")]
    public void A_countering_player_throws_the_attacker_back_by_the_one_counter_knock_whichever_way_the_blow_came(string path)
    {
        using var f = new CombatFixture(1.2f);
        CharacterMovement p = f.Player, e = f.Enemy;
        f.Game.Stats.CounterDamage = 6;
        p.IsCounter = true;
        e.Blow = new Blow(30, 5, 1) { Counterable = true };
        // Both parts of the velocity are kept, as the knock must change x alone.
        float vx = e.Chest!.Velocity.X, vy = e.Chest.Velocity.Y;
        EnemyBlowBy(path, e, p);
        // The blow never reaches the player, and the attacker takes the counter's 6 instead of its
        // own 30.
        Assert.Equal(0, p.Health!.HitsTaken);
        Assert.Equal(6, e.Health!.DamageTaken);
        // The enemy faces the player (−x): back the way it came is +x, and only sideways.
        Assert.Equal(Strikes.CounterKnock, e.Chest.Velocity.X - vx, 3);
        Assert.Equal(0, e.Chest.Velocity.Y - vy, 3);
    }

    [Fact]
    public void Damaged_and_died_are_raised_once_each_with_what_got_through_and_the_bar_numbers_purse_and_level_follow()
    {
        using var f = new CombatFixture(1.3f);
        // The second number is added to every blow the player lands: 20 becomes 25 and 200 becomes
        // 205.
        f.Game.Stats.Strength = [1, 5];
        CharacterMovement e = f.Enemy;
        var ec = e.GetComponent<EnemyController>()!;
        (ec.RatioMoney, ec.RatioDiamond) = (1, 0);
        // The top of the range is left out, so 10 to 11 always pays exactly 10.
        e.Node.AddComponent<EnemyRewards>().Reward = new EnemyReward(10, 11, 0);
        Health h = e.Health!;
        var damaged = new List<float>();
        int died = 0, left = 0;
        h.Damaged += (who, amount) =>
        {
            Assert.Same(h, who);
            damaged.Add(amount);
        };
        h.Died += _ => died++;
        h.LeftFight += _ => left++;

        Strikes.Land(f.Player, e, new Blow(20, 0, 0), new Landing(1));
        Assert.Equal([25f], damaged);
        Assert.Equal(["-25"], f.Numbers());
        Assert.Equal(0, died);

        // The killing blow, then blows on the body: nothing more is raised or paid.
        Strikes.Land(f.Player, e, new Blow(200, 0, 0), new Landing(1));
        // This blow meets a body already dead. The list below must still end at 205, which is the
        // full blow and not cut down to the 75 points that were left.
        Strikes.Land(f.Player, e, new Blow(200, 0, 0), new Landing(1));
        Assert.Equal([25f, 205f], damaged);
        Assert.Equal(1, died);
        Assert.Equal(10, f.Game.Wallet.GiftCoins);
        // Dead and paid for, but not yet counted: the stage's count waits until the enemy leaves
        // the fight.
        Assert.Equal(0, f.Fight.Map.CountEnemyStage);
        f.Seconds(2.1f);
        Assert.Equal(1, left);
        Assert.Equal(1, f.Fight.Map.CountEnemyStage);
        Assert.Equal(10, f.Game.Wallet.GiftCoins);
    }

    [Fact]
    public void The_bar_follows_only_the_health_it_watches()
    {
        using var f = new CombatFixture(1.3f);
        Node barNode = f.Scene.CreateNode("Bar");
        var slider = barNode.AddComponent<Slider>();
        var bar = barNode.AddComponent<SlideHealth>();
        bar.SlHealth = slider;
        slider.MaxValue = 100;
        slider.Value = 100;
        bar.Watch(f.Player.Health!);
        // The unwatched enemy is hurt first; if the bar listened to it, the value would not settle
        // at 90.
        f.Enemy.Health!.TakeDamage(30);
        f.Player.Health!.TakeDamage(10);
        // The bar gets a second to reach its new value before it is read.
        f.Seconds(1f);
        Assert.Equal(90, slider.Value, 3);
        // Watching another fighter lets go of the first.
        bar.Watch(f.Enemy.Health);
        // The player drops to 80 here, yet the bar must stay at 90 because it no longer listens to
        // that health.
        f.Player.Health.TakeDamage(10);
        f.Seconds(1f);
        Assert.Equal(90, slider.Value, 3);
    }

    [Theory]
    // kind, the coins its row pays (the top left out)
    [InlineData(0, 25, 50)]
    [InlineData(6, 75, 150)]
    [InlineData(8, 500, 1000)]
    public void An_enemy_of_a_kind_pays_its_rows_coins_once_when_it_falls(int kind, int from, int upTo)
    {
        using var f = new CombatFixture();
        CharacterMovement e = EnemyMissilesScenario.Spawn(f.Fight, kind, 3f);
        f.Frames(2);
        e.Health!.TakeDamage(1e6f);
        // The second deadly hit must neither pay again nor count the enemy twice.
        e.Health.TakeDamage(1e6f);
        // InRange includes both ends, so the left-out top becomes upTo − 1: a row of 25 to 50 pays
        // 49 at most.
        Assert.InRange(f.Game.Wallet.GiftCoins, from, upTo - 1);
        f.Seconds(2.1f);
        Assert.Equal(1, f.Fight.Map.CountEnemyStage);
    }
}
