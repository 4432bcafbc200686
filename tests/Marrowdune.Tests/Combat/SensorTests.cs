/*
 * Checks the limb sensors that turn body contact into blows. A sensor strikes only while
 * CheckCollision is set, and a landed blow clears it, so one arming gives one hit at most. Some
 * tests set the flag and pass a hand-made contact to OnCollisionEnter, which isolates the sensor's
 * rules; others call Arm and let the physics find the contact. The rest cover counters and the
 * stage marker trigger.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class SensorTests
{
    private static BodySensor SensorOf(CharacterMovement f, string which) => which switch
    {
        "hand" => f.RightHandCollider!,
        "leg" => f.LeftLegCollider!,
        _ => f.HeadCollider!,
    };

    /// <summary>
    /// Builds the contact the physics would report for this body part, so a blow can be tested
    /// without moving anyone. The part needs a collider on its own node.
    /// </summary>
    private static Collision Touch(Rigidbody part) => new() { Node = part.Node, Collider = part.GetComponent<Collider>()!, Rigidbody = part };

    [Theory]
    // sensor, target's facing, expected knock x sign: hands throw back from the target's own facing,
    // legs and head along the attacker's (the player faces +x).
    [InlineData("hand", -1, 1)]
    [InlineData("hand", 1, -1)]
    [InlineData("leg", 1, 1)]
    [InlineData("head", 1, 1)]
    public void A_players_armed_sensor_hurts_knocks_and_knocks_out_the_enemy_once(string which, int enemyFacing, int knockSign)
    {
        using var f = new CombatFixture(3f);
        CharacterMovement p = f.Player, e = f.Enemy;
        f.Game.Stats.Strength = [1, 4];
        // Damage is the blow's 10 plus 4 strength, so the enemy drops from 100 to 86. A hand's
        // sideways knock is 6 against the target's facing: facing -1 gives +6, facing 1 gives -6.
        p.Blow = p.Blow with { Amount = 10, KnockRight = 6, KnockUp = 2 };
        e.FacingDirection = enemyFacing;
        BodySensor s = SensorOf(p, which);
        s.CheckCollision = true;
        // The knock-out's state change stops the torso sideways; the rest of the body carries the knock.
        Vector3 before = e.Chest!.Velocity;
        s.OnCollisionEnter(Touch(e.Chest!));
        Assert.Equal(86, e.Health!.HitPoints);
        Assert.Equal(knockSign * 6, e.Chest.Velocity.X - before.X, 3);
        Assert.Equal(2, e.Chest.Velocity.Y - before.Y, 3);
        Assert.True(e.GetComponent<EnemyController>()!.HitDamageArmed);
        Assert.False(s.CheckCollision);
        // The first contact disarmed the sensor, so the same touch again must cost nothing.
        s.OnCollisionEnter(Touch(e.Chest!));
        Assert.Equal(86, e.Health.HitPoints);
    }

    [Fact]
    public void An_armed_hand_that_brushes_the_floor_first_loses_its_blow()
    {
        using var f = new CombatFixture(3f);
        var ground = f.Scene.Root.FindDeep("Ground")!;
        var s = f.Player.RightHandCollider!;
        s.CheckCollision = true;
        // The floor is no fighter, but it still uses up an armed hand; the enemy touched next
        // stays at 100.
        s.OnCollisionEnter(new Collision { Node = ground, Collider = ground.GetComponent<Collider>()! });
        Assert.False(s.CheckCollision);
        s.OnCollisionEnter(Touch(f.Enemy.Chest!));
        Assert.Equal(100, f.Enemy.Health!.HitPoints);
    }

    [Fact]
    public void A_sensor_armed_while_its_limb_already_presses_on_the_enemy_lands_at_once()
    {
        // At 0.08 the bodies already press together, so no new contact begins after arming. Arm
        // itself has to count the contacts already there.
        using var f = new CombatFixture(0.08f);
        f.Frames(3);
        f.Player.Blow = f.Player.Blow with { Amount = 9 };
        var hand = f.Player.RightHandCollider!;
        var otherHand = f.Player.LeftHandCollider!;
        hand.Arm();
        otherHand.Arm();
        Assert.True(f.Enemy.Health!.HitPoints < 100, "neither hand counted the body it already touched");
        // Which hand touches depends on the pose, so one spent hand is enough.
        Assert.True(!hand.CheckCollision || !otherHand.CheckCollision);
    }

    [Fact]
    public void A_leg_armed_while_standing_keeps_its_blow_for_the_enemy()
    {
        using var f = new CombatFixture(4f);
        f.Frames(10);
        var leg = f.Player.LeftLegCollider!;
        // This makes sure the foot really is on the floor before arming. Unlike a hand, a leg must
        // not lose its blow to the ground, or no standing kick would land.
        Assert.True(leg.TouchGround);
        leg.Arm();
        Assert.True(leg.CheckCollision);
    }

    [Fact]
    public void An_armed_hand_meeting_an_enemy_in_the_world_lands_the_blow()
    {
        using var f = new CombatFixture(4f);
        f.Player.Blow = f.Player.Blow with { Amount = 12 };
        f.Player.RightHandCollider!.Arm();
        f.Player.LeftHandCollider!.Arm();
        f.Player.LeftLegCollider!.Arm();
        f.Player.RightLegCollider!.Arm();
        // Walk the enemy's whole body into the player.
        f.Enemy.Node.Position += new Vector3(-3.92f, 0, 0);
        f.Frames(3);
        // Each armed sensor lands once at most.
        float lost = 100 - f.Enemy.Health!.HitPoints;
        // Four sensors are armed at 12 each, so one to four landings give 12 to 48; 0 means that
        // none struck.
        Assert.Contains(lost, new[] { 12f, 24f, 36f, 48f });
    }

    [Theory]
    [InlineData("hand", true)]
    [InlineData("leg", true)]
    [InlineData("head", false)]
    public void A_countering_player_turns_an_enemys_punch_or_kick_back_but_not_its_headbutt(string which, bool countered)
    {
        using var f = new CombatFixture(1.3f);
        CharacterMovement p = f.Player, e = f.Enemy;
        f.Game.Stats.CounterDamage = 7;
        p.IsCounter = true;
        // With no knock in the enemy's own blow, any sideways speed it gains comes from the
        // counter.
        e.Blow = e.Blow with { Amount = 10, KnockRight = 0, KnockUp = 0 };
        BodySensor s = SensorOf(e, which);
        s.CheckCollision = true;
        float ex = e.Torso!.Velocity.X;
        s.OnCollisionEnter(Touch(p.Chest!));
        if (countered)
        {
            // The counter cancels the blow's 10 and returns CounterDamage instead: the player
            // keeps 100 and the enemy drops to 93.
            Assert.Equal(100, p.Health!.HitPoints);
            Assert.Equal(93, e.Health!.HitPoints);
            // Back along its own rear: the enemy faces −x, so it flies +x.
            Assert.Equal(Strikes.CounterKnock, e.Torso.Velocity.X - ex, 3);
        }
        else
        {
            Assert.Equal(90, p.Health!.HitPoints);
            Assert.Equal(100, e.Health!.HitPoints);
        }
        Assert.False(s.CheckCollision);
    }

    [Theory]
    [InlineData(-1, false, -1)]
    [InlineData(0, true, 1)]
    public void The_players_leg_in_a_stage_marker_hides_it_and_starts_the_stage_when_one_is_running(int stage, bool starts, int stageAfter)
    {
        using var f = new CombatFixture(3f);
        f.Fight.Map.Stage = stage;
        Node marker = f.Scene.CreateNode("CheckStartStage");
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The marker hides in both cases, but only from stage 0 does the stage advance to 1 and
        // the player's movement get locked; at -1 both stay as they were.
        f.Player.LeftLegCollider!.OnTriggerEnter(box);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(stageAfter, f.Fight.Map.Stage);
        Assert.Equal(starts, f.Fight.Controls.DontMove);
    }
}
