/*
 * Converts the store's entries to indented JSON bytes and back, touching no file itself.
 * StoreWriter calls Write on a pool thread and puts the bytes on disk. TryRead checks the root
 * object, the version and the "entries" object in that order, then passes each value to
 * TryReadEntry, which accepts the int, float and string forms Write produces. Reading is all or
 * nothing: the refusals go through Fail, which empties the caller's dictionary. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Crankset.Engine;

/// <summary>The on-disk form of the key-value store: one JSON object
/// <c>{"version": 1, "entries": {"key": {"int": 5}, "key2": {"float": 0.5}, "key3": {"string": "x"}}}</c>.
/// Finite floats are written as the shortest decimal that reads back to the same bits; infinities
/// and NaNs, which JSON numbers cannot hold, as their bit pattern in hex ("0x7FC00000").</summary>
internal static class PrefsFile
{
    /// <summary>
    /// Written to each file and the one value TryRead accepts, so raising it makes files already on
    /// disk unreadable unless TryRead also learns the old number.
    /// </summary>
    public const int Version = 1;

    // The file is read by nothing but this store, so text stays readable: only quotes, backslashes
    // and control characters are escaped.

    public static byte[] Write(IReadOnlyDictionary<string, PrefEntry> entries)
    {
        // Sorting makes the bytes depend on the contents alone, not on the dictionary's
        // enumeration order.
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must close before the
        // newline is added and the buffer copied.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("entries");
            foreach (string key in keys)
            {
                PrefEntry e = entries[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber("int", e.IntValue);
                        break;
                    // Must stay ahead of the plain Float case, which then gets just infinities and
                    // NaNs; WriteNumber throws on those.
                    case PrefKind.Float when float.IsFinite(e.FloatValue):
                        w.WriteNumber("float", e.FloatValue);
                        break;
                    case PrefKind.Float:
                        // X8 pads to eight digits, the fixed length TryParseBits insists on:
                        // positive infinity becomes "0x7F800000".
                        w.WriteString("float", "0x" + BitConverter.SingleToUInt32Bits(e.FloatValue).ToString("X8", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", e.StringValue);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; on any fault returns false with a short reason and no entries.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PrefEntry> into, out string reason)
    {
        into.Clear();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail(into, "the top level is not an object", out reason);
            // The kind is tested first because TryGetInt32 throws on a non-number, which the catch
            // below would report as bad text. A fraction such as 1.5 is refused here too.
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v))
                return Fail(into, "no version number", out reason);
            if (v != Version) return Fail(into, $"unknown version {v}", out reason);
            if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
                return Fail(into, "no \"entries\" object", out reason);
            foreach (JsonProperty p in entries.EnumerateObject())
            {
                // JsonDocument keeps repeated names, and Add would throw an ArgumentException that
                // neither catch below handles.
                if (into.ContainsKey(p.Name)) return Fail(into, $"key \"{p.Name}\" appears twice", out reason);
                if (!TryReadEntry(p.Value, out PrefEntry entry, out string why))
                    return Fail(into, $"key \"{p.Name}\": {why}", out reason);
                into.Add(p.Name, entry);
            }
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero; the message counts from one.
            return Fail(into, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", out reason);
        }
        catch (InvalidOperationException)
        {
            // Names and strings are decoded when read: invalid UTF-8 or a lone surrogate escape ends here.
            return Fail(into, "text that is not valid UTF-8 or holds a lone surrogate", out reason);
        }
        reason = "";
        return true;
    }

    private static bool TryReadEntry(JsonElement value, out PrefEntry entry, out string reason)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) { reason = "not an object"; return false; }
        JsonProperty only = default;
        // Counts repeated names too, so {"int": 1, "int": 2} gives 2 and is refused, as is an
        // empty object with 0.
        int count = 0;
        foreach (JsonProperty p in value.EnumerateObject())
        {
            only = p;
            count++;
        }
        if (count != 1) { reason = "expected exactly one of \"int\", \"float\", \"string\""; return false; }
        JsonElement v = only.Value;
        switch (only.Name)
        {
            // A number outside the int range, such as 2147483648, fails the guard and ends in the
            // default case rather than being cut down.
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                entry = PrefEntry.Int(i);
                break;
            // A number too large for a float, such as 1e39, can parse as infinity, hence the
            // finite check.
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                entry = PrefEntry.Float(f);
                break;
            case "float" when v.ValueKind == JsonValueKind.String && TryParseBits(v.GetString()!, out float bits):
                entry = PrefEntry.Float(bits);
                break;
            case "string" when v.ValueKind == JsonValueKind.String:
                entry = PrefEntry.String(v.GetString()!);
                break;
            default:
                reason = $"\"{only.Name}\" does not hold a valid value";
                return false;
        }
        reason = "";
        return true;
    }

    private static bool TryParseBits(string text, out float value)
    {
        value = 0f;
        // Two characters of prefix plus eight hex digits make 10, so a shortened pattern is
        // refused instead of being read as a smaller number.
        if (text.Length != 10 || !text.StartsWith("0x", StringComparison.Ordinal)) return false;
        if (!uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        value = BitConverter.UInt32BitsToSingle(bits);
        return true;
    }

    /// <summary>
    /// Drops entries added before the fault: if the third of five is bad, the caller gets none, not
    /// two.
    /// </summary>
    private static bool Fail(Dictionary<string, PrefEntry> into, string why, out string reason)
    {
        into.Clear();
        reason = why;
        return false;
    }
}
