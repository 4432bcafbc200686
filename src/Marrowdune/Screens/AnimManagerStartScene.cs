using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// Grows popups in and shrinks them out; lives on the persistent root, so it outlasts scene loads.
/// The pause popup stops the game's time once it has finished opening.
/// </summary>
public sealed class AnimManagerStartScene : Component
{
    public Routine? StartPopup, StopPopup;

    // One routine per popup: the result opening right after the wheel closes must not cancel the
    // wheel's closing, or the wheel stays up and its next opening never resets.
    private readonly Dictionary<Node, Routine> running = [];

    private Routine Run(Node trans, IEnumerator<Wait> body)
    {
        if (running.TryGetValue(trans, out Routine? old)) old.Stop();
        Routine r = StartRoutine(body);
        running[trans] = r;
        return r;
    }

    protected override void OnCreated() => ClaimService<AnimManagerStartScene>();

    protected override void OnDestroyed()
    {
        WithdrawService<AnimManagerStartScene>();
    }

    public void EnablePopup(Node trans)
    {
        trans.SetActive(true);
        trans.CancelTweens();
        trans.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.5f);
        StartPopup = Run(trans, Opening(trans));
    }

    private static IEnumerator<Wait> Opening(Node trans)
    {
        yield return Wait.ForSeconds(0.5f);
        trans.TweenScale(Vector3.One, 0.2f);
        yield return Wait.ForSeconds(0.2f);
        if (trans.Name == "PopupPause" && trans.ActiveSelf)
        {
            trans.GetComponent<PopupPause>()?.SetButtons(true);
            trans.Scene.Clock.TimeScale = 0;
        }
    }

    public void DisablePopup(Node trans)
    {
        if (trans.Name == "PopupPause") Clock.TimeScale = 1;
        trans.CancelTweens();
        trans.TweenScale(new Vector3(0.1f, 0.1f, 1), 0.3f);
        StopPopup = Run(trans, Closing(trans));
    }

    private static IEnumerator<Wait> Closing(Node trans)
    {
        yield return Wait.ForSeconds(0.2f);
        trans.SetActive(false);
    }
}
