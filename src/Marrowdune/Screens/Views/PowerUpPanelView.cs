/*
 * Lays out the stat upgrade panel and wires it to a PowerUpScript. Build makes the frame, attaches
 * the script, then stores each label and button in the script's fields and arrays as it creates
 * them. Value, level, info and price texts start empty, so they show nothing until they are
 * written through those references. One index, 0 to 4, ties a stat's icon, name, labels and
 * upgrade call together.
 */
using System.Numerics;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The stat upgrade panel: five cards side by side, each its icon, level, value, what a level adds and its price.</summary>
public static class PowerUpPanelView
{
    /// <summary>
    /// Shares its order with StatPrices.Names and the index given to UpgradePara. The first three
    /// entries also feed the summary row.
    /// </summary>
    public static readonly string[] Icons = ["stat_vitality", "stat_strength", "stat_shield", "stat_wealth", "stat_luck"];

    public static Node Build(Node root, GameCanvas gc)
    {
        // Declared before the panel because the back handler captures the variable, and the script
        // can only be added once the panel exists.
        PowerUpScript? p = null;
        Node panel = EconomyKit.Panel(root, "PowerupPanel", "UPGRADES", () => p?.Back(), out Node light);
        p = panel.AddComponent<PowerUpScript>();
        p.BgLightYellow = light;

        // The three stats a fight reads, at a glance above the cards.
        Node summary = EconomyKit.BoxAt(panel, "Summary", new Vector2(1200, 110), new Vector2(0, 250));
        Text[] shown = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -400 + i * 400;
            ScreenKit.Picture(summary, "Icon" + i, Icons[i], new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(x - 80, 0));
            shown[i] = ScreenKit.Label(summary, "Value" + i, "", new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(x + 40, 0), 52);
            shown[i].Alignment = TextAlignment.MiddleLeft;
        }
        (p.TxtHealth, p.TxtDam, p.TxtDef) = (shown[0], shown[1], shown[2]);

        for (int i = 0; i < 5; i++)
        {
            // A copy per turn: the click handler would otherwise capture the shared i and pass 5
            // from every card.
            int stat = i;
            // Centres run -720, -360, 0, 360, 720, so 340-wide cards leave gaps of 20.
            Node card = EconomyKit.BoxAt(panel, "Stat" + i, new Vector2(340, 600), new Vector2(-720 + i * 360, -165));
            ScreenKit.Picture(card, "Icon", Icons[i], new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -30));
            ScreenKit.Label(card, "Name", StatPrices.Names[i], new Vector2(0.5f, 1), new Vector2(320, 56), new Vector2(0, -185), 40).Color = ScreenKit.Gold;
            p.TxtLevel[i] = ScreenKit.Label(card, "Level", "", new Vector2(0.5f, 1), new Vector2(320, 50), new Vector2(0, -240), 34);
            p.TxtValue[i] = ScreenKit.Label(card, "Value", "", new Vector2(0.5f, 1), new Vector2(320, 70), new Vector2(0, -285), 60);
            Text info = ScreenKit.Label(card, "Info", "", new Vector2(0.5f, 1), new Vector2(300, 90), new Vector2(0, -360), 28);
            info.Wrap = true;
            p.TxtInfo[i] = info;
            var (button, price) = EconomyKit.PriceButton(card, "btnPlus", "coin", "", new Vector2(0, -230), () => p.UpgradePara(stat), new Vector2(290, 110));
            p.BtnClick[i] = button;
            p.TxtPrice[i] = price;
        }
        return panel;
    }
}
