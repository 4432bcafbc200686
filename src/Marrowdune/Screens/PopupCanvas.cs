using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The popups over the screens, in the order their views are built.</summary>
public enum PopupKind
{
    /// <summary>A skill's upgrade, from the skills screen.</summary>
    Upgrade,

    /// <summary>The level's result: stars, missions, rewards.</summary>
    Result,

    Settings,
    Pause,

    /// <summary>The shop's chest opening and the skill it gave.</summary>
    Chest,

    /// <summary>The skill a fusion made.</summary>
    FusionResult,

    /// <summary>The lucky wheel after a won level, followed by the result.</summary>
    Wheel,
}

/// <summary>
/// Shows and hides the popups over a dimmer, its first child. A popup already open is not opened
/// again, so a double click cannot run its opening twice.
/// </summary>
public sealed class PopupCanvas : Component
{

    /// <summary>The popups in <see cref="PopupKind"/> order; a missing one is null.</summary>
    public List<Node?> Popups = [];

    private readonly bool[] open = new bool[Enum.GetValues<PopupKind>().Length];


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
        foreach (Node? p in Popups)
        {
            if (p == null) continue;
            p.SetActive(false);
            p.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    private Image? Dimmer => Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    /// <summary>The view of a popup; null when this canvas was built without it.</summary>
    public Node? View(PopupKind which) => (uint)which < (uint)Popups.Count ? Popups[(int)which] : null;

    public void CallPopup(PopupKind which, bool show)
    {
        int id = (int)which;
        if ((uint)id >= open.Length) return;
        if (open[id] == show) return;
        open[id] = show;
        Log.Info($"popup {which} {(show ? "open" : "closed")}");
        Node? popup = View(which);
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
                GameSignals.Of(Scene).ScreenOpened?.Invoke(popup.Name);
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
                if (which != PopupKind.Wheel && !AnyOpen) dim.Node.SetActive(false);
            });
        }
        if (popup == null) return;
        if (Scene.Services.Get<AnimManagerStartScene>() is { } a) a.DisablePopup(popup);
        else popup.SetActive(false);
    }

    public bool IsOpen(PopupKind which) => (uint)which < (uint)open.Length && open[(int)which];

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
