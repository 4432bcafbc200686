/*
 * Checks that ReplayViewer reaches the same state at a frame however it got there, that its bar
 * starts at the recording's StartFrame, and that its speed has limits. The tests load golden
 * recordings, move the viewer with Seek, Advance or Step, and compare scenes by their RunHash
 * text.
 */
using Marrowdune.App;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Replay;

public sealed class ReplayViewerTests
{

    [Fact]
    public void Seeking_back_plays_again_from_the_start_to_the_same_bits()
    {
        var viewer = new ReplayViewer(Recording.Load(RepoFolder.Golden("skills.rec")));
        viewer.Seek(600);
        // Kept as text, so later seeks cannot change what the second visit to frame 600 is
        // compared with.
        string first = RunHash.Of(viewer.Scene).ToString();
        viewer.Seek(900);
        viewer.Seek(200);
        Assert.Equal(200, viewer.Frame);
        viewer.Seek(600);
        Assert.Equal(first, RunHash.Of(viewer.Scene).ToString());
        // Paused, the clock stands; a step is one recorded frame.
        viewer.Paused = true;
        viewer.Advance(1f);
        Assert.Equal(600, viewer.Frame);
        viewer.Step();
        Assert.Equal(601, viewer.Frame);
    }

    [Fact]
    public void A_recording_that_opens_at_its_level_keeps_the_bar_and_seeks_to_the_level()
    {
        // A window session's level replay: the home screens before the level are played through, never shown.
        Recording whole = Recording.Load(RepoFolder.Golden("skills.rec"));
        var viewer = new ReplayViewer(whole with { StartFrame = 300 });
        Assert.Equal(300, viewer.Frame);
        Assert.Equal((300, viewer.Frames), (viewer.FrameAtShare(0), viewer.FrameAtShare(1)));
        // Rounding may go either way: with 1000 frames, 300 + 700 / 2 gives 650, so 650 and 651
        // both pass.
        Assert.InRange(viewer.FrameAtShare(0.5f), 300 + (viewer.Frames - 300) / 2, 301 + (viewer.Frames - 300) / 2);
        string atStart = RunHash.Of(viewer.Scene).ToString();
        viewer.Seek(500);
        viewer.Seek(0);
        Assert.Equal(300, viewer.Frame);
        Assert.Equal(atStart, RunHash.Of(viewer.Scene).ToString());
    }

    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 0.25f)]
    public void Speed_stops_at_a_quarter_and_at_four_times(float factor, float after)
    {
        var viewer = new ReplayViewer(Recording.Load(RepoFolder.Golden("tutorial.rec")));
        // From a speed of 1, three doublings would give 8 and three halvings 0.125, so both cases
        // run past their limit.
        for (int i = 0; i < 3; i++) viewer.ChangeSpeed(factor);
        Assert.Equal(after, viewer.Speed);
    }
}
