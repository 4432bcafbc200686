/*
 * Checks the money rules from the bottom up: one Tally, then the Wallet with its two tallies, then
 * Trade on a GameState without a scene. A Tally keeps the shown balance apart from the sums still
 * to be added and taken; Put changes the sums and CountOnce moves them into Shown step by step.
 * The Wallet offers a new amount to CountStarted and settles it at once when nobody takes it. That
 * is why the trades at the end leave settled balances without running a frame.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>The wallet's balances on their own: no scene, no screen, no save.</summary>
public sealed class WalletTests
{
    /// <summary>
    /// Committed is shown plus up minus down. In the fourth row 100 + 50 - 140 leaves 10, although
    /// only 100 was showing. A spend larger than that is cut to what is left: 500 out of 300 puts
    /// just 300 in down.
    /// </summary>
    public static TheoryData<string, float, (int amount, bool give)[], bool[], float, float, float> Puts => new()
    {
        { "a gift waits to count", 0, [(150, true)], [true], 150, 150, 0 },
        { "a spend within the balance", 300, [(120, false)], [true], 180, 0, 120 },
        { "a spend past the balance takes what is left", 300, [(500, false)], [true], 0, 0, 300 },
        { "a spend counts what is still coming", 100, [(50, true), (140, false)], [true, true], 10, 50, 140 },
        { "less than a whole coin left cannot be spent", 0.7f, [(1, false)], [false], 0.7f, 0, 0 },
        { "nothing and less than nothing change nothing", 40, [(0, true), (-5, true), (0, false)], [false, false, false], 40, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Puts))]
    public void An_amount_joins_the_sum_of_its_direction_and_a_spend_never_passes_the_committed_balance(
        string what, float shown, (int amount, bool give)[] puts, bool[] changed, float committed, float up, float down)
    {
        var t = new Tally("coins") { Shown = shown };
        // This line also makes the puts: SequenceEqual pulls them one by one, in order, so it must
        // run before the balances are compared.
        Assert.True(changed.SequenceEqual(puts.Select(p => t.Put(p.amount, p.give))), what);
        Assert.Equal((committed, up, down, shown), (t.Committed, t.Up, t.Down, t.Shown), new TallyComparer());
    }

    [Fact]
    public void A_count_works_the_gift_off_first_in_falling_steps_and_never_shows_less_than_nothing()
    {
        var t = new Tally("coins");
        t.Put(1234, true);
        // Allowed although nothing is shown yet, because the pending gift already counts as
        // balance.
        t.Put(1234, false);
        var seen = new List<float>();
        while (t.CountOnce()) seen.Add(t.Shown);
        // A step is the largest of 1000, 100 or 10 that still fits, and a rest below ten goes in
        // one step. Taking the spend first would have shown -1000.
        Assert.Equal([1000, 1100, 1200, 1210, 1220, 1230, 1234, 234, 134, 34, 24, 14, 4, 0], seen);
        Assert.Equal((0f, 0f, 0f), (t.Shown, t.Up, t.Down));
        Assert.False(t.CountOnce());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_amount_settles_at_once_unless_something_shows_its_count(bool? shown, bool settled)
    {
        var w = new Wallet();
        Tally? asked = null;
        // Null leaves CountStarted unset, false sets a handler that declines and true one that
        // takes over the count. It must be in place before the put.
        if (shown is { } s)
        {
            w.CountStarted = t =>
            {
                asked = t;
                return s;
            };
        }
        Assert.True(w.PutDiamonds(25, true));
        Assert.Equal(settled ? (25f, 0f) : (0f, 25f), (w.Diamonds.Shown, w.Diamonds.Up));
        Assert.Equal(25, w.Diamonds.Committed);
        if (shown != null) Assert.Same(w.Diamonds, asked);
        // The coins must stay untouched by an amount of diamonds.
        Assert.Equal((0f, 0f), (w.Coins.Shown, w.Coins.Committed));
    }

    [Fact]
    public void Two_games_keep_their_own_money()
    {
        var a = new Marrowdune.Platform.Scene("a");
        var b = new Marrowdune.Platform.Scene("b");
        GameState.Of(a).Wallet.PutCoins(70, true);
        // The same scene gives the same state object again, so the balance read below is the one
        // that was paid into.
        Assert.Same(GameState.Of(a), GameState.Of(a));
        Assert.Equal((70f, 0f), (GameState.Of(a).Wallet.Coins.Committed, GameState.Of(b).Wallet.Coins.Committed));
    }

    private sealed class TallyComparer : IEqualityComparer<(float, float, float, float)>
    {
        // The committed balance and the pending sums; what is shown only changes by counting.
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-4f && x.Item2 == y.Item2 && x.Item3 == y.Item3 && Math.Abs(x.Item4 - y.Item4) < 1e-4f;

        /// <summary>
        /// Values equal within a tolerance cannot be given matching hashes from their digits, so a
        /// constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}

/// <summary>Trades on a game with no scene at all: they need no screen, and write the save once.</summary>
public sealed class ScreenlessTradeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and disposes it afterwards, so a test gets its
    /// own sandbox.
    /// </summary>
    private readonly GameStateSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void A_slot_and_a_stat_bought_without_any_screen_are_saved_with_their_prices()
    {
        SaveRecord start = SaveBootstrap.NewDefaultRecord();
        // Exactly one slot's price, so the first BuySlot succeeds and the second is refused.
        start.Diamond = 200;
        start.Money = 250;
        sandbox.Save.Write(start);
        var game = new GameState();
        SaveRecord g = sandbox.Save.Read()!;
        GameCanvas.CopySaveToState(game, g);
        // Slots and InPlay are set by hand and must agree in length: one -1 per open slot.
        game.Loadout.Slots = g.NumSlotSk;
        game.Loadout.InPlay = [.. Enumerable.Repeat(-1, g.NumSlotSk)];

        // Null means the trade went through; a refusal returns its message.
        Assert.Null(Trade.BuySlot(game));
        Assert.Null(Trade.BuyStat(game, 0, out int price));
        Assert.Equal(Refusal.NotEnoughDiamonds, Trade.BuySlot(game));

        SaveRecord after = sandbox.Save.Read()!;
        // Two writes for two purchases: the refused third trade adds none. Level 1 costs 200, so
        // 50 of the 250 coins remain.
        Assert.Equal((2, 0f, 250f - price), (game.Ledger.Writes, after.Diamond, after.Money));
        Assert.Equal((start.NumSlotSk + 1, start.NumSlotSk + 1), (after.NumSlotSk, after.SkillsPlay.Count));
        Assert.Equal([2, 125], after.Vitality);
        // Nothing showed the counts: the balances stand settled.
        Assert.Equal((0f, 250f - price), (game.Wallet.Diamonds.Shown, game.Wallet.Coins.Shown));
    }
}
