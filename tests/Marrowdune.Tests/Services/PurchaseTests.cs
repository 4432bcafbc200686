using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Tests.Services;

/// <summary>A store that answers at once, as told.</summary>
public sealed class ScriptedStore : IStore
{
    /// <summary>
    /// Read at the moment of purchase, so a test sets it before it calls BuyProduct.
    /// </summary>
    public StoreResult answer = StoreResult.Paid;
    public int completed;

    public bool IsInitialized => true;

    /// <summary>
    /// Asks the game's own catalogue, so an unknown or empty identifier is refused as no such
    /// product.
    /// </summary>
    public bool OffersProduct(string productId) => StoreProducts.Find(productId) != null;

    /// <summary>
    /// Answers before it returns, so BuyProduct has run to its end when the call comes back and the
    /// tests need no frames in between.
    /// </summary>
    public void Purchase(StoreProduct product, Action<StoreResult> done) => done(answer);

    /// <summary>Runs when the game tells the store a pack was delivered.</summary>
    public Action? onComplete;

    public void Complete(StoreProduct product)
    {
        completed++;
        onComplete?.Invoke();
    }
}

/// <summary>The process dying at a chosen point of a purchase.</summary>
public sealed class CrashException : Exception;

/// <summary>
/// Store purchases: the dialog's confirm and cancel, the purchases file, and the crash cases (paid but
/// not granted is granted once on the next launch; a grant is never repeated).
/// </summary>
public sealed class PurchaseTests : IDisposable
{
    private const string Coins499 = "tavro_coin_marrowdune_499";
    private const string Diamonds999 = "tavro_diamond_marrowdune_999";
    private readonly GameStateSandbox state = new();

    private GameState Game => state.Game;

    public void Dispose() => state.Dispose();

    private SaveRecord Save => state.Save.Read()!;

    /// <summary>A launch: the manager starts (and replays what is pending) before anything else reads the save.</summary>
    private InAppPurchaseManager Launch(IStore store)
    {
        var scene = new Scene("Launch").With(new GameState(state.Save));
        var iap = scene.CreateNode("InAppPurchaseManager").AddComponent<InAppPurchaseManager>();
        iap.Store = store;
        scene.Tick(0.02f);
        return iap;
    }

    private const string Coins099 = "tavro_coin_marrowdune_099";

    /// <summary>The process ending, by a kill or a crash, at the write where a fault is planted.</summary>
    private sealed class Killed : Exception;

    // The planted fault was reached.
    private static bool faultHit;

    // Makes the n-th write of this run (counting every file) fail as a full disk does, or end the run there.
    private static void FaultAt(int n, bool kill)
    {
        int writes = 0;
        string folder = DataFolder.Path;
        faultHit = false;
        FileStore.WriteFault = path =>
        {
            // Only this game's files: another test's writes elsewhere do not move the count.
            if (!path.StartsWith(folder, StringComparison.Ordinal) || ++writes != n) return;
            faultHit = true;
            if (kill) throw new Killed();
            throw new IOException("No space left on device");
        };
    }

    // What is gone when the process ends: everything in memory, the hooks, the planted fault.
    private void EndRun() => state.NewRun();

    public static TheoryData<string, int, bool> Faults()
    {
        // The purchase's writes in order: 1 the purchases file notes the grant, 2 the save, 3 the mark.
        var data = new TheoryData<string, int, bool> { { "no fault", 0, false } };
        string[] names = ["", "noting the grant", "writing the save", "marking it granted"];
        for (int w = 1; w <= 3; w++)
        {
            data.Add("killed before " + names[w], w, true);
            data.Add("disk full while " + names[w], w, false);
        }
        // After the last write, as the store is told the pack was delivered.
        data.Add("killed after marking it granted", 4, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Whatever_write_fails_or_is_killed_a_purchase_is_granted_exactly_once(string fault, int write, bool kill)
    {
        SaveRecord start = SaveBootstrap.NewDefaultRecord();
        start.Money = 1000;
        state.Save.Write(start);
        var store = new ScriptedStore();
        InAppPurchaseManager first = Launch(store);
        if (write == 4) store.onComplete = static () => throw new Killed();
        else if (write > 0) FaultAt(write, kill);
        int callbacks = 0;
        Exception? died = Record.Exception(() => first.BuyProduct(Coins099, () => callbacks++));
        Assert.Equal(kill, died is Killed);
        store.onComplete = null;
        // Killed before anything was written, the store was never told the pack was delivered: it
        // still owes it, so nothing is lost. Every other case grants it, once.
        bool owed = kill && write == 1;
        if (!kill)
        {
            Assert.Equal(1, callbacks);
            FileStore.WriteFault = null;
            // The player's next change: a failed write is retried with it.
            SpendOnDisk(5000);
        }
        EndRun();

        for (int launch = 0; launch < 3; launch++)
        {
            Launch(store);
            float expected = owed ? 1000 : kill ? 5000 : 0;
            Assert.True(expected == Save.Money, $"{fault}, launch {launch}: {Save.Money} coins, expected {expected}");
            if (owed) Assert.Empty(PurchaseLedger.Load(DataFolder.Path).Records);
            else Assert.True(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted);
            Assert.Equal(owed ? 0 : 1, store.completed);
            EndRun();
        }
        if (kill && !owed)
        {
            // Spending what was granted and launching again never grants it a second time.
            SpendOnDisk(5000);
            EndRun();
            Launch(store);
            Assert.Equal(0f, Save.Money);
            Assert.Equal(1, store.completed);
        }
    }

    public static TheoryData<string, int, bool, int, bool> ReplayFaults()
    {
        // A first run that ends with the pack paid and pending on disk (the run ends right after a
        // failed write, before any other change), then a fault on the launch that replays it.
        var data = new TheoryData<string, int, bool, int, bool>();
        (int write, bool kill)[] firstRuns = [(2, true), (3, true), (2, false), (3, false)];
        foreach (var (w1, k1) in firstRuns)
        {
            for (int w2 = 0; w2 <= 3; w2++)
            {
                foreach (bool k2 in w2 == 0 ? [false] : new[] { true, false })
                    data.Add($"run 1 {(k1 ? "killed before" : "disk full at")} write {w1}, replay {(w2 == 0 ? "clean" : (k2 ? "killed before" : "disk full at") + " write " + w2)}", w1, k1, w2, k2);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ReplayFaults))]
    public void A_pending_purchase_whose_replay_fails_or_is_killed_is_still_granted_exactly_once(string name, int write1, bool kill1, int write2, bool kill2)
    {
        SaveRecord start = SaveBootstrap.NewDefaultRecord();
        start.Money = 1000;
        state.Save.Write(start);
        var store = new ScriptedStore();
        InAppPurchaseManager first = Launch(store);
        FaultAt(write1, kill1);
        Assert.Equal(kill1, Record.Exception(() => first.BuyProduct(Coins099, null)) is Killed);
        EndRun();
        Assert.False(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted);

        // The scene stops a component that throws, so a kill here ends the replay where it was; the run
        // then ends before anything else is written.
        faultHit = false;
        if (write2 > 0) FaultAt(write2, kill2);
        Launch(store);
        // Granting writes note, save and mark; a grant already in the save is only marked.
        int replayWrites = write1 == 2 ? 3 : 1;
        Assert.Equal(write2 >= 1 && write2 <= replayWrites, faultHit);
        EndRun();

        for (int launch = 0; launch < 2; launch++)
        {
            Launch(store);
            Assert.True(Save.Money == 5000, $"{name}, launch {launch}: {Save.Money} coins");
            Assert.True(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted, name);
            Assert.Equal(1, store.completed);
            EndRun();
        }
        SpendOnDisk(5000);
        EndRun();
        Launch(store);
        Assert.Equal(0f, Save.Money);
    }

    [Fact]
    public void A_grant_whose_save_write_failed_is_written_again_within_seconds_without_another_change()
    {
        state.Save.Write(SaveBootstrap.NewDefaultRecord());
        var scene = new Scene("Launch").With(Game);
        var iap = scene.CreateNode("InAppPurchaseManager").AddComponent<InAppPurchaseManager>();
        iap.Store = new ScriptedStore();
        scene.Tick(0.02f);
        FaultAt(2, kill: false);
        iap.BuyProduct(Coins099, null);
        Assert.Equal((0f, 1), (GameJson.FromJson<SaveRecord>(File.ReadAllText(state.Save.Path)).Money, iap.Pending));
        FileStore.WriteFault = null;

        for (int i = 0; i < 150; i++) scene.Tick(0.02f);

        Assert.Equal((4000f, 0), (GameJson.FromJson<SaveRecord>(File.ReadAllText(state.Save.Path)).Money, iap.Pending));
        Assert.True(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted);
    }

    // A change in the save made the way every writer makes one.
    private void SpendOnDisk(float coins)
    {
        SaveRecord own = SaveBootstrap.NewDefaultRecord();
        state.Save.Update(ref own, g => g.Money -= coins);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_opens_read_only_and_its_store_takes_no_money()
    {
        SaveRecord start = SaveBootstrap.NewDefaultRecord();
        start.Money = 1000;
        state.Save.Write(start);
        using DataFolderLock firstHold = state.Save.TakeLock();
        Assert.True(firstHold.Held);
        var firstStore = new ScriptedStore();
        Launch(firstStore).BuyProduct(Coins099, null);

        // The second game: same folder, no lock.
        using DataFolderLock secondHold = state.Save.TakeLock();
        Assert.False(secondHold.Held);
        var secondStore = new CountingStore();
        int callbacks = 0;
        Launch(secondStore).BuyProduct(Coins099, () => callbacks++);
        Assert.Equal((0, 0), (secondStore.asked, callbacks));
        Assert.Contains(state.Notices.Posted, n => n.StartsWith("The store is closed: another copy of the game", StringComparison.Ordinal));
        var own = SaveBootstrap.NewDefaultRecord();
        state.Save.Update(ref own, g => g.Money = 1_000_000);

        Assert.Equal(5000f, GameJson.FromJson<SaveRecord>(File.ReadAllText(state.Save.Path)).Money);
        Assert.Equal(1, Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Receipt);
        Assert.Equal(1, firstStore.completed);
    }

    [Fact]
    public void A_pending_purchase_is_granted_by_the_game_that_holds_the_folder_and_by_no_other()
    {
        SaveRecord start = SaveBootstrap.NewDefaultRecord();
        start.Money = 1000;
        state.Save.Write(start);
        var store = new ScriptedStore();
        InAppPurchaseManager first = Launch(store);
        FaultAt(2, kill: true); // paid and noted, killed before the save took it
        Assert.IsType<Killed>(Record.Exception(() => first.BuyProduct(Coins099, null)));
        EndRun();

        // Two games start on the folder together: the one without the lock leaves it be, the one with it grants it.
        using (DataFolderLock firstHold = DataFolderLock.Acquire(DataFolder.Path))
        {
            using (DataFolderLock secondHold = state.Save.TakeLock())
            {
                Assert.False(secondHold.Held);
                Launch(store);
            }
            Assert.Equal(1000f, GameJson.FromJson<SaveRecord>(File.ReadAllText(state.Save.Path)).Money);
            Assert.False(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted);
            EndRun();
            Launch(store);
            Assert.Equal(5000f, GameJson.FromJson<SaveRecord>(File.ReadAllText(state.Save.Path)).Money);
        }
        EndRun();

        // Whichever starts next finds it granted, once.
        using DataFolderLock next = state.Save.TakeLock();
        Launch(store);
        Assert.Equal(5000f, Save.Money);
        Assert.True(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted);
        Assert.Equal(1, store.completed);
    }

    private sealed class CountingStore : IStore
    {
        public int asked;

        public bool IsInitialized => true;

        public bool OffersProduct(string productId) => true;

        public void Purchase(StoreProduct product, Action<StoreResult> done)
        {
            asked++;
            done(StoreResult.Paid);
        }

        public void Complete(StoreProduct product)
        {
        }
    }

    [Fact]
    public void Thousands_of_pending_purchases_are_granted_in_one_save_and_one_mark()
    {
        state.Save.Write(SaveBootstrap.NewDefaultRecord());
        var book = new PurchaseBook();
        for (int i = 1; i <= 3000; i++)
            book.Purchases.Add(new PurchaseRecord { Receipt = i, Product = Coins099, Time = "2026-01-02T03:04:05.000Z" });
        File.WriteAllText(PurchaseLedger.PathIn(DataFolder.Path), GameJson.ToJson(book));
        int writes = 0;
        string folder = DataFolder.Path;
        FileStore.WriteFault = path => writes += path.StartsWith(folder, StringComparison.Ordinal) ? 1 : 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Launch(new ScriptedStore());

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
        Assert.Equal(3, writes); // note, save, mark
        Assert.Equal(3000f * 4000, Save.Money);
        Assert.All(PurchaseLedger.Load(DataFolder.Path).Records, r => Assert.True(r.Granted));
    }

    [Fact]
    public void A_record_names_the_product_the_time_and_a_receipt_number_that_grows()
    {
        state.Save.Write(SaveBootstrap.NewDefaultRecord());
        InAppPurchaseManager iap = Launch(new ScriptedStore());
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        iap.BuyProduct(Coins499, null);
        iap.BuyProduct(Diamonds999, null);
        var records = PurchaseLedger.Load(DataFolder.Path).Records;
        Assert.Equal([(1, Coins499), (2, Diamonds999)], records.Select(r => (r.Receipt, r.Product)));
        DateTime at = DateTime.Parse(records[0].Time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, at.Kind);
        Assert.InRange(at, before, DateTime.UtcNow.AddSeconds(1));
    }

    /// <summary>
    /// Columns: the case, the product asked for and the reason expected in the log.
    /// </summary>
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
        if (why == "no store") iap.Store = null;
        int callbacks = 0;
        iap.BuyProduct(productId, () => callbacks++);
        Assert.Equal(0, callbacks);
        Assert.Empty(PurchaseLedger.Load(DataFolder.Path).Records);
        Assert.Contains(state.Lines, l => l.line == $"the purchase of '{productId}' failed: {reason}");
        Assert.False(iap.IsBuying);
    }

    public static TheoryData<string, string, int[], int> DamagedJournals()
    {
        static string Rec(int receipt, bool granted) =>
            $"{{\"receipt\":{receipt},\"product\":\"{Coins099}\",\"time\":\"2026-01-02T03:04:05.000Z\",\"balanceBefore\":0.0,\"granted\":{(granted ? "true" : "false")},\"saveBefore\":\"\",\"grantedIn\":[]}}";
        string whole = "{\"purchases\":[" + Rec(1, true) + "," + Rec(2, false) + "]}";
        return new()
        {
            // name, file, receipts recovered, coins granted now (the pending one's 4,000, never the granted one's)
            { "one trailing byte", whole + "x", [1, 2], 4000 },
            { "cut short", whole[..^30], [1], 0 },
            { "a record's granted key misspelled", whole.Replace("\"granted\":true", "\"Granted\":true"), [2], 4000 },
            { "not json at all", "\u0001garbage", [], 0 },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedJournals))]
    public void A_damaged_purchases_file_is_kept_and_recovered_record_by_record_and_the_player_told(string name, string text, int[] receipts, int coins)
    {
        state.Save.Write(SaveBootstrap.NewDefaultRecord());
        File.WriteAllText(PurchaseLedger.PathIn(DataFolder.Path), text);

        InAppPurchaseManager iap = Launch(new ScriptedStore());

        string kept = Assert.Single(Directory.GetFiles(state.Folder, PurchaseLedger.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Equal(receipts, PurchaseLedger.Load(DataFolder.Path).Records.Select(r => r.Receipt));
        Assert.All(PurchaseLedger.Load(DataFolder.Path).Records, r => Assert.True(r.Granted, name));
        Assert.Equal((float)coins, Save.Money);
        Assert.Contains(state.Notices.Posted, n => n.Contains(kept, StringComparison.Ordinal));
        if (coins > 0) Assert.Contains(state.Notices.Posted, n => n.Contains("granted now", StringComparison.Ordinal));
        // The store goes on with the next receipt number.
        iap.BuyProduct(Coins499, null);
        Assert.Equal(receipts.Append(0).Max() + 1, PurchaseLedger.Load(DataFolder.Path).Records[^1].Receipt);
    }

    [Fact]
    public void A_purchases_file_that_cannot_be_read_is_left_alone_and_the_store_waits()
    {
        // A link out of the data folder stands for a file the game may not read (tests run as root).
        string elsewhere = Directory.CreateTempSubdirectory("md-journal-").FullName;
        string target = Path.Combine(elsewhere, "purchases.json");
        const string pending = """{"purchases":[{"receipt":1,"product":"tavro_coin_marrowdune_099","time":"t","balanceBefore":0.0,"granted":false}]}""";
        File.WriteAllText(target, pending);
        File.CreateSymbolicLink(PurchaseLedger.PathIn(DataFolder.Path), target);
        state.Save.Write(SaveBootstrap.NewDefaultRecord());
        var store = new CountingStore();

        Launch(store).BuyProduct(Coins099, null);

        Assert.Equal(0, store.asked);
        Assert.Equal(0f, Save.Money);
        Assert.Equal(pending, File.ReadAllText(target));
        Assert.Contains(state.Notices.Posted, n => n.Contains("cannot be read", StringComparison.Ordinal));
        Directory.Delete(elsewhere, recursive: true);
    }

    [Fact]
    public void The_dialog_shows_pack_and_price_and_buy_or_enter_pays_while_cancel_or_escape_does_not()
    {
        state.Save.Write(SaveBootstrap.NewDefaultRecord());
        var f = new ServicesFixture();
        InAppPurchaseManager iap = f.Bridge.Iap!;
        int coins = 0, diamonds = 0;
        iap.BuyProduct(Coins499, () => coins++);
        f.Run(0.5f);
        Assert.True(f.Store.IsOpen);
        Assert.Equal(("25,000 COINS", "$4.99", "Buy 25,000 coins for $4.99?"), (f.Store.Amount!.Content, f.Store.Price!.Content, f.Store.Question!.Content));
        Assert.Equal("coin_pile", f.Store.Picture!.Sprite);
        // A second pack asked for meanwhile is turned away; the first is still asked about.
        iap.BuyProduct(Diamonds999, () => diamonds++);
        Assert.Equal(Coins499, f.Store.Product!.id);
        f.Input.ClickNode(f.Store.Node, "btnBuy");
        f.Run(0.5f);
        Assert.Equal((1, 0), (coins, diamonds));
        Assert.False(f.Store.IsOpen);

        iap.BuyProduct(Diamonds999, () => diamonds++);
        f.Run(0.5f);
        Assert.Equal("diamond_pile", f.Store.Picture.Sprite);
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
        Assert.Equal([Coins499, Diamonds999], PurchaseLedger.Load(DataFolder.Path).Records.Select(r => r.Product));
        Assert.Equal(2, state.Lines.Count(l => l.line.EndsWith(" failed: UserCancelled", StringComparison.Ordinal)));
        // Each paid pack writes its success event once; a cancelled one writes none.
        string[] events = File.ReadAllLines(AnalyticsManager.PathIn(DataFolder.Path)).Where(l => l.Contains("buy_success", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["buy_success_coin", "buy_success_diamond"], events.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_launch_of_the_game_grants_a_pending_pack_before_home_shows_the_balance()
    {
        File.WriteAllText(PurchaseLedger.PathIn(DataFolder.Path),
            """{"purchases":[{"receipt":7,"product":"tavro_coin_marrowdune_499","time":"2026-01-02T03:04:05.000Z","balanceBefore":0.0,"granted":false}]}""");
        var game = new Screens.ReturningPlayerGame(new ScriptedInput());
        game.RunUntil(() => game.OnHome, "on home");
        game.RunUntil(() => game.Game.Wallet.Coins.Up == 0, "the coins counted in", 5);
        Assert.Equal((25000f, 25000f), (game.Game.Wallet.Coins.Shown, Save.Money));
        Assert.True(Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records).Granted);
        Assert.Contains("\"name\":\"buy_success_coin\"", File.ReadAllText(AnalyticsManager.PathIn(DataFolder.Path)), StringComparison.Ordinal);
    }
}
