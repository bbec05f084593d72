using System.Globalization;

namespace Crankset.Game;

/// <summary>Texts like "60 KM/H" or "25m" for small whole numbers, built once and reused, so
/// displays that refresh every physics step allocate nothing while a value flickers. A display whose
/// values run through a known range builds them all with <see cref="PrepareSuffixed"/> when it
/// starts, so a ride's frames never build one.</summary>
public static class NumberLabels
{
    /// <summary>Values from 0 up to this (exclusive) are kept; others are built each time.</summary>
    public const int Cached = 4096;

    private static readonly Dictionary<string, string?[]> bySuffix = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?[]> byPrefix = new(StringComparer.Ordinal);

    /// <summary>The decimal text of <paramref name="value"/> followed by <paramref name="suffix"/>.</summary>
    public static string Suffixed(int value, string suffix)
    {
        if (value < 0 || value >= Cached) return Build("", value, suffix);
        string?[] table = Table(bySuffix, suffix);
        return table[value] ??= Build("", value, suffix);
    }

    /// <summary>Builds the texts of 0 to <paramref name="upTo"/> (at most <see cref="Cached"/> − 1)
    /// with <paramref name="suffix"/> now, for a display about to show them.</summary>
    public static void PrepareSuffixed(string suffix, int upTo)
    {
        string?[] table = Table(bySuffix, suffix);
        for (int value = 0; value <= Math.Min(upTo, Cached - 1); value++) table[value] ??= Build("", value, suffix);
    }

    /// <summary><paramref name="prefix"/> followed by the decimal text of <paramref name="value"/>.</summary>
    public static string Prefixed(string prefix, int value)
    {
        if (value < 0 || value >= Cached) return Build(prefix, value, "");
        string?[] table = Table(byPrefix, prefix);
        return table[value] ??= Build(prefix, value, "");
    }

    private static string?[] Table(Dictionary<string, string?[]> tables, string affix)
    {
        if (!tables.TryGetValue(affix, out string?[]? table))
        {
            table = new string?[Cached];
            tables[affix] = table;
        }
        return table;
    }

    // One string, no intermediate text for the number.
    private static string Build(string prefix, int value, string suffix)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        return string.Concat(prefix, digits[..length], suffix);
    }
}
