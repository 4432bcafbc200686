using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Advertisements. None are shown yet: every request runs its follow-up at once, as when no
/// advertisement is ready, so the screens that ask already work the way they will.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    public static AdsManager? Instance => instance;

    /// <summary>Requests asked for so far, for tests.</summary>
    public int interstitialRequests;

    protected override void OnCreated() => ClaimSingle(ref instance);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows an interstitial if one is ready, then runs <paramref name="onClose"/>.</summary>
    public void ShowInterstitial(Action onClose)
    {
        interstitialRequests++;
        onClose();
    }

    /// <summary>The action after an advertisement when there may be no manager at all (a fight alone).</summary>
    public static void Interstitial(Action onClose)
    {
        if (instance != null) instance.ShowInterstitial(onClose);
        else onClose();
    }
}
