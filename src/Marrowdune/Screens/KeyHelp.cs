using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The key list of the fight screen: up for the first seconds of a fight and through the tutorial, then
/// faded so it hides nothing of the fight; H brings it back (or puts it away), and so does a pause.
/// Runs in real time, so a pause or a blow's freeze does not hold it.
/// </summary>
public sealed class KeyHelp : Component, IUpdate
{
    public Panel? panel;

    /// <summary>The list's key column, kept on the fight keys as they are bound.</summary>
    public Text? keys;
    public bool training;

    private KeyBindings? shownKeys;

    /// <summary>Seconds it stays up at the start of a fight, after a pause and after H.</summary>
    public float showSeconds = 8f;

    public float fadeSeconds = 0.6f;

    private float left;

    /// <summary>Whether the list is up or on its way up; it is built up.</summary>
    public bool Showing { get; private set; } = true;

    // Each fight starts with the list up.
    protected override void OnEnabled()
    {
        if (panel == null) left = showSeconds;
        else Show(instant: true);
    }

    public void Show(bool instant = false)
    {
        left = showSeconds;
        if (panel == null || panel.IsDestroyed) return;
        if (!Showing || instant) panel.Show(instant ? 0 : Panel.FadeSeconds);
        Showing = true;
    }

    public void Hide()
    {
        left = 0;
        if (panel == null || panel.IsDestroyed || !Showing) return;
        panel.Hide(fadeSeconds);
        Showing = false;
    }

    public void Update()
    {
        if (keys != null && shownKeys != KeyBindings.Current)
        {
            shownKeys = KeyBindings.Current;
            keys.Content = FightHud.KeyListText(shownKeys, training);
        }
        if (Scene.Input.WasPressed(Key.H))
        {
            if (Showing) Hide();
            else Show();
            return;
        }
        // The tutorial teaches these keys, and a paused player may want to look them up.
        bool holding = Scene.Services.Get<GameCanvas>()?.tutorial is { ActiveInHierarchy: true } || Clock.TimeScale == 0;
        if (holding)
        {
            if (!Showing) Show();
            left = showSeconds;
            return;
        }
        if (!Showing) return;
        left -= Clock.UnscaledDeltaTime;
        if (left <= 0) Hide();
    }
}
