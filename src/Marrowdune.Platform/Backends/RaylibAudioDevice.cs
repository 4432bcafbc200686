/*
 * Wraps Raylib's audio device and the voices made on it. TryOpen creates the device on the calling
 * thread, which becomes its owner; CreateVoice picks SoundVoice or MusicVoice and lists it, or
 * falls back to a silent voice. Update must run each frame, as Tick refills music buffers,
 * restarts looping sounds and notices voices that have ended. A voice takes itself off the
 * device's list when disposed, and disposing the device disposes the voices left before closing
 * it.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marrowdune.Platform;

/// <summary>
/// Sound through Raylib's mixer. Effects are Raylib sounds (decoded once; a looping effect is started
/// again on the first frame after it ends); streamed voices are music streams read from an in-memory
/// WAV, which Raylib loops without a gap. Every call must come from the thread that opened the
/// device; calls from elsewhere are refused with a log line rather than racing the mixer.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly List<Voice> voices = [];
    /// <summary>
    /// Set when the object is built, so whichever thread runs TryOpen owns the device.
    /// </summary>
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private bool disposed;

    private RaylibAudioDevice() { }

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
            // A device that is already open is reused; InitAudioDevice returns no result, so
            // readiness is asked again afterwards.
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no sound device could be opened";
                return null;
            }
            reason = "";
            return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            reason = "the native audio library is missing: " + e.Message;
            return null;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool streamed)
    {
        // Failure gives a voice from SilentAudioDevice instead of an exception, here and below.
        if (!OnOwnerThread(nameof(CreateVoice)) || disposed) return new SilentAudioDevice("voice made off the audio thread").CreateVoice(clip, streamed);
        Voice v = streamed ? new MusicVoice(this, clip) : new SoundVoice(this, clip);
        if (!v.Valid)
        {
            Log.Warning($"audio: could not load '{clip.Name}'; it stays silent");
            // Frees what the constructor allocated, such as a music voice's WAV block; the voice
            // is not in the list yet, so its removal there does nothing.
            v.Dispose();
            return new SilentAudioDevice("clip failed to load").CreateVoice(clip, streamed);
        }
        voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (disposed || !OnOwnerThread(nameof(Update))) return;
        for (int i = 0; i < voices.Count; i++) voices[i].Tick();
    }

    public void Dispose()
    {
        if (disposed || !OnOwnerThread(nameof(Dispose))) return;
        // Backwards, because each Dispose removes its voice from this list. The disposed flag is
        // set only afterwards, since Voice.Dispose skips Unload once it is set.
        for (int i = voices.Count - 1; i >= 0; i--) voices[i].Dispose();
        voices.Clear();
        disposed = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    private bool OnOwnerThread(string what)
    {
        if (Environment.CurrentManagedThreadId == ownerThread) return true;
        Log.Error($"audio: {what} called off the main thread; ignored");
        return false;
    }

    private abstract class Voice(RaylibAudioDevice device) : IAudioVoice
    {
        protected readonly RaylibAudioDevice Device = device;
        protected bool looping;
        /// <summary>
        /// True from Play until Stop, or until Tick finds that the voice has ended.
        /// </summary>
        protected bool wanted;
        protected bool released;

        public abstract bool Valid { get; }
        public abstract bool IsPlaying { get; }
        public abstract void Play();
        public abstract void Stop();
        public abstract void SetVolume(float volume);
        public virtual void SetLooping(bool value) => looping = value;
        public abstract void Tick();
        protected abstract void Unload();

        /// <summary>
        /// The thread test comes last, so a call on a released voice or a closed device is dropped
        /// without a log line.
        /// </summary>
        protected bool Usable => !released && !Device.disposed && Device.OnOwnerThread("a voice call");

        public void Dispose()
        {
            // A second call does nothing. From another thread the call is refused before released
            // is set, so the owner can still dispose the voice later.
            if (released || !Device.OnOwnerThread(nameof(Dispose))) return;
            released = true;
            if (!Device.disposed) Unload();
            Device.voices.Remove(this);
        }
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound sound;

        public SoundVoice(RaylibAudioDevice device, AudioClip clip) : base(device)
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount, // raylib 5.5 counts frames here, whatever the binding calls it
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // Raylib copies the samples, so the clip need not stay pinned.
                sound = clip.FrameCount > 0 ? Raylib.LoadSoundFromWave(wave) : default;
            }
        }

        /// <summary>
        /// An empty clip leaves the default Sound, which is not valid, so CreateVoice replaces the
        /// voice.
        /// </summary>
        public override bool Valid => Raylib.IsSoundValid(sound);

        /// <summary>
        /// A looping sound counts as playing in the short gap between its end and the Tick that
        /// restarts it.
        /// </summary>
        public override bool IsPlaying => wanted && !released && (looping || Raylib.IsSoundPlaying(sound));

        public override void Play()
        {
            if (!Usable) return;
            Raylib.StopSound(sound);
            Raylib.PlaySound(sound);
            wanted = true;
        }

        public override void Stop()
        {
            if (!Usable) return;
            wanted = false;
            Raylib.StopSound(sound);
        }

        public override void SetVolume(float volume)
        {
            if (Usable) Raylib.SetSoundVolume(sound, volume);
        }

        public override void Tick()
        {
            if (!wanted) return;
            if (Raylib.IsSoundPlaying(sound)) return;
            if (looping) Raylib.PlaySound(sound);
            else wanted = false;
        }

        protected override void Unload() => Raylib.UnloadSound(sound);
    }

    private sealed class MusicVoice : Voice
    {
        // Raylib reads the WAV from this block for as long as the stream lives.
        private readonly byte* file;
        private Music music;

        public MusicVoice(RaylibAudioDevice device, AudioClip clip) : base(device)
        {
            byte[] wav = WavFile.Encode(clip);
            // Native memory, because a managed array could be moved by the collector while Raylib
            // still reads it.
            file = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(file, wav.Length));
            fixed (byte* type = ".wav\0"u8)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, wav.Length);
            // Raylib turns looping on when it loads music; a voice starts without it until
            // SetLooping is called.
            music.Looping = false;
        }

        public override bool Valid => Raylib.IsMusicValid(music);

        public override bool IsPlaying => wanted && !released && Raylib.IsMusicStreamPlaying(music);

        public override void SetLooping(bool value)
        {
            base.SetLooping(value);
            music.Looping = value;
        }

        public override void Play()
        {
            if (!Usable) return;
            // Stopping rewinds the stream, so Play starts from the beginning even when already
            // playing.
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
            wanted = true;
        }

        public override void Stop()
        {
            if (!Usable) return;
            wanted = false;
            Raylib.StopMusicStream(music);
        }

        public override void SetVolume(float volume)
        {
            if (Usable) Raylib.SetMusicVolume(music, volume);
        }

        public override void Tick()
        {
            if (!wanted) return;
            // UpdateMusicStream decodes the next stretch into the buffers; without regular calls
            // the sound runs dry.
            if (Raylib.IsMusicStreamPlaying(music)) Raylib.UpdateMusicStream(music);
            else wanted = false;
        }

        protected override void Unload()
        {
            // The stream goes first: it reads from file until unloaded.
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free(file);
        }
    }
}
