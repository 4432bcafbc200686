using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The sound, music and vibration switches that the pause and settings popups share.</summary>
public static class SoundSwitches
{
    public enum Kind { Sound, Music, Vibration }

    public static bool Get(Kind k) => k switch
    {
        Kind.Sound => GeneralScript.isSound,
        Kind.Music => GeneralScript.isMusic,
        _ => GeneralScript.isVibration,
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
        scene.Services.Get<AudiosScript>()?.SetVolumeAllSounds(GeneralScript.isSound ? 1 : 0);
        scene.Services.Get<AudiosScript>()?.SetVolumeAllMusics(GeneralScript.isMusic ? 1 : 0);
    }

    /// <summary>Flips a switch in the game state, sets the volumes and writes it to the save at once.</summary>
    public static bool Flip(Kind k, ref gameInfor game, Scene scene)
    {
        switch (k)
        {
            case Kind.Sound:
                GeneralScript.isSound = !GeneralScript.isSound;
                scene.Services.Get<AudiosScript>()?.SetVolumeAllSounds(GeneralScript.isSound ? 1 : 0);
                SaveFile.Update(ref game, static g => g.valSound = GeneralScript.isSound);
                break;
            case Kind.Music:
                GeneralScript.isMusic = !GeneralScript.isMusic;
                scene.Services.Get<AudiosScript>()?.SetVolumeAllMusics(GeneralScript.isMusic ? 1 : 0);
                SaveFile.Update(ref game, static g => g.valMusic = GeneralScript.isMusic);
                break;
            default:
                GeneralScript.isVibration = !GeneralScript.isVibration;
                SaveFile.Update(ref game, static g => g.valVibration = GeneralScript.isVibration);
                break;
        }
        return Get(k);
    }
}
