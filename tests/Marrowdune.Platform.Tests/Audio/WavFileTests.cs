/*
 * Checks WavFile in both directions. A synthesized clip is encoded, written to disk and read back
 * through AudioClip.Load, and small byte arrays are decoded directly. The Wav helper builds those
 * arrays, so that each theory row can vary the format code, bit depth and channel count on its
 * own. Input that cannot be used must end in an InvalidDataException whose message starts with the
 * name passed to Decode.
 */
using System.Buffers.Binary;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_clip_survives_a_trip_through_a_wav_file()
    {
        var clip = new SynthBuffer(0.25f, 11025).Tone(Waveform.Saw, 0, 0.25f, 330, gain: 0.7f).ToClip("saw");
        string path = Path.Combine(Path.GetTempPath(), $"marrowdune-{Guid.NewGuid():N}.wav");
        try
        {
            File.WriteAllBytes(path, WavFile.Encode(clip));
            var back = AudioClip.Load(path);
            Assert.Equal(11025, back.SampleRate);
            Assert.Equal(1, back.Channels);
            Assert.Equal(clip.FrameCount, back.FrameCount);
            // Samples are compared with a tolerance because storing them may round; one step of a
            // 16-bit sample, for instance, is 1/32768, about 0.00003, well inside 0.0001.
            for (int i = 0; i < clip.FrameCount; i++) Assert.Equal(clip.Samples[i], back.Samples[i], 1e-4f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // Hand-made files of the other sample formats: one stereo frame, left half scale up, right half down.
    [Theory]
    [InlineData(1, 8, new byte[] { 192, 64 })]
    [InlineData(1, 16, new byte[] { 0x00, 0x40, 0x00, 0xC0 })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 })]
    [InlineData(1, 32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0xC0 })]
    [InlineData(3, 32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0, 0xBF })]
    public void Other_sample_formats_decode(int format, int bits, byte[] frame)
    {
        var clip = WavFile.Decode(Wav(format, bits, channels: 2, frame), "t");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(1, clip.FrameCount);
        // Each row encodes the same pair: 8-bit samples are unsigned around 128, so 192 gives (192
        // - 128) / 128 = 0.5, while 16-bit 0x4000 gives 16384 / 32768 = 0.5.
        Assert.Equal(0.5f, clip.Samples[0], 1e-2f);
        Assert.Equal(-0.5f, clip.Samples[1], 1e-2f);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not riff")]
    [InlineData("no data")]
    [InlineData("float 64")]
    [InlineData("six channels")]
    public void A_file_that_is_not_a_usable_wav_is_refused_by_name(string what)
    {
        // The "no data" case cuts the array at byte 36, just before the data chunk's id, so only
        // the RIFF and fmt parts remain.
        byte[] bytes = what switch
        {
            "empty" => [],
            "not riff" => "this is not audio at all"u8.ToArray(),
            "no data" => Wav(1, 16, 1, [])[..36],
            "float 64" => Wav(3, 64, 1, new byte[8]),
            _ => Wav(1, 16, 6, new byte[12]),
        };
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes, "broken.wav"));
        Assert.StartsWith("broken.wav:", e.Message);
    }

    /// <summary>
    /// Lays out a 44-byte header followed by the samples; the RIFF size counts everything after its
    /// own first 8 bytes, hence 36 plus the data.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, byte[] data)
    {
        var b = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 8000);
        // Bytes per second: stereo 16-bit gives 8000 * 2 * 16 / 8 = 32000, with 4 bytes per frame
        // below.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 8000 * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data.Length);
        data.CopyTo(b.AsSpan(44));
        return b;
    }
}
