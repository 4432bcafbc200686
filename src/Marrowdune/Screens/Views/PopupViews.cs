using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The popup holder: the dimmer as its first child, then the popups in <see cref="PopupKind"/> order.</summary>
public static class PopupCanvasView
{
    public static PopupCanvas Build(Node root)
    {
        Node holder = ScreenKit.Stretch(root, "PopupCanvas");
        Node dim = ScreenKit.Stretch(holder, "Dimmer");
        ScreenKit.Fill(dim, new Color(0, 0, 0, 0), hit: true);
        var pc = holder.AddComponent<PopupCanvas>();
        pc.Popups.AddRange([UpgradeView.Build(holder), ResultView.Build(holder), SettingView.Build(holder), PauseView.Build(holder),
            ChestView.Build(holder), FusionResultView.Build(holder), SpinView.Build(holder)]);
        return pc;
    }
}

/// <summary>
/// The level result: a victory or defeat ribbon with the level's three stars, the three mission rows,
/// the rewards and the three buttons in a row (menu, replay or retry, next), where the popup slides them in.
/// </summary>
public static class ResultView
{
    /// <summary>
    /// Entry i is the caption of mission row i, and star i lights with that row. Build reads
    /// exactly entries 0 to 2, so a shorter array would throw.
    /// </summary>
    public static readonly string[] Missions = ["Win the level", "Win within 3 minutes", "Keep half of your vitality"];

    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupResult", new Vector2(1160, 900));
        var r = box.AddComponent<PopupResult>();
        Node win = ScreenKit.Rect(box, "Win", new Vector2(0.5f, 1), new Vector2(1160, 300), Vector2.Zero);
        Node rays = ScreenKit.Rect(win, "Rays", new Vector2(0.5f, 1), new Vector2(720, 720), new Vector2(0, 330));
        ScreenKit.Fill(rays, new Color(1, 0.85f, 0.4f, 0.9f), "light_rays");
        ScreenKit.Ribbon(win, "Ribbon", "VICTORY", 620, "button_primary");
        r.CaseWin = win;
        r.CaseLose = ScreenKit.Ribbon(box, "Lose", "DEFEAT", 620, "button_danger");
        Node stars = ScreenKit.Rect(box, "Stars", new Vector2(0.5f, 1), new Vector2(520, 150), new Vector2(0, -110));
        var shown = stars.AddComponent<ResultStars>();
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 150 : 120;
            Vector2 at = new((i - 1) * 160, i == 1 ? 10 : -12);
            ScreenKit.Picture(stars, "Off" + i, "star_off", new Vector2(0.5f, 0.5f), new Vector2(size, size), at);
            shown.Lit[i] = ScreenKit.Picture(stars, "On" + i, "star_on", new Vector2(0.5f, 0.5f), new Vector2(size, size), at).Node;
        }
        r.LstMission = ScreenKit.Rect(box, "Missions", new Vector2(0.5f, 1), new Vector2(1000, 330), new Vector2(0, -270));
        shown.Missions = r.LstMission;
        for (int i = 0; i < 3; i++)
        {
            Node row = ScreenKit.Rect(r.LstMission, "Mission" + i, new Vector2(0.5f, 1), new Vector2(1000, 96), new Vector2(0, -110 * i));
            ScreenKit.Sliced(row, "frame_common", new Color(0.93f, 0.9f, 0.84f));
            ScreenKit.Picture(row, "Done", "star_on", new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(16, 0));
            ScreenKit.Picture(row, "Failed", "star_off", new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(16, 0));
            ScreenKit.InkLabel(row, "Text", Missions[i], new Vector2(0, 0.5f), new Vector2(640, 80), new Vector2(112, 0), 40).Alignment = TextAlignment.MiddleLeft;
            ScreenKit.Picture(row, "Reward", "diamond", new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-116, 0));
            Text plus = ScreenKit.Label(row, "RewardText", "+" + PopupResult.StarDiamonds, new Vector2(1, 0.5f), new Vector2(96, 70), new Vector2(-16, 0), 44);
            plus.Alignment = TextAlignment.MiddleLeft;
            plus.Color = Color.FromHex("#3FD6E8");
        }
        Node loot = ScreenKit.Rect(box, "Rewards", new Vector2(0.5f, 0), new Vector2(480, 104), new Vector2(0, 200));
        ScreenKit.Fill(loot, ScreenKit.Panel);
        ScreenKit.Picture(loot, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(16, 0));
        r.TxtMoney = ScreenKit.Label(loot, "Money", "0", new Vector2(0, 0.5f), new Vector2(160, 80), new Vector2(96, 0), 44);
        r.TxtMoney.Alignment = TextAlignment.MiddleLeft;
        r.TxtMoney.Color = ScreenKit.Gold;
        ScreenKit.Picture(loot, "Gem", "diamond", new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(266, 0));
        r.TxtDiamond = ScreenKit.Label(loot, "Diamond", "0", new Vector2(0, 0.5f), new Vector2(130, 80), new Vector2(344, 0), 44);
        r.TxtDiamond.Alignment = TextAlignment.MiddleLeft;
        r.TxtDiamond.Color = Color.FromHex("#3FD6E8");
        // One row of three; the place right of the rewards is kept free for one more button.
        Vector2 wide = new(340, 120);
        r.BtnMainMenu = ScreenKit.Button(box, "btnMainMenu", "MENU", new Vector2(0.5f, 0), new Vector2(-370, 64), r.MainMenu, wide, "button_secondary").Node;
        r.BtnRestart = ScreenKit.Button(box, "btnRestart", PopupResult.ReplayCaption, new Vector2(0.5f, 0), new Vector2(0, 64), r.Restart, wide, "button_secondary").Node;
        r.BtnNext = ScreenKit.Button(box, "btnNext", "NEXT", new Vector2(0.5f, 0), new Vector2(370, 64), r.NextLevel, wide).Node;
        WatchReplay.Add(box);
        return box;
    }
}

/// <summary>The result's three big stars, lit as the mission rows' "done" marks are; changes nothing it reads.</summary>
public sealed class ResultStars : Component, IUpdate
{
    public readonly Node?[] Lit = new Node?[3];
    public Node? Missions;

    public void Update()
    {
        if (Missions == null) return;
        for (int i = 0; i < Lit.Length && i < Missions.ChildCount; i++)
        {
            Node row = Missions.GetChild(i);
            bool on = row.ChildCount > 0 && row.GetChild(0).ActiveSelf;
            if (Lit[i] is { } s && s.ActiveSelf != on) s.SetActive(on);
        }
    }
}

/// <summary>The pause popup: the sound and music switches, menu, restart and resume.</summary>
public static class PauseView
{
    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupPause", new Vector2(840, 720));
        var p = box.AddComponent<PopupPause>();
        ScreenKit.Ribbon(box, "Title", "PAUSED", 520);
        p.BtnSound = ScreenKit.Switch(box, "btnSound", "Sound", "sound_on", new Vector2(210, 170), p.ClickSound);
        p.BtnMusic = ScreenKit.Switch(box, "btnMusic", "Music", "music_on", new Vector2(210, 50), p.ClickMusic);
        p.BtnVibration = ScreenKit.Switch(box, "btnVibration", "VIBRATION", "vibration", new Vector2(210, -70), p.ClickVibration);
        // A desktop has nothing to shake.
        p.BtnVibration.SetActive(false);
        Vector2 wide = new(240, 120);
        p.BtnMenu = ScreenKit.Button(box, "btnMenu", "MENU", new Vector2(0.5f, 0), new Vector2(-260, 60), p.MainMenu, wide, "button_secondary");
        p.BtnRestart = ScreenKit.Button(box, "btnRestart", "RESTART", new Vector2(0.5f, 0), new Vector2(0, 60), p.Restart, wide, "button_secondary");
        p.BtnResume = ScreenKit.Button(box, "btnResume", "RESUME", new Vector2(0.5f, 0), new Vector2(260, 60), p.ClosePp, wide);
        return box;
    }
}

/// <summary>The settings popup: the master volume, the sound and music switches with their volumes, the tips, play-log and on-screen buttons switches (the vibration one is kept hidden), the controls page, and a close button on its corner.</summary>
public static class SettingView
{
    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupSetting", new Vector2(1040, 1000));
        var s = box.AddComponent<PopupSetting>();
        Node ribbon = ScreenKit.Ribbon(box, "Title", "SETTINGS", 560);
        // Seven rows a little closer than the pause popup's, so the box still fits a 16:9 screen.
        s.BtnSound = Row(ScreenKit.Switch(box, "btnSound", "Sound", "sound_on", new Vector2(320, 215), s.ClickSound));
        s.BtnMusic = Row(ScreenKit.Switch(box, "btnMusic", "Music", "music_on", new Vector2(320, 110), s.ClickMusic));
        s.BtnVibration = Row(ScreenKit.Switch(box, "btnVibration", "VIBRATION", "vibration", new Vector2(320, 110), s.ClickVibration));
        // A desktop has nothing to shake.
        s.BtnVibration.SetActive(false);
        s.BtnTips = Row(ScreenKit.Switch(box, "btnTips", "Show tips between levels", "tip", new Vector2(320, 5), s.ClickTips));
        s.BtnAnalytics = Row(ScreenKit.Switch(box, "btnAnalytics", "Keep a play log", "play_log", new Vector2(320, -100), s.ClickAnalytics));
        s.BtnTouch = Row(ScreenKit.Switch(box, "btnTouch", "On-screen buttons", "pointer", new Vector2(320, -205), s.ClickTouch));
        Node controls = ControlsRow(box, new Vector2(320, -310));
        ScreenKit.IconButton(box, "btnClose", "close", new Vector2(1, 1), new Vector2(40, 40), 120, s.ClosePp, face: "close");
        VolumeSliders.Build(box, new Vector2(320, 320), s.BtnSound, s.BtnMusic);
        VersionNote.Add(box);
        // Everything but the ribbon and the close button gives way to the controls page.
        List<Node> rows = [.. box.Children.Where(n => n != ribbon && n.Name != "btnClose" && n.ActiveSelf)];
        s.Controls = ControlsPanel.Build(box, ribbon.FindChild("Title")!.GetComponent<Text>()!, rows);
        controls.FindChild("btnControls")!.GetComponent<Button>()!.Clicked += s.Controls.Open;
        return box;
    }

    // A row like the switches' whose right end is a button that opens the controls page.
    private static Node ControlsRow(Node box, Vector2 at)
    {
        Node row = ScreenKit.Rect(box, "rowControls", new Vector2(0.5f, 0.5f), new Vector2(170, 80), at);
        Node label = ScreenKit.Rect(row, "Label", new Vector2(0.5f, 0.5f), new Vector2(640, 80), new Vector2(-450, 0));
        ScreenKit.Picture(label, "Icon", "keyboard", new Vector2(0, 0.5f), new Vector2(76, 76), Vector2.Zero).Color = ScreenKit.Ink;
        ScreenKit.InkLabel(label, "Caption", "Controls", new Vector2(0, 0.5f), new Vector2(340, 70), new Vector2(96, 0), 40).Alignment = TextAlignment.MiddleLeft;
        ScreenKit.Button(row, "btnControls", "KEYS", new Vector2(0.5f, 0.5f), Vector2.Zero, () => { }, new Vector2(200, 96), "button_secondary");
        return row;
    }

    // The captions here are longer than the pause popup's: each row's label reaches further left.
    private static Node Row(Node sw)
    {
        // Depends on the child names "Label" and "Caption" that the switch is expected to contain.
        // If either is not found its resizing is skipped, and the switch still comes back usable.
        if (sw.FindChild("Label") is { } label && label.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new Vector2(640, 80);
            rt.AnchoredPosition = new Vector2(-450, 0);
            if (label.FindChild("Caption")?.GetComponent<RectTransform>() is { } caption) caption.SizeDelta = new Vector2(540, 70);
        }
        return sw;
    }
}

/// <summary>
/// The lucky wheel: ten prizes on the wheel's slots, the marker ring that runs round them, and on the
/// right the title with spin again and continue, which the wheel slides in where they are drawn.
/// </summary>
public static class SpinView
{
    /// <summary>
    /// Sizes the wheel and its item holder, and the slot radius below is scaled from it, so the
    /// prizes stay on their slots when it changes.
    /// </summary>
    public const float WheelSize = 760;

    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupSpin", new Vector2(1840, 900));
        var s = box.AddComponent<PopupSpin>();
        Node rays = ScreenKit.Rect(box, "Rays", new Vector2(0.5f, 0.5f), new Vector2(1100, 1100), new Vector2(-400, 0));
        ScreenKit.Fill(rays, new Color(1, 0.85f, 0.4f, 0.55f), "light_rays");
        Node wheel = ScreenKit.Rect(box, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(WheelSize, WheelSize), new Vector2(-400, 0));
        ScreenKit.Fill(wheel, Color.White, "wheel");
        s.LstItem = ScreenKit.Rect(wheel, "Items", new Vector2(0.5f, 0.5f), new Vector2(WheelSize, WheelSize), Vector2.Zero);
        s.Choose = ScreenKit.Rect(s.LstItem, "Marker", new Vector2(0.5f, 0.5f), new Vector2(170, 170), Vector2.Zero);
        s.Choose.SetParent(wheel, worldPositionStays: false);
        // Under the prizes: the ring frames the winner without covering its picture or name.
        s.Choose.SetSiblingIndex(0);
        ScreenKit.Fill(s.Choose, Color.White, "wheel_marker");
        // The wheel's slots sit 170 of its 560 units out from the middle, a tenth of a turn apart, the first at the top.
        float radius = WheelSize * 170 / 560;
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 - i * MathF.Tau / 10;
            Node item = ScreenKit.Rect(s.LstItem, "Item" + i, new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a)));
            item.AddComponent<ItemLucky>();
            ScreenKit.Picture(item, "Picture", "coin", new Vector2(0.5f, 0.5f), new Vector2(88, 88), new Vector2(0, 12));
            // As wide as the slot, so a long name shrinks instead of reaching into the next one.
            ScreenKit.Label(item, "Text", "", new Vector2(0.5f, 0), new Vector2(136, 36), new Vector2(0, 4), 30);
        }
        ScreenKit.Label(box, "Title", "LUCKY WHEEL", new Vector2(0.5f, 0.5f), new Vector2(640, 110), new Vector2(560, 280), 80).Color = HudLook.Primary;
        Text note = ScreenKit.InkLabel(box, "Note", PopupSpin.Offer, new Vector2(0.5f, 0.5f), new Vector2(600, 200), new Vector2(590, 110), 40);
        note.Wrap = true;
        s.TxtWon = note;
        ScreenKit.Picture(box, "Chest", "chest_1", new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(590, -100));
        Button again = ScreenKit.Button(box, "btnSpinAgain", "SPIN AGAIN", new Vector2(0.5f, 0.5f), new Vector2(370, -356), s.ReSpin, new Vector2(320, 120), "button_secondary");
        again.Refused += s.ReSpin;
        s.BtnSpinAgain = again.Node;
        s.BtnContinue = ScreenKit.Button(box, "btnContinue", "CONTINUE", new Vector2(0.5f, 0.5f), new Vector2(PopupSpin.ContinueX, -356), s.Continue, new Vector2(320, 120)).Node;
        return box;
    }
}
