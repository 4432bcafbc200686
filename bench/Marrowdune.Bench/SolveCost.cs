using System.Globalization;
using Marrowdune.App;
using Marrowdune.Platform;

namespace Marrowdune.Bench;

/// <summary>
/// What repeatable runs cost: two of the game's running crowds (<c>simulate crowd N</c>) in one process, one
/// world on the deterministic solver and one on Jitter2's regular one, ticked frame by frame in turn (the
/// first to go alternates), so both feel the same load on a shared machine at every moment. Prints the
/// median step of each after the warm-up fifth, and their ratio.
/// </summary>
public static class SolveCost
{
    public static int Run(string[] args)
    {
        var options = new ScenarioArgs(args);
        float seconds = options.FloatOption("seconds", 30);
        int n = options.IntAt(0, 10);
        Log.ToConsole = false;
        Warmup.Run();
        string[] words = [n.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture)];
        var regular = new Side(words, false);
        var deterministic = new Side(words, true);
        PhysicsSettings.DefaultDeterministic = true;
        int frames = (int)MathF.Ceiling(seconds / SimulationRunner.FrameSeconds);
        int warm = frames / 5;
        for (int f = 0; f < frames; f++)
        {
            bool counted = f >= warm;
            if ((f & 1) == 0)
            {
                deterministic.Tick(counted);
                regular.Tick(counted);
            }
            else
            {
                regular.Tick(counted);
                deterministic.Tick(counted);
            }
        }
        double d = deterministic.MedianMs(), r = regular.MedianMs();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"fighters\":{n},\"seconds\":{seconds},\"deterministicStepMsMedian\":{d:0.0000},\"regularStepMsMedian\":{r:0.0000},\"ratio\":{d / r:0.000},\"stepsEach\":{deterministic.Count},\"deterministicUpright\":{deterministic.Standing:0.00},\"regularUpright\":{regular.Standing:0.00}}}"));
        return 0;
    }

    private sealed class Side
    {
        private readonly CrowdScenario scenario = new();
        private readonly Scene scene;
        private readonly List<long> ticks = new(4096);
        private bool counting;

        public Side(string[] words, bool deterministic)
        {
            var args = new ScenarioArgs([.. words, "--deterministic", deterministic ? "on" : "off"]);
            PhysicsSettings.DefaultDeterministic = deterministic;
            scene = scenario.Build(args);
            SimulationRunner.ApplyPhysicsOptions(scene.Physics, args);
            scene.FixedStepCompleted = t =>
            {
                if (counting) ticks.Add(t);
                scenario.AfterFixedStep(scene);
            };
        }

        public int Count => ticks.Count;

        /// <summary>How upright the crowd stood, to show both worlds ran the same kind of fight.</summary>
        public double Standing => Convert.ToDouble(Figures()["minUprightFraction"], CultureInfo.InvariantCulture);

        public void Tick(bool counted)
        {
            counting = counted;
            scene.Tick(SimulationRunner.FrameSeconds);
            scenario.AfterFrame(scene);
        }

        public double MedianMs()
        {
            long[] s = [.. ticks.Order()];
            return s.Length == 0 ? 0 : s[s.Length / 2] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        }

        private Dictionary<string, object> Figures()
        {
            var f = new Dictionary<string, object>();
            scenario.AddFigures(scene, f);
            return f;
        }
    }
}
