/*
 * Runs a seeded soak of random levels and compares the counts the runner took at the start with
 * those at the end. A second test checks the counting itself on a small hand-built scene, so that
 * unchanged figures can be read as nothing left over. Each test gets its own game-state sandbox,
 * disposed when it ends.
 */
using Marrowdune.App;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

[Collection("GameState")]
public sealed class SoakTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    [Fact]
    public void A_few_random_levels_through_the_game_scene_leave_home_as_they_found_it()
    {
        var runner = new SoakRunner { Minutes = 30, MaxLevels = 5, Seed = 4 };
        runner.Run();

        // Asserted ahead of the count so that a failure prints the exception's own text, not just
        // a number.
        Assert.True(runner.FirstException == null, runner.FirstException);
        Assert.Equal(0, runner.Exceptions);
        Assert.Equal(0, runner.NanBodies);
        SoakBot bot = runner.Bot!;
        Assert.Equal(5, bot.LevelsStarted);
        // Home before each level and once more at the end.
        Assert.Equal(6, runner.HomeVisits);
        // Nothing of a level is left at home: no bodies, no routines, the same scene give or take a panel's lines.
        Assert.Equal(0, runner.End.Bodies);
        Assert.Equal(runner.Start.Routines, runner.End.Routines);
        Assert.True(SoakScenario.Flat(runner), $"active nodes {runner.Start.ActiveNodes} -> {runner.End.ActiveNodes}, heap {runner.Start.HeapBytes} -> {runner.End.HeapBytes}");
    }

    [Fact]
    public void The_census_sees_what_a_level_leaves_behind()
    {
        var scene = new Scene("Census");
        Node keep = scene.CreateNode("Keep");
        SceneCensus before = SceneCensus.Take(scene);
        Node left = scene.CreateNode("LeftBehind", keep);
        for (int i = 0; i < 3; i++) scene.CreateNode("Child" + i, left);
        var body = left.AddComponent<Rigidbody>();
        Assert.NotNull(body);
        SceneCensus after = SceneCensus.Take(scene);
        // Four is LeftBehind plus its three children; Keep was already in the first census.
        Assert.Equal(before.Nodes + 4, after.Nodes);
        Assert.Equal(before.Bodies + 1, after.Bodies);
        left.Destroy();
        // Destruction has to be processed before the recount, and destroying the parent alone must
        // account for all four nodes.
        scene.ProcessDestruction();
        Assert.Equal(before.Nodes, SceneCensus.Take(scene).Nodes);
    }
}
