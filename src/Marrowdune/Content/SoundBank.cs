using System.Diagnostics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Every sound the game plays, made in code (the game ships no audio files). Each effect and track is
/// a short recipe on the synth toolkit; the whole bank is drawn once, in parallel, the first time it
/// is asked for, and is the same sound every run.
/// </summary>
public static partial class SoundBank
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private static readonly Lazy<Bank> bank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    // The recipe tables live in the other partial files; their initialisers have run by now.
    static SoundBank()
    {
        MusicNames = [.. Music.Select(m => m.name)];
        SoundNames = [.. Effects.Select(e => e.name)];
    }

    /// <summary>The music tracks, by source name.</summary>
    public static IReadOnlyList<string> MusicNames { get; }

    /// <summary>The sound effects, by source name.</summary>
    public static IReadOnlyList<string> SoundNames { get; }

    /// <summary>Every clip by name (drawn on first use).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => bank.Value.Clips;

    /// <summary>Wall time the first drawing of the bank took.</summary>
    public static TimeSpan BuildTime => bank.Value.Elapsed;

    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Draws every clip afresh (the cached bank is untouched), timing it.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Generate(out TimeSpan elapsed)
    {
        var b = Build();
        elapsed = b.Elapsed;
        return b.Clips;
    }

    /// <summary>
    /// The sound player's object: an <see cref="AudiosScript"/> with one child per track and per effect,
    /// each child named as the sound it carries.
    /// </summary>
    public static Template CreateTemplate() => new DelegateTemplate("Audios", BuildPlayer);

    private static void BuildPlayer(Node root)
    {
        var player = root.AddComponent<AudiosScript>();
        player.musics = new AudioSource[MusicNames.Count];
        for (int i = 0; i < MusicNames.Count; i++)
        {
            var s = root.CreateChild(MusicNames[i]).AddComponent<AudioSource>();
            s.Clip = Clips[MusicNames[i]];
            s.Streamed = true;
            s.Loop = true;
            player.musics[i] = s;
        }
        player.sounds = new AudioSource[SoundNames.Count];
        for (int i = 0; i < SoundNames.Count; i++)
        {
            var s = root.CreateChild(SoundNames[i]).AddComponent<AudioSource>();
            s.Clip = Clips[SoundNames[i]];
            player.sounds[i] = s;
        }
    }

    private sealed record Bank(Dictionary<string, AudioClip> Clips, TimeSpan Elapsed);

    private static Bank Build()
    {
        long t0 = Stopwatch.GetTimestamp();
        var recipes = new List<(string name, float seconds, bool loop, Action<SynthBuffer> draw)>();
        foreach (var (name, seconds, draw) in Music) recipes.Add((name, seconds, true, draw));
        foreach (var (name, seconds, draw) in Effects) recipes.Add((name, seconds, false, draw));
        var clips = new AudioClip[recipes.Count];
        // Longest first, so the music tracks do not end up last on a busy worker.
        var order = Enumerable.Range(0, recipes.Count).OrderByDescending(i => recipes[i].seconds).ToArray();
        Parallel.ForEach(order, i =>
        {
            var (name, seconds, loop, draw) = recipes[i];
            var buffer = new SynthBuffer(seconds, SampleRate, seed: StableSeed(name), seamless: loop);
            draw(buffer);
            clips[i] = buffer.Normalize(loop ? 0.7f : 0.9f).ToClip(name);
        });
        var byName = new Dictionary<string, AudioClip>(clips.Length);
        foreach (var c in clips) byName.Add(c.Name, c);
        return new Bank(byName, Stopwatch.GetElapsedTime(t0));
    }

    // string.GetHashCode changes every run; the bank must not.
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return (int)(h & 0x7fffffff) | 1;
    }
}
