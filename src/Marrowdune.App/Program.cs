using Marrowdune.Platform;

namespace Marrowdune.App;

public static class Cli
{
    public static int Main(string[] args) => Run(args);

    public static int Run(string[] args)
    {
        try
        {
            if (args.Length == 0) return Play.Run(new ScenarioArgs([]));
            switch (args[0])
            {
                case "simulate":
                    return Simulate(args.Skip(1).ToArray());
                case "screenshot":
                    return Screenshot.Run(args.Skip(1).ToArray());
                case "play":
                    return Play.Run(new ScenarioArgs(args.Skip(1)));
                case "--version" or "version":
                    Console.WriteLine(BuildInfo.Line);
                    return 0;
                case "--help" or "-h" or "help":
                    Usage(Console.Out);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown command '{args[0]}'");
                    Usage(Console.Error);
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Simulate(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("simulate needs a scenario: " + string.Join(", ", Scenario.All.Keys.Order()));
            return 2;
        }
        Scenario? scenario = Scenario.Create(args[0]);
        if (scenario == null)
        {
            Console.Error.WriteLine($"no scenario '{args[0]}'; there are: " + string.Join(", ", Scenario.All.Keys.Order()));
            return 2;
        }
        // The figures line owns stdout; warnings and errors still reach stderr.
        Log.ToConsole = false;
        Log.Listener ??= static (level, line) =>
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
        };
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(args.Skip(1)), out bool passed);
        Console.WriteLine(SimulationRunner.ToJsonLine(figures));
        return passed ? 0 : 1;
    }

    private static void Usage(TextWriter w)
    {
        w.WriteLine("usage: Marrowdune.App                      play the game in a window: start scene, then home (F11 or Alt+Enter: fullscreen)");
        w.WriteLine("       Marrowdune.App play [--scenario S | --level C L [--bot]] [--colliders] [--font FILE.ttf] [--seconds N] [--msaa]");
        w.WriteLine("       Marrowdune.App simulate SCENARIO [ARGS] [--seconds N] [--seed S]");
        w.WriteLine("       Marrowdune.App screenshot OUT.png [--scenario S] [--after SECONDS] [--colliders]");
        w.WriteLine("       Marrowdune.App --version                 print the version");
        w.WriteLine("scenarios: " + string.Join(", ", Scenario.All.Keys.Order()));
    }
}
