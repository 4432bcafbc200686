using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// Shrinks a HUD button while it is held by the pointer or by one of its action's keys, and keeps its
/// key tag on the action's first key when the keys are bound anew.
/// </summary>
public sealed class HudButtonPress : Component, IUpdate
{
    public const float PressedScale = 0.92f;

    public Button? Button;
    public Key[] Keys = [];
    public GamepadButton[] Pads = [];
    public FightAction? Action;
    public Text? Caption;

    private bool shownDown;
    private KeyBindings? shownKeys;

    /// <summary>Takes the action's keys and shows its first one on the tag, sized to it.</summary>
    public void Show(KeyBindings bindings)
    {
        shownKeys = bindings;
        if (Action is not { } a) return;
        Keys = [.. bindings[a]];
        string tag = bindings.Primary(a) is var k and not Key.None ? KeyBindings.Label(k) : "";
        if (Caption == null) return;
        Caption.Content = tag;
        float width = FightHud.TagWidth(tag);
        if (Caption.Node.Parent?.GetComponent<RectTransform>() is { } back) back.SizeDelta = new Vector2(width, 40);
        if (Caption.Node.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(width, 40);
    }

    public void Update()
    {
        KeyBindings keys = GameState.Of(Scene).Settings.Keys;
        if (Action != null && shownKeys != keys) Show(keys);
        IInputSource input = Scene.Input;
        bool down = Button != null && Button.IsPressed;
        for (int i = 0; i < Keys.Length && !down; i++) down = input.IsHeld(Keys[i]);
        for (int i = 0; i < Pads.Length && !down; i++) down = input.IsGamepadHeld(Pads[i]);
        if (down == shownDown) return;
        shownDown = down;
        float s = down ? PressedScale : 1f;
        Node.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>
/// The round move, jump and fight buttons are for touch: a desktop player sees them only when asked for
/// in the settings, or while the first fight's tutorial points at them.
/// </summary>
public sealed class OnScreenButtons : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    public const string PreferenceKey = "OnScreenButtons";

    public Node[] Buttons = [];

    /// <summary>The settings' "On-screen buttons" switch, kept at once in the preferences; off unless chosen.</summary>
    public static bool Chosen
    {
        get => Preferences.GetInt(PreferenceKey, 0) == 1;
        set
        {
            Preferences.SetInt(PreferenceKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    /// <summary>Flips the switch in a running game: its HUDs show the new choice from their next frame.</summary>
    public static void Choose(GameState state, bool on)
    {
        Chosen = on;
        state.Settings.ButtonsChoice++;
    }

    // Reading the preferences finds the data folder, which costs strings; a fight asks every frame, so
    // each HUD reads the choice once and again only after the switch was flipped.
    private int seenVersion = -1;
    private bool chosen;

    /// <summary>Whether the buttons show now.</summary>
    public bool Shown => Chosen || !State.Progress.TutorialInGame;

    private bool? shown;

    public void Update()
    {
        if (seenVersion != State.Settings.ButtonsChoice)
        {
            chosen = Chosen;
            seenVersion = State.Settings.ButtonsChoice;
        }
        bool on = chosen || !State.Progress.TutorialInGame;
        if (on == shown) return;
        shown = on;
        foreach (Node b in Buttons) b.SetActive(on);
    }
}

/// <summary>
/// Builds the fight screen's controls on a canvas (1920×1080 reference): the hit-point bar and skill
/// queue at the top left, the key list at the top right, left and right at the bottom left, jump and
/// fight at the bottom right, all wired to the scene's <see cref="CharacterController"/>.
/// </summary>
public static class FightHud
{
    public const float ButtonSize = 160;
    public const float Outline = 6;

    /// <summary>What the builder made, for the scene and for tests.</summary>
    public sealed class Parts
    {
        public required Canvas Canvas;
        public required Button BtnLeft, BtnRight, BtnJump, BtnFight;
        public required Node Skills;
        public required SlideHealth Health;
        public required Text KeyList;

        /// <summary>A line under the skill queue for the scene to use (the training scene names slot 1 there).</summary>
        public required Text Note;

        /// <summary>The level clock's caption, top centre (none on the training ground).</summary>
        public Text? Timer;

        /// <summary>The boss's title card and bar (none on the training ground).</summary>
        public BossStage? Boss;
    }

    public static Parts Build(Scene scene, CharacterController controller, bool training = false)
    {
        Canvas canvas = Canvas.Create(scene, "FightHud");
        canvas.FitInside = true;
        Node root = canvas.Node;

        SlideHealth health = HealthBar(root);
        if (controller.CharMove?.Health is { } fighter) health.Watch(fighter);
        Node skills = SkillRow(root);
        Text note = Label(root, "Note", new Vector2(0, 1), new Vector2(900, 44), new Vector2(44, -330), 30, TextAlignment.MiddleLeft, HudLook.Paper);
        note.Shadow = HudLook.Ink;
        Text keyList = KeyList(root, training);
        KeyHelp help = root.AddComponent<KeyHelp>();
        help.Panel = keyList.Node.Parent!.AddComponent<Panel>();
        help.Keys = keyList;
        help.Training = training;

        Button left = RoundButton(root, "Left", new Vector2(0, 0), new Vector2(70, 86), HudLook.Secondary, HudLook.SecondaryShadow, FightAction.MoveLeft, [GamepadButton.DpadLeft], b => Chevron(b, 180));
        Button right = RoundButton(root, "Right", new Vector2(0, 0), new Vector2(280, 86), HudLook.Secondary, HudLook.SecondaryShadow, FightAction.MoveRight, [GamepadButton.DpadRight], b => Chevron(b, 0));
        Button jump = RoundButton(root, "Jump", new Vector2(1, 0), new Vector2(-290, 86), HudLook.Secondary, HudLook.SecondaryShadow, FightAction.Jump, [GamepadButton.FaceDown], b => Chevron(b, 90));
        Button fight = RoundButton(root, "Fight", new Vector2(1, 0), new Vector2(-80, 86), HudLook.Primary, HudLook.PrimaryShadow, FightAction.Fight, [GamepadButton.FaceLeft], Fist, coolDown: true);

        OnScreenButtons touch = root.AddComponent<OnScreenButtons>();
        touch.Buttons = [.. new[] { left, right, jump, fight }.Select(b => b.Node.Parent!)];
        // Hidden from the first frame, not after it.
        touch.Update();

        left.Pressed += () => controller.GotoLeft(true);
        left.Released += () => controller.GotoLeft(false);
        right.Pressed += () => controller.GotoRight(true);
        right.Released += () => controller.GotoRight(false);
        jump.Clicked += controller.Jump;
        fight.Clicked += controller.Fight;
        Text? timer = null;
        BossStage? boss = null;
        if (!training)
        {
            boss = BossStage.Build(root);
            PauseButton(root);
            timer = Label(root, "Timer", new Vector2(0.5f, 1), new Vector2(300, 80), new Vector2(0, -24), 56, TextAlignment.MiddleCenter, HudLook.Paper);
            timer.Outline = HudLook.Ink;
            timer.OutlineWidth = 4;
            timer.Content = "00:00";
        }

        controller.BtnFight = fight;
        controller.Skills = skills;
        controller.PrefabsSkill = SkillIcon;
        return new Parts { Canvas = canvas, BtnLeft = left, BtnRight = right, BtnJump = jump, BtnFight = fight, Skills = skills, Health = health, KeyList = keyList, Note = note, Timer = timer, Boss = boss };
    }

    // ---------------------------------------------------------------- pieces

    // The mouse's way to pause (Escape, a lost focus and the pad's start do it too).
    private static void PauseButton(Node root)
    {
        Node n = ScreenKit.Rect(root, "Pause", new Vector2(1, 1), new Vector2(96, 96), new Vector2(-30, -18));
        Flat(n, HudLook.Paper, 48, Outline, hit: true);
        Node icon = ScreenKit.Rect(n, "Icon", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        icon.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        icon.AddComponent<Image>().Sprite = "pause";
        Button b = n.AddComponent<Button>();
        // The fight's arrows move the fighter; Escape pauses.
        b.Focusable = false;
        b.PressedColor = new Color(0.86f, 0.86f, 0.86f);
        b.Clicked += () => root.Scene.Services.Get<GameCanvas>()?.ShowPopupPause();
    }

    private static Image Flat(Node n, Color color, float radius, float outline = 0, bool hit = false)
    {
        Image img = n.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        if (outline > 0)
        {
            img.Outline = HudLook.Ink;
            img.OutlineWidth = outline;
        }
        img.RaycastTarget = hit;
        return img;
    }

    private static Text Label(Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, TextAlignment align, Color color)
    {
        Node n = ScreenKit.Rect(parent, name, anchor, size, position);
        Text t = n.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color;
        return t;
    }

    public static float TagWidth(string key) => 28 + 22 * key.Length;

    private static Button RoundButton(Node root, string name, Vector2 anchor, Vector2 position, Color face, Color shadow,
        FightAction action, GamepadButton[] pads, Action<Node> glyph, bool coolDown = false)
    {
        Node holder = ScreenKit.Rect(root, name, anchor, new Vector2(ButtonSize, ButtonSize), position);
        // One soft shadow under the disc, left behind when the disc shrinks on a press.
        Node drop = ScreenKit.Rect(holder, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(ButtonSize, ButtonSize), new Vector2(0, -10));
        Flat(drop, HudLook.Ink with { A = 0.35f }, ButtonSize / 2);
        Node b = ScreenKit.Stretch(holder, "Button");
        Flat(b, face, ButtonSize / 2, Outline, hit: true);
        Button button = b.AddComponent<Button>();
        button.Focusable = false;
        button.HighlightedColor = new Color(1.06f, 1.06f, 1.06f);
        button.PressedColor = new Color(0.86f, 0.86f, 0.86f);
        button.DisabledColor = new Color(0.75f, 0.75f, 0.75f);
        // Child 0 the glyph, child 1 the cool-down (the controller fills it), child 2 the key it answers to.
        Node g = ScreenKit.Stretch(b, "Glyph");
        glyph(g);
        Node cd = ScreenKit.Stretch(b, "CoolDown");
        if (coolDown)
        {
            Image fill = Flat(cd, HudLook.Ink with { A = 0.62f }, ButtonSize / 2);
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0;
        }
        Node tag = ScreenKit.Rect(b, "Key", new Vector2(0.5f, 0), new Vector2(TagWidth(""), 40), new Vector2(0, -22));
        Flat(tag, HudLook.Paper, 12, 4);
        Text t = Label(tag, "Caption", new Vector2(0.5f, 0.5f), new Vector2(TagWidth(""), 40), Vector2.Zero, 28, TextAlignment.MiddleCenter, HudLook.Ink);
        var press = b.AddComponent<HudButtonPress>();
        press.Button = button;
        press.Pads = pads;
        press.Action = action;
        press.Caption = t;
        press.Show(GameState.Of(b.Scene).Settings.Keys);
        return button;
    }

    /// <summary>An arrow head of two bars pointing at <paramref name="degrees"/> (0 right, 90 up).</summary>
    private static void Chevron(Node glyph, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-dir.Y, dir.X);
        for (int s = -1; s <= 1; s += 2)
        {
            // Each bar runs from the tip back and out to one side, at 45 degrees.
            Vector2 center = dir * 4 - dir * 17 + side * (17 * s);
            Node bar = ScreenKit.Rect(glyph, "Bar", new Vector2(0.5f, 0.5f), new Vector2(64, 20), center);
            bar.LocalRotation = MathUtil.FromEulerDegrees(0, 0, degrees - 45 * s + 180);
            Flat(bar, HudLook.Paper, 0);
        }
    }

    private static void Fist(Node glyph)
    {
        Flat(ScreenKit.Rect(glyph, "Palm", new Vector2(0.5f, 0.5f), new Vector2(88, 58), new Vector2(4, -12)), HudLook.Paper, 16, 4);
        for (int i = 0; i < 4; i++)
            Flat(ScreenKit.Rect(glyph, "Knuckle", new Vector2(0.5f, 0.5f), new Vector2(24, 36), new Vector2(-29 + 22 * i, 22)), HudLook.Paper, 11, 4);
        Flat(ScreenKit.Rect(glyph, "Thumb", new Vector2(0.5f, 0.5f), new Vector2(52, 20), new Vector2(-10, -8)), HudLook.Paper, 10, 4);
    }

    private static SlideHealth HealthBar(Node root)
    {
        Node holder = ScreenKit.Rect(root, "Health", new Vector2(0, 1), new Vector2(660, 56), new Vector2(96, -44));
        Node n = ScreenKit.Stretch(holder, "Bar");
        Flat(n, HudLook.Ink with { A = 0.85f }, 28, Outline);
        Node fillNode = ScreenKit.Stretch(n, "Fill");
        RectTransform fillRect = fillNode.GetComponent<RectTransform>()!;
        Image fill = Flat(fillNode, HudLook.HealthFull, 22);
        var slider = n.AddComponent<Slider>();
        slider.Interactable = false;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.FillRect = fillRect;
        // Inset inside the dark track; the slider moves only the right edge.
        fillRect.SizeDelta = new Vector2(-12, -12);
        slider.SetValueWithoutNotify(100);
        Text value = Label(n, "Value", new Vector2(0.5f, 0.5f), new Vector2(400, 56), new Vector2(20, 0), 32, TextAlignment.MiddleCenter, HudLook.Paper);
        value.Shadow = HudLook.Ink;
        Node badge = ScreenKit.Rect(holder, "Badge", new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(-8, 0));
        badge.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Flat(badge, HudLook.HealthLow, 42, Outline);
        Label(badge, "HP", new Vector2(0.5f, 0.5f), new Vector2(84, 84), Vector2.Zero, 34, TextAlignment.MiddleCenter, HudLook.Paper).Content = "HP";
        var bar = n.AddComponent<SlideHealth>();
        bar.SlHealth = slider;
        bar.FillImage = fill;
        bar.TxtValue = value;
        return bar;
    }

    /// <summary>Scale of the queue row: the icons' own units stay those of the queue places.</summary>
    public const float RowScale = 1.4f;

    private static Node SkillRow(Node root)
    {
        Node row = ScreenKit.Rect(root, "Skills", new Vector2(0, 1), new Vector2(520, 160), new Vector2(30, -120));
        row.LocalScale = new Vector3(RowScale, RowScale, 1);
        return row;
    }

    /// <summary>One queue icon: a rarity-coloured rounded square with the skill's caption.</summary>
    public static readonly Template SkillIcon = new DelegateTemplate("SkillIcon", n =>
    {
        var rt = n.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(160, 160);
        Node pic = ScreenKit.Stretch(n, "Picture");
        Image img = Flat(pic, HudLook.RarityColor(0), 24, 8);
        Text caption = Label(pic, "Caption", new Vector2(0.5f, 0.5f), new Vector2(156, 140), Vector2.Zero, 36, TextAlignment.MiddleCenter, HudLook.Ink);
        // The skill's own picture over the rarity square; the caption under it shows only where pictures are not loaded.
        Node iconNode = ScreenKit.Stretch(pic, "Icon");
        iconNode.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-16, -16);
        Image icon = iconNode.AddComponent<Image>();
        icon.RaycastTarget = false;
        Text txt = Label(n, "Text", new Vector2(0.5f, 0), new Vector2(160, 40), Vector2.Zero, 28, TextAlignment.MiddleCenter, HudLook.Paper);
        var item = n.AddComponent<ItemSkillList>();
        item.Picture = img;
        item.Caption = caption;
        item.Icon = icon;
        item.Txt = txt;
    });

    /// <summary>The key list's right column for these bindings.</summary>
    public static string KeyListText(KeyBindings b, bool training) =>
        $"{b.MoveCaption()}\n{b.Caption(FightAction.Jump)}\n{b.Caption(FightAction.Fight)}\n{b.Caption(FightAction.Slide)}\nSTICK  A  X  B"
        + (training ? "\nQ  E  /  1 - 5  SLOT 1" : "");

    private static Text KeyList(Node root, bool training)
    {
        float lines = training ? 6 : 5;
        // Below the money board that sits in the top right corner of every screen.
        Node panel = ScreenKit.Rect(root, "Keys", new Vector2(1, 1), new Vector2(500, 30 + 38 * lines), new Vector2(-30, -130));
        Flat(panel, HudLook.Ink with { A = 0.6f }, 16);
        string names = "MOVE\nJUMP\nFIGHT\nSLIDE\nPAD" + (training ? "\nMOVES" : "");

        Text left = Label(panel, "Names", new Vector2(0, 0.5f), new Vector2(140, 38 * lines), new Vector2(22, 0), 28, TextAlignment.MiddleLeft, HudLook.Primary);
        left.Content = names;
        Text right = Label(panel, "Bindings", new Vector2(0, 0.5f), new Vector2(330, 38 * lines), new Vector2(156, 0), 28, TextAlignment.MiddleLeft, HudLook.Paper);
        right.Content = KeyListText(GameState.Of(root.Scene).Settings.Keys, training);
        return right;
    }
}

/// <summary>
/// The coin board keeps home's place on the menus; in a fight it moves up beside the pause button,
/// a little smaller, clear of the clock in the middle and the key list below it.
/// </summary>
public sealed class FightBoardPlace : Component, ILateUpdate
{
    public const float FightScale = 0.8f;
    public static readonly Vector2 FightPosition = new(-150, -20);

    private bool inFight;
    private (Vector2 min, Vector2 max, Vector2 pivot, Vector2 at) menus;

    public void LateUpdate()
    {
        bool fight = Scene.Services.Get<GameCanvas>() is { InFight: true };
        if (fight == inFight || Node.GetComponent<RectTransform>() is not { } rt) return;
        inFight = fight;
        if (fight)
        {
            menus = (rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
            rt.AnchoredPosition = FightPosition;
            Node.LocalScale = new Vector3(FightScale, FightScale, 1);
        }
        else
        {
            (rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition) = menus;
            Node.LocalScale = Vector3.One;
        }
    }
}
