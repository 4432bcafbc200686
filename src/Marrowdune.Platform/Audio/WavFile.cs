/*
 * Turns an AudioClip into WAV bytes and back, wholly in memory. Encode writes a fixed 44-byte
 * header and then 16-bit samples; RaylibAudioDevice feeds its result to Raylib's music stream.
 * Decode walks the chunks, remembers what the format chunk said, and hands the first data chunk to
 * ReadSamples, which turns each supported width into floats. Nothing is shared between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Marrowdune.Platform;

/// <summary>RIFF WAV reading and writing, enough for game clips.</summary>
public static class WavFile
{
    /// <summary>Encodes a clip as 16-bit PCM WAV.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        // Samples holds the channels interleaved, so its length already includes the channel
        // count. One second of mono at 44100 Hz gives 88200 data bytes and an 88244-byte file.
        int dataBytes = s.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        Encoding.ASCII.GetBytes("RIFF", b);
        // The RIFF size leaves out its own 8-byte header: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", b[8..]);
        Encoding.ASCII.GetBytes("fmt ", b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        Encoding.ASCII.GetBytes("data", b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        Span<byte> data = b[44..];
        for (int i = 0; i < s.Length; i++)
        {
            // Clamping keeps the product within a short; without it a sample of 1.5 would not fit.
            // 1 becomes 32767, -1 becomes -32767.
            float v = Math.Clamp(s[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Decodes a WAV file; a file that is not one gives an <see cref="InvalidDataException"/> naming the problem.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // A size with the top bit set, such as 0xFFFFFFFF, reads as negative and lands here
            // too.
            if (size < 0 || body + size > bytes.Length)
            {
                // Some writers leave the data size unset; take what is there.
                if (!id.SequenceEqual("data"u8)) throw new InvalidDataException($"{name}: chunk runs past the end of the file");
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // Sixteen bytes reach to the end of the bit depth at offset 14.
                if (size < 16) throw new InvalidDataException($"{name}: format chunk too short");
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: data before the format chunk");
                return new AudioClip(name, rate, channels, ReadSamples(bytes.Slice(body, size), format, bits, channels, name));
            }
            // Chunks start on even offsets, so an odd size is followed by one pad byte: size 5
            // with its body at 20 moves on to 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> data, int format, int bits, int channels, string name)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels (mono or stereo only)");
        int width = bits / 8;
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits");
        // Dividing and multiplying by channels drops a trailing partial frame: 10 bytes of 16-bit
        // stereo make 5 samples, of which 4 are kept. The checks above ensure neither divisor is
        // zero.
        int count = data.Length / width / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> p = data[(i * width)..];
            // Eight-bit WAV is unsigned with silence at 128; the wider integers are signed. For 24
            // bits the shift up by 8 and back copies the sign bit down: FF FF FF becomes -1, not
            // 16777215. Float samples pass through unclamped.
            samples[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(p) : bits switch
            {
                8 => (p[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                24 => ((p[0] | p[1] << 8 | p[2] << 16) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
            };
        }
        return samples;
    }
}
