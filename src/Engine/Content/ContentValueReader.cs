/*
 * Converts one JSON value at a time by declared type, recursing for nested data. Read is the entry
 * point: it settles null, then one-key special objects, then passes the rest to ReadPlain, which
 * picks a converter by type. Array, list, dictionary and data converters call Read again for their
 * contents, so those rules hold at every depth. Results travel through assign callbacks rather
 * than return values, because a scene reference is only queued in the shared context and its
 * callback must still work after the whole value has been built. Bad input raises a content error
 * carrying the JSON path.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Crankset.Engine.Content;

/// <summary>Turns a JSON value into a value of a member's type: numbers, bools, strings, enums by
/// name, vectors and rects as arrays of numbers, colours as arrays or "#RRGGBB[AA]", quaternions as
/// Euler degrees [x, y, z] or [x, y, z, w], arrays, lists, string-keyed dictionaries, [Serializable]
/// classes and structs as objects of their fields, <c>{"asset": path}</c> through the asset
/// registry, and <c>{"ref": path}</c> / <c>{"template": name}</c> for scene objects (deferred to the
/// second pass). Only the member's declared type decides what is created; a file never names a type.</summary>
internal sealed class ContentValueReader
{
    /// <summary>
    /// Shared with the other builders of the same file; its Pending list is where deferred
    /// references collect, and ReadData watches that list's length.
    /// </summary>
    private readonly ContentFileContext ctx;

    public ContentValueReader(ContentFileContext ctx) => this.ctx = ctx;

    /// <summary>Reads <paramref name="value"/> as <paramref name="type"/> and hands the result to
    /// <paramref name="assign"/>, at once or, for references, in the second pass.</summary>
    public void Read(JsonElement value, Type type, string path, GameObject holder, Action<object?> assign)
    {
        // Null for a non-nullable value type fails here with a path, while int? and reference
        // types receive null. Past this point type is the unwrapped one, so int? is read exactly
        // as int.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null) throw ctx.Fail(path, $"null cannot fill a field of type {Describe(type)}");
            assign(null);
            return;
        }
        type = underlying ?? type;

        // Must come before the type checks below, which refuse whatever is left for scene and
        // asset types. As the key alone decides, a dictionary or data object whose single key is
        // "ref", "template" or "asset" is also taken as special, never as plain data.
        if (value.ValueKind == JsonValueKind.Object && TrySpecialObject(value, type, path, holder, assign)) return;
        if (IsSceneObjectType(type))
            throw ctx.Fail(path, $"expected {{\"ref\": path}}, {{\"template\": name}} or null for a field of type {Describe(type)}");
        if (ctx.Library.Assets.HasLoader(type))
            throw ctx.Fail(path, $"expected {{\"asset\": path}} or null for a field of type {Describe(type)}");

        // Containers are assigned before references inside them are filled; this works because the
        // pending callbacks hold the same array, list, dictionary or class instance that is
        // assigned here.
        assign(ReadPlain(value, type, path, holder));
    }

    /// <summary>Handles the one-key objects "ref", "template" and "asset"; false for any other object.</summary>
    private bool TrySpecialObject(JsonElement value, Type type, string path, GameObject holder, Action<object?> assign)
    {
        // After the loop, only holds the last property, so it means something just when count is
        // 1. Two "ref" keys count as 2 and are not treated as a reference.
        JsonProperty only = default;
        int count = 0;
        foreach (JsonProperty p in value.EnumerateObject())
        {
            only = p;
            count++;
        }
        if (count != 1 || only.Name is not ("ref" or "template" or "asset")) return false;

        string at = JsonPathText.Property(path, only.Name);
        string text = ctx.String(only.Value, at);
        if (only.Name == "asset")
        {
            // Assets are loaded and assigned at once, unlike references, so they never enter
            // Pending. The declared type is passed along to select what is loaded.
            assign(ctx.Library.Assets.Load(type, text, ctx.File, at));
            return true;
        }
        if (!IsSceneObjectType(type))
            throw ctx.Fail(at, $"a {(only.Name == "ref" ? "reference" : "template")} cannot fill a field of type {Describe(type)}");
        // The callback is kept until the second pass, when the objects of the file exist; until
        // then the target keeps its placeholder or initial value.
        ctx.Pending.Add(new PendingReference(only.Name == "template", text, at, type, holder, assign));
        return true;
    }

    /// <summary>GameObject, Transform, any component type or interface, or EngineObject itself.</summary>
    public static bool IsSceneObjectType(Type type)
        => typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && !IsCollectionInterface(type));

    /// <summary>
    /// Keeps types such as IList&lt;int&gt; from counting as component interfaces; they go on to
    /// ReadPlain, which refuses them as unsupported.
    /// </summary>
    private static bool IsCollectionInterface(Type type) => typeof(IEnumerable).IsAssignableFrom(type);

    /// <summary>
    /// Order matters: IsDataType accepts any struct, so numbers, vectors, Rect, Quaternion and
    /// Color must be matched first or they would be read as objects of fields. List and Dictionary
    /// likewise precede it, since they are serializable classes with parameterless constructors.
    /// </summary>
    private object? ReadPlain(JsonElement value, Type type, string path, GameObject holder)
    {
        if (type == typeof(string)) return ctx.String(value, path);
        if (type == typeof(bool)) return ctx.Bool(value, path);
        if (type.IsEnum) return ReadEnum(value, type, path);
        if (IsNumber(type)) return ReadNumber(value, type, path);
        if (type == typeof(Vector2)) { float[] v = Floats(value, path, "[x, y]", 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { float[] v = Floats(value, path, "[x, y, z]", 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Rect)) { float[] v = Floats(value, path, "[x, y, width, height]", 4); return new Rect(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadQuaternion(value, path);
        if (type == typeof(Color)) return ReadColor(value, path);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(value, type.GetElementType()!, path, holder);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(value, type, path, holder);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return ReadDictionary(value, type, path, holder);
        if (IsDataType(type)) return ReadData(value, type, path, holder);
        throw ctx.Fail(path, $"a field of type {Describe(type)} cannot be set from content (plain values, lists, string-keyed dictionaries, [Serializable] classes and structs can)");
    }

    // ----- numbers -----

    private static bool IsNumber(Type t)
        => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(uint)
        || t == typeof(ulong) || t == typeof(short) || t == typeof(ushort) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(decimal);

    private object ReadNumber(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Number) throw ctx.Fail(path, "expected a number");
        if (type == typeof(float))
        {
            // The finite test is needed because parsing an oversized literal can succeed with
            // infinity: 1e39 exceeds the float maximum of about 3.4e38 and is refused here.
            if (value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
            throw ctx.Fail(path, "number out of range for a 32-bit float");
        }
        if (type == typeof(double))
        {
            if (value.TryGetDouble(out double d) && double.IsFinite(d)) return d;
            throw ctx.Fail(path, "number out of range for a 64-bit float");
        }
        if (type == typeof(decimal))
            return value.TryGetDecimal(out decimal m) ? m : throw ctx.Fail(path, "number out of range for a decimal");

        // Whole numbers: parse the literal exactly, so 1.5 or 3e9 never slip through as a rounded value.
        if (!decimal.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal whole) || whole != decimal.Truncate(whole))
            throw ctx.Fail(path, "expected a whole number");
        (decimal min, decimal max) = type switch
        {
            _ when type == typeof(int) => ((decimal)int.MinValue, (decimal)int.MaxValue),
            _ when type == typeof(long) => (long.MinValue, long.MaxValue),
            _ when type == typeof(uint) => (uint.MinValue, uint.MaxValue),
            _ when type == typeof(ulong) => (ulong.MinValue, ulong.MaxValue),
            _ when type == typeof(short) => (short.MinValue, short.MaxValue),
            _ when type == typeof(ushort) => (ushort.MinValue, ushort.MaxValue),
            _ when type == typeof(byte) => (byte.MinValue, byte.MaxValue),
            _ => (sbyte.MinValue, sbyte.MaxValue),
        };
        // With a byte, 1e2 passes as 100 and 256 is refused. The range test also ensures the
        // conversion below cannot overflow. The last switch arm stands for sbyte, so a type added
        // to IsNumber without its own arm would get -128 to 127.
        if (whole < min || whole > max) throw ctx.Fail(path, $"expected a whole number from {min} to {max}");
        return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
    }

    private float[] Floats(JsonElement value, string path, string shape, params int[] lengths)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // lengths list the accepted counts; shape serves only the error message.
        if (value.ValueKind != JsonValueKind.Array || Array.IndexOf(lengths, value.GetArrayLength()) < 0)
            throw ctx.Fail(path, $"expected {shape}");
        var result = new float[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in value.EnumerateArray())
        {
            // ReadNumber returns a boxed value, and this cast works because asking for float
            // always yields a boxed float.
            result[i] = (float)ReadNumber(e, typeof(float), JsonPathText.Index(path, i));
            i++;
        }
        return result;
    }

    private Quaternion ReadQuaternion(JsonElement value, string path)
    {
        float[] v = Floats(value, path, "Euler degrees [x, y, z] or [x, y, z, w]", 3, 4);
        // The element count chooses the meaning: [0, 90, 0] is a rotation in degrees, while [0, 0,
        // 0, 1] gives the four components directly, with no normalising here.
        return v.Length == 3 ? Quaternion.Euler(v[0], v[1], v[2]) : new Quaternion(v[0], v[1], v[2], v[3]);
    }

    private Color ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            // The length test leaves 6 or 8 hex digits, which always fit a uint; the hex style
            // admits no sign, spaces or 0x prefix.
            if ((text.Length == 7 || text.Length == 9) && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
            {
                // Appends full alpha so both forms share one layout: #FF8000 becomes FF8000FF,
                // giving red 1, green 128/255 (about 0.502), blue 0 and alpha 1.
                if (text.Length == 7) rgba = (rgba << 8) | 0xFF;
                return new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            }
            throw ctx.Fail(path, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        float[] c = Floats(value, path, "a colour [r, g, b] or [r, g, b, a], or \"#RRGGBB[AA]\"", 3, 4);
        // Array components are used as given, not limited to 0 to 1; a missing alpha means opaque.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    private object ReadEnum(JsonElement value, Type type, string path)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            // Enum.TryParse also takes numbers; content names members only.
            string trimmed = text.TrimStart();
            // Looks past leading spaces because Enum.TryParse ignores them too, so " 1" is refused
            // just like "1".
            bool numeric = trimmed.Length == 0 || char.IsDigit(trimmed[0]) || trimmed[0] is '-' or '+';
            // Names are case-sensitive. A list such as "A, B" may combine to a value with no name
            // of its own, so [Flags] enums skip the defined-value test that other enums must pass.
            if (!numeric && Enum.TryParse(type, text, ignoreCase: false, out object? parsed)
                && (Enum.IsDefined(type, parsed!) || type.IsDefined(typeof(FlagsAttribute), false)))
                return parsed!;
        }
        throw ctx.Fail(path, $"expected one of {names}");
    }

    // ----- collections -----

    private Array ReadArray(JsonElement value, Type elementType, string path, GameObject holder)
    {
        // Called for its check alone: it fails with the path before GetArrayLength could throw on
        // a non-array.
        ctx.Array(value, path, "a list");
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        int i = 0;
        foreach (JsonElement e in value.EnumerateArray())
        {
            // Each callback needs its own copy of the index. Capturing i would make deferred
            // writes for a three-element array all aim at index 3, past the end.
            int index = i++;
            Read(e, elementType, JsonPathText.Index(path, index), holder, v => array.SetValue(v, index));
        }
        return array;
    }

    private IList ReadList(JsonElement value, Type listType, string path, GameObject holder)
    {
        ctx.Array(value, path, "a list");
        Type elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType, value.GetArrayLength())!;
        // Adding null to a list of a non-nullable value type throws, so such lists are padded with
        // the type's default value.
        object? filler = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        int i = 0;
        foreach (JsonElement e in value.EnumerateArray())
        {
            int index = i++;
            // Creates the slot first, so that the callback can write by index now or in the second
            // pass, and deferred elements keep their position.
            list.Add(filler);
            Read(e, elementType, JsonPathText.Index(path, index), holder, v => list[index] = v);
        }
        return list;
    }

    private IDictionary ReadDictionary(JsonElement value, Type dictType, string path, GameObject holder)
    {
        Type[] args = dictType.GetGenericArguments();
        if (args[0] != typeof(string)) throw ctx.Fail(path, $"a field of type {Describe(dictType)} cannot be set from content (dictionary keys must be strings)");
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        // The null list admits any key, but duplicates and non-objects are still refused.
        foreach (JsonProperty p in ctx.Properties(value, path, "a dictionary", null))
        {
            string key = p.Name;
            // Puts the key in place at once, so an entry awaiting its reference is present with
            // null until the second pass.
            dict[key] = args[1].IsValueType ? Activator.CreateInstance(args[1]) : null;
            Read(p.Value, args[1], JsonPathText.Property(path, key), holder, v => dict[key] = v);
        }
        return dict;
    }

    // ----- plain data types -----

    /// <summary>A class marked [Serializable] with a parameterless constructor, or any struct.</summary>
    private static bool IsDataType(Type type)
        => !type.IsAbstract && !type.IsInterface && type != typeof(object)
        && (type.IsValueType || (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null));

    private object ReadData(JsonElement value, Type type, string path, GameObject holder)
    {
        // Held as object so that a struct stays in one box, which the reflection writes below
        // change in place. Members the file omits keep what the constructor gave them.
        object target = Activator.CreateInstance(type)!;
        foreach (JsonProperty p in ctx.Properties(value, path, $"a {Describe(type)}", null))
        {
            string at = JsonPathText.Property(path, p.Name);
            ContentMember member = ContentMember.Find(type, p.Name) ?? throw ctx.Fail(at, $"unknown field '{p.Name}' of {Describe(type)}");
            int before = ctx.Pending.Count;
            // Guard sits inside the callback so that a setter that throws is reported with this
            // path even when the write happens in the second pass.
            Read(p.Value, member.Type, at, holder, v => ctx.Guard(at, () => member.Set(target, v)));
            // A struct is copied into its owner when read; a later fill-in would change a lost copy.
            if (type.IsValueType && ctx.Pending.Count != before)
                throw ctx.Fail(at, $"{Describe(type)} is a struct and cannot hold references to scene objects");
        }
        return target;
    }

    /// <summary>
    /// Builds readable type names for messages by cutting the arity suffix and recursing into the
    /// arguments: List`1 of int becomes List&lt;Int32&gt;.
    /// </summary>
    public static string Describe(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        string name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
    }
}
