namespace Marrowdune.Services;

/// <summary>
/// Something that shows an interstitial: the house card on the desktop, an advertising network
/// elsewhere. It may report the close on any thread; the ads manager turns that into a game callback
/// on the main thread.
/// </summary>
public interface IInterstitialAd
{
    bool IsLoaded { get; }

    /// <summary>Prepares the next one; a failure leaves <see cref="IsLoaded"/> false.</summary>
    void Load();

    /// <summary>Shows the loaded one; <paramref name="closed"/> runs once when it closes. False when nothing could be shown.</summary>
    bool Show(Action closed);
}

/// <summary>A rewarded video. The desktop build has none; the seam is here for a network that does.</summary>
public interface IRewardedAd
{
    bool IsLoaded { get; }

    void Load();

    /// <summary><paramref name="closed"/> runs once when it closes, with whether the reward was earned; any thread.</summary>
    bool Show(Action<bool> closed);
}

/// <summary>How the store answered a purchase.</summary>
public readonly record struct StoreResult(bool success, string failureReason)
{
    public static StoreResult Paid => new(true, "");

    public static StoreResult Failed(string reason) => new(false, reason);
}

/// <summary>
/// Where the player pays for a pack: the game's own store dialog on the desktop, a platform store
/// later. Answers on the main thread, exactly once per purchase.
/// </summary>
public interface IStore
{
    bool IsInitialized { get; }

    bool OffersProduct(string productId);

    void Purchase(StoreProduct product, Action<StoreResult> done);

    /// <summary>The purchase is recorded and granted: a platform store stops delivering it again.</summary>
    void Complete(StoreProduct product);
}
