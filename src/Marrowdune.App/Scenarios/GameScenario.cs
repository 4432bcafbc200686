using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>The game itself: the start scene, which loads the game scene (home, or the first level on a first launch).</summary>
public sealed class GameScenario : Scenario
{
    public override string Name => "game";

    public override float DefaultSeconds => 30f;

    public SceneHost Host { get; private set; } = null!;

    public override Scene Build(ScenarioArgs args)
    {
        GeneralScript.Reset();
        var scene = new Scene("Marrowdune");
        Host = StartView.Boot(scene);
        return scene;
    }
}
