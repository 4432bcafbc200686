using Marrowdune.Platform;

namespace Marrowdune;

// The three looping tracks. Each is a whole number of bars drawn into a seamless buffer, so tails that
// cross the end sound again at the start and the loop has no seam.
public static partial class SoundBank
{
    private const float HomeBpm = 92, Stage1Bpm = 128, Stage2Bpm = 144;

    // Each track is drawn as layers on separate workers, then mixed and finished by its last step.
    private static readonly (string name, float seconds, Action<SynthBuffer>[] layers, Action<SynthBuffer>? finish)[] Music =
    [
        ("musicHome", Bars(8, HomeBpm), [HomePadLow, HomePadMiddle, HomePadHigh, HomeBass, HomeArpeggio, HomeShaker, HomeTune], b => b.Echo(0.75f * 60f / HomeBpm, 0.3f, 0.25f)),
        ("musicStage1", Bars(8, Stage1Bpm), [Stage1Drums, Stage1Bass, Stage1Riff], null),
        ("musicStage2", Bars(8, Stage2Bpm), [Stage2Drums, Stage2Bass, Stage2Lead], b => b.Drive(1.15f)),
    ];

    private static float Bars(int bars, float bpm) => bars * 4 * 60f / bpm;

    private static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    // Home: an unhurried major progression (C, A minor, F, G, a bar each, twice), soft pads, a plucked
    // arpeggio, a light shaker and a simple tune on a soft square.
    private static readonly int[][] HomeChords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static float HomeBeat => 60f / HomeBpm;

    private static void HomePadLow(SynthBuffer b) => HomePad(b, 0);
    private static void HomePadMiddle(SynthBuffer b) => HomePad(b, 1);
    private static void HomePadHigh(SynthBuffer b) => HomePad(b, 2);

    private static void HomePad(SynthBuffer b, int voice)
    {
        for (int bar = 0; bar < 8; bar++)
            b.Tone(Waveform.Triangle, bar * 4 * HomeBeat, 4 * HomeBeat, Hz(HomeChords[bar % 4][voice]), 0, 0.12f, Envelope.Adsr(0.4f, 0.5f, 0.7f, 0.6f), vibratoHz: 4 + voice * 0.3f, vibratoDepth: 0.003f);
    }

    private static void HomeBass(SynthBuffer b)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            int root = HomeChords[bar % 4][0];
            float t = bar * 4 * HomeBeat;
            b.Tone(Waveform.Sine, t, 2 * HomeBeat, Hz(root - 24), 0, 0.35f, Envelope.Adsr(0.02f, 0.3f, 0.6f, 0.2f));
            b.Tone(Waveform.Sine, t + 2 * HomeBeat, 2 * HomeBeat, Hz(root - 17), 0, 0.3f, Envelope.Adsr(0.02f, 0.3f, 0.6f, 0.2f));
        }
    }

    private static void HomeArpeggio(SynthBuffer b)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            int[] c = HomeChords[bar % 4];
            int[] arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12];
            for (int i = 0; i < 8; i++)
                b.Pluck(bar * 4 * HomeBeat + i * HomeBeat / 2, HomeBeat * 1.2f, Hz(arp[i % 4]), 0.18f, 0.997f, brightness: 0.5f);
        }
    }

    private static void HomeShaker(SynthBuffer b)
    {
        for (int i = 0; i < 64; i++)
            b.Noise(i * HomeBeat / 2 + HomeBeat / 4, 0.05f, i % 2 == 0 ? 0.04f : 0.06f, Envelope.Hit(0.015f), Filter.High(7000));
    }

    private static void HomeTune(SynthBuffer b)
    {
        (int note, float beats)[] melody =
        [
            (72, 1.5f), (74, 0.5f), (76, 2), (72, 1), (71, 1), (69, 2), (72, 1), (76, 1),
            (77, 1.5f), (76, 0.5f), (74, 2), (71, 2), (74, 1), (72, 1),
            (76, 1.5f), (77, 0.5f), (79, 2), (76, 1), (74, 1), (72, 2), (69, 1), (72, 1),
            (74, 2), (77, 1), (76, 1), (74, 3), (67, 1),
        ];
        Melody(b, melody, HomeBeat, Waveform.Square, 0.08f, Filter.Low(1800), vibratoDepth: 0.004f);
    }

    // First stage: driving A minor (A, F, C, G), four-on-the-floor kick, a saw bass in eighths and a
    // square riff that enters after two bars.
    private static float Stage1Beat => 60f / Stage1Bpm;

    private static void Stage1Drums(SynthBuffer b)
    {
        float beat = Stage1Beat;
        for (int bar = 0; bar < 8; bar++)
        {
            float t = bar * 4 * beat;
            for (int i = 0; i < 4; i++) Kick(b, t + i * beat, 0.9f);
            Snare(b, t + beat, 0.5f);
            Snare(b, t + 3 * beat, 0.5f);
            for (int i = 0; i < 8; i++) Hat(b, t + i * beat / 2, i % 2 == 1 ? 0.2f : 0.1f);
        }
    }

    private static void Stage1Bass(SynthBuffer b)
    {
        float beat = Stage1Beat;
        int[] roots = [45, 41, 48, 43];
        for (int bar = 0; bar < 8; bar++)
            for (int i = 0; i < 8; i++)
            {
                int n = i % 4 == 3 ? roots[bar % 4] + 12 : roots[bar % 4];
                b.Tone(Waveform.Saw, bar * 4 * beat + i * beat / 2, beat / 2 * 0.9f, Hz(n), 0, 0.3f, Envelope.Adsr(0.003f, 0.08f, 0.5f, 0.03f), Filter.Low(700, 300, 2f));
            }
    }

    private static void Stage1Riff(SynthBuffer b)
    {
        float beat = Stage1Beat;
        (int note, float beats)[] riff =
        [
            (69, 0.5f), (72, 0.5f), (76, 1), (74, 0.5f), (72, 0.5f), (71, 1),
            (69, 0.5f), (72, 0.5f), (77, 1), (76, 0.5f), (74, 0.5f), (72, 1),
            (72, 0.5f), (76, 0.5f), (79, 1), (77, 0.5f), (76, 0.5f), (74, 1),
            (71, 0.5f), (74, 0.5f), (79, 1), (78, 0.5f), (79, 0.5f), (83, 1),
        ];
        // Four bars of riff from bar three: once through and half again fills the loop.
        float at = 8 * beat;
        for (int pass = 0; pass < 2; pass++)
            foreach (var (note, beats) in riff)
            {
                if (at >= 32 * beat - 1e-3f) return;
                b.Tone(Waveform.Square, at, beats * beat * 0.9f, Hz(note), 0, 0.1f, Envelope.Adsr(0.005f, 0.1f, 0.6f, 0.05f), Filter.Low(3500), pulseWidth: 0.3f);
                at += beats * beat;
            }
    }

    // Second stage: faster, D minor (D, B flat, C, A) on a broken beat, a plucked sixteenth bass with
    // off-beat stabs, and a wailing saw lead over the second half.
    private static float Stage2Beat => 60f / Stage2Bpm;
    private static readonly int[] Stage2Roots = [38, 34, 36, 33];

    private static void Stage2Drums(SynthBuffer b)
    {
        float s16 = Stage2Beat / 4;
        int[] kicks = [0, 3, 6, 10, 11];
        int[] snares = [4, 12, 15];
        for (int bar = 0; bar < 8; bar++)
        {
            float t = bar * 16 * s16;
            foreach (int k in kicks) Kick(b, t + k * s16, 0.85f);
            foreach (int s in snares) Snare(b, t + s * s16, s == 15 ? 0.25f : 0.55f);
            for (int i = 0; i < 16; i++) Hat(b, t + i * s16, i % 4 == 2 ? 0.18f : 0.07f);
        }
    }

    private static void Stage2Bass(SynthBuffer b)
    {
        float beat = Stage2Beat, s16 = beat / 4;
        for (int bar = 0; bar < 8; bar++)
        {
            float t = bar * 4 * beat;
            int root = Stage2Roots[bar % 4];
            for (int i = 0; i < 16; i++)
            {
                int n = i % 8 == 6 ? root + 7 : i % 4 == 3 ? root + 12 : root;
                b.Pluck(t + i * s16, s16 * 1.5f, Hz(n), 0.35f, 0.99f, brightness: 0.25f);
            }
            foreach (int n in new[] { root + 24, root + 27, root + 31 })
                b.Tone(Waveform.Saw, t + 1.5f * beat, beat * 0.4f, Hz(n), 0, 0.06f, Envelope.Hit(0.1f), Filter.Low(2500));
        }
    }

    private static void Stage2Lead(SynthBuffer b)
    {
        float beat = Stage2Beat;
        (int note, float beats)[] lead =
        [
            (74, 3), (77, 1), (76, 2), (74, 2),
            (72, 3), (70, 1), (69, 4),
            (74, 3), (77, 1), (81, 2), (79, 2),
            (77, 1.5f), (76, 1.5f), (73, 1), (74, 4),
        ];
        // Written in half notes, played at double time over the last four bars.
        float at = 16 * beat;
        foreach (var (note, beats) in lead)
        {
            float len = beats * beat / 2;
            b.Tone(Waveform.Saw, at, len * 0.95f, Hz(note), 0, 0.08f, Envelope.Adsr(0.03f, 0.2f, 0.7f, 0.1f), Filter.Low(2200), vibratoHz: 5.5f, vibratoDepth: 0.008f);
            at += len;
        }
    }

    private static void Melody(SynthBuffer b, (int note, float beats)[] notes, float beat, Waveform wave, float gain, Filter filter, float vibratoDepth)
    {
        float at = 0;
        foreach (var (note, beats) in notes)
        {
            b.Tone(wave, at, beats * beat * 0.92f, Hz(note), 0, gain, Envelope.Adsr(0.01f, 0.15f, 0.7f, 0.08f), filter, vibratoHz: 5, vibratoDepth: vibratoDepth, pulseWidth: 0.35f);
            at += beats * beat;
        }
    }

    private static void Kick(SynthBuffer b, float t, float gain) =>
        b.Tone(Waveform.Sine, t, 0.3f, 150, 42, gain, Envelope.Hit(0.09f, 0.001f));

    private static void Snare(SynthBuffer b, float t, float gain)
    {
        b.Noise(t, 0.18f, gain, Envelope.Hit(0.05f, 0.001f), Filter.Band(1900, 0, 0.9f));
        b.Tone(Waveform.Triangle, t, 0.1f, 200, 160, gain * 0.6f, Envelope.Hit(0.03f, 0.001f));
    }

    private static void Hat(SynthBuffer b, float t, float gain) =>
        b.Noise(t, 0.04f, gain, Envelope.Hit(0.012f, 0.001f), Filter.High(7500));
}
