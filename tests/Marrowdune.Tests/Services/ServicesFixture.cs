using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Tests.Services;

/// <summary>An interstitial that loads as told and closes when told, from any thread.</summary>
public sealed class ScriptedAd : IInterstitialAd
{
    public readonly Queue<bool> loads = new();
    private Action? closed;

    public bool IsLoaded { get; private set; }

    public int Shown { get; private set; }

    /// <summary>Each load takes the next answer; with none left it succeeds.</summary>
    public void Load() => IsLoaded = loads.Count == 0 || loads.Dequeue();

    public bool Show(Action closed)
    {
        if (!IsLoaded) return false;
        IsLoaded = false;
        Shown++;
        this.closed = closed;
        return true;
    }

    public void Close()
    {
        Action? c = closed;
        closed = null;
        c?.Invoke();
    }
}

/// <summary>The services bridge as the game boots it (house card and store dialog included), in a scene of its own.</summary>
public sealed class ServicesFixture
{
    public const float Frame = 1f / 60f;

    public ServicesFixture()
    {
        Scene.Input = Input;
        Bridge = TavroBridge.Create(Scene.CreateNode("Persistent"));
        Scene.Tick(Frame);
    }

    public Scene Scene { get; } = new("Services");
    public ScriptedInput Input { get; } = new();
    public TavroBridge Bridge { get; }
    public AdsManager Ads => Bridge.Ads!;
    public HouseCard Card => (HouseCard)Ads.InterstitialAd!;
    public StoreDialog Store => (StoreDialog)Bridge.Iap!.Store!;

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame) Scene.Tick(Frame);
    }

    /// <summary>Runs until the game clock reaches <paramref name="time"/>.</summary>
    public void RunTo(float time)
    {
        while (Scene.Clock.Time < time - 1e-4f) Scene.Tick(Frame);
    }
}
