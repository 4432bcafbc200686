/*
 * Checks how a three-stage level plays out, from the start through walls, banner, spawns and
 * cleared stages to a win or a loss. The played tests build a LevelFixture from stage schedules,
 * begin with SetStart or SetStage, advance the scene by frames or seconds, and read the runner's
 * state in between. Order matters there: an enemy must have spawned before it can be killed, and a
 * cleared stage hands over only once the player reaches the next trigger. Two tests play no level:
 * one asks FreeSpot on a bare scene, the other compares the static spawn bands with the walls.
 */
using Marrowdune.Platform;
using static Marrowdune.Tests.Arenas.LevelFixture;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Arenas;

public sealed class LevelRunnerTests
{
    /// <summary>
    /// The smallest schedule that can be cleared: one enemy of id 0 with no delay of its own. Tests
    /// use it for stages whose content doesn't matter.
    /// </summary>
    private static readonly string[] One = Stage((0, 0));

    [Fact]
    public void Walls_close_round_a_stage_open_when_it_is_cleared_and_close_round_the_next_only_at_its_trigger()
    {
        using var f = new LevelFixture([One, One, One]);
        // Before the start the walls span the whole arena, from the left wall of stage 0 to the
        // right wall of stage 2.
        Assert.Equal((-19.6f, 47.2f), f.Walls);
        f.Map.SetStart();
        Assert.Equal(0, f.Map.Stage);
        Assert.Equal((-19.6f, 11.6f), f.Walls);
        Assert.True(f.Until(() => f.Enemies.Count == 1, 2));
        f.Frames();
        Assert.True(f.Level.CameraManager.LockCam);
        Assert.False(f.Level.Canvas.ArrowNext!.ActiveSelf);

        f.ClearStage(1);
        Assert.Equal((-19.6f, 47.2f), f.Walls);
        Assert.True(f.Level.Canvas.ArrowNext.ActiveSelf);
        Assert.False(f.Level.CameraManager.LockCam);
        // Time alone must not start the next stage, so a second passes with the player away from
        // the trigger and nothing may change.
        f.Seconds(1);
        Assert.Equal(0, f.Map.Stage);
        Assert.Equal((-19.6f, 47.2f), f.Walls);

        // The player walks into the next stage's trigger: its walls close at once and the trigger is spent.
        Node trigger = f.Map.Node.Find("triggers")!.GetChild(0);
        f.MovePlayerTo(ArenaTemplate.TriggerXs[0]);
        Assert.True(f.Until(() => f.Map.Stage == 1, 1), "the trigger did not start stage 1");
        Assert.Equal((-1.96f, 29.6f), f.Walls);
        Assert.False(trigger.ActiveSelf);
        Assert.True(f.Level.Controls.DontMove);
    }

    [Theory]
    [InlineData(0, -19.6f, 11.6f)]
    [InlineData(1, -1.96f, 29.6f)]
    [InlineData(2, 15.9f, 47.2f)]
    public void Each_stage_spawns_its_schedule_at_its_times_inside_its_bands_and_walls(int stage, float left, float right)
    {
        string[] schedule = Stage((0, 0.5f), (1, 2f), (0, 0), (2, 0.3f), (0, 0.3f), (1, 0.3f));
        using var f = new LevelFixture([schedule, schedule, schedule]);
        // SetStart is bypassed so that any stage can be tested directly. SetStage moves on by one
        // before it starts, hence stage - 1, which is -1 for the first stage.
        f.Map.CheckRun = true;
        f.Map.Stage = stage - 1;
        double t0 = f.Scene.Clock.TimeD;
        f.Map.SetStage();
        Assert.Equal((left, right), f.Walls);
        Assert.Equal(6, f.Map.NumEnemyInStage);

        var at = new List<double>();
        for (int i = 0; i < 300 && at.Count < 6; i++)
        {
            int before = f.Enemies.Count;
            f.Frames();
            for (int k = before; k < f.Enemies.Count; k++)
            {
                at.Add(f.Scene.Clock.TimeD - t0);
                float x = f.Enemies[k].Position.X;
                // Spawn positions are whole numbers, drawn from half-open bands: lo can occur, hi
                // can't.
                Assert.Equal(MathF.Round(x), x);
                Assert.Contains(LevelRunner.SpawnBands[stage], b => x >= b.lo && x < b.hi);
                Assert.InRange(x, left, right);
                Assert.Equal(LevelRunner.SpawnY, f.Enemies[k].Position.Y);
            }
        }
        // The loop stops at the sixth spawn, so two more seconds are played to catch a surplus
        // one.
        f.Seconds(2);
        Assert.Equal(6, f.Enemies.Count);
        // One second passes before the first delay starts, and each later delay counts from the
        // previous spawn: 1 + 0.5 = 1.5, then + 2 = 3.5. A delay of zero still costs one 0.02
        // frame, giving 3.52, and the three 0.3 delays lead to 3.82, 4.12 and 4.42.
        double[] expected = [1.5, 3.5, 3.52, 3.82, 4.12, 4.42];
        Assert.Equal(expected.Length, at.Count);
        // The tolerance is just over half a frame, so a spawn that comes one frame early or late
        // fails.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], at[i], 0.011);
    }

    [Fact]
    public void Every_scheduled_enemy_is_built_ahead_a_spawn_takes_one_and_leaving_the_level_drops_the_rest()
    {
        using var f = new LevelFixture([Stage((0, 0), (2, 0.5f)), Stage((0, 0)), ["{\"id\":99}", .. Stage((5, 0))]]);
        f.Map.SetStart();
        // Spares cover all three stages at once: two for the first, one for the second and one for
        // the third, whose id 99 entry gets none. Nothing has spawned yet, because the first enemy
        // comes about a second after the start.
        Assert.Equal(4, f.Map.ParkedCount);
        // Asked again, the spares are topped up, not built a second time.
        f.Map.ParkEnemies();
        Assert.Equal(4, f.Map.ParkedCount);
        Assert.True(f.Until(() => f.Enemies.Count == 2, 4));
        Assert.Equal(2, f.Map.ParkedCount);
        // A placed enemy is a whole fighter in the world: its bodies step and it is alive.
        CharacterMovement wall = f.Enemies[1].GetComponent<CharacterMovement>()!;
        Assert.Equal("EnemyWall", f.Enemies[1].Name);
        Assert.Contains(wall.Torso!, f.Scene.Physics.Bodies);
        Assert.True(wall.Health!.IsAlive);
        f.Seconds(1);
        // A torso still at this height after a second shows that the enemy stands on the floor and
        // has neither sunk through it nor been thrown up.
        Assert.InRange(wall.Torso!.Position.Y, 0.5f, 2f);

        f.Map.Node.Destroy();
        f.Frames();
        Assert.Equal(0, f.Map.ParkedCount);
    }

    [Fact]
    public void A_stage_ends_only_when_its_last_enemy_is_removed_two_seconds_after_its_death()
    {
        using var f = new LevelFixture([Stage((0, 0), (0, 0)), One, One]);
        f.Map.SetStart();
        Assert.True(f.Until(() => f.Enemies.Count == 2, 3));
        f.Enemies[0].GetComponent<Health>()!.TakeDamage(1e6f);
        f.Seconds(3);
        Assert.False(f.Map.EndStage);
        Assert.Equal(1, f.Map.CountEnemyStage);
        // The first enemy has left the list by now, so index 0 is the survivor.
        f.Enemies[0].GetComponent<Health>()!.TakeDamage(1e6f);
        // 1.9 seconds stays just short of the two-second removal and the next 0.2 passes it, which
        // pins the delay between 1.9 and 2.1.
        f.Seconds(1.9f);
        Assert.False(f.Map.EndStage);
        f.Seconds(0.2f);
        Assert.True(f.Map.EndStage);
        Assert.Equal(2, f.Map.CountEnemyStage);
        // Result is nullable and stays null while the level is undecided, so a cleared first stage
        // must not set it to either value.
        Assert.Null(f.Map.Result);
    }

    [Fact]
    public void Clearing_the_third_stage_wins_the_level_with_no_arrow_and_the_clock_ran_from_the_first_stage_only()
    {
        using var f = new LevelFixture([One, One, One]);
        TimerController timer = f.Level.Timer;
        Assert.False(timer.TimeGoing);
        f.Map.SetStart();
        Assert.True(timer.TimeGoing);
        f.ClearStage(1);
        for (int s = 1; s <= 2; s++)
        {
            float before = timer.ElapsedTime;
            f.MovePlayerTo(ArenaTemplate.TriggerXs[s - 1]);
            Assert.True(f.Until(() => f.Map.Stage == s, 1));
            Assert.True(timer.ElapsedTime >= before, "a later stage restarted the level clock");
            f.ClearStage(1);
        }
        Assert.True(f.Map.Result);
        Assert.True(f.Map.CheckResult);
        Assert.False(timer.TimeGoing);
        Assert.False(f.Level.Canvas.ArrowNext!.ActiveSelf);
        // A win opens the wheel popup and a loss the result popup, so both are checked to show
        // that only one path ran.
        Assert.True(f.Level.Popups.IsOpen(PopupKind.Wheel));
        Assert.False(f.Level.Popups.IsOpen(PopupKind.Result));
    }

    [Fact]
    public void The_players_death_loses_the_level_and_a_later_clear_does_not_turn_it_into_a_win()
    {
        using var f = new LevelFixture([One, One, One]);
        f.Map.SetStart();
        Assert.True(f.Until(() => f.Enemies.Count == 1, 2));
        f.Level.Player.Health!.TakeDamage(1e6f);
        f.KillAll();
        // Long enough for the killed enemies to be removed, which would clear the stage. The loss
        // has to survive that.
        f.Seconds(2.1f);
        Assert.False(f.Map.Result);
        Assert.True(f.Level.Popups.IsOpen(PopupKind.Result));
        Assert.False(f.Level.Popups.IsOpen(PopupKind.Wheel));
        Assert.False(f.Level.Timer.TimeGoing);
        // The first result stands: a direct request for a win after the loss changes nothing.
        f.Map.ShowResult(true);
        Assert.False(f.Map.Result);
    }

    [Fact]
    public void Broken_schedule_entries_are_skipped_with_a_line_each_and_the_stage_still_ends()
    {
        // Four ways to be broken: an unknown id, an array in place of an object, a negative time
        // and a missing id. One good entry follows so that there is an enemy to clear.
        string[] stage = ["{\"id\":99,\"timeSpawn\":0}", "[0, 1]", "{\"id\":0,\"timeSpawn\":-1}", "{\"kind\":0,\"timeSpawn\":0}", .. One];
        using var f = new LevelFixture([stage, One, One]);
        f.Map.SetStart();
        f.ClearStage(1);
        // Skipped entries count toward the end of the stage, 4 + 1 = 5. Left uncounted, they would
        // keep the total short of the schedule's length and the stage would never end.
        Assert.Equal(5, f.Map.CountEnemyStage);
        Assert.Equal(4, f.Lines.Count(l => l.level == LogLevel.Warning && l.line.StartsWith("stage 0 entry", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_enemy_that_falls_out_of_the_arena_is_removed_and_counted_so_the_stage_ends()
    {
        using var f = new LevelFixture([One, One, One]);
        f.Map.SetStart();
        Assert.True(f.Until(() => f.Enemies.Count == 1, 2));
        Node enemy = f.Enemies[0];
        // The whole ragdoll is moved, not just one body, so the joints aren't stretched. Removal
        // then comes within two frames, without the two-second wait that follows a death.
        foreach (Rigidbody rb in enemy.GetComponent<CharacterMovement>()!._allRigidbodies) rb.Position += new System.Numerics.Vector3(0, -20, 0);
        f.Frames(2);
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(1, f.Map.CountEnemyStage);
        Assert.True(f.Map.EndStage);
    }

    [Fact]
    public void The_banner_drops_in_with_the_fight_sound_and_leaves_after_a_second_giving_the_controls_back()
    {
        using var f = new LevelFixture([One, One, One]);
        Node banner = f.Level.Canvas.Warning!;
        var rt = banner.GetComponent<RectTransform>()!;
        Assert.False(banner.ActiveSelf);
        f.Map.SetStart();
        Assert.True(banner.ActiveSelf);
        Assert.True(f.Level.Controls.DontMove);
        // The banner has landed at 0.6 seconds, is still up at 1.1 and is gone by 1.4. The
        // controls stay locked until it leaves.
        f.Seconds(0.6f);
        Assert.Equal(0, rt.AnchoredPosition.Y, 1);
        f.Seconds(0.5f);
        Assert.True(banner.ActiveSelf);
        f.Seconds(0.3f);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(StageBanner.HiddenY, rt.AnchoredPosition.Y, 1);
        Assert.False(f.Level.Controls.DontMove);
    }

    /// <summary>
    /// Enemies already standing, the drawn spot and the expected spot, for the band 2 to 7. A taken
    /// 4 gives 5, since the higher neighbour wins a tie; with 4 and 5 taken, 3 is nearer than 6. A
    /// full band returns the drawn spot, and a taken 7 gives 6 because 8 lies outside.
    /// </summary>
    public static TheoryData<int[], int, int> Crowds => new()
    {
        { [], 4, 4 },
        { [4], 4, 5 },
        { [4, 5], 4, 3 },
        { [2, 3, 4, 5, 6, 7], 4, 4 },
        { [7], 7, 6 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_fresh_enemy_takes_the_nearest_free_spot_of_its_band_so_no_two_start_inside_each_other(int[] standing, int drawn, int expected)
    {
        var scene = new Scene("Spots");
        var map = scene.CreateNode("Map").AddComponent<LevelRunner>();
        map.ArenaStickEnemies = scene.CreateNode("Enemies");
        foreach (int x in standing) scene.CreateNode("E" + x, map.ArenaStickEnemies).Position = new System.Numerics.Vector3(x, 0, 0);
        Assert.Equal(expected, map.FreeSpot((2, 8), drawn));
    }

    [Fact]
    public void Every_spawn_band_lies_inside_its_stage_walls_and_enemies_arrive_on_the_floor()
    {
        Assert.Equal(0f, LevelRunner.SpawnY);
        for (int s = 0; s < LevelRunner.SpawnBands.Length; s++)
            foreach ((int lo, int hi) in LevelRunner.SpawnBands[s])
            {
                // The highest spot a band can yield is hi - 1, so that value is the one held half
                // a unit inside the right wall.
                Assert.True(lo >= LevelRunner.Walls[s].left + 0.5f && hi - 1 <= LevelRunner.Walls[s].right - 0.5f, $"stage {s} band [{lo}, {hi})");
                Assert.True(hi > lo);
            }
    }
}
