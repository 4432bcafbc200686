using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Services;

namespace Marrowdune.App;

/// <summary>
/// The house card as a player meets it: over the result of a won level, after its MENU press, up long
/// enough to be closed (<c>--up SECONDS</c>: less shows the countdown). <c>--card N</c> picks the card
/// (even numbers are tips, odd ones skills).
/// </summary>
public sealed class UiHouseCardScenario : UiScreenScenario
{
    public override string Name => "ui:housecard";

    protected override void Open(Scene scene, Node root)
    {
        GameState state = GameState.Of(scene);
        TavroBridge bridge = TavroBridge.Create(root);
        GameSceneAtHome(scene, root);
        state.Progress.Chapter = 1;
        state.Progress.Level = 5;
        scene.Services.Get<PopupCanvas>()!.CallPopup(PopupKind.Result, true);
        state.Wallet.GiftCoins = 1375;
        if (scene.Services.Get<TimerController>() is { } t) t.ElapsedTime = 155;
        scene.Services.Get<PopupResult>()!.ShowResult(true);
        Settle(scene, 4f);
        Preferences.SetInt(HouseCard.NextKey, Math.Max(0, (int)Args.FloatOption("card", 3)));
        bridge.Ads!.Initialize();
        // As if the last card was long ago.
        bridge.LastTimeShowAd = scene.Clock.Time - TavroBridge.DefaultTimeShowAds;
        scene.Services.Get<PopupResult>()!.MainMenu();
        Settle(scene, Args.FloatOption("up", 2.5f));
    }
}

/// <summary>The store dialog over the shop, asking about a pack (<c>--product ID</c>, 25,000 coins by default).</summary>
public sealed class UiStoreScenario : UiScreenScenario
{
    public override string Name => "ui:store";

    protected override void Open(Scene scene, Node root)
    {
        TavroBridge bridge = TavroBridge.Create(root);
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Shop);
        Settle(scene, 1.2f);
        bridge.Iap!.BuyProduct(Args.Option("product") ?? "tavro_coin_marrowdune_499", null);
        Settle(scene, 1f);
    }
}
