using Marrowdune.Platform;

namespace Marrowdune.Audio;

/// <summary>
/// The master, music and effects volumes (0 to 100), kept in the preferences and applied to the
/// mixer's groups at once. The sound and music switches stay as mutes on top of them.
/// </summary>
public static class SoundVolumes
{
    public const string MasterKey = "VolumeMaster", MusicKey = "VolumeMusic", EffectsKey = "VolumeEffects";
    public const int Default = 100;

    public enum Slider { Master, Music, Effects }

    public static string KeyOf(Slider s) => s switch
    {
        Slider.Master => MasterKey,
        Slider.Music => MusicKey,
        _ => EffectsKey,
    };

    public static int Get(Slider s) => Math.Clamp(Preferences.GetInt(KeyOf(s), Default), 0, 100);

    /// <summary>Stores a slider's value and applies it to the scene's mixer at once (saved when the drag ends).</summary>
    public static void Set(Scene scene, Slider s, int value, bool save)
    {
        Preferences.SetInt(KeyOf(s), Math.Clamp(value, 0, 100));
        if (save) Preferences.Save();
        Apply(scene);
    }

    /// <summary>
    /// Slider to gain: squared, so the slider's middle sounds about half as loud rather than barely
    /// quieter (loudness follows the decibels, not the amplitude).
    /// </summary>
    public static float Gain(int value)
    {
        float v = Math.Clamp(value, 0, 100) / 100f;
        return v * v;
    }

    public static void Apply(Scene scene)
    {
        IAudioDevice device = AudioSystem.For(scene).Device;
        device.SetGroupVolume(MixGroup.Master, Gain(Get(Slider.Master)));
        device.SetGroupVolume(MixGroup.Music, Gain(Get(Slider.Music)));
        float effects = Gain(Get(Slider.Effects));
        device.SetGroupVolume(MixGroup.Effects, effects);
        device.SetGroupVolume(MixGroup.Ui, effects);
    }
}
