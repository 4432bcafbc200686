using System.Diagnostics;
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Tests.Screens;

namespace Marrowdune.Tests.Economy;

/// <summary>The economy panels in a real window, clicked with the X pointer as a player does.</summary>
[Collection("GameState")]
public class EconomyWindowTests
{
    [PointerWindowFact]
    public void A_player_clicks_through_every_economy_panel_and_buys_a_stat_level()
    {
        // Raylib binds its one window to the thread that opened it: open, play and close on one thread.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                Play();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }

    private static void Play()
    {
        using var state = new GameStateSandbox();
        string title = "Marrowdune economy " + Guid.NewGuid().ToString("N");
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, Title = title });
        var game = new ReturningPlayerGame(host.Input);
        // Coins for one stat level, before the first frame reads the save.
        gameInfor save = SaveFile.Read()!;
        save.money = 250;
        Assert.True(SaveFile.Write(save));
        void Frame()
        {
            game.Scene.Tick(ReturningPlayerGame.Frame);
            host.Renderer.Render(game.Scene);
        }
        game.RunUntil(() => game.OnHome, "on home", frame: Frame);
        string window = Xdo(game, Frame, "search", "--name", title).Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "xdotool did not find the window");

        void Click(Node root, string path)
        {
            Node node = UiProbe.Require(root, path);
            Vector2 at = UiProbe.CenterOf(node);
            Xdo(game, Frame, "mousemove", "--window", window, $"{at.X:0}", $"{at.Y:0}", "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        }

        void Visit(string button, int panel, Action inside)
        {
            Click(game.Canvas.homePanel!, "Economy/" + button);
            game.RunUntil(() => game.PanelUp(panel), $"on panel {panel}", frame: Frame);
            inside();
            Click(game.Panel(panel), "btnBack");
            game.RunUntil(() => game.OnHome, "back home", frame: Frame);
        }

        Visit("btnSkills", 5, () =>
        {
            Click(game.Panel(5), "Inventory/List/Content/SkillItem");
            game.Run(0.3f, Frame);
            Assert.True(UiProbe.Require(game.Panel(5), "Info").ActiveSelf);
        });
        Visit("btnUpgrade", 3, () =>
        {
            Assert.Equal(1, GeneralScript.valVitality[0]);
            Click(game.Panel(3), "Stat0/btnPlus");
            game.Run(0.6f, Frame);
            gameInfor after = SaveFile.Read()!;
            Assert.Equal([2, 125], after.vitality);
            Assert.Equal(50f, after.money);
            // Too few coins for the next: the button shuts.
            Assert.False(game.Panel(3).GetComponent<PowerUpScript>()!.btnClick[0]!.Interactable);
        });
        Visit("btnShop", 2, () =>
        {
            Click(game.Panel(2), "Tabs/Tab2");
            game.Run(0.3f, Frame);
            Assert.True(UiProbe.Require(game.Panel(2), "Diamonds").ActiveSelf);
            Click(game.Panel(2), "Tabs/Tab0");
            game.Run(0.3f, Frame);
            // Too few coins for a chest: refused on screen, nothing spent.
            Click(game.Panel(2), "Chests/Chest0/btnBuyCoin");
            game.Run(0.2f, Frame);
            Assert.True(game.Scene.Service<EconomyNotice>().box!.ActiveSelf);
            Assert.Equal(50f, SaveFile.Read()!.money);
        });
        Visit("btnFusion", 4, () => Assert.Empty(game.Panel(4).GetComponent<FusionScript>()!.Items()));
    }

    private static string Xdo(ReturningPlayerGame game, Action frame, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        game.RunUntil(() => p.HasExited, "done with xdotool " + string.Join(' ', args), 10, frame);
        game.Run(0.1f, frame);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }
}
