/*
 * Checks the house card that appears at an interstitial: when it may be closed, what it shows, and
 * how the settings switch turns it off. CardUp brings a card up and hands back a counter for the
 * button's action, which must stay at 0 until the card closes; Close then tries one way of
 * dismissing it. The remaining tests cover the order of cards, which is remembered between
 * launches through the preferences, and the text of the controls tip. Times matter throughout,
 * since Close itself runs for 0.1 s.
 */
using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;
using Marrowdune.Services;

namespace Marrowdune.Tests.Services;

/// <summary>The house card: closed only after two seconds, by a click, Escape, Enter or the gamepad; tips and skills by turns.</summary>
public sealed class HouseCardTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Returns a function for the count, because a plain int would be copied at 0 and miss the
    /// later close.
    /// </summary>
    private static (ServicesFixture f, Func<int> acted) CardUp()
    {
        var f = new ServicesFixture();
        // One second beyond the default gap; any earlier and the gate would run the action at once
        // with no card.
        f.RunTo(TavroBridge.DefaultTimeShowAds + 1);
        int acted = 0;
        TavroBridge.Interstitial(() => acted++, f.Scene);
        Assert.True(f.Card.IsShowing);
        Assert.Equal(0, acted);
        return (f, () => acted);
    }

    /// <summary>
    /// Each name selects a case in Close. "card" has none of its own and falls to the default, a
    /// click on the title, so a new name without a case would silently test that too.
    /// </summary>
    public static TheoryData<string> Ways => ["escape", "enter", "pad confirm", "pad back", "continue", "dimmer", "card"];

    private static void Close(ServicesFixture f, string way)
    {
        Node card = f.Card.Node;
        switch (way)
        {
            case "escape": f.Input.Tap(Key.Escape); break;
            case "enter": f.Input.Tap(Key.Enter); break;
            case "pad confirm": f.Input.TapPad(GamepadButton.FaceDown); break;
            case "pad back": f.Input.TapPad(GamepadButton.FaceRight); break;
            case "continue": f.Input.Click(UiProbe.CenterOf(f.Card.BtnClose!.Node)); break;
            // A point close to the corner, to land on the dimmer and not on the card.
            case "dimmer": f.Input.Click(new System.Numerics.Vector2(20, 20)); break;
            default: f.Input.Click(UiProbe.CenterOf(UiProbe.Require(card, "Title"))); break;
        }
        // Gives the input time to be handled. It also counts towards the card's two seconds.
        f.Run(0.1f);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_card_ignores_the_player_for_two_seconds_then_closes_and_the_button_acts_once(string way)
    {
        var (f, acted) = CardUp();
        f.Run(1f);
        // 1 s of waiting plus 0.1 s in Close makes 1.1 s, still too early. The next round reaches
        // 2.1 s at the button check and 2.2 s after closing.
        Close(f, way);
        Assert.True(f.Card.IsShowing, $"{way} closed the card after 1.1 s");
        Assert.False(f.Card.BtnClose!.Interactable);
        f.Run(1f);
        Assert.True(f.Card.BtnClose.Interactable);
        Close(f, way);
        Assert.False(f.Card.IsShowing, $"{way} did not close the card after 2.2 s");
        Assert.Equal(1, acted());
        // Nothing more comes of further presses.
        Close(f, way);
        f.Run(0.5f);
        Assert.Equal(1, acted());
        Assert.False(f.Card.Node.ActiveSelf);
    }

    [Fact]
    public void The_two_seconds_are_real_ones_so_a_paused_game_can_still_close_it()
    {
        var (f, acted) = CardUp();
        // Stops game time. A wait counted on the scaled clock would stay at zero and the card
        // could not be closed.
        f.Scene.Clock.TimeScale = 0;
        f.Run(2.2f);
        Close(f, "escape");
        Assert.False(f.Card.IsShowing);
        f.Run(0.1f);
        Assert.Equal(1, acted());
    }

    [Fact]
    public void Cards_go_tip_skill_tip_and_every_tip_and_every_catalogue_skill_comes_round_with_a_picture_the_game_ships()
    {
        SpriteAtlas pictures = SpriteAtlas.Measure(SpriteAtlas.DefaultFolder);
        int tips = HouseCardContent.Tips.Length, skills = SkillCatalogue.Rows.Length;
        // Tips and skills alternate, so twice the longer list is enough for both. With 3 tips and
        // 5 skills, 10 cards hold 5 of each: the tips wrap round and every skill comes once.
        int cycle = 2 * Math.Max(tips, skills);
        var seenTips = new HashSet<string>();
        var seenSkills = new HashSet<string>();
        for (int n = 0; n < cycle; n++)
        {
            HouseCardItem item = HouseCardContent.Item(n, KeyBindings.Defaults);
            Assert.Equal(n % 2 == 1, item.isSkill);
            Assert.True(pictures.TryGet(item.icon, out _), $"card {n} shows '{item.icon}', which is no picture");
            Assert.False(string.IsNullOrWhiteSpace(item.title));
            (item.isSkill ? seenSkills : seenTips).Add(item.icon);
            if (item.isSkill) Assert.EndsWith(" SKILL", item.caption);
        }
        // The sets hold icon names, so the counts match just when no two tips, and no two skills,
        // share a picture.
        Assert.Equal(tips, seenTips.Count);
        Assert.Equal(skills, seenSkills.Count);
    }

    [Fact]
    public void The_next_card_follows_on_from_the_last_launch()
    {
        var (f, _) = CardUp();
        // In a fresh state card 0 comes first, and even numbers are tips.
        Assert.False(f.Card.Current.isSkill);
        f.Run(2.2f);
        f.Card.TryClose();
        // Reads the preferences again, as a new launch would, so the position in the cycle has to
        // come from what was stored.
        Preferences.Reload();
        var again = new ServicesFixture();
        again.RunTo(TavroBridge.DefaultTimeShowAds + 1);
        TavroBridge.Interstitial(() => { }, again.Scene);
        Assert.True(again.Card.Current.isSkill);
    }

    [Fact]
    public void The_settings_switch_turns_the_cards_off_for_good_and_on_again()
    {
        var f = new ServicesFixture();
        Node holder = Canvas.Create(f.Scene, "Popups").Node;
        PopupCanvas popups = PopupCanvasView.Build(holder);
        f.Run(0.1f);
        popups.CallPopup(PopupKind.Settings, true);
        f.Run(0.1f);
        PopupSetting s = popups.View(PopupKind.Settings)!.GetComponent<PopupSetting>()!;
        // The knob is the button's second child; it sits at 35 when on and at -35 when off.
        Node knob = s.BtnTips!.GetChild(1);
        Assert.Equal(35, knob.LocalPosition.X);
        s.ClickTips();
        // Half a second lets the knob finish its slide.
        f.Run(0.5f);
        Assert.Equal(-35, knob.LocalPosition.X);
        // The fallback is the opposite of the expected value here and in the check further down,
        // so a missing key cannot pass.
        Assert.Equal(0, new PreferenceStore(Preferences.Current.FilePath).GetInt(TavroBridge.CanShowAdKey, 1));
        // Far beyond the gap, which leaves the switch as the one reason to refuse a card.
        f.RunTo(100);
        int acted = 0;
        TavroBridge.Interstitial(() => acted++, f.Scene);
        Assert.Equal(1, acted);
        Assert.False(f.Card.IsShowing);
        s.ClickTips();
        Assert.Equal(1, new PreferenceStore(Preferences.Current.FilePath).GetInt(TavroBridge.CanShowAdKey, 0));
        // No time has passed since the refused request, so this also shows that a refusal does not
        // restart the gap.
        TavroBridge.Interstitial(() => acted++, f.Scene);
        Assert.True(f.Card.IsShowing);
    }

    [Fact]
    public void The_controls_tip_names_the_players_own_keys()
    {
        Assert.Equal("A and D move, Space jumps, F fights, J slides. Escape pauses the fight.", HouseCardContent.ControlsTip(KeyBindings.Defaults));
        // WithMain returns a changed set of bindings, or null, hence the "!". Just the words for
        // the two rebound actions may differ from the default tip.
        KeyBindings mine = KeyBindings.Defaults.WithMain(FightAction.Jump, Key.W, out _)!.WithMain(FightAction.MoveLeft, Key.Left, out _)!;
        Assert.Equal("Left and D move, W jumps, F fights, J slides. Escape pauses the fight.", HouseCardContent.ControlsTip(mine));
    }
}
