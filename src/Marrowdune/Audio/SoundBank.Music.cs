using Marrowdune.Platform;

namespace Marrowdune.Audio;

// The three looping tracks. Each is a whole number of bars drawn into a seamless buffer, so tails that
// cross the end sound again at the start and the loop has no seam. Every track has a second section
// and fills, so a level hears a piece rather than one phrase over and over:
//   home   16 bars at 92:  A (C Am F G, twice, the tune) | B (F G Em Am F G C C, an answering tune, a run home)
//   fight1 24 bars at 128: A (Am F C G, twice, the riff) | B (Dm Am F E, twice, a held lead, busier drums) | A again
//   fight2 24 bars at 144: A (Dm Bb C A, the lead in its second half) | B (Gm Dm Bb A Gm Dm Eb A, half time) | A with the lead throughout
// Drums fill the last bar of every section. Layers are drawn a section per work item, and a passage
// that comes back is drawn once and added in again.
public static partial class SoundBank
{
    private const float HomeBpm = 92, Stage1Bpm = 128, Stage2Bpm = 144;
    private const int HomeBars = 16, Stage1Bars = 24, Stage2Bars = 24, SectionBars = 8;

    private static readonly (string name, float bpm, int bars, Part[] parts, Action<SynthBuffer>? finish)[] Music =
    [
        ("musicHome", HomeBpm, HomeBars, [.. HomeParts()], b => b.Echo(0.75f * 60f / HomeBpm, 0.3f, 0.25f)),
        ("musicStage1", Stage1Bpm, Stage1Bars,
        [
            .. DrumParts(Stage1Drums), new(Stage1Bass, 0, 4, 4, 16, 20), new(Stage1Bass, 8, 12, 12),
            new(Stage1Riff, 0, 4, 4, 16, 20), new(Stage1Riff, 8, 12), new(Stage1Riff, 12, 16),
        ], null),
        ("musicStage2", Stage2Bpm, Stage2Bars,
        [
            .. DrumParts(Stage2Drums), new(Stage2Bass, 0, 4, 4, 16, 20), new(Stage2Bass, 8, 10, 12), new(Stage2Bass, 10, 12), new(Stage2Bass, 14, 16),
            new(Stage2Lead, 4, 8, 16, 20), new(Stage2Lead, 8, 12), new(Stage2Lead, 12, 16),
        ], b => b.Drive(1.15f)),
    ];

    // A fight track's drums: the same bar throughout a section but for its opening crash and closing
    // fill, and the first section comes back as the third.
    private static Part[] DrumParts(Action<SynthBuffer, int, int> drums) =>
    [
        new(drums, 0, 1, 16), new(drums, 1, 2, 2, 3, 4, 5, 6, 17, 18, 19, 20, 21, 22), new(drums, 7, 8, 23),
        new(drums, 8, 9), new(drums, 9, 10, 10, 11, 12, 13, 14), new(drums, 15, 16),
    ];

    /// <summary>Seconds a part's stretch runs on past its last bar, for its notes to ring out.</summary>
    private const float PartTail = 1.5f;

    /// <summary>
    /// One work item of a track: a layer's bars [From, To), drawn once into a stretch of their own and
    /// added into the track there and again at each bar in <see cref="Again"/> (a passage that comes back).
    /// </summary>
    private sealed record Part(Action<SynthBuffer, int, int> Draw, int From, int To, params int[] Again);

    private static float Bars(int bars, float bpm) => bars * 4 * 60f / bpm;

    private static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    // Home's chords come round again and again (the second section reuses all but Em): each bar of
    // pads, bass and arpeggio is drawn once per chord and section, and added in wherever it recurs.
    private static IEnumerable<Part> HomeParts()
    {
        // C Am F G | C Am F G || F G Em Am | F G C C
        yield return new Part(HomePad, 0, 1, 4, 14, 15);
        yield return new Part(HomePad, 1, 2, 5, 11);
        yield return new Part(HomePad, 2, 3, 6, 8, 12);
        yield return new Part(HomePad, 3, 4, 7, 9, 13);
        yield return new Part(HomePad, 10, 11);
        foreach (var draw in new Action<SynthBuffer, int, int>[] { HomeBass, HomeArpeggio })
        {
            yield return new Part(draw, 0, 4, 4);
            yield return new Part(draw, 8, 9, 12);
            yield return new Part(draw, 9, 10, 13);
            yield return new Part(draw, 10, 12);
        }
        yield return new Part(HomeBass, 14, 15, 15);
        yield return new Part(HomeArpeggio, 14, 16); // the last bar is the run home
        // The shaker's bar is the same all through a section.
        yield return new Part(HomeShaker, 0, 1, 1, 2, 3, 4, 5, 6, 7);
        yield return new Part(HomeShaker, 8, 9, 9, 10, 11, 12, 13, 14, 15);
        // The tune runs through: four bars a part, so no one part holds up the track.
        for (int bar = 0; bar < HomeBars; bar += 4) yield return new Part(HomeTune, bar, bar + 4);
    }

    private static bool LastBarOfSection(int bar) => bar % SectionBars == SectionBars - 1;

    // ------------------------------------------------------------------ home

    private static readonly int[] C = [60, 64, 67], Am = [57, 60, 64], F = [53, 57, 60], G = [55, 59, 62], Em = [52, 55, 59];
    private static readonly int[][] HomeChords = [C, Am, F, G, C, Am, F, G, F, G, Em, Am, F, G, C, C];
    private static float HomeBeat => 60f / HomeBpm;

    private static void HomePad(SynthBuffer b, int from, int to)
    {
        for (int bar = from; bar < to; bar++)
            for (int voice = 0; voice < 3; voice++)
                b.Tone(Waveform.Triangle, bar * 4 * HomeBeat, 4 * HomeBeat, Hz(HomeChords[bar][voice]), 0, 0.12f, Envelope.Adsr(0.4f, 0.5f, 0.7f, 0.6f), vibratoHz: 4 + voice * 0.3f, vibratoDepth: 0.003f);
    }

    private static void HomeBass(SynthBuffer b, int from, int to)
    {
        for (int bar = from; bar < to; bar++)
        {
            int root = HomeChords[bar][0];
            float t = bar * 4 * HomeBeat;
            b.Tone(Waveform.Sine, t, 2 * HomeBeat, Hz(root - 24), 0, 0.35f, Envelope.Adsr(0.02f, 0.3f, 0.6f, 0.2f));
            // The second section walks: the third of the chord instead of the fifth.
            int second = bar >= SectionBars ? HomeChords[bar][1] - 24 : root - 17;
            b.Tone(Waveform.Sine, t + 2 * HomeBeat, 2 * HomeBeat, Hz(second), 0, 0.3f, Envelope.Adsr(0.02f, 0.3f, 0.6f, 0.2f));
        }
    }

    private static void HomeArpeggio(SynthBuffer b, int from, int to)
    {
        for (int bar = from; bar < to; bar++)
        {
            int[] c = HomeChords[bar];
            // Up and back in the first section; down and up in the second; a climbing run into the loop.
            int[] arp = bar == HomeBars - 1 ? [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[1] + 24, c[2] + 24, c[0] + 36, c[2] + 24]
                : bar >= SectionBars ? [c[2] + 12, c[1] + 12, c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[2] + 12, c[1] + 12]
                : [c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12, c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12];
            for (int i = 0; i < 8; i++)
                b.Pluck(bar * 4 * HomeBeat + i * HomeBeat / 2, HomeBeat * 1.2f, Hz(arp[i]), 0.18f, 0.997f, brightness: 0.5f);
        }
    }

    private static void HomeShaker(SynthBuffer b, int from, int to)
    {
        for (int bar = from; bar < to; bar++)
        {
            // Sixteenths on the last beat of every bar in the second section.
            int hits = bar >= SectionBars ? 10 : 8;
            for (int i = 0; i < hits; i++)
            {
                float at = i < 6 || hits == 8 ? i * HomeBeat / 2 + HomeBeat / 4 : 3 * HomeBeat + (i - 6) * HomeBeat / 4;
                b.Noise(bar * 4 * HomeBeat + at, 0.05f, i % 2 == 0 ? 0.04f : 0.06f, Envelope.Hit(0.015f), Filter.High(7000));
            }
        }
    }

    // Eight beats a line, four lines a section: each section fills its 32 beats exactly.
    private static readonly (int note, float beats)[] HomeMelody =
    [
        (72, 1.5f), (74, 0.5f), (76, 2), (72, 1), (71, 1), (69, 2),
        (77, 1.5f), (76, 0.5f), (74, 2), (71, 2), (74, 1), (72, 1),
        (76, 1.5f), (77, 0.5f), (79, 2), (76, 1), (74, 1), (72, 2),
        (74, 2), (77, 1), (76, 1), (74, 3), (67, 1),
        // The answer, over F G Em Am F G C C.
        (69, 1), (72, 1), (77, 2), (79, 1), (77, 1), (76, 2),
        (71, 1), (74, 1), (79, 2), (76, 2), (72, 2),
        (72, 1), (74, 1), (77, 2), (76, 1), (74, 1), (71, 2),
        (72, 3), (76, 1), (72, 4),
    ];

    private static void HomeTune(SynthBuffer b, int from, int to) =>
        Melody(b, HomeMelody, HomeBeat, from, to, Waveform.Square, 0.08f, Filter.Low(1800), vibratoDepth: 0.004f);

    // ------------------------------------------------------------------ first fight track

    private static readonly int[] Stage1Roots = [45, 41, 48, 43, 45, 41, 48, 43, 38, 45, 41, 40, 38, 45, 41, 40, 45, 41, 48, 43, 45, 41, 48, 43];
    private static float Stage1Beat => 60f / Stage1Bpm;

    private static bool Stage1Middle(int bar) => bar is >= SectionBars and < 2 * SectionBars;

    private static void Stage1Drums(SynthBuffer b, int from, int to)
    {
        float beat = Stage1Beat;
        for (int bar = from; bar < to; bar++)
        {
            float t = bar * 4 * beat;
            if (bar % SectionBars == 0) Crash(b, t, 0.35f);
            for (int i = 0; i < 4; i++) Kick(b, t + i * beat, 0.9f);
            if (Stage1Middle(bar)) Kick(b, t + 2.5f * beat, 0.6f);
            Snare(b, t + beat, 0.5f);
            if (LastBarOfSection(bar)) Roll(b, t + 3 * beat, beat / 4, 0.3f, 0.6f);
            else Snare(b, t + 3 * beat, 0.5f);
            int hats = Stage1Middle(bar) ? 16 : 8;
            for (int i = 0; i < hats; i++) Hat(b, t + i * 4 * beat / hats, i % 2 == 1 ? 0.2f : 0.1f);
        }
    }

    private static void Stage1Bass(SynthBuffer b, int from, int to)
    {
        float beat = Stage1Beat;
        for (int bar = from; bar < to; bar++)
            for (int i = 0; i < 8; i++)
            {
                int root = Stage1Roots[bar];
                int n = i % 4 == 3 ? root + 12 : root;
                b.Tone(Waveform.Saw, bar * 4 * beat + i * beat / 2, beat / 2 * 0.9f, Hz(n), 0, 0.3f, Envelope.Adsr(0.003f, 0.08f, 0.5f, 0.03f), Filter.Low(700, 300, 2f));
            }
    }

    // A bar a line, written against Am F C G from the first bar.
    private static readonly (int note, float beats)[] Stage1RiffNotes =
    [
        (69, 0.5f), (72, 0.5f), (76, 1), (74, 0.5f), (72, 0.5f), (71, 1),
        (69, 0.5f), (72, 0.5f), (77, 1), (76, 0.5f), (74, 0.5f), (72, 1),
        (72, 0.5f), (76, 0.5f), (79, 1), (77, 0.5f), (76, 0.5f), (74, 1),
        (71, 0.5f), (74, 0.5f), (79, 1), (77, 0.5f), (74, 0.5f), (71, 1),
    ];

    // The middle's lead over Dm Am F E: long notes, a bar or two each.
    private static readonly (int note, float beats)[] Stage1MiddleLead =
    [
        (74, 3), (77, 1), (76, 4), (72, 3), (69, 1), (68, 4),
        (74, 2), (77, 2), (81, 4), (77, 2), (76, 2), (71, 4),
    ];

    private static void Stage1Riff(SynthBuffer b, int from, int to)
    {
        float beat = Stage1Beat;
        if (Stage1Middle(from))
        {
            Melody(b, Stage1MiddleLead, beat, from, to, Waveform.Saw, 0.07f, Filter.Low(2400), vibratoDepth: 0.006f, startBar: SectionBars);
            return;
        }
        for (int bar = from; bar < to; bar += 4)
        {
            float at = bar * 4 * beat;
            foreach (var (note, beats) in Stage1RiffNotes)
            {
                b.Tone(Waveform.Square, at, beats * beat * 0.9f, Hz(note), 0, 0.1f, Envelope.Adsr(0.005f, 0.1f, 0.6f, 0.05f), Filter.Low(3500), pulseWidth: 0.3f);
                at += beats * beat;
            }
        }
    }

    // ------------------------------------------------------------------ second fight track

    private static readonly int[] Stage2Roots = [38, 34, 36, 33, 38, 34, 36, 33, 31, 38, 34, 33, 31, 38, 39, 33, 38, 34, 36, 33, 38, 34, 36, 33];
    private static float Stage2Beat => 60f / Stage2Bpm;

    private static bool Stage2Middle(int bar) => bar is >= SectionBars and < 2 * SectionBars;

    private static void Stage2Drums(SynthBuffer b, int from, int to)
    {
        float s16 = Stage2Beat / 4;
        int[] kicks = [0, 3, 6, 10, 11];
        int[] snares = [4, 12, 15];
        for (int bar = from; bar < to; bar++)
        {
            float t = bar * 16 * s16;
            if (bar % SectionBars == 0) Crash(b, t, 0.3f);
            if (Stage2Middle(bar))
            {
                // Half time: the kick on one, the snare on three.
                Kick(b, t, 0.85f);
                Kick(b, t + 10 * s16, 0.6f);
                Snare(b, t + 8 * s16, 0.55f);
            }
            else
            {
                foreach (int k in kicks) Kick(b, t + k * s16, 0.85f);
                foreach (int s in snares)
                    if (!LastBarOfSection(bar) || s < 12) Snare(b, t + s * s16, s == 15 ? 0.25f : 0.55f);
            }
            if (LastBarOfSection(bar)) Roll(b, t + 12 * s16, s16, 0.25f, 0.6f);
            for (int i = 0; i < 16; i++) Hat(b, t + i * s16, i % 4 == 2 ? 0.18f : 0.07f);
        }
    }

    // A synth bass: plucky saw sixteenths through a low-pass over a sine an octave down on the beats; no noise in its attack.
    private static void Stage2Bass(SynthBuffer b, int from, int to)
    {
        float beat = Stage2Beat, s16 = beat / 4;
        for (int bar = from; bar < to; bar++)
        {
            float t = bar * 4 * beat;
            int root = Stage2Roots[bar];
            int step = Stage2Middle(bar) ? 2 : 1;
            for (int i = 0; i < 16; i += step)
            {
                int n = i % 8 == 6 ? root + 7 : i % 4 == 3 ? root + 12 : root;
                float len = s16 * step * 1.4f;
                b.Tone(Waveform.Saw, t + i * s16, len, Hz(n), 0, 0.22f, Envelope.Hit(0.07f), Filter.Low(800, q: 1.4f));
            }
            for (int i = 0; i < 4; i++)
                b.Tone(Waveform.Sine, t + i * beat, beat * 0.9f, Hz(root - 12), 0, 0.25f, Envelope.Adsr(0.005f, 0.1f, 0.6f, 0.05f));
            // The off-beat stab is an open fifth: a minor third on every root put a D flat under the lead's D
            // over B flat and a C under its C sharp over A.
            foreach (int n in new[] { root + 24, root + 31, root + 36 })
                b.Tone(Waveform.Saw, t + 1.5f * beat, beat * 0.4f, Hz(n), 0, 0.06f, Envelope.Hit(0.1f), Filter.Low(2500));
        }
    }

    // Written in half notes, played at double time: four bars a pass.
    private static readonly (int note, float beats)[] Stage2LeadNotes =
    [
        (74, 3), (77, 1), (76, 2), (74, 2),
        (72, 3), (70, 1), (69, 4),
        (74, 3), (77, 1), (81, 2), (79, 2),
        (77, 1.5f), (76, 1.5f), (73, 1), (74, 4),
    ];

    // The middle's line over Gm Dm Bb A Gm Dm Eb A, a bar a note or two.
    private static readonly (int note, float beats)[] Stage2MiddleLead =
    [
        (70, 4), (69, 4), (74, 4), (73, 4), (70, 2), (74, 2), (77, 4), (75, 4), (73, 4),
    ];

    private static void Stage2Lead(SynthBuffer b, int from, int to)
    {
        float beat = Stage2Beat;
        if (Stage2Middle(from))
        {
            Melody(b, Stage2MiddleLead, beat, from, to, Waveform.Saw, 0.07f, Filter.Low(2000), vibratoDepth: 0.01f, startBar: SectionBars);
            return;
        }
        // The first section plays the lead over its second half; the last plays it throughout.
        for (int bar = from == 0 ? 4 : from; bar < to; bar += 4)
        {
            float at = bar * 4 * beat;
            foreach (var (note, beats) in Stage2LeadNotes)
            {
                float len = beats * beat / 2;
                b.Tone(Waveform.Saw, at, len * 0.95f, Hz(note), 0, 0.08f, Envelope.Adsr(0.03f, 0.2f, 0.7f, 0.1f), Filter.Low(2200), vibratoHz: 5.5f, vibratoDepth: 0.008f);
                at += len;
            }
        }
    }

    // ------------------------------------------------------------------ shared

    /// <summary>Plays the notes of a line that start in bars [from, to); the line starts at <paramref name="startBar"/>.</summary>
    private static void Melody(SynthBuffer b, (int note, float beats)[] notes, float beat, int from, int to, Waveform wave, float gain, Filter filter, float vibratoDepth, int startBar = 0)
    {
        float at = startBar * 4;
        foreach (var (note, beats) in notes)
        {
            if (at >= from * 4 - 1e-3f && at < to * 4 - 1e-3f)
                b.Tone(wave, at * beat, beats * beat * 0.92f, Hz(note), 0, gain, Envelope.Adsr(0.01f, 0.15f, 0.7f, 0.08f), filter, vibratoHz: 5, vibratoDepth: vibratoDepth, pulseWidth: 0.35f);
            at += beats;
        }
    }

    private static void Kick(SynthBuffer b, float t, float gain) =>
        b.Tone(Waveform.Sine, t, 0.3f, 150, 42, gain, Envelope.Hit(0.09f, 0.001f));

    private static void Snare(SynthBuffer b, float t, float gain)
    {
        b.Noise(t, 0.18f, gain, Envelope.Hit(0.05f, 0.001f), Filter.Band(1900, 0, 0.9f));
        b.Tone(Waveform.Triangle, t, 0.1f, 200, 160, gain * 0.6f, Envelope.Hit(0.03f, 0.001f));
    }

    // A fill: four snare hits a step apart, rising.
    private static void Roll(SynthBuffer b, float t, float step, float fromGain, float toGain)
    {
        for (int i = 0; i < 4; i++) Snare(b, t + i * step, fromGain + (toGain - fromGain) * i / 3);
    }

    private static void Crash(SynthBuffer b, float t, float gain) =>
        b.Noise(t, 1.2f, gain, Envelope.Hit(0.35f, 0.002f), Filter.High(5000));

    private static void Hat(SynthBuffer b, float t, float gain) =>
        b.Noise(t, 0.04f, gain, Envelope.Hit(0.012f, 0.001f), Filter.High(7500));
}
