/*
 * Checks the controls page of the settings popup: binding a key, refusing one, cancelling, and
 * going back to the defaults, both in the running settings and in the file on disk. The
 * constructor brings the game to home and opens the popup; each test then calls OpenPage and works
 * the page with clicks and Tap. A chosen action puts the page in a wait, during which KeysCaptured
 * keeps keys from the menus, until a key is bound or Escape cancels.
 */
using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>The settings popup's controls page in the game on home, driven by real key presses and clicks.</summary>
public sealed class ControlsPanelTests : IDisposable
{
    /// <summary>
    /// Each test gets a new sandbox; the refusal test expects no bindings file at all, so one left
    /// by another test would break it.
    /// </summary>
    private readonly GameStateSandbox state = new();
    private readonly ScriptedInput input = new();
    private readonly ReturningPlayerGame game;
    private readonly PopupCanvas popups;

    public ControlsPanelTests()
    {
        game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        // Taken only once home is up, because the getter throws before that.
        popups = game.Popups;
        popups.CallPopup(PopupKind.Settings, true);
        game.Run(0.5f);
    }

    public void Dispose() => state.Dispose();

    private PopupSetting Setting => popups.View(PopupKind.Settings)!.GetComponent<PopupSetting>()!;
    private ControlsPanel Page => Setting.Controls!;
    /// <summary>
    /// The buttons are found by the action's enum name, such as KeyJump, so renaming a FightAction
    /// breaks this unless the page's nodes change with it.
    /// </summary>
    private Button KeyButton(FightAction a) => Page.Node.FindChild("Key" + a)!.GetComponent<Button>()!;
    private string Caption(FightAction a) => Page.Captions[a].Content;

    private void OpenPage()
    {
        popups.View(PopupKind.Settings)!.Find("rowControls/btnControls")!.GetComponent<Button>()!.Click();
        game.Run(0.1f);
        Assert.True(Page.IsOpen);
        Assert.False(popups.View(PopupKind.Settings)!.FindChild("btnSound")!.ActiveSelf, "the settings rows give way to the page");
    }

    private void Tap(Key key)
    {
        input.Tap(key);
        // Three frames leave room for the press and the release to be read before the next tap.
        game.Run(3 * ReturningPlayerGame.Frame);
    }

    [Fact]
    public void A_clicked_action_takes_the_next_key_and_keeps_it_in_the_file()
    {
        OpenPage();
        Assert.Equal("SPACE  /  UP", Caption(FightAction.Jump));
        KeyButton(FightAction.Jump).Click();
        game.Run(ReturningPlayerGame.Frame);
        Assert.Equal(ControlsPanel.Waiting, Caption(FightAction.Jump));
        Assert.True(UiSystem.Of(game.Scene).KeysCaptured, "the menus must not take the key being bound");

        Tap(Key.W);
        // The new key takes the first place and the second key stays: Space and Up become W and
        // Up.
        Assert.Equal([Key.W, Key.Up], GameState.Of(game.Scene).Settings.Keys[FightAction.Jump]);
        Assert.Equal("W  /  UP", Caption(FightAction.Jump));
        Assert.False(UiSystem.Of(game.Scene).KeysCaptured);
        // Loaded anew from disk, so this shows that the binding was saved and not only changed in
        // memory.
        Assert.Equal(GameState.Of(game.Scene).Settings.Keys.ToJson(), KeyBindings.Load(DataFolder.Path).ToJson());
        Assert.Contains("\"jump\": [\"W\", \"Up\"]", File.ReadAllText(KeyBindings.PathIn(DataFolder.Path)), StringComparison.Ordinal);

        // Back to the defaults, in the file too.
        Page.Node.FindChild("btnDefaults")!.GetComponent<Button>()!.Click();
        Assert.True(GameState.Of(game.Scene).Settings.Keys.IsDefault);
        Assert.True(KeyBindings.Load(DataFolder.Path).IsDefault);
        Assert.Equal("SPACE  /  UP", Caption(FightAction.Jump));
    }

    [Theory]
    [InlineData(Key.D, "D is already Move right")]
    [InlineData(Key.Enter, "ENTER is already Fight")]
    [InlineData(Key.H, "H is kept by the game")]
    public void A_key_another_action_holds_or_the_game_keeps_is_refused_with_a_word_why(Key key, string says)
    {
        OpenPage();
        KeyButton(FightAction.Jump).Click();
        Tap(key);
        Assert.True(GameState.Of(game.Scene).Settings.Keys.IsDefault);
        Assert.Equal("SPACE  /  UP", Caption(FightAction.Jump));
        Assert.StartsWith(says, Page.Message!.Content, StringComparison.Ordinal);
        // A refused key must not lead to a save, not even one holding the defaults.
        Assert.False(File.Exists(KeyBindings.PathIn(DataFolder.Path)));
    }

    [Fact]
    public void Escape_lets_go_of_the_wait_then_leaves_the_page_then_closes_the_popup()
    {
        OpenPage();
        KeyButton(FightAction.Fight).Click();
        Tap(Key.Escape);
        Assert.Null(Page.Listening);
        Assert.True(Page.IsOpen, "the first Escape only cancels the wait");
        Assert.True(GameState.Of(game.Scene).Settings.Keys.IsDefault);
        Assert.Equal("F  /  ENTER", Caption(FightAction.Fight));
        Assert.False(UiSystem.Of(game.Scene).KeysCaptured);

        Tap(Key.Escape);
        Assert.False(Page.IsOpen);
        Assert.True(popups.View(PopupKind.Settings)!.FindChild("btnSound")!.ActiveSelf);
        Assert.True(popups.IsOpen(PopupKind.Settings));
        Tap(Key.Escape);
        Assert.False(popups.IsOpen(PopupKind.Settings));
        // Closing goes on after the popup counts as closed, so this waits until home takes clicks
        // again.
        game.RunUntil(() => game.OnHome, "back on home");
    }

    [Fact]
    public void The_keyboard_alone_picks_an_action_with_Enter_and_binds_the_next_key()
    {
        OpenPage();
        Button slide = KeyButton(FightAction.Slide);
        // Stops after 12 tabs, so a button that focus cannot reach fails the next check instead of
        // looping forever.
        for (int i = 0; i < 12 && UiSystem.Of(game.Scene).Focused != slide; i++) Tap(Key.Tab);
        Assert.Same(slide, UiSystem.Of(game.Scene).Focused);
        Tap(Key.Enter);
        // Enter chose the action; it is not taken as the new key.
        Assert.Equal(FightAction.Slide, Page.Listening);
        // J was the first key for the slide, so Shift replaces it while K and L stay.
        Tap(Key.Shift);
        Assert.Equal([Key.Shift, Key.K, Key.L], GameState.Of(game.Scene).Settings.Keys[FightAction.Slide]);
        // Focus must stay on the button, so that a player without a mouse can go on from there.
        Assert.Same(slide, UiSystem.Of(game.Scene).Focused);
    }

    [Fact]
    public void The_popup_opens_on_its_settings_page_again()
    {
        OpenPage();
        // The popup is closed with the page still open, so the page has to be reset for the next
        // opening to show the settings rows.
        popups.CallPopup(PopupKind.Settings, false);
        game.Run(1f);
        popups.CallPopup(PopupKind.Settings, true);
        game.Run(0.5f);
        Assert.False(Page.IsOpen);
        Assert.True(popups.View(PopupKind.Settings)!.FindChild("btnSound")!.ActiveSelf);
        Assert.Equal("SETTINGS", Page.Title!.Content);
    }
}
