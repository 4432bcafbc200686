using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Advertisements. An interstitial source (the house card on the desktop) may report its close on any
/// thread: that only sets a flag, and the next frame runs the game's callback here, on the main thread.
/// There is no banner (its identifier is empty) and no rewarded video on the desktop.
/// </summary>
public sealed class AdsManager : Component, IUpdate
{
    public string appId = "marrowdune-desktop";
    public string bannerId = "";
    public string interstitialId = "house-card";
    public string rewardedId = "";

    public IInterstitialAd? interstitial;
    public IRewardedAd? rewarded;

    public volatile bool interClosedFlag;
    public Action? onInterClose;
    public volatile bool rewardClosedFlag;
    public volatile bool rewardCompletedFlag;
    public Action? rvCompletetd;
    public Action? rvFailed;

    /// <summary>Interstitials asked of this manager so far, shown or not.</summary>
    public int interstitialRequests;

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
        if (!string.IsNullOrEmpty(bannerId)) Log.Info("a banner identifier is set, but the desktop build shows no banners");
        interstitial?.Load();
        rewarded?.Load();
    }

    /// <summary>Shows an interstitial if one is loaded; <paramref name="onClose"/> then runs once after it closes, on the main thread.</summary>
    public bool ShowInterstitial(Action? onClose)
    {
        interstitialRequests++;
        if (interstitial is not { IsLoaded: true })
        {
            // Nothing to show now; try again for the next request. The callback of one still showing
            // stays remembered: overwriting it would leave that button without its action.
            interstitial?.Load();
            return false;
        }
        onInterClose = onClose;
        interClosedFlag = false;
        if (interstitial.Show(interClosed ??= () => interClosedFlag = true)) return true;
        onInterClose = null;
        return false;
    }

    public bool IsRewardedReady() => rewarded is { IsLoaded: true };

    /// <summary>Shows a rewarded video; one of the two callbacks runs on the main thread after it closes.</summary>
    public bool ShowRewarded(Action? onCompleted, Action? onFailed)
    {
        if (rewarded is not { IsLoaded: true }) return false;
        rvCompletetd = onCompleted;
        rvFailed = onFailed;
        rewardClosedFlag = false;
        return rewarded.Show(rewardClosed ??= earned =>
        {
            if (earned) rewardCompletedFlag = true;
            rewardClosedFlag = true;
        });
    }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void Update()
    {
        if (interClosedFlag)
        {
            interClosedFlag = false;
            Action? close = onInterClose;
            onInterClose = null;
            close?.Invoke();
            interstitial?.Load();
        }
        if (rewardClosedFlag)
        {
            rewardClosedFlag = false;
            Action? done = rewardCompletedFlag ? rvCompletetd : rvFailed;
            rewardCompletedFlag = false;
            rvCompletetd = null;
            rvFailed = null;
            done?.Invoke();
            rewarded?.Load();
        }
    }

    /// <summary>Kept for callers from before the bridge: the gated interstitial, or the action at once.</summary>
    public static void Interstitial(Action onClose, Scene scene) => TavroBridge.Interstitial(onClose, scene);
}
