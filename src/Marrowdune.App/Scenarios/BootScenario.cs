using System.Security.Cryptography;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Starts the game's data as a first launch does, headless, in the data folder (MARROWDUNE_DATA_DIR
/// names it): the save file is created with the default record, the five starting skills and the five
/// chapter maps. A later boot finds everything in place and leaves the file exactly as it was.
/// </summary>
public sealed class BootScenario : Scenario
{
    private bool existed;
    private string? hashBefore;

    public override string Name => "boot";

    public override float DefaultSeconds => 0.1f;

    /// <summary>The game the boot started, once built.</summary>
    public GameState? Game { get; private set; }

    public override Scene Build(ScenarioArgs args)
    {
        existed = Save.Exists();
        hashBefore = Hash(Save.Path);
        Scene scene = NewScene("Boot");
        Game = GameState.Of(scene);
        // Created first so that its version check and file creation run before any other start-up.
        scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        // The catalogue's start-up gives a new player the five starting skills.
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        return scene;
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        GameState state = GameState.Of(scene);
        string path = state.Save.Path;
        bool exists = state.Save.Exists();
        string? hashAfter = Hash(path);
        figures["dataDir"] = DataFolder.Path;
        figures["created"] = !existed && exists;
        figures["changed"] = !string.Equals(hashBefore, hashAfter, StringComparison.Ordinal);
        figures["saveBytes"] = exists ? new FileInfo(path).Length : 0;
        figures["saveSha256"] = hashAfter ?? "";
        figures["maps"] = state.Progress.Maps.Count;
        figures["levels"] = CountLevels(state);
        figures["skills"] = state.Loadout.Owned.Count;
        figures["version"] = Preferences.GetFloat(SaveBootstrap.VersionKey, 0f);
    }

    public override bool Passed(Scene scene)
    {
        SaveRecord? g = GameState.Of(scene).Save.Read();
        return g != null
            && g.Maps.Count == SaveSanity.ChapterCount
            && CountLevels(GameState.Of(scene)) == SaveSanity.ChapterCount * SaveSanity.LevelsPerChapter
            && g.Skills.Count >= SkillLibrary.StartingSkills.Length;
    }

    private static int CountLevels(GameState state)
    {
        int n = 0;
        foreach (string text in state.Progress.Maps)
            if (GameJson.TryFromJson<MapRecord>(text, out var map)) n += map.Levels.Count;
        return n;
    }

    private static string? Hash(string path)
    {
        if (!File.Exists(path)) return null;
        return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)))[..16];
    }
}
