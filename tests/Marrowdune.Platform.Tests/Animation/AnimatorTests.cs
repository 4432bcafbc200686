/*
 * Tests clip sampling and the Animator that plays clips on a node tree. Swing makes a one-second
 * clip that turns a single bone, and Rig puts it on a small skeleton with an Animator and a
 * Recorder on the same root node. A test calls Play, steps the scene by hand with Tick, then reads
 * the arm's local rotation through DepthAngle or the events the Recorder heard. Fixed steps make
 * the elapsed time a plain product, so the expected angles and event counts can be worked out on
 * paper.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Animation;

using Scene = Marrowdune.Platform.Scene;

[Collection("Allocation")]
public class AnimatorTests
{
    /// <summary>
    /// Sits beside the Animator and keeps what it is told, in order, with the clock time of the
    /// frame that delivered it.
    /// </summary>
    private sealed class Recorder : Component, IAnimationEventReceiver
    {
        public readonly List<(string name, float time, float f, int i)> Heard = [];
        public Action<AnimationEvent>? OnHeard;

        public void OnAnimationEvent(in AnimationEvent e)
        {
            // Stored before the callback runs, so an event whose handler switches state is still
            // in the list.
            Heard.Add((e.Name, Clock.Time, e.FloatParameter, e.IntParameter));
            OnHeard?.Invoke(e);
        }
    }

    /// <summary>
    /// A turn by a about x is the quaternion (sin a/2, 0, 0, cos a/2), so twice the arctangent of X
    /// over W gives a back with its sign. It holds just for turns about x: 90 degrees has X = W =
    /// 0.707, which gives 2 * 45.
    /// </summary>
    private static float DepthAngle(Quaternion q)
    {
        // Signed angle about local x.
        return 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The arm goes from 0 to 90 degrees in the first half second, 180 degrees a second. No key
    /// covers the second half, which is where looping and one-shot clips differ.
    /// </summary>
    private static AnimationClip Swing(bool loop, params AnimationEvent[] events) => new(
        "swing", 1f, loop, ["Arm"], [0f, 0.5f], [ClipFiles.BoneRotation(0), ClipFiles.BoneRotation(90)], events);

    /// <summary>
    /// At 0.25 the time is halfway between the keys, hence 45. In a loop the first key counts again
    /// at the lap's end, so 0.75 is halfway from 90 back to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 45f)]
    [InlineData(false, 0.5f, 90f)]
    [InlineData(false, 0.9f, 90f)] // holds the last key
    [InlineData(true, 0.75f, 45f)] // blends back toward the first key
    [InlineData(true, 0.5f, 90f)]
    public void Sample_blends_between_keys(bool loop, float time, float expected)
    {
        var clip = Swing(loop);
        Assert.Equal(expected, DepthAngle(clip.Sample(0, time)), 2);
    }

    /// <summary>
    /// The arm sits two levels below the Animator, so the clip's bone name has to be found deeper
    /// than the direct children. Its rest rotation is set before the Animator is added, so that is
    /// the pose the Animator can later return it to.
    /// </summary>
    private static (Scene scene, Animator anim, Node arm, Recorder rec) Rig(AnimationClip clip, float armRest = 0)
    {
        var scene = new Scene();
        var root = scene.CreateNode("Skeleton");
        var arm = root.CreateChild("Body").CreateChild("Arm");
        arm.LocalRotation = ClipFiles.BoneRotation(armRest);
        var anim = root.AddComponent<Animator>();
        var rec = root.AddComponent<Recorder>();
        anim.AddState("Swing", clip);
        return (scene, anim, arm, rec);
    }

    /// <summary>
    /// Ten ticks of 0.025 s reach 0.25 s and 45 degrees. Ten more at time scale 0 must not move the
    /// arm, and the last forty add a full second, which passes the clip's end.
    /// </summary>
    [Fact]
    public void Play_writes_the_pose_at_once_and_frames_advance_it_in_scaled_time()
    {
        var (scene, anim, arm, _) = Rig(Swing(false));
        anim.Play("Swing");
        Assert.Equal(0f, DepthAngle(arm.LocalRotation), 2);
        for (int i = 0; i < 10; i++) scene.Tick(0.025f); // 0.25 s
        Assert.Equal(45f, DepthAngle(arm.LocalRotation), 1);
        scene.Clock.TimeScale = 0;
        for (int i = 0; i < 10; i++) scene.Tick(0.025f);
        Assert.Equal(45f, DepthAngle(arm.LocalRotation), 1);
        Assert.Equal("Swing", anim.CurrentState);
        scene.Clock.TimeScale = 1;
        for (int i = 0; i < 40; i++) scene.Tick(0.025f);
        Assert.True(anim.IsFinished);
    }

    /// <summary>
    /// The run lasts 2 s, twice the clip, so an event repeated after the end would show up as an
    /// extra name. Events at time 0 and at the exact length must fire too. With 0.02 s frames the
    /// one at 0.3 is heard at the first frame to reach it, hence the small range.
    /// </summary>
    [Fact]
    public void Events_fire_once_each_at_their_times_with_their_arguments()
    {
        var clip = Swing(false, new AnimationEvent(0f, "Start"), new AnimationEvent(0.3f, "Hit", 2.5f, 0, true),
            new AnimationEvent(1f, "End", 0, 7, false, true));
        var (scene, anim, _, rec) = Rig(clip);
        anim.Play("Swing");
        for (int i = 0; i < 100; i++) scene.Tick(0.02f);
        Assert.Equal(["Start", "Hit", "End"], rec.Heard.Select(h => h.name));
        Assert.Equal(2.5f, rec.Heard[1].f);
        Assert.Equal(7, rec.Heard[2].i);
        Assert.InRange(rec.Heard[1].time, 0.3f, 0.33f);
    }

    /// <summary>
    /// In 2.6 s laps start at 0, 1 and 2, and half marks pass at 0.5, 1.5 and 2.5, three of each.
    /// Stopping 0.1 s after the last mark keeps rounding from changing the count.
    /// </summary>
    [Fact]
    public void A_looping_clip_fires_its_events_every_lap()
    {
        var (scene, anim, _, rec) = Rig(Swing(true, new AnimationEvent(0f, "Lap"), new AnimationEvent(0.5f, "Half")));
        anim.Play("Swing");
        for (int i = 0; i < 130; i++) scene.Tick(0.02f); // 2.6 s
        Assert.Equal(3, rec.Heard.Count(h => h.name == "Lap"));
        Assert.Equal(3, rec.Heard.Count(h => h.name == "Half"));
    }

    /// <summary>
    /// One 0.25 s tick passes both events at 0.1, so the switch happens while the second is still
    /// due. The old clip must neither fire it nor write its own pose, 45 degrees at that time, over
    /// the new state's -30.
    /// </summary>
    [Fact]
    public void A_receiver_that_plays_another_state_stops_the_old_clips_events()
    {
        var clip = Swing(false, new AnimationEvent(0.1f, "Switch"), new AnimationEvent(0.1f, "Never"));
        var (scene, anim, arm, rec) = Rig(clip);
        anim.AddState("Other", new AnimationClip("other", 1f, false, ["Arm"], [0f], [ClipFiles.BoneRotation(-30)]));
        rec.OnHeard = e => { if (e.Name == "Switch") anim.Play("Other"); };
        anim.Play("Swing");
        scene.Tick(0.25f);
        Assert.Equal(["Switch"], rec.Heard.Select(h => h.name));
        Assert.Equal("Other", anim.CurrentState);
        Assert.Equal(-30f, DepthAngle(arm.LocalRotation), 1);
    }

    /// <summary>
    /// Starting at 0.5 puts the arm on the 90 degree key. The empty clip has no bones, so the arm
    /// must go back to its rest of 10, neither staying at 90 nor falling to 0. The closing tick
    /// checks that a clip without keys can also advance.
    /// </summary>
    [Fact]
    public void Bones_the_new_clip_leaves_alone_return_to_rest_and_unknown_states_change_nothing()
    {
        var (scene, anim, arm, _) = Rig(Swing(false), armRest: 10);
        anim.AddState("Empty", new AnimationClip("empty", 1f, true, [], [], []));
        anim.Play("Swing", 0, 0.5f);
        Assert.Equal(90f, DepthAngle(arm.LocalRotation), 1);
        anim.Play("Nope");
        Assert.Equal("Swing", anim.CurrentState);
        anim.Play("Empty");
        Assert.Equal(10f, DepthAngle(arm.LocalRotation), 1);
        scene.Tick(0.02f);
    }

    /// <summary>
    /// The warm-up gets one-time allocations out of the way, and the recorder is disabled because
    /// its growing list would be counted. Advance is called directly to measure the animator
    /// without the rest of the frame. Its 200 steps cover 4 s, so lap ends and event times are
    /// included.
    /// </summary>
    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        var (scene, anim, _, rec) = Rig(Swing(true, new AnimationEvent(0.5f, "Half")));
        rec.Enabled = false;
        anim.Play("Swing");
        for (int i = 0; i < 100; i++) scene.Tick(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) anim.Advance(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
