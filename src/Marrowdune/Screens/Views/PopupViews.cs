using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The popup holder: the dimmer as its first child, then the popups by id (missing ones null).</summary>
public static class PopupCanvasView
{
    public static PopupCanvas Build(Node root)
    {
        Node holder = ScreenKit.Stretch(root, "PopupCanvas");
        Node dim = ScreenKit.Stretch(holder, "Dimmer");
        ScreenKit.Fill(dim, new Color(0, 0, 0, 0), hit: true);
        var pc = holder.AddComponent<PopupCanvas>();
        pc.popups.AddRange([null, ResultView.Build(holder), SettingView.Build(holder), PauseView.Build(holder), null, null, SpinView.Build(holder)]);
        return pc;
    }
}

/// <summary>The level result: win or loss art, rewards, three mission rows and the three buttons.</summary>
public static class ResultView
{
    public static readonly string[] Missions = ["Win the level", "Win within 3 minutes", "Keep half of your vitality"];

    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupResult", new Vector2(1100, 860));
        var r = box.AddComponent<PopupResult>();
        r.caseWin = ScreenKit.Label(box, "Win", "VICTORY", new Vector2(0.5f, 1), new Vector2(800, 120), new Vector2(0, -90), 90).Node;
        r.caseLose = ScreenKit.Label(box, "Lose", "DEFEAT", new Vector2(0.5f, 1), new Vector2(800, 120), new Vector2(0, -90), 90).Node;
        r.lstMission = ScreenKit.Rect(box, "Missions", new Vector2(0.5f, 0.5f), new Vector2(900, 300), new Vector2(0, 90));
        for (int i = 0; i < 3; i++)
        {
            Node row = ScreenKit.Rect(r.lstMission, "Mission" + i, new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -50 - 100 * i));
            Node done = ScreenKit.Rect(row, "Done", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(40, 0));
            ScreenKit.Fill(done, Color.White, "star_on");
            Node failed = ScreenKit.Rect(row, "Failed", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(40, 0));
            ScreenKit.Fill(failed, Color.White, "star_off");
            ScreenKit.Label(row, "Text", Missions[i], new Vector2(0, 0.5f), new Vector2(600, 70), new Vector2(400, 0), 36);
            Node gem = ScreenKit.Rect(row, "Reward", new Vector2(1, 0.5f), new Vector2(54, 54), new Vector2(-120, 0));
            ScreenKit.Fill(gem, Color.White, "diamond");
            ScreenKit.Label(row, "RewardText", "+" + PopupResult.StarDiamonds, new Vector2(1, 0.5f), new Vector2(90, 60), new Vector2(-50, 0), 36);
        }
        Node coin = ScreenKit.Rect(box, "Coin", new Vector2(0.5f, 0.5f), new Vector2(60, 60), new Vector2(-260, -150));
        ScreenKit.Fill(coin, Color.White, "coin");
        r.txtMoney = ScreenKit.Label(box, "Money", "0", new Vector2(0.5f, 0.5f), new Vector2(240, 70), new Vector2(-120, -150), 44);
        Node gem2 = ScreenKit.Rect(box, "Gem", new Vector2(0.5f, 0.5f), new Vector2(60, 60), new Vector2(60, -150));
        ScreenKit.Fill(gem2, Color.White, "diamond");
        r.txtDiamond = ScreenKit.Label(box, "Diamond", "0", new Vector2(0.5f, 0.5f), new Vector2(240, 70), new Vector2(200, -150), 44);
        r.btnMainMenu = ScreenKit.Button(box, "btnMainMenu", "MENU", new Vector2(0.5f, 0), new Vector2(-214, 100), r.MainMenu, sprite: "button_secondary").Node;
        r.btnNext = ScreenKit.Button(box, "btnNext", "NEXT", new Vector2(0.5f, 0), new Vector2(317, 100), r.NextLevel).Node;
        r.btnRestart = ScreenKit.Button(box, "btnRestart", "AGAIN", new Vector2(0.5f, 0), new Vector2(317, 230), r.Restart, sprite: "button_secondary").Node;
        return box;
    }
}

/// <summary>The pause popup: three switches, menu and resume.</summary>
public static class PauseView
{
    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupPause", new Vector2(800, 700));
        var p = box.AddComponent<PopupPause>();
        ScreenKit.Label(box, "Title", "PAUSED", new Vector2(0.5f, 1), new Vector2(600, 100), new Vector2(0, -80), 72);
        p.btnSound = ScreenKit.Switch(box, "btnSound", "SOUND", new Vector2(120, 120), p.ClickSound);
        p.btnMusic = ScreenKit.Switch(box, "btnMusic", "MUSIC", new Vector2(120, 20), p.ClickMusic);
        p.btnVibration = ScreenKit.Switch(box, "btnVibration", "VIBRATION", new Vector2(120, -80), p.ClickVibration);
        p.btnMenu = ScreenKit.Button(box, "btnMenu", "MENU", new Vector2(0.5f, 0), new Vector2(-180, 100), p.MainMenu, sprite: "button_secondary");
        p.btnResume = ScreenKit.Button(box, "btnResume", "RESUME", new Vector2(0.5f, 0), new Vector2(180, 100), p.ClosePp);
        return box;
    }
}

/// <summary>The settings popup: three switches and close.</summary>
public static class SettingView
{
    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupSetting", new Vector2(800, 640));
        var s = box.AddComponent<PopupSetting>();
        ScreenKit.Label(box, "Title", "SETTINGS", new Vector2(0.5f, 1), new Vector2(600, 100), new Vector2(0, -80), 72);
        s.btnSound = ScreenKit.Switch(box, "btnSound", "SOUND", new Vector2(120, 100), s.ClickSound);
        s.btnMusic = ScreenKit.Switch(box, "btnMusic", "MUSIC", new Vector2(120, 0), s.ClickMusic);
        s.btnVibration = ScreenKit.Switch(box, "btnVibration", "VIBRATION", new Vector2(120, -100), s.ClickVibration);
        ScreenKit.Button(box, "btnClose", "CLOSE", new Vector2(0.5f, 0), new Vector2(0, 90), s.ClosePp);
        return box;
    }
}

/// <summary>The lucky wheel: ten prizes round a circle, the marker, spin again and continue.</summary>
public static class SpinView
{
    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupSpin", new Vector2(1300, 900));
        var s = box.AddComponent<PopupSpin>();
        Node wheel = ScreenKit.Rect(box, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(640, 640), new Vector2(-120, 40));
        ScreenKit.Fill(wheel, Color.White, "wheel");
        s.lstItem = ScreenKit.Rect(wheel, "Items", new Vector2(0.5f, 0.5f), new Vector2(640, 640), Vector2.Zero);
        s.choose = ScreenKit.Rect(s.lstItem, "Marker", new Vector2(0.5f, 0.5f), new Vector2(140, 140), Vector2.Zero);
        s.choose.SetParent(wheel, worldPositionStays: false);
        ScreenKit.Fill(s.choose, Color.White, "wheel_marker");
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 - i * MathF.Tau / 10;
            Node item = ScreenKit.Rect(s.lstItem, "Item" + i, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(250 * MathF.Cos(a), 250 * MathF.Sin(a)));
            item.AddComponent<ItemLucky>();
            ScreenKit.Fill(ScreenKit.Rect(item, "Picture", new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(0, 10)), Color.White, "coin");
            ScreenKit.Label(item, "Text", "", new Vector2(0.5f, 0), new Vector2(160, 40), new Vector2(0, -10), 28);
        }
        s.btnSpinAgain = ScreenKit.Button(box, "btnSpinAgain", "SPIN AGAIN", new Vector2(0.5f, 0.5f), new Vector2(420, -356), s.ReSpin, sprite: "button_secondary").Node;
        s.btnContinue = ScreenKit.Button(box, "btnContinue", "CONTINUE", new Vector2(0.5f, 0.5f), new Vector2(762, -200), s.Continue).Node;
        return box;
    }
}
