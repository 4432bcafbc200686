using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Store purchases of the coin and diamond packs. The store (<see cref="IStore"/>: the game's own
/// dialog on the desktop) takes the payment; every paid purchase is written to the purchases file
/// before the game grants it and marked once it has, and a launch grants what an earlier run was paid
/// for but never granted. The completion callback runs only for a successful purchase, once.
/// </summary>
public sealed class InAppPurchaseManager : Component
{
    public static InAppPurchaseManager? instance;

    public static InAppPurchaseManager? Instance => instance;

    /// <summary>The store; none means purchasing is unavailable.</summary>
    public IStore? store;

    private StoreProduct? buying;
    private Action? onPurchaseCompleted;
    private Action<StoreResult>? onStoreAnswer;

    /// <summary>A purchase is waiting for the store's answer.</summary>
    public bool IsBuying => buying != null;

    protected override void OnCreated() => ClaimSingle(ref instance);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // Before the game scene reads the save, so what is granted here is in it.
    protected override void Start() => ReplayPending();

    /// <summary>Buys a pack; <paramref name="onPurchaseCompleted"/> runs once, only when the purchase succeeds.</summary>
    public void BuyProduct(string productId, Action? onPurchaseCompleted)
    {
        StoreProduct? product = StoreProducts.Find(productId);
        if (store is not { IsInitialized: true })
        {
            LogFailure(productId, "PurchasingUnavailable");
            return;
        }
        if (product == null || !store.OffersProduct(productId))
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
        store.Purchase(product, onStoreAnswer ??= OnStoreAnswer);
    }

    /// <summary>A purchase when there may be no manager in the scene at all.</summary>
    public static void Buy(string productId, Action? onPurchaseCompleted)
    {
        if (instance != null && !instance.IsDestroyed) instance.BuyProduct(productId, onPurchaseCompleted);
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

    /// <summary>Record, grant, mark: the record on disk comes first, so no crash can lose a paid pack.</summary>
    private void ProcessPurchase(StoreProduct product, Action? grant)
    {
        PurchaseLedger ledger = PurchaseLedger.Load();
        PurchaseRecord? record = ledger.Add(product, SavedBalance(SaveFile.Read(), product));
        if (record == null)
        {
            // Unrecorded means ungranted: nothing was given that a crash could repeat or lose.
            LogFailure(product.id, "PurchaseNotRecorded");
            return;
        }
        grant?.Invoke();
        ledger.MarkGranted(record);
        store?.Complete(product);
        AnalyticsManager.instance?.LogGameEvent(product.SuccessEvent);
        Log.Info($"Purchase complete: '{product.id}', receipt {record.receipt}");
    }

    /// <summary>
    /// Grants, once, every purchase that was recorded but not marked granted. One whose pack is already
    /// in the save (the run ended between the grant and the mark) is only marked.
    /// </summary>
    public void ReplayPending()
    {
        PurchaseLedger ledger = PurchaseLedger.Load();
        foreach (PurchaseRecord record in ledger.Records)
        {
            if (record.granted) continue;
            StoreProduct? product = StoreProducts.Find(record.product);
            if (product == null)
            {
                Log.Always(LogLevel.Warning, $"Purchase receipt {record.receipt} names no pack ('{record.product}'); left as it is.");
                continue;
            }
            gameInfor? save = SaveFile.Read();
            if (SavedBalance(save, product) >= record.balanceBefore + product.amount - 0.5f)
            {
                ledger.MarkGranted(record);
                continue;
            }
            if (!GrantNow(save, product)) continue;
            ledger.MarkGranted(record);
            store?.Complete(product);
            AnalyticsManager.instance?.LogGameEvent(product.SuccessEvent);
            Log.Always(LogLevel.Info, $"Granted purchase receipt {record.receipt} ('{product.id}') left over from the last run.");
        }
    }

    private bool GrantNow(gameInfor? save, StoreProduct product)
    {
        // With the game running its counters own the balance; otherwise the save is the balance.
        if (GameCanvas.instance is { IsDestroyed: false } gc && gc.Scene == Scene)
        {
            if (product.isDiamond) gc.SetDiamond(product.amount, true);
            else gc.SetCoins(product.amount, true);
            return true;
        }
        save ??= WriteLevelInfo.NewDefaultRecord();
        if (product.isDiamond) save.diamond += product.amount;
        else save.money += product.amount;
        return SaveFile.Write(save);
    }

    private static float SavedBalance(gameInfor? save, StoreProduct product) =>
        save == null ? 0 : product.isDiamond ? save.diamond : save.money;

    private static void LogFailure(string productId, string reason) =>
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: {reason}");
}
