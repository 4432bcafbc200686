using System.Diagnostics;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Docs;

/// <summary>
/// Every command the README shows works: the game's own command lines are run against the built game
/// in a fresh data folder (those that open a window only where there is a display), and every other
/// command must be one that CI runs.
/// </summary>
public sealed class ReadmeCommandTests(ReadmeCommandTests.Terminal terminal) : IClassFixture<ReadmeCommandTests.Terminal>
{
    /// <summary>One working folder for all the README's commands, as one terminal would be: a file one
    /// line writes (a recording) is there for the next.</summary>
    public sealed class Terminal : IDisposable
    {
        private readonly Process? screen;

        public Terminal()
        {
            // The windows these commands open go to a virtual screen of their own, so they never take the
            // pointer or the focus from a window test pressing keys on the main one.
            if (!OperatingSystem.IsLinux() || !RaylibWindow.DisplayAvailable || !File.Exists("/usr/bin/Xvfb")) return;
            var start = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
            screen = Process.Start(start);
            string? number = screen?.StandardOutput.ReadLine();
            if (screen != null) _ = screen.StandardError.ReadToEndAsync();
            if (int.TryParse(number, out int n)) Display = ":" + n;
        }

        public string Folder { get; } = Directory.CreateTempSubdirectory("md-readme-").FullName;

        /// <summary>The screen of their own, or null to share the display the tests run on.</summary>
        public string? Display { get; }

        public void Dispose()
        {
            if (screen is { HasExited: false }) screen.Kill();
            screen?.Dispose();
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>First words of the game's commands that open a window (unless told --headless).</summary>
    private static readonly string[] NeedsWindow = ["play", "screenshot", "replay"];

    /// <summary>How the README starts the game: from a checkout, or from an unpacked release.</summary>
    private static readonly string[] GamePrefixes =
        ["dotnet run --project src/Marrowdune.App", "dotnet run -c Release --project src/Marrowdune.App", "./marrowdune", "Marrowdune.exe", "Marrowdune.app/Contents/MacOS/Marrowdune"];

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static TheoryData<string> Commands()
    {
        var data = new TheoryData<string>();
        foreach (string c in ReadmeCommands.Read(File.ReadAllText(ReadmePath))) data.Add(c);
        return data;
    }

    [Fact]
    public void The_two_set_up_commands_stay_at_the_top_as_they_are()
    {
        string text = File.ReadAllText(ReadmePath);
        int play = text.IndexOf("\n    dotnet run --project src/Marrowdune.App\n", StringComparison.Ordinal);
        int test = text.IndexOf("\n    dotnet test\n", StringComparison.Ordinal);
        int firstSection = text.IndexOf("\n## ", StringComparison.Ordinal);
        Assert.True(play > 0 && test > play && (firstSection < 0 || test < firstSection), "the README must open with its play and test commands");
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_in_the_readme_works(string line)
    {
        var (env, command) = ReadmeCommands.SplitEnvironment(line);
        string? prefix = GamePrefixes.FirstOrDefault(p => command == p || command.StartsWith(p + " ", StringComparison.Ordinal));
        if (prefix == null)
        {
            // Not the game: CI must run it.
            string ci = File.ReadAllText(Path.Combine(RepoFolder.Root, ".ci", "run"));
            Assert.True(ci.Contains(command, StringComparison.Ordinal), $"'{command}' is in the README but neither the game nor run by .ci/run");
            return;
        }
        List<string> args = ReadmeCommands.GameArguments(command[prefix.Length..]);
        if (args.Count == 0) args.Add("play");
        if (NeedsWindow.Contains(args[0]) && !args.Contains("--headless") && !RaylibWindow.DisplayAvailable)
        {
            // Without a display only the words are checked; CI runs this test under a virtual screen.
            Assert.Contains(args[0], Marrowdune.App.Cli.Commands);
            return;
        }
        // A windowed game runs until closed: give it a few seconds instead.
        if (args[0] == "play" && !args.Contains("--seconds")) args.AddRange(["--seconds", "2"]);

        string work = terminal.Folder;
        if (terminal.Display != null) env = new Dictionary<string, string>(env) { ["DISPLAY"] = terminal.Display };
        var (code, output) = RunGame(args, work, env);
        Assert.True(code == 0, $"'{line}' exited {code}:\n{output}");
        foreach (string png in args.Where(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
            Assert.True(new FileInfo(Path.Combine(work, png)).Length > 0, $"'{line}' wrote no {png}");
    }

    // The built game, in its own process, started from a scratch folder with its own data folder.
    private static (int code, string output) RunGame(List<string> args, string work, Dictionary<string, string> env)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            WorkingDirectory = work,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Marrowdune.App.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment[DataFolder.OverrideVariable] = Directory.CreateDirectory(Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"))).FullName;
        foreach (var (k, v) in env) start.Environment[k] = k == DataFolder.OverrideVariable ? Path.Combine(work, "data-from-readme") : v;
        // A relative picture path names a folder under the scratch folder, as it would under a checkout.
        foreach (string png in args.Where(a => a.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !Path.IsPathRooted(a)))
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(work, png))!);
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"still running after {Limit.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string ReadmePath => Path.Combine(RepoFolder.Root, "README.md");
}

/// <summary>The command lines of a Markdown text: each line of its fenced and indented code blocks, comments left out.</summary>
public static class ReadmeCommands
{
    public static List<string> Read(string markdown)
    {
        var commands = new List<string>();
        string[] lines = markdown.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        bool fenced = false, previousBlank = true, indented = false;
        foreach (string raw in lines)
        {
            if (raw.TrimStart().StartsWith("```", StringComparison.Ordinal))
            {
                fenced = !fenced;
                continue;
            }
            string? code = null;
            if (fenced) code = raw;
            else if (raw.StartsWith("    ", StringComparison.Ordinal) && (previousBlank || indented)) code = raw;
            indented = !fenced && code != null;
            previousBlank = raw.Trim().Length == 0;
            string line = code?.Trim() ?? "";
            if (line.Length > 0 && !line.StartsWith('#')) commands.Add(line);
        }
        return commands;
    }

    /// <summary>Leading NAME=VALUE words set the environment; the rest is the command.</summary>
    public static (Dictionary<string, string> env, string command) SplitEnvironment(string line)
    {
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        string rest = line;
        while (rest.Split(' ', 2) is [var first, var tail] && first.Contains('=', StringComparison.Ordinal) && !first.StartsWith('-'))
        {
            int eq = first.IndexOf('=', StringComparison.Ordinal);
            env[first[..eq]] = first[(eq + 1)..];
            rest = tail;
        }
        return (env, rest);
    }

    /// <summary>The words for the game after its start command: a checkout's "dotnet run" puts them after "--".</summary>
    public static List<string> GameArguments(string afterPrefix)
    {
        var words = afterPrefix.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (words.Count > 0 && words[0] == "--") words.RemoveAt(0);
        return words;
    }
}
