/*
 * Turns a set of named clips into measured rows, then judges and reports them. Of is the way in:
 * it sorts the clips, measures each one and adds one Row per clip to a new report. The verdicts,
 * the printed table and the summary figures are worked out again from Rows whenever they are asked
 * for, so they hold only once Of has filled it. Music is treated as a loop and the other kinds as
 * one-shots, which changes how a clip's end is judged.
 */
using System.Globalization;
using Marrowdune.Audio;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>Measures every clip of the bank: what `simulate sounds` prints and gates on.</summary>
public sealed class ClipReport
{
    /// <summary>How far a clip may sit from its kind's target, in LU.</summary>
    public const double Tolerance = 3;

    public sealed record Row(string Name, SoundKind Kind, float Seconds, double PeakDb, double Loudness, double Target, double Dc, double EndStepDb, double TypicalStepDb);

    public List<Row> Rows { get; } = [];

    public static ClipReport Of(IReadOnlyDictionary<string, AudioClip> clips)
    {
        var r = new ClipReport();
        // Ordering by kind and then by ordinal name makes the rows independent of the dictionary's
        // order and of the culture.
        foreach (var (name, clip) in clips.OrderBy(c => SoundBank.KindOf(c.Key)).ThenBy(c => c.Key, StringComparer.Ordinal))
        {
            SoundKind kind = SoundBank.KindOf(name);
            var m = LoudnessMeter.Of(clip);
            ReadOnlySpan<float> s = clip.Samples;
            // A loop's end is its seam, heard against the steps inside it; a one-shot's end is its last sample.
            bool loop = kind == SoundKind.Music;
            // A loop jumps from its last sample back to its first, so the step is their
            // difference; a one-shot falls to silence, so the step is the last sample's own size.
            double end = loop ? MathF.Abs(s[0] - s[^1]) : MathF.Abs(s[^1]);
            double typical = loop ? TypicalStep(s) : 0;
            r.Rows.Add(new Row(name, kind, clip.LengthSeconds, LoudnessMeter.Db(m.Peak), SoundBank.MeasuredLoudness(clip, kind),
                SoundBank.Row(kind).TargetLufs, m.Dc, LoudnessMeter.Db(end), LoudnessMeter.Db(typical)));
        }
        return r;
    }

    /// <summary>
    /// Takes the step that 99.9% of the steps lie at or below, so a few sharp transients don't set
    /// the limit: 10,001 samples give 10,000 steps, and the sorted entry 9,990 is returned. Needs
    /// at least two samples.
    /// </summary>
    private static double TypicalStep(ReadOnlySpan<float> s)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.999)];
    }

    public bool InTarget(Row row) => Math.Abs(row.Loudness - row.Target) <= Tolerance;

    public bool CleanEnd(Row row) => row.Kind == SoundKind.Music ? row.EndStepDb <= row.TypicalStepDb : row.EndStepDb < -60;

    /// <summary>
    /// With an even count this is the upper of the two middle values: four hits give index 2, the
    /// third quietest. NaN, for no hits, makes the comparison in Passed false.
    /// </summary>
    public double MedianHit
    {
        get
        {
            var hits = Rows.Where(r => r.Kind == SoundKind.Hit).Select(r => r.Loudness).Order().ToList();
            return hits.Count == 0 ? double.NaN : hits[hits.Count / 2];
        }
    }

    /// <summary>
    /// Needs at least one music row, because Max throws on an empty sequence of doubles.
    /// </summary>
    public double LoudestMusic => Rows.Where(r => r.Kind == SoundKind.Music).Max(r => r.Loudness);

    /// <summary>
    /// Each row must pass alone, and the median hit must also stand 6 LU above the loudest music:
    /// hits at -14 with music at -20 just pass.
    /// </summary>
    public bool Passed =>
        Rows.All(r => InTarget(r) && CleanEnd(r) && Math.Abs(r.Dc) < 0.005 && r.PeakDb <= SoundBank.PeakCeilingDb + 0.01)
        && MedianHit - LoudestMusic >= 6;

    public void Print(TextWriter w)
    {
        w.WriteLine(FormattableString.Invariant($"{"clip",-24} {"kind",-9} {"sec",6} {"peak",7} {"LUFS",7} {"target",6} {"DC",8} {"end",7}"));
        foreach (Row r in Rows)
        {
            // The mark covers loudness, end and DC; the peak ceiling is judged in Passed alone.
            string flag = InTarget(r) && CleanEnd(r) && Math.Abs(r.Dc) < 0.005 ? "" : "  <-- off";
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name,-24} {r.Kind,-9} {r.Seconds,6:0.00} {r.PeakDb,7:0.0} {r.Loudness,7:0.0} {r.Target,6:0} {r.Dc,8:0.0000} {Db(r.EndStepDb),7}{flag}"));
        }
    }

    private static string Db(double v) => double.IsNegativeInfinity(v) ? "-inf" : v.ToString("0.0", CultureInfo.InvariantCulture);

    public void AddFigures(IDictionary<string, object> figures)
    {
        foreach (var group in Rows.GroupBy(r => r.Kind))
        {
            double lo = group.Min(r => r.Loudness), hi = group.Max(r => r.Loudness);
            figures["spreadLu" + group.Key] = Math.Round(hi - lo, 1);
        }
        figures["clipsOffTarget"] = Rows.Count(r => !InTarget(r));
        figures["worstOffTargetLu"] = Math.Round(Rows.Max(r => Math.Abs(r.Loudness - r.Target)), 2);
        figures["maxAbsDc"] = Math.Round(Rows.Max(r => Math.Abs(r.Dc)), 5);
        // A maximum that isn't finite, such as negative infinity, is reported as -200 so that the
        // figure stays an ordinary number.
        figures["worstEndStepDb"] = Math.Round(Rows.Where(r => r.Kind != SoundKind.Music).Max(r => r.EndStepDb) is var e && double.IsFinite(e) ? e : -200, 1);
        figures["maxPeakDb"] = Math.Round(Rows.Max(r => r.PeakDb), 2);
        figures["medianHitLufs"] = Math.Round(MedianHit, 1);
        figures["loudestMusicLufs"] = Math.Round(LoudestMusic, 1);
        figures["musicUnderHitsLu"] = Math.Round(MedianHit - LoudestMusic, 1);
    }
}
