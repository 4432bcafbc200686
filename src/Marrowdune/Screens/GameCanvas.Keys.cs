using Marrowdune.Platform;

namespace Marrowdune.Screens;

// Escape (or the pad's back button), the pad's Start and the window losing focus.
public sealed partial class GameCanvas
{
    private Action? onBack, onConfirm;

    protected override void OnEnabled()
    {
        onBack ??= Back;
        onConfirm ??= Confirm;
        UiSystem.Of(Scene).BackPressed += onBack;
        UiSystem.Of(Scene).ConfirmPressed += onConfirm;
    }

    protected override void OnDisabled()
    {
        if (onBack != null) UiSystem.Of(Scene).BackPressed -= onBack;
        if (onConfirm != null) UiSystem.Of(Scene).ConfirmPressed -= onConfirm;
    }

    /// <summary>Enter (or A) on the wheel continues; on the result it goes on to the next level, or retries a lost one.</summary>
    public void Confirm()
    {
        PopupCanvas? popups = Scene.Services.Get<PopupCanvas>();
        if (popups == null || !popups.AnyOpen) return;
        if (popups.IsOpen(PopupKind.Wheel)) PopupButton(PopupKind.Wheel, "btnContinue");
        else if (popups.IsOpen(PopupKind.Result) && !PopupButton(PopupKind.Result, "btnNext")) PopupButton(PopupKind.Result, "btnRestart");
    }

    /// <summary>True while a level is being played with its interface up (not loading, not on a menu).</summary>
    public bool InFight => CurrentMap != null && UiGamePanel is { ActiveInHierarchy: true };

    /// <summary>
    /// Escape: an open popup goes back (pause resumes, settings closes, the wheel goes on to the result,
    /// the result to the menu), a fight pauses, a menu panel goes home through its own back button, home asks to quit.
    /// </summary>
    public void Back()
    {
        PopupCanvas? popups = Scene.Services.Get<PopupCanvas>();
        if (popups != null && popups.AnyOpen)
        {
            if (popups.IsOpen(PopupKind.Pause)) PopupButton(PopupKind.Pause, "btnResume");
            else if (popups.IsOpen(PopupKind.Settings))
            {
                if (popups.View(PopupKind.Settings)?.GetComponent<PopupSetting>() is { } setting) setting.Back();
                else popups.CallPopup(PopupKind.Settings, false);
            }
            // The wheel's way out is on to the result; the result's is the menu.
            else if (popups.IsOpen(PopupKind.Wheel)) PopupButton(PopupKind.Wheel, "btnContinue");
            else if (popups.IsOpen(PopupKind.Result)) PopupButton(PopupKind.Result, "btnMainMenu");
            return;
        }
        // The tutorial overlay waits for its own taps, and a fade is a panel already on its way.
        if (IsFading || Tutorial is { ActiveSelf: true }) return;
        if (InFight)
        {
            // The pad's B slides in a fight, so it must not also pause it; the pad pauses with Start.
            if (!Scene.Input.WasGamepadPressed(GamepadButton.FaceRight)) ShowPopupPause();
            return;
        }
        foreach (Node? p in MenuPanels)
        {
            if (p is not { ActiveInHierarchy: true }) continue;
            if (p.FindChild("btnBack")?.GetComponent<Button>() is { Interactable: true } back) back.Click();
            return;
        }
        if (HomePanel is { ActiveInHierarchy: true }) AskToQuit();
    }


    public const string QuitQuestion = "Press Esc again to quit";

    private float quitAskedAt = float.NegativeInfinity;

    // Escape on home asks first: a second Escape while the question shows quits.
    private void AskToQuit()
    {
        if (Clock.UnscaledTime - quitAskedAt <= EconomyNotice.Seconds)
        {
            Quit();
            return;
        }
        quitAskedAt = Clock.UnscaledTime;
        EconomyNotice.Show(QuitQuestion, Scene);
    }

    public void Quit()
    {
        Log.Info("quit from home");
        // The window closes after this frame.
        GameSignals.Of(Scene).QuitRequested = true;
    }

    // Through the popup's own button, so it goes only once the popup has opened and takes clicks.
    private bool PopupButton(PopupKind which, string name)
    {
        Node? popup = Scene.Services.Get<PopupCanvas>() is { } pc ? pc.View(which) : null;
        if (popup?.FindDeep(name)?.GetComponent<Button>() is not { Interactable: true, IsActiveAndEnabled: true } b) return false;
        b.Click();
        return true;
    }

    private void PauseOnFocusLostOrStart()
    {
        bool pad = Scene.Input.WasGamepadPressed(GamepadButton.Start);
        if ((Scene.Input.FocusLost || pad) && InFight && Scene.Services.Get<PopupCanvas>() is { AnyOpen: false }) ShowPopupPause();
    }
}
