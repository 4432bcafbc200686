/*
 * Checks whom each area strike reaches and what it does to them, by calling the strike methods
 * directly on a fighter's Weapons. Tests first set the targets to 100 hit points with SetBlood and
 * the player's blow with Numbers, then place targets, strike and read the loss. Damage is read
 * straight after the call, while throws and ground contact need frames to show.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Combat;

namespace Marrowdune.Tests.Skills;

/// <summary>The area strikes' choice of targets by side, range and order, over a real fight scene.</summary>
public class StrikeTests
{
    /// <summary>
    /// Damage taken by each target, in the arena's order. It measures from 100, so it means
    /// something just after SetBlood.
    /// </summary>
    private static float[] Blood(CombatFixture f) => [.. f.Fight.Enemies.Select(e => 100f - e.Health!.HitPoints)];

    /// <summary>
    /// Replaces three values of the player's blow and keeps the rest, such as its range.
    /// </summary>
    private static void Numbers(CombatFixture f, float damage = 10, float right = 5, float up = 0)
    {
        f.Player.Blow = f.Player.Blow with { Amount = damage };
        f.Player.Blow = f.Player.Blow with { KnockRight = right };
        f.Player.Blow = f.Player.Blow with { KnockUp = up };
    }

    /// <summary>
    /// The distances sit on both sides of each limit. For Shoruyken, 4.8 ahead is hit, 6 is too far
    /// and -2 is behind; for BackKick, -2.8 is hit, -4 is too far and 2 is on the wrong side.
    /// </summary>
    public static TheoryData<string, float[], float[]> Cases() => new()
    {
        // strike, target x (player at 0 facing +x), damage each target takes
        { "Shoruyken", [2f, 4.8f, 6f, -2f], [10, 10, 0, 0] },
        { "BackKick", [2f, -2f, -2.8f, -4f], [0, 10, 10, 0] },
        { "Tornado", [2f, -2f, 6f], [10, 10, 0] },
        // First in the arena's order wins, even when the second is nearer.
        { "LowAHightKick", [2.2f, 1.5f], [10, 0] },
        // Nearest wins; of two equally near, the first in order.
        { "DashSlash", [2.5f, 1.5f, 1.5f], [0, 10, 0] },
        { "GroundSlide", [1.5f, 2.8f, 3.2f], [10, 10, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_strike_hits_the_targets_its_side_range_and_choice_allow(string strike, float[] xs, float[] expected)
    {
        // Spawned apart so they do not shove each other, then each torso put exactly where the case says.
        using var f = new CombatFixture([.. xs.Select((_, i) => 20f + 4 * i)]);
        for (int i = 0; i < xs.Length; i++)
        {
            Rigidbody t = f.Fight.Enemies[i].Torso!;
            // No frame runs between this and the strike, so physics cannot push the targets off
            // their exact places, even the two that share x = 1.5.
            t.Position = new Vector3(xs[i], t.Position.Y, 0);
        }
        SetBlood(f);
        Numbers(f);
        Weapons w = f.Player.Weapons!;
        // A new row in Cases needs a branch here as well, since a name without one strikes nobody.
        switch (strike)
        {
            case "Shoruyken": w.SkillShoruyken(); break;
            case "BackKick": w.SkillBackKick(); break;
            case "Tornado": w.SkillTornado(); break;
            case "LowAHightKick": w.SkillLowAHightKick(); break;
            case "DashSlash": w.SkillDashSlash(); break;
            case "GroundSlide": w.SkillGroundSlide(); break;
        }
        Assert.Equal(expected, Blood(f));
    }

    private static void SetBlood(CombatFixture f)
    {
        foreach (var e in f.Fight.Enemies) e.Health!.HitPoints = 100;
    }

    [Fact]
    public void A_target_level_with_the_fighter_is_never_on_a_side_but_is_hit_all_round()
    {
        using var f = new CombatFixture(3f);
        SetBlood(f);
        Numbers(f);
        CharacterMovement e = f.Enemy;
        // Put the target's torso exactly level in x with the player's.
        e.Torso!.Position = new Vector3(f.Player.Torso!.Position.X, e.Torso.Position.Y, 0);
        // Forward and backward strikes both miss at equal x, so the side test is strict both ways.
        // The tornado asks for no side and takes its 10.
        f.Player.Weapons!.SkillShoruyken();
        f.Player.Weapons!.SkillBackKick();
        Assert.Equal(100, e.Health!.HitPoints);
        f.Player.Weapons!.SkillTornado();
        Assert.Equal(90, e.Health!.HitPoints);
    }

    [Fact]
    public void The_standard_blow_throws_a_target_backwards_from_its_own_facing_and_knocks_it_out()
    {
        using var f = new CombatFixture(2f);
        SetBlood(f);
        Numbers(f, damage: 10, right: 10, up: 0);
        CharacterMovement e = f.Enemy;
        // The target at 2 faces the player at 0, so being thrown along +x is backwards for it.
        Assert.Equal(-1, e.FacingDirection);
        f.Player.Weapons!.Blow(e);
        // The throw shows in the torso's speed once physics has stepped.
        f.Frames(2);
        Assert.True(e.Torso!.Velocity.X > 3f, $"thrown along +x, away from the player: {e.Torso.Velocity.X}");
        Assert.True(e.GetComponent<EnemyController>()!.HitDamageArmed);
        Assert.Equal(90, e.Health!.HitPoints);
    }

    [Fact]
    public void Earth_slam_throws_every_grounded_target_at_any_distance_without_damage_and_leaves_airborne_ones()
    {
        using var f = new CombatFixture(2f, 12f, 3f);
        SetBlood(f);
        // The blow carries 50 damage on purpose: hit points still at 100 afterwards show that the
        // slam ignores it.
        Numbers(f, damage: 50, right: 10, up: 10);
        CharacterMovement flying = f.Fight.Enemies[2];
        flying.ApplyGravityToAllBodies(false);
        // Lifts each body part by the same 3 units with gravity off, so the fighter stays whole
        // and aloft; the frame that follows lets its ground contact update.
        foreach (Rigidbody b in flying._allRigidbodies) b.Position += new Vector3(0, 3, 0);
        f.Frames(1);
        Assert.False(flying.IsTouchingGround());
        f.Player.Weapons!.SkillEarthSlam();
        Assert.True(f.Fight.Enemies[0].GetComponent<EnemyController>()!.HitDamageArmed);
        Assert.True(f.Fight.Enemies[1].GetComponent<EnemyController>()!.HitDamageArmed);
        Assert.False(flying.GetComponent<EnemyController>()!.HitDamageArmed);
        Assert.All(f.Fight.Enemies, e => Assert.Equal(100, e.Health!.HitPoints));
    }

    [Fact]
    public void Force_push_cast_by_an_enemy_does_nothing()
    {
        using var f = new CombatFixture(2f);
        SetBlood(f);
        // Numbers sets the player's blow, so the enemy needs its own. A range of 10 against a
        // distance of 2 rules out a miss for being too far.
        f.Enemy.Blow = f.Enemy.Blow with { Range = 10 };
        f.Enemy.Blow = f.Enemy.Blow with { Amount = 10 };
        f.Enemy.Weapons!.SkillForcePush();
        Assert.Equal(100, f.Player.Health!.HitPoints);
        // The push does not even reach its sound, so the call ends before any visible or audible
        // effect of a cast.
        Assert.DoesNotContain(f.Lines, l => l.line.Contains("soundForcePush", StringComparison.Ordinal));
    }
}
