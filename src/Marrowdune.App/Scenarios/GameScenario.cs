using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>The game itself: the start scene, which loads the game scene (home, or the first level on a first launch).</summary>
public sealed class GameScenario : Scenario
{
    public override string Name => "game";

    public override float DefaultSeconds => 30f;

    public SceneHost Host { get; private set; } = null!;

    public override bool EscapeQuits => false;

    public override bool Finished(Scene scene) => GameSignals.Of(scene).QuitRequested;

    /// <summary>Seconds from the process starting to the first drawn frame of the home panel; negative until then.</summary>
    public double HomeDrawnAfter { get; private set; } = -1;

    public override void AfterDraw(Scene scene)
    {
        GameState state = GameState.Of(scene);
        // Home counts once it is what the player sees: not on a first launch's way into its first level or
        // under that level's loading. The flag comes from the save at start-up; only a returning player's
        // save, or a won first level, sets it.
        if (HomeDrawnAfter >= 0 || !state.Progress.TutorialInGame
            || scene.Services.Get<GameCanvas>() is not { HomePanel.ActiveInHierarchy: true, InFight: false, IsFading: false } gc
            || gc.LoadingPanel is { ActiveInHierarchy: true } || gc.CurrentMap != null) return;
        HomeDrawnAfter = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Always(LogLevel.Info, $"home panel drawn {HomeDrawnAfter:0.000} s after launch");
    }

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = NewScene("Marrowdune");
        Host = StartView.Boot(scene);
        return scene;
    }
}
