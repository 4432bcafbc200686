/*
 * Builds the home screen and the money board, and fills the chapter card from the save file. Build
 * lays out the title, the card and the buttons, and registers six of those buttons with the
 * GameCanvas in a fixed order. Progress creates the card's parts and hands them to a
 * ChapterProgress component, whose Refresh reads the save and writes the picture, name, bar and
 * totals. MoneyBoard stands apart: it only makes the labels and passes them to BoardMoney, which
 * keeps them up to date.
 */
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>
/// The home panel: the title, the chapter the player is on, play, the skills, upgrade, shop and fusion
/// buttons (the home buttons are six, in that order, the four under one holder) and settings.
/// </summary>
public static class HomeView
{
    public static Node Build(Node root, GameCanvas gc)
    {
        Node home = ScreenKit.Stretch(root, "HomePanel");
        Text title = ScreenKit.Label(home, "Title", "MARROWDUNE", new Vector2(0.5f, 1), new Vector2(1400, 190), new Vector2(0, -150), 150);
        title.Color = HudLook.Primary;
        title.OutlineWidth = 10;
        Progress(home);
        Node economy = ScreenKit.Stretch(home, "Economy");
        // Only the holder is switched, so the four buttons are still built and registered when the
        // panels aren't ready. The positions in ArrBtnHome therefore don't depend on this flag.
        economy.SetActive(GameCanvas.SkillPanelReady);
        // Order matters in this list: play is 0, skills 1, upgrade 2, shop 3, fusion 4 and
        // settings 5, if the list starts empty. Quit is left out of it, so add any new button
        // after settings.
        gc.ArrBtnHome.Add(ScreenKit.Button(home, "btnPlay", "PLAY", new Vector2(0.5f, 0), new Vector2(0, 120), gc.OpenMap, new Vector2(520, 160)));
        (string name, string caption, Vector2 at, Action click)[] economyButtons =
        [
            ("btnSkills", "SKILLS", new Vector2(-520, -230), () => gc.SwitchPanel(PanelKind.Skills)),
            ("btnUpgrade", "UPGRADE", new Vector2(520, -230), () => gc.SwitchPanel(PanelKind.Upgrades)),
            ("btnShop", "SHOP", new Vector2(-520, -380), () => gc.SwitchPanel(PanelKind.Shop)),
            ("btnFusion", "FUSION", new Vector2(520, -380), () => gc.SwitchPanel(PanelKind.Fusion)),
        ];
        foreach (var b in economyButtons)
            gc.ArrBtnHome.Add(ScreenKit.Button(economy, b.name, b.caption, new Vector2(0.5f, 0.5f), b.at, b.click, sprite: "button_secondary"));
        gc.ArrBtnHome.Add(ScreenKit.IconButton(home, "btnSetting", "gear", new Vector2(1, 1), new Vector2(-40, -40), 120, gc.ShowPopupSetting));
        ScreenKit.Button(home, "btnQuit", "QUIT", new Vector2(0, 0), new Vector2(40, 40), gc.Quit, new Vector2(240, 100), "button_danger");
        return home;
    }

    private static void Progress(Node home)
    {
        Node card = ScreenKit.Rect(home, "Progress", new Vector2(0.5f, 0.5f), new Vector2(1040, 360), new Vector2(0, 10));
        ScreenKit.Sliced(card, "panel");
        // The component is added before its fields are filled in. Refresh checks each field for
        // null, so it can run at any point during this set-up.
        var p = card.AddComponent<ChapterProgress>();
        Node frame = ScreenKit.Rect(card, "Map", new Vector2(0, 0.5f), new Vector2(440, 270), new Vector2(40, 0));
        // The ink fill shows as an 8 unit border, since the frame is 440 by 270 and the picture
        // centred on it 424 by 254.
        ScreenKit.Fill(frame, ScreenKit.Ink);
        p.ImgMap = ScreenKit.Picture(frame, "Picture", "chapter_1", new Vector2(0.5f, 0.5f), new Vector2(424, 254), Vector2.Zero);
        p.TxtName = ScreenKit.InkLabel(card, "Name", "", new Vector2(0, 1), new Vector2(500, 120), new Vector2(510, -36), 44);
        p.TxtName.Alignment = TextAlignment.MiddleLeft;
        p.TxtName.Wrap = true;
        p.Bar = ScreenKit.Bar(card, "Levels", new Vector2(0, 0.5f), new Vector2(340, 52), new Vector2(510, -30));
        p.TxtLevels = ScreenKit.InkLabel(card, "LevelsText", "", new Vector2(0, 0.5f), new Vector2(140, 60), new Vector2(866, -30), 40);
        p.TxtLevels.Alignment = TextAlignment.MiddleLeft;
        ScreenKit.Picture(card, "Star", "star_on", new Vector2(0, 0), new Vector2(76, 76), new Vector2(506, 36));
        p.TxtStars = ScreenKit.InkLabel(card, "Stars", "", new Vector2(0, 0), new Vector2(300, 70), new Vector2(596, 40), 40);
        p.TxtStars.Alignment = TextAlignment.MiddleLeft;
    }

    /// <summary>Coins and diamonds at the top right, redrawn only when a total changes.</summary>
    public static Node MoneyBoard(Node root)
    {
        Node board = ScreenKit.Rect(root, "BoardMoney", new Vector2(1, 1), new Vector2(600, 96), new Vector2(-300, -52));
        ScreenKit.Sliced(board, "panel_dark");
        ScreenKit.Picture(board, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(14, 0));
        Text coins = ScreenKit.Label(board, "Coins", "0", new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(100, 0), 44);
        coins.Alignment = TextAlignment.MiddleLeft;
        coins.Color = ScreenKit.Gold;
        ScreenKit.Picture(board, "Diamond", "diamond", new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(310, 0));
        Text gems = ScreenKit.Label(board, "Diamonds", "0", new Vector2(0, 0.5f), new Vector2(190, 80), new Vector2(396, 0), 44);
        gems.Alignment = TextAlignment.MiddleLeft;
        gems.Color = Color.FromHex("#3FD6E8");
        var shown = board.AddComponent<BoardMoney>();
        shown.TxtMoney = coins;
        shown.TxtDiamond = gems;
        return board;
    }
}

/// <summary>
/// The home panel's chapter card: the furthest open chapter's picture and name, levels won and stars
/// earned over the whole game. Read from the save each time home opens, never per frame.
/// </summary>
public sealed class ChapterProgress : Component
{
    public Image? ImgMap;
    public Text? TxtName, TxtLevels, TxtStars;
    public Slider? Bar;

    /// <summary>The chapter shown, its levels won and the stars earned in all chapters.</summary>
    public (int chapter, int won, int stars) Shown { get; private set; }

    protected override void Start() => Refresh();

    /// <summary>
    /// Start and this can both run for the first showing. Refresh counts from zero each time, so a
    /// second run gives the same result from the same save.
    /// </summary>
    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        int chapter = 0, won = 0, stars = 0;
        SaveFile save = GameState.Of(Scene).Save;
        // With no save, or one that reads as null, the loop is skipped and the card shows the
        // first chapter with 0/10 levels and 0/150 stars.
        SaveRecord? g = save.Exists() ? save.Read() : null;
        if (g != null)
            foreach (string text in g.Maps)
            {
                // A record that can't be parsed is passed over along with its stars, and the rest
                // still count.
                if (!GameJson.TryFromJson<MapRecord>(text, out var m)) continue;
                // Keeps the open chapter with the highest Id, whatever the order of the records.
                // The comparison includes equality so that chapter 0 can match the starting value
                // and set its own won count.
                if (m.IsOpen && m.Id >= chapter)
                {
                    chapter = m.Id;
                    // Levels won are one less than Completed, held to 0 to 10: 1 gives 0, 4 gives
                    // 3, and 12 gives 10. A stored 0 would give -1 and is raised to 0.
                    won = Math.Clamp(m.Completed - 1, 0, 10);
                }
                // Outside the open check on purpose of the total: stars count from every readable
                // chapter record, not just the one shown.
                foreach (string lt in m.Levels)
                    if (GameJson.TryFromJson<MapLevelRecord>(lt, out var lv))
                        foreach (bool s in lv.Stars)
                            if (s) stars++;
            }
        // Keeps the index inside the name table when the save holds a higher Id. The table needs
        // at least one name, or Clamp throws because its maximum falls below its minimum.
        chapter = Math.Clamp(chapter, 0, InfoChapter.NameChapter.Length - 1);
        Shown = (chapter, won, stars);
        // Chapters count from 0 in the save but from 1 in the sprite names, so chapter 0 uses
        // chapter_1.
        if (ImgMap != null) ImgMap.Sprite = "chapter_" + (chapter + 1);
        if (TxtName != null) TxtName.Content = InfoChapter.NameChapter[chapter];
        if (TxtLevels != null) TxtLevels.Content = won + "/10";
        if (TxtStars != null) TxtStars.Content = stars + "/150";
        // The float divisor matters: 3 levels fill 0.3 of the bar, while whole-number division
        // would leave it empty until all 10 were won.
        if (Bar != null) Bar.Value = won / 10f;
    }
}
