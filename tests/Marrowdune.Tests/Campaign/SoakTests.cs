using System.Numerics;
using Marrowdune.App;
using Marrowdune.Combat;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

public sealed class SoakTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    // (nodes, active, spare nodes, spares, peak in play) at the second half's first home and at the end.
    public static TheoryData<string, int, int, int, int, int, bool> Growth => new()
    {
        { "nothing grew", 1700, 136, 300, 100, 100, true },
        // Seed 5's ten minutes: a bigger coin burst than any before parks 34 more coins (3 nodes each).
        { "the pool met a new peak", 1777, 136, 402, 134, 134, true },
        { "a fighter left behind", 1790, 176, 300, 100, 100, false },
        { "nodes besides the pool grew", 1801, 136, 300, 100, 100, false },
        // A pool that stops finding its spares builds anew each time: more parked than were ever in play.
        { "the pool outgrew its peak", 1700, 136, 300, 140, 100, false },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void The_soak_counts_a_pool_meeting_a_new_peak_as_flat_and_any_other_growth_as_a_leak(
        string what, int nodes, int active, int spareNodes, int spares, int peak, bool flat)
    {
        var start = new SceneCensus(1500, 136, 0, 4, 0, 30 << 20, 200, 60, 60);
        var warm = new SceneCensus(1700, 136, 0, 4, 0, 30 << 20, 300, 100, 100);
        var end = new SceneCensus(nodes, active, 0, 4, 0, 31 << 20, spareNodes, spares, peak);
        Assert.True(SoakScenario.Flat(start, warm, end) == flat, what);
    }

    [Fact]
    public void The_census_counts_the_pools_parked_spares_and_its_peak()
    {
        var scene = new Scene("Census");
        Node host = scene.CreateNode("Host");
        var t = new DelegateTemplate("Thing", root => root.CreateChild("Part"));
        Node[] made = [.. Enumerable.Range(0, 3).Select(_ => SkillObjects.Make(t, host, Vector3.Zero))];
        SceneCensus inPlay = SceneCensus.Take(scene);
        Assert.Equal((0, 0, 3), (inPlay.SpareNodes, inPlay.Spares, inPlay.PeakInPlay));
        foreach (Node n in made) SkillObjects.Remove(n);
        SceneCensus parked = SceneCensus.Take(scene);
        Assert.Equal((6, 3, 3), (parked.SpareNodes, parked.Spares, parked.PeakInPlay));
        Assert.Equal(inPlay.Nodes, parked.Nodes);
        // Reused, not built again: the peak and the whole stay put.
        SkillObjects.Make(t, host, Vector3.Zero);
        SceneCensus again = SceneCensus.Take(scene);
        Assert.Equal((4, 2, 3, inPlay.Nodes), (again.SpareNodes, again.Spares, again.PeakInPlay, again.Nodes));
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

/// <summary>The soak's heap check reads the whole process's heap: it runs with the machine to itself.</summary>
[Collection("Measured")]
public sealed class SoakRunTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    [Fact]
    public void A_few_random_levels_through_the_game_scene_leave_home_as_they_found_it()
    {
        var runner = new SoakRunner { Minutes = 30, MaxLevels = 5, Seed = 4 };
        runner.Run();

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
        Assert.True(SoakScenario.Flat(runner), $"spares {runner.End.Spares} peak {runner.End.PeakInPlay} spareNodes {runner.End.SpareNodes} active nodes {runner.Start.ActiveNodes} -> {runner.End.ActiveNodes}, heap {runner.Start.HeapBytes} -> {runner.End.HeapBytes}");
    }
}
