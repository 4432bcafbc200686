/*
 * Draws six on/off switches and turns them over on a click. OnEnabled redraws them from the
 * current settings, so a change made elsewhere shows at the next opening. Sound, music and
 * vibration go through SoundSwitches.Flip with the Saved record, while tips, play log and
 * on-screen buttons go through static members of TavroBridge, AnalyticsManager and
 * OnScreenButtons. Back gives an open controls page the first turn before the popup closes.
 */
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Services;

namespace Marrowdune.Screens;

/// <summary>
/// The settings popup: sound, music and vibration switches, kept in the save; and the tips between
/// levels ("CanShowAd"), the play log and the on-screen buttons, kept in the preferences.
/// </summary>
public sealed class PopupSetting : Component
{
    private GameState State => GameState.Of(Scene);

    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();
    public string? Active = "check", Inactive = "cross";
    public Node? BtnSound, BtnMusic, BtnVibration;
    public Node? BtnTips, BtnAnalytics, BtnTouch;
    public ControlsPanel? Controls;

    protected override void OnEnabled()
    {
        // The popup opens on its settings page every time.
        if (Controls is { IsOpen: true } c) c.Close();
        SetMusic();
        SetSound();
        SetVibration();
        SetTips();
        SetAnalytics();
        SoundSwitches.Show(BtnTouch, OnScreenButtons.Chosen, Active, Inactive, 0);
    }

    /// <summary>
    /// Also sets the volume of all sounds to 1 or 0, so opening the popup brings the sound player
    /// in line with the setting, not just the switch.
    /// </summary>
    public void SetSound()
    {
        SoundSwitches.Show(BtnSound, State.Settings.Sound, Active, Inactive, 0);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllSounds(State.Settings.Sound ? 1 : 0);
    }

    public void SetMusic()
    {
        SoundSwitches.Show(BtnMusic, State.Settings.Music, Active, Inactive, 0);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(State.Settings.Music ? 1 : 0);
    }

    public void SetVibration() => SoundSwitches.Show(BtnVibration, State.Settings.Vibration, Active, Inactive, 0);

    /// <summary>
    /// Draws what Flip returns, with Saved passed by reference so Flip can update it; the last
    /// argument is 0.25 on a click and 0 when the popup opens.
    /// </summary>
    public void ClickSound() => SoundSwitches.Show(BtnSound, SoundSwitches.Flip(SoundSwitches.Kind.Sound, ref Saved, Scene), Active, Inactive, 0.25f);

    public void ClickMusic() => SoundSwitches.Show(BtnMusic, SoundSwitches.Flip(SoundSwitches.Kind.Music, ref Saved, Scene), Active, Inactive, 0.25f);

    public void ClickVibration() => SoundSwitches.Show(BtnVibration, SoundSwitches.Flip(SoundSwitches.Kind.Vibration, ref Saved, Scene), Active, Inactive, 0.25f);

    public void SetTips() => SoundSwitches.Show(BtnTips, TavroBridge.CanShowAd, Active, Inactive, 0);

    public void SetAnalytics() => SoundSwitches.Show(BtnAnalytics, AnalyticsManager.IsOn, Active, Inactive, 0);

    public void ClickTips()
    {
        TavroBridge.CanShowAd = !TavroBridge.CanShowAd;
        SoundSwitches.Show(BtnTips, TavroBridge.CanShowAd, Active, Inactive, 0.25f);
    }

    public void ClickAnalytics()
    {
        AnalyticsManager.IsOn = !AnalyticsManager.IsOn;
        SoundSwitches.Show(BtnAnalytics, AnalyticsManager.IsOn, Active, Inactive, 0.25f);
    }

    public void ClickTouch()
    {
        // Asks for the opposite of the present choice; the next line reads Chosen again, so the
        // switch shows the value in force and not the one asked for.
        OnScreenButtons.Choose(State, !OnScreenButtons.Chosen);
        SoundSwitches.Show(BtnTouch, OnScreenButtons.Chosen, Active, Inactive, 0.25f);
    }

    public void ClosePp() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Settings, false);

    /// <summary>Escape: off the controls page first, then the popup closes.</summary>
    public void Back()
    {
        // One press does one of the two: with the page open the popup itself stays up, and a press
        // closes it only once IsOpen is false.
        if (Controls is { IsOpen: true } c) c.Back();
        else ClosePp();
    }
}
