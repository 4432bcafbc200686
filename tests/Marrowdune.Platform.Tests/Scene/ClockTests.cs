/*
 * Checks how a frame's length turns into fixed steps and which delta time a component sees in each
 * callback. Tests tick a new Scene by hand and read its Clock; DeltaProbe records the values from
 * inside the callbacks.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// Steps are the whole multiples of 0.02 in frame * scale, at most 8: 0.25 holds 12 and gives
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)] // 0.01 carries over
    [InlineData(0.04f, 0.5f, 1)]
    [InlineData(0.02f, 0f, 0)]
    [InlineData(0.25f, 1f, 8)] // capped catch-up: the rest of a long frame is dropped
    public void Fixed_steps_per_frame_follow_scaled_time_up_to_the_cap(float frame, float scale, int steps)
    {
        var scene = new Scene();
        scene.Clock.TimeScale = scale;
        scene.Tick(frame);
        Assert.Equal(steps, scene.Clock.FixedStepCount);
    }

    [Fact]
    public void A_long_frame_does_not_leave_a_debt_of_steps()
    {
        var scene = new Scene();
        scene.Tick(0.25f);
        scene.Tick(0.02f);
        // 8 + 1. Had the leftover 0.09 been kept, the second frame would have run 5 steps.
        Assert.Equal(9, scene.Clock.FixedStepCount);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_fixed_update_and_the_frame_outside()
    {
        var scene = new Scene();
        var probe = scene.CreateNode("p").AddComponent<DeltaProbe>();
        scene.Clock.TimeScale = 0.5f;
        // Half speed turns 0.08 into 0.04 of scaled time, while the unscaled value stays 0.08.
        scene.Tick(0.08f);
        Assert.Equal(0.02f, probe.FixedDelta);
        Assert.Equal(0.04f, probe.FrameDelta, 5);
        Assert.Equal(0.08f, scene.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(1, scene.Clock.FrameCount);
    }

    private sealed class DeltaProbe : Component, IUpdate, IFixedUpdate
    {
        public float FixedDelta;
        public float FrameDelta;
        public void FixedUpdate() => FixedDelta = Clock.DeltaTime;
        public void Update() => FrameDelta = Clock.DeltaTime;
    }
}
