using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

/// <summary>
/// A fresh game state for one test: a new temp folder for the test's run, its own preferences, and log
/// lines collected. Disposing puts the run back as it was and deletes the folder.
/// </summary>
public sealed class GameStateSandbox : IDisposable
{
    // Made in a constructor, before the test's own run starts, the sandbox begins one; made inside a test,
    // it moves that run's folder and keeps its draws, as a new game in the same run does.
    private readonly RunContext.Scope? run;
    private readonly string? savedFolder = RunContext.Current.DataFolder;
    private readonly bool savedEnabled = Log.Enabled;
    private readonly bool savedConsole = Log.ToConsole;
    private readonly Action<LogLevel, string>? savedListener = Log.Listener;

    public GameStateSandbox()
    {
        Folder = Directory.CreateTempSubdirectory("md-game-").FullName;
        if (RunContext.Begun) DataFolder.MoveTo(Folder);
        else run = RunContext.Begin(Folder);
        SaveFile.ResetRun();
        GameNotices.Reset();
        Preferences.Reload();
        KeyBindings.Current = KeyBindings.Defaults;
        Log.ToConsole = false;
        Log.Listener = (level, line) => Lines.Add((level, line));
    }

    public string Folder { get; }

    public List<(LogLevel level, string line)> Lines { get; } = [];

    public string SavePath => SaveFile.Path;

    public string SaveText => File.ReadAllText(SavePath);

    /// <summary>Files kept aside as bad saves.</summary>
    public string[] BadFiles => Directory.GetFiles(Folder, SaveFile.FileName + ".bad-*");

    /// <summary>Makes the data folder empty again, as for a new run within the same test.</summary>
    public void UseNewFolder(string name)
    {
        string dir = Path.Combine(Folder, name);
        Directory.CreateDirectory(dir);
        DataFolder.MoveTo(dir);
        Preferences.Reload();
        SaveFile.ResetRun();
    }

    /// <summary>A scene with the save owner, the skill catalogue and chapter progress, run for one frame (as the game scene starts).</summary>
    public static Scene Boot(GameState? game = null)
    {
        var scene = new Scene("Test");
        if (game != null) scene.Services.Set(game);
        scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        scene.Tick(0.02f);
        return scene;
    }

    public void Dispose()
    {
        KeyBindings.Current = KeyBindings.Defaults;
        SaveFile.ResetRun();
        GameNotices.Reset();
        if (run != null)
        {
            run.Dispose();
        }
        else
        {
            RunContext.Current.DataFolder = savedFolder;
            Preferences.Reload();
            Log.Enabled = savedEnabled;
            Log.ToConsole = savedConsole;
            Log.Listener = savedListener;
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}

/// <summary>Scenes that play a given game rather than a new one.</summary>
public static class SceneGame
{
    /// <summary>Puts <paramref name="game"/> into the scene before any component reads it.</summary>
    public static Scene With(this Scene scene, GameState game)
    {
        scene.Services.Set(game);
        return scene;
    }
}
