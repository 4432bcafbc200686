using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Services;

/// <summary>
/// Store purchases of the coin and diamond packs. The store (<see cref="IStore"/>: the game's own
/// dialog on the desktop) takes the payment; the grant then goes into the game and the save in one
/// step with the purchases file: before any save text that carries a grant not yet marked is written,
/// the file notes that text's fingerprint, and once the save holds it the purchase is marked. A write
/// that fails anywhere leaves the purchase pending, retried at the next save and on the next launch,
/// which grants it only when the save on disk does not hold it. The completion callback runs only for
/// a successful purchase, once.
/// </summary>
public sealed class InAppPurchaseManager : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    /// <summary>The store; none means purchasing is unavailable.</summary>
    public IStore? Store;

    private StoreProduct? buying;
    private Action? onPurchaseCompleted;
    private Action<StoreResult>? onStoreAnswer;
    private PurchaseLedger? ledger;

    // Granted in the game, not yet marked in the purchases file.
    private readonly List<PurchaseRecord> inDoubt = [];
    private float retryIn;

    /// <summary>Seconds between retries of a save that holds a pending grant and could not be written.</summary>
    public const float RetrySeconds = 2f;

    // The save's hooks, made once: comparing them tells whether this manager still holds them.
    private readonly Func<string, bool> noteGrants;
    private readonly Action<string> markGrants;

    public InAppPurchaseManager()
    {
        noteGrants = NoteGrantsFor;
        markGrants = MarkGrantsFor;
    }

    /// <summary>A purchase is waiting for the store's answer.</summary>
    public bool IsBuying => buying != null;

    /// <summary>Purchases granted in the game whose grant is not yet known to be on disk.</summary>
    public int Pending => inDoubt.Count;

    protected override void OnCreated() => ClaimService<InAppPurchaseManager>();

    protected override void OnDestroyed()
    {
        WithdrawService<InAppPurchaseManager>();
        if (State.Save.BeforeWrite == noteGrants) State.Save.BeforeWrite = null;
        if (State.Save.AfterWrite == markGrants) State.Save.AfterWrite = null;
    }

    // Before the game scene reads the save, so what is granted here is in it.
    protected override void Start() => ReplayPending();

    public void Update()
    {
        if (inDoubt.Count == 0) return;
        retryIn -= Scene.Clock.UnscaledDeltaTime;
        if (retryIn > 0) return;
        retryIn = RetrySeconds;
        State.Save.Flush();
    }

    /// <summary>Why the store must not take money in this run, or null.</summary>
    public string? Closed =>
        State.Save.WritesRefused is { } refused ? refused
        : Ledger().Unusable;

    /// <summary>Buys a pack; <paramref name="onPurchaseCompleted"/> runs once, only when the purchase succeeds.</summary>
    public void BuyProduct(string productId, Action? onPurchaseCompleted)
    {
        StoreProduct? product = StoreProducts.Find(productId);
        if (Store is not { IsInitialized: true })
        {
            LogFailure(productId, "PurchasingUnavailable");
            return;
        }
        if (Closed is { } closed)
        {
            // Taking money now could not be recorded safely.
            State.Notices.Post($"The store is closed: {closed}.");
            LogFailure(productId, "PurchasingUnavailable");
            return;
        }
        if (product == null || !Store.OffersProduct(productId))
        {
            LogFailure(productId, "ProductUnavailable");
            return;
        }
        if (buying != null)
        {
            LogFailure(productId, "ExistingPurchasePending");
            return;
        }
        buying = product;
        this.onPurchaseCompleted = onPurchaseCompleted;
        Store.Purchase(product, onStoreAnswer ??= OnStoreAnswer);
    }

    /// <summary>A purchase when there may be no manager in the scene at all.</summary>
    public static void Buy(string productId, Action? onPurchaseCompleted, Scene scene)
    {
        if (scene.Services.Get<InAppPurchaseManager>() is { IsDestroyed: false } manager) manager.BuyProduct(productId, onPurchaseCompleted);
        else LogFailure(productId, "PurchasingUnavailable");
    }

    private void OnStoreAnswer(StoreResult result)
    {
        StoreProduct? product = buying;
        Action? granted = onPurchaseCompleted;
        buying = null;
        onPurchaseCompleted = null;
        if (product == null) return;
        if (!result.success)
        {
            LogFailure(product.id, result.failureReason);
            return;
        }
        ProcessPurchase(product, granted);
    }

    private PurchaseLedger Ledger() => ledger ??= PurchaseLedger.Load(State.Save.Folder);

    /// <summary>The grant goes into the game at once; the save write that carries it records the purchase first.</summary>
    private void ProcessPurchase(StoreProduct product, Action? completed)
    {
        PurchaseLedger book = Ledger();
        PurchaseRecord record = book.Add(product, SavedBalance(State.Save.Read(), product), State.Save.FingerprintOnDisk());
        Grant([record]);
        completed?.Invoke();
        Log.Info($"Purchase complete: '{product.id}', receipt {record.Receipt}");
    }

    /// <summary>
    /// Grants, once, every purchase that was recorded but not marked granted, in one save write. One
    /// whose grant is in the save on disk (the run ended between the grant and the mark) is only marked.
    /// </summary>
    public void ReplayPending()
    {
        PurchaseLedger book = ledger = PurchaseLedger.Load(State.Save.Folder);
        if (book.Trouble != null) State.Notices.Post(book.Trouble);
        if (book.Unusable != null || State.Save.WritesRefused != null) return;
        var toGrant = new List<PurchaseRecord>();
        var onlyMark = new List<PurchaseRecord>();
        string onDisk = State.Save.FingerprintOnDisk();
        SaveRecord? save = null;
        foreach (PurchaseRecord record in book.Records)
        {
            if (record.Granted) continue;
            StoreProduct? product = StoreProducts.Find(record.Product);
            if (product == null)
            {
                Log.Always(LogLevel.Warning, $"Purchase receipt {record.Receipt} names no pack ('{record.Product}'); left as it is.");
                continue;
            }
            bool inSave;
            if (onDisk.Length > 0 && record.GrantedIn.Contains(onDisk)) inSave = true;
            else if (record.GrantedIn.Count > 0 && record.SaveBefore == onDisk) inSave = false;
            else
            {
                // Recorded by an older build, or the save was replaced since: the balance is all there is to go on.
                save ??= State.Save.Read();
                inSave = SavedBalance(save, product) >= record.BalanceBefore + product.amount - 0.5f;
            }
            (inSave ? onlyMark : toGrant).Add(record);
        }
        if (onlyMark.Count > 0)
        {
            foreach (PurchaseRecord r in onlyMark) r.Granted = true;
            if (book.Write()) Delivered(onlyMark);
            else foreach (PurchaseRecord r in onlyMark) r.Granted = false;
        }
        if (toGrant.Count == 0) return;
        State.Notices.Post(toGrant.Count == 1
            ? $"A purchase from an earlier run ({StoreProducts.Find(toGrant[0].Product)!.Caption}) was not yet in your save; it is granted now."
            : $"{toGrant.Count} purchases from an earlier run were not yet in your save; they are granted now.");
        Grant(toGrant);
    }

    // Puts the packs into the game and writes the save; the hooks below record, then mark.
    private void Grant(List<PurchaseRecord> records)
    {
        inDoubt.AddRange(records);
        State.Save.BeforeWrite = noteGrants;
        State.Save.AfterWrite = markGrants;
        int coins = 0, diamonds = 0;
        foreach (PurchaseRecord r in records)
        {
            StoreProduct p = StoreProducts.Find(r.Product)!;
            if (p.isDiamond) diamonds += p.amount;
            else coins += p.amount;
        }
        // With the game running its counters own the balance; otherwise the save is the balance.
        if (Scene.Services.Get<GameCanvas>() is { IsDestroyed: false } gc && gc.Scene == Scene)
        {
            if (coins > 0) State.Wallet.PutCoins(coins, true);
            if (diamonds > 0) State.Wallet.PutDiamonds(diamonds, true);
            State.Ledger.Write((coins > 0 ? Goods.Coins : 0) | (diamonds > 0 ? Goods.Diamonds : 0));
            return;
        }
        SaveRecord save = State.Save.Read() ?? SaveBootstrap.NewDefaultRecord();
        save.Money += coins;
        save.Diamond += diamonds;
        State.Save.Write(save);
    }

    // A save text that carries grants not yet marked is known to the purchases file before it lands.
    private bool NoteGrantsFor(string saveText)
    {
        if (inDoubt.Count == 0) return true;
        string f = SaveFile.Fingerprint(saveText);
        foreach (PurchaseRecord r in inDoubt)
            if (!r.GrantedIn.Contains(f)) r.GrantedIn.Add(f);
        return Ledger().Write();
    }

    private void MarkGrantsFor(string saveText)
    {
        if (inDoubt.Count == 0) return;
        foreach (PurchaseRecord r in inDoubt) r.Granted = true;
        if (!Ledger().Write())
        {
            // Still in doubt: the next save notes its text first, and a launch finds the grant by it.
            foreach (PurchaseRecord r in inDoubt) r.Granted = false;
            return;
        }
        Delivered(inDoubt);
        inDoubt.Clear();
    }

    // Marked on disk: the store may stop delivering them.
    private void Delivered(List<PurchaseRecord> records)
    {
        foreach (PurchaseRecord r in records)
        {
            StoreProduct p = StoreProducts.Find(r.Product)!;
            Store?.Complete(p);
            Scene.Services.Get<AnalyticsManager>()?.LogGameEvent(p.SuccessEvent);
        }
    }

    private static float SavedBalance(SaveRecord? save, StoreProduct product) =>
        save == null ? 0 : product.isDiamond ? save.Diamond : save.Money;

    private static void LogFailure(string productId, string reason) =>
        Log.Info($"the purchase of '{productId}' failed: {reason}");
}
