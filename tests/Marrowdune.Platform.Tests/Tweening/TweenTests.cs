/*
 * Drives tweens on real Scene objects by ticking the scene by hand, so time passes only as far as
 * a test asks. A test builds a fresh Scene, starts tweens on nodes, components or a material, and
 * calls Run to step the frames. It then reads back the target's value, the TweenHandle and a
 * completion counter. Because a tween moves only inside Tick, anything a test changes between two
 * Run calls falls between two frames.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Tweening;

using Scene = Marrowdune.Platform.Scene;

/// <summary>
/// xUnit does not run tests of one collection side by side, so the allocation count at the end of
/// the class is not taken while another test of this collection runs.
/// </summary>
[Collection("Allocation")]
public class TweenTests
{
    // 0.07 s frames never land exactly on 0.3 s, so the last frame overshoots the duration.
    private const float Frame = 0.07f;

    /// <summary>
    /// Ticks whole frames until at least the given time has passed, so it can run longer than
    /// asked: 0.2 s at 0.07 s is 3 ticks, or 0.21 s, and 1 s is 15 ticks, or 1.05 s.
    /// </summary>
    private static void Run(Scene scene, float seconds, float frame = Frame)
    {
        // The small margin absorbs float error in the running sum. Without it, a sum landing just
        // under the target would add a frame, and the tests that check a halfway value would read
        // one step too far.
        for (float t = 0; t < seconds - 1e-6f; t += frame) scene.Tick(frame);
    }

    /// <summary>
    /// A name with no arm of its own falls to the image case in both switches below, as "graphic"
    /// does. A new kind therefore needs an arm in each, or it silently tests the image again.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "position", "scale", "anchored", "material", "graphic" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_reaches_its_end_value_exactly_and_completes_once(string kind)
    {
        var scene = new Scene();
        Node node = scene.CreateNode("n");
        node.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        var rect = node.AddComponent<RectTransform>();
        var image = node.AddComponent<Image>();
        // The material is attached to no node, so its tween has to be handed the scene that ticks
        // it.
        var material = new Material(new Color(0.1f, 0.2f, 0.3f, 0.4f));
        int completed = 0;
        Vector3 v3 = new(1.7f, -2.3f, 0.9f);
        Vector2 v2 = new(-13.37f, 42.42f);
        var color = new Color(0.91f, 0.17f, 0.33f, 0.77f);
        TweenHandle h = kind switch
        {
            "position" => node.TweenLocalPosition(v3, 0.3f),
            "scale" => node.TweenScale(v3, 0.3f),
            "anchored" => rect.TweenAnchoredPosition(v2, 0.3f),
            "material" => material.TweenColor(scene, color, 0.3f),
            _ => image.TweenColor(color, 0.3f),
        };
        // OutBack runs past the end value before it settles, so the exact comparisons below hold
        // only if the last frame leaves the end value itself and not a rounded or overshot one.
        h.SetEase(Ease.OutBack).OnComplete(() => completed++);

        // Three frames make 0.21 s of the 0.3 s, so the tween must still be running with no
        // completion reported.
        Run(scene, 0.2f);
        Assert.True(h.IsActive);
        Assert.Equal(0, completed);
        Run(scene, 1f);

        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
        switch (kind)
        {
            case "position": Assert.Equal(v3, node.LocalPosition); break;
            case "scale": Assert.Equal(v3, node.LocalScale); break;
            case "anchored": Assert.Equal(v2, rect.AnchoredPosition); break;
            case "material": Assert.Equal(color, material.Color); break;
            default: Assert.Equal(color, image.Color); break;
        }
    }

    [Fact]
    public void Midway_value_follows_the_ease()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        n.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Ten frames of 0.05 s reach half of the 1 s duration, and a linear ease then gives half
        // of 10.
        Run(scene, 0.5f, 0.05f);
        Assert.Equal(5f, n.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous(Ease ease)
    {
        // The ends are compared exactly, then again a millionth inside them to three decimals,
        // which catches a curve that is special-cased at 0 and 1 but jumps next to them.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1 - 1e-6f), 3);
        // A step of 0.001 may change the value by less than 0.05, a slope under 50: steep curves
        // and the corners of a bounce pass, a break in the curve does not.
        for (float t = 0; t < 1; t += 0.01f)
            Assert.True(MathF.Abs(Easing.Evaluate(ease, t + 0.001f) - Easing.Evaluate(ease, t)) < 0.05f, $"{ease} jumps at {t}");
    }

    [Fact]
    public void Out_back_overshoots_and_in_back_dips_below_the_start()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
    }

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        n.TweenLocalPosition(new Vector3(4, 0, 0), 0.5f).SetDelay(0.4f).SetEase(Ease.Linear);
        Run(scene, 0.2f, 0.1f);
        n.LocalPosition = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        // These two frames use up the rest of the 0.4 s delay, and the value must still be the one
        // set by hand.
        Run(scene, 0.2f, 0.1f);
        Assert.Equal(2f, n.LocalPosition.X, 4);
        // Five frames cover 0.25 s of the 0.5 s duration, so X is 2 + (4 - 2) * 0.5 = 3. Had the
        // start been read at creation, it would be 2.
        Run(scene, 0.25f, 0.05f);
        Assert.Equal(3f, n.LocalPosition.X, 3);
    }

    [Fact]
    public void Cancel_by_target_stops_it_without_completion_and_leaves_other_targets()
    {
        var scene = new Scene();
        Node a = scene.CreateNode("a"), b = scene.CreateNode("b");
        int doneA = 0, doneB = 0;
        a.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).OnComplete(() => doneA++);
        a.TweenScale(new Vector3(2), 0.5f).OnComplete(() => doneA++);
        b.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).OnComplete(() => doneB++);
        Run(scene, 0.21f);
        Vector3 held = a.LocalPosition;

        // The result counts the tweens stopped: the move and the scale on a, but not the move on
        // b.
        Assert.Equal(2, a.CancelTweens());
        Run(scene, 1f);

        Assert.Equal(held, a.LocalPosition);
        Assert.Equal(0, doneA);
        Assert.Equal(1, doneB);
        Assert.Equal(new Vector3(1, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void Cancel_with_complete_jumps_to_the_end_and_completes_once()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        int done = 0;
        TweenHandle h = n.TweenLocalPosition(new Vector3(3, 0, 0), 5f).OnComplete(() => done++);
        scene.Tick(Frame);
        h.Cancel(complete: true);
        // The first call has already ended the tween, so the second must not raise the completion
        // again.
        h.Cancel(complete: true);
        // With a duration of 5 s, this 1 s could not bring the node to its end; only the cancel
        // can have done so.
        Run(scene, 1f);
        Assert.Equal(new Vector3(3, 0, 0), n.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_old_handle_cannot_touch_the_pooled_tween_that_replaced_it()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        TweenHandle old = n.TweenLocalPosition(new Vector3(1, 0, 0), 0.1f);
        Run(scene, 0.3f);
        TweenHandle fresh = n.TweenScale(new Vector3(2), 0.5f); // reuses the pooled tween
        old.Cancel();
        // Were this delay to reach the new tween, its scale could not arrive at 2 within the
        // second run below.
        old.SetDelay(10);
        Assert.True(fresh.IsActive);
        Run(scene, 1f);
        Assert.Equal(new Vector3(2), n.LocalScale);
    }

    [Fact]
    public void Scaled_tweens_hold_at_time_scale_0_and_unscaled_ones_move_on()
    {
        var scene = new Scene();
        Node scaled = scene.CreateNode("s"), unscaled = scene.CreateNode("u");
        scaled.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f);
        unscaled.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetUnscaled();
        // Set after both tweens have started, so the scale is obeyed while they run and not just
        // at their start.
        scene.Clock.TimeScale = 0;
        Run(scene, 1f);
        Assert.Equal(Vector3.Zero, scaled.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), unscaled.LocalPosition);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        int done = 0;
        TweenHandle h = n.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).OnComplete(() => done++);
        scene.Tick(Frame);
        n.Destroy();
        Run(scene, 1f);
        Assert.False(h.IsActive);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_complete_after_the_last()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        int done = 0;
        n.TweenLocalPosition(new Vector3(1, 0, 0), 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        // One loop lasts 0.2 s, so at 0.21 s the tween has just turned back and X is still close
        // to 1.
        Run(scene, 0.21f, 0.01f);
        Assert.True(n.LocalPosition.X > 0.9f);
        Run(scene, 0.5f, 0.01f);
        // The second loop ends where the first began, and the completion counts once for the whole
        // tween, not once for each loop.
        Assert.Equal(Vector3.Zero, n.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_completion_may_start_the_next_tween_on_the_same_target()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("n");
        // The callback adds a tween while the scene is still inside the tick that finished the
        // first one, so the tween list must bear being changed at that point.
        n.TweenLocalPosition(new Vector3(1, 0, 0), 0.1f)
            .OnComplete(() => n.TweenLocalPosition(new Vector3(1, 5, 0), 0.1f));
        Run(scene, 1f);
        Assert.Equal(new Vector3(1, 5, 0), n.LocalPosition);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var scene = new Scene();
        var nodes = new List<Node>();
        for (int i = 0; i < 50; i++)
        {
            Node n = scene.CreateNode("n" + i);
            n.AddComponent<RectTransform>();
            // A loop count of -1 never ends, which keeps all 100 tweens alive through the measured
            // windows.
            n.TweenLocalPosition(new Vector3(i, 1, 0), 100f).SetLoops(-1, LoopType.Yoyo);
            // At 0.3 s a loop, this tween restarts about three times in each window, so the cost
            // of a restart is measured as well.
            n.TweenScale(new Vector3(2), 0.3f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
            nodes.Add(n);
        }
        // An unmeasured second comes first, so that one-time setup costs stay out of the count.
        Run(scene, 1f, 0.02f);
        // The runtime may allocate on this thread once while it compiles a method again; a tween that
        // allocates does it in every window, so the quietest of three is the tweens' own figure.
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(scene, 1f, 0.02f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
