/*
 * Turns the command line into one run of the game and its exit code. Main hands the words to Run,
 * which picks a command by the first word and passes the remaining words on. Play and screenshot
 * check the shipped content themselves because they can show the damage in a window, while
 * simulate and replay go through DamagedContent first. Bad usage and damaged content both end in
 * 2, and a simulation that did not pass ends in 1.
 */
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

public static class Cli
{
    /// <summary>The first words the command line knows (no words at all plays the game).</summary>
    public static readonly string[] Commands = ["play", "simulate", "screenshot", "replay", "--version", "version", "--help", "-h", "help"];

    public static int Main(string[] args)
    {
        // Attached before Run so that its first line of output already has a console; a start
        // without words goes straight to the window.
        if (args.Length > 0) WindowsConsole.Attach();
        return Run(args);
    }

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
                case "replay":
                    // DamagedContent gives null when the content is fine, and only then does the
                    // right side of ?? run the replay.
                    return DamagedContent() ?? ReplayCommand.Run(args.Skip(1).ToArray());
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
            // Bad arguments surface as ArgumentException from deeper code, such as
            // Window.ScenarioFrom for an unknown scenario name, and become one line and exit code
            // 2. Other exception types pass through.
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
        if (DamagedContent() is { } refused) return refused;
        // Must come before the run, or log lines could mix with the JSON line on stdout.
        QuietLog();
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(args.Skip(1)), out bool passed);
        Console.WriteLine(SimulationRunner.ToJsonLine(figures));
        return passed ? 0 : 1;
    }

    // Damaged shipped content, headless: one line, no stack trace, and the exit code the window gives too.
    private static int? DamagedContent()
    {
        if (ContentCheck.Problem() is not { } damaged) return null;
        Console.Error.WriteLine(damaged);
        return ContentErrorScreen.ExitCode;
    }

    /// <summary>The figures line owns stdout; warnings and errors still reach stderr.</summary>
    internal static void QuietLog()
    {
        Log.ToConsole = false;
        // A listener that is already set stays, so calling this twice does not print warnings
        // twice.
        Log.Listener ??= static (level, line) =>
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
        };
    }

    private static void Usage(TextWriter w)
    {
        // The release renames the executable (marrowdune, Marrowdune.exe); name it as the player typed it.
        string me = Path.GetFileName(Environment.ProcessPath ?? "") is { Length: > 0 } n && !n.StartsWith("dotnet", StringComparison.Ordinal)
            ? (n.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) ? n[..^4] : n)
            : "Marrowdune.App";
        // As many spaces as the name has letters, so --help lines up under --version:
        // "Marrowdune.exe" is cut to "Marrowdune", which gives 10.
        string pad = new(' ', me.Length);
        w.WriteLine($"usage: {me}             play the game in a window: start scene, then home (F11 or Alt+Enter: fullscreen)");
        w.WriteLine($"       {me} play [--scenario S | --level C L [--bot]] [--colliders] [--font FILE.ttf] [--seconds N] [--msaa] [--uncapped] [--frame-report FILE]");
        w.WriteLine($"       {me} simulate SCENARIO [ARGS] [--seconds N] [--seed S] [--hash] [--hash-trace FILE] [--multithread on|off] [--deterministic on|off]");
        w.WriteLine($"       {me} replay FILE [--headless] [--hash]   play a recording back (made with --record FILE)");
        w.WriteLine($"       {me} screenshot OUT.png [--scenario S] [--after SECONDS] [--colliders]");
        w.WriteLine($"       {me} --version   print the version");
        w.WriteLine($"       {pad} --help      this text");
        w.WriteLine("scenarios: " + string.Join(", ", Scenario.All.Keys.Order()));
    }
}
