using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>Runs a scenario headless at full speed and measures what the figures line reports.</summary>
public static class SimulationRunner
{
    /// <summary>Frames are one fixed step long, so every frame runs exactly one step.</summary>
    public const float FrameSeconds = GameClock.DefaultFixedStep;

    public static Dictionary<string, object> Run(Scenario scenario, ScenarioArgs args, out bool passed)
    {
        float seconds = args.FloatOption("seconds", scenario.DefaultSeconds);
        if (seconds <= 0) throw new ArgumentException("--seconds must be above 0");
        // --no-warmup times a cold start, for comparison.
        if (args.Option("no-warmup") == null)
        {
            Task compiled = Precompile.Start(threads: Math.Max(1, Environment.ProcessorCount / 2));
            Warmup.Run();
            compiled.Wait();
        }
        if (args.Option("seed") != null) GameRandom.Seed((int)args.FloatOption("seed", 0));
        Scene scene = scenario.Build(args);
        ApplyPhysicsOptions(scene.Physics, args);
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        // Long runs keep the first million step costs; that is plenty for the percentiles.
        var stepTicks = new long[(int)Math.Min((long)frames * scene.Clock.MaxStepsPerFrame + 16, 1 << 20)];
        int steps = 0;
        scene.FixedStepCompleted = t =>
        {
            if (steps < stepTicks.Length) stepTicks[steps] = t;
            steps++;
            scenario.AfterFixedStep(scene);
        };
        // The first fifth of the run (at most two seconds) warms up JIT and pools; allocation is
        // counted after it, in steady state.
        int warm = Math.Min(frames / 5, (int)(2f / FrameSeconds));
        long allocStart = 0;
        int stepsAtWarm = 0;
        // A mean can hide whether a run allocates steadily or once (a pool growing): count the frames too.
        int allocatingFrames = 0;
        long largestFrameAlloc = 0;
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            if (f == warm)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                stepsAtWarm = steps;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Tick(FrameSeconds);
            scenario.AfterFrame(scene);
            long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scenario.Finished(scene))
            {
                frames = f + 1;
                break;
            }
            if (f >= warm && frameAlloc > 0)
            {
                allocatingFrames++;
                largestFrameAlloc = Math.Max(largestFrameAlloc, frameAlloc);
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        wall.Stop();
        int measuredFrames = Math.Max(1, frames - warm);
        int measuredSteps = Math.Max(1, steps - stepsAtWarm);
        int recorded = Math.Min(steps, stepTicks.Length);
        var sorted = stepTicks.AsSpan(0, recorded).ToArray();
        Array.Sort(sorted);
        // The same after the runner's warm window: what a fight that has been going a while costs.
        int settledFrom = Math.Min(stepsAtWarm, recorded);
        var settled = stepTicks.AsSpan(settledFrom, recorded - settledFrom).ToArray();
        int slowest = settledFrom;
        for (int i = settledFrom; i < recorded; i++)
            if (stepTicks[i] > stepTicks[slowest]) slowest = i;
        Array.Sort(settled);
        double ToMs(long t) => t * 1000.0 / Stopwatch.Frequency;
        double Median(long[] s) => s.Length == 0 ? 0 : ToMs(s[s.Length / 2]);
        double P99(long[] s) => s.Length == 0 ? 0 : ToMs(s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))]);
        var figures = new Dictionary<string, object>
        {
            ["scenario"] = scenario.Name,
            ["simulatedSeconds"] = Round(scene.Clock.TimeD),
            ["wallSeconds"] = Round(wall.Elapsed.TotalSeconds),
            ["fixedSteps"] = steps,
            ["frames"] = frames,
            ["stepMsMedian"] = Round(Median(sorted)),
            ["stepMsP99"] = Round(P99(sorted)),
            ["stepMsMedianSettled"] = Round(Median(settled)),
            ["stepMsP99Settled"] = Round(P99(settled)),
            ["stepMsMaxSettled"] = Round(settled.Length == 0 ? 0 : ToMs(settled[^1])),
            ["slowestStepAtSeconds"] = Round(settled.Length == 0 ? 0 : (slowest + 1) * FrameSeconds),
            ["allocBytesPerFrame"] = Round((double)allocated / measuredFrames),
            ["allocBytesPerStep"] = Round((double)allocated / measuredSteps),
            ["allocatingFrames"] = allocatingFrames,
            ["largestFrameAllocBytes"] = largestFrameAlloc,
        };
        scenario.AddFigures(scene, figures);
        passed = scenario.Passed(scene);
        figures["passed"] = passed;
        return figures;
    }

    /// <summary>Trial overrides of the world's budget: <c>--substeps</c>, <c>--iterations</c>, <c>--relax</c>, <c>--ccd-speed</c>, <c>--ccd-hold</c>, <c>--gravity</c>.</summary>
    public static void ApplyPhysicsOptions(PhysicsWorld world, ScenarioArgs args)
    {
        PhysicsSettings s = world.Settings;
        world.Gravity = new System.Numerics.Vector3(0, -args.FloatOption("gravity", -world.Gravity.Y), 0);
        s.Substeps = (int)args.FloatOption("substeps", s.Substeps);
        s.SolverIterations = (int)args.FloatOption("iterations", s.SolverIterations);
        s.RelaxationIterations = (int)args.FloatOption("relax", s.RelaxationIterations);
        s.ContinuousCollisionSpeed = args.FloatOption("ccd-speed", s.ContinuousCollisionSpeed);
        s.ContinuousCollisionHoldSeconds = args.FloatOption("ccd-hold", s.ContinuousCollisionHoldSeconds);
    }

    public static string ToJsonLine(Dictionary<string, object> figures) => JsonSerializer.Serialize(figures);

    private static double Round(double v) => Math.Round(v, 4, MidpointRounding.AwayFromZero);

    internal static string Invariant(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
