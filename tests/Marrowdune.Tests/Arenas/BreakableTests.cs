/*
 * Covers pots and barrels from the blow that breaks them to the last coin picked up. Each test
 * builds a real level with LevelFixture, puts a prop or a loose pickup near the player, and calls
 * Breakable.Set or sets the pickup's state directly in place of a fight. The money is paid to the
 * wallet's gift pool by the break itself, while the coins that fly to the player are only for
 * show, so the tests check the two apart.
 */
using System.Numerics;
using Marrowdune.Platform;
using static Marrowdune.Tests.Arenas.LevelFixture;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;

namespace Marrowdune.Tests.Arenas;

public sealed class BreakableTests
{
    /// <summary>
    /// One enemy of kind 0, due at once: the smallest schedule, used for all three stages as these
    /// tests do not depend on the fight.
    /// </summary>
    private static readonly string[] One = Stage((0, 0));

    /// <summary>
    /// The number is the local Z the prop must have once it is broken.
    /// </summary>
    public static TheoryData<string, float> Kinds => new() { { "Pot", 0.5f }, { "Barrel", 0.8f } };

    /// <summary>
    /// Any kind but "Pot" gives a barrel. The prop goes under the map's platforms, and x is local
    /// to them.
    /// </summary>
    private static Node Place(LevelFixture f, string kind, float x)
    {
        Template t = kind == "Pot" ? ArenaProps.Pot : ArenaProps.Barrel;
        Node n = t.Instantiate(f.Map.Platforms!);
        n.LocalPosition = new Vector3(x, 0, 0);
        return n;
    }

    /// <summary>
    /// Finds the coins by their script among the children of the effects node, where other effects
    /// may lie too.
    /// </summary>
    private static List<Node> Coins(LevelFixture f) => [.. f.Level.Effects.Assets!.Children.Where(c => c.GetComponent<CoinDiamondScript>() != null)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_blow_breaks_it_once_into_its_pieces_pays_the_pool_once_and_throws_coins_from_the_breaker(string kind, float brokenZ)
    {
        using var f = new LevelFixture([One, One, One], numMoney: 2);
        Node n = Place(f, kind, -12);
        f.Frames(5);
        var b = n.GetComponent<Breakable>()!;
        b.Set(f.Level.Player);
        // Child 0 is the whole prop and child 1 its pieces; a break swaps which of them is shown.
        Assert.False(n.GetChild(0).ActiveSelf);
        Assert.True(n.GetChild(1).ActiveSelf);
        Assert.Equal(brokenZ, n.LocalPosition.Z);
        Assert.False(n.GetComponent<Collider>()!.Enabled);
        Assert.True(n.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(f.Level.Player, b.CharM);
        float pool = f.Game.Wallet.GiftCoins;
        // The draw is 25 to 50 and the arena multiplies it by 2. An even result shows that a whole
        // number was drawn before multiplying: 31 pays 62, while 31.25 would pay 62.5.
        Assert.InRange(pool, 50, 100);
        Assert.Equal(0, pool % 2);
        List<Node> coins = Coins(f);
        Assert.InRange(coins.Count, 6, 10);
        Vector3 torso = f.Level.Player.Torso!.Position;
        // No frame has run since the break, so the coins are still at the breaker's torso with the
        // upward speed they were thrown at.
        Assert.All(coins, c =>
        {
            Assert.InRange(c.LocalScale.X, 6, 9);
            Assert.Equal(MathF.Round(c.LocalScale.X), c.LocalScale.X);
            Assert.True(Vector3.Distance(torso, c.Position) < 0.01f);
            Assert.InRange(c.GetComponent<Rigidbody>()!.Velocity.Y, 10, 14);
        });

        // A second blow on the broken prop must neither pay nor throw again.
        b.Set(f.Level.Player);
        Assert.Equal(pool, f.Game.Wallet.GiftCoins);
        Assert.Equal(coins.Count, Coins(f).Count);
    }

    [Fact]
    public void Coins_picked_up_go_back_to_the_pool_and_the_next_break_throws_the_same_ones()
    {
        using var f = new LevelFixture([One, One, One]);
        // One unit from the torso is well inside the pickup range, so the coins come back without
        // the player moving.
        Place(f, "Pot", f.Level.Player.Torso!.Position.X + 1).GetComponent<Breakable>()!.Set(f.Level.Player);
        int thrown = Coins(f).Count;
        Assert.True(f.Until(() => Coins(f).All(SkillObjects.IsGone), 8), "the coins reached the player");
        // Taken after the first coins are gone, so any rise is due to the second break. With 7
        // coins at first and 9 afterwards, Built may rise by 2; with 7 or fewer afterwards, not at
        // all.
        int built = SkillObjects.For(f.Scene).Built;
        Place(f, "Pot", f.Level.Player.Torso!.Position.X + 1).GetComponent<Breakable>()!.Set(f.Level.Player);
        int second = Coins(f).Count;
        // Only coins beyond the first throw's count are new.
        Assert.Equal(built + Math.Max(0, second - thrown), SkillObjects.For(f.Scene).Built);
    }

    [Fact]
    public void Every_break_pays_the_arenas_coin_multiplier_times_25_to_50()
    {
        using var f = new LevelFixture([One, One, One], numMoney: 2);
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            Node pot = Place(f, "Pot", -15 + i * 0.01f);
            float before = f.Game.Wallet.GiftCoins;
            pot.GetComponent<Breakable>()!.Set(f.Level.Player);
            // The pool keeps growing over the loop, so one break's pay is the difference across
            // its own call.
            float paid = f.Game.Wallet.GiftCoins - before;
            Assert.InRange(paid, 50, 100);
            Assert.Equal(0, paid % 2);
            seen.Add(paid);
        }
        // The range and even checks leave 26 possible amounts, 50 to 100 in twos, so more than 10
        // among 60 breaks rules out a fixed or barely changing pay.
        Assert.True(seen.Count > 10, "the draw does not vary");
    }

    [Fact]
    public void Pot_shards_fly_up_and_barrel_staves_barely_move()
    {
        using var f = new LevelFixture([One, One, One]);
        Node pot = Place(f, "Pot", -14), barrel = Place(f, "Barrel", -10);
        // Gives both props a few frames in the level before they are broken.
        f.Frames(10);
        pot.GetComponent<Breakable>()!.Set(f.Level.Player);
        barrel.GetComponent<Breakable>()!.Set(f.Level.Player);
        // A single frame, so the speeds read below are still close to those the break gave.
        f.Frames();
        Assert.All(pot.GetChild(1).Children, s => Assert.True(s.GetComponent<Rigidbody>()!.Velocity.Y > 2f, s.Name));
        Assert.All(barrel.GetChild(1).Children, s => Assert.True(s.GetComponent<Rigidbody>()!.Velocity.Y < 1f, s.Name));
        f.Seconds(Breakable.PiecesLifetime + 0.1f);
        // Once their lifetime is over, the pieces are removed from the prop, which leaves it one
        // child.
        Assert.Equal(1, pot.ChildCount);
    }

    [Fact]
    public void A_coin_lands_on_the_ground_and_stops_falling()
    {
        using var f = new LevelFixture([One, One, One]);
        Node coin = ArenaProps.Coin.Instantiate(f.Level.Effects.Assets!, new Vector3(-21, 2, 0), Quaternion.Identity);
        coin.LocalScale = new Vector3(7, 7, 7);
        var c = coin.GetComponent<CoinDiamondScript>()!;
        // CheckRun turns true on landing, and from then on the coin no longer takes part in the
        // physics.
        Assert.True(f.Until(() => c.CheckRun, 2), "the coin never landed");
        Assert.True(coin.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(coin.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.InRange(coin.Position.Y, -0.1f, 0.5f);
    }

    /// <summary>
    /// The two distances lie on either side of the limit of 10, measured from the player's torso.
    /// </summary>
    [Theory]
    [InlineData(10.5f, false)]
    [InlineData(9.99f, true)]
    public void A_landed_pickup_comes_to_the_player_only_from_within_ten(float distance, bool comes)
    {
        using var f = new LevelFixture([One, One, One]);
        Vector3 torso = f.Level.Player.Torso!.Position;
        Node coin = ArenaProps.Coin.Instantiate(f.Level.Effects.Assets!, torso + new Vector3(distance, 0, 0), Quaternion.Identity);
        var c = coin.GetComponent<CoinDiamondScript>()!;
        c.CheckRun = true;
        // Puts the coin in its landed state by hand and stops it falling, so that the movement
        // measured after one frame is the pull alone.
        coin.GetComponent<Rigidbody>()!.IsKinematic = true;
        Vector3 start = coin.Position;
        f.Frames();
        Assert.Equal(comes, Vector3.Distance(start, coin.Position) > 0.01f);
    }

    [Fact]
    public void A_pickup_that_reaches_the_player_shrinks_away_and_changes_no_totals()
    {
        using var f = new LevelFixture([One, One, One]);
        // A known amount on display, so that a pickup that wrongly counted itself would show.
        f.Game.Wallet.Coins.Shown = 500;
        Vector3 torso = f.Level.Player.Torso!.Position;
        Node gem = ArenaProps.Diamond.Instantiate(f.Level.Effects.Assets!, torso + new Vector3(3, 0, 0), Quaternion.Identity);
        var c = gem.GetComponent<CoinDiamondScript>()!;
        c.CheckRun = true;
        gem.GetComponent<Rigidbody>()!.IsKinematic = true;
        Assert.True(f.Until(() => c.CheckTarget, 3));
        // CheckTarget marks the arrival; the shrinking that follows must end with the gem
        // destroyed within 0.4 s.
        Assert.True(f.Until(() => gem.IsDestroyed, 0.4f));
        Assert.Equal(500, f.Game.Wallet.Coins.Shown);
        Assert.Equal(0, f.Game.Wallet.GiftCoins);
        Assert.Equal(0, f.Game.Wallet.GiftDiamonds);
    }
}
