using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The loading panel: a skill tip, its description lines and the bar.</summary>
public static class LoadingView
{
    public static Node Build(Node root)
    {
        Node panel = ScreenKit.FullPanel(root, "LoadingPanel", new Color(0.08f, 0.07f, 0.1f));
        var ls = panel.AddComponent<LoadingScript>();
        Node pic = ScreenKit.Rect(panel, "Skill", new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(0, 160));
        ls.imgSK = ScreenKit.Fill(pic, Color.White, "skill_1");
        ls.txtName = ScreenKit.Label(panel, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(1000, 80), new Vector2(0, -20), 56);
        ls.txtType = ScreenKit.Label(panel, "Type", "", new Vector2(0.5f, 0.5f), new Vector2(1000, 60), new Vector2(0, -90), 36);
        ls.contentTxtList = ScreenKit.Rect(panel, "Lines", new Vector2(0.5f, 0.5f), new Vector2(1200, 160), new Vector2(0, -200));
        ls.prefabsItemTxt = new DelegateTemplate("Line", n =>
        {
            n.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(1200, 50), new Vector2(0, -25 - 50 * (n.Parent!.ChildCount - 1)));
            ScreenKit.Label(n, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(1200, 50), Vector2.Zero, 30);
        });
        Node bar = ScreenKit.Rect(panel, "Bar", new Vector2(0.5f, 0), new Vector2(1200, 40), new Vector2(0, 120));
        ScreenKit.Fill(bar, Color.White, "bar_back");
        Node fill = ScreenKit.Stretch(bar, "Fill");
        ScreenKit.Fill(fill, Color.White, "bar_fill");
        Slider slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.Interactable = false;
        ls.loadingBar = slider;
        panel.SetActive(false);
        return panel;
    }
}
