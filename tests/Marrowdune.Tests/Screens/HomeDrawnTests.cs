using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>The launch's "home panel drawn" line: only when home is what shows, never on a first launch's way into the lesson.</summary>
public sealed class HomeDrawnTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_counts_as_drawn_only_for_a_player_who_sees_it(bool returning)
    {
        using var state = new GameStateSandbox();
        if (returning)
        {
            SaveRecord save = SaveBootstrap.NewDefaultRecord();
            save.TutorialIngame = true;
            save.TutorialSkill = true;
            Assert.True(state.Save.Write(save));
        }
        var scenario = new GameScenario();
        Scene scene = scenario.Build(new ScenarioArgs([]));
        scene.Input = new ScriptedInput();
        for (float t = 0; t < 10 && !(scene.Services.Get<GameCanvas>() is { } gc && (gc.InFight || scenario.HomeDrawnAfter >= 0)); t += ReturningPlayerGame.Frame)
        {
            scene.Tick(ReturningPlayerGame.Frame);
            scenario.AfterDraw(scene);
        }
        // A new player's first launch goes to the first level; a few more frames in it log nothing either.
        for (int i = 0; i < 30; i++)
        {
            scene.Tick(ReturningPlayerGame.Frame);
            scenario.AfterDraw(scene);
        }
        Assert.Equal(returning, scenario.HomeDrawnAfter >= 0);
        Assert.Equal(!returning, scene.Service<GameCanvas>().InFight);
    }
}
