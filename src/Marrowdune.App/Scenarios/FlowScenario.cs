using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate flow --bot</c>: the game from its start scene, headless, in the data folder that
/// MARROWDUNE_DATA_DIR names (a fresh one when unset). A first launch plays the first level with its
/// tutorial, the wheel and the result, then goes home; a later launch opens on home. Prints the screens
/// visited, what the save holds afterwards and what a frame on the home panel allocates.
/// </summary>
public sealed class FlowScenario : Scenario
{
    private readonly ScriptedInput input = new();
    private readonly List<string> screens = [];
    private FlowBot? bot;
    private int homeFrames;
    private long homeAllocStart;
    private double homeAllocPerFrame = -1;

    /// <summary>Frames on the home panel before measuring (its intro and tweens settle), and measured.</summary>
    public const int SettleFrames = 200, MeasureFrames = 100;

    public override string Name => "flow";

    public override float DefaultSeconds => 900f;

    public IReadOnlyList<string> Screens => screens;

    public override Scene Build(ScenarioArgs args)
    {
        if (!DataFolder.IsMoved)
            UseDataFolder(Directory.CreateTempSubdirectory("marrowdune-flow-").FullName);
        Preferences.Reload();
        void Record(string name)
        {
            if (screens.Count == 0 || screens[^1] != name) screens.Add(name);
        }
        Scene scene = NewScene("Marrowdune");
        GameSignals.Of(scene).ScreenOpened = Record;
        scene.Input = input;
        if (args.Option("bot") != null) bot = new FlowBot(input);
        StartView.Boot(scene);
        return scene;
    }

    public override void Attach(Scene scene, IInputSource source)
    {
        if (bot == null) scene.Input = source;
    }

    private bool OnHome(Scene scene) => screens.Count > 1 && screens[^1] == "home" && scene.Services.Get<GameCanvas>()?.CurrentMap == null && GameState.Of(scene).Progress.TutorialSkill;

    public override void AfterFrame(Scene scene)
    {
        bot?.Step(scene);
        if (!OnHome(scene))
        {
            homeFrames = 0;
            return;
        }
        homeFrames++;
        if (homeFrames == SettleFrames) homeAllocStart = GC.GetAllocatedBytesForCurrentThread();
        if (homeFrames == SettleFrames + MeasureFrames)
            homeAllocPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - homeAllocStart) / MeasureFrames;
    }

    public override bool Finished(Scene scene) => homeAllocPerFrame >= 0;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        GameSignals.Of(scene).ScreenOpened = null;
        figures["dataDir"] = DataFolder.Path;
        figures["screens"] = screens.ToArray();
        SaveRecord? g = GameState.Of(scene).Save.Read();
        figures["coins"] = g?.Money ?? 0;
        figures["diamonds"] = g?.Diamond ?? 0;
        bool[] stars = [];
        if (g != null && g.Maps.Count > 0 && GameJson.TryFromJson<MapRecord>(g.Maps[0], out var m) && m.Levels.Count > 0
            && GameJson.TryFromJson<MapLevelRecord>(m.Levels[0], out var lv))
            stars = lv.Stars;
        figures["stars"] = stars;
        figures["allocBytesPerFrame"] = Math.Round(Math.Max(0, homeAllocPerFrame), 4);
    }

    public override bool Passed(Scene scene) => homeAllocPerFrame >= 0;
}
