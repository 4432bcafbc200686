using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The sound, music and vibration switches that the pause and settings popups share.</summary>
public static class SoundSwitches
{
    public enum Kind { Sound, Music, Vibration }

    public static bool Get(GameState state, Kind k) => k switch
    {
        Kind.Sound => state.Settings.Sound,
        Kind.Music => state.Settings.Music,
        _ => state.Settings.Vibration,
    };

    /// <summary>Puts a switch's knob (its child 1) at its state: picture and x 35 (on) or -35 (off).</summary>
    public static void Show(Node? button, bool on, string? active, string? inactive, float seconds)
    {
        if (button == null || button.ChildCount < 2) return;
        Node knob = button.GetChild(1);
        if (knob.GetComponent<Image>() is { } img) img.Sprite = on ? active : inactive;
        var to = new Vector3(on ? 35 : -35, knob.LocalPosition.Y, 0);
        if (seconds <= 0) knob.LocalPosition = to;
        else knob.TweenLocalPosition(to, seconds);
    }

    public static void ApplyVolumes(Scene scene)
    {
        GameState state = GameState.Of(scene);
        scene.Services.Get<SoundPlayer>()?.SetVolumeAllSounds(state.Settings.Sound ? 1 : 0);
        scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(state.Settings.Music ? 1 : 0);
    }

    /// <summary>Flips a switch in the game state, sets the volumes and writes it to the save at once.</summary>
    public static bool Flip(Kind k, ref SaveRecord game, Scene scene)
    {
        GameState state = GameState.Of(scene);
        switch (k)
        {
            case Kind.Sound:
                state.Settings.Sound = !state.Settings.Sound;
                scene.Services.Get<SoundPlayer>()?.SetVolumeAllSounds(state.Settings.Sound ? 1 : 0);
                state.Save.Update(ref game, g => g.ValSound = state.Settings.Sound);
                break;
            case Kind.Music:
                state.Settings.Music = !state.Settings.Music;
                scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(state.Settings.Music ? 1 : 0);
                state.Save.Update(ref game, g => g.ValMusic = state.Settings.Music);
                break;
            default:
                state.Settings.Vibration = !state.Settings.Vibration;
                state.Save.Update(ref game, g => g.ValVibration = state.Settings.Vibration);
                break;
        }
        return Get(state, k);
    }
}
