using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marrowdune.Platform;

/// <summary>
/// Sound through the sound card: Raylib plays one stream, and its audio thread asks our
/// <see cref="Mixer"/> for every block of it, so the voices, fades and the limiter heard here are the
/// ones a headless mix measures. Voices are made and the device is opened and closed on the thread that
/// opened it; plays, stops and volumes may come from anywhere (the mixer takes a lock).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Raylib calls back into a plain function; only one device is open at a time.
    private static Mixer? live;
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private AudioStream stream;
    private bool disposed;

    private RaylibAudioDevice(Mixer mixer)
    {
        Mixer = mixer;
        // About 23 ms a block: short enough for hits to land on time, long enough not to starve.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
        live = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public Mixer Mixer { get; }

    public bool IsAudible => !disposed;
    public string Description => "Raylib audio device";

    /// <summary>
    /// Opens the default sound card. Returns null, with the reason, when there is none or the native
    /// library cannot be loaded; never throws.
    /// </summary>
    public static RaylibAudioDevice? TryOpen(out string reason)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no sound device could be opened";
                return null;
            }
            var device = new RaylibAudioDevice(new Mixer());
            if (!Raylib.IsAudioStreamValid(device.stream))
            {
                device.Dispose();
                reason = "the sound card refused an output stream";
                return null;
            }
            reason = "";
            return device;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            reason = "the native audio library is missing: " + e.Message;
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        Mixer? mixer = live;
        if (mixer == null) output.Clear();
        else mixer.Render(output);
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed) => CreateVoice(clip, streamed, SoundStyle.Default);

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed, SoundStyle style)
    {
        if (disposed || !OnOwnerThread(nameof(CreateVoice))) return new SilentAudioDevice("voice made off the audio thread").CreateVoice(clip, streamed);
        return Mixer.CreateSound(clip, style);
    }

    public void SetGroupVolume(MixGroup group, float volume) => Mixer.SetGroupVolume(group, volume);

    public float GroupVolume(MixGroup group) => Mixer.GroupVolume(group);

    public void Update(float unscaledDeltaSeconds)
    {
        if (!disposed) Mixer.Advance(unscaledDeltaSeconds);
    }

    public void Dispose()
    {
        if (disposed || !OnOwnerThread(nameof(Dispose))) return;
        disposed = true;
        if (!Raylib.IsAudioDeviceReady()) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        live = null;
        Raylib.CloseAudioDevice();
    }

    private bool OnOwnerThread(string what)
    {
        if (Environment.CurrentManagedThreadId == ownerThread) return true;
        Log.Error($"audio: {what} called off the main thread; ignored");
        return false;
    }
}
