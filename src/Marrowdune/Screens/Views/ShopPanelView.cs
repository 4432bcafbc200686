/*
 * Builds the shop panel: a row of tabs and one page per tab, all driven by a ShopScript. Build
 * attaches the script first, then adds tab buttons and pages to its two lists in the same order,
 * chests, coins, diamonds. Page makes each page hidden, and Packs fills the coin and diamond pages
 * from an amounts array. Clicks reach the script with the index of the tab, chest or pack.
 */
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The shop: three tabs (chests, coins, diamonds); the chests with their odds, the packs with their store prices.</summary>
public static class ShopPanelView
{
    /// <summary>
    /// Indexed by chest number, as are Trade.PriceChest, the "chest_" sprites and the argument of
    /// OpenChest; reorder them together.
    /// </summary>
    public static readonly string[] ChestNames = ["WOODEN CHEST", "SILVER CHEST", "GOLDEN CHEST"];

    /// <summary>A chest's card count and odds, as the draw itself gives them: "1-2 skills\nCOMMON 69%  UNCOMMON 25%\nRARE 6%".</summary>
    public static string ChestOdds(int chest)
    {
        (int min, int max) = SkillDraw.ChestCards(chest);
        // Part finds the caption through the entry's own rarity, not its position. Exactly the
        // first three entries are printed: fewer would throw, and a fourth would not appear.
        var odds = SkillDraw.ChestOdds(chest);
        string Part(int i) => SkillCatalogue.RarityCaptions[odds[i].rarity] + " " + odds[i].percent + "%";
        return $"{min}-{max} skills\n{Part(0)}  {Part(1)}\n{Part(2)}";
    }

    /// <summary>
    /// Captions by pack position, shared by the coin and diamond pages. An amounts array longer
    /// than this one would throw in Packs.
    /// </summary>
    public static readonly string[] StorePrices = ["$0.99", "$4.99", "$9.99", "$19.99"];

    public static Node Build(Node root, GameCanvas gc)
    {
        ShopScript? s = null;
        Node panel = EconomyKit.Panel(root, "ShopPanel", "SHOP", () => s?.Back(), out Node light);
        s = panel.AddComponent<ShopScript>();
        s.BgLightYellow = light;

        string[] tabs = ["CHESTS", "COINS", "DIAMONDS"];
        Node tabRow = ScreenKit.Rect(panel, "Tabs", new Vector2(0.5f, 1), new Vector2(1100, 110), new Vector2(0, -220));
        for (int i = 0; i < tabs.Length; i++)
        {
            // Copied so that each tab's handler keeps its own index instead of the loop's final
            // value.
            int id = i;
            Node t = ScreenKit.Rect(tabRow, "Tab" + i, new Vector2(0.5f, 0.5f), new Vector2(340, 100), new Vector2(-360 + i * 360, 0));
            Node selected = ScreenKit.Stretch(t, "Selected");
            ScreenKit.Sliced(selected, "button_primary");
            Image back = ScreenKit.Sliced(t, "button_disabled", hit: true);
            ScreenKit.Label(t, "Caption", tabs[i], new Vector2(0.5f, 0.5f), new Vector2(320, 90), new Vector2(0, 4), 44);
            Button b = t.AddComponent<Button>();
            b.TargetGraphic = back;
            b.Clicked += () => s.ClickTab(id);
            t.AddComponent<AnimButton>();
            s.LstBtnTab.Add(b);
        }

        Node chests = Page(panel, "Chests");
        for (int i = 0; i < 3; i++)
        {
            int id = i;
            Node card = EconomyKit.BoxAt(chests, "Chest" + i, new Vector2(520, 640), new Vector2(-560 + i * 560, 0));
            Node glow = ScreenKit.Rect(card, "Glow", new Vector2(0.5f, 1), new Vector2(360, 360), new Vector2(0, 0));
            // Doubling the index spreads three chests over the rarity colours: 0, 2 and 4.
            ScreenKit.Fill(glow, HudLook.RarityColor(i * 2) with { A = 0.35f }, "light_rays");
            ScreenKit.Picture(card, "Picture", "chest_" + i, new Vector2(0.5f, 1), new Vector2(240, 240), new Vector2(0, -50));
            ScreenKit.Label(card, "Name", ChestNames[i], new Vector2(0.5f, 1), new Vector2(480, 60), new Vector2(0, -300), 44).Color = ScreenKit.Gold;
            Text odds = ScreenKit.Label(card, "Odds", ChestOdds(i), new Vector2(0.5f, 1), new Vector2(480, 130), new Vector2(0, -365), 30);
            odds.Wrap = false;
            // The first chest is paid in coins and the other two in diamonds; the icon below
            // repeats this test, so change both together.
            string name = i == 0 ? "btnBuyCoin" : "btnBuyGem";
            var (button, _) = EconomyKit.PriceButton(card, name, i == 0 ? "coin" : "diamond", MoneyText.Standard(Trade.PriceChest[i]),
                new Vector2(0, -240), () => s.OpenChest(id), new Vector2(320, 110));
            if (i == 0) s.BtnBuyGold = button;
            else if (i == 1) s.BtnBuyDiamond1 = button;
            else s.BtnBuyDiamond2 = button;
        }
        // Pages must be added in the order of the tabs array, so that a position in this list
        // matches the one in LstBtnTab.
        s.LstContentTab.Add(chests);
        s.LstContentTab.Add(Packs(panel, "Coins", "coin_pile", Trade.VarCoin, ScreenKit.Gold, i => s.SubmitCoin(i), "btnBuyCoin"));
        s.LstContentTab.Add(Packs(panel, "Diamonds", "diamond_pile", Trade.VarDiamond, EconomyKit.DiamondBlue, i => s.SubmitDiamond(i), "btnBuyGem"));
        return panel;
    }

    /// <summary>
    /// Every page has the same rectangle and starts inactive, so none overlap on screen until one
    /// is switched on.
    /// </summary>
    private static Node Page(Node panel, string name)
    {
        Node page = ScreenKit.Rect(panel, name, new Vector2(0.5f, 0.5f), new Vector2(1760, 660), new Vector2(0, -160));
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Makes one card per amount; the caller supplies the currency's icon, colour, button name and
    /// buy action, which receives the pack's index.
    /// </summary>
    private static Node Packs(Node panel, string name, string icon, int[] amounts, Color color, Action<int> buy, string button)
    {
        Node page = Page(panel, name);
        for (int i = 0; i < amounts.Length; i++)
        {
            int id = i;
            Node card = EconomyKit.BoxAt(page, "Pack" + i, new Vector2(400, 560), new Vector2(-630 + i * 420, 0));
            // Pictures grow by 25 a pack: 150, 175, 200, 225. The offset below keeps their centres
            // level: the first starts at -77.5 and the last at -40, and both centres lie 152.5
            // under the card's top. The row fits four cards, centred from -630 to 630.
            float size = 150 + 25 * i;
            ScreenKit.Picture(card, "Picture", icon, new Vector2(0.5f, 1), new Vector2(size, size), new Vector2(0, -40 - (225 - size) / 2));
            ScreenKit.Label(card, "Amount", MoneyText.Standard(amounts[i]), new Vector2(0.5f, 1), new Vector2(380, 80), new Vector2(0, -274), 64).Color = color;
            ScreenKit.Button(card, button, StorePrices[i], new Vector2(0.5f, 0), new Vector2(0, 80), () => buy(id), new Vector2(300, 110));
        }
        return page;
    }
}
