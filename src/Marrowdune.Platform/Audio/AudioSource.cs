namespace Marrowdune.Platform;

/// <summary>
/// A sound on a node, addressed by the node's name. Muting silences it without stopping it (a muted
/// loop keeps its place and is heard again when unmuted); volume and mute combine. With no audio
/// service in the scene, a silent one is installed, so game code never checks for sound.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private IAudioVoice? voice;
    private IAudioDevice? voiceDevice;
    private float volume = 1;
    private bool mute;
    private bool loop;
    private bool streamed;
    private SoundStyle style = SoundStyle.Default;

    public string Name => Node.Name;

    /// <summary>The clip to play; changing it stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>0 to 1 (values outside are clamped, NaN counts as 0).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voice?.SetLooping(value);
        }
    }

    /// <summary>Stream the clip instead of holding it decoded on the device: for long music tracks.</summary>
    public bool Streamed
    {
        get => streamed;
        set
        {
            if (streamed == value) return;
            ReleaseVoice();
            streamed = value;
        }
    }

    /// <summary>How the clip sounds in the mix (group, copies, variation, fades); changing it stops what was playing.</summary>
    public SoundStyle Style
    {
        get => style;
        set
        {
            if (style == value) return;
            ReleaseVoice();
            style = value;
        }
    }

    /// <summary>What the device is told: the volume, or 0 while muted.</summary>
    public float EffectiveVolume => mute ? 0 : volume;

    /// <summary>True from <see cref="Play"/> until the clip ends (never, while looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>How many times this source was started, for tests and figures.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start, even when it is already playing.</summary>
    public void Play()
    {
        IAudioVoice? v = Prepare();
        if (v == null) return;
        v.SetLooping(loop);
        v.SetVolume(EffectiveVolume);
        v.Play();
        PlayCount++;
    }

    /// <summary>
    /// Loads the clip on the scene's device now rather than at the first play (no hitch then). A
    /// source follows the scene's device: when a new one is installed, the next play moves there.
    /// </summary>
    public IAudioVoice? Prepare()
    {
        if (clip == null || IsDestroyed || Node == null) return null;
        AudioSystem owner = AudioSystem.For(Scene);
        IAudioDevice device = owner.Device;
        if (voice != null && ReferenceEquals(device, voiceDevice)) return voice;
        ReleaseVoice();
        voice = device.CreateVoice(clip, streamed, style);
        voiceDevice = device;
        system = owner;
        owner.Track(this);
        return voice;
    }

    private AudioSystem? system;

    // A new device was installed: a loop that was going starts over there; anything else waits for its next play.
    internal void MoveToDevice()
    {
        bool going = loop && IsPlaying;
        ReleaseVoice();
        if (!going) return;
        IAudioVoice? v = Prepare();
        if (v == null) return;
        v.SetLooping(true);
        v.SetVolume(EffectiveVolume);
        v.Play();
    }

    public void Stop() => voice?.Stop();

    protected internal override void OnDisabled() => voice?.Stop();

    protected internal override void OnDestroyed() => ReleaseVoice();

    private void ReleaseVoice()
    {
        system?.Untrack(this);
        system = null;
        voice?.Dispose();
        voice = null;
        voiceDevice = null;
    }
}
