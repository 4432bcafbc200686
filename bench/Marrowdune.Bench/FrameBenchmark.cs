using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Marrowdune.Platform;

namespace Marrowdune.Bench;

/// <summary>
/// One frame of a scene of 1,000 nodes (ten groups of a hundred) with 1,000 updating components:
/// the frame alone, and the frame plus drawing it through the counting backend.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(QuickConfig))]
public class FrameBenchmark
{
    private Scene scene = null!;
    private SceneRenderer renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene("Bench");
        var material = new Material(Color.Gray);
        for (int g = 0; g < 10; g++)
        {
            Node group = scene.CreateNode("Group" + g);
            group.AddComponent<Drifter>().Velocity = new Vector3(0.1f, 0, 0);
            for (int i = 0; i < 99; i++)
            {
                Node n = group.CreateChild("Node" + i);
                n.LocalPosition = new Vector3(i * 0.1f, g, 0);
                n.AddComponent<Drifter>().Velocity = new Vector3(0, 0.05f * (i % 7 - 3), 0);
                if (i % 10 == 0) MeshRenderer.Box(n, new Vector3(0.1f), material);
            }
        }
        renderer = new SceneRenderer(new HeadlessRenderBackend());
        // Warm up pools, callback lists and the JIT before measuring.
        for (int i = 0; i < 200; i++)
        {
            scene.Tick(1 / 60f);
            renderer.Render(scene);
        }
    }

    [Benchmark(Description = "frame (1000 nodes, 1000 updates)")]
    public void Frame() => scene.Tick(1 / 60f);

    [Benchmark(Description = "frame + headless draw")]
    public void FrameAndDraw()
    {
        scene.Tick(1 / 60f);
        renderer.Render(scene);
    }

    private sealed class QuickConfig : ManualConfig
    {
        public QuickConfig()
        {
            AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("short, in-process"));
        }
    }
}

/// <summary>Moves its node back and forth: a cheap update that dirties transforms like game code does.</summary>
public sealed class Drifter : Component, IUpdate
{
    public Vector3 Velocity { get; set; }
    private float t;

    public void Update()
    {
        float dt = Clock.DeltaTime;
        t += dt;
        if (t > 2f)
        {
            t = 0;
            Velocity = -Velocity;
        }
        Node.LocalPosition += Velocity * dt;
    }
}
