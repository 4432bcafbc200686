using Marrowdune;
using Marrowdune.App;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;
using Marrowdune.Tests.Services;

namespace Marrowdune.Tests.Screens;

/// <summary>The settings popup's volume sliders, on the real popup and sound player.</summary>
public sealed class VolumeSlidersTests : IDisposable
{
    private GameState Game => GameState.Of(f.Scene);

    // A folder of its own: the preferences it saves are not the player's, nor another run's.
    private readonly GameStateSandbox state = new();
    private readonly ServicesFixture f = new();
    private readonly PopupCanvas popups;
    private readonly SoundPlayer player;

    public VolumeSlidersTests()
    {
        AudioSystem.Install(f.Scene, new SilentAudioDevice("test"));
        player = SoundBank.CreateTemplate().Instantiate(f.Scene.Root).GetComponent<SoundPlayer>()!;
        popups = PopupCanvasView.Build(Canvas.Create(f.Scene, "Popups").Node);
        f.Run(0.1f);
    }

    public void Dispose()
    {
        foreach (SoundVolumes.Slider s in Enum.GetValues<SoundVolumes.Slider>()) Preferences.SetInt(SoundVolumes.KeyOf(s), SoundVolumes.Default);
        Preferences.Save();
        state.Dispose();
    }

    private VolumeSliders Open()
    {
        popups.CallPopup(PopupKind.Settings, true);
        f.Run(0.1f);
        return popups.View(PopupKind.Settings)!.GetComponent<VolumeSliders>()!;
    }

    [Fact]
    public void Dragging_a_slider_is_heard_at_once_and_kept_when_the_popup_closes()
    {
        Preferences.SetInt(SoundVolumes.MusicKey, 80);
        VolumeSliders v = Open();
        Slider music = v.SliderFor(SoundVolumes.Slider.Music)!;
        Assert.Equal(80, music.Value); // shows the stored value

        IAudioDevice device = AudioSystem.For(f.Scene).Device;
        music.Value = 50;
        Assert.Equal(0.25f, device.GroupVolume(MixGroup.Music), 3);
        Assert.NotEqual(50, new PreferenceStore(Preferences.Current.FilePath).GetInt(SoundVolumes.MusicKey, -1)); // not written mid-drag

        // Moving the effects slider plays a sound to judge it by, but not on every step of a drag.
        AudioSource coin = player.Sounds.Single(s => s.Name == "soundCoinCollect");
        Slider effects = v.SliderFor(SoundVolumes.Slider.Effects)!;
        for (int i = 0; i < 10; i++) effects.Value = 90 - i;
        Assert.Equal(1, coin.PlayCount);
        Assert.Equal(0.81f * 0.81f, device.GroupVolume(MixGroup.Effects), 2);

        // Closing the popup hides it, which is when the values are written.
        popups.View(PopupKind.Settings)!.SetActive(false);
        var saved = new PreferenceStore(Preferences.Current.FilePath);
        Assert.Equal(50, saved.GetInt(SoundVolumes.MusicKey, -1));
        Assert.Equal(81, saved.GetInt(SoundVolumes.EffectsKey, -1));
        Assert.Equal(SoundVolumes.Default, saved.GetInt(SoundVolumes.MasterKey, SoundVolumes.Default));
    }

    [Fact]
    public void The_switches_still_mute_on_top_of_the_sliders()
    {
        VolumeSliders v = Open();
        v.SliderFor(SoundVolumes.Slider.Music)!.Value = 60;
        PopupSetting s = popups.View(PopupKind.Settings)!.GetComponent<PopupSetting>()!;
        s.ClickMusic();
        Assert.False(Game.Settings.Music);
        Assert.All(player.Musics, m => Assert.Equal(0f, m.Volume));
        Assert.Equal(0.36f, AudioSystem.For(f.Scene).Device.GroupVolume(MixGroup.Music), 3);
        s.ClickMusic();
        Assert.All(player.Musics, m => Assert.Equal(1f, m.Volume));
    }
}
