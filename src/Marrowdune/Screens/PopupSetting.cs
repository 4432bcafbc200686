using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The settings popup: sound, music and vibration switches, kept in the save; and the tips between
/// levels ("CanShowAd"), the play log and the on-screen buttons, kept in the preferences.
/// </summary>
public sealed class PopupSetting : Component
{
    private GameState State => GameState.Of(Scene);

    public SaveRecord game = SaveBootstrap.NewDefaultRecord();
    public string? active = "check", inactive = "cross";
    public Node? btnSound, btnMusic, btnVibration;
    public Node? btnTips, btnAnalytics, btnTouch;
    public ControlsPanel? controls;

    protected override void OnEnabled()
    {
        // The popup opens on its settings page every time.
        if (controls is { IsOpen: true } c) c.Close();
        SetMusic();
        SetSound();
        SetVibration();
        SetTips();
        SetAnalytics();
        SoundSwitches.Show(btnTouch, OnScreenButtons.Chosen, active, inactive, 0);
    }

    public void SetSound()
    {
        SoundSwitches.Show(btnSound, State.Settings.Sound, active, inactive, 0);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllSounds(State.Settings.Sound ? 1 : 0);
    }

    public void SetMusic()
    {
        SoundSwitches.Show(btnMusic, State.Settings.Music, active, inactive, 0);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(State.Settings.Music ? 1 : 0);
    }

    public void SetVibration() => SoundSwitches.Show(btnVibration, State.Settings.Vibration, active, inactive, 0);

    public void ClickSound() => SoundSwitches.Show(btnSound, SoundSwitches.Flip(SoundSwitches.Kind.Sound, ref game, Scene), active, inactive, 0.25f);

    public void ClickMusic() => SoundSwitches.Show(btnMusic, SoundSwitches.Flip(SoundSwitches.Kind.Music, ref game, Scene), active, inactive, 0.25f);

    public void ClickVibration() => SoundSwitches.Show(btnVibration, SoundSwitches.Flip(SoundSwitches.Kind.Vibration, ref game, Scene), active, inactive, 0.25f);

    public void SetTips() => SoundSwitches.Show(btnTips, TavroBridge.CanShowAd, active, inactive, 0);

    public void SetAnalytics() => SoundSwitches.Show(btnAnalytics, AnalyticsManager.IsOn, active, inactive, 0);

    public void ClickTips()
    {
        TavroBridge.CanShowAd = !TavroBridge.CanShowAd;
        SoundSwitches.Show(btnTips, TavroBridge.CanShowAd, active, inactive, 0.25f);
    }

    public void ClickAnalytics()
    {
        AnalyticsManager.IsOn = !AnalyticsManager.IsOn;
        SoundSwitches.Show(btnAnalytics, AnalyticsManager.IsOn, active, inactive, 0.25f);
    }

    public void ClickTouch()
    {
        OnScreenButtons.Choose(State, !OnScreenButtons.Chosen);
        SoundSwitches.Show(btnTouch, OnScreenButtons.Chosen, active, inactive, 0.25f);
    }

    public void ClosePp() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Settings, false);

    /// <summary>Escape: off the controls page first, then the popup closes.</summary>
    public void Back()
    {
        if (controls is { IsOpen: true } c) c.Back();
        else ClosePp();
    }
}
