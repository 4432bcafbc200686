using System.Diagnostics;
using System.Globalization;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// The last few levels played in the window, kept in the data folder's "replays" as recordings of the
/// session up to each level's result, each opening where its level began. WATCH REPLAY on the result
/// opens the newest in a viewer window of its own; the game waits behind it at the result.
/// </summary>
internal sealed class LevelReplays
{
    /// <summary>How many level recordings are kept; the oldest go first.</summary>
    public const int Keep = 3;

    private readonly WindowRecording session;
    private LevelRunner? level;
    private int levelStart;
    private bool kept;
    private bool fightShown;
    private Process? viewer;

    public LevelReplays(WindowRecording session, Scene scene)
    {
        this.session = session;
        GameSignals.Of(scene).WatchReplay = Watch;
    }

    public static string Folder => Path.Combine(DataFolder.Path, "replays");

    /// <summary>The newest level recording, or null.</summary>
    public static string? Last =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "level-*.rec").Order(StringComparer.Ordinal).LastOrDefault() : null;

    public void AfterFrame(Scene scene)
    {
        GameState state = GameState.Of(scene);
        LevelRunner? now = scene.Services.Get<GameCanvas>()?.CurrentMap;
        if (now != level)
        {
            level = now;
            levelStart = session.Frames;
            fightShown = false;
            kept = false;
        }
        // The level's loading card is no part of the fight: the replay opens on the frame the fight first shows
        // (the frames recorded so far include it).
        if (now != null && !fightShown && scene.Services.Get<GameCanvas>()!.InFight)
        {
            fightShown = true;
            levelStart = session.Frames;
        }
        if (now is not { CheckResult: true } || kept) return;
        kept = true;
        try
        {
            Directory.CreateDirectory(Folder);
            string name = string.Create(CultureInfo.InvariantCulture, $"level-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{state.Progress.Chapter + 1}-{state.Progress.Level + 1}.rec");
            session.Save(scene, Path.Combine(Folder, name), levelStart);
            string[] all = [.. Directory.GetFiles(Folder, "level-*.rec").Order(StringComparer.Ordinal)];
            for (int i = 0; i < all.Length - Keep; i++) File.Delete(all[i]);
        }
        catch (IOException e)
        {
            Log.Warning($"the level's replay was not kept: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"the level's replay was not kept: {e.Message}");
        }
    }

    // The viewer builds a game of its own, so it runs in a process of its own: the game here stays as it was.
    private void Watch()
    {
        if (viewer is { HasExited: false }) return;
        if (Last is not { } file)
        {
            Log.Warning("no level has been played yet to watch again");
            return;
        }
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet Marrowdune.App.dll", the assembly is the first word; as an app host (a release's
        // single file among them, whose assembly has no path of its own), none is needed.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(LevelReplays).Assembly.GetName().Name + ".dll"));
        foreach (string w in (string[])["replay", file]) start.ArgumentList.Add(w);
        viewer = Process.Start(start);
    }
}
