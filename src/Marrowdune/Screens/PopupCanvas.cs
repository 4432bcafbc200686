using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Holds the game's popups by id (0 upgrade, 1 result, 2 settings, 3 pause, 4 chest, 5 fusion, 6 wheel).
/// For now it only records which are open; the popups themselves come with the screens.
/// </summary>
public sealed partial class PopupCanvas : Component
{
    public static PopupCanvas? instance;

    public static PopupCanvas? Instance => instance;

    private readonly bool[] open = new bool[7];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void CallPopup(int id, bool show)
    {
        if ((uint)id >= open.Length) return;
        open[id] = show;
        Log.Info($"popup {id} {(show ? "open" : "closed")}");
    }

    public bool IsOpen(int id) => (uint)id < open.Length && open[id];
}
