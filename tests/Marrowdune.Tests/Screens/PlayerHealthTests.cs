using Marrowdune.App;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>The player's hit points in the real game scene: the bar and the level hear them, nothing calls them.</summary>
public sealed class PlayerHealthTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    private sealed class BuiltGameScene : UiScreenScenario
    {
        public override string Name => "test:player-health";

        protected override SaveRecord StartSave()
        {
            SaveRecord g = SampleSave();
            g.Vitality = [2, 150];
            g.Shield = [1, 0];
            return g;
        }

        protected override void Open(Scene scene, Node root)
        {
            foreach (string _ in GameScene.Build(root)) { }
        }
    }

    private static void Run(Scene scene, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 50f) scene.Tick(1 / 50f);
    }

    [Fact]
    public void The_bar_built_before_the_player_fills_to_its_vitality_follows_a_hit_and_its_death_loses_the_level()
    {
        Scene scene = new BuiltGameScene().Build(new ScenarioArgs([]));
        GameCanvas game = scene.Service<GameCanvas>();
        // The start-up and the home intro first, as a player sees them.
        Run(scene, 3f);
        // As a restart does: the level is made while the fight panel is hidden, then shown.
        game.CreateMap(0, 0);
        Run(scene, 0.1f);
        game.UiGamePanel!.SetActive(true);
        Run(scene, 0.1f);
        SlideHealth bar = scene.Service<SlideHealth>();
        Assert.Equal("150 / 150", bar.TxtValue!.Content);

        Health player = game.Player!.GetComponent<Health>()!;
        player.TakeDamage(30);
        Run(scene, 1.5f);
        Assert.Equal("120 / 150", bar.TxtValue.Content);

        player.TakeDamage(1e6f);
        LevelRunner map = game.CurrentMap!;
        Run(scene, 1.8f);
        Assert.Null(map.Result);
        Run(scene, 0.4f);
        Assert.False(map.Result);
    }
}
