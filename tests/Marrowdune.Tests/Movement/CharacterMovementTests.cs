/*
 * Checks the movement component of a fighter by calling its methods directly on a body built by
 * Rig. Most tests set velocities, ground contact or requests by hand, make one call and compare
 * the result exactly. Where a timer is involved the scene is ticked in steps of 0.02 seconds, with
 * counts chosen to land just before and just after the limit. The second class covers the trail
 * colour, which lives in a material shared through FighterLooks.
 */
using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Body;

namespace Marrowdune.Tests.Movement;

public class CharacterMovementTests
{
    /// <summary>
    /// The rows bracket the limits. On the ground an upward speed of 6 counts as a jump and 3 does
    /// not; in the air 0.6 is still rising, while exactly 0.5 already counts as coming down.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, "JumpUp")]      // rising fast counts as airborne even on the ground
    [InlineData(0f, 3f, "Idle")]
    [InlineData(4, 0.6f, "JumpUp")]
    [InlineData(4, 0.5f, "JumpDown")]
    [InlineData(4, -3f, "JumpDown")]
    public void The_per_frame_choice_reads_airborne_from_speed_and_probe(float lift, float vy, string expected)
    {
        var rig = new Rig();
        var f = rig.Fighter();
        // Four units up puts the ground out of the probe's reach; with no lift the fighter keeps
        // its starting place.
        if (lift > 0) f.Node.Position += new Vector3(0, lift, 0);
        f.Torso!.Velocity = new Vector3(0, vy, 0);
        f.CalculateState();
        Assert.Equal(expected, f.CurrentState!.Prefab!.Name);
    }

    [Fact]
    public void Standing_without_a_request_stops_the_torso_sideways_but_not_vertically()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        // The small vertical speed is there to show that it survives while the sideways speed is
        // cleared.
        f.Torso!.Velocity = new Vector3(3, 0.2f, 0);
        f.CalculateState();
        Assert.Equal(new Vector3(0, 0.2f, 0), f.Torso.Velocity);
        f.Torso.Velocity = new Vector3(-2, -0.1f, 0);
        f.CalculateState(); // idle again is refused, the stop still happens
        Assert.Equal(new Vector3(0, -0.1f, 0), f.Torso.Velocity);
        f.HoldingRight = true;
        f.CalculateState();
        Assert.Equal("Run", f.CurrentState!.Prefab!.Name);
    }

    [Fact]
    public void A_jump_without_ground_contact_only_starts_the_lock_out()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        // Both legs are cleared, because contact through either one is enough to jump.
        f.LeftLegCollider!.TouchGround = false;
        f.RightLegCollider!.TouchGround = false;
        f.Jump();
        Assert.True(f.CheckJump);
        Assert.True(f.Torso!.Velocity.Y < 1f);
        f.LeftLegCollider.TouchGround = true; // landed
        f.Jump();
        Assert.True(f.Torso.Velocity.Y < 1f, "within the second nothing happens");
        // 51 steps of 0.02 s make 1.02 seconds, just past the one-second lock-out.
        for (int i = 0; i < 51; i++) rig.Scene.Tick(0.02f);
        Assert.False(f.CheckJump);
        f.LeftLegCollider.TouchGround = true;
        // A fall of 7 shows that the jump replaces the vertical speed instead of adding to it: the
        // result is JumpForce itself, with the sideways 1 kept.
        f.Torso.Velocity = new Vector3(1, -7, 0); // falling
        f.Jump();
        Assert.Equal(new Vector3(1, f.JumpForce, 0), f.Torso.Velocity);
        // The jump clears contact itself, so a second one needs a fresh landing.
        Assert.False(f.LeftLegCollider.TouchGround || f.RightLegCollider.TouchGround);
    }

    [Fact]
    public void Standing_fighters_touch_the_ground_through_their_leg_sensors()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        for (int i = 0; i < 10; i++) rig.Scene.Tick(0.02f);
        Assert.True(f.IsTouchingGround());
        Assert.False(f.IsInAir(1.2f));
        Assert.InRange(f.SinceTouchGround(), 0f, 0.2f);
    }

    /// <summary>
    /// Facing multiplies the sideways push and leaves the lift alone. Facing 0 turns a push of 5
    /// into 0 but keeps the 3 upward, and facing -1 turns 4 into -4.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 3f, 0f, 3f)]
    [InlineData(1, 0f, 0f, 0f, 0f)]
    [InlineData(1, 10f, 5f, 10f, 5f)]
    [InlineData(-1, 4f, 0f, -4f, 0f)]
    public void Knock_adds_its_velocity_to_every_part(int facing, float right, float up, float vx, float vy)
    {
        var rig = new Rig();
        var f = rig.Fighter();
        // A starting speed other than zero tells adding from overwriting: a push of -4 has to end
        // at -3.
        foreach (var rb in f._allRigidbodies) rb.Velocity = new Vector3(1, 0, 0);
        f.Knock(facing, right, up);
        foreach (var rb in f._allRigidbodies) Assert.Equal(new Vector3(1 + vx, vy, 0), rb.Velocity);
    }

    [Fact]
    public void Knocking_throws_every_part_up_and_clears_the_flag_after_its_time()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        foreach (var rb in f._allRigidbodies) rb.Velocity = new Vector3(2, 0, 0);
        f.IsKnocking = true;
        // The routine runs up to its first wait as soon as it is started, so the upward 10 is
        // there before any tick.
        f.StartRoutine(f.Knocking(0.1f));
        foreach (var rb in f._allRigidbodies) Assert.Equal(new Vector3(2, 10, 0), rb.Velocity);
        // Four steps are 0.08 seconds, short of the 0.1 asked for; two more make 0.12 and pass it.
        for (int i = 0; i < 4; i++) rig.Scene.Tick(0.02f);
        Assert.True(f.IsKnocking);
        for (int i = 0; i < 2; i++) rig.Scene.Tick(0.02f);
        Assert.False(f.IsKnocking);
    }

    [Fact]
    public void SlowMovement_keeps_the_rest_of_every_parts_motion()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        foreach (var rb in f._allRigidbodies)
        {
            rb.Velocity = new Vector3(4, 2, 0);
            rb.AngularVelocity = new Vector3(0, 0, 2);
        }
        // The argument is the share taken away, not the share kept: a quarter off 4 leaves 3, and
        // a quarter off the spin of 2 leaves 1.5.
        f.SlowMovement(0.25f);
        foreach (var rb in f._allRigidbodies)
        {
            Assert.Equal(new Vector3(3, 1.5f, 0), rb.Velocity);
            Assert.Equal(new Vector3(0, 0, 1.5f), rb.AngularVelocity);
        }
    }

    [Fact]
    public void Run_turns_the_rotator_and_sets_the_request_but_not_the_facing()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        f.Run(1);
        Assert.True(f.HoldingRight && !f.HoldingLeft);
        Assert.Equal(180f, f.Rotatormain!.LocalEulerAngles.Y, 2);
        // Run turns the model and sets the request, but the facing waits for
        // CalculateFacingDirection. Code that reads the facing straight after Run still gets the
        // old value.
        Assert.Equal(0, f.FacingDirection);
        // Zero is no direction and leaves the earlier request standing; StopRun is what clears it.
        f.Run(0);
        Assert.True(f.HoldingRight);
        f.Run(-1);
        Assert.True(f.HoldingLeft && !f.HoldingRight);
        Assert.Equal(0f, f.Rotatormain.LocalEulerAngles.Y, 2);
        f.CalculateFacingDirection();
        Assert.Equal(-1, f.FacingDirection);
        f.StopRun();
        Assert.False(f.HoldingLeft || f.HoldingRight);
        // Unlike Run, this sets the facing at once.
        f.RotationTrans(true);
        Assert.Equal(1, f.FacingDirection);
        // A dead fighter ignores Run, so the request stays cleared.
        f.Health!.IsAlive = false;
        f.Run(-1);
        Assert.False(f.HoldingLeft);
    }

    [Fact]
    public void The_slow_effect_ends_on_the_first_frame_past_two_seconds_and_restores_the_speed()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        float speed = f.RunSpeed;
        f.IsSlow = true;
        f.RunSpeed = 1f;
        // 99 steps make 1.98 seconds. The hundredth lands on 2.00, where rounding could fall
        // either way, so two ticks follow before the effect must be over.
        for (int i = 0; i < 99; i++) rig.Scene.Tick(0.02f);
        Assert.True(f.IsSlow);
        rig.Scene.Tick(0.02f);
        rig.Scene.Tick(0.02f);
        Assert.False(f.IsSlow);
        Assert.Equal(speed, f.RunSpeed);
        Assert.Equal(0f, f.TimeIsSlow);
    }

    [Fact]
    public void Whole_body_switches_reach_every_part()
    {
        var rig = new Rig();
        var f = rig.Fighter(isPlayer: false);
        f.LockXZTorso(true);
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, f.Torso!.Constraints);
        f.LockXZTorso(false);
        // Unlocking frees x but keeps z frozen, which holds the fighter in its plane of play.
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, f.Torso.Constraints);
        f.ChangeLayerAllCapsules(true);
        Assert.All(f._allCapsules, c => Assert.Equal(16, c.Node.Layer));
        Assert.All(f._allSphere, c => Assert.Equal(16, c.Node.Layer));
        f.ChangeLayerAllCapsules(false);
        Assert.All(f._allCapsules, c => Assert.Equal(10, c.Node.Layer));
        f.ApplyGravityToAllBodies(false);
        Assert.All(f._allRigidbodies, rb => Assert.False(rb.UseGravity));
        f.ApplyAllCollider(false);
        Assert.All(f._allCapsules, c => Assert.False(c.Enabled));
        f.SetMaterialDeath();
        // Compares by reference: the meshes share the one death material and do not get copies.
        Assert.All(f._allMesh, m => Assert.Same(FighterLooks.MaterEnemyDeath, m.Material));
    }
}

/// <summary>
/// The colour is written into one shared material, so the latest call decides it for whatever draws
/// with that material. Each row therefore sets its skill and reads the colour back at once.
/// </summary>
public class TrailColourTests
{
    [Theory]
    [InlineData(3, 0, 63, 255)]
    [InlineData(4, 0, 63, 255)]
    [InlineData(110, 255, 0, 123)]
    [InlineData(221, 255, 0, 123)]
    [InlineData(101, 255, 0, 123)]
    [InlineData(5, 255, 0, 0)]
    public void The_shared_trail_takes_its_colour_from_the_skill(int skill, byte r, byte g, byte b)
    {
        var rig = new Rig();
        var f = rig.Fighter();
        // The skill is taken from the current blow, so it has to be in place before the colour is
        // chosen.
        f.Blow = f.Blow with { SkillId = skill };
        f.ChangeColorMaterial();
        Assert.Equal(Color.FromBytes(r, g, b, 255), FighterLooks.MaterTrail.Color);
    }
}
