using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The result popup's WATCH REPLAY button, apart from the popup's own layout. The window sets
/// <see cref="GameSignals.WatchReplay"/>; headless runs leave it empty and the button does nothing, so both build the same popup.
/// </summary>
public static class WatchReplay
{
    public const string Caption = "WATCH REPLAY";

    /// <summary>Puts the button right of the rewards, the place the popup keeps free for it.</summary>
    public static Node Add(Node resultBox)
    {
        Node n = ScreenKit.Button(resultBox, "btnWatchReplay", Caption, new Vector2(0.5f, 0), new Vector2(405, 200), () => GameSignals.Of(resultBox.Scene).WatchReplay?.Invoke(), new Vector2(300, 104), "button_secondary").Node;
        // Two words in a narrow place: a smaller caption than the row of three below.
        if (n.GetComponentInChildren<Text>(includeInactive: true) is { } caption) caption.FontSize = 34;
        return n;
    }
}
