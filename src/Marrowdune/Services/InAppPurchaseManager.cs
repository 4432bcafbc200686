using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The store. There is none yet: every purchase fails with its log line and nothing is granted.
/// </summary>
public sealed class InAppPurchaseManager : Component
{
    public static InAppPurchaseManager? instance;

    protected override void OnCreated() => ClaimSingle(ref instance);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Buys a pack; <paramref name="onPurchaseCompleted"/> runs once, only when the purchase succeeds.</summary>
    public void BuyProduct(string productId, Action? onPurchaseCompleted) =>
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: PurchasingUnavailable");

    /// <summary>A purchase when there may be no manager in the scene at all.</summary>
    public static void Buy(string productId, Action? onPurchaseCompleted)
    {
        if (instance != null && !instance.IsDestroyed) instance.BuyProduct(productId, onPurchaseCompleted);
        else Log.Info($"OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: PurchasingUnavailable");
    }
}
