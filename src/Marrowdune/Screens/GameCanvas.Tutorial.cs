using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

// The two tutorials and the see-through fight interface.
public sealed partial class GameCanvas
{
    // The pointer sits just below and right of the button each step names, where the fight HUD puts it.
    private static readonly (string text, float anchor, Vector2 target, float time)[] IngameSteps =
    [
        ("Tap to move left", 0, new Vector2(198, 8), 0),
        ("Tap to move right", 0, new Vector2(408, 8), 0.5f),
        ("Tap to jump", 1, new Vector2(-322, 8), 0.5f),
        ("Tap to use skill", 1, new Vector2(-112, 8), 0.5f),
    ];

    private static readonly (string text, Vector2 anchors, Vector2 target, float time)[] OutGameSteps =
    [
        ("Tap to back", new Vector2(0.5f, 0.5f), new Vector2(-204, -537), 0),
        ("Tap to back home", new Vector2(0, 1), new Vector2(83, -194), 0.5f),
        // The last three point just below and right of home's skills button, the first inventory item
        // and the equip button, where the screens put them.
        ("Tap to open the skill interface", new Vector2(0.5f, 0.5f), new Vector2(-440, -290), 0.5f),
        ("Tap to select skill", new Vector2(0.5f, 0.5f), new Vector2(-770, 120), 0.5f),
        ("Tap to equip skill", new Vector2(0.5f, 0.5f), new Vector2(840, -500), 0.5f),
    ];

    public void SetTutorialIngame(int id)
    {
        tutorialStep = id;
        Log.Info($"tutorial step {id}");
        if ((uint)id >= IngameSteps.Length) return;
        var step = IngameSteps[id];
        ShowTutorial(step.text, new Vector2(step.anchor, 0), step.target, step.time);
        CharacterController? cc = controller?.GetComponent<CharacterController>() ?? CharacterController.instance;
        if (cc == null) return;
        // Only the control the step points at works.
        cc.isBtnLeft = id == 0;
        cc.isBtnRight = id == 1;
        cc.isBtnJump = id == 2;
        cc.isBtnFight = id == 3;
    }

    public void SetTutorialOutGame(int id)
    {
        if ((uint)id >= OutGameSteps.Length) return;
        var step = OutGameSteps[id];
        ShowTutorial(step.text, step.anchors, step.target, step.time);
    }

    /// <summary>The text of the tutorial overlay, or null without one.</summary>
    public Text? TutorialText => tutorial is { ChildCount: > 1 } t && t.GetChild(1).ChildCount > 0 ? t.GetChild(1).GetChild(0).GetComponent<Text>() : null;

    private void ShowTutorial(string text, Vector2 anchors, Vector2 target, float time)
    {
        if (tutorial == null) return;
        tutorial.SetActive(true);
        if (TutorialText is { } t) t.Content = text;
        if (tutorial.ChildCount < 3 || tutorial.GetChild(2).GetComponent<RectTransform>() is not { } pointer) return;
        pointer.AnchorMin = anchors;
        pointer.AnchorMax = anchors;
        pointer.Pivot = new Vector2(0.5f, 0.5f);
        if (time <= 0) pointer.AnchoredPosition = target;
        else pointer.TweenAnchoredPosition(target, time);
    }

    /// <summary>The in-fight interface was made see-through with the key "t".</summary>
    public bool UiIngameHidden => uiGamePanel?.GetComponentInChildren<Image>(includeInactive: true) is { } first && first.Color.A < 1;

    public void SetUIIngame()
    {
        if (uiGamePanel == null) return;
        Image? first = uiGamePanel.GetComponentInChildren<Image>();
        ShowUiIngame(first != null && first.Color.A < 1);
    }

    private void ShowUiIngame(bool show)
    {
        Color c = show ? Color.White : new Color(1, 1, 1, 0);
        if (uiGamePanel?.GetComponentInChildren<Image>(includeInactive: true) is { } first) first.Color = c;
        if (boardMoney == null) return;
        if (boardMoney.GetComponent<Image>() is { } board) board.Color = c;
        for (int i = 0; i < boardMoney.ChildCount; i++) boardMoney.GetChild(i).SetActive(show);
    }
}
