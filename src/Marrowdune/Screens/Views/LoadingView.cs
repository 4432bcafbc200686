/*
 * Builds the loading screen and gives its changing parts to a LoadingScript, which fills in the
 * skill and moves the bar. The rays are created before the card and so lie behind it. Description
 * lines aren't built here but come from a template, each placing itself by how many lines its
 * parent already holds.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The loading panel: a skill as a tip on a paper card, its description lines and the bar.</summary>
public static class LoadingView
{
    public static Node Build(Node root)
    {
        Node panel = ScreenKit.FullPanel(root, "LoadingPanel", ScreenKit.Panel);
        var ls = panel.AddComponent<LoadingScript>();
        Node rays = ScreenKit.Rect(panel, "Rays", new Vector2(0.5f, 0.5f), new Vector2(1500, 1500), new Vector2(0, 200));
        ScreenKit.Fill(rays, new Color(1, 0.85f, 0.4f, 0.35f), "light_rays");
        ls.BgLightYellow = rays;
        Node card = ScreenKit.Rect(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(1300, 500), new Vector2(0, 80));
        ScreenKit.Sliced(card, "panel");
        ScreenKit.Ribbon(card, "Tip", "SKILL TIP", 480);
        Node frame = ScreenKit.Rect(card, "Skill", new Vector2(0, 1), new Vector2(300, 300), new Vector2(60, -120));
        ls.ImgFrame = ScreenKit.Sliced(frame, "frame_epic");
        ls.ImgSK = ScreenKit.Picture(frame, "Picture", "skill_1", new Vector2(0.5f, 0.5f), new Vector2(250, 250), Vector2.Zero);
        ls.TxtName = ScreenKit.Label(card, "Name", "", new Vector2(0, 1), new Vector2(860, 90), new Vector2(400, -120), 72);
        ls.TxtName.Alignment = TextAlignment.MiddleLeft;
        ls.TxtType = ScreenKit.Label(card, "Type", "", new Vector2(0, 1), new Vector2(860, 56), new Vector2(400, -210), 40);
        ls.TxtType.Alignment = TextAlignment.MiddleLeft;
        ls.ContentTxtList = ScreenKit.Rect(card, "Lines", new Vector2(0, 1), new Vector2(860, 240), new Vector2(400, -280));
        ls.PrefabsItemTxt = new DelegateTemplate("Line", n =>
        {
            // The new node is already its parent's last child when this runs, so ChildCount
            // includes it: the first line lands at 0, the second at -96, the third at -192. It
            // needs a parent, and old lines must be gone from the container first, or new ones
            // start further down.
            n.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(860, 96), new Vector2(0, -96 * (n.Parent!.ChildCount - 1)));
            Text t = ScreenKit.InkLabel(n, "Text", "", new Vector2(0, 0.5f), new Vector2(860, 96), Vector2.Zero, 34);
            t.Alignment = TextAlignment.MiddleLeft;
            t.Wrap = true;
        });
        ScreenKit.Label(panel, "Loading", "LOADING...", new Vector2(0.5f, 0), new Vector2(1200, 60), new Vector2(0, 190), 44);
        ls.LoadingBar = ScreenKit.Bar(panel, "Bar", new Vector2(0.5f, 0), new Vector2(1200, 56), new Vector2(0, 110));
        // Hidden only after everything is in place, so the panel stays out of sight until it is
        // activated.
        panel.SetActive(false);
        return panel;
    }
}
