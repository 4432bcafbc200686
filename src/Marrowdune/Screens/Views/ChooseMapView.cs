using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The map-selection panel and its chapter card.</summary>
public static class ChooseMapView
{
    public static Node Build(Node root, GameCanvas gc)
    {
        Node panel = ScreenKit.FullPanel(root, "ChooseMapPanel", ScreenKit.Panel);
        var cm = panel.AddComponent<ChooseMapScript>();
        cm.contentChapter = ScreenKit.Rect(panel, "Chapters", new Vector2(0.5f, 0.5f), new Vector2(1800, 800), new Vector2(0, -40));
        cm.prefabsChapter = new DelegateTemplate("Chapter", Card);
        ScreenKit.Button(panel, "btnBack", "BACK", new Vector2(0, 1), new Vector2(200, -100), cm.Back);
        panel.SetActive(false);
        return panel;
    }

    private static void Card(Node n)
    {
        int index = n.Parent!.ChildCount - 1;
        n.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), new Vector2(340, 760), new Vector2(190 + 355 * index, 0));
        ScreenKit.Fill(n, Color.White, "panel");
        var c = n.AddComponent<ChapterScript>();
        Node pic = ScreenKit.Rect(n, "Map", new Vector2(0.5f, 1), new Vector2(300, 200), new Vector2(0, -120));
        c.imgMap = ScreenKit.Fill(pic, Color.White, "chapter_1");
        c.txtNameChapter = ScreenKit.Label(n, "Name", "", new Vector2(0.5f, 1), new Vector2(330, 80), new Vector2(0, -260), 26);
        c.txtSelectLv = ScreenKit.Label(n, "Select", "", new Vector2(0.5f, 1), new Vector2(330, 50), new Vector2(0, -320), 30);
        c.txtCompleted = ScreenKit.Label(n, "Completed", "", new Vector2(0.5f, 1), new Vector2(330, 50), new Vector2(0, -370), 30);
        c.listLv = ScreenKit.Rect(n, "Levels", new Vector2(0.5f, 0.5f), new Vector2(320, 130), new Vector2(0, -90));
        for (int i = 0; i < 10; i++)
        {
            int lv = i;
            Node b = ScreenKit.Rect(c.listLv, "Lv" + i, new Vector2(0, 1), new Vector2(52, 52), new Vector2(32 + 64 * (i % 5), -32 - 64 * (i / 5)));
            ScreenKit.Fill(b, Color.White, "level_closed", hit: true);
            b.AddComponent<Button>().Clicked += () => c.ChooseLevel(lv);
        }
        c.starsLv = ScreenKit.Rect(n, "Stars", new Vector2(0.5f, 0), new Vector2(240, 70), new Vector2(0, 190));
        for (int j = 0; j < 3; j++)
        {
            Node slot = ScreenKit.Rect(c.starsLv, "Star" + j, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(40 + 80 * j, 0));
            ScreenKit.Fill(slot, new Color(1, 1, 1, 0.3f), "star_off");
            ScreenKit.Fill(ScreenKit.Stretch(slot, "On"), Color.White, "star_on");
        }
        c.btnBattle = ScreenKit.Button(n, "btnBattle", "BATTLE", new Vector2(0.5f, 0), new Vector2(0, 80), () => { }, new Vector2(260, 90)).Node;
        c.btnLock = ScreenKit.Rect(n, "Lock", new Vector2(0.5f, 0), new Vector2(90, 90), new Vector2(0, 80));
        ScreenKit.Fill(c.btnLock, Color.White, "lock");
    }
}
