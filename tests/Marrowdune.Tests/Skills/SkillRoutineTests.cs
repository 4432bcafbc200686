/*
 * Runs the lasting skill routines on a live bench and reads the state they set shortly before and
 * shortly after each should change. A test starts a routine through StartRoutine, Action,
 * ProcessSkillType2 or a full Cast, then steps the scene, since the waits advance with its frames.
 * Several tests also cross two effects, such as a hit during a charm or a second stun during a
 * sleep, because the routines share flags on the targets and counters on the player's weapons.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Skills;

/// <summary>The skills that last: what each sets, for how long, and that it is undone.</summary>
public class SkillRoutineTests
{
    /// <summary>
    /// Builds a fresh lazy query per call, so the flags are read at the moment of the assertion.
    /// </summary>
    private static IEnumerable<CharacterMovement> Stunned(SkillFixture f) => f.Enemies.Where(e => e.IsStun);

    /// <summary>
    /// The count goes 0, 1, 2 and so on, and a tick lands while it is below the time. Both 5 and
    /// 4.5 therefore give ticks at 0 to 4, five in all, and a time of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 5)]
    [InlineData(4.5f, 10f, 5)]
    [InlineData(0f, 10f, 0)]
    public void Heal_ticks_once_a_second_while_the_count_is_below_its_time(float time, float damage, int ticks)
    {
        using var f = new SkillFixture();
        Health h = f.Player.Health!;
        float start = h.HitPoints;
        f.Weapons.StartRoutine(f.Weapons.SkillHeal(time, damage));
        var seen = new List<float> { h.HitPoints - start };
        // Six seconds run past the last tick, due at four, so a tick too many would show in the
        // total.
        for (int s = 1; s <= 6; s++)
        {
            f.Seconds(1);
            seen.Add(h.HitPoints - start);
        }
        Assert.Equal(damage * ticks, h.HitPoints - start);
        // The first tick is at once.
        Assert.Equal(ticks > 0 ? damage : 0, seen[0]);
        // The effect object is made once per cast, even when the time is zero and nothing is
        // healed.
        Assert.Equal(1, f.Made("PrefabHeal"));
    }

    [Fact]
    public void Counter_keeps_the_whole_part_of_its_damage_and_ends_after_its_time()
    {
        using var f = new SkillFixture();
        f.Weapons.StartRoutine(f.Weapons.SkillCounter(1f, 47.9f));
        Assert.True(f.Player.IsCounter);
        // 47.9 becomes 47: the fraction is cut off, where rounding would give 48.
        Assert.Equal(47, f.Game.Stats.CounterDamage);
        f.Seconds(1.1f);
        Assert.False(f.Player.IsCounter);
    }

    [Fact]
    public void Guard_removes_its_percentage_for_its_time()
    {
        using var f = new SkillFixture();
        f.Weapons.StartRoutine(f.Weapons.SkillGuard(2f, 20f));
        Health h = f.Player.Health!;
        Assert.True(h.Guarding);
        Assert.Equal(20f, h.GuardPercent);
        f.Seconds(2.1f);
        Assert.False(h.Guarding);
        Assert.Equal(0f, h.GuardPercent);
    }

    [Fact]
    public void Charm_stuns_the_nearest_target_half_a_second_on_and_its_end_stands_it_up_even_after_a_hit()
    {
        using var f = new SkillFixture();
        f.Weapons.StartRoutine(f.Weapons.SkillTalk(3f, charm: true));
        CharacterMovement nearest = f.Enemies[0];
        // The two reads, at 0.4 and 0.6 seconds, bracket the half-second delay before the stun.
        f.Seconds(0.4f);
        Assert.Empty(Stunned(f));
        f.Seconds(0.2f);
        Assert.Equal([nearest], Stunned(f));
        Assert.True(nearest.EffStun!.ActiveSelf);
        // A hit clears the stun flag early but the routine is still running. Its end, about 3.5
        // seconds after the cast, must still switch off the stun effect on a target that no longer
        // counts as stunned.
        nearest.Health!.TakeDamage(1);
        Assert.False(nearest.IsStun);
        f.Seconds(3f);
        Assert.False(nearest.EffStun.ActiveSelf);
        Assert.Equal(1, f.Made("PrefabCharm"));
    }

    [Fact]
    public void A_stun_routine_ending_wakes_every_stunned_target_sleepers_included()
    {
        using var f = new SkillFixture();
        f.Weapons.StartRoutine(f.Weapons.SkillSleepAura(7f));
        Assert.Equal(4, Stunned(f).Count());
        f.Seconds(2f);
        // The sleep has five seconds left here, and the shout lasts two. When the shout ends, at
        // four seconds, it clears the stun on sleepers too, although their own three remaining
        // seconds have not run out.
        f.Weapons.StartRoutine(f.Weapons.SkillLoudMouth(2f));
        f.Seconds(1.9f);
        Assert.Equal(4, Stunned(f).Count());
        f.Seconds(0.2f);
        Assert.Empty(Stunned(f));
    }

    [Fact]
    public void Loud_mouth_stuns_only_targets_within_five_and_only_for_the_player()
    {
        using var f = new SkillFixture();
        CharacterMovement far = f.Enemies[2];
        // Nine units from the player at 0, well beyond the reach of five, while the other three
        // stay inside it.
        far.Torso!.Position = new Vector3(9, far.Torso.Position.Y, 0);
        // Called on an enemy's own weapons first, with targets in reach, to show that the caller
        // decides and not the distance.
        f.Enemies[0].Weapons!.LoadMouthStun(true);
        Assert.Empty(Stunned(f));
        f.Weapons.LoadMouthStun(true);
        Assert.Equal(3, Stunned(f).Count());
        Assert.False(far.IsStun);
    }

    [Fact]
    public void Time_stop_holds_the_level_clock_and_every_present_target_then_lets_go()
    {
        using var f = new SkillFixture();
        TimerController timer = f.Bench.Timer;
        f.Seconds(0.5f);
        float before = timer.ElapsedTime;
        f.Weapons.StartRoutine(f.Weapons.SkillTimeStop(3f));
        Assert.All(f.Enemies, e => Assert.True(e.IsStop));
        // Joins after the stop has begun. The routine holds the targets it found at its start, so
        // this one keeps moving.
        CharacterMovement late = f.Bench.Fight.AddEnemy(8f, "Late");
        f.Seconds(2.9f);
        Assert.Equal(before, timer.ElapsedTime, 3);
        Assert.False(late.IsStop);
        f.Seconds(0.2f);
        Assert.False(timer.TimeStop);
        Assert.All(f.Enemies, e => Assert.False(e.IsStop));
        f.Seconds(0.5f);
        // Half a second has passed since the release; asking for 0.3 leaves slack for the exact
        // frame on which the clock restarted.
        Assert.True(timer.ElapsedTime > before + 0.3f);
    }

    [Fact]
    public void Levitation_hangs_every_target_and_a_target_removed_meanwhile_is_skipped_at_release()
    {
        using var f = new SkillFixture();
        f.Weapons.StartRoutine(f.Weapons.SkillLevitate(1f));
        // The one-second hold is still on at 1.2 seconds, so its time does not simply run from the
        // call. By 2.2 seconds it has been released.
        f.Seconds(1.2f);
        Assert.All(f.Enemies, e => Assert.True(e.Torso!.IsKinematic));
        Assert.All(f.Enemies, e => Assert.False(e.Torso!.UseGravity));
        Assert.Equal(4, f.Weapons.EnemiesLeviate.Count);
        CharacterMovement gone = f.Enemies[3];
        // Destroyed while still in the levitated list, so the release meets a dead entry. It must
        // free the other three, empty the list and log no error.
        gone.Node.Destroy();
        f.Seconds(1f);
        Assert.Empty(f.Weapons.EnemiesLeviate);
        foreach (CharacterMovement e in f.Enemies.Take(3))
        {
            Assert.True(e.Torso!.UseGravity);
            Assert.False(e.Torso.IsKinematic);
        }
        Assert.DoesNotContain(f.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Levitation_release_zeroes_only_a_downward_torso_speed()
    {
        using var f = new SkillFixture();
        f.Weapons.StartRoutine(f.Weapons.SkillLevitate(0.5f));
        f.Seconds(1.2f);
        CharacterMovement falling = f.Enemies[0], rising = f.Enemies[1];
        // Held bodies are kinematic; these two are let go early so that the speeds given below act
        // on them.
        falling.Torso!.IsKinematic = false;
        rising.Torso!.IsKinematic = false;
        // Speeds set inside the same frame the release runs: read right after it.
        bool released = false;
        // The exact release frame is not known, so both speeds are set again before each step and
        // the loop stops on the step that empties the list. The cap of 60 steps keeps a missed
        // release from looping for ever.
        for (int i = 0; i < 60 && !released; i++)
        {
            falling.Torso.Velocity = new Vector3(1, -4, 0);
            rising.Torso.Velocity = new Vector3(0, 4, 0);
            f.Scene.Tick(GameClock.DefaultFixedStep);
            released = f.Weapons.EnemiesLeviate.Count == 0;
        }
        Assert.True(released);
        Assert.Equal(0f, falling.Torso.Velocity.Y, 3);
        // Starts the step at 4; the bound of 3 allows for what the step itself may take off, yet
        // would catch a speed set to zero.
        Assert.True(rising.Torso.Velocity.Y > 3f, $"rising keeps its speed: {rising.Torso.Velocity.Y}");
    }

    [Fact]
    public void A_shuriken_volley_makes_three_stars_point_four_seconds_apart_and_ends_back_at_zero()
    {
        using var f = new SkillFixture(118);
        f.Load(118);
        f.Weapons.Action(118, 0);
        var made = new List<int>();
        // Samples at 0, 0.2, 0.4 seconds and so on, before each wait. The first star is there at
        // once, the second shows at 0.4 and the third at 0.8, after which the count stays at
        // three.
        for (int i = 0; i < 8; i++)
        {
            made.Add(f.Made("PrefabsShuriken"));
            f.Seconds(0.2f);
        }
        Assert.Equal([1, 1, 2, 2, 3, 3, 3, 3], made);
        Assert.Equal(0, f.Weapons.CountShuriken);
    }

    [Fact]
    public void A_flip_flop_volley_makes_ten_and_ends_back_at_zero()
    {
        using var f = new SkillFixture(223);
        f.Load(223);
        f.Weapons.Action(223, 0);
        f.Seconds(3.5f);
        // Nine by 3.5 seconds and the tenth by 4.5, which fits the 0.4 second spacing of the
        // shuriken volley: throws at 0 to 3.2, then 3.6.
        Assert.Equal(9, f.Made("PrefabsFlipFlop"));
        f.Seconds(1f);
        Assert.Equal(10, f.Made("PrefabsFlipFlop"));
        Assert.Equal(0, f.Weapons.CountMultiFlipFlop);
    }

    [Fact]
    public void Two_crossbow_presses_within_a_tenth_of_a_second_load_one_bolt()
    {
        using var f = new SkillFixture(111);
        f.Load(111);
        f.Weapons.Action(111, 0);
        f.Seconds(0.05f);
        f.Weapons.Action(111, 0);
        f.Seconds(0.5f);
        Assert.Equal(1, f.Made("PrefabsArrow"));
        // The bolt is looked up in the scene's record of held weapons and is still there half a
        // second later: loading does not loose it.
        Assert.NotNull(WeaponsInHand.Of(f.Scene).Arrow);
    }

    [Fact]
    public void The_triple_crossbow_looses_three_bolts_from_a_quarter_second_on()
    {
        using var f = new SkillFixture(201);
        f.Load(201);
        f.Weapons.Action(201, 0);
        f.Seconds(0.2f);
        Assert.Equal(0, f.Made("PrefabsArrow"));
        f.Seconds(0.1f);
        Assert.Equal(1, f.Made("PrefabsArrow"));
        f.Seconds(0.6f);
        // Read 0.9 seconds after the press: all three bolts have been made, and none is left in
        // the hand.
        Assert.Equal(3, f.Made("PrefabsArrow"));
        Assert.Null(f.Weapons.Arrow);
    }

    [Fact]
    public void Down_slash_then_thrust_before_a_reset_shows_the_sword_once_turned_for_the_thrust()
    {
        using var f = new SkillFixture(102);
        f.Load(102);
        // Both actions run with no frame between them, so nothing has hidden the sword from the
        // first when the second turns it.
        f.Weapons.Action(102, 0);
        f.Weapons.Action(104, 0);
        Assert.Equal(["Sword"], f.Shown());
        Quaternion expected = MathUtil.FromEulerDegrees(0, -90, 90);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(f.Weapons.Sword!.GetChild(0).LocalRotation, expected)) > 0.9999f);
        // This flag is a request: the next frame hides the held weapons and clears the flag
        // itself.
        f.Player.DisableWeapon = true;
        f.Frames(1);
        Assert.Empty(f.Shown());
        Assert.False(f.Player.DisableWeapon);
    }

    [Fact]
    public void A_second_royal_guard_while_one_lives_only_plays_its_sound()
    {
        using var f = new SkillFixture(305);
        f.Load(305);
        f.Weapons.ProcessSkillType2(305, 3);
        Node? first = WeaponsInHand.Of(f.Scene).RoyalGuard;
        Assert.NotNull(first);
        f.Weapons.ProcessSkillType2(305, 3);
        Assert.Same(first, WeaponsInHand.Of(f.Scene).RoyalGuard);
        // The made count would also expose a second guard that was created and then dropped, which
        // comparing the nodes alone would miss.
        Assert.Equal(1, f.Made("PrefabRoyalGuard"));
    }

    [Fact]
    public void The_teleport_dash_hides_only_the_dasher_for_015_s_then_stuns_targets_near_its_end_for_15_s()
    {
        using var f = new SkillFixture(206);
        f.Load(206);
        // These materials are static, so a change made for the dash would outlast it and reach
        // whatever else uses them. Kind and colour are noted first to prove the dash leaves them
        // alone.
        Material player = FighterLooks.MaterPlayer, enemy = FighterLooks.MaterEnemy;
        (ShaderKind kind, Color color) = (player.Kind, player.Color);
        int shown = Shown(f.Player), enemyShown = Shown(f.Enemies[0]);
        Assert.Equal(f.Player._allRigidbodies.Count, shown);
        f.Weapons.ProcessSkillType2(206, 0);
        Assert.True(f.Weapons.CheckTL);
        // Gone between its two puffs, while everyone else stays solid: no body is drawn see-through.
        Assert.Equal(0, Shown(f.Player));
        Assert.Equal(enemyShown, Shown(f.Enemies[0]));
        Assert.Equal((kind, color), (player.Kind, player.Color));
        Assert.NotEqual(ShaderKind.Transparent, enemy.Kind);
        // 0.2 seconds is past the 0.15 of the dash, and 1.5 more is past the end of a stun that
        // began at 0.15.
        f.Seconds(0.2f);
        Assert.False(f.Weapons.CheckTL);
        Assert.Equal(shown, Shown(f.Player));
        Assert.Equal(1, f.Made("PrefabTeleportEnd"));
        Assert.NotEmpty(Stunned(f));
        f.Seconds(1.5f);
        Assert.Empty(Stunned(f));
    }

    // The body's own parts, not the puffs and effects that hang on them.
    private static int Shown(CharacterMovement m) => m._allRigidbodies.Count(rb => rb.Node.GetComponent<MeshRenderer>() is { Enabled: true });

    [Fact]
    public void Power_up_doubles_the_next_two_presses_and_a_second_power_up_stacks_on_the_first()
    {
        using var f = new SkillFixture(214);
        f.Bench.Cast();
        Assert.Equal(2, f.Game.Stats.PowerUps);
        Assert.Equal(1.5f, f.Game.Stats.PowerUpDamage);
        f.Seconds(1f);
        // Forces the cool-down to have run out, so the second cast goes through while charges of
        // the first remain.
        f.Bench.Fight.Controls.TimeCoolDown = -1;
        f.Bench.Cast();
        // Its own 1.5 was multiplied by the charge still left before it was stored.
        Assert.Equal(2.25f, f.Game.Stats.PowerUpDamage, 4);
        // Just the multiplier stacks, 1.5 times 1.5; the number of charges is two again rather
        // than a sum.
        Assert.Equal(2, f.Game.Stats.PowerUps);
    }

    [Fact]
    public void A_fart_poisons_only_targets_within_two_units_of_its_cloud_half_a_second_on()
    {
        using var f = new SkillFixture(15);
        f.Load(15);
        f.Weapons.MakeFart(1);
        // Kept before the routine runs, so the later distance check uses the place where the cloud
        // was made.
        Vector3 cloud = f.Weapons.FxFart!.Position;
        f.Weapons.StartRoutine(f.Weapons.SkillFart(5f));
        float[] before = [.. f.Enemies.Select(e => e.Health!.HitPoints)];
        f.Seconds(0.4f);
        Assert.Equal(before, f.Enemies.Select(e => e.Health!.HitPoints));
        f.Seconds(2.2f);
        for (int i = 0; i < f.Enemies.Count; i++)
        {
            bool near = Vector3.Distance(f.Enemies[i].Torso!.Position, cloud) <= 2f;
            // The comparison of hit points binds tighter than the equality: the target must have
            // lost blood exactly when it is near.
            Assert.True(near == f.Enemies[i].Health!.HitPoints < before[i], $"target {i}: near {near}, blood {before[i]} -> {f.Enemies[i].Health!.HitPoints}");
        }
        // Without a target that was hurt, the loop above would also pass with everyone out of
        // range.
        Assert.Contains(f.Enemies, e => e.Health!.HitPoints < 100000f);
    }
}
