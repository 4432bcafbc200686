using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// Trouble with the player's files, told on screen: a panel at the top with the notice and an OK
/// button, one notice at a time in the order they came; and, in a game that runs read-only because
/// another copy holds the data folder or the folder cannot be written, a banner that stays.
/// </summary>
public sealed class FileNotice : Component, IUpdate
{

    public Node? Box;
    public Text? Txt;
    public Node? Banner;
    public Text? BannerText;

    private int shown;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing { get; private set; }

    protected override void OnCreated() => ProvideService<FileNotice>();

    protected override void OnDestroyed()
    {
        WithdrawService<FileNotice>();
    }

    public void Update()
    {
        SaveFile save = GameState.Of(Scene).Save;
        if (Banner != null)
        {
            bool readOnly = save.ReadOnly;
            if (Banner.ActiveSelf != readOnly)
            {
                Banner.SetActive(readOnly);
                if (readOnly && BannerText != null) BannerText.Content = save.ReadOnlyBanner;
            }
        }
        if (Showing != null || shown >= save.Notices.Posted.Count) return;
        Showing = save.Notices.Posted[shown++];
        if (Txt != null) Txt.Content = Showing;
        Box?.SetActive(true);
    }

    /// <summary>The OK button: this notice is read, the next (if any) follows.</summary>
    public void Dismiss()
    {
        Showing = null;
        Box?.SetActive(false);
    }

    /// <summary>A wide dark panel with a gold edge near the top, over everything but the popups' dimmer.</summary>
    public static FileNotice Build(Node root)
    {
        Node holder = ScreenKit.Stretch(root, "FileNotice");
        var n = holder.AddComponent<FileNotice>();

        Node banner = ScreenKit.Rect(holder, "ReadOnly", new Vector2(0.5f, 1), new Vector2(1920, 64), new Vector2(0, -32));
        ScreenKit.Fill(banner, ScreenKit.Danger).CornerRadius = 0;
        n.BannerText = ScreenKit.Label(banner, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(1880, 60), Vector2.Zero, 34);
        n.Banner = banner;
        banner.SetActive(false);

        Node box = ScreenKit.Rect(holder, "Box", new Vector2(0.5f, 1), new Vector2(1500, 300), new Vector2(0, -250));
        ScreenKit.Fill(box, ScreenKit.Gold).CornerRadius = 30; // only its OK button takes clicks: the fight goes on under it
        Node inner = ScreenKit.Rect(box, "Inner", new Vector2(0.5f, 0.5f), new Vector2(1484, 284), Vector2.Zero);
        ScreenKit.Fill(inner, ScreenKit.Panel).CornerRadius = 26;
        Text t = ScreenKit.Label(box, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(1420, 170), new Vector2(0, 50), 36);
        t.Wrap = true;
        n.Txt = t;
        ScreenKit.Button(box, "btnOk", "OK", new Vector2(0.5f, 0), new Vector2(0, 10), n.Dismiss, new Vector2(240, 96));
        n.Box = box;
        box.SetActive(false);
        return n;
    }
}
