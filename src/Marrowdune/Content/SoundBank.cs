using System.Collections.Concurrent;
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

    /// <summary>Processor time the first drawing took, summed over its workers (the work, whatever the cores).</summary>
    public static TimeSpan BuildCpuTime => bank.Value.Cpu;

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
            s.Style = Row(SoundKind.Music).Style;
            s.Prepare();
            player.musics[i] = s;
        }
        player.sounds = new AudioSource[SoundNames.Count];
        for (int i = 0; i < SoundNames.Count; i++)
        {
            var s = root.CreateChild(SoundNames[i]).AddComponent<AudioSource>();
            s.Clip = Clips[SoundNames[i]];
            s.Style = Row(Effects[i].kind).Style;
            s.Prepare();
            player.sounds[i] = s;
        }
    }

    private sealed record Bank(Dictionary<string, AudioClip> Clips, TimeSpan Elapsed, TimeSpan Cpu);

    private static Bank Build()
    {
        long t0 = Stopwatch.GetTimestamp();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // One work item per effect and per part of a track, longest first so no long item starts last.
        var jobs = new List<(float seconds, float origin, int seed, int track, Action<SynthBuffer> draw)>();
        var tracks = new TrackMix[Music.Length];
        for (int m = 0; m < Music.Length; m++)
        {
            var (name, bpm, _, parts, _) = Music[m];
            tracks[m] = new TrackMix(m, jobs.Count);
            for (int p = 0; p < parts.Length; p++)
            {
                Part part = parts[p];
                jobs.Add((Bars(part.To - part.From, bpm) + PartTail, Bars(part.From, bpm), StableSeed(name) + p, m, b => part.Draw(b, part.From, part.To)));
            }
        }
        int firstEffect = jobs.Count;
        foreach (var (name, _, seconds, draw) in Effects) jobs.Add((seconds, 0, StableSeed(name), -1, draw));
        var drawn = new SynthBuffer?[jobs.Count];
        var clips = new AudioClip[Music.Length + Effects.Length];
        var order = Enumerable.Range(0, jobs.Count).OrderByDescending(i => jobs[i].seconds).ToArray();
        // Every clip is finished by a worker as soon as its last part is drawn, while the others draw on:
        // a track's parts are added in as they come (in their own order, so the sum is the same every
        // run), and the last worker on a track only measures it. No worker waits for the whole bank.
        // Hand out one item at a time: the default chunking can pile the long parts onto one worker.
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            var job = jobs[i];
            var buffer = new SynthBuffer(job.seconds, SampleRate, job.seed, origin: job.origin);
            job.draw(buffer);
            if (job.track < 0)
            {
                var (name, kind, _, _) = Effects[i - firstEffect];
                clips[Music.Length + i - firstEffect] = Finish(buffer, name, kind, loop: false);
                return;
            }
            Volatile.Write(ref drawn[i], buffer);
            if (tracks[job.track].AddReady(drawn) is { } mixed) clips[job.track] = mixed;
        });
        var byName = new Dictionary<string, AudioClip>(clips.Length);
        foreach (var c in clips) byName.Add(c.Name, c);
        return new Bank(byName, Stopwatch.GetElapsedTime(t0), Process.GetCurrentProcess().TotalProcessorTime - cpu0);
    }

    // A track being put together from its parts, which arrive in any order from the workers.
    private sealed class TrackMix(int track, int firstJob)
    {
        private readonly SynthBuffer mix = new(Bars(Music[track].bars, Music[track].bpm), SampleRate, seamless: true);
        private int added, calls;

        // Adds in every part drawn so far that is next in the track's order. One worker adds at a time;
        // one that finds another adding leaves its part to it and goes back to drawing. The worker that
        // adds the last part finishes the track and returns its clip.
        public AudioClip? AddReady(SynthBuffer?[] drawn)
        {
            var (name, bpm, _, parts, finish) = Music[track];
            if (Interlocked.Increment(ref calls) != 1) return null;
            int seen;
            do
            {
                seen = Volatile.Read(ref calls);
                while (added < parts.Length && Volatile.Read(ref drawn[firstJob + added]) is { } part)
                {
                    part.AddInto(mix, part.Origin);
                    foreach (int again in parts[added].Again) part.AddInto(mix, Bars(again, bpm));
                    drawn[firstJob + added] = null; // done with: the collector may have it back
                    added++;
                }
            }
            while (added < parts.Length && Interlocked.Add(ref calls, -seen) != 0);
            if (added < parts.Length) return null;
            finish?.Invoke(mix);
            return Finish(mix, name, SoundKind.Music, loop: true);
        }
    }

    // string.GetHashCode changes every run; the bank must not.
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return (int)(h & 0x7fffffff) | 1;
    }
}
