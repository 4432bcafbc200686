/*
 * Checks how running, charging and dodging states move a fighter and when they give way to another
 * state. Some tests call RunState directly with a chosen state time, which gives exact velocities
 * for one step; others play a template and let the rig step the physics. PlayMovementState runs a
 * copy, so a test reads its results from CurrentState and not from the template. Facing is set
 * before a state is played, because a charge takes its direction on entry. The expected numbers
 * rest on a step of 0.02 s.
 */
using System.Numerics;
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Body;

namespace Marrowdune.Tests.Movement;

public class LocomotionTests
{
    // A controller over a lone weightless torso one unit above the ground at x = 0.
    private static (Rig rig, CharacterMovement c) Torso(float slopeDegrees = 0)
    {
        // The rig's own ground is left out because the tilted floor below takes its place.
        var rig = new Rig(ground: false);
        float a = slopeDegrees * MathUtil.Deg2Rad;
        // The floor's normal. At 17.4576 degrees the sine is 0.3, which gives about (-0.3, 0.954,
        // 0), a surface rising toward plus x.
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        // The slab is one unit thick, so moving its centre half a unit down the normal puts the
        // top face through the origin at whatever angle, and the torso's height at x = 0 stays the
        // same.
        FighterWorld.Ground(rig.Scene, "Floor", -0.5f * up, new Vector3(20, 1, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        Node root = rig.Scene.CreateNode("Fighter");
        var c = root.AddComponent<CharacterMovement>();
        c.Torso = rig.Body("Torso", new Vector3(0, 1, 0), parent: root);
        return (rig, c);
    }

    [Fact]
    public void Without_a_request_running_brakes_by_nearly_half_each_step()
    {
        var (_, c) = Torso();
        c.Torso!.Velocity = new Vector3(10, 2, 0);
        new MobileMovementState().RunState(c, null!, 0.1f);
        // The brake takes 24 × 0.02 = 0.48 of the speed, so 10 becomes 5.2. Vertical speed must
        // stay exact, or braking would disturb a fall.
        Assert.Equal(10f * (1 - 24 * Rig.Dt), c.Torso.Velocity.X, 4);
        Assert.Equal(2f, c.Torso.Velocity.Y);
    }

    /// <summary>
    /// The expected values correspond to a RunSpeed of 5. On the flat, 5 × 0.24 = 1.2; uphill the
    /// sideways target drops to 3.5, and 3.5 × 0.24 = 0.84.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1.2f, 0.5f)]            // flat: only x, toward RunSpeed × facing
    [InlineData(0f, -1, -1.2f, 0.5f)]
    [InlineData(17.4576f, 1, 0.84f, 0.74f)]  // slope 0.3 up to the right: toward (0.7 RS, 0.3 RS, 0)
    [InlineData(-17.4576f, -1, -0.84f, 0.74f)] // rising toward -x, running left: uphill too
    [InlineData(17.4576f, -1, -1.2f, 0.5f)]     // running left down a slope rising to +x: the flat blend
    public void Running_blends_the_torso_toward_the_running_velocity(float slopeDegrees, int side, float vx, float vy)
    {
        var (_, c) = Torso(slopeDegrees);
        c.Torso!.Velocity = new Vector3(0, 0.5f, 0);
        // The request has to come before the step, since RunState without one brakes instead.
        c.Run(side);
        new MobileMovementState().RunState(c, null!, 0.1f); // blend 12 × 0.02 = 0.24
        Assert.Equal(side, c.FacingDirection);
        Assert.Equal(vx, c.Torso.Velocity.X, 2);
        // The uphill blend moves y from 0.5 toward 0.3 RS: 0.5 + (1.5 − 0.5) × 0.24; the flat one leaves it.
        Assert.Equal(vy, c.Torso.Velocity.Y, 2);
    }

    [Fact]
    public void The_charge_starts_with_a_push_along_plus_x_whatever_the_facing_and_turns_it_round()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        f.FacingDirection = -1;
        var template = new ChargeForwardMovementState { Name = "Dash", FullBodyAnimationState = FighterStates.ChargeAnim };
        Assert.True(f.PlayMovementState(template));
        // The push goes toward plus x although the fighter faces minus x; the steps that follow
        // have to turn it round.
        Assert.Equal(8f, f.Torso!.Velocity.X, 3);
        var charge = (ChargeForwardMovementState)f.CurrentState!;
        Assert.Equal(-1, charge.Direction);
        // The target lies 2.5 units ahead in the facing direction, here to the left of the
        // fighter.
        Assert.Equal(f.Position.X - 2.5f, charge.TargetX, 3);
        // Sets a known speed and clears the slowing time, so the next step shows the charge blend
        // alone.
        f.Torso.Velocity = new Vector3(8, 0, 0);
        charge.SlowForTime = 0;
        charge.RunState(f, f.CharPhysics!, 0.5f);
        // The target is charge speed 20 times direction -1, and one step covers 0.4 of the way: 8
        // - 28 × 0.4 = -3.2, already moving left.
        Assert.Equal(8f + (-20f - 8f) * 0.4f, f.Torso.Velocity.X, 3);
        charge.RunState(f, f.CharPhysics!, 2.1f); // past maxTime: over
        Assert.NotSame(charge, f.CurrentState);
    }

    [Fact]
    public void A_paused_charge_gives_no_start_push_and_hands_over_to_its_attack_when_asked()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        f.FacingDirection = 1;
        var attack = new CharacterMovementState { Name = "Punch" };
        var template = new ChargeForwardMovementState { Name = "Dash", PausedStartTime = 0.2f, AttackState = attack, CanInterrupt = false };
        f.PlayMovementState(template);
        Assert.Equal(0f, f.Torso!.Velocity.X, 3);
        // The hand-over works although the charge is marked as not interruptible. The attack is
        // recognised by its Prefab because the current state is a copy.
        f.CurrentState!.PerformAction(f, f.CharPhysics!, 0);
        Assert.Same(attack, f.CurrentState!.Prefab);
    }

    [Fact]
    public void A_dodge_is_immune_and_passes_through_enemies_until_its_time_is_over()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        PhysicsWorld w = rig.Scene.Physics;
        var template = new DodgingMovementState { Name = "Roll", ForceDodgeTime = 0.1f, TakeFullControl = true, CanInterrupt = false };
        f.FacingDirection = 1;
        Assert.True(f.PlayMovementState(template));
        var dodge = (DodgingMovementState)f.CurrentState!;
        rig.Step();
        Assert.True(f.Health!.ImmuneWhileRolling);
        Assert.True(PassesEnemies(f));
        float blood = f.Health.HitPoints;
        f.Health.TakeDamage(10);
        Assert.Equal(blood, f.Health.HitPoints);

        // Its last step leaves a fifth of the torso's sideways and turning speed (held right, the
        // choice that follows is the run, which leaves the speed alone).
        dodge.SpinForce = 0;
        f.HoldingRight = true;
        f.Torso!.Velocity = new Vector3(3, 0, 0);
        f.Torso.AngularVelocity = new Vector3(0, 0, 2);
        // 0.12 s is past the forced 0.1 s, which makes this the last step: 3 × 0.2 = 0.6 sideways
        // and 2 × 0.2 = 0.4 turning.
        dodge.RunState(f, f.CharPhysics!, 0.12f);
        Assert.Equal(0.6f, f.Torso.Velocity.X, 3);
        Assert.Equal(0.4f, f.Torso.AngularVelocity.Z, 3);
        Assert.NotSame(dodge, f.CurrentState);
        Assert.False(f.Health.ImmuneWhileRolling);
        Assert.False(PassesEnemies(f));
        // The world's layer table is never touched by a roll.
        Assert.False(w.GetIgnoreLayerCollision(9, 10));
    }

    /// <summary>
    /// True when each body of the fighter has both bits set: the opposing side's layer, 10 for a
    /// player and 9 otherwise, and layer 13. For a player that is 1024 + 8192. A single body
    /// lacking one bit gives false, so false does not say that the whole fighter collides again.
    /// </summary>
    private static bool PassesEnemies(CharacterMovement f)
    {
        int enemyLayer = f.Health!.IsPlayer ? 10 : 9;
        foreach (var rb in f._allRigidbodies)
            if ((rb.PassThroughLayers & (1 << enemyLayer)) == 0 || (rb.PassThroughLayers & (1 << 13)) == 0) return false;
        return true;
    }

    [Fact]
    public void One_fighter_ending_its_roll_leaves_another_rolling_fighter_passing_through()
    {
        var rig = new Rig();
        var player = rig.Fighter(0);
        var enemy = rig.Fighter(3, isPlayer: false);
        var shortRoll = new DodgingMovementState { Name = "Short", ForceDodgeTime = 0.05f, TakeFullControl = true, CanInterrupt = false };
        var longRoll = new DodgingMovementState { Name = "Long", ForceDodgeTime = 5f, TakeFullControl = true, CanInterrupt = false };
        enemy.PlayMovementState(shortRoll);
        player.PlayMovementState(longRoll);
        rig.Step();
        Assert.True(PassesEnemies(enemy));
        Assert.True(PassesEnemies(player));
        // Six steps make 0.12 s, past the short roll's 0.05 s and far from the long roll's 5 s.
        // Were passing through shared between fighters, the first to finish would end it for both.
        rig.Step(5);
        Assert.False(PassesEnemies(enemy));
        Assert.True(PassesEnemies(player));
        Assert.True(player.Health!.ImmuneWhileRolling);
    }

    [Fact]
    public void A_rolling_player_passes_through_an_enemy_body_in_a_real_world()
    {
        var rig = new Rig();
        var player = rig.Fighter(0);
        var enemy = rig.Fighter(1.2f, isPlayer: false);
        // Half a second to settle, so the enemy's own settling is not counted as a shove.
        rig.Step(25);
        player.FacingDirection = 1;
        player.PlayMovementState(new DodgingMovementState { Name = "Roll", ForceDodgeTime = 1.2f, RollSpeed = 6f, TakeFullControl = true, CanInterrupt = false });
        float enemyX = enemy.Torso!.Position.X;
        float enemyMoved = 0;
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            // Keeps the largest displacement seen, so a shove counts even if the enemy swings back
            // before the end.
            enemyMoved = MathF.Max(enemyMoved, MathF.Abs(enemy.Torso.Position.X - enemyX));
        }
        Assert.True(player.Torso!.Position.X > enemyX + 0.5f, $"the roll stopped at {player.Torso.Position.X:0.00} against the enemy at {enemyX:0.00}");
        Assert.True(enemyMoved < 0.1f, $"the roll shoved the enemy {enemyMoved:0.00}");
    }

    [Fact]
    public void A_dodge_ends_in_the_first_step_past_its_time()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        var template = new DodgingMovementState { Name = "Roll", ForceDodgeTime = 0.1f, TakeFullControl = true, CanInterrupt = false };
        f.FacingDirection = 1;
        f.PlayMovementState(template);
        var dodge = f.CurrentState;
        // Five steps of 0.02 s make exactly the forced 0.1 s and must leave the roll running; the
        // sixth has to end it.
        rig.Step(5);
        Assert.Same(dodge, f.CurrentState);
        rig.Step();
        Assert.NotSame(dodge, f.CurrentState);
    }

    [Fact]
    public void A_dodge_cut_short_by_a_forced_state_still_gives_the_collisions_back()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        var template = new DodgingMovementState { Name = "Roll", CanInterrupt = false };
        f.PlayMovementState(template);
        rig.Step();
        Assert.True(PassesEnemies(f));
        // Force is needed because the roll refuses interruption. The roll never reaches its own
        // end here, so the clean-up has to happen when it is replaced.
        f.PlayMovementState(new CharacterMovementState { Name = "Fall" }, forceInterrupt: true);
        Assert.False(PassesEnemies(f));
        Assert.False(f.Health!.ImmuneWhileRolling);
    }
}
