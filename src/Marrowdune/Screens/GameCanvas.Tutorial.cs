using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The steps of the first fight's lesson, one control each, in the order it teaches them.</summary>
public enum FightLesson
{
    MoveLeft,
    MoveRight,
    Jump,
    Fight,
}

/// <summary>The steps of the skill lesson, out of the fight, in the order the player meets them.</summary>
public enum SkillLesson
{
    /// <summary>On the first win's result: back to the menu.</summary>
    ToMenu,

    /// <summary>On the map: the arrow home.</summary>
    ToHome,

    /// <summary>On home: the skills button, also the answer to any other button while the lesson waits.</summary>
    OpenSkills,

    PickSkill,
    Equip,
}

// The two tutorials and the see-through fight interface.
public sealed partial class GameCanvas
{
    // In FightLesson order. The pointer sits just below and right of the button each step names, where the fight HUD puts it.
    // Each step names the action's keys as bound, or the pad's buttons while a pad is plugged in.
    private static readonly (FightAction action, string doing, string pad, float anchor, Vector2 target, float time)[] IngameSteps =
    [
        (FightAction.MoveLeft, "move left", "Push the stick left to move left", 0, new Vector2(198, 8), 0),
        (FightAction.MoveRight, "move right", "Push the stick right to move right", 0, new Vector2(408, 8), 0.5f),
        (FightAction.Jump, "jump", "Press (A) to jump", 1, new Vector2(-322, 8), 0.5f),
        (FightAction.Fight, "use your skill", "Press (X) to use your skill", 1, new Vector2(-112, 8), 0.5f),
    ];

    // Where the prompt's box sits unless a step moves it out of the way.
    private static readonly Vector2 BoxAt = new(0, 100);

    // In SkillLesson order.
    private static readonly (string text, Vector2 anchors, Vector2 target, float time, Vector2 box)[] OutGameSteps =
    [
        // Over the first win's result: the box goes below it, clear of the stars and the buttons.
        ("Click MENU to go back", new Vector2(0.5f, 0.5f), new Vector2(-360, -533), 0, new Vector2(330, -485)),
        ("Click the arrow to go home", new Vector2(0, 1), new Vector2(83, -194), 0.5f, BoxAt),
        // The last three point just below and right of home's skills button, the first inventory item
        // and the equip button, where the screens put them.
        ("Click SKILLS to see your skills", new Vector2(0.5f, 0.5f), new Vector2(-440, -290), 0.5f, BoxAt),
        ("Click a skill to choose it", new Vector2(0.5f, 0.5f), new Vector2(-770, 120), 0.5f, BoxAt),
        ("Click EQUIP to take it into the fight", new Vector2(0.5f, 0.5f), new Vector2(840, -500), 0.5f, BoxAt),
    ];

    // Where the middle would cover something the player needs: home's chapter card (under the box, at
    // the bottom edge below PLAY) and the skill inventory (in the empty right column instead).
    private static readonly Dictionary<SkillLesson, (Vector2 anchor, Vector2 at, float width)> OutGameBoxes = new()
    {
        [SkillLesson.OpenSkills] = (new Vector2(0.5f, 0), new Vector2(0, 62), 700),
        [SkillLesson.PickSkill] = (new Vector2(1, 0.5f), new Vector2(-375, -150), 690),
    };

    /// <summary>A pad is plugged in: prompts name its buttons.</summary>
    public bool PadInUse => Scene.Input.IsGamepadConnected;

    public void SetTutorialIngame(FightLesson lesson)
    {
        TutorialStep = lesson;
        Log.Info($"tutorial step {lesson}");
        if ((uint)lesson >= (uint)IngameSteps.Length) return;
        var step = IngameSteps[(int)lesson];
        ShowTutorial(PadInUse ? step.pad : $"Press {State.Settings.Keys.Spoken(step.action)} to {step.doing}", new Vector2(step.anchor, 0), step.target, step.time, BoxAt);
        CharacterController? cc = Controller?.GetComponent<CharacterController>() ?? Scene.Services.Get<CharacterController>();
        if (cc == null) return;
        // Only the control the step points at works.
        cc.IsBtnLeft = lesson == FightLesson.MoveLeft;
        cc.IsBtnRight = lesson == FightLesson.MoveRight;
        cc.IsBtnJump = lesson == FightLesson.Jump;
        cc.IsBtnFight = lesson == FightLesson.Fight;
    }

    public void SetTutorialOutGame(SkillLesson lesson)
    {
        if ((uint)lesson >= (uint)OutGameSteps.Length) return;
        var step = OutGameSteps[(int)lesson];
        (Vector2 anchor, Vector2 at, float width) place = OutGameBoxes.TryGetValue(lesson, out var p) ? p : (new Vector2(0.5f, 0.5f), step.box, 900f);
        ShowTutorial(step.text, step.anchors, step.target, step.time, place.at, place.anchor, place.width);
    }

    /// <summary>The text of the tutorial overlay, or null without one.</summary>
    public Text? TutorialText => Tutorial is { ChildCount: > 1 } t && t.GetChild(1).ChildCount > 0 ? t.GetChild(1).GetChild(0).GetComponent<Text>() : null;

    private void ShowTutorial(string text, Vector2 anchors, Vector2 target, float time, Vector2 box, Vector2? boxAnchor = null, float boxWidth = 900)
    {
        if (Tutorial == null) return;
        Tutorial.SetActive(true);
        if (Tutorial.ChildCount > 1 && Tutorial.GetChild(1).GetComponent<RectTransform>() is { } b)
        {
            b.AnchorMin = b.AnchorMax = boxAnchor ?? new Vector2(0.5f, 0.5f);
            b.Pivot = new Vector2(0.5f, 0.5f);
            b.AnchoredPosition = box;
            b.SizeDelta = new Vector2(boxWidth, b.SizeDelta.Y);
            if (b.Node.ChildCount > 0 && b.Node.GetChild(0).GetComponent<RectTransform>() is { } label) label.SizeDelta = new Vector2(boxWidth - 20, label.SizeDelta.Y);
        }
        if (TutorialText is { } t) t.Content = text;
        if (Tutorial.ChildCount < 3 || Tutorial.GetChild(2).GetComponent<RectTransform>() is not { } pointer) return;
        pointer.AnchorMin = anchors;
        pointer.AnchorMax = anchors;
        pointer.Pivot = new Vector2(0.5f, 0.5f);
        if (time <= 0) pointer.AnchoredPosition = target;
        else pointer.TweenAnchoredPosition(target, time);
    }

    /// <summary>The in-fight interface was made see-through with the key "t".</summary>
    public bool UiIngameHidden => UiGamePanel?.GetComponentInChildren<Image>(includeInactive: true) is { } first && first.Color.A < 1;

    public void SetUIIngame()
    {
        if (UiGamePanel == null) return;
        Image? first = UiGamePanel.GetComponentInChildren<Image>();
        ShowUiIngame(first != null && first.Color.A < 1);
    }

    private void ShowUiIngame(bool show)
    {
        Color c = show ? Color.White : new Color(1, 1, 1, 0);
        if (UiGamePanel?.GetComponentInChildren<Image>(includeInactive: true) is { } first) first.Color = c;
        if (BoardMoney == null) return;
        if (BoardMoney.GetComponent<Image>() is { } board) board.Color = c;
        for (int i = 0; i < BoardMoney.ChildCount; i++) BoardMoney.GetChild(i).SetActive(show);
    }
}
