/*
 * Drives the fight buttons and keys of a training scene with scripted input and reads the outcome
 * from the player, the controls and the HUD. Each scene test builds its own TrainingFixture, and
 * gives input or damage before it steps frames and asserts, since the scene has to advance before
 * the result can be read. Tests that aim the pointer at the round buttons first turn them on
 * through OnScreenButtons. The colour and caption theories call HudLook directly and need no
 * scene.
 */
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

public class FightHudTests
{
    /// <summary>
    /// Read from the current layout at each call, so the tests step a frame after showing the
    /// buttons before they aim at one.
    /// </summary>
    private static Vector2 Center(Button b) => b.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void The_pointer_holds_left_and_right_and_clicks_fight()
    {
        using var f = new TrainingFixture();
        OnScreenButtons.Choose(f.Game, true);
        f.Frames();
        f.Input.PointerDown(Center(f.Hud.BtnLeft));
        f.Frames();
        Assert.True(f.Player.HoldingLeft);
        f.Input.PointerUp(Center(f.Hud.BtnLeft));
        f.Frames();
        Assert.False(f.Player.HoldingLeft);

        f.Input.PointerDown(Center(f.Hud.BtnRight));
        f.Frames();
        Assert.True(f.Player.HoldingRight);
        // Released away from the button still ends the run.
        f.Input.PointerUp(new Vector2(640, 300));
        f.Frames();
        Assert.False(f.Player.HoldingRight);

        f.Input.Click(Center(f.Hud.BtnFight));
        f.Frames(2);
        Assert.Equal(1, f.Controls.IdAttack);
        Assert.False(f.Hud.BtnFight.Interactable);
        // The button is still locked by the first attack, so this second click must leave the
        // attack id at 1.
        f.Input.Click(Center(f.Hud.BtnFight));
        f.Frames(2);
        Assert.Equal(1, f.Controls.IdAttack);
    }

    // Touch buttons on a desktop: only when chosen in the settings, or while the first fight's tutorial points at them.
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void The_round_buttons_show_only_when_chosen_or_in_the_tutorial(bool chosen, bool tutorialDone, bool shown)
    {
        using var f = new TrainingFixture();
        f.Game.Progress.TutorialInGame = tutorialDone;
        OnScreenButtons.Choose(f.Game, chosen);
        f.Frames();
        Assert.All(new[] { f.Hud.BtnLeft, f.Hud.BtnRight, f.Hud.BtnJump, f.Hud.BtnFight }, b => Assert.Equal(shown, b.Node.ActiveInHierarchy));
        // A new store on the same file proves the choice was written out. The default of -1 tells
        // a stored 0 from a value never saved.
        Assert.Equal(chosen ? 1 : 0, new PreferenceStore(Preferences.Current.FilePath).GetInt(OnScreenButtons.PreferenceKey, -1));
        // The row with the tutorial unfinished checks only visibility; the other two go on to the
        // keys.
        if (!tutorialDone) return;
        // Hidden or not, the keys still move and fight.
        f.Input.Press(Key.A);
        f.Frames();
        Assert.True(f.Player.HoldingLeft);
        f.Input.Release(Key.A);
        f.Input.Tap(Key.F);
        f.Frames(2);
        Assert.Equal(1, f.Controls.IdAttack);
    }

    [Fact]
    public void A_held_key_shrinks_its_button()
    {
        using var f = new TrainingFixture();
        OnScreenButtons.Choose(f.Game, true);
        f.Frames();
        Node jump = f.Hud.BtnJump.Node;
        f.Input.Press(Key.Space);
        f.Frames();
        Assert.Equal(HudButtonPress.PressedScale, jump.LocalScale.X);
        f.Input.Release(Key.Space);
        f.Frames();
        Assert.Equal(1f, jump.LocalScale.X);
    }

    [Fact]
    public void The_bar_counts_down_to_the_damage_and_turns_from_green_to_red()
    {
        using var f = new TrainingFixture();
        SlideHealth bar = f.Hud.Health;
        Assert.Equal("100 / 100", bar.TxtValue!.Content);
        Assert.Equal(HudLook.HealthFull, bar.FillImage!.Color);
        f.Player.Health!.TakeDamage(85);
        // At 0.02 s a frame this is 125 frames, enough for the 85 points of damage with some to
        // spare.
        f.Seconds(2.5f); // one point a frame at most: the routine waits 0.01 s and frames are 0.02 s
        Assert.Equal("15 / 100", bar.TxtValue.Content);
        Color c = bar.FillImage.Color;
        Assert.True(c.R > 0.8f && c.G < 0.3f, $"nearly empty should be red, got {c}");
    }

    /// <summary>
    /// NaN is the undefined fraction, such as zero divided by zero, and must give the low colour
    /// rather than fail.
    /// </summary>
    [Theory]
    [InlineData(1f, "#4CD964")]
    [InlineData(0.5f, "#F2C94C")]
    [InlineData(0.1f, "#D7263D")]
    [InlineData(float.NaN, "#D7263D")]
    public void Hit_point_colours_run_full_to_low(float fraction, string hex) =>
        Assert.Equal(Color.FromHex(hex), HudLook.HealthColor(fraction));

    /// <summary>
    /// The rows pin the rules: capitals throughout, a hyphen splits words as a space does, only the
    /// last two words are kept, and a long word is cut to seven letters, so "Roundhouse" becomes
    /// "ROUNDHO". A single word stays on one line.
    /// </summary>
    [Theory]
    [InlineData("Punch", "PUNCH")]
    [InlineData("Low kick", "LOW\nKICK")]
    [InlineData("Single Palm Strike", "PALM\nSTRIKE")]
    [InlineData("Roundhouse Kick", "ROUNDHO\nKICK")]
    [InlineData("Flip-flop away", "FLOP\nAWAY")]
    public void Captions_fit_two_short_lines(string name, string caption) => Assert.Equal(caption, HudLook.MakeCaption(name));

    [Fact]
    public void Keys_step_through_every_catalogue_skill_into_the_first_slot_and_name_it()
    {
        using var f = new TrainingFixture();
        f.Input.Tap(Key.E);
        f.Frames(2);
        Assert.Equal(1, f.Icons()[0].SkillId);
        Assert.StartsWith("SLOT 1: PUNCH (1/89)", f.Hud.Note.Content);
        f.Input.Tap(Key.Digit3);
        f.Frames(2);
        Assert.Equal(201, f.Icons()[0].SkillId); // 3: the first rare skill
        f.Input.Tap(Key.Q);
        f.Frames(2);
        Assert.Equal(121, f.Icons()[0].SkillId); // one back: the last uncommon
        // Key 5 jumps ahead, then one step back and one forward cancel out, so ending on 401 shows
        // both the jump and the way back across that boundary.
        f.Input.Tap(Key.Digit5);
        f.Frames(2);
        f.Input.Tap(Key.Q);
        f.Frames(2);
        f.Input.Tap(Key.E);
        f.Frames(2);
        Assert.Equal(401, f.Icons()[0].SkillId);
        // Attacking now must use the skill just put in the first slot, not the one the player
        // began with.
        f.Controls.Fight();
        Assert.Equal(401, f.Player.Blow.SkillId);
    }
}
