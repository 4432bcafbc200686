using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Audio;

/// <summary>
/// Plays the music tracks and sound effects by the names of their sources. Muting is how a sound is
/// silenced (it keeps running); the settings switches act only through the volume functions. Every
/// change of volume or mute glides in the mixer, so a switched track crossfades and a stopped effect
/// fades rather than clicks. The settings' volume sliders set the mixer's groups (see <see cref="SoundVolumes"/>).
/// </summary>
public sealed class SoundPlayer : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    /// <summary>One source per music track.</summary>
    public AudioSource[] Musics = [];

    /// <summary>One source per sound effect.</summary>
    public AudioSource[] Sounds = [];

    // A player built into a template is reachable as soon as it is placed, before it is created.
    protected override void OnAdded() => ProvideService<SoundPlayer>();

    // False while some sources wait for clips still being drawn (a player built on the start-up path).
    internal bool complete = true;

    protected override void Start() => SoundVolumes.Apply(Scene);

    // The fight's clips start drawing on the first frame and reach their sources on the first frame after they are drawn.
    public void Update()
    {
        if (complete) return;
        SoundBank.DrawRest();
        if (SoundBank.AllDrawn) TakeClips();
    }

    /// <summary>
    /// Gives every source still without its clip the drawn one, waiting for the drawing if it is not
    /// done (it is long done by the time a fight is built, which calls this first).
    /// </summary>
    public void TakeClips()
    {
        if (complete) return;
        complete = true;
        var clips = SoundBank.Clips;
        foreach (AudioSource[] group in (AudioSource[][])[Musics, Sounds])
            foreach (AudioSource s in group)
                if (s != null && s.Clip == null && clips.TryGetValue(s.Name, out var clip))
                {
                    s.Clip = clip;
                    s.Prepare();
                }
    }

    /// <summary>
    /// The fight music for a stage: a fight track already sounding carries on across the stages of a
    /// level; only when none is does <paramref name="track"/> start (crossfading from what played).
    /// With <paramref name="firstStage"/>, the level's own pick replaces the track the loading screen
    /// started, unless it is the same one.
    /// </summary>
    public void SetFightMusic(string track, bool firstStage)
    {
        AudioSource? playing = null;
        foreach (AudioSource m in Musics)
            if (m != null && m.IsPlaying && !m.Mute && m.Name.StartsWith("musicStage", StringComparison.Ordinal)) playing = m;
        if (playing != null && (!firstStage || playing.Name == track)) return;
        SetMusics(track, true);
    }

    /// <summary>
    /// Starts the named track from its beginning and mutes every other track. The chosen track gets
    /// volume 1 only when music is switched on; otherwise it plays at the 0 it was given.
    /// </summary>
    public void SetMusics(string name, bool loop = true)
    {
        foreach (AudioSource m in Musics)
        {
            if (m == null) continue;
            if (m.Name == name)
            {
                m.Loop = loop;
                m.Mute = false;
                if (State.Settings.Music) m.Volume = 1;
                m.Play();
            }
            else
            {
                m.Mute = true;
            }
        }
    }

    /// <summary>
    /// With <paramref name="play"/> true, starts the first effect of that name from its beginning,
    /// unmuted; with false, mutes it. A name that matches nothing does nothing.
    /// </summary>
    public void SetSounds(string name, bool play, bool loop = false)
    {
        foreach (AudioSource s in Sounds)
        {
            if (s == null || s.Name != name) continue;
            if (!play)
            {
                s.Mute = true;
                return;
            }
            s.Loop = loop;
            s.Mute = false;
            s.Play();
            return;
        }
    }

    public void SetVolumeAllMusics(int volume)
    {
        foreach (AudioSource m in Musics)
            if (m != null) m.Volume = volume;
    }

    public void SetVolumeAllSounds(int volume)
    {
        foreach (AudioSource s in Sounds)
            if (s != null) s.Volume = volume;
    }
}
