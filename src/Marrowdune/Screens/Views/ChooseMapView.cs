/*
 * Builds the chapter-selection panel in code and hands its parts to the scripts that run it. Build
 * makes the frame, leaves it hidden and gives ChooseMapScript the Card method as a template. Card
 * then lays out one chapter each time the template is instantiated, taking its place in the row
 * from its position among its siblings. It stores the parts in a ChapterScript, which receives the
 * level and lock presses.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The map-selection panel and its chapter card, five cards across.</summary>
public static class ChooseMapView
{
    /// <summary>
    /// Build sizes the row from these and Card places each card by them, so both stay in step when
    /// a value changes.
    /// </summary>
    public const float CardWidth = 344, CardGap = 20;

    // The chapters' ground colours, for each card's band.
    private static readonly Color[] Bands =
        [Color.FromHex("#5E6670"), Color.FromHex("#C48A4F"), Color.FromHex("#8C2A1C"), Color.FromHex("#8DB3CC"), Color.FromHex("#5A4B40")];

    public static Node Build(Node root, GameCanvas gc)
    {
        Node panel = ScreenKit.FullPanel(root, "ChooseMapPanel", ScreenKit.Panel);
        var cm = panel.AddComponent<ChooseMapScript>();
        // Added before the title and the cards so that they are drawn over the light.
        Node rays = ScreenKit.Rect(panel, "Rays", new Vector2(0.5f, 0.5f), new Vector2(2400, 2400), Vector2.Zero);
        ScreenKit.Fill(rays, new Color(1, 0.85f, 0.4f, 0.12f), "light_rays");
        cm.BgLightYellow = rays;
        ScreenKit.Label(panel, "Title", "CHAPTERS", new Vector2(0, 1), new Vector2(700, 110), new Vector2(190, -34), 72).Alignment = TextAlignment.MiddleLeft;
        // Five cards and the four gaps between them: 1720 + 80 = 1800.
        float width = 5 * CardWidth + 4 * CardGap;
        cm.ContentChapter = ScreenKit.Rect(panel, "Chapters", new Vector2(0.5f, 0), new Vector2(width, 860), new Vector2(0, 40));
        cm.PrefabsChapter = new DelegateTemplate("Chapter", Card);
        ScreenKit.IconButton(panel, "btnBack", "arrow_left", new Vector2(0, 1), new Vector2(40, -30), 120, cm.Back, face: "button_secondary");
        panel.SetActive(false);
        return panel;
    }

    private static void Card(Node n)
    {
        // The node must already be its parent's last child. The third card sees a count of 3, gets
        // index 2 and sits at x = 364 * 2 = 728. Anything else under the same parent would push
        // the cards along.
        int index = n.Parent!.ChildCount - 1;
        n.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(CardWidth, 860), new Vector2((CardWidth + CardGap) * index, 0));
        ScreenKit.Sliced(n, "panel");
        var c = n.AddComponent<ChapterScript>();
        Node band = ScreenKit.Rect(n, "Band", new Vector2(0.5f, 1), new Vector2(CardWidth - 24, 228), new Vector2(0, -12));
        ScreenKit.Fill(band, ScreenKit.Ink).CornerRadius = 16;
        // Smaller than the band by 12 each way, which leaves a 6-unit ink rim around the picture.
        Node pic = ScreenKit.Rect(band, "Map", new Vector2(0.5f, 0.5f), new Vector2(CardWidth - 36, 216), Vector2.Zero);
        c.ImgMap = ScreenKit.Fill(pic, Color.White, "chapter_1");
        Node name = ScreenKit.Rect(n, "Header", new Vector2(0.5f, 1), new Vector2(CardWidth - 24, 100), new Vector2(0, -250));
        // The colours wrap around, so a sixth card takes the first one again.
        ScreenKit.Fill(name, Bands[index % Bands.Length]).CornerRadius = 12;
        c.TxtNameChapter = ScreenKit.Label(name, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(CardWidth - 40, 96), Vector2.Zero, 32);
        c.TxtNameChapter.Wrap = true;
        c.TxtSelectLv = ScreenKit.InkLabel(n, "Select", "", new Vector2(0.5f, 1), new Vector2(CardWidth - 20, 46), new Vector2(0, -360), 34);
        c.TxtCompleted = ScreenKit.InkLabel(n, "Completed", "", new Vector2(0.5f, 1), new Vector2(CardWidth - 20, 40), new Vector2(0, -404), 30);
        c.TxtCompleted.Color = ScreenKit.Faint;
        // Five a row, room around each for the chosen one drawn half as big again.
        c.ListLv = ScreenKit.Rect(n, "Levels", new Vector2(0.5f, 1), new Vector2(CardWidth - 24, 150), new Vector2(0, -454));
        for (int i = 0; i < 10; i++)
        {
            // A for loop shares one i between all its lambdas, so without this copy every dot
            // would report level 10.
            int lv = i;
            // Columns run from -2 to 2 and the first five dots form the upper row. Dot 7 is column
            // 2 of the lower row, at x = 0 and y = -37. A step of 62 leaves 12 between dots.
            Node b = ScreenKit.Rect(c.ListLv, "Lv" + i, new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(62 * (i % 5 - 2), i < 5 ? 37 : -37));
            ScreenKit.Fill(b, Color.White, "level_closed", hit: true);
            Button dot = b.AddComponent<Button>();
            dot.Clicked += () => c.ChooseLevel(lv);
            dot.Refused += () => c.RefuseLevel(lv);
        }
        c.StarsLv = ScreenKit.Rect(n, "Stars", new Vector2(0.5f, 0), new Vector2(270, 80), new Vector2(0, 160));
        for (int j = 0; j < 3; j++)
        {
            // Stars start at 8, 98 and 188, 14 apart, with the middle one raised by 8.
            Node slot = ScreenKit.Rect(c.StarsLv, "Star" + j, new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(8 + 90 * j, j == 1 ? 8 : 0));
            ScreenKit.Fill(slot, Color.White, "star_off");
            // The lit star is a child laid over the unlit one, so toggling "On" changes the star
            // without swapping pictures.
            ScreenKit.Fill(ScreenKit.Stretch(slot, "On"), Color.White, "star_on");
        }
        c.BtnBattle = ScreenKit.Button(n, "btnBattle", "BATTLE", new Vector2(0.5f, 0), new Vector2(0, 30), () => { }, new Vector2(300, 112)).Node;
        // Has the same anchor, offset and size as the battle button, so the two share one spot and
        // only one should be active at a time.
        c.BtnLock = ScreenKit.Rect(n, "Lock", new Vector2(0.5f, 0), new Vector2(300, 112), new Vector2(0, 30));
        ScreenKit.Sliced(c.BtnLock, "button_disabled", hit: true);
        c.BtnLock.AddComponent<Button>().Clicked += c.RefuseChapter;
        ScreenKit.Picture(c.BtnLock, "Icon", "lock", new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(0, 4));
    }
}
