using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The home panel: six buttons (play, skills, upgrades, shop, fusion, settings) and the money board.</summary>
public static class HomeView
{
    public static Node Build(Node root, GameCanvas gc)
    {
        Node home = ScreenKit.Stretch(root, "HomePanel");
        ScreenKit.Label(home, "Title", "MARROWDUNE", new Vector2(0.5f, 1), new Vector2(1200, 160), new Vector2(0, -180), 110);
        (string name, string caption, Vector2 at, Action click)[] buttons =
        [
            ("btnPlay", "PLAY", new Vector2(0, -60), () => gc.SwitchPanel(6)),
            ("btnSkills", "SKILLS", new Vector2(-380, -230), () => gc.SwitchPanel(5)),
            ("btnUpgrade", "UPGRADE", new Vector2(380, -230), () => gc.SwitchPanel(3)),
            ("btnShop", "SHOP", new Vector2(-380, -380), () => gc.SwitchPanel(2)),
            ("btnFusion", "FUSION", new Vector2(380, -380), () => gc.SwitchPanel(4)),
            ("btnSetting", "SETTINGS", new Vector2(0, -380), gc.ShowPopupSetting),
        ];
        foreach (var b in buttons)
            gc.arrBtnHome.Add(ScreenKit.Button(home, b.name, b.caption, new Vector2(0.5f, 0.5f), b.at, b.click));
        return home;
    }

    /// <summary>Coins and diamonds at the top right, redrawn only when a total changes.</summary>
    public static Node MoneyBoard(Node root)
    {
        Node board = ScreenKit.Rect(root, "BoardMoney", new Vector2(1, 1), new Vector2(560, 90), new Vector2(-300, -60));
        ScreenKit.Fill(board, ScreenKit.Panel);
        Node coin = ScreenKit.Rect(board, "Coin", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(50, 0));
        ScreenKit.Fill(coin, Color.White, "coin");
        Text coins = ScreenKit.Label(board, "Coins", "0", new Vector2(0, 0.5f), new Vector2(200, 70), new Vector2(180, 0), 40);
        Node gem = ScreenKit.Rect(board, "Diamond", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(320, 0));
        ScreenKit.Fill(gem, Color.White, "diamond");
        Text gems = ScreenKit.Label(board, "Diamonds", "0", new Vector2(0, 0.5f), new Vector2(180, 70), new Vector2(450, 0), 40);
        var shown = board.AddComponent<MoneyBoard>();
        shown.txtCoins = coins;
        shown.txtDiamonds = gems;
        return board;
    }
}

/// <summary>Shows the running coin and diamond totals; builds a caption only when a total changed.</summary>
public sealed class MoneyBoard : Component, IUpdate
{
    public Text? txtCoins, txtDiamonds;
    private float coins = float.NaN, diamonds = float.NaN;

    public void Update()
    {
        if (txtCoins != null && GeneralScript.money != coins)
        {
            coins = GeneralScript.money;
            txtCoins.Content = GeneralScript.StandardMoney(coins);
        }
        if (txtDiamonds != null && GeneralScript.diamond != diamonds)
        {
            diamonds = GeneralScript.diamond;
            txtDiamonds.Content = GeneralScript.StandardMoney(diamonds);
        }
    }
}
