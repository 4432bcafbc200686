using Marrowdune.Platform;

namespace Marrowdune;

// Escape (or the pad's back button) and the window losing focus.
public sealed partial class GameCanvas
{
    private Action? onBack;

    protected override void OnEnabled()
    {
        onBack ??= Back;
        UiSystem.Of(Scene).BackPressed += onBack;
    }

    protected override void OnDisabled()
    {
        if (onBack != null) UiSystem.Of(Scene).BackPressed -= onBack;
    }

    /// <summary>True while a level is being played with its interface up (not loading, not on a menu).</summary>
    public bool InFight => CurrentMap != null && uiGamePanel is { ActiveInHierarchy: true };

    /// <summary>
    /// Escape: an open popup goes back (pause resumes, settings closes; the result and the wheel want an
    /// answer), a fight pauses, a menu panel goes home through its own back button, home stays.
    /// </summary>
    public void Back()
    {
        PopupCanvas? popups = PopupCanvas.instance;
        if (popups != null && popups.AnyOpen)
        {
            if (popups.IsOpen(3)) PopupButton(3, "btnResume");
            else if (popups.IsOpen(2)) popups.CallPopup(2, false);
            return;
        }
        // The tutorial overlay waits for its own taps, and a fade is a panel already on its way.
        if (IsFading || tutorial is { ActiveSelf: true }) return;
        if (InFight)
        {
            ShowPopupPause();
            return;
        }
        foreach (Node? p in MenuPanels)
        {
            if (p is not { ActiveInHierarchy: true }) continue;
            if (p.FindChild("btnBack")?.GetComponent<Button>() is { Interactable: true } back) back.Click();
            return;
        }
        if (homePanel is { ActiveInHierarchy: true }) AskToQuit();
    }

    /// <summary>Set once the player chose to quit; the window closes after this frame.</summary>
    public static bool QuitRequested { get; set; }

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
        EconomyNotice.Show(QuitQuestion);
    }

    public void Quit()
    {
        Log.Info("quit from home");
        QuitRequested = true;
    }

    // Through the popup's own button, so it goes only once the popup has opened and takes clicks.
    private static void PopupButton(int id, string name)
    {
        Node? popup = PopupCanvas.instance is { } pc && id < pc.popups.Count ? pc.popups[id] : null;
        if (popup?.FindDeep(name)?.GetComponent<Button>() is { Interactable: true } b) b.Click();
    }

    private void PauseOnFocusLost()
    {
        if (Scene.Input.FocusLost && InFight && PopupCanvas.instance is { AnyOpen: false }) ShowPopupPause();
    }
}
