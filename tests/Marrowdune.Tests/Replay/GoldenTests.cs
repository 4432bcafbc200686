using System.Diagnostics;
using System.Text.Json;

namespace Marrowdune.Tests.Replay;

/// <summary>
/// The recorded fights in tests/goldens must replay to the hash they were recorded with. Each runs in a
/// process of its own, as the game would: nothing left over from other tests can steer it.
/// </summary>
public class GoldenTests
{
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "tests", "goldens"))) return dir.FullName;
        throw new DirectoryNotFoundException("tests/goldens not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Goldens()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Path.Combine(Root(), "tests", "goldens"), "*.rec").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public async Task A_golden_fight_replays_to_the_hash_it_was_recorded_with(string name)
    {
        string file = Path.Combine(Root(), "tests", "goldens", name);
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Marrowdune.App.dll"), "replay", file, "--headless"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["MARROWDUNE_DATA_DIR"] = Directory.CreateTempSubdirectory("golden-").FullName;
        start.Environment["MARROWDUNE_AUDIO"] = "off";
        using Process p = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        Task<string> errTask = p.StandardError.ReadToEndAsync(timeout.Token);
        string output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        string err = await errTask;
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        Assert.True(last.StartsWith('{'), $"{name} printed no figures: {output} {err}");
        using JsonDocument figures = JsonDocument.Parse(last);
        string replayed = figures.RootElement.GetProperty("hash").GetString()!;
        string recorded = figures.RootElement.GetProperty("recordedHash").GetString()!;
        Assert.True(replayed == recorded,
            $"tests/goldens/{name} replays to {replayed} but was recorded ending on {recorded}. If this change is meant to alter " +
            "how the game plays, run tools/record-goldens and commit the new recordings with a word on why; if not, it changed " +
            $"behaviour or broke repeatability (replay it with --hash-trace FILE beside a fresh recording to find the frame). {err}");
        Assert.Equal(0, p.ExitCode);
    }
}
