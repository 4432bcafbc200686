using Marrowdune;
using Marrowdune.App;
using Marrowdune.Audio;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Data;

/// <summary>The game scene's sound player: built with the first screen's clips, whole before any fight.</summary>
public sealed class StartUpSoundTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    // The real game scene, built but not yet run a frame: the player has had no chance to take the fight's clips.
    private sealed class BuiltGameScene : UiScreenScenario
    {
        public override string Name => "test:built";

        protected override void Open(Scene scene, Node root)
        {
            foreach (string _ in GameScene.Build(root)) { }
        }
    }

    [Fact]
    public void A_fight_built_before_the_first_frame_still_has_every_clip()
    {
        Scene scene = new BuiltGameScene().Build(new ScenarioArgs([]));
        SoundPlayer player = scene.Service<SoundPlayer>();
        AudioSource[] all = [.. player.Musics, .. player.Sounds];
        Assert.Equal(60, all.Length);
        Assert.All(all, s => Assert.True(SoundBank.OnFirstScreen(s.Name) == (s.Clip != null), s.Name));

        scene.Service<GameCanvas>().CreateMap(0, 0);
        Assert.All(all, s => Assert.Same(SoundBank.Clips[s.Name], s.Clip));
    }
}
