namespace Marrowdune.Platform;

/// <summary>
/// A group that fades as one: its <see cref="Alpha"/> multiplies every graphic at and below its node.
/// Panels switch by cross-fading; a panel fading out no longer takes the pointer, so a click during
/// the fade lands on the panel coming in. Fades run in unscaled time, so they work while paused.
/// </summary>
public sealed class Panel : Component
{
    public const float FadeSeconds = 0.2f;

    private float alpha = 1f;
    private bool blocksPointer = true;
    private Action<float>? setAlpha;
    private Action? hidden;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the graphics below can be hit; false lets the pointer through to what lies beneath.</summary>
    public bool BlocksPointer
    {
        get => blocksPointer;
        set
        {
            if (blocksPointer == value) return;
            blocksPointer = value;
            Node?.Scene.UiChanged();
        }
    }

    /// <summary>True while a fade of this panel runs.</summary>
    public bool IsFading => Tweener.Of(Scene).IsTweening(this);

    /// <summary>Activates the node and fades up to full from where it stands (from clear when it was hidden).</summary>
    public void Show(float seconds = FadeSeconds)
    {
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(this);
        if (!Node.ActiveSelf) alpha = 0;
        Node.SetActive(true);
        BlocksPointer = true;
        if (seconds <= 0) alpha = 1;
        else tw.Value(this, alpha, 1f, seconds, setAlpha ??= v => alpha = v).SetUnscaled().SetEase(Ease.Linear);
    }

    /// <summary>Fades out and then deactivates the node.</summary>
    public void Hide(float seconds = FadeSeconds)
    {
        Tweener tw = Tweener.Of(Scene);
        tw.Cancel(this);
        BlocksPointer = false;
        hidden ??= () =>
        {
            Node.SetActive(false);
            BlocksPointer = true;
        };
        if (seconds <= 0 || !Node.ActiveInHierarchy)
        {
            alpha = 0;
            hidden();
            return;
        }
        tw.Value(this, alpha, 0f, seconds, setAlpha ??= v => alpha = v).SetUnscaled().SetEase(Ease.Linear).OnComplete(hidden);
    }

    /// <summary>One panel out while another comes in, over the same time.</summary>
    public static void CrossFade(Panel? from, Panel to, float seconds = FadeSeconds)
    {
        if (from != null && from != to) from.Hide(seconds);
        to.Show(seconds);
    }
}

/// <summary>Clips what is drawn below its node to the node's rectangle, and keeps the pointer off what is clipped away.</summary>
public sealed class Mask : Component
{
}
