using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Crankset.Engine;

/// <summary>Timed input for a run, read from a text file, one event per line:
/// <c>&lt;seconds&gt; &lt;key&gt; down|up</c>, or <c>&lt;seconds&gt; click &lt;object name&gt;</c> to click the active,
/// interactable button of that name as a player would. Seconds are run-clock seconds (the sum of the frame times
/// before the frame that sees the event), non-negative and never earlier than the line before. Keys
/// are <see cref="KeyCode"/> names in any case, or the aliases up, down, left, right (the arrow keys)
/// and 0–9 (the top-row digits). A key goes down before it goes up, and not twice in a row. Everything
/// from a <c>#</c> to the end of the line is a comment; blank lines are allowed. The gamepad:
/// <c>&lt;seconds&gt; pad &lt;button&gt; down|up</c> (buttons A, B, X, Y, LB, RB, Back, Start, LeftStick, RightStick,
/// DpadUp, DpadDown, DpadLeft, DpadRight) and <c>&lt;seconds&gt; axis &lt;LeftX|LeftY|RightX|RightY|LeftTrigger|RightTrigger&gt;
/// &lt;value −1..1&gt;</c>, held until the next line for that axis (sticks: y up; triggers: 0 released, 1 fully
/// pressed, below 0 reads as released).</summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, KeyCode> keyNames = BuildKeyNames();

    private InputScript(IReadOnlyList<InputScriptEvent> events) => Events = events;

    /// <summary>The events in file order, which is time order.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Largest input script read, in bytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads and parses <paramref name="path"/> as a stream, line by line; errors name the file
    /// as given. Only a regular file of at most <see cref="MaxFileBytes"/> is read: a folder, FIFO or
    /// device is refused without waiting on it.</summary>
    public static InputScript Load(string path)
    {
        try
        {
            using SafeFileHandle? handle = RegularFiles.OpenRegular(path, out FileKind kind, out long size);
            if (handle is null)
            {
                throw new InputScriptException(kind == FileKind.Missing
                    ? $"{path}: cannot read the input script: there is no such file"
                    : $"{path}: the input script is {RegularFiles.Describe(kind)}, not a regular file");
            }
            if (size > MaxFileBytes) throw TooLarge(path);
            using var reader = new StreamReader(new FileStream(handle, FileAccess.Read), Encoding.UTF8);
            return Parse(reader, path, MaxFileBytes + 1L); // the last line may end without a newline
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}", e);
        }
    }

    private static InputScriptException TooLarge(string path) => new($"{path}: the input script is larger than {MaxFileBytes} bytes");

    /// <summary>Parses script text; <paramref name="fileName"/> is used in error messages.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        using var reader = new StringReader(text);
        return Parse(reader, fileName, long.MaxValue);
    }

    private static InputScript Parse(TextReader reader, string fileName, long maxChars)
    {
        var events = new List<InputScriptEvent>();
        var held = new HashSet<KeyCode>();
        double previous = 0;
        long chars = 0;
        int lineNumber = 0;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            lineNumber++;
            // A file that grows while it is read stops at the cap too.
            chars += line.Length + 1;
            if (chars > maxChars) throw TooLarge(fileName);
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0) continue;

            InputScriptException Bad(string what) => new($"{fileName}:{lineNumber}: {what}");
            double Seconds(string field)
            {
                if (!double.TryParse(field, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double at) || !double.IsFinite(at))
                    throw Bad($"'{field}' is not a time in seconds (a number 0 or more)");
                if (at < previous)
                    throw Bad($"time {field} is earlier than the line before ({previous.ToString(CultureInfo.InvariantCulture)})");
                return at;
            }

            if (fields.Length >= 3 && fields[1].Equals("click", StringComparison.OrdinalIgnoreCase)
                && double.TryParse(fields[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double at)
                && double.IsFinite(at))
            {
                if (at < previous)
                    throw Bad($"time {fields[0]} is earlier than the line before ({previous.ToString(CultureInfo.InvariantCulture)})");
                events.Add(new InputScriptEvent(at, KeyCode.None, false, lineNumber, string.Join(' ', fields[2..])));
                previous = at;
                continue;
            }
            bool pad = fields.Length == 4 && fields[1].Equals("pad", StringComparison.OrdinalIgnoreCase);
            if (fields.Length == 4 && fields[1].Equals("axis", StringComparison.OrdinalIgnoreCase))
            {
                double t = Seconds(fields[0]);
                if (!Enum.TryParse(fields[2], true, out GamepadAxis axis) || axis == GamepadAxis.Count || int.TryParse(fields[2], out _))
                    throw Bad($"unknown gamepad axis '{fields[2]}' (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)");
                if (!float.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !(v >= -1f && v <= 1f))
                    throw Bad($"'{fields[3]}' is not an axis value from -1 to 1");
                events.Add(new InputScriptEvent(t, KeyCode.None, false, lineNumber, Axis: axis, AxisValue: v));
                previous = t;
                continue;
            }
            if (pad) fields = [fields[0], "Gamepad" + fields[2], fields[3]];
            if (fields.Length != 3)
                throw Bad($"expected '<seconds> <key> down|up', '<seconds> pad <button> down|up', '<seconds> axis <name> <value>' or '<seconds> click <name>', got {fields.Length} field{(fields.Length == 1 ? "" : "s")}");
            if (!double.TryParse(fields[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
                || !double.IsFinite(seconds))
                throw Bad($"'{fields[0]}' is not a time in seconds (a number 0 or more)");
            if (seconds < previous)
                throw Bad($"time {fields[0]} is earlier than the line before ({previous.ToString(CultureInfo.InvariantCulture)})");
            if (!TryKey(fields[1], out KeyCode key) || (pad && !Gamepad.IsButton(key)))
                throw Bad(pad ? $"unknown gamepad button '{fields[1]["Gamepad".Length..]}'" : $"unknown key '{fields[1]}'");
            string action = fields[2].ToLowerInvariant();
            if (action is not ("down" or "up")) throw Bad($"'{fields[2]}' is neither 'down' nor 'up'");
            bool down = action == "down";
            if (down && !held.Add(key)) throw Bad($"{key} goes down again without going up");
            if (!down && !held.Remove(key)) throw Bad($"{key} goes up without going down first");

            events.Add(new InputScriptEvent(seconds, key, down, lineNumber));
            previous = seconds;
        }
        return new InputScript(events);
    }

    /// <summary>The key named <paramref name="name"/> (case-insensitive), including the aliases.</summary>
    public static bool TryKey(string name, out KeyCode key) => keyNames.TryGetValue(name, out key);

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k is not KeyCode.None and not KeyCode.Count) names[k.ToString()] = k;
        names["up"] = KeyCode.UpArrow;
        names["down"] = KeyCode.DownArrow;
        names["left"] = KeyCode.LeftArrow;
        names["right"] = KeyCode.RightArrow;
        for (int d = 0; d <= 9; d++) names[d.ToString(CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        return names;
    }
}
