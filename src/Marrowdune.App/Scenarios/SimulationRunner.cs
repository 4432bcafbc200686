using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>Runs a scenario headless at full speed and measures what the figures line reports.</summary>
public static class SimulationRunner
{
    /// <summary>Frames are one fixed step long, so every frame runs exactly one step.</summary>
    public const float FrameSeconds = GameClock.DefaultFixedStep;

    /// <summary>
    /// Runs the scenario at full speed. With <paramref name="replay"/> the frames and their input come from
    /// the recording instead (a bot still thinks, but its keys reach nothing); with <c>--record FILE</c> the
    /// run is written down as it goes.
    /// </summary>
    public static Dictionary<string, object> Run(Scenario scenario, ScenarioArgs args, out bool passed, Recording? replay = null)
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
        // No seed given is seed 0: a run repeats whether or not one was asked for.
        int seed = replay?.Seed ?? (int)args.FloatOption("seed", 0);
        GameRandom.Seed(seed);
        // Stage hashes are always kept (one a stage): the final hash folds them in, printed or not.
        bool printHash = args.Option("hash") != null;
        RunHash.Start(true);
        // Worlds a run builds later (each campaign attempt) take the same threading and solve mode.
        PhysicsSettings.DefaultMultiThreaded = replay?.MultiThreaded ?? Switch(args, "multithread", false);
        PhysicsSettings.DefaultDeterministic = replay?.Deterministic ?? Switch(args, "deterministic", true);
        string? recordPath = args.Option("record");
        if (recordPath != null && !scenario.Recordable)
            throw new ArgumentException($"'{scenario.Name}' plays many worlds of its own and cannot be recorded; its --seed repeats it");
        // Headless runs never read the player's keys: the defaults, or those the replayed run was made with.
        scenario.Keys = replay?.Controls ?? KeyBindings.Defaults;
        Scene scene = scenario.Build(args);
        ApplyPhysicsOptions(scene.Physics, args);
        RunHash.Begin(scenario, scene);
        // The save the run starts from, as the scene just read or wrote it.
        string? startSave = recordPath != null ? GameState.Of(scene).Save.Text() : null;
        RecordingInput? recorder = null;
        RecordingWriter? writer = null;
        ReplayInput? player = null;
        if (replay != null)
        {
            player = new ReplayInput(scene.Input);
            scene.Input = player;
        }
        // A replay may record too: the same input written again with what this build makes of it.
        if (recordPath != null)
        {
            recorder = new RecordingInput(scene.Input);
            scene.Input = recorder;
            writer = new RecordingWriter();
        }
        // --hash-trace FILE: one hash a frame, to find the first frame where two runs part.
        using StreamWriter? trace = args.Option("hash-trace") is { } tracePath ? new StreamWriter(tracePath) : null;
        int frames = replay?.Frames.Count ?? (int)MathF.Ceiling(seconds / FrameSeconds);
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
            float dt = FrameSeconds;
            if (player != null)
            {
                (dt, InputState input) = replay!.Frames[f];
                ReplayedFrame.Apply(scene, player, input);
            }
            scene.Tick(dt);
            if (recorder != null) writer!.Frame(dt, recorder.Current with { Screen = Screen.Of(scene).Size });
            scenario.AfterFrame(scene);
            long frameAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
            trace?.WriteLine($"{f} {RunHash.Of(scene)} {RunHash.Parts(scene)}");
            RunHash.AfterFrame(scenario, scene);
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
        figures["seed"] = seed;
        string? final = printHash || writer != null ? RunHash.Final(scene) : null;
        if (printHash)
        {
            figures["stageHashes"] = RunHash.Stages.ToArray();
            figures["hash"] = final!;
        }
        if (writer != null)
        {
            var header = new Recording
            {
                Seed = seed,
                Command = CommandOf(scenario, args),
                MultiThreaded = scene.Physics.Settings.MultiThreaded,
                Deterministic = scene.Physics.Settings.Deterministic,
                Save = startSave,
                Controls = scenario.Keys,
            };
            writer.Save(recordPath!, header, final);
            figures["recorded"] = recordPath!;
        }
        return figures;
    }

    /// <summary>
    /// Trial overrides of the world's budget: <c>--substeps</c>, <c>--iterations</c>, <c>--relax</c>, <c>--ccd-speed</c>,
    /// <c>--ccd-hold</c>, <c>--gravity</c>; <c>--multithread on|off</c> and <c>--deterministic on|off</c> for comparisons.
    /// </summary>
    public static void ApplyPhysicsOptions(PhysicsWorld world, ScenarioArgs args)
    {
        PhysicsSettings s = world.Settings;
        s.MultiThreaded = Switch(args, "multithread", s.MultiThreaded);
        s.Deterministic = Switch(args, "deterministic", s.Deterministic);
        world.Gravity = new System.Numerics.Vector3(0, -args.FloatOption("gravity", -world.Gravity.Y), 0);
        s.Substeps = (int)args.FloatOption("substeps", s.Substeps);
        s.SolverIterations = (int)args.FloatOption("iterations", s.SolverIterations);
        s.RelaxationIterations = (int)args.FloatOption("relax", s.RelaxationIterations);
        s.ContinuousCollisionSpeed = args.FloatOption("ccd-speed", s.ContinuousCollisionSpeed);
        s.ContinuousCollisionHoldSeconds = args.FloatOption("ccd-hold", s.ContinuousCollisionHoldSeconds);
    }

    public static bool Switch(ScenarioArgs args, string name, bool fallback) => args.Option(name)?.ToLowerInvariant() switch
    {
        null => fallback,
        "on" or "true" or "1" or "yes" => true,
        "off" or "false" or "0" or "no" => false,
        var v => throw new ArgumentException($"--{name} wants on or off, got '{v}'"),
    };

    /// <summary>The scenario and the words that build it again, without those that record or pick the seed.</summary>
    public static string[] CommandOf(Scenario scenario, ScenarioArgs args) => [scenario.Name, .. args.Words.Where((w, i) => !IsRecordWord(args.Words, i))];

    // What the replay must not do again: record, or repeat the seed the header keeps.
    private static bool IsRecordWord(IReadOnlyList<string> words, int i) =>
        words[i] is "--record" or "--seed" or "--hash" or "--hash-trace" || (i > 0 && words[i - 1] is "--record" or "--seed" or "--hash-trace");

    public static string ToJsonLine(Dictionary<string, object> figures) => JsonSerializer.Serialize(figures);

    private static double Round(double v) => Math.Round(v, 4, MidpointRounding.AwayFromZero);

    internal static string Invariant(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
