using Marrowdune.Platform;

namespace Marrowdune.Tests.Services;

/// <summary>A store that answers at once, as told.</summary>
public sealed class ScriptedStore : IStore
{
    public StoreResult answer = StoreResult.Paid;
    public int completed;

    public bool IsInitialized => true;

    public bool OffersProduct(string productId) => StoreProducts.Find(productId) != null;

    public void Purchase(StoreProduct product, Action<StoreResult> done) => done(answer);

    public void Complete(StoreProduct product) => completed++;
}

/// <summary>The process dying at a chosen point of a purchase.</summary>
public sealed class CrashException : Exception;

/// <summary>
/// Store purchases: the dialog's confirm and cancel, the purchases file, and the crash cases (paid but
/// not granted is granted once on the next launch; a grant is never repeated).
/// </summary>
[Collection("GameState")]
public sealed class PurchaseTests : IDisposable
{
    private const string Coins499 = "tavro_coin_marrowdune_499";
    private const string Diamonds999 = "tavro_diamond_marrowdune_999";
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    private static gameInfor Save => SaveFile.Read()!;

    /// <summary>A launch: the manager starts (and replays what is pending) before anything else reads the save.</summary>
    private static InAppPurchaseManager Launch(IStore store)
    {
        var scene = new Scene("Launch");
        var iap = scene.CreateNode("InAppPurchaseManager").AddComponent<InAppPurchaseManager>();
        iap.store = store;
        scene.Tick(0.02f);
        return iap;
    }

    // What the shop does on completion: the coins or diamonds, in the save at once as the game keeps them.
    private static Action Grant(StoreProduct p) => () =>
    {
        gameInfor g = SaveFile.Read()!;
        if (p.isDiamond) g.diamond += p.amount;
        else g.money += p.amount;
        SaveFile.Write(g);
    };

    public static TheoryData<string, string, float, float> Crashes => new()
    {
        // where the first run died, product; coins and diamonds after the next launch (from 1000 and 50)
        { "never", Coins499, 26000, 50 },
        { "after the record, before the grant", Coins499, 26000, 50 },
        { "after the grant, before the mark", Coins499, 26000, 50 },
        { "after the record, before the grant", Diamonds999, 1000, 650 },
        { "after the grant, before the mark", Diamonds999, 1000, 650 },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_crash_in_a_purchase_neither_loses_nor_repeats_it_on_the_next_launches(string crash, string productId, float coins, float diamonds)
    {
        gameInfor start = WriteLevelInfo.NewDefaultRecord();
        (start.money, start.diamond) = (1000, 50);
        SaveFile.Write(start);
        StoreProduct p = StoreProducts.Find(productId)!;
        var store = new ScriptedStore();
        InAppPurchaseManager first = Launch(store);
        Action grant = Grant(p);
        int callbacks = 0;
        void Completed()
        {
            callbacks++;
            if (crash == "after the record, before the grant") throw new CrashException();
            grant();
            if (crash == "after the grant, before the mark") throw new CrashException();
        }
        if (crash == "never") first.BuyProduct(productId, Completed);
        else Assert.Throws<CrashException>(() => first.BuyProduct(productId, Completed));
        Assert.Equal(1, callbacks);
        PurchaseRecord record = Assert.Single(PurchaseLedger.Load().Records);
        Assert.Equal((1, productId, crash == "never"), (record.receipt, record.product, record.granted));

        for (int launch = 0; launch < 3; launch++)
        {
            Launch(store);
            Assert.Equal((coins, diamonds), (Save.money, Save.diamond));
            Assert.True(Assert.Single(PurchaseLedger.Load().Records).granted);
        }
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void A_record_names_the_product_the_time_and_a_receipt_number_that_grows()
    {
        SaveFile.Write(WriteLevelInfo.NewDefaultRecord());
        InAppPurchaseManager iap = Launch(new ScriptedStore());
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        iap.BuyProduct(Coins499, null);
        iap.BuyProduct(Diamonds999, null);
        var records = PurchaseLedger.Load().Records;
        Assert.Equal([(1, Coins499), (2, Diamonds999)], records.Select(r => (r.receipt, r.product)));
        DateTime at = DateTime.Parse(records[0].time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, at.Kind);
        Assert.InRange(at, before, DateTime.UtcNow.AddSeconds(1));
    }

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "cancelled", Coins499, "UserCancelled" },
        { "no such pack", "tavro_coin_marrowdune_5", "ProductUnavailable" },
        { "empty identifier", "", "ProductUnavailable" },
        { "no store", Coins499, "PurchasingUnavailable" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_purchase_that_does_not_go_through_grants_nothing_records_nothing_and_says_why(string why, string productId, string reason)
    {
        var store = new ScriptedStore { answer = StoreResult.Failed("UserCancelled") };
        InAppPurchaseManager iap = Launch(store);
        if (why == "no store") iap.store = null;
        int callbacks = 0;
        iap.BuyProduct(productId, () => callbacks++);
        Assert.Equal(0, callbacks);
        Assert.Empty(PurchaseLedger.Load().Records);
        Assert.Contains(state.Lines, l => l.line == $"OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: {reason}");
        Assert.False(iap.IsBuying);
    }

    [Fact]
    public void When_the_purchases_file_cannot_be_written_nothing_is_granted()
    {
        Directory.CreateDirectory(PurchaseLedger.Path);
        InAppPurchaseManager iap = Launch(new ScriptedStore());
        int callbacks = 0;
        iap.BuyProduct(Coins499, () => callbacks++);
        Assert.Equal(0, callbacks);
        Assert.Contains(state.Lines, l => l.line.Contains("PurchaseFailureReason: PurchaseNotRecorded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_purchases_file_is_kept_aside_and_purchases_go_on_in_a_new_one()
    {
        File.WriteAllText(PurchaseLedger.Path, "{\"purchases\":[{\"receipt\":1,");
        InAppPurchaseManager iap = Launch(new ScriptedStore());
        Assert.Single(Directory.GetFiles(state.Folder, PurchaseLedger.FileName + ".bad-*"));
        Assert.Contains(state.Lines, l => l.level == LogLevel.Error && l.line.Contains("Purchases file", StringComparison.Ordinal));
        int callbacks = 0;
        iap.BuyProduct(Coins499, () => callbacks++);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, Assert.Single(PurchaseLedger.Load().Records).receipt);
    }

    [Fact]
    public void The_dialog_shows_pack_and_price_and_buy_or_enter_pays_while_cancel_or_escape_does_not()
    {
        SaveFile.Write(WriteLevelInfo.NewDefaultRecord());
        var f = new ServicesFixture();
        InAppPurchaseManager iap = f.Bridge.iap!;
        int coins = 0, diamonds = 0;
        iap.BuyProduct(Coins499, () => coins++);
        f.Run(0.5f);
        Assert.True(f.Store.IsOpen);
        Assert.Equal(("25,000 COINS", "$4.99", "Buy 25,000 coins for $4.99?"), (f.Store.amount!.Content, f.Store.price!.Content, f.Store.question!.Content));
        Assert.Equal("coin_pile", f.Store.picture!.Sprite);
        // A second pack asked for meanwhile is turned away; the first is still asked about.
        iap.BuyProduct(Diamonds999, () => diamonds++);
        Assert.Equal(Coins499, f.Store.Product!.id);
        f.Input.ClickNode(f.Store.Node, "btnBuy");
        f.Run(0.5f);
        Assert.Equal((1, 0), (coins, diamonds));
        Assert.False(f.Store.IsOpen);

        iap.BuyProduct(Diamonds999, () => diamonds++);
        f.Run(0.5f);
        Assert.Equal("diamond_pile", f.Store.picture.Sprite);
        f.Input.Tap(Key.Escape);
        f.Run(0.5f);
        Assert.Equal(0, diamonds);
        iap.BuyProduct(Diamonds999, () => diamonds++);
        f.Run(0.5f);
        f.Input.ClickNode(f.Store.Node, "btnCancel");
        f.Run(0.5f);
        iap.BuyProduct(Diamonds999, () => diamonds++);
        f.Run(0.5f);
        f.Input.Tap(Key.Enter);
        f.Run(0.5f);
        Assert.Equal((1, 1), (coins, diamonds));
        Assert.Equal([Coins499, Diamonds999], PurchaseLedger.Load().Records.Select(r => r.product));
        Assert.Equal(2, state.Lines.Count(l => l.line.EndsWith("PurchaseFailureReason: UserCancelled", StringComparison.Ordinal)));
        // Each paid pack writes its success event once; a cancelled one writes none.
        string[] events = File.ReadAllLines(AnalyticsManager.Path).Where(l => l.Contains("buy_success", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["buy_success_coin", "buy_success_diamond"], events.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_launch_of_the_game_grants_a_pending_pack_before_home_shows_the_balance()
    {
        File.WriteAllText(PurchaseLedger.Path,
            """{"purchases":[{"receipt":7,"product":"tavro_coin_marrowdune_499","time":"2026-01-02T03:04:05.000Z","balanceBefore":0.0,"granted":false}]}""");
        var game = new Screens.ReturningPlayerGame(new ScriptedInput());
        game.RunUntil(() => game.OnHome, "on home");
        game.RunUntil(() => GeneralScript.plusMoney == 0, "the coins counted in", 5);
        Assert.Equal((25000f, 25000f), (GeneralScript.money, Save.money));
        Assert.True(Assert.Single(PurchaseLedger.Load().Records).granted);
        Assert.Contains("\"name\":\"buy_success_coin\"", File.ReadAllText(AnalyticsManager.Path), StringComparison.Ordinal);
    }
}
