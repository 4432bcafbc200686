namespace Marrowdune.Platform;

/// <summary>
/// The scene's audio service: owns the device and ticks it once a frame after late update (on the
/// unscaled clock, so a paused game keeps its music going).
/// </summary>
public sealed class AudioSystem : IFrameHook, IDisposable
{
    private AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    /// <summary>Makes <paramref name="device"/> the scene's audio output.</summary>
    public static AudioSystem Install(Scene scene, IAudioDevice device)
    {
        var previous = scene.Services.Get<AudioSystem>();
        if (previous != null) scene.RemoveFrameHook(previous);
        var system = new AudioSystem(device);
        scene.Services.Set(system);
        scene.AddFrameHook(system, FrameHookOrder.Audio);
        return system;
    }

    /// <summary>The scene's audio service; a silent one is installed when there is none yet.</summary>
    public static AudioSystem For(Scene scene) =>
        scene.Services.Get<AudioSystem>() ?? Install(scene, new SilentAudioDevice("no device installed"));

    public void AfterLateUpdate(GameClock clock) => Device.Update(clock.UnscaledDeltaTime);

    public void Dispose() => Device.Dispose();
}

/// <summary>Chooses the audio backend for this run.</summary>
public static class AudioDevices
{
    /// <summary>
    /// Opens the sound card through Raylib when there is one and the environment allows it
    /// (MARROWDUNE_AUDIO=off forces silence); otherwise a silent device. Never throws: a machine
    /// without sound plays the game without sound. Call on the main thread.
    /// </summary>
    public static IAudioDevice OpenDefault()
    {
        string? setting = Environment.GetEnvironmentVariable("MARROWDUNE_AUDIO");
        if (setting is "off" or "0" or "silent") return Opened(new SilentAudioDevice("MARROWDUNE_AUDIO=" + setting));
        return Opened(RaylibAudioDevice.TryOpen(out string why) ?? (IAudioDevice)new SilentAudioDevice(why));
    }

    private static IAudioDevice Opened(IAudioDevice device)
    {
        Log.Info("audio: " + device.Description);
        return device;
    }
}
