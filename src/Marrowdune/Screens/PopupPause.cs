/*
 * Shows the sound, music and vibration settings as switches and leaves the pause by resuming,
 * restarting or going to the menu. OnEnabled draws the switches from State and locks the three
 * buttons, which stay locked until a caller passes true to SetButtons. Restart and MainMenu both
 * go through ClosePp, which lets time run again before the game canvas acts.
 */
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The pause popup: the three switches, resume and main menu. Opening it stops the game's time.</summary>
public sealed class PopupPause : Component
{
    private GameState State => GameState.Of(Scene);

    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();
    public string? Active = "check", Inactive = "cross";
    public Node? BtnSound, BtnMusic, BtnVibration;
    public Button? BtnMenu, BtnResume, BtnRestart;

    protected override void OnEnabled()
    {
        SetButtons(false);
        SoundSwitches.Show(BtnSound, State.Settings.Sound, Active, Inactive, 0);
        SoundSwitches.Show(BtnMusic, State.Settings.Music, Active, Inactive, 0);
        SoundSwitches.Show(BtnVibration, State.Settings.Vibration, Active, Inactive, 0);
        SoundSwitches.ApplyVolumes(Scene);
    }

    /// <summary>Menu and resume work only once the popup has finished opening.</summary>
    public void SetButtons(bool on)
    {
        if (BtnMenu != null) BtnMenu.Interactable = on;
        if (BtnResume != null) BtnResume.Interactable = on;
        if (BtnRestart != null) BtnRestart.Interactable = on;
    }

    /// <summary>
    /// Flip returns the state to draw and takes Saved by reference, so it can change or replace the
    /// record held here.
    /// </summary>
    public void ClickSound() => SoundSwitches.Show(BtnSound, SoundSwitches.Flip(SoundSwitches.Kind.Sound, ref Saved, Scene), Active, Inactive, 0);

    public void ClickMusic() => SoundSwitches.Show(BtnMusic, SoundSwitches.Flip(SoundSwitches.Kind.Music, ref Saved, Scene), Active, Inactive, 0);

    public void ClickVibration() => SoundSwitches.Show(BtnVibration, SoundSwitches.Flip(SoundSwitches.Kind.Vibration, ref Saved, Scene), Active, Inactive, 0);

    public void ClosePp()
    {
        // Comes before the popup call, so time runs again even when no PopupCanvas is registered.
        Clock.TimeScale = 1;
        SetButtons(false);
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Pause, false);
    }

    /// <summary>The level played again from its start.</summary>
    public void Restart()
    {
        ClosePp();
        Scene.Services.Get<GameCanvas>()?.ReStartLevel();
    }

    public void MainMenu()
    {
        ClosePp();
        Scene.Services.Get<GameCanvas>()?.BackChooseMap();
    }
}
