using System.Globalization;

namespace Crankset.Game;

/// <summary>Coin amounts written short: at most two decimals and a size letter (" K", " M", " B",
/// " T"). The shown number is computed in single precision and rounded half to even.</summary>
public static class CompactAmount
{
    /// <summary>The flip reward text: "+" then the amount, from 1000 compacted ("+1.5 K", "+2.35 M").</summary>
    public static string FlipReward(long v)
    {
        float f = v;
        if (f >= 1e12f) return "+" + Rounded(v, 1e12f) + " T";
        if (f >= 1e9f) return "+" + Rounded(v, 1e9f) + " B";
        if (v > 999999) return "+" + Rounded(v, 1e6f) + " M";
        if (v >= 1000) return "+" + Rounded(v, 1e3f) + " K";
        return "+" + v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin badge text, or null for a negative amount (the badge then keeps its text).</summary>
    public static string? Badge(long n)
    {
        float f = n;
        if (f >= 1e12f) return Rounded(n, 1e12f) + " T";
        if (f >= 1e9f) return Rounded(n, 1e9f) + " B";
        if (n >= 1000000) return Rounded(n, 1e6f) + " M";
        if (n >= 1000) return Rounded(n, 1e3f) + " K";
        if (n >= 0) return n.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>An upgrade or item price: like the badge without " T", and below 1000 the rounded value.</summary>
    public static string Price(int n)
    {
        float f = n;
        if (f >= 1e9f) return Rounded(n, 1e9f) + " B";
        if (n >= 1000000) return Rounded(n, 1e6f) + " M";
        if (n >= 1000) return Rounded(n, 1e3f) + " K";
        return Rounded(n, 1f);
    }

    /// <summary>(amount ÷ divisor) with two decimals, halves to even, in the shortest general form.</summary>
    internal static string Rounded(long amount, float divisor)
    {
        float x = (float)amount / divisor * 100f;
        float r = MathF.Round(x, MidpointRounding.ToEven) / 100f;
        return r.ToString("G7", CultureInfo.CurrentCulture);
    }
}
