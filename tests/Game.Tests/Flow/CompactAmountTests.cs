/*
 * Pins the short texts for coin amounts and prices: a unit letter per thousandfold step, at most
 * two decimals and the current culture's decimal separator.
 */
using System.Globalization;

namespace Crankset.Game.Tests.Flow;

public sealed class CompactAmountTests
{
    /// <summary>
    /// A half in the third decimal goes to the even digit: 12.345 becomes 12.34 and 12.355 becomes
    /// 12.36. The unit is settled before rounding, so 999999 reads 1000 K and not 1 M.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1500L, "1.5 K")]
    [InlineData(12345L, "12.34 K")]
    [InlineData(12355L, "12.36 K")]
    [InlineData(999999L, "1000 K")]
    [InlineData(1234567L, "1.23 M")]
    [InlineData(2500000L, "2.5 M")]
    [InlineData(3_000_000_000L, "3 B")]
    [InlineData(4_560_000_000_000L, "4.56 T")]
    public void Badge_amounts(long amount, string expected) => Assert.Equal(expected, InCulture("en-US", () => CompactAmount.Badge(amount)));

    [Fact]
    public void A_negative_badge_amount_has_no_text() => Assert.Null(CompactAmount.Badge(-1));

    [Theory]
    [InlineData(300, "300")]
    [InlineData(1500, "1.5 K")]
    [InlineData(2_000_000_000, "2 B")]
    public void Price_amounts(int amount, string expected) => Assert.Equal(expected, InCulture("en-US", () => CompactAmount.Price(amount)));

    [Fact]
    public void The_decimal_separator_is_the_current_cultures() => Assert.Equal("1,5 K", InCulture("de-DE", () => CompactAmount.Badge(1500)));

    /// <summary>
    /// The finally block puts the earlier culture back even when the formatter throws, so a failing
    /// case cannot change the number format of later tests.
    /// </summary>
    private static string? InCulture(string name, Func<string?> format)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try { return format(); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
