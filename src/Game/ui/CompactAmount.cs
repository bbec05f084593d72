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
        if (n >= 0) return n.ToString(CultureInfo.CurrentCulture);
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
        if (f >= 1e12f) return "+" + Scaled(f, 1e12f, " T");
        if (f >= 1e9f) return "+" + Scaled(f, 1e9f, " B");
        if (v > 999999) return "+" + Scaled(f, 1e6f, " M");
        if (v >= 1000) return "+" + Scaled(f, 1e3f, " K");
        return "+" + v.ToString(CultureInfo.CurrentCulture);
    }

    private static string Scaled(float value, float divisor, string suffix)
    {
        float hundredths = MathF.Round(value / divisor * 100f, MidpointRounding.ToEven);
        float shown = hundredths / 100f;
        return shown.ToString("G7", CultureInfo.CurrentCulture) + suffix;
    }
}
