using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Shows and hides the numbered popups (0 upgrade, 1 result, 2 settings, 3 pause, 4 chest, 5 fusion,
/// 6 wheel) over a dimmer, its first child. A popup already open is not opened again, so a double
/// click cannot run its opening twice.
/// </summary>
public sealed class PopupCanvas : Component
{

    /// <summary>The popups by id; a missing one is null.</summary>
    public List<Node?> popups = [];

    private readonly bool[] open = new bool[7];

    /// <summary>Told the name of every popup that opens, for the flow run's record.</summary>
    public static Action<string>? PopupOpened;

    protected override void OnCreated() => ProvideService<PopupCanvas>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupCanvas>();
    }

    protected override void Start()
    {
        if (Dimmer is { } d)
        {
            d.Node.SetActive(false);
            d.Color = new Color(0, 0, 0, 0);
        }
        foreach (Node? p in popups)
        {
            if (p == null) continue;
            p.SetActive(false);
            p.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    private Image? Dimmer => Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    public void CallPopup(int id, bool show)
    {
        if ((uint)id >= open.Length) return;
        if (open[id] == show) return;
        open[id] = show;
        Log.Info($"popup {id} {(show ? "open" : "closed")}");
        Node? popup = id < popups.Count ? popups[id] : null;
        Image? dim = Dimmer;
        if (show)
        {
            if (dim != null)
            {
                dim.Node.SetActive(true);
                dim.TweenColor(new Color(0, 0, 0, 200 / 255f), 0.5f);
            }
            if (popup != null)
            {
                PopupOpened?.Invoke(popup.Name);
                if (Scene.Services.Get<AnimManagerStartScene>() is { } anim) anim.EnablePopup(popup);
                else popup.SetActive(true);
            }
            return;
        }
        if (dim != null)
        {
            // The wheel is followed at once by the result, which keeps the dimmer.
            dim.TweenColor(new Color(0, 0, 0, 0), 0.5f).OnComplete(() =>
            {
                if (id != 6 && !AnyOpen) dim.Node.SetActive(false);
            });
        }
        if (popup == null) return;
        if (Scene.Services.Get<AnimManagerStartScene>() is { } a) a.DisablePopup(popup);
        else popup.SetActive(false);
    }

    public bool IsOpen(int id) => (uint)id < open.Length && open[id];

    public bool AnyOpen
    {
        get
        {
            foreach (bool o in open)
                if (o) return true;
            return false;
        }
    }
}
