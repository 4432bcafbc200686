using Marrowdune.Platform;

namespace Marrowdune.Services;

/// <summary>
/// Advertisements. An interstitial source (the house card on the desktop) may report its close on any
/// thread: that only sets a flag, and the next frame runs the game's callback here, on the main thread.
/// There is no banner (its identifier is empty) and no rewarded video on the desktop.
/// </summary>
public sealed class AdsManager : Component, IUpdate
{
    public string AppId = "marrowdune-desktop";
    public string BannerId = "";
    public string InterstitialId = "house-card";
    public string RewardedId = "";

    public IInterstitialAd? InterstitialAd;
    public IRewardedAd? Rewarded;

    public volatile bool InterClosedFlag;
    public Action? OnInterClose;
    public volatile bool RewardClosedFlag;
    public volatile bool RewardCompletedFlag;
    public Action? RewardedCompleted;
    public Action? RewardedFailed;

    /// <summary>Interstitials asked of this manager so far, shown or not.</summary>
    public int InterstitialRequests;

    private bool initialized;
    private Action? interClosed;
    private Action<bool>? rewardClosed;

    protected override void OnCreated() => ClaimService<AdsManager>();

    protected override void OnDestroyed()
    {
        WithdrawService<AdsManager>();
    }

    protected override void Start() => Initialize();

    /// <summary>Starts the services and loads the first of each kind (a banner only with an identifier).</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        if (!string.IsNullOrEmpty(BannerId)) Log.Info("a banner identifier is set, but the desktop build shows no banners");
        InterstitialAd?.Load();
        Rewarded?.Load();
    }

    /// <summary>Shows an interstitial if one is loaded; <paramref name="onClose"/> then runs once after it closes, on the main thread.</summary>
    public bool ShowInterstitial(Action? onClose)
    {
        InterstitialRequests++;
        if (InterstitialAd is not { IsLoaded: true })
        {
            // Nothing to show now; try again for the next request. The callback of one still showing
            // stays remembered: overwriting it would leave that button without its action.
            InterstitialAd?.Load();
            return false;
        }
        OnInterClose = onClose;
        InterClosedFlag = false;
        if (InterstitialAd.Show(interClosed ??= () => InterClosedFlag = true)) return true;
        OnInterClose = null;
        return false;
    }

    public bool IsRewardedReady() => Rewarded is { IsLoaded: true };

    /// <summary>Shows a rewarded video; one of the two callbacks runs on the main thread after it closes.</summary>
    public bool ShowRewarded(Action? onCompleted, Action? onFailed)
    {
        if (Rewarded is not { IsLoaded: true }) return false;
        RewardedCompleted = onCompleted;
        RewardedFailed = onFailed;
        RewardClosedFlag = false;
        return Rewarded.Show(rewardClosed ??= earned =>
        {
            if (earned) RewardCompletedFlag = true;
            RewardClosedFlag = true;
        });
    }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void Update()
    {
        if (InterClosedFlag)
        {
            InterClosedFlag = false;
            Action? close = OnInterClose;
            OnInterClose = null;
            close?.Invoke();
            InterstitialAd?.Load();
        }
        if (RewardClosedFlag)
        {
            RewardClosedFlag = false;
            Action? done = RewardCompletedFlag ? RewardedCompleted : RewardedFailed;
            RewardCompletedFlag = false;
            RewardedCompleted = null;
            RewardedFailed = null;
            done?.Invoke();
            Rewarded?.Load();
        }
    }

    /// <summary>Kept for callers from before the bridge: the gated interstitial, or the action at once.</summary>
    public static void Interstitial(Action onClose, Scene scene) => TavroBridge.Interstitial(onClose, scene);
}
