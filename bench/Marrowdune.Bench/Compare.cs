using System.Globalization;
using Marrowdune.App;
using Marrowdune.Platform;

namespace Marrowdune.Bench;

/// <summary>
/// Steps the bare Jitter2 crowd and the game's <c>simulate crowd N --still</c> in turn, several times each in one
/// process, and prints the median step of each and their ratio. Taken in turn, both feel the same load
/// on a shared machine; the medians of the repeats are what to quote.
/// </summary>
public static class Compare
{
    public static int Run(string[] args)
    {
        var options = new ScenarioArgs(args);
        int reps = (int)options.FloatOption("reps", 3);
        float seconds = options.FloatOption("seconds", 10);
        List<int> counts = options.Positional.Count > 0 ? [.. options.Positional.Select(w => int.Parse(w, CultureInfo.InvariantCulture))] : [1, 10, 20, 40];
        Log.ToConsole = false;
        int steps = (int)(seconds / BareCrowd.Step);
        bool allStood = true;
        foreach (int n in counts)
        {
            var bare = new List<double>();
            var game = new List<double>();
            int standing = n;
            for (int r = 0; r < reps; r++)
            {
                var crowd = new BareCrowd(n);
                bare.Add(crowd.MedianStepMs(steps));
                standing = Math.Min(standing, crowd.Standing());
                var figures = SimulationRunner.Run(new CrowdScenario(), new ScenarioArgs([n.ToString(CultureInfo.InvariantCulture), "--still", "--seconds", seconds.ToString(CultureInfo.InvariantCulture)]), out _);
                game.Add(Convert.ToDouble(figures["stepMsMedianSettled"], CultureInfo.InvariantCulture));
            }
            double b = Median(bare), g = Median(game);
            allStood &= standing == n;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"fighters\":{n},\"bareStepMs\":{b:0.0000},\"gameStepMs\":{g:0.0000},\"ratio\":{g / b:0.000},\"bareStanding\":{standing},\"reps\":{reps}}}"));
        }
        return allStood ? 0 : 1;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}
