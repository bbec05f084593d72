/*
 * Checks that FontFileCheck.Check accepts the DejaVu font from the content folder and rejects
 * altered copies of it with a ContentException. GoodFont reads the real bytes, the tests damage
 * them, mostly through Flip, and then look at the exception or its message.
 */
using Crankset.Desktop.Ui;
using Crankset.Engine.Content;

namespace Crankset.Desktop.Tests.Ui;

/// <summary>Damaged fonts are refused with file, place and reason before the window library sees them.</summary>
public sealed class FontFileCheckTests
{
    private static byte[] GoodFont()
    {
        DirectoryInfo? root = new(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Crankset.slnx"))) root = root.Parent;
        return File.ReadAllBytes(Path.Combine(root!.FullName, "content", "fonts", "DejaVuSans.ttf"));
    }

    [Fact]
    public void The_shipped_fonts_pass()
    {
        FontFileCheck.Check(GoodFont(), "fonts/DejaVuSans.ttf");
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "fonts/F.ttf: header: only 0 bytes, too short for a font" },
        { "text", "fonts/F.ttf: header: not a TrueType or OpenType font" },
        { "cut in half", "fonts/F.ttf: table '" },
        { "one bit in the middle", "checksum does not match: the font is damaged" },
        { "one bit in the directory", "fonts/F.ttf: table '" },
        { "no tables", "fonts/F.ttf: table directory: 0 tables do not fit in the file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_names_the_file_the_place_and_why(string damage, string message)
    {
        byte[] font = GoodFont();
        // The header takes 12 bytes and each table record 16, so the fourth record starts at 12 +
        // 48 = 60. Byte 69 is the second byte of its big-endian offset, and flipping 0x10 there
        // moves the offset by 1 MiB. The last arm zeroes bytes 4 and 5, the table count.
        byte[] bad = damage switch
        {
            "empty" => [],
            "text" => "<html>not a font</html>"u8.ToArray(),
            "cut in half" => font[..(font.Length / 2)],
            "one bit in the middle" => Flip(font, font.Length / 2),
            "one bit in the directory" => Flip(font, 12 + 16 * 3 + 9), // the fourth table's offset
            _ => Flip(Flip(font, 4, 0), 5, 0),
        };
        var e = Assert.Throws<ContentException>(() => FontFileCheck.Check(bad, "fonts/F.ttf"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("fonts/F.ttf: ", e.Message);
    }

    [Fact]
    public void A_thousand_single_bit_flips_spread_over_the_font_are_all_found()
    {
        byte[] font = GoodFont();
        // The integer division rounds the step down, which gives at least 997 flips. The font must
        // have 997 bytes or more, or the step would be 0 and the loop would not end.
        for (int i = 0; i < font.Length; i += font.Length / 997)
            Assert.Throws<ContentException>(() => FontFileCheck.Check(Flip(font, i), "fonts/F.ttf"));
    }

    /// <summary>
    /// Works on a clone, so the loop above damages one bit at a time and nested calls add up. Given
    /// set, it overwrites the byte instead of flipping a bit.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, int? set = null)
    {
        byte[] copy = (byte[])bytes.Clone();
        if (set is int v) copy[at] = (byte)v;
        else copy[at] ^= 0x10;
        return copy;
    }
}
