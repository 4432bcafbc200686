namespace Marrowdune.Platform;

/// <summary>
/// The game's whole sound output, mixed in our own code so that what a headless run measures is what
/// a player hears: a fixed pool of voices, several per clip, with stealing that fades the oldest out;
/// group and master volumes that glide; and the peak limiter on the sum. Commands come from the main
/// thread and <see cref="Render"/> from the sound card's thread, so both take one lock; nothing here
/// allocates after construction except <see cref="CreateSound"/>.
/// </summary>
public sealed class Mixer
{
    public const int DefaultVoices = 48;
    private const int Block = 256;
    private const float StealFadeSeconds = 0.005f;
    private const float GroupGlideSeconds = 0.03f;
    private static readonly int GroupCount = Enum.GetValues<MixGroup>().Length;

    private readonly object gate = new();
    private readonly Voice[] voices;
    private readonly float[][] buses;
    private readonly float[] groupTarget, groupLevel;
    private readonly float groupStep;
    private readonly PeakLimiter limiter;
    private uint random;
    private long startSerial;

    public Mixer(int sampleRate = 44100, int voiceCount = DefaultVoices, uint seed = 0x5EED1234)
    {
        SampleRate = sampleRate;
        voices = new Voice[voiceCount];
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
        buses = new float[GroupCount][];
        for (int g = 0; g < GroupCount; g++) buses[g] = new float[Block];
        groupTarget = new float[GroupCount];
        groupLevel = new float[GroupCount];
        Array.Fill(groupTarget, 1f);
        Array.Fill(groupLevel, 1f);
        groupStep = 1f / (GroupGlideSeconds * sampleRate);
        limiter = new PeakLimiter(sampleRate);
        random = seed | 1;
    }

    public int SampleRate { get; }

    /// <summary>Seconds of command time: the main thread's frame clock, for the re-trigger guard.</summary>
    public double Time { get; private set; }

    public PeakLimiter Limiter => limiter;

    /// <summary>Samples mixed so far (on a sound card, by its thread).</summary>
    public long Rendered { get; private set; }

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (Voice v in voices) if (v.Sound != null) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// The largest jump any voice made in the output as it started, stopped, was stolen or ended, in
    /// full-scale units: a click's size. Fades keep it tiny.
    /// </summary>
    public float LargestEdgeStep { get; private set; }

    /// <summary>Plays started and plays dropped by the re-trigger guard, for figures.</summary>
    public int Starts { get; private set; }
    public int Steals { get; private set; }
    public int Guarded { get; private set; }

    public void ResetEdgeStep() => LargestEdgeStep = 0;

    /// <summary>Hears one group alone, after its volume and the master, before the limiter (for measuring).</summary>
    public void SetTap(MixGroup group, IMixSink? sink)
    {
        lock (gate)
        {
            tapGroup = group;
            tap = sink;
        }
    }

    private IMixSink? tap;
    private MixGroup tapGroup;

    /// <summary>Moves the command clock on; called once a frame.</summary>
    public void Advance(double seconds)
    {
        lock (gate) Time += Math.Max(0, seconds);
    }

    public void SetGroupVolume(MixGroup group, float volume)
    {
        lock (gate) groupTarget[(int)group] = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
    }

    public float GroupVolume(MixGroup group)
    {
        lock (gate) return groupTarget[(int)group];
    }

    public MixerSound CreateSound(AudioClip clip, SoundStyle? style = null) => new(this, clip, style ?? SoundStyle.Default);

    /// <summary>Mixes the next <paramref name="output"/>.Length samples (mono) of everything sounding.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            Rendered += output.Length;
            for (int at = 0; at < output.Length; at += Block)
            {
                int n = Math.Min(Block, output.Length - at);
                RenderBlock(output.Slice(at, n));
            }
        }
    }

    private void RenderBlock(Span<float> output)
    {
        int n = output.Length;
        for (int g = 0; g < GroupCount; g++) Array.Clear(buses[g], 0, n);
        foreach (Voice v in voices)
            if (v.Sound != null) RenderVoice(v, buses[(int)v.Group].AsSpan(0, n));

        Span<float> master = buses[(int)MixGroup.Master].AsSpan(0, n);
        int tapped = tap == null || tapGroup == MixGroup.Master ? -1 : (int)tapGroup;
        for (int i = 0; i < n; i++)
        {
            float sum = 0;
            groupLevel[0] = Glide(groupLevel[0], groupTarget[0], groupStep);
            for (int g = 1; g < GroupCount; g++)
            {
                groupLevel[g] = Glide(groupLevel[g], groupTarget[g], groupStep);
                float y = buses[g][i] * groupLevel[g];
                sum += y;
                // The tapped bus is done with: it takes the group's own output, for the tap below.
                if (g == tapped) buses[g][i] = y * groupLevel[0];
            }
            output[i] = (sum + master[i]) * groupLevel[0];
        }
        if (tapped >= 0) tap!.Write(buses[tapped].AsSpan(0, n));
        limiter.Process(output);
    }

    private static float Glide(float level, float target, float step) =>
        level < target ? MathF.Min(target, level + step) : level > target ? MathF.Max(target, level - step) : level;

    private void RenderVoice(Voice v, Span<float> bus)
    {
        ReadOnlySpan<float> s = v.Clip!.Samples;
        int channels = v.Clip.Channels;
        int frames = v.Clip.FrameCount;
        float target = v.Stopping ? 0 : v.Sound!.Volume;
        float step = v.Stopping && v.Stolen ? v.StealStep : v.Step;
        float gain = v.Gain;
        float level = v.Level;
        double pos = v.Position;
        double rate = v.Rate;
        float last = v.LastOut;
        bool silent = level == 0 && target == 0 && !v.Stopping;
        for (int i = 0; i < bus.Length; i++)
        {
            if (level != target)
            {
                float before = level;
                level = Glide(level, target, step);
                Edge(MathF.Abs(last) * MathF.Abs(level - before) / MathF.Max(before, 1e-6f));
            }
            else if (v.Stopping)
            {
                Edge(MathF.Abs(last));
                Free(v);
                return;
            }
            int k = (int)pos;
            float frac = (float)(pos - k);
            float a = Read(s, k, channels);
            float b = k + 1 < frames ? Read(s, k + 1, channels) : v.Loop ? Read(s, 0, channels) : 0;
            float y = (a + (b - a) * frac) * gain * level;
            if (!silent) bus[i] += y;
            last = y;
            pos += rate;
            if (pos >= frames)
            {
                if (v.Loop) pos -= frames;
                else
                {
                    Edge(MathF.Abs(y));
                    Free(v);
                    return;
                }
            }
        }
        v.Level = level;
        v.Position = pos;
        v.LastOut = last;
    }

    private static float Read(ReadOnlySpan<float> s, int frame, int channels) =>
        channels == 1 ? s[frame] : 0.5f * (s[frame * 2] + s[frame * 2 + 1]);

    private void Edge(float step)
    {
        if (step > LargestEdgeStep) LargestEdgeStep = step;
    }

    private static void Free(Voice v)
    {
        v.Sound = null;
        v.Clip = null;
    }

    internal void Play(MixerSound sound)
    {
        lock (gate)
        {
            SoundStyle style = sound.Style;
            if (style.RetriggerSeconds > 0 && sound.LastStart >= 0 && Time - sound.LastStart < style.RetriggerSeconds)
            {
                Guarded++;
                return;
            }
            sound.LastStart = Time;
            // Keep at most Voices copies: the oldest of this sound fades out to make room.
            int live = 0;
            Voice? oldest = null;
            foreach (Voice v in voices)
            {
                if (v.Sound != sound || v.Stopping) continue;
                live++;
                if (oldest == null || v.Serial < oldest.Serial) oldest = v;
            }
            if (live >= Math.Max(1, style.Voices) && oldest != null) Steal(oldest);
            Voice slot = FreeVoice();
            float semitones = style.PitchSpread * NextSigned();
            float db = style.GainSpread * NextSigned();
            slot.Sound = sound;
            slot.Clip = sound.Clip;
            slot.Group = style.Group;
            slot.Loop = sound.Looping;
            slot.Position = 0;
            slot.Rate = sound.Clip.SampleRate / (double)SampleRate * Math.Pow(2, semitones / 12.0);
            slot.Gain = MathF.Pow(10, db / 20);
            slot.Step = 1f / (MathF.Max(style.FadeSeconds, 1e-4f) * SampleRate);
            slot.StealStep = 1f / (StealFadeSeconds * SampleRate);
            slot.Level = style.FadeIn ? 0 : sound.Volume;
            slot.Stopping = false;
            slot.Stolen = false;
            slot.LastOut = 0;
            slot.Serial = ++startSerial;
            Starts++;
        }
    }

    private void Steal(Voice v)
    {
        v.Stopping = true;
        v.Stolen = true;
        Steals++;
    }

    // A free voice, or else the oldest one anywhere, cut short (its fade is lost: the pool is full).
    private Voice FreeVoice()
    {
        Voice? oldest = null;
        foreach (Voice v in voices)
        {
            if (v.Sound == null) return v;
            if (oldest == null || (v.Stopping && !oldest.Stopping) || (v.Stopping == oldest.Stopping && v.Serial < oldest.Serial)) oldest = v;
        }
        Edge(MathF.Abs(oldest!.LastOut));
        Steals++;
        return oldest;
    }

    internal void Stop(MixerSound sound)
    {
        lock (gate)
            foreach (Voice v in voices)
                if (v.Sound == sound) v.Stopping = true;
    }

    internal void SetLooping(MixerSound sound, bool loop)
    {
        lock (gate)
            foreach (Voice v in voices)
                if (v.Sound == sound && !v.Stopping) v.Loop = loop;
    }

    internal bool IsPlaying(MixerSound sound)
    {
        lock (gate)
        {
            foreach (Voice v in voices)
                if (v.Sound == sound && !v.Stopping) return true;
            return false;
        }
    }

    internal object Gate => gate;

    private float NextSigned()
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private sealed class Voice
    {
        public MixerSound? Sound;
        public AudioClip? Clip;
        public MixGroup Group;
        public bool Loop, Stopping, Stolen;
        public double Position, Rate;
        public float Gain, Level, Step, StealStep, LastOut;
        public long Serial;
    }
}

/// <summary>One clip in the mixer, with its style and volume: the device voice a source plays through.</summary>
public sealed class MixerSound : IAudioVoice
{
    private readonly Mixer mixer;
    private bool disposed;

    internal MixerSound(Mixer mixer, AudioClip clip, SoundStyle style)
    {
        this.mixer = mixer;
        Clip = clip;
        Style = style;
    }

    public AudioClip Clip { get; }
    public SoundStyle Style { get; }
    internal double LastStart { get; set; } = -1;
    internal float Volume { get; private set; } = 1;
    internal bool Looping { get; private set; }

    public bool IsPlaying => !disposed && mixer.IsPlaying(this);

    public void Play()
    {
        if (!disposed) mixer.Play(this);
    }

    public void Stop() => mixer.Stop(this);

    public void SetVolume(float volume)
    {
        lock (mixer.Gate) Volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
    }

    public void SetLooping(bool looping)
    {
        Looping = looping;
        mixer.SetLooping(this, looping);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        mixer.Stop(this);
    }
}
