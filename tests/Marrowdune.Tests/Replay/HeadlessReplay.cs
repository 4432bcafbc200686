using System.Diagnostics;
using System.Text.Json;

namespace Marrowdune.Tests.Replay;

/// <summary>A recording replayed headless by the game's own command, in a process and data folder of its own.</summary>
internal static class HeadlessReplay
{
    /// <summary>The figures it printed last, its exit code and what it wrote to standard error.</summary>
    public static async Task<(JsonElement figures, int exit, string err)> Run(string file, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Marrowdune.App.dll"), "replay", file, "--headless"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["MARROWDUNE_DATA_DIR"] = dataFolder;
        start.Environment["MARROWDUNE_AUDIO"] = "off";
        using Process p = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        Task<string> errTask = p.StandardError.ReadToEndAsync(timeout.Token);
        string output = await p.StandardOutput.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        string err = await errTask;
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        Assert.True(last.StartsWith('{'), $"{Path.GetFileName(file)} printed no figures: {output} {err}");
        using JsonDocument doc = JsonDocument.Parse(last);
        return (doc.RootElement.Clone(), p.ExitCode, err);
    }
}
