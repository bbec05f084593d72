using System.Globalization;
using System.Text;

namespace Crankset.Game;

/// <summary>Names of kept replays: what a player types is filtered to letters, digits, spaces, '-' and
/// '_' (never a path), and a run without a typed name gets one from its mode and date.</summary>
public static class ReplayNames
{
    /// <summary>Longest name kept, in characters.</summary>
    public const int MaxLength = 32;

    /// <summary>The typed name with everything but ASCII letters, digits, spaces, '-' and '_' left out,
    /// runs of spaces made one, trimmed and cut to <see cref="MaxLength"/>; "" when nothing is left.</summary>
    public static string Filter(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var name = new StringBuilder(Math.Min(typed.Length, MaxLength));
        foreach (char c in typed)
        {
            if (name.Length == MaxLength) break;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_') name.Append(c);
            else if (c == ' ' && name.Length > 0 && name[^1] != ' ') name.Append(' ');
        }
        return name.ToString().Trim();
    }

    /// <summary>The name a run gets when none is typed: its mode (and level) and when it ended, e.g.
    /// "endless 2027-01-05 18-30" or "classic 7 2027-01-05 18-30".</summary>
    public static string Default(string mode, int classicLevel, DateTimeOffset endedUtc)
    {
        string when = endedUtc.UtcDateTime.ToString("yyyy-MM-dd HH-mm", CultureInfo.InvariantCulture);
        return mode == RunSettings.Classic && classicLevel > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{mode} {classicLevel} {when}")
            : $"{mode} {when}";
    }

    /// <summary>The file stem of a saved run named <paramref name="name"/> (already filtered): spaces
    /// become '_'.</summary>
    public static string SavedId(string name) => ReplayLibrary.SavedPrefix + name.Replace(' ', '_');
}
