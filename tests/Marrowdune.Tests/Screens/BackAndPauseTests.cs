/*
 * Plays the whole game without a window and checks what Escape, the pad, the pause button and lost
 * focus do on home, in menus and in a fight. ReturningPlayerGame builds the scene and offers
 * conditions such as OnHome, PanelUp and PauseUp, which RunUntil polls while it ticks the scene.
 * BackAndPauseTests makes a new game for each test and waits for home; the tests then send input
 * through the scripted source and run frames so that it takes effect.
 */
using System.Numerics;
using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>
/// The whole game from its start scene on a returning player's save (both tutorials done), so it
/// opens on home; frames are 1/60 s, as in the window.
/// </summary>
public sealed class ReturningPlayerGame
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The save is written before the scene is built, so that the game starts from it. The tweak
    /// runs after the tutorial flags are set and can therefore override them.
    /// </summary>
    public ReturningPlayerGame(IInputSource input, Action<SaveRecord>? tweak = null)
    {
        SaveRecord save = SaveBootstrap.NewDefaultRecord();
        save.TutorialIngame = true;
        save.TutorialSkill = true;
        tweak?.Invoke(save);
        var scenario = new GameScenario();
        Assert.True(scenario.Save.Write(save));
        Scene = scenario.Build(new ScenarioArgs([]));
        Scene.Input = input;
    }

    public Scene Scene { get; }

    public GameState Game => GameState.Of(Scene);

    // The instances of an earlier test's scene linger until this one's game scene is built.
    private bool Up => Scene.Services.Get<GameCanvas>()?.Scene == Scene && Scene.Services.Get<PopupCanvas>()?.Scene == Scene;

    /// <summary>
    /// Throws rather than hand out a canvas that belongs to an earlier scene, so wait for OnHome
    /// first; that one checks Up itself and is just false while the scene is missing.
    /// </summary>
    public GameCanvas Canvas => Up ? Scene.Services.Get<GameCanvas>()! : throw new InvalidOperationException("the game scene is not up");

    public PopupCanvas Popups => Up ? Scene.Services.Get<PopupCanvas>()! : throw new InvalidOperationException("the game scene is not up");

    /// <summary>Home is up and takes clicks: no fade, no slide, and the popups' dimmer (shown until its first frame) gone.</summary>
    public bool OnHome => Up && Scene.Services.Get<GameCanvas>() is { HomePanel.ActiveInHierarchy: true, IsFading: false, InFight: false }
        && !Tweener.Of(Scene).IsTweening(Canvas.HomePanel!) && Canvas.ArrBtnHome.All(b => b.Interactable)
        && Scene.Services.Get<PopupCanvas>() is { Node.ChildCount: > 0 } pc && !pc.Node.GetChild(0).ActiveSelf;

    /// <summary>Runs frames (each through <paramref name="frame"/>, which draws in a window) until the condition holds; throws naming it after the limit.</summary>
    public void RunUntil(Func<bool> done, string what, float seconds = 15f, Action? frame = null)
    {
        // The condition is asked before each tick, so one that already holds costs no frame, and
        // one that first holds after the last tick is not seen. Time is counted here and not by
        // the scene's clock, so the limit still works while the game is paused. The default 15 s
        // is about 900 ticks.
        for (float t = 0; t < seconds; t += Frame)
        {
            if (done()) return;
            if (frame != null) frame();
            else Scene.Tick(Frame);
        }
        throw new Xunit.Sdk.XunitException($"not {what} after {seconds} s of play");
    }

    public void Run(float seconds, Action? frame = null)
    {
        // Counts in float steps, so the number of frames is about 60 times the seconds: 0.1 s is
        // some six frames.
        for (float t = 0; t < seconds; t += Frame)
        {
            if (frame != null) frame();
            else Scene.Tick(Frame);
        }
    }

    /// <summary>
    /// Any kind without an arm of its own gets the map selection panel, so a new PanelKind needs
    /// its arm here or PanelUp will watch the wrong panel.
    /// </summary>
    public Node Panel(PanelKind panel) => panel switch
    {
        PanelKind.Shop => Canvas.ShopPanel!,
        PanelKind.Upgrades => Canvas.PowerupPanel!,
        PanelKind.Fusion => Canvas.FusionPanel!,
        PanelKind.Skills => Canvas.SkillPanel!,
        _ => Canvas.ChooseMapPanel!,
    };

    /// <summary>A panel is up once it has slid in and its back button takes clicks.</summary>
    public bool PanelUp(PanelKind panel)
    {
        Node p = Panel(panel);
        // A panel without a child named btnBack never counts as up, and RunUntil would then run to
        // its limit.
        return p.ActiveInHierarchy && !Canvas.IsFading && !Tweener.Of(Scene).IsTweening(p)
            && p.FindChild("btnBack")?.GetComponent<Button>() is { Interactable: true };
    }

    /// <summary>
    /// IsOpen is asked first, so the view is only looked up for an open popup. A stopped clock
    /// alone is not enough: the resume button must take clicks too, so that the next input finds
    /// the popup ready.
    /// </summary>
    public bool PauseUp => Popups.IsOpen(PopupKind.Pause) && Scene.Clock.TimeScale == 0
        && Popups.View(PopupKind.Pause)!.GetComponent<PopupPause>()!.BtnResume is { Interactable: true };
}

public sealed class BackAndPauseTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so the sandbox is there before the
    /// game writes its save.
    /// </summary>
    private readonly GameStateSandbox state = new();
    private readonly ScriptedInput input = new();
    private readonly ReturningPlayerGame game;

    public BackAndPauseTests()
    {
        game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// The short run lets the key be read; callers wait for slides and popups themselves.
    /// </summary>
    private void Escape()
    {
        input.Tap(Key.Escape);
        game.Run(0.1f);
    }

    /// <summary>
    /// Goes the player's own way and must start from home. The clock has to run at 1 before it
    /// returns, so that a later scale of 0 can only come from a pause.
    /// </summary>
    private void IntoFight()
    {
        input.ClickNode(game.Canvas.HomePanel!, "btnPlay");
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "on map selection");
        input.ClickNode(game.Canvas.ChooseMapPanel!, "Chapters/Chapter/btnBattle");
        game.RunUntil(() => game.Canvas.InFight && game.Scene.Clock.TimeScale == 1, "in the fight");
        game.Run(0.5f);
    }

    [Theory]
    [InlineData("btnPlay", PanelKind.ChooseMap)]
    [InlineData("btnShop", PanelKind.Shop)]
    [InlineData("btnUpgrade", PanelKind.Upgrades)]
    [InlineData("btnFusion", PanelKind.Fusion)]
    [InlineData("btnSkills", PanelKind.Skills)]
    public void Escape_on_a_menu_panel_goes_back_home_and_on_home_does_nothing(string button, PanelKind panel)
    {
        // The economy panels' buttons stay hidden until those panels are built; the panels still open.
        if (button == "btnPlay") input.ClickNode(game.Canvas.HomePanel!, button);
        else game.Canvas.SwitchPanel(panel);
        game.RunUntil(() => game.PanelUp(panel), $"on panel {panel}");
        Escape();
        game.RunUntil(() => game.OnHome, "back home");
        // The panel must be switched off, not merely moved out of view.
        Assert.False(game.Panel(panel).ActiveSelf);

        Escape();
        game.Run(1);
        Assert.True(game.OnHome);
        Assert.False(game.Popups.AnyOpen);
    }

    [Fact]
    public void Escape_closes_the_settings_popup_opened_from_home()
    {
        input.ClickNode(game.Canvas.HomePanel!, "btnSetting");
        game.Run(1);
        Assert.True(game.Popups.IsOpen(PopupKind.Settings));
        Escape();
        game.Run(1);
        Assert.False(game.Popups.IsOpen(PopupKind.Settings));
        Assert.True(game.OnHome);
    }

    [Fact]
    public void Escape_in_a_fight_pauses_it_and_escape_again_resumes_it()
    {
        IntoFight();
        TimerController timer = game.Scene.Service<TimerController>();
        Escape();
        game.RunUntil(() => game.PauseUp, "paused");
        // The scene goes on ticking for a second after this, so an equal time shows that the pause
        // holds the timer, not that no frames ran.
        float held = timer.ElapsedTime;
        game.Run(1);
        Assert.Equal(held, timer.ElapsedTime);

        Escape();
        game.Run(1);
        Assert.False(game.Popups.IsOpen(PopupKind.Pause));
        Assert.Equal(1, game.Scene.Clock.TimeScale);
        Assert.True(timer.ElapsedTime > held);
        Assert.True(game.Canvas.InFight);
    }

    [Fact]
    public void On_the_pad_b_slides_without_pausing_start_pauses_and_b_resumes()
    {
        IntoFight();
        // The same button slides in a running fight and resumes a paused one, so it is tapped on
        // both sides of the pause. The two seconds leave time for a wrong pause to show.
        input.TapPad(GamepadButton.FaceRight);
        game.Run(2);
        Assert.False(game.Popups.IsOpen(PopupKind.Pause), "the slide button paused the fight");

        input.TapPad(GamepadButton.Start);
        game.RunUntil(() => game.PauseUp, "paused by Start");
        input.TapPad(GamepadButton.FaceRight);
        game.Run(1);
        Assert.False(game.Popups.IsOpen(PopupKind.Pause));
        Assert.Equal(1, game.Scene.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_button_on_the_fight_screen_pauses_with_the_mouse()
    {
        IntoFight();
        input.ClickNode(game.Canvas.UiGamePanel!, "Pause");
        game.RunUntil(() => game.PauseUp, "paused by the button");
        Assert.Equal(0, game.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Losing_focus_pauses_a_fight_but_not_a_menu_and_not_twice()
    {
        // Still on home here, where there is no fight to pause, so no popup may open.
        input.LoseFocus();
        game.Run(1);
        Assert.False(game.Popups.AnyOpen);

        IntoFight();
        input.LoseFocus();
        game.RunUntil(() => game.PauseUp, "paused");
        // Losing focus again while paused must not close or reopen it.
        input.LoseFocus();
        game.Run(0.5f);
        Assert.True(game.PauseUp);
        input.ClickNode(game.Popups.View(PopupKind.Pause)!, "btnMenu");
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "back on map selection");
        // Leaving through the pause popup must also set the clock running again, or the pause
        // would be carried into the menu.
        Assert.Equal(1, game.Scene.Clock.TimeScale);
        Assert.Null(game.Canvas.CurrentMap);
    }

    [Fact]
    public void In_a_fight_the_coin_board_clears_the_clock_the_key_list_and_the_pause_button_and_goes_back_after()
    {
        static ScreenRect R(Node n) => n.GetComponent<RectTransform>()!.ScreenRect;
        // Rectangles that only touch count as apart: a board ending at x 200 passes beside a part
        // that starts at 200.
        static bool Apart(ScreenRect a, ScreenRect b) => a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
        Node board = game.Canvas.BoardMoney!;
        UiSystem ui = UiSystem.Of(game.Scene);
        // Home's board slides in last.
        game.Run(3);
        ui.EnsureLayout(Screen.Of(game.Scene).Size);
        ScreenRect home = R(board);
        IntoFight();
        Node hud = game.Canvas.UiGamePanel!;
        foreach (Vector2 size in (Vector2[])[new(1280, 720), new(800, 600), new(1920, 1080), new(2560, 1080)])
        {
            // No frame runs inside this loop, so the layout is brought up to date by hand;
            // otherwise the rectangles would still be those of the size before.
            Screen.Of(game.Scene).Size = size;
            ui.EnsureLayout(size);
            foreach (string part in (string[])["Timer", "Keys", "Pause", "BossBar"])
                Assert.True(Apart(R(board), R(hud.FindDeep(part)!)), $"{size.X}x{size.Y}: the coin board {R(board)} covers {part} {R(hud.FindDeep(part)!)}");
        }
        // The home rectangle was taken before the sizes were changed, so the default must be back
        // before the two can be equal.
        Screen.Of(game.Scene).Size = Screen.DefaultSize;
        input.ClickNode(hud, "Pause");
        game.RunUntil(() => game.PauseUp, "paused");
        input.ClickNode(game.Popups.View(PopupKind.Pause)!, "btnMenu");
        game.RunUntil(() => game.PanelUp(PanelKind.ChooseMap), "back on map selection");
        ui.EnsureLayout(Screen.DefaultSize);
        Assert.Equal(home, R(board));
    }
}
