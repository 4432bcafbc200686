using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// What the running game tells whoever watches it (the flow run's record, the window's replay viewer):
/// one per scene, in its services.
/// </summary>
public sealed class GameSignals
{
    /// <summary>Told the name of every screen that opens: the start scene, each panel, each popup.</summary>
    public Action<string>? ScreenOpened { get; set; }

    /// <summary>Told each item the wheel reaches, and whether it is the second spin.</summary>
    public Action<int, bool>? SpinLanded { get; set; }

    /// <summary>Opens the last level's replay; null where there is no window to show it.</summary>
    public Action? WatchReplay { get; set; }

    /// <summary>The last refusal the economy notice was given (runs and tests read it).</summary>
    public string? LastRefusal { get; set; }

    /// <summary>The player asked to quit from home.</summary>
    public bool QuitRequested { get; set; }

    public static GameSignals Of(Scene scene)
    {
        if (scene.Services.Get<GameSignals>() is { } s) return s;
        s = new GameSignals();
        scene.Services.Set(s);
        return s;
    }
}
