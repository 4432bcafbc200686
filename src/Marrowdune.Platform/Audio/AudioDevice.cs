namespace Marrowdune.Platform;

/// <summary>
/// Where sound goes: a real output (the Raylib backend) or nowhere (the silent backend). Every call
/// is made on the main thread; a device never throws for a missing sound card.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound actually reaches an output.</summary>
    bool IsAudible { get; }

    /// <summary>One line for the log: which backend and why.</summary>
    string Description { get; }

    /// <summary>
    /// Prepares a clip for playing. Streamed voices suit long looping tracks (music): they loop
    /// without a gap and keep little in memory.
    /// </summary>
    IAudioVoice CreateVoice(AudioClip clip, bool streamed);

    /// <summary>As <see cref="CreateVoice(AudioClip, bool)"/>, with how the clip behaves in the mix.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool streamed, SoundStyle style) => CreateVoice(clip, streamed);

    /// <summary>A group's volume (0 to 1), gliding there without a step.</summary>
    void SetGroupVolume(MixGroup group, float volume) { }

    float GroupVolume(MixGroup group) => 1;

    /// <summary>Once a frame: refills streams and restarts finished looping voices.</summary>
    void Update(float unscaledDeltaSeconds);
}

/// <summary>One playable copy of a clip on a device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from the start, also when already playing.</summary>
    void Play();

    void Stop();

    /// <summary>0 to 1; applies at once, also while playing.</summary>
    void SetVolume(float volume);

    void SetLooping(bool looping);

    bool IsPlaying { get; }
}

/// <summary>
/// The backend for machines without sound (and for tests): voices keep time as if they played, so
/// "is it still playing" answers the same as on a real device, but nothing is heard.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> voices = [];

    public SilentAudioDevice(string reason = "no audio output")
    {
        Description = "silent audio (" + reason + ")";
    }

    public bool IsAudible => false;
    public string Description { get; }

    /// <summary>How many times any voice was started, for tests and figures.</summary>
    public int PlayCount { get; internal set; }

    public int VoiceCount => voices.Count;

    private readonly float[] groups = [1, 1, 1, 1];

    public void SetGroupVolume(MixGroup group, float volume) => groups[(int)group] = Math.Clamp(float.IsNaN(volume) ? 0 : volume, 0f, 1f);

    public float GroupVolume(MixGroup group) => groups[(int)group];

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        var v = new SilentVoice(this, clip);
        voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++) voices[i].Advance(unscaledDeltaSeconds);
    }

    internal void Forget(SilentVoice v) => voices.Remove(v);

    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--) voices[i].Dispose();
    }

    internal sealed class SilentVoice(SilentAudioDevice device, AudioClip clip) : IAudioVoice
    {
        private readonly double length = clip.LengthSeconds;
        private double position;
        private bool looping;

        public bool IsPlaying { get; private set; }
        public float Volume { get; private set; } = 1;

        public void Play()
        {
            position = 0;
            IsPlaying = length > 0;
            device.PlayCount++;
        }

        public void Stop()
        {
            IsPlaying = false;
            position = 0;
        }

        public void SetVolume(float volume) => Volume = volume;

        public void SetLooping(bool value) => looping = value;

        internal void Advance(float dt)
        {
            if (!IsPlaying) return;
            position += dt;
            if (position < length) return;
            if (looping) position %= length;
            else Stop();
        }

        public void Dispose()
        {
            IsPlaying = false;
            device.Forget(this);
        }
    }
}
