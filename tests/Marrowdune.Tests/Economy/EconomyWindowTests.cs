/*
 * Drives the economy panels through a real window with pointer clicks, in one continuous session.
 * The game starts from a save holding 250 coins, and Visit opens each panel from home, runs its
 * checks and returns home. Coins carry over between visits, so the order matters: the shop checks
 * expect the 50 coins that the upgrade visit leaves.
 */
using System.Diagnostics;
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Tests.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>The economy panels in a real window, clicked with the X pointer as a player does.</summary>
[Collection("Window")]
public class EconomyWindowTests
{
    /// <summary>
    /// The play-through runs on WindowThread instead of on the test's own thread.
    /// </summary>
    [PointerWindowFact]
    public void A_player_clicks_through_every_economy_panel_and_buys_a_stat_level() => WindowThread.Run(Play);

    private static void Play()
    {
        using var state = new GameStateSandbox();
        using var x = new XWindowGame(1280, 720, input =>
        {
            var made = new ReturningPlayerGame(input);
            // Coins for one stat level, before the first frame reads the save.
            SaveRecord save = state.Save.Read()!;
            save.Money = 250;
            Assert.True(state.Save.Write(save));
            return made;
        });
        ReturningPlayerGame game = x.Game;
        // Handed to Run and RunUntil so that the frames they advance go through the window, as the
        // clicks do.
        void Frame() => x.Frame();
        void Click(Node root, string path) => x.Click(root, path);

        // Waits for a state instead of a fixed time on the way in and out. Each visit must end at
        // home, because the next one clicks a button on the home panel.
        void Visit(string button, PanelKind panel, Action inside)
        {
            Click(game.Canvas.HomePanel!, "Economy/" + button);
            game.RunUntil(() => game.PanelUp(panel), $"on panel {panel}", frame: Frame);
            inside();
            Click(game.Panel(panel), "btnBack");
            game.RunUntil(() => game.OnHome, "back home", frame: Frame);
        }

        Visit("btnSkills", PanelKind.Skills, () =>
        {
            Click(game.Panel(PanelKind.Skills), "Inventory/List/Content/SkillItem");
            game.Run(0.3f, Frame);
            Assert.True(UiProbe.Require(game.Panel(PanelKind.Skills), "Info").ActiveSelf);
        });
        // One click takes the stat from level 1 to 2 and costs 200 coins, 250 down to 50. The
        // result is read from the save file, so the purchase must have been written and not just
        // shown.
        Visit("btnUpgrade", PanelKind.Upgrades, () =>
        {
            Assert.Equal(1, game.Game.Stats.Vitality[0]);
            Click(game.Panel(PanelKind.Upgrades), "Stat0/btnPlus");
            game.Run(0.6f, Frame);
            SaveRecord after = state.Save.Read()!;
            Assert.Equal([2, 125], after.Vitality);
            Assert.Equal(50f, after.Money);
            // Too few coins for the next: the button shuts.
            Assert.False(game.Panel(PanelKind.Upgrades).GetComponent<PowerUpScript>()!.BtnClick[0]!.Interactable);
        });
        // Changes tab and comes back before buying, because the chest button is on the first tab.
        // The balance is still the 50 left by the upgrade.
        Visit("btnShop", PanelKind.Shop, () =>
        {
            Click(game.Panel(PanelKind.Shop), "Tabs/Tab2");
            game.Run(0.3f, Frame);
            Assert.True(UiProbe.Require(game.Panel(PanelKind.Shop), "Diamonds").ActiveSelf);
            Click(game.Panel(PanelKind.Shop), "Tabs/Tab0");
            game.Run(0.3f, Frame);
            // Too few coins for a chest: refused on screen, nothing spent.
            Click(game.Panel(PanelKind.Shop), "Chests/Chest0/btnBuyCoin");
            game.Run(0.2f, Frame);
            Assert.True(game.Scene.Service<EconomyNotice>().Box!.ActiveSelf);
            Assert.Equal(50f, state.Save.Read()!.Money);
        });
        Visit("btnFusion", PanelKind.Fusion, () => Assert.Empty(game.Panel(PanelKind.Fusion).GetComponent<FusionScript>()!.Items()));
    }
}
