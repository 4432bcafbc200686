/*
 * Checks when routines owned by a component resume, and what stops them for good. Each test gets a
 * Scene and a Host from Make, starts an iterator that yields Wait values, and drives time with
 * Tick. WaitThen runs an action once after a single wait, while Counter acts on every frame until
 * it is stopped, so flags and counts show exactly when a body moved on.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Component; it is there only to own routines.
    /// </summary>
    public sealed class Host : Component;

    /// <summary>
    /// Runs one short frame first, so the host is past its first frame before a routine starts.
    /// Tests therefore read frame and step counts as starting points and do not assume zero.
    /// </summary>
    private static (Scene scene, Host host) Make()
    {
        var scene = new Scene();
        var host = scene.CreateNode("host").AddComponent<Host>();
        scene.Tick(0.01f);
        return (scene, host);
    }

    private static IEnumerator<Wait> WaitThen(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    [InlineData(0.02f, 50)] // 1 s of 20 ms frames: the 50th frame reaches 1.00 s
    [InlineData(0.03f, 34)] // 33 frames make 0.99 s, the 34th 1.02 s
    [InlineData(0.25f, 4)]
    public void A_one_second_wait_resumes_on_the_first_frame_at_or_past_one_second(float frame, int expectedFrames)
    {
        var (scene, host) = Make();
        bool done = false;
        host.StartRoutine(WaitThen(Wait.ForSeconds(1f), () => done = true));
        int frames = 0;
        // The cap turns a wait that never ends into a failed count and not an endless loop.
        while (!done && frames < 1000)
        {
            scene.Tick(frame);
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Time_scale_zero_holds_a_scaled_wait_but_not_an_unscaled_one()
    {
        var (scene, host) = Make();
        bool scaled = false, unscaled = false;
        host.StartRoutine(WaitThen(Wait.ForSeconds(0.5f), () => scaled = true));
        host.StartRoutine(WaitThen(Wait.ForUnscaledSeconds(0.5f), () => unscaled = true));
        scene.Clock.TimeScale = 0;
        long steps = scene.Clock.FixedStepCount;
        // 100 frames of 0.02 s make 2 s of unscaled time, far past the 0.5 s wait, while scaled
        // time stands still.
        for (int i = 0; i < 100; i++) scene.Tick(0.02f);
        Assert.False(scaled);
        Assert.True(unscaled);
        Assert.Equal(steps, scene.Clock.FixedStepCount);
        scene.Clock.TimeScale = 1;
        // 25 frames make 0.50 s; the 26th is a margin for rounding.
        for (int i = 0; i < 26; i++) scene.Tick(0.02f);
        Assert.True(scaled);
    }

    public static TheoryData<string, Action<Host, Routine>> Stoppers => new()
    {
        { "handle stopped", (h, r) => h.StopRoutine(r) },
        { "owner disabled", (h, r) => h.Enabled = false },
        { "owner's node inactive", (h, r) => h.Node.SetActive(false) },
        { "owner destroyed", (h, r) => h.Destroy() },
        { "owner's node destroyed", (h, r) => h.Node.Destroy() },
        { "all stopped", (h, r) => h.StopAllRoutines() },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_stopped_routine_never_resumes_even_when_its_owner_comes_back(string why, Action<Host, Routine> stop)
    {
        var (scene, host) = Make();
        int resumed = 0;
        var r = host.StartRoutine(Counter(() => resumed++));
        scene.Tick(0.02f);
        // Counter stops at its first yield when started, so one frame brings the count to exactly
        // 1.
        Assert.Equal(1, resumed);
        stop(host, r);
        // The handle must report the stop at once, before another frame runs.
        Assert.False(r.IsRunning, why);
        // Undoes whichever switch the row used, to show that coming back does not revive the
        // routine. A destroyed host is left alone.
        if (!host.IsDestroyed)
        {
            host.Enabled = true;
            host.Node.SetActive(true);
        }
        for (int i = 0; i < 10; i++) scene.Tick(0.02f);
        Assert.Equal(1, resumed);
    }

    /// <summary>
    /// The last two rows switch off and on with no Tick between, so the routines must be stopped by
    /// the switch itself; a check made on the next frame would find the owner active.
    /// </summary>
    public static TheoryData<string, Action<Host>> StopAllCases => new()
    {
        { "all stopped", h => h.StopAllRoutines() },
        { "owner disabled and enabled again in one frame", h => { h.Enabled = false; h.Enabled = true; } },
        { "owner's node deactivated and activated again in one frame", h => { h.Node.SetActive(false); h.Node.SetActive(true); } },
    };

    [Theory]
    [MemberData(nameof(StopAllCases))]
    public void Stopping_all_of_a_components_routines_stops_every_one_of_several(string why, Action<Host> stop)
    {
        var (scene, host) = Make();
        var resumed = new int[4];
        for (int i = 0; i < resumed.Length; i++)
        {
            // A copy for each pass: the lambdas would otherwise share i, which ends at 4 and lies
            // outside the array.
            int k = i;
            host.StartRoutine(Counter(() => resumed[k]++));
        }
        scene.Tick(0.02f);
        stop(host);
        for (int i = 0; i < 5; i++) scene.Tick(0.02f);
        // Each count must stay at the 1 reached before the stop. Several routines are used so that
        // a stop that misses some of them shows.
        Assert.True(resumed.All(n => n == 1), $"{why}: resumed {string.Join(", ", resumed)}");
    }

    private static IEnumerator<Wait> Counter(Action tick)
    {
        while (true)
        {
            yield return Wait.Frame;
            tick();
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_several_overlap()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        IEnumerator<Wait> Body(string id, float wait)
        {
            log.Add(id + " begin");
            yield return Wait.ForSeconds(wait);
            log.Add(id + " end");
        }
        host.StartRoutine(Body("slow", 0.1f));
        host.StartRoutine(Body("fast", 0.04f));
        // No Tick has run yet, so both bodies reached their first wait inside StartRoutine.
        Assert.Equal(["slow begin", "fast begin"], log);
        // At 0.02 s a frame the fast wait needs about two frames and the slow one about five, so
        // they end in the reverse of their starting order.
        for (int i = 0; i < 10; i++) scene.Tick(0.02f);
        Assert.Equal(["slow begin", "fast begin", "fast end", "slow end"], log);
    }

    [Fact]
    public void Wait_frame_resumes_on_the_next_frame_and_a_fixed_wait_on_the_next_step()
    {
        var (scene, host) = Make();
        long startFrame = scene.Clock.FrameCount;
        long resumedFrame = -1, resumedStep = -1, startStep = scene.Clock.FixedStepCount;
        host.StartRoutine(WaitThen(Wait.Frame, () => resumedFrame = scene.Clock.FrameCount));
        host.StartRoutine(WaitThen(Wait.NextFixedStep, () => resumedStep = scene.Clock.FixedStepCount));
        scene.Tick(0.02f);
        Assert.Equal(startFrame + 1, resumedFrame);
        // Make left 0.01 s over; with this frame's 0.02 s that is 0.03 s, enough for one fixed
        // step but not two.
        Assert.Equal(startStep + 1, resumedStep);
    }

    [Fact]
    public void Starting_a_routine_on_a_disabled_component_does_nothing()
    {
        var (scene, host) = Make();
        host.Enabled = false;
        bool ran = false;
        var r = host.StartRoutine(WaitThen(Wait.Frame, () => ran = true));
        scene.Tick(0.02f);
        // StartRoutine still returns a handle here, one that is not running, so callers can query
        // it.
        Assert.False(r.IsRunning);
        Assert.False(ran);
    }
}
