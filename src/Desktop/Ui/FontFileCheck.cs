using System.Buffers.Binary;
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Desktop.Ui;

/// <summary>Checks a TrueType/OpenType font before the window library reads it: that library trusts
/// the file, and a damaged one can crash the process. The font must be a regular file below a size
/// cap whose table directory lies inside the file, holds the tables a font needs, and whose every
/// table and whole-file checksum match (so any changed byte is found).</summary>
public static class FontFileCheck
{
    /// <summary>Largest font file read, in bytes.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    private const uint WholeFileSum = 0xB1B0AFBA;
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Throws <see cref="ContentException"/> naming <paramref name="file"/> (as shown in messages),
    /// the place in it and what is wrong. A missing file is not checked here.</summary>
    public static void Check(string fullPath, string file)
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFiles.ReadAll(fullPath, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "the file", e.Message, e);
        }
        if (bytes is null) throw new ContentException(file, "the file", "it is missing");
        Check(bytes, file);
    }

    internal static void Check(ReadOnlySpan<byte> font, string file)
    {
        if (font.Length < 12) throw new ContentException(file, "header", $"only {font.Length} bytes, too short for a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, 'true', 'OTTO'
            throw new ContentException(file, "header", $"not a TrueType or OpenType font (starts 0x{version:X8})");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + tables * 16 > font.Length)
            throw new ContentException(file, "table directory", $"{tables} tables do not fit in the file");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        int headAt = -1;
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = font.Slice(12 + i * 16, 16);
            string tag = Tag(record[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            string where = $"table '{tag}'";
            if ((ulong)offset + length > (ulong)font.Length)
                throw new ContentException(file, where, $"bytes {offset} to {(ulong)offset + length} lie outside the file of {font.Length}");
            if (!seen.Add(tag)) throw new ContentException(file, where, "given twice");
            ReadOnlySpan<byte> data = font.Slice((int)offset, (int)length);
            bool head = tag == "head";
            if (head)
            {
                if (length < 54) throw new ContentException(file, where, "too short");
                headAt = (int)offset;
            }
            if (Sum(data, skipAdjustment: head) != sum) throw new ContentException(file, where, "checksum does not match: the font is damaged");
        }
        foreach (string tag in Required)
            if (!seen.Contains(tag)) throw new ContentException(file, "table directory", $"no '{tag}' table");
        if (!(seen.Contains("glyf") && seen.Contains("loca")) && !seen.Contains("CFF ") && !seen.Contains("CFF2"))
            throw new ContentException(file, "table directory", "no glyph outlines ('glyf' and 'loca', or 'CFF ')");
        uint adjustment = BinaryPrimitives.ReadUInt32BigEndian(font[(headAt + 8)..]);
        if (adjustment != 0 && Sum(font, skipAdjustment: false) != WholeFileSum)
            throw new ContentException(file, "whole file", "checksum does not match: the font is damaged");
    }

    private static string Tag(ReadOnlySpan<byte> tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = tag[i] is >= 0x20 and < 0x7F ? (char)tag[i] : '?';
        return new string(c);
    }

    /// <summary>The font checksum: the sum of big-endian 32-bit words, the last one padded with zeros;
    /// for 'head' its checkSumAdjustment (bytes 8–11) counts as 0.</summary>
    private static uint Sum(ReadOnlySpan<byte> data, bool skipAdjustment)
    {
        uint sum = 0;
        int whole = data.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(skipAdjustment && i == 8)) sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        if (whole < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            data[whole..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }
}
