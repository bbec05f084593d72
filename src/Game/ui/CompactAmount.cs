using System.Globalization;

namespace Crankset.Game;

/// <summary>Coin figures with a size letter and at most two decimals: 1500 → "1.5 K",
/// 12345 → "12.34 K", 2500000 → "2.5 M". Arithmetic is in single precision, the rounding of
/// hundredths goes to even on a tie, and the decimal separator is the current culture's.</summary>
public static class CompactAmount
{
    /// <summary>Badge variant (T, B, M, K, then the plain integer). Returns null for a negative
    /// amount: the badge keeps its text.</summary>
    public static string? Badge(long n)
    {
        float f = n;
        if (f >= 1e12f) return Scaled(f, 1e12f, " T");
        if (f >= 1e9f) return Scaled(f, 1e9f, " B");
        if (n >= 1_000_000) return Scaled(f, 1e6f, " M");
        if (n >= 1000) return Scaled(f, 1e3f, " K");
        // Whole numbers under 1000 have no separator in any culture: the shared labels serve.
        if (n >= 0) return NumberLabels.Suffixed((int)n, "");
        return null;
    }

    /// <summary>Price variant (B, M, K, then the rounded value without a suffix).</summary>
    public static string Price(int n)
    {
        float f = n;
        if (f >= 1e9f) return Scaled(f, 1e9f, " B");
        if (n >= 1_000_000) return Scaled(f, 1e6f, " M");
        if (n >= 1000) return Scaled(f, 1e3f, " K");
        return Scaled(f, 1f, "");
    }

    /// <summary>Flip reward variant: "+" and the amount, compacted above 999 999 by M, from 1000 by K
    /// ("+999", "+1 K", "+1000 K", "+1 M").</summary>
    public static string FlipReward(long v)
    {
        float f = v;
        if (f >= 1e12f) return Scaled(f, 1e12f, " T", "+");
        if (f >= 1e9f) return Scaled(f, 1e9f, " B", "+");
        if (v > 999999) return Scaled(f, 1e6f, " M", "+");
        if (v >= 1000) return Scaled(f, 1e3f, " K", "+");
        if (v >= 0) return NumberLabels.Prefixed("+", (int)v);
        return "+" + v.ToString(CultureInfo.CurrentCulture);
    }

    // One string: the number is formatted on the stack.
    private static string Scaled(float value, float divisor, string suffix, string prefix = "")
    {
        float hundredths = MathF.Round(value / divisor * 100f, MidpointRounding.ToEven);
        float shown = hundredths / 100f;
        Span<char> number = stackalloc char[64];
        if (!shown.TryFormat(number, out int length, "G7", CultureInfo.CurrentCulture))
            return prefix + shown.ToString("G7", CultureInfo.CurrentCulture) + suffix;
        return string.Concat(prefix, number[..length], suffix);
    }
}
