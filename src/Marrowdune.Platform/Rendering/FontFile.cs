using System.Buffers.Binary;

namespace Marrowdune.Platform;

/// <summary>
/// Checks a TrueType font file before the renderer's rasterizer sees it: that rasterizer trusts its
/// input and a damaged font takes the whole game down. The file must be an sfnt with the tables text
/// needs, each inside the file and matching its own checksum, so flipped bytes and cut files are caught.
/// </summary>
public static class FontFile
{
    public const long MaxBytes = 32 * 1024 * 1024;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Null when the file is a whole TrueType font, else what is wrong with it.</summary>
    public static string? Check(string path)
    {
        if (FileStore.Read(path, out _) is { Unreadable: true } unreadable) return unreadable.Reason;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) return $"the file is {info.Length} bytes, more than a font can be";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return Check(bytes);
    }

    /// <summary>Null when the bytes are a whole TrueType font, else what is wrong with them.</summary>
    public static string? Check(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) return "the file is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(b);
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b[4..]);
        if (tables == 0 || tables > 64 || 12 + tables * 16 > b.Length) return "its table directory is damaged";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> rec = b.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((ulong)offset + length > (ulong)b.Length) return $"its '{tag}' table runs past the end of the file";
            if (Sum(b.Slice((int)offset, (int)length), zeroAt: tag == "head" ? 8 : -1) != sum) return $"its '{tag}' table is damaged (checksum)";
            seen.Add(tag);
        }
        foreach (string tag in Required)
            if (!seen.Contains(tag)) return $"it has no '{tag}' table";
        return null;
    }

    // The sfnt checksum: the table as big-endian 32-bit words, zero-padded; head's adjustment word counts as 0.
    private static uint Sum(ReadOnlySpan<byte> t, int zeroAt)
    {
        uint sum = 0;
        for (int i = 0; i < t.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < t.Length && (i < zeroAt || i >= zeroAt + 4 || zeroAt < 0) ? t[i + k] : 0u);
            sum += word;
        }
        return sum;
    }
}
