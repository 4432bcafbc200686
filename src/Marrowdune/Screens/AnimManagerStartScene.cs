using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Grows popups in and shrinks them out; lives on the persistent root, so it outlasts scene loads.
/// The pause popup stops the game's time once it has finished opening.
/// </summary>
public sealed class AnimManagerStartScene : Component
{
    public static AnimManagerStartScene? instance;

    public static AnimManagerStartScene? Instance => instance;

    public Routine? startPopup, stopPopup;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void EnablePopup(Node trans)
    {
        trans.SetActive(true);
        trans.CancelTweens();
        trans.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.5f);
        startPopup?.Stop();
        startPopup = StartRoutine(Opening(trans));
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
        stopPopup?.Stop();
        stopPopup = StartRoutine(Closing(trans));
    }

    private static IEnumerator<Wait> Closing(Node trans)
    {
        yield return Wait.ForSeconds(0.2f);
        trans.SetActive(false);
    }
}
