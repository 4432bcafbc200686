/*
 * Checks two dialogs both as pixels and as behaviour. A scenario builds the scene, a window host
 * runs it briefly, and a screenshot is read back so that colours can be sampled at fractions of
 * the controls' screen rectangles. A scripted click then closes the dialog, and more frames run
 * before the outcome is asserted. Screenshots go into the sandbox folder, which is disposed after
 * each test.
 */
using System.Numerics;
using Marrowdune.App;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Services;
using Marrowdune.Tests.Screens;

namespace Marrowdune.Tests.Services;

/// <summary>The house card and the store dialog drawn in a real window, looked at and answered with the pointer.</summary>
[Collection("Window")]
public sealed class ServiceWindowTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Pixels lie row by row, four bytes each: in a picture 1280 wide, point (640.7, 360.2)
    /// truncates to (640, 360) and reads from byte (360 * 1280 + 640) * 4 = 1845760. The point must
    /// lie inside the picture; its alpha is replaced by 255.
    /// </summary>
    private static Color At((int width, int height, byte[] rgba) picture, Vector2 p)
    {
        int i = ((int)p.Y * picture.width + (int)p.X) * 4;
        return Color.FromBytes(picture.rgba[i], picture.rgba[i + 1], picture.rgba[i + 2], 255);
    }

    /// <summary>
    /// Adds up the differences in red, green and blue, so the three channels share one limit: 0.03
    /// off in each gives 0.09, which passes a limit of 0.1.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private (int width, int height, byte[] rgba) Shot(WindowHost host, Scene scene, string name)
    {
        string path = Path.Combine(state.Folder, name);
        Assert.True(host.Screenshot(scene, path));
        return RaylibImages.ReadRgba(path)!.Value;
    }

    [HudWindowFact]
    public void The_house_card_is_drawn_on_paper_over_the_dimmed_result_and_its_continue_leads_to_the_map() => WindowThread.Run(() =>
    {
        var scenario = new UiHouseCardScenario();
        Scene scene = scenario.Build(new ScenarioArgs(["--card", "3"]));
        var input = new ScriptedInput();
        scene.Input = input;
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        host.Run(scene, 0.2f);
        HouseCard card = scene.Service<HouseCard>();
        // The icon is compared with a rarity colour further down, so the card on show has to be a
        // skill's.
        Assert.True(card.IsShowing && card.Current.isSkill);
        var picture = Shot(host, scene, "house-card.png");
        ScreenRect box = card.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(box.Width > 700 && box.Width < 1280, $"the card is {box}");
        // Paper between the skill's picture and its words; the dimmed result beside the card.
        Assert.True(Distance(At(picture, new Vector2(box.X + box.Width * 0.375f, box.Y + box.Height * 0.5f)), HudLook.Paper) < 0.1f);
        // Halfway between the window's left edge and the card, at mid-height of the 720 rows.
        Color beside = At(picture, new Vector2(box.X / 2, 360));
        Assert.True(beside.R + beside.G + beside.B < 0.9f, $"beside the card is {beside}, not dimmed");
        ScreenRect icon = card.Icon!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Distance(At(picture, new Vector2(icon.X + icon.Width * 0.16f, icon.Y + icon.Height / 2)), HudLook.RarityColor(card.Current.rarity)) < 0.45f,
            "the skill's picture sits on its rarity colour");

        input.ClickNode(card.Node, "btnClose");
        host.Run(scene, 1.5f);
        Assert.False(card.IsShowing);
        Assert.True(scene.Service<GameCanvas>().ChooseMapPanel!.ActiveInHierarchy, "MENU, behind the card, goes to the map selection");
    });

    [HudWindowFact]
    public void The_store_dialog_shows_the_pack_and_price_in_a_window_and_buy_records_the_purchase() => WindowThread.Run(() =>
    {
        var scenario = new UiStoreScenario();
        Scene scene = scenario.Build(new ScenarioArgs(["--product", "tavro_diamond_marrowdune_999"]));
        var input = new ScriptedInput();
        scene.Input = input;
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        host.Run(scene, 0.2f);
        StoreDialog store = scene.Service<StoreDialog>();
        Assert.Equal("600 DIAMONDS", store.Amount!.Content);
        var picture = Shot(host, scene, "store-dialog.png");
        ScreenRect buy = store.BtnBuy!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Distance(At(picture, new Vector2(buy.X + buy.Width * 0.2f, buy.Y + buy.Height * 0.6f)), HudLook.Primary) < 0.35f, "BUY is a primary button");
        input.ClickNode(store.Node, "btnBuy");
        host.Run(scene, 0.5f);
        Assert.False(store.IsOpen);
        // Read back from the purchases file rather than from the dialog; a click that recorded two
        // purchases would fail here too.
        PurchaseRecord record = Assert.Single(PurchaseLedger.Load(DataFolder.Path).Records);
        Assert.Equal(("tavro_diamond_marrowdune_999", true), (record.Product, record.Granted));
    });
}
