using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The pause popup: the three switches, resume and main menu. Opening it stops the game's time.</summary>
public sealed class PopupPause : Component
{
    private GameState State => GameState.Of(Scene);

    public SaveRecord game = SaveBootstrap.NewDefaultRecord();
    public string? active = "check", inactive = "cross";
    public Node? btnSound, btnMusic, btnVibration;
    public Button? btnMenu, btnResume, btnRestart;

    protected override void OnEnabled()
    {
        SetButtons(false);
        SoundSwitches.Show(btnSound, State.Settings.Sound, active, inactive, 0);
        SoundSwitches.Show(btnMusic, State.Settings.Music, active, inactive, 0);
        SoundSwitches.Show(btnVibration, State.Settings.Vibration, active, inactive, 0);
        SoundSwitches.ApplyVolumes(Scene);
    }

    /// <summary>Menu and resume work only once the popup has finished opening.</summary>
    public void SetButtons(bool on)
    {
        if (btnMenu != null) btnMenu.Interactable = on;
        if (btnResume != null) btnResume.Interactable = on;
        if (btnRestart != null) btnRestart.Interactable = on;
    }

    public void ClickSound() => SoundSwitches.Show(btnSound, SoundSwitches.Flip(SoundSwitches.Kind.Sound, ref game, Scene), active, inactive, 0);

    public void ClickMusic() => SoundSwitches.Show(btnMusic, SoundSwitches.Flip(SoundSwitches.Kind.Music, ref game, Scene), active, inactive, 0);

    public void ClickVibration() => SoundSwitches.Show(btnVibration, SoundSwitches.Flip(SoundSwitches.Kind.Vibration, ref game, Scene), active, inactive, 0);

    public void ClosePp()
    {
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
