using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Services;

/// <summary>
/// The one door to the services: interstitials behind their frequency gate, analytics events, store
/// purchases, the cross-promotion. Lives on the persistent root, so it outlasts scene loads, and sets
/// the frame rate when it starts.
/// </summary>
public sealed class TavroBridge : Component
{
    /// <summary>Preference: interstitials are shown only while it is 1.</summary>
    public const string CanShowAdKey = "CanShowAd";

    /// <summary>Preference: the fewest seconds of game time between two interstitials.</summary>
    public const string TimeShowAdsKey = "TimeShowAds";

    public const int DefaultCanShowAd = 1;
    public const float DefaultTimeShowAds = 45;
    public const int FrameRate = 60;

    /// <summary>Game time, in seconds, of the last interstitial shown.</summary>
    public float LastTimeShowAd;

    public AdsManager? Ads;
    public AnalyticsManager? Analytics;
    public InAppPurchaseManager? Iap;
    public CrossPromotion? CrossPromotion;

    /// <summary>The "CanShowAd" switch, kept at once (the settings' "Show tips between levels").</summary>
    public static bool CanShowAd
    {
        get => Preferences.GetInt(CanShowAdKey, DefaultCanShowAd) == 1;
        set
        {
            Preferences.SetInt(CanShowAdKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    protected override void OnCreated() => ClaimService<TavroBridge>();

    protected override void OnDestroyed()
    {
        WithdrawService<TavroBridge>();
    }

    protected override void Start() => Screen.Of(Scene).TargetFrameRate = FrameRate;

    /// <summary>
    /// True: an interstitial is showing and <paramref name="onClose"/> runs once after it closes, on the
    /// main thread. False: nothing was shown and the caller acts at once.
    /// </summary>
    public bool ShowInterstitial(Action onClose)
    {
        if (Preferences.GetInt(CanShowAdKey, DefaultCanShowAd) != 1) return false;
        if (Clock.Time - LastTimeShowAd < Preferences.GetFloat(TimeShowAdsKey, DefaultTimeShowAds)) return false;
        // A failed load leaves the clock alone, so the next button may still get one.
        if (Ads == null || !Ads.ShowInterstitial(onClose)) return false;
        LastTimeShowAd = Clock.Time;
        return true;
    }

    /// <summary>
    /// The button's action behind an interstitial: after it closes, or at once when none shows or there
    /// is no bridge in <paramref name="scene"/>.
    /// </summary>
    public static void Interstitial(Action action, Scene scene)
    {
        if (Of(scene) is { } bridge && bridge.ShowInterstitial(action)) return;
        action();
    }

    private static TavroBridge? Of(Scene scene) => scene.Services.Get<TavroBridge>() is { IsDestroyed: false } b ? b : null;

    public void LogEvent(string eventName) => Analytics?.LogGameEvent(eventName);

    /// <summary>An analytics event when there may be no bridge (a fight alone).</summary>
    public static void Event(string eventName, Scene scene)
    {
        if (Of(scene) is { } bridge) bridge.LogEvent(eventName);
        else if (scene.Services.Get<AnalyticsManager>() is { IsDestroyed: false } a) a.LogGameEvent(eventName);
    }

    public bool ShowRewarded(Action? onCompleted, Action? onFailed) => Ads != null && Ads.ShowRewarded(onCompleted, onFailed);

    public bool IsRewardedReady() => Ads != null && Ads.IsRewardedReady();

    public void ShowBanner()
    {
        if (CanShowAd) Ads?.ShowBanner();
    }

    public void HideBanner() => Ads?.HideBanner();

    /// <summary>The bridge and its services under <paramref name="parent"/>, with the house card and the store dialog drawn over everything.</summary>
    public static TavroBridge Create(Node parent)
    {
        Scene scene = parent.Scene;
        Node root = scene.CreateNode("TavroBridge", parent);
        var bridge = root.AddComponent<TavroBridge>();
        ServiceViews.Parts views = ServiceViews.Build(root);
        bridge.CrossPromotion = scene.CreateNode("CrossPromotion", root).AddComponent<CrossPromotion>();
        bridge.Analytics = scene.CreateNode("AnalyticsManager", root).AddComponent<AnalyticsManager>();
        bridge.Analytics.CrossPromotion = bridge.CrossPromotion;
        bridge.Ads = scene.CreateNode("AdsManager", root).AddComponent<AdsManager>();
        bridge.Ads.InterstitialAd = views.houseCard;
        bridge.Iap = scene.CreateNode("InAppPurchaseManager", root).AddComponent<InAppPurchaseManager>();
        bridge.Iap.Store = views.storeDialog;
        return bridge;
    }
}
