using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests;

/// <summary>
/// A fresh game for one test: the test's run moves to a new temp folder, its save file is a new one
/// there, the preferences are reset, and log lines are collected. Disposing puts the run back as it was.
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
        NewRun(Folder);
        Preferences.Reload();
        Log.ToConsole = false;
        Log.Listener = (level, line) => Lines.Add((level, line));
    }

    public string Folder { get; }

    /// <summary>The save of this run's game, in <see cref="Folder"/> (or the folder of <see cref="UseNewFolder"/>).</summary>
    public SaveFile Save { get; private set; } = null!;

    /// <summary>What this run's game has told the player about their files.</summary>
    public GameNotices Notices => Save.Notices;

    /// <summary>This run's game, on <see cref="Save"/>.</summary>
    public GameState Game { get; private set; } = null!;

    public List<(LogLevel level, string line)> Lines { get; } = [];

    public string SavePath => Save.Path;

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
        NewRun(dir);
    }

    /// <summary>A new run on the same folder: a new save file and game, nothing kept in memory.</summary>
    public void NewRun() => NewRun(Save.Folder);

    // Nothing kept in memory from an earlier run: no unsaved progress, no refusal, no fault.
    private void NewRun(string folder)
    {
        Preferences.WritesRefused = null;
        FileStore.WriteFault = null;
        Save = new SaveFile(folder);
        Game = new GameState(Save);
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
        if (run != null)
        {
            run.Dispose();
        }
        else
        {
            RunContext.Current.DataFolder = savedFolder;
            Preferences.Reload();
            Preferences.WritesRefused = null;
            FileStore.WriteFault = null;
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
