namespace Marrowdune.Platform;

/// <summary>
/// The scene's audio service: owns the device and ticks it once a frame after late update (on the
/// unscaled clock, so a paused game keeps its music going).
/// </summary>
public sealed class AudioSystem : IFrameHook, IDisposable
{
    private AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    // Sources holding a voice on this device, so loops still going can follow to a new one.
    private readonly List<AudioSource> sources = [];

    internal void Track(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Untrack(AudioSource source) => sources.Remove(source);

    /// <summary>
    /// Makes <paramref name="device"/> the scene's audio output. A loop already going (a level's music,
    /// started while the scene was built) starts again on the new device rather than falling silent.
    /// </summary>
    public static AudioSystem Install(Scene scene, IAudioDevice device)
    {
        var previous = scene.Services.Get<AudioSystem>();
        if (previous != null) scene.RemoveFrameHook(previous);
        var system = new AudioSystem(device);
        scene.Services.Set(system);
        scene.AddFrameHook(system, FrameHookOrder.Audio);
        if (previous != null)
            foreach (AudioSource s in previous.sources.ToArray()) s.MoveToDevice();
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
