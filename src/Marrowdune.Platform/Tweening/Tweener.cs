/*
 * Keeps one tweener per scene, created on first use and run as a frame hook. The making methods
 * fill a pooled tween and append it to the running list; AfterLateUpdate then advances each active
 * one, and Read and Write move values between the target and a Vector4. Ending a tween, by
 * finishing or by Kill, only clears its active flag. The object stays in the list until the end of
 * AfterLateUpdate, so callbacks may start or cancel tweens without shifting entries under a loop.
 */
using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Advances a scene's tweens once a frame after late update, in scaled time (or unscaled for tweens
/// that ask). Tweens come from a pool and the running list is reused, so steady play allocates nothing.
/// A tween whose target node is destroyed ends quietly. Tweens ease out (quad) unless told otherwise.
/// </summary>
public sealed class Tweener : IFrameHook
{
    /// <summary>
    /// May hold ended tweens between updates, so readers must check the active flag.
    /// </summary>
    private readonly List<Tween> running = [];
    private readonly Stack<Tween> pool = new();

    /// <summary>
    /// Storing the new tweener in the services makes later calls find the same one; without the
    /// frame hook its tweens would never advance.
    /// </summary>
    public static Tweener Of(Scene scene)
    {
        var t = scene.Services.Get<Tweener>();
        if (t == null)
        {
            t = new Tweener();
            scene.Services.Set(t);
            scene.AddFrameHook(t, FrameHookOrder.Tweens);
        }
        return t;
    }

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i].active) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- making tweens

    public TweenHandle LocalMove(Node node, Vector3 to, float duration) => Make(TweenProperty.LocalPosition, node, V(to), duration);

    public TweenHandle Scale(Node node, Vector3 to, float duration) => Make(TweenProperty.LocalScale, node, V(to), duration);

    public TweenHandle AnchoredMove(RectTransform rect, Vector2 to, float duration) => Make(TweenProperty.AnchoredPosition, rect, new Vector4(to, 0, 0), duration);

    public TweenHandle Color(Material material, Color to, float duration) => Make(TweenProperty.MaterialColor, material, C(to), duration);

    public TweenHandle Color(Graphic graphic, Color to, float duration) => Make(TweenProperty.GraphicColor, graphic, C(to), duration);

    /// <summary>A number from one value to another handed to a setter each frame; cancel it by <paramref name="target"/>.</summary>
    public TweenHandle Value(object target, float from, float to, float duration, Action<float> setter)
    {
        TweenHandle h = Make(TweenProperty.Value, target, new Vector4(to, 0, 0, 0), duration);
        // Make has just appended the tween, so it is the last entry.
        Tween t = running[^1];
        t.setter = setter;
        t.from = new Vector4(from, 0, 0, 0);
        // Marking it started keeps Advance from replacing the given start value with a read of the
        // target.
        t.started = true;
        return h;
    }

    /// <summary>Ends every tween on a target; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int Cancel(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            Tween t = running[i];
            if (!t.active || !ReferenceEquals(t.target, target)) continue;
            Kill(t, complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].active && ReferenceEquals(running[i].target, target)) return true;
        return false;
    }

    /// <summary>
    /// Pooled tweens carry old settings, so every field a handle can change is reset here. The
    /// start value is not read yet: that waits for the first Advance after any delay.
    /// </summary>
    private TweenHandle Make(TweenProperty property, object target, Vector4 to, float duration)
    {
        Tween t = pool.Count > 0 ? pool.Pop() : NewTween();
        // Handles from this object's earlier use hold the old version and stop matching, so they
        // cannot touch the new tween.
        t.version++;
        t.property = property;
        t.target = target;
        t.to = to;
        t.duration = MathF.Max(0, duration);
        t.delay = 0;
        t.elapsed = 0;
        t.started = false;
        t.unscaled = false;
        t.loops = 1;
        t.loopType = LoopType.Restart;
        t.loopsDone = 0;
        t.ease = Ease.OutQuad;
        t.onComplete = null;
        t.setter = null;
        t.active = true;
        running.Add(t);
        return new TweenHandle(t);
    }

    private Tween NewTween() => new() { owner = this };

    // ---------------------------------------------------------------- running

    public void AfterLateUpdate(GameClock clock)
    {
        int n = running.Count; // tweens made by callbacks start next frame
        for (int i = 0; i < n; i++)
        {
            Tween t = running[i];
            if (!t.active) continue;
            // Checked before advancing, so nothing is written to a destroyed target and its
            // completion callback is not called.
            if (TargetGone(t))
            {
                t.active = false;
                continue;
            }
            float dt = t.unscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
            Advance(t, dt);
        }
        // Return ended tweens to the pool, keeping order.
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            Tween t = running[r];
            // The write index never passes the read index, so only entries already visited are
            // overwritten. With A, an ended B and C, C moves into B's slot and one tail entry is
            // removed.
            if (t.active) running[w++] = t;
            else Recycle(t);
        }
        running.RemoveRange(w, running.Count - w);
    }

    private void Advance(Tween t, float dt)
    {
        if (t.delay > 0)
        {
            t.delay -= dt;
            if (t.delay > 0) return;
            // Time left over after the delay goes to the tween: a delay of 0.1 with a frame of
            // 0.25 leaves 0.15 to play.
            dt = -t.delay;
            t.delay = 0;
        }
        if (!t.started)
        {
            t.from = Read(t);
            t.started = true;
        }
        t.elapsed += dt;
        // One long frame can finish several loops. With a duration of 0.2 and 0.5 elapsed, two
        // loops are counted and 0.1 carries into the third.
        while (t.active && t.elapsed >= t.duration)
        {
            t.loopsDone++;
            // A negative loop count is never last, while 0 ends after one pass, just as 1 does.
            bool last = t.loops >= 0 && t.loopsDone >= t.loops;
            if (last)
            {
                Finish(t);
                return;
            }
            if (t.duration <= 0) // a zero-length loop for ever would never leave this frame
            {
                Write(t, t.to);
                return;
            }
            t.elapsed -= t.duration;
            // Swapping the ends means an even number of yoyo loops finishes on the start value: 0
            // to 1 played twice ends at 0.
            if (t.loopType == LoopType.Yoyo) (t.from, t.to) = (t.to, t.from);
        }
        float k = Easing.Evaluate(t.ease, t.duration <= 0 ? 1 : t.elapsed / t.duration);
        // The factor is not clamped, so the back curves can carry the value past either end.
        Write(t, t.from + (t.to - t.from) * k);
    }

    private void Finish(Tween t)
    {
        // The end value is written as given, never an interpolation that rounds near it.
        Write(t, t.to);
        // Cleared before the callback runs, so cancelling this tween from inside it does nothing
        // and completion cannot run twice.
        t.active = false;
        Action? done = t.onComplete;
        t.onComplete = null;
        if (done == null) return;
        try
        {
            done();
        }
        catch (Exception e)
        {
            // A throwing callback is logged here so that the remaining tweens still advance this
            // frame.
            Log.Error($"tween completion failed: {e}");
        }
    }

    /// <summary>
    /// Completing skips any remaining delay and loops and runs the callback before returning; a
    /// plain kill leaves the target at its last written value.
    /// </summary>
    internal void Kill(Tween t, bool complete)
    {
        if (!t.active) return;
        if (complete)
        {
            if (!t.started) t.from = Read(t);
            Finish(t);
            return;
        }
        t.active = false;
        t.onComplete = null;
    }

    /// <summary>
    /// Dropping the references keeps the pool from holding targets and callbacks alive. Only
    /// AfterLateUpdate calls this, so a tween still in the running list is never handed out again.
    /// </summary>
    private void Recycle(Tween t)
    {
        t.target = null;
        t.onComplete = null;
        t.setter = null;
        pool.Push(t);
    }

    /// <summary>
    /// Materials and other plain objects have no destroyed state to test here, so their tweens run
    /// until they finish or are cancelled.
    /// </summary>
    private static bool TargetGone(Tween t) => t.target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// A node has two tweenable properties, so the property decides which is read; for the other
    /// targets the type is enough.
    /// </summary>
    private static Vector4 Read(Tween t) => t.target switch
    {
        Node n when t.property == TweenProperty.LocalPosition => V(n.LocalPosition),
        Node n when t.property == TweenProperty.LocalScale => V(n.LocalScale),
        RectTransform r => new Vector4(r.AnchoredPosition, 0, 0),
        Material m => C(m.Color),
        Graphic g => C(g.Color),
        _ => t.from,
    };

    /// <summary>
    /// Chosen by property, not by target type, because a Value tween may use any object as its
    /// target. The casts hold because each making method pairs its property with the matching type.
    /// </summary>
    private static void Write(Tween t, Vector4 v)
    {
        switch (t.property)
        {
            case TweenProperty.LocalPosition:
                ((Node)t.target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalScale:
                ((Node)t.target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.AnchoredPosition:
                ((RectTransform)t.target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.MaterialColor:
                ((Material)t.target!).Color = new Platform.Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.GraphicColor:
                ((Graphic)t.target!).Color = new Platform.Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.Value:
                t.setter?.Invoke(v.X);
                break;
        }
    }

    private static Vector4 V(Vector3 v) => new(v, 0);

    private static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
}
