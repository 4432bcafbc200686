using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

public class DeterminismTests
{
    // A tumbling heap: boxes on boxes, fast balls thrown through it (continuous collision), a trigger
    // in the way, so contacts start and end every step.
    private static string Heap(bool multiThreaded, int steps = 150)
    {
        var f = new PhysicsFixture();
        f.World.Settings.MultiThreaded = multiThreaded;
        for (int i = 0; i < 24; i++)
            f.Box($"box{i}", new Vector3((i % 4) * 0.55f - 0.8f, 0.3f + (i / 4) * 0.62f, (i % 3) * 0.1f), new Vector3(0.5f, 0.5f, 0.5f), mass: 1 + i % 3);
        for (int i = 0; i < 6; i++)
        {
            Rigidbody ball = f.Ball($"ball{i}", new Vector3(-6 - i, 0.4f + i * 0.5f, 0), radius: 0.15f);
            ball.Velocity = new Vector3(40 + i * 5, 2, 0);
        }
        Node zone = f.Scene.CreateNode("zone");
        zone.Position = new Vector3(0, 1, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1, 1, 1);
        trigger.IsTrigger = true;
        f.Steps(steps);
        var h = new StateHash();
        f.World.AddTo(ref h);
        return h.ToString();
    }

    [Fact]
    public void The_same_world_steps_to_the_same_bits_with_threads_or_without()
    {
        string single = Heap(multiThreaded: false);
        Assert.Equal(single, Heap(multiThreaded: false));
        Assert.Equal(single, Heap(multiThreaded: true));
    }

    [Fact]
    public void Streams_are_independent_and_repeat_from_their_seed()
    {
        GameRandom.Seed(42);
        int[] combat = [.. Enumerable.Range(0, 8).Select(_ => GameRandom.Combat.Range(0, 1000))];
        GameRandom.Seed(42);
        // Extra shop draws first: the combat stream must not notice.
        for (int i = 0; i < 5; i++) GameRandom.Shop.Range(0, 1000);
        int[] again = [.. Enumerable.Range(0, 8).Select(_ => GameRandom.Combat.Range(0, 1000))];
        Assert.Equal(combat, again);
        GameRandom.Seed(43);
        Assert.NotEqual(combat, Enumerable.Range(0, 8).Select(_ => GameRandom.Combat.Range(0, 1000)).ToArray());
        // Two purposes under one seed do not hand out the same numbers.
        GameRandom.Seed(42);
        Assert.NotEqual(combat, Enumerable.Range(0, 8).Select(_ => GameRandom.Drops.Range(0, 1000)).ToArray());
    }
}
