/*
 * Follows damage and healing from Health to their effects: hit points, the number shown, stun,
 * death, rewards and the health bar. Each test builds its own CombatFixture, sets the stats or
 * guard it needs before the hit, and then steps the scene where the effect takes time. Delayed
 * effects are checked just before and just after they are due, so both an early and a late one
 * fail. Fighters start with 100 hit points, which the expected values rely on.
 */
using Marrowdune.Body;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Combat;

public sealed class DamagePathTests
{
    /// <summary>
    /// Each row can be traced as damage, plus strength for an enemy, minus shield for the player,
    /// then cut by the guard percentage. "Guard after strength" gives (30 + 10) × 0.75 = 30, where
    /// the other order would give 32.5. A negative hit counts as 0 before the bonus, so -50 with
    /// strength 3 costs 3. Only the number shown is rounded, with 1 as its least value for a real
    /// loss; the hit points keep the fraction.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool, float, float, float, string> Hits => new()
    {
        // case, on player, strength, shield, guard, guard %, damage, hit points lost, number shown
        { "shield eats a small hit", true, 0, 10, false, 0, 8, 0, "MISS" },
        { "shield takes its share", true, 0, 10, false, 0, 25, 15, "-15" },
        { "strength adds to a zero hit on an enemy", false, 5, 0, false, 0, 0, 5, "-5" },
        { "strength is not added on the player", true, 5, 0, false, 0, 12, 12, "-12" },
        { "guard halves", true, 0, 0, true, 50, 40, 20, "-20" },
        { "guard after strength", false, 10, 0, true, 25, 30, 30, "-30" },
        { "NaN is no damage", true, 0, 0, false, 0, float.NaN, 0, "MISS" },
        { "infinity is no damage", false, 0, 0, false, 0, float.PositiveInfinity, 0, "MISS" },
        { "negative never heals", false, 3, 0, false, 0, -50, 3, "-3" },
        { "fractions are shown whole", false, 0, 0, false, 0, 7.256f, 7.256f, "-7" },
        { "a fraction of a point shows as one", false, 0, 0, false, 0, 0.3f, 0.3f, "-1" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_goes_through_bonus_shield_and_guard(string name, bool onPlayer, int strength, int shield, bool guard, float guardPercent,
        float damage, float lost, string shown)
    {
        using var f = new CombatFixture(1.3f);
        f.Game.Stats.Strength = [1, strength];
        f.Game.Stats.Shield = [1, shield];
        Health h = (onPlayer ? f.Player : f.Enemy).Health!;
        h.Guarding = guard;
        h.GuardPercent = guardPercent;
        float before = h.HitPoints;
        h.TakeDamage(damage);
        Assert.True(float.IsFinite(h.HitPoints), name);
        Assert.Equal(lost, before - h.HitPoints, 3);
        Assert.Equal([shown], f.Numbers());
    }

    [Fact]
    public void The_dodge_immunity_leaves_everything_untouched()
    {
        using var f = new CombatFixture(1.3f);
        Health h = f.Enemy.Health!;
        // The stun is set by hand to show that an immune hit is turned away before the step that
        // would wake the fighter.
        f.Enemy.IsStun = true;
        h.ImmuneWhileRolling = true;
        h.TakeDamage(40);
        Assert.Equal(100, h.HitPoints);
        Assert.True(f.Enemy.IsStun);
        Assert.Empty(f.Numbers());
    }

    [Fact]
    public void Any_hit_wakes_a_stunned_fighter_even_a_miss()
    {
        using var f = new CombatFixture(1.3f);
        // A shield of 50 swallows the hit of 1 whole, so the waking cannot depend on hit points
        // being lost.
        f.Game.Stats.Shield = [1, 50];
        f.Player.IsStun = true;
        f.Player.EffStun!.SetActive(true);
        f.Player.Health!.TakeDamage(1);
        Assert.False(f.Player.IsStun);
        Assert.False(f.Player.EffStun.ActiveSelf);
    }

    [Fact]
    public void A_fighter_dies_once_pays_once_goes_grey_and_limp_and_is_gone_after_two_seconds()
    {
        using var f = new CombatFixture(1.3f);
        var enemy = f.Fight.Enemies[0];
        var ec = enemy.GetComponent<EnemyController>()!;
        // The kind and ratios are set before the killing blow because the reward is paid at the
        // moment of death. A money ratio of 1 leaves the coins unscaled and a diamond ratio of 0
        // rules out a diamond.
        ec.SkillId = 901;
        ec.RatioMoney = 1;
        ec.RatioDiamond = 0;
        enemy.Node.AddComponent<EnemyRewards>().Reward = EnemyKinds.RewardOf(901);
        Health h = enemy.Health!;
        h.TakeDamage(150);
        Assert.False(h.IsAlive);
        float pool = f.Game.Wallet.GiftCoins;
        Assert.InRange(pool, 25, 49);
        float blood = h.HitPoints;
        // The body stays in the scene for two seconds, so it can still be hit; neither a blow nor
        // damage over time may change its hit points or pay again.
        h.TakeDamage(150);
        h.TakeDamageOverTime(10, 3);
        Assert.Equal(blood, h.HitPoints);
        Assert.Equal(pool, f.Game.Wallet.GiftCoins);
        Assert.Same(FighterLooks.MaterEnemyDeath, enemy._allMesh[0].Material);
        Assert.False(enemy.Enabled);
        Assert.False(ec.Enabled);
        Assert.All(enemy._allCapsules, c => Assert.Equal(GameLayers.DownedBody, c.Node.Layer));
        Assert.False(enemy.Torso!.GetComponent<HoldUpright>()!.Enabled);
        f.Seconds(1.9f);
        Assert.False(enemy.IsDestroyed);
        // The stage counts the enemy when its body is removed, not when it dies, so the count is
        // still 0 here.
        Assert.Equal(0, f.Fight.Map.CountEnemyStage);
        f.Seconds(0.2f);
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(1, f.Fight.Map.CountEnemyStage);
    }

    [Fact]
    public void The_players_death_loses_the_level_after_two_seconds()
    {
        using var f = new CombatFixture(1.3f);
        f.Player.Health!.TakeDamage(1000);
        f.Seconds(1.9f);
        Assert.Null(f.Fight.Map.Result);
        f.Seconds(0.2f);
        // Result is nullable and Assert.False fails on null, so this proves a recorded loss and
        // not just a missing result.
        Assert.False(f.Fight.Map.Result);
        Assert.True(f.Player.IsDestroyed);
    }

    /// <summary>
    /// The coin bounds are the base range with wealth and ratio applied. For kind 901 the top is 49
    /// plus 15 % of it, 7.35 cut to 7, which makes 56. For kind 909 a base of 500 to 999 is doubled
    /// to 1000 to 1998.
    /// </summary>
    [Theory]
    [InlineData(901, 1f, 15, 0f, 25, 49 + 7)]
    [InlineData(909, 2f, 0, 20f, 1000, 1998)]
    public void Rewards_go_into_the_pools(int kind, float ratioMoney, int wealth, float ratioDiamond, float minCoins, float maxCoins)
    {
        using var f = new CombatFixture(1.3f);
        f.Game.Stats.Wealth = [1, wealth];
        var ec = f.Enemy.GetComponent<EnemyController>()!;
        (ec.SkillId, ec.RatioMoney, ec.RatioDiamond) = (kind, ratioMoney, ratioDiamond);
        f.Enemy.Node.AddComponent<EnemyRewards>().Reward = EnemyKinds.RewardOf(kind);
        f.Enemy.Health!.TakeDamage(500);
        float coins = f.Game.Wallet.GiftCoins;
        Assert.InRange(coins, minCoins, maxCoins);
        // The wealth bonus is a whole part of the base, truncated before it is added.
        float a = coins / ratioMoney;
        // The base is random, so the test searches for one that explains the payout once the ratio
        // is divided out. With wealth 15, a base of 40 gives 40 + 600 / 100 = 46.
        Assert.Contains(Enumerable.Range(0, 1000), b => b + b * wealth / 100 == (int)a);
        // A boss with 20 % before its kind's ×5 always drops its diamond.
        Assert.Equal(ratioDiamond >= 20 ? 1 : 0, f.Game.Wallet.GiftDiamonds);
    }

    [Fact]
    public void Damage_over_time_ticks_once_a_second_compounding_the_guard_and_clears_its_flag()
    {
        using var f = new CombatFixture(1.3f);
        Health h = f.Player.Health!;
        h.Guarding = true;
        h.GuardPercent = 50;
        h.CheckDamOverTime = true;
        // The guard cuts the amount again at each tick, starting from the last tick's result: 40
        // becomes 20, then 10, then 5, so the hit points go 100, 80, 70, 65. The first tick lands
        // at once and not after a second.
        h.TakeDamageOverTime(40, 3);
        f.Frames(1);
        Assert.Equal(80, h.HitPoints, 3);
        f.Seconds(1);
        Assert.Equal(70, h.HitPoints, 3);
        f.Seconds(1);
        Assert.Equal(65, h.HitPoints, 3);
        Assert.True(h.CheckDamOverTime);
        // The flag outlives the last tick by its full second, so it clears only after this wait.
        f.Seconds(1.1f);
        Assert.Equal(65, h.HitPoints, 3);
        Assert.False(h.CheckDamOverTime);
    }

    [Fact]
    public void Damage_over_time_shorter_than_a_second_deals_nothing()
    {
        using var f = new CombatFixture(1.3f);
        Health h = f.Enemy.Health!;
        h.CheckDamOverTime = true;
        // 0.9 seconds holds no whole tick, so no damage lands, yet the flag must still be cleared
        // or the fighter would stay marked.
        h.TakeDamageOverTime(10, 0.9f);
        f.Frames(3);
        Assert.Equal(100, h.HitPoints);
        Assert.False(h.CheckDamOverTime);
    }

    [Fact]
    public void Healing_shows_a_plus_and_moves_the_players_bar_up()
    {
        using var f = new CombatFixture(1.3f);
        Node barNode = f.Scene.CreateNode("Bar");
        var slider = barNode.AddComponent<Slider>();
        var bar = barNode.AddComponent<SlideHealth>();
        bar.SlHealth = slider;
        bar.Watch(f.Player.Health!);
        slider.MaxValue = 200;
        // The bar starts at 50 although the player has 100 hit points, which shows that it adds
        // the healed amount to its own value: 50 to 80 here, while the health goes from 100 to
        // 130.
        slider.Value = 50;
        f.Player.Health!.IncreaseBlood(30);
        Assert.Equal(["+30"], f.Numbers());
        // One step of the count per frame at most: 30 points take 30 frames.
        f.Frames(29);
        Assert.True(slider.Value < 80);
        f.Frames(2);
        Assert.Equal(80, slider.Value, 3);
        Assert.Equal(130, f.Player.Health.HitPoints);
    }
}
