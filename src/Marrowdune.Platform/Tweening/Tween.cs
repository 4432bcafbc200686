using System.Numerics;

namespace Marrowdune.Platform;

public enum TweenProperty
{
    LocalPosition,
    AnchoredPosition,
    LocalScale,
    MaterialColor,
    GraphicColor,
    Value,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Each loop goes back the way it came.</summary>
    Yoyo,
}

/// <summary>
/// One running change of a property toward an end value. Tweens are pooled: a <see cref="TweenHandle"/>
/// stays safe to use after its tween has ended (it then does nothing).
/// </summary>
public sealed class Tween
{
    internal int version;
    internal TweenProperty property;
    internal object? target;
    internal Vector4 from;
    internal Vector4 to;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal bool started;
    internal bool unscaled;
    internal int loops;
    internal LoopType loopType;
    internal int loopsDone;
    internal Ease ease;
    internal Action? onComplete;
    internal Action<float>? setter;
    internal bool active;
    internal Tweener owner = null!;
}

/// <summary>A versioned reference to a tween; configure it fluently right after creating it.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.version;
    }

    private Tween? Live => tween != null && tween.active && tween.version == version ? tween : null;

    public bool IsActive => Live != null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.ease = ease;
        return this;
    }

    /// <summary>Waits this long (in the tween's time) before starting; the start value is read then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.delay = MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Runs in unscaled time, so it keeps moving while the game is paused.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.unscaled = unscaled;
        return this;
    }

    /// <summary>Plays this many times in all (-1 for ever); completion comes after the last.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.loops = loops;
            t.loopType = type;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end value (not when it is cancelled).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t) t.onComplete += callback;
        return this;
    }

    /// <summary>Stops it where it is; with <paramref name="complete"/>, jumps to the end and calls completion.</summary>
    public void Cancel(bool complete = false)
    {
        if (Live is { } t) t.owner.Kill(t, complete);
    }
}
