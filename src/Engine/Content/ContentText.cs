using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Crankset.Engine.Content;

/// <summary>Content text must be valid Unicode before the builder reads it: the JSON reader accepts
/// invalid UTF-8 inside strings and escapes that make a lone surrogate, and fails only later, without
/// a place, when the text is decoded. These checks name the file and the place instead.</summary>
internal static class ContentText
{
    private const string LoneSurrogate = "a lone surrogate (\\uD800-\\uDFFF without its pair)";

    /// <summary>Throws for the first byte that is not part of valid UTF-8, by line and byte in the line (from 1).</summary>
    public static void CheckUtf8(string file, ReadOnlySpan<byte> bytes)
    {
        if (Utf8IsValid(bytes)) return;
        int line = 1, lineStart = 0;
        for (int i = 0; i < bytes.Length;)
        {
            OperationStatus status = Rune.DecodeFromUtf8(bytes[i..], out _, out int used);
            if (status != OperationStatus.Done)
                throw new ContentException(file, $"line {line}, byte {i - lineStart + 1}", "not valid UTF-8");
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
            i += used;
        }
    }

    private static bool Utf8IsValid(ReadOnlySpan<byte> bytes) => System.Text.Unicode.Utf8.IsValid(bytes);

    /// <summary>Throws for the first property name or string in <paramref name="root"/> that does not decode.</summary>
    public static void CheckStrings(string file, JsonElement root) => Check(file, root, JsonPathText.Root);

    private static void Check(string file, JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException x) { throw new ContentException(file, path, "a property name holds " + LoneSurrogate, x); }
                    Check(file, p.Value, JsonPathText.Property(path, name));
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray()) Check(file, item, JsonPathText.Index(path, i++));
                break;
            case JsonValueKind.String:
                try { e.GetString(); }
                catch (InvalidOperationException x) { throw new ContentException(file, path, "the text holds " + LoneSurrogate, x); }
                break;
        }
    }
}
