/*
 * Checks the weight of a blow: its tier, the brief freeze of the fight and the jolt to the body.
 * Damage picks a tier through Impact.TierOf, and the tier indexes the freeze times and shakes. The
 * scene tests take a CombatFixture with Impact added from Fixture, hit the enemy and watch the
 * clock's TimeScale frame by frame. That scale is shared with the pause, so the freeze must not
 * overwrite a pause when it ends.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class ImpactTests
{
    /// <summary>
    /// The cases sit on both sides of each threshold: 12, 30 and 60 already belong to the heavier
    /// tier.
    /// </summary>
    public static TheoryData<float, int> Tiers => new()
    {
        { 5, 0 }, { 11.9f, 0 }, { 12, 1 }, { 29, 1 }, { 30, 2 }, { 59, 2 }, { 60, 3 }, { 400, 3 },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_blow_weighs_by_the_damage_it_took(float damage, int tier) => Assert.Equal(tier, Impact.TierOf(damage));

    [Fact]
    public void Heavier_tiers_freeze_longer_and_shake_harder_within_forty_to_a_hundred_milliseconds()
    {
        for (int t = 0; t < Impact.HitStopSeconds.Length; t++)
        {
            Assert.InRange(Impact.HitStopSeconds[t], 0.04f, 0.1f);
            if (t == 0) continue;
            Assert.True(Impact.HitStopSeconds[t] > Impact.HitStopSeconds[t - 1]);
            Assert.True(Impact.Shakes[t].magnitude > Impact.Shakes[t - 1].magnitude);
        }
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it. Strength is 0 so that the damage passed in
    /// alone decides the tier.
    /// </summary>
    private static (CombatFixture f, Impact impact) Fixture()
    {
        var f = new CombatFixture(1.3f);
        f.Game.Stats.Strength = [1, 0];
        return (f, Impact.Add(f.Scene));
    }

    [Fact]
    public void A_blow_freezes_the_fight_for_its_tiers_time_then_lets_it_run_and_the_damage_is_the_same()
    {
        (CombatFixture f, Impact impact) = Fixture();
        using (f)
        {
            f.Enemy.Health!.TakeDamage(40);
            Assert.Equal(60, f.Enemy.Health.HitPoints, 3);
            f.Frames(1);
            Assert.Equal(Impact.FrozenScale, f.Scene.Clock.TimeScale);
            // A hit of 40 falls in tier 2, from 30 up to 60, hence index 2; the extra 0.02 s
            // allows for whole frames.
            f.Seconds(Impact.HitStopSeconds[2] + 0.02f);
            Assert.Equal(1f, f.Scene.Clock.TimeScale);
            Assert.InRange(impact.FrozenSeconds, Impact.HitStopSeconds[2] - 0.001f, Impact.HitStopSeconds[2] + 0.021f);
        }
    }

    [Fact]
    public void A_pause_during_a_freeze_keeps_the_game_paused()
    {
        (CombatFixture f, _) = Fixture();
        using (f)
        {
            f.Enemy.Health!.TakeDamage(70);
            f.Frames(1);
            f.Scene.Clock.TimeScale = 0;
            // 0.3 s outlasts the longest freeze allowed, 0.1 s, so a freeze that restored the
            // scale at its end would be caught.
            f.Seconds(0.3f);
            Assert.Equal(0f, f.Scene.Clock.TimeScale);
            // A blow while paused freezes nothing either.
            f.Enemy.Health.TakeDamage(70);
            f.Frames(1);
            Assert.Equal(0f, f.Scene.Clock.TimeScale);
        }
    }

    [Fact]
    public void A_tick_of_poison_jolts_the_head_away_from_the_player_without_freezing_the_fight()
    {
        (CombatFixture f, Impact impact) = Fixture();
        using (f)
        {
            f.Seconds(1);
            float start = f.Enemy.Head!.Position.X;
            // 3 points is tier 0. The second tick comes a second later, so the ten frames below
            // see just one.
            f.Enemy.Health!.TakeDamageOverTime(3, 2);
            float furthest = 0;
            for (int i = 0; i < 10; i++)
            {
                f.Frames(1);
                Assert.Equal(1f, f.Scene.Clock.TimeScale);
                // The player stands at 0 and the enemy at 1.3, so away from the player is +x and a
                // backward jolt would leave this at 0.
                furthest = MathF.Max(furthest, f.Enemy.Head.Position.X - start);
            }
            Assert.True(furthest > 0.04f, $"the head moved {furthest} m");
            Assert.Equal(1, impact.TicksPerTier[0]);
            // A flinch, not a fall: it stands again.
            f.Seconds(1.5f);
            Assert.True(f.Enemy.Torso!.Node.Up.Y > 0.8f);
        }
    }
}
