/*
 * Checks when a button press gets an interstitial and that the button's action runs once either
 * way. A refused press acts inside the Interstitial call; a granted one holds its action until the
 * ad closes, which sets a flag that the next frame picks up on the main thread. The tests put a
 * ScriptedAd in place of the fixture's ad, so they decide whether a load succeeds and when the ad
 * closes.
 */
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Tests.Services;

/// <summary>The interstitial gate: the "CanShowAd" switch, the "TimeShowAds" gap in game time, and failed loads.</summary>
public sealed class InterstitialGateTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Columns: the case, the switch, the gap, the presses with their load results, and which
    /// presses get an ad. The gap runs from the last ad shown, or from 0 at the start. In the
    /// failed load case the press at 110 is 60 s after the ad at 50 and passes; had the failure at
    /// 100 reset the clock, 10 s would be too few.
    /// </summary>
    public static TheoryData<string, int, float, (float at, bool loads)[], bool[]> Presses => new()
    {
        { "two buttons 30 s apart with 45: the second acts at once", 1, 45, [(50, true), (80, true)], [true, false] },
        { "two buttons 50 s apart: both get one", 1, 45, [(50, true), (100, true)], [true, true] },
        { "CanShowAd 0: never, every button at once", 0, 45, [(50, true), (100, true), (200, true)], [false, false, false] },
        { "a failed load does not reset the clock", 1, 45, [(50, true), (100, false), (110, true)], [true, false, true] },
        { "nothing in the first 45 s of play", 1, 45, [(30, true), (46, true)], [false, true] },
        { "a shorter gap from the remote configuration", 1, 10, [(50, true), (65, true), (70, true)], [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_gets_an_interstitial_only_through_the_gate_and_always_acts_once(string why, int canShowAd, float timeShowAds,
        (float at, bool loads)[] presses, bool[] shown)
    {
        Preferences.SetInt(TavroBridge.CanShowAdKey, canShowAd);
        Preferences.SetFloat(TavroBridge.TimeShowAdsKey, timeShowAds);
        var f = new ServicesFixture();
        var ad = new ScriptedAd();
        f.Ads.InterstitialAd = ad;
        for (int i = 0; i < presses.Length; i++)
        {
            f.RunTo(presses[i].at);
            // The result has to be queued before Load, which takes it.
            ad.loads.Enqueue(presses[i].loads);
            ad.Load();
            float lastBefore = f.Bridge.LastTimeShowAd;
            int acted = 0;
            TavroBridge.Interstitial(() => acted++, f.Scene);
            // An untouched counter means that an ad is up and holding the action; a count of 1
            // means the press was refused and acted at once.
            Assert.True(shown[i] == (acted == 0), $"{why}: press {i} at {presses[i].at} s");
            if (!shown[i])
            {
                // A refusal must leave the time of the last ad alone, or repeated presses would
                // keep pushing the next one away.
                Assert.Equal(lastBefore, f.Bridge.LastTimeShowAd);
                continue;
            }
            Assert.Equal(f.Scene.Clock.Time, f.Bridge.LastTimeShowAd);
            ad.Close();
            // The close only sets a flag: the action runs in the next frame, once.
            Assert.Equal(0, acted);
            // Three frames, not one, so that a second run of the action would be caught.
            f.Run(3 * ServicesFixture.Frame);
            Assert.Equal(1, acted);
        }
    }

    [Fact]
    public void A_close_reported_on_another_thread_runs_the_action_on_the_main_thread_in_the_next_frame()
    {
        var f = new ServicesFixture();
        var ad = new ScriptedAd();
        f.Ads.InterstitialAd = ad;
        ad.Load();
        f.RunTo(50);
        int main = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        Assert.True(f.Bridge.ShowInterstitial(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        var worker = new Thread(ad.Close);
        worker.Start();
        // Waiting for the worker ensures that the close has been reported before the flag is read;
        // no frame has run yet, so the action must still be pending.
        worker.Join();
        Assert.True(f.Ads.InterClosedFlag);
        Assert.Empty(ranOn);
        f.Run(0.5f);
        // Checks both the thread and the count: one entry, carrying the main thread's id.
        Assert.Equal([main], ranOn);
        Assert.False(f.Ads.InterClosedFlag);
    }

    [Fact]
    public void A_request_while_one_shows_leaves_the_showing_ones_action_in_place()
    {
        // With no gap to wait for, the ad already on screen is what turns the second request away.
        Preferences.SetFloat(TavroBridge.TimeShowAdsKey, 0);
        var f = new ServicesFixture();
        var ad = new ScriptedAd();
        f.Ads.InterstitialAd = ad;
        ad.Load();
        string order = "";
        TavroBridge.Interstitial(() => order += "first ", f.Scene);
        TavroBridge.Interstitial(() => order += "second ", f.Scene);
        Assert.Equal("second ", order);
        ad.Close();
        f.Run(0.1f);
        // The refused request ran its own action at once and did not replace the one that was
        // waiting for the close.
        Assert.Equal("second first ", order);
    }

    [Fact]
    public void Without_a_bridge_the_action_runs_at_once_and_the_bridge_asks_for_60_frames_a_second()
    {
        int acted = 0;
        // A bare scene has no bridge registered, and the button must still work there.
        TavroBridge.Interstitial(() => acted++, new Scene());
        Assert.Equal(1, acted);
        var f = new ServicesFixture();
        Assert.Equal(60, Screen.Of(f.Scene).TargetFrameRate);
    }
}
