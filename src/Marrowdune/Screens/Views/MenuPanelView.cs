using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>A menu panel that has only its title and a back button so far (shop, upgrades, fusion, skills).</summary>
public static class MenuPanelView
{
    public static Node Build(Node root, GameCanvas gc, string name, string title)
    {
        Node panel = ScreenKit.FullPanel(root, name, ScreenKit.Panel);
        ScreenKit.Label(panel, "Title", title, new Vector2(0.5f, 1), new Vector2(1000, 140), new Vector2(0, -120), 80);
        ScreenKit.Button(panel, "btnBack", "BACK", new Vector2(0, 1), new Vector2(200, -100), () =>
        {
            if (!GeneralScript.tutorialSkill) gc.SetTutorialOutGame(2);
            gc.BackHome(panel);
        });
        panel.SetActive(false);
        return panel;
    }
}
