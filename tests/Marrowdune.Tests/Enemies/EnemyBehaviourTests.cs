/*
 * Drives one real enemy against a player at x = 0 and checks when its controller runs, attacks,
 * jumps and wakes. Most tests call Wake to get past the start-up, set the controller's clocks and
 * range by hand, and then call its Update directly. The scene does not tick between those calls,
 * so positions stay put while the controller's own timers advance by the last frame's time. The
 * start-up and damage tests tick the whole scene instead.
 */
using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Enemies;

public sealed class EnemyBehaviourTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void At_exactly_its_range_it_runs_and_just_inside_it_faces_and_attacks_in_the_same_frame(float x)
    {
        // The player stands at 0, so an enemy at 3 has it on the left and one at -3 has it on the
        // right.
        using var f = new EnemyFixture((0, x));
        f.Wake();
        CharacterMovement e = f.Enemy;
        EnemyController ec = f.Controller;
        bool playerOnRight = x < 0;
        // The world stands still between direct calls, so the distance is exact.
        ec.AttackRange = ec.GetTargetDistance();
        // A full clock makes a blow due at once, so range alone decides whether it comes. At a
        // distance equal to the range the enemy still runs; the range has to be larger, here by
        // 0.001, before it attacks.
        ec.TimeFight = ec.MaxTimeFight;
        ec.Update();
        Assert.Equal(playerOnRight, e.HoldingRight);
        Assert.Equal(!playerOnRight, e.HoldingLeft);
        Assert.NotEqual(901, EnemyFixture.MoveOf(e));

        ec.AttackRange = ec.GetTargetDistance() + 0.001f;
        ec.Update();
        Assert.Equal(playerOnRight ? 1 : -1, e.FacingDirection);
        Assert.Equal(901, EnemyFixture.MoveOf(e));
        Assert.Equal(0, ec.TimeFight);
        Assert.Equal(ec.Damage, e.Blow.Amount);
        Assert.Equal((ec.ForceRight, ec.ForceUp), (e.Blow.KnockRight, e.Blow.KnockUp));
    }

    [Fact]
    public void In_range_it_attacks_once_per_period_holds_still_between_and_a_knock_out_holds_the_blow_back()
    {
        using var f = new EnemyFixture((0, 3f));
        f.Wake();
        EnemyController ec = f.Controller;
        // Far beyond the real distance of about 3, so the enemy counts as in range throughout and
        // the fight clock alone sets the rhythm.
        ec.AttackRange = 100;
        ec.MaxTimeFight = 0.5f;
        float dt = f.Scene.Clock.DeltaTime;
        var attacks = new List<int>();
        for (int frame = 0; frame < 80; frame++)
        {
            // Held at zero so that the jump roll, due at 1.5 seconds, cannot interfere with the
            // attack count.
            ec.TimeJump = 0;
            float before = ec.TimeFight;
            ec.Update();
            // An attack puts the fight clock back to zero, so a clock lower than before marks the
            // frame of a blow.
            if (ec.TimeFight < before) attacks.Add(frame);
            else Assert.False(f.Enemy.HoldingLeft || f.Enemy.HoldingRight);
        }
        // Half a second in frames: with a step of 0.02 s it is 25, so four attacks span about 75
        // of the 80 frames. The one frame of slack below covers rounding in the summed clock.
        int period = (int)MathF.Round(ec.MaxTimeFight / dt);
        Assert.Equal(4, attacks.Count);
        for (int i = 1; i < attacks.Count; i++) Assert.InRange(attacks[i] - attacks[i - 1], period - 1, period + 1);

        // Knocked out in range: the clock keeps counting but no blow comes until it wakes.
        ec.MaxTimeHitDamage = 1f;
        // The knock-out lasts one second but a blow falls due after half a second. By the time the
        // enemy wakes the blow is overdue, so it has to come on the waking frame or the one after.
        ec.HitDamageArmed = true;
        ec.TimeFight = 0;
        int wakeFrame = -1, blowFrame = -1;
        for (int frame = 0; frame < 80 && blowFrame < 0; frame++)
        {
            ec.TimeJump = 0;
            float before = ec.TimeFight;
            ec.Update();
            if (!ec.HitDamageArmed && wakeFrame < 0) wakeFrame = frame;
            if (ec.TimeFight < before) blowFrame = frame;
        }
        // Waking on frame 0 would mean the knock-out had held nothing back.
        Assert.True(wakeFrame > 0);
        Assert.InRange(blowFrame, wakeFrame, wakeFrame + 1);
    }

    [Fact]
    public void A_boss_cycles_its_three_moves_and_turns_its_blade_before_each()
    {
        using var f = new EnemyFixture((8, 8f));
        f.Wake();
        EnemyController ec = f.Controller;
        Assert.True(ec.IsBoss);
        Assert.NotNull(ec.Sword);
        ec.AttackRange = 100;
        // Five attacks over three moves, so the list also proves the wrap from 911 back to 909.
        var expected = new (int move, Vector3 euler)[]
        {
            (909, new(-25, 0, 0)), (910, new(0, -90, 90)), (911, new(0, -90, 0)), (909, new(-25, 0, 0)), (910, new(0, -90, 90)),
        };
        foreach (var (move, euler) in expected)
        {
            ec.TimeJump = 0;
            ec.TimeFight = ec.MaxTimeFight;
            ec.Update();
            Assert.Equal(move, EnemyFixture.MoveOf(f.Enemy));
            Quaternion want = MathUtil.FromEulerDegrees(euler.X, euler.Y, euler.Z);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(want, ec.Sword!.LocalRotation)) > 0.9999f, $"blade for {move}");
        }
        // The controller already holds the next move: after 909, 910, 911, 909, 910 the next one
        // is 911, at index 2.
        Assert.Equal((911, 2), (ec.SkillId, ec.Times));
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("knocked out", false)]
    [InlineData("stunned", false)]
    [InlineData("stopped", false)]
    public void Every_one_and_a_half_seconds_it_rolls_to_jump_four_times_in_five_unless_held(string held, bool jumps)
    {
        using var f = new EnemyFixture((0, 6f));
        f.Wake();
        // A fixed seed gives the same rolls on each run, so the count below cannot vary by chance.
        GameRandom.Seed(11);
        EnemyController ec = f.Controller;
        CharacterMovement e = f.Enemy;
        // Long enough that the knock-out does not run out during the 200 rolls.
        ec.MaxTimeHitDamage = 1000;
        int count = 0;
        const int Rolls = 200;
        for (int i = 0; i < Rolls; i++)
        {
            ec.HitDamageArmed = held == "knocked out";
            e.IsStun = held == "stunned";
            e.IsStop = held == "stopped";
            // A jump starts a lock-out and clears ground contact. Both are restored before each
            // roll, or an earlier jump would block the later ones.
            e.CheckJump = false;
            e.LeftLegCollider!.TouchGround = true;
            e.Torso!.Velocity = Vector3.Zero;
            // One frame short of the roll changes nothing; the next one rolls.
            ec.TimeJump = 1.5f - f.Scene.Clock.DeltaTime * 1.5f;
            // With a step of 0.02 s the clock goes from 1.47 to 1.49 here, short of 1.5, and the
            // second call takes it to 1.51.
            ec.Update();
            Assert.True(e.Torso.Velocity.Y < 1f);
            ec.Update();
            // The clock restarts in the held cases too, so a roll missed while held is not saved
            // up for later.
            Assert.Equal(0, ec.TimeJump);
            if (e.Torso.Velocity.Y > 10f) count++;
        }
        // Four in five of 200 is 160, and the range allows 20 either way.
        if (jumps) Assert.InRange(count, 140, 180);
        else Assert.Equal(0, count);
    }

    [Fact]
    public void It_starts_without_colliders_then_collidable_but_pinned_in_x_then_free_at_one_and_a_half_seconds()
    {
        using var f = new EnemyFixture((1, 4f));
        CharacterMovement e = f.Enemy;
        EnemyController ec = f.Controller;
        Assert.Equal(ec.ArrHealth[1], e.Health!.HitPoints);
        Assert.Equal(ec.ArrDamage[1], ec.Damage);
        // The fight clock starts full, so the first blow need not wait out a period.
        Assert.Equal(ec.MaxTimeFight, ec.TimeFight);

        // The waits add up to 0.4, 0.6, 1.4 and 1.6 seconds, which brackets the two changes:
        // colliders come on between the first pair, and x is freed between the second.
        f.Seconds(0.4f);
        Assert.All(e._allCapsules, c => Assert.False(c.Enabled));
        Assert.All(e._allSphere, c => Assert.False(c.Enabled));
        Assert.True(e.Torso!.Constraints.HasFlag(RigidbodyConstraints.FreezePositionX));
        Assert.False(ec.CheckRunScript);
        // Weightless while it cannot stand: it must not sink into the floor.
        Assert.InRange(e.Torso.Position.Y, 0.9f, 1.1f);

        f.Seconds(0.2f);
        Assert.All(e._allCapsules, c => Assert.True(c.Enabled));
        Assert.True(e.Torso.Constraints.HasFlag(RigidbodyConstraints.FreezePositionX));
        Assert.False(ec.CheckRunScript);
        float pinnedX = e.Torso.Position.X;

        f.Seconds(0.8f);
        Assert.Equal(pinnedX, e.Torso.Position.X, 3);
        Assert.False(ec.CheckRunScript);

        f.Seconds(0.2f);
        Assert.True(ec.CheckRunScript);
        Assert.False(e.Torso.Constraints.HasFlag(RigidbodyConstraints.FreezePositionX));
        f.Seconds(0.5f);
        // The enemy began at x = 4 with the player at 0, so running at the player lowers x.
        Assert.True(e.Torso.Position.X < pinnedX - 0.2f, "it runs at the player once free");
        Assert.True(e.Torso.Node.Up.Y > 0.8f);
    }

    /// <summary>
    /// One row per kind, placed at three quarters of its own attack range so that it need not walk
    /// to reach the player. A kind added to the table is covered without touching this test.
    /// </summary>
    public static TheoryData<int, float> InRange()
    {
        var d = new TheoryData<int, float>();
        for (int k = 0; k < EnemyKinds.Count; k++) d.Add(k, EnemyKinds.Kinds[k].AttackRange * 0.75f);
        return d;
    }

    [Theory]
    [MemberData(nameof(InRange))]
    public void Every_kind_hurts_a_player_standing_in_its_range(int kind, float x)
    {
        using var f = new EnemyFixture((kind, x));
        float start = f.Player.Health!.HitPoints;
        // Takes in the start-up of about a second and a half, then leaves nearly three seconds for
        // a blow or missile to land.
        f.Seconds(4.5f);
        Assert.True(f.Player.Health.HitPoints < start, $"{EnemyKinds.Kinds[kind].Name} at {x} never hurt the player");
        Assert.True(f.Enemy.Torso!.Node.Up.Y > 0.5f, "the attacker stays on its feet");
    }
}
