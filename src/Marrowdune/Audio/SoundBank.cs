using System.Collections.Concurrent;
using System.Diagnostics;
using Marrowdune.Platform;

namespace Marrowdune.Audio;

/// <summary>
/// Every sound the game plays, made in code (the game ships no audio files). Each effect and track is
/// a short recipe on the synth toolkit, drawn once, in parallel, and the same sound every run however
/// the drawing is split: the first screen's clips on the start-up path, the fight's behind it.
/// </summary>
public static partial class SoundBank
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    // The first screen's clips are drawn on the start-up path; the fight's are drawn behind the first
    // screen once it is up, and finish long before a fight can be entered.
    private static readonly Lazy<Bank> firstScreen = new(DrawFirstScreen, LazyThreadSafetyMode.ExecutionAndPublication);
    // One core fewer than there are, so the game's own frames keep one to themselves.
    private static readonly Lazy<Task<Bank>> rest = new(() =>
    {
        _ = firstScreen.Value;
        return Task.Run(() => Draw(n => !OnFirstScreen(n), Math.Max(1, Environment.ProcessorCount - 1)));
    }, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Bank> bank = new(Join, LazyThreadSafetyMode.ExecutionAndPublication);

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

    /// <summary>Every clip by name (drawn on first use; waits for the fight's clips if they are still drawing).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => bank.Value.Clips;

    /// <summary>The clips the first screen plays (home music, buttons, rewards), drawn on the start-up path.</summary>
    public static IReadOnlyDictionary<string, AudioClip> FirstScreenClips => firstScreen.Value.Clips;

    /// <summary>True once every clip is drawn, so <see cref="Clips"/> does not wait.</summary>
    public static bool AllDrawn => bank.IsValueCreated || rest is { IsValueCreated: true, Value.IsCompleted: true };

    /// <summary>Whether a clip is one the first screen can play, and so is drawn on the start-up path.</summary>
    public static bool OnFirstScreen(string name) =>
        name == "musicHome" || (!name.StartsWith("music", StringComparison.Ordinal) && KindOf(name) is SoundKind.Ui or SoundKind.Cue or SoundKind.Coin);

    /// <summary>Wall time the start-up path spent drawing: the first screen's clips, which it waits for.</summary>
    public static TimeSpan BuildTime => firstScreen.Value.Elapsed;

    /// <summary>Wall time the fight's clips took to draw behind the start-up path.</summary>
    public static TimeSpan RestBuildTime => bank.Value.Rest;

    /// <summary>Wall time from the start of drawing until every clip was drawn.</summary>
    public static TimeSpan AllBuildTime => bank.Value.Elapsed;

    /// <summary>Processor time the drawing took, summed over its workers and both stages (the work, whatever the cores).</summary>
    public static TimeSpan BuildCpuTime => bank.Value.Cpu;

    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Draws every clip afresh in one pass (the cached bank is untouched), timing it.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Generate(out TimeSpan elapsed)
    {
        var b = Draw(_ => true, Environment.ProcessorCount);
        elapsed = b.Elapsed;
        return b.Clips;
    }

    /// <summary>
    /// The sound player's object: an <see cref="SoundPlayer"/> with one child per track and per effect,
    /// each child named as the sound it carries.
    /// </summary>
    public static Template CreateTemplate() => new DelegateTemplate("Audios", root => BuildPlayer(root, Clips));

    /// <summary>
    /// The sound player as the game builds it at start-up: it waits only for the first screen's clips;
    /// the fight's reach their sources when drawn (<see cref="SoundPlayer.TakeClips"/>), and until
    /// then a request for one plays nothing.
    /// </summary>
    public static Template CreateStartUpTemplate() => new DelegateTemplate("Audios", root => BuildPlayer(root, FirstScreenClips));

    private static void BuildPlayer(Node root, IReadOnlyDictionary<string, AudioClip> clips)
    {
        var player = root.AddComponent<SoundPlayer>();
        player.Musics = new AudioSource[MusicNames.Count];
        for (int i = 0; i < MusicNames.Count; i++)
        {
            var s = root.CreateChild(MusicNames[i]).AddComponent<AudioSource>();
            s.Clip = clips.GetValueOrDefault(MusicNames[i]);
            s.Streamed = true;
            s.Loop = true;
            s.Style = Row(SoundKind.Music).Style;
            s.Prepare();
            player.Musics[i] = s;
        }
        player.Sounds = new AudioSource[SoundNames.Count];
        for (int i = 0; i < SoundNames.Count; i++)
        {
            var s = root.CreateChild(SoundNames[i]).AddComponent<AudioSource>();
            s.Clip = clips.GetValueOrDefault(SoundNames[i]);
            s.Style = Row(Effects[i].kind).Style;
            s.Prepare();
            player.Sounds[i] = s;
        }
        player.complete = clips.Count == MusicNames.Count + SoundNames.Count;
    }

    private sealed record Bank(Dictionary<string, AudioClip> Clips, TimeSpan Elapsed, TimeSpan Cpu, long Start = 0, long End = 0, TimeSpan Rest = default);

    private static Bank DrawFirstScreen() => Draw(OnFirstScreen, Environment.ProcessorCount);

    /// <summary>
    /// Starts drawing the fight's clips on background workers, once (the start-up player does so on its
    /// first frame, so the drawing does not compete with building the menus).
    /// </summary>
    public static void DrawRest()
    {
        _ = rest.Value;
    }

    private static Bank Join()
    {
        Bank first = firstScreen.Value;
        Bank second = rest.Value.GetAwaiter().GetResult();
        var all = new Dictionary<string, AudioClip>(first.Clips);
        foreach (var (name, clip) in second.Clips) all.Add(name, clip);
        return new Bank(all, Stopwatch.GetElapsedTime(first.Start, second.End), first.Cpu + second.Cpu, first.Start, second.End,
            Stopwatch.GetElapsedTime(second.Start, second.End));
    }

    // Draws the clips whose names pass the filter. A track's parts all go to the same drawing.
    private static Bank Draw(Func<string, bool> wanted, int workers)
    {
        long t0 = Stopwatch.GetTimestamp();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // One work item per effect and per part of a track, longest first so no long item starts last.
        // An effect's item carries its index as a negative track: -1 - effect.
        var jobs = new List<(float seconds, float origin, int seed, int track, Action<SynthBuffer> draw)>();
        var tracks = new TrackMix?[Music.Length];
        for (int m = 0; m < Music.Length; m++)
        {
            var (name, bpm, _, parts, _) = Music[m];
            if (!wanted(name)) continue;
            tracks[m] = new TrackMix(m, jobs.Count);
            for (int p = 0; p < parts.Length; p++)
            {
                Part part = parts[p];
                jobs.Add((Bars(part.To - part.From, bpm) + PartTail, Bars(part.From, bpm), StableSeed(name) + p, m, b => part.Draw(b, part.From, part.To)));
            }
        }
        for (int e = 0; e < Effects.Length; e++)
            if (wanted(Effects[e].name)) jobs.Add((Effects[e].seconds, 0, StableSeed(Effects[e].name), -1 - e, Effects[e].draw));
        var drawn = new SynthBuffer?[jobs.Count];
        var clips = new AudioClip?[Music.Length + Effects.Length];
        var order = Enumerable.Range(0, jobs.Count).OrderByDescending(i => jobs[i].seconds).ToArray();
        // Every clip is finished by a worker as soon as its last part is drawn, while the others draw on:
        // a track's parts are added in as they come (in their own order, so the sum is the same every
        // run), and the last worker on a track only measures it. No worker waits for the whole bank.
        // Hand out one item at a time: the default chunking can pile the long parts onto one worker.
        var options = new ParallelOptions { MaxDegreeOfParallelism = workers };
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), options, i =>
        {
            var job = jobs[i];
            var buffer = new SynthBuffer(job.seconds, SampleRate, job.seed, origin: job.origin);
            job.draw(buffer);
            if (job.track < 0)
            {
                var (name, kind, _, _) = Effects[-1 - job.track];
                clips[Music.Length - 1 - job.track] = Finish(buffer, name, kind, loop: false);
                return;
            }
            Volatile.Write(ref drawn[i], buffer);
            if (tracks[job.track]!.AddReady(drawn) is { } mixed) clips[job.track] = mixed;
        });
        var byName = new Dictionary<string, AudioClip>(clips.Length);
        foreach (var c in clips)
            if (c != null) byName.Add(c.Name, c);
        long t1 = Stopwatch.GetTimestamp();
        return new Bank(byName, Stopwatch.GetElapsedTime(t0, t1), Process.GetCurrentProcess().TotalProcessorTime - cpu0, t0, t1);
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
