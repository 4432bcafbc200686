using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Enemies;

/// <summary>What one enemy kind pays when it falls: a coin range (the top left out) and its diamond odds' multiple.</summary>
public readonly record struct EnemyReward(int CoinsFrom, int CoinsUpTo, float DiamondOdds);

/// <summary>An enemy's purse: when its hit points run out it pays its kind's coins and maybe a diamond, and throws them.</summary>
public sealed class EnemyRewards : Component
{
    private GameState State => GameState.Of(Scene);

    public EnemyReward Reward { get; set; }

    private Health? health;
    private bool paidCoins, paidDiamond;

    protected override void OnCreated()
    {
        health = GetComponent<Health>();
        if (health != null) health.Died += Pay;
    }

    protected override void OnDestroyed()
    {
        if (health != null) health.Died -= Pay;
    }

    private void Pay(Health h)
    {
        EnemyController? e = GetComponent<EnemyController>();
        if (e == null) return;
        PayCoins(e, h.Center);
        PayDiamond(e, h.Center);
    }

    private void PayCoins(EnemyController e, Vector3 at)
    {
        int a = Reward.CoinsUpTo > Reward.CoinsFrom ? GameRandom.Drops.Range(Reward.CoinsFrom, Reward.CoinsUpTo) : 0;
        if (!paidCoins)
        {
            paidCoins = true;
            int w = State.Stats.Wealth.Length > 1 ? State.Stats.Wealth[1] : 0;
            State.Wallet.GiftCoins += e.RatioMoney * (a + (float)(a * w / 100));
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundCoinCollect", true);
        }
        ThrowCoins(at, Scene);
    }

    private void PayDiamond(EnemyController e, Vector3 at)
    {
        float chance = e.RatioDiamond * Reward.DiamondOdds;
        // 1 to 100 both included: a chance of c percent drops c times in a hundred.
        int r = GameRandom.Drops.Range(1, 101);
        if (chance < r) return;
        if (!paidDiamond)
        {
            paidDiamond = true;
            State.Wallet.GiftDiamonds += 1;
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundCoinCollect", true);
        }
        Template? diamond = Scene.Services.Get<GameCanvas>()?.PrefabsDiamond;
        Node? assets = Scene.Services.Get<EffectsController>()?.Assets;
        if (diamond == null || assets == null) return;
        Node gem = SkillObjects.Make(diamond, assets, assets.InverseTransformPoint(at), Quaternion.Identity, new Vector3(10, 10, 10));
        Rigidbody? rb = gem.GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = Vector3.UnitY * 12f;
    }

    /// <summary>A burst of coins thrown up from <paramref name="at"/>.</summary>
    public static void ThrowCoins(Vector3 at, Scene scene)
    {
        Template? gold = scene.Services.Get<GameCanvas>()?.PrefabsGold;
        Node? assets = scene.Services.Get<EffectsController>()?.Assets;
        int n = GameRandom.Drops.Range(5, 10);
        if (gold == null || assets == null) return;
        for (int i = 0; i < n + 1; i++)
        {
            int s = GameRandom.Drops.Range(6, 10), c = GameRandom.Drops.Range(10, 15), d = GameRandom.Drops.Range(1, 3), mm = GameRandom.Drops.Range(-1, 2);
            // From the pool the fight's objects share: a long level does not build a tree per coin.
            Node coin = SkillObjects.Make(gold, assets, assets.InverseTransformPoint(at), Quaternion.Identity, new Vector3(s, s, s));
            Rigidbody? rb = coin.GetComponent<Rigidbody>();
            // Thrown up and a little sideways from the body; never with the spawn position added in.
            if (rb != null) rb.Velocity = new Vector3(d * mm, c, 0);
        }
    }
}
