namespace Marrowdune.Platform;

/// <summary>Where an offline mix goes, a block at a time (a meter, a recorder).</summary>
public interface IMixSink
{
    void Write(ReadOnlySpan<float> samples);
}

/// <summary>
/// The mixer with no sound card: each frame it renders exactly the frame's worth of samples into a
/// sink, so a headless run hears, measures or records what the window would play.
/// </summary>
public sealed class MixerDevice : IAudioDevice
{
    private readonly float[] scratch = new float[4096];
    private readonly IMixSink? sink;
    private double owed;

    public MixerDevice(Mixer mixer, IMixSink? sink, string description = "offline mixer")
    {
        Mixer = mixer;
        this.sink = sink;
        Description = description;
    }

    public Mixer Mixer { get; }
    public bool IsAudible => false;
    public string Description { get; }

    /// <summary>Samples rendered so far.</summary>
    public long Rendered { get; private set; }

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed) => Mixer.CreateSound(clip);

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed, SoundStyle style) => Mixer.CreateSound(clip, style);

    public void SetGroupVolume(MixGroup group, float volume) => Mixer.SetGroupVolume(group, volume);

    public float GroupVolume(MixGroup group) => Mixer.GroupVolume(group);

    /// <summary>Bytes allocated while mixing (the sink's own included), for the no-garbage figures.</summary>
    public long AllocatedBytes { get; private set; }

    public void Update(float unscaledDeltaSeconds)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Mix(unscaledDeltaSeconds);
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void Mix(float unscaledDeltaSeconds)
    {
        Mixer.Advance(unscaledDeltaSeconds);
        owed += unscaledDeltaSeconds * Mixer.SampleRate;
        int n = (int)owed;
        owed -= n;
        while (n > 0)
        {
            int chunk = Math.Min(n, scratch.Length);
            Span<float> block = scratch.AsSpan(0, chunk);
            Mixer.Render(block);
            sink?.Write(block);
            Rendered += chunk;
            n -= chunk;
        }
    }

    public void Dispose() { }
}
