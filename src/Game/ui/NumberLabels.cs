using System.Globalization;

namespace Crankset.Game;

/// <summary>Texts like "60 KM/H" or "25m" for small whole numbers, built once and reused, so
/// displays that refresh every physics step allocate nothing while a value flickers.</summary>
public static class NumberLabels
{
    private const int Cached = 4096;
    private static readonly Dictionary<string, string?[]> bySuffix = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?[]> byPrefix = new(StringComparer.Ordinal);

    /// <summary>The decimal text of <paramref name="value"/> followed by <paramref name="suffix"/>.</summary>
    public static string Suffixed(int value, string suffix)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture) + suffix;
        if (!bySuffix.TryGetValue(suffix, out string?[]? table))
        {
            table = new string?[Cached];
            bySuffix[suffix] = table;
        }
        return table[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary><paramref name="prefix"/> followed by the decimal text of <paramref name="value"/>.</summary>
    public static string Prefixed(string prefix, int value)
    {
        if (value < 0 || value >= Cached) return prefix + value.ToString(CultureInfo.InvariantCulture);
        if (!byPrefix.TryGetValue(prefix, out string?[]? table))
        {
            table = new string?[Cached];
            byPrefix[prefix] = table;
        }
        return table[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
