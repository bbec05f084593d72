/*
 * Checks how flags, 64-bit numbers and colours are laid over the simple values PlayerPrefs can
 * hold. Each test gets its own instance, and with it a new directory, an opened store and a log
 * capture. Most tests write through one layer and read through the other, so the stored form is
 * pinned as well as the round trip. Bad colours must come back as a fixed value, with a log line
 * only in some cases.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;

namespace Crankset.Game.Tests.Persistence;

public sealed class SavedPrefsTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly LogCapture log = new();

    public SavedPrefsTests() => PlayerPrefs.Open(dir.Path);

    public void Dispose()
    {
        // The store is closed while its directory still exists; the directory goes last.
        PlayerPrefs.Close();
        log.Dispose();
        dir.Dispose();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_true_only_for_exactly_one(int stored, bool expected)
    {
        PlayerPrefs.SetInt("Mute", stored);
        Assert.Equal(expected, SavedPrefs.GetBool("Mute"));
        // The default is for absent keys only: a stored 2 reads as false even when the default is
        // true.
        Assert.Equal(expected, SavedPrefs.GetBool("Mute", true));
    }

    [Fact]
    public void A_flag_writes_one_or_zero_and_an_absent_flag_reads_its_default()
    {
        Assert.False(SavedPrefs.GetBool(PrefKeys.Vibrate));
        Assert.True(SavedPrefs.GetBool(PrefKeys.Vibrate, PrefKeys.DefaultVibrate));
        SavedPrefs.SetBool(PrefKeys.HD, true);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.HD));
        SavedPrefs.SetBool(PrefKeys.HD, false);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.HD));
    }

    /// <summary>
    /// The values sit around the edges of the 32-bit halves: 2147483648 is the first to set the low
    /// half's top bit, and 4294967295 fills the low half while the high one stays 0.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(100L)]
    [InlineData(2147483648L)]
    [InlineData(4294967295L)]
    [InlineData(123456789012345L)]
    [InlineData(-1L)]
    [InlineData(-2147483649L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_long_survives_the_two_halves_and_a_reopened_store(long coins)
    {
        SavedPrefs.SetLong(PrefKeys.Coins, coins);
        // Closing and reopening makes the value come from the stored file and not from memory.
        PlayerPrefs.Close();
        PlayerPrefs.Open(dir.Path);
        Assert.Equal(coins, SavedPrefs.GetLong(PrefKeys.Coins));
        Assert.False(PlayerPrefs.HasKey(PrefKeys.Coins)); // never a plain "Coins"
    }

    [Fact]
    public void The_halves_are_the_bit_patterns_of_the_value()
    {
        // In decimal 6442450945. The high half is 1 and the low half, read as a signed int, is
        // -2147483647.
        SavedPrefs.SetLong("Coins", 0x1_8000_0001L);
        Assert.Equal(unchecked((int)0x8000_0001), PlayerPrefs.GetInt("Coins_lowBits"));
        Assert.Equal(1, PlayerPrefs.GetInt("Coins_highBits"));

        // A low half with its top bit set is taken as unsigned when read back.
        PlayerPrefs.SetInt("Coins_lowBits", -1);
        PlayerPrefs.SetInt("Coins_highBits", 0);
        // Extending the low half's sign would turn this into -1.
        Assert.Equal(4294967295L, SavedPrefs.GetLong("Coins"));
    }

    [Fact]
    public void An_absent_long_reads_zero_or_the_given_default()
    {
        Assert.Equal(0L, SavedPrefs.GetLong(PrefKeys.Coins));
        // A default outside the 32-bit range, to show that it is not squeezed through an int.
        Assert.Equal(-5_000_000_000L, SavedPrefs.GetLong(PrefKeys.Coins, -5_000_000_000L));
    }

    [Fact]
    public void A_colour_round_trips_in_the_documented_bytes()
    {
        // These fractions are exact in binary, so the byte patterns below are exact too.
        var sky = new Color(0.25f, 0.5f, 0.75f, 1f);
        SavedPrefs.SetColor(PrefKeys.LevelColor(3), sky);
        Assert.Equal(sky, SavedPrefs.GetColor("Level3.Color"));

        byte[] bytes = Convert.FromBase64String(PlayerPrefs.GetString("Level3.Color"));
        // One leading byte and four floats of four bytes each: 1 + 4 * 4 = 17.
        Assert.Equal(17, bytes.Length);
        Assert.Equal(0, bytes[0]);
        Assert.Equal(new byte[] { 0x00, 0x00, 0x80, 0x3E }, bytes[1..5]); // 0.25f, least significant byte first
        Assert.Equal(new byte[] { 0x00, 0x00, 0x80, 0x3F }, bytes[13..17]); // alpha 1
        Assert.Empty(log.Lines);
    }

    private static string Base64(params byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>
    /// Each row is a stored text and the log line it must cause, null for none. After the leading
    /// byte the length must be a multiple of four: 6 and 16 bytes leave 5 and 15, so they are
    /// corrupt, while 13 and 1 are valid arrays that are merely too short for a colour. A leading 1
    /// in place of 0 is refused as the wrong element type.
    /// </summary>
    public static TheoryData<string, string?> BadColours => new()
    {
        { "not base64 !", "error: Corrupt preference file for Level2.Color" },
        { "", "error: Corrupt preference file for Level2.Color" },
        { Base64(0, 0, 0, 0x80, 0x3E, 1), "error: Corrupt preference file for Level2.Color" },
        { Base64(new byte[16]), "error: Corrupt preference file for Level2.Color" },
        { Base64(1, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E), "error: Level2.Color is not a Single array" },
        { Base64(0, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E), null }, // three floats: no log, still (0, 0, 0, 0)
        { Base64(0), null },
        { Base64(0, 0, 0, 0xC0, 0x7F, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E), "warning: Stored \"Level2.Color\" holds a colour channel outside 0 to 1; using (0, 0, 0, 0)." }, // NaN red
        { Base64(0, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x3E, 0, 0, 0x80, 0x7F), "warning: Stored \"Level2.Color\" holds a colour channel outside 0 to 1; using (0, 0, 0, 0)." }, // infinite alpha
    };

    [Theory]
    [MemberData(nameof(BadColours))]
    public void A_bad_colour_reads_as_transparent_black_with_its_log_line(string stored, string? expectedLine)
    {
        PlayerPrefs.SetString("Level2.Color", stored);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), SavedPrefs.GetColor("Level2.Color"));
        // Single also fails on a second line, so a bad colour is reported just once.
        if (expectedLine is null) Assert.Empty(log.Lines);
        else Assert.Equal(expectedLine, Assert.Single(log.Lines).line);
    }

    [Fact]
    public void An_absent_colour_reads_as_transparent_black_silently()
    {
        Assert.Equal(new Color(0f, 0f, 0f, 0f), SavedPrefs.GetColor(PrefKeys.LevelColor(1)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Extra_floats_after_the_fourth_are_ignored_by_the_colour()
    {
        // Five floats form a valid array. The colour takes the first four and, unlike with too
        // few, is still usable.
        SavedPrefs.SetFloatArray("c", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f]);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), SavedPrefs.GetColor("c"));
    }
}
