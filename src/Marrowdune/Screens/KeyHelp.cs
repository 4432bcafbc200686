using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// The key list of the fight screen: up for the first seconds of a fight and through the tutorial, then
/// faded so it hides nothing of the fight; H brings it back (or puts it away), and so does a pause.
/// Runs in real time, so a pause or a blow's freeze does not hold it.
/// </summary>
public sealed class KeyHelp : Component, IUpdate
{
    public Panel? Panel;

    /// <summary>The list's key column, kept on the fight keys as they are bound.</summary>
    public Text? Keys;
    public bool Training;

    private KeyBindings? shownKeys;

    /// <summary>Seconds it stays up at the start of a fight, after a pause and after H.</summary>
    public float ShowSeconds = 8f;

    public float FadeSeconds = 0.6f;

    private float left;

    /// <summary>Whether the list is up or on its way up; it is built up.</summary>
    public bool Showing { get; private set; } = true;

    // Each fight starts with the list up.
    protected override void OnEnabled()
    {
        if (Panel == null) left = ShowSeconds;
        else Show(instant: true);
    }

    public void Show(bool instant = false)
    {
        left = ShowSeconds;
        if (Panel == null || Panel.IsDestroyed) return;
        if (!Showing || instant) Panel.Show(instant ? 0 : Panel.FadeSeconds);
        Showing = true;
    }

    public void Hide()
    {
        left = 0;
        if (Panel == null || Panel.IsDestroyed || !Showing) return;
        Panel.Hide(FadeSeconds);
        Showing = false;
    }

    public void Update()
    {
        KeyBindings keys = GameState.Of(Scene).Settings.Keys;
        if (Keys != null && shownKeys != keys)
        {
            shownKeys = keys;
            Keys.Content = FightHud.KeyListText(shownKeys, Training);
        }
        if (Scene.Input.WasPressed(Key.H))
        {
            if (Showing) Hide();
            else Show();
            return;
        }
        // The tutorial teaches these keys, and a paused player may want to look them up.
        bool holding = Scene.Services.Get<GameCanvas>()?.Tutorial is { ActiveInHierarchy: true } || Clock.TimeScale == 0;
        if (holding)
        {
            if (!Showing) Show();
            left = ShowSeconds;
            return;
        }
        if (!Showing) return;
        left -= Clock.UnscaledDeltaTime;
        if (left <= 0) Hide();
    }
}
