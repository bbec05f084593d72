/*
 * Puts damaged text, odd file system objects or oversized values in a KeyValueStore's way, then
 * checks both what the store holds and what is left on disk. Loading happens in the constructor,
 * so an obstacle at the store's own path has to be in place before the store is created. Saved
 * values are checked through a second store on the same folder, which makes the assertion read the
 * file and not memory. xUnit builds a new instance of the class for each test case, so no case
 * sees another's directory or log.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Crankset.Engine;

namespace Crankset.Engine.Tests.Storage;

/// <summary>Whatever sits at the store's path, opening it never throws, hangs or loses it: a file
/// that cannot be read, or anything that is not a regular file, is set aside and the store starts
/// empty; the next save writes a fresh file that only the user can read.</summary>
[SupportedOSPlatform("linux")]
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    private string StorePath => dir.File(KeyValueStore.DefaultFileName);
    /// <summary>
    /// Number 1 is right only while no earlier set-aside file exists, so a test that damages the
    /// store repeatedly has to delete this one between rounds.
    /// </summary>
    private string Aside => dir.File("prefs.json.corrupt-1");

    /// <summary>
    /// .NET has no managed call that creates a named pipe. It returns 0 on success, which the
    /// callers assert so that a failed setup cannot pass as a result.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Each character stands for one byte of the file. The surrogate rows are plain ASCII on disk,
    /// because the doubled backslash leaves a JSON escape that turns invalid only once decoded. C#
    /// reads up to four hex digits after \x, so the character following such an escape must not be
    /// a hex digit.
    /// </summary>
    public static TheoryData<string> BadBytes => new()
    {
        "{\"version\":1,\"entries\":{\"a\":{\"string\":\"\xff\xfe\"}}}",      // invalid UTF-8 in a value
        "{\"version\":1,\"entries\":{\"\xc3\":{\"int\":1}}}",                 // invalid UTF-8 in a key
        "{\"version\":1,\"entries\":{\"a\":{\"string\":\"x\\ud800y\"}}}",     // lone surrogate in a value
        "{\"version\":1,\"entries\":{\"\\udc00\":{\"int\":1}}}",              // lone surrogate in a key
        "{\"version\":1,\"entries\":{\"a\":{\"float\":\"\xe2\x82\"}}}",       // cut multi-byte sequence
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Text_that_is_not_valid_Unicode_is_set_aside(string latin1)
    {
        // Latin-1 maps characters 0 to 255 to the byte of the same value. UTF-8 would turn \xff
        // into the valid pair C3 BF, and the damage would be gone.
        byte[] bytes = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(StorePath, bytes);

        KeyValueStore store = new(dir.Path);

        Assert.Equal(0, store.Count);
        Assert.Equal(bytes, File.ReadAllBytes(Aside));
        Assert.Contains("prefs.json.corrupt-1", Assert.Single(log.Errors));
    }

    [Fact]
    public void Every_single_bit_flip_of_a_saved_file_reads_whole_or_is_set_aside()
    {
        var first = new KeyValueStore(dir.Path);
        first.SetInt("Coins_lowBits", 1234);
        first.SetFloat("LegsPower", 850.5f);
        first.SetString("BikeModel", "Bike2 ü🚲");
        Assert.True(first.Flush());
        byte[] good = File.ReadAllBytes(StorePath);

        // Bit 13, for example, is byte 1 with mask 1 << 5, or 32.
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            // Flips are made on a copy so that they do not add up: each round differs from the
            // good file in exactly one bit.
            byte[] bad = (byte[])good.Clone();
            bad[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(StorePath, bad);
            // A leftover from the previous round would be mistaken for this round's outcome and
            // would push a new one to the next number.
            if (File.Exists(Aside)) File.Delete(Aside);

            KeyValueStore store = new(dir.Path);

            // Both outcomes are allowed, but nothing in between: either the damaged bytes survive
            // unchanged under the other name, or all three entries load. Flipping the lowest bit
            // of the 4 in 1234 gives 1235, which still parses, so only the count is compared.
            if (File.Exists(Aside)) Assert.Equal(bad, File.ReadAllBytes(Aside));
            else Assert.Equal(3, store.Count); // a flip the format tolerates (inside a number or a string)
        }
    }

    public static TheoryData<string> NotRegularFiles => new()
    {
        "directory", "fifo", "link to a directory", "link to a fifo", "link to a device", "link to a file", "dangling link", "too large",
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void Anything_but_a_regular_file_below_the_size_cap_is_set_aside_untouched(string what)
    {
        string target = dir.File("elsewhere");
        switch (what)
        {
            case "directory": Directory.CreateDirectory(StorePath); break;
            // Octal 600 is read and write for the owner; C# has no octal literals, hence the
            // conversion. Opening a pipe for reading normally blocks until a writer appears, so a
            // store that simply opened it would hang here.
            case "fifo": Assert.Equal(0, mkfifo(StorePath, Convert.ToInt32("600", 8))); break;
            case "link to a directory": Directory.CreateDirectory(target); File.CreateSymbolicLink(StorePath, target); break;
            case "link to a fifo": Assert.Equal(0, mkfifo(target, Convert.ToInt32("600", 8))); File.CreateSymbolicLink(StorePath, target); break;
            // This device never reaches an end of file, so reading it to the end would not finish.
            case "link to a device": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            // The target holds a valid empty store, which leaves the link itself as the only
            // reason to set it aside.
            case "link to a file": File.WriteAllText(target, "{\"version\":1,\"entries\":{}}"); File.CreateSymbolicLink(StorePath, target); break;
            case "dangling link": File.CreateSymbolicLink(StorePath, dir.File("nothing")); break;
            // One byte past the cap, the smallest size that has to be rejected.
            case "too large": File.WriteAllBytes(StorePath, new byte[KeyValueStore.MaxFileBytes + 1]); break;
        }

        KeyValueStore store = new(dir.Path);

        Assert.Equal(0, store.Count);
        Assert.Contains("prefs.json.corrupt-1", Assert.Single(log.Errors));
        Assert.False(Path.Exists(StorePath));
        // LinkTarget describes the link and not what it points to, so the second half also
        // recognises a dangling link that was moved aside.
        Assert.True(Path.Exists(Aside) || new FileInfo(Aside).LinkTarget is not null);
        // Only the link may be moved; the file behind it keeps its place and content.
        if (what == "link to a file") Assert.Equal("{\"version\":1,\"entries\":{}}", File.ReadAllText(target));

        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, new KeyValueStore(dir.Path).GetInt("fresh"));
        // A null LinkTarget shows that the save produced a file of its own and not another link.
        Assert.Null(new FileInfo(StorePath).LinkTarget);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("link to a file")]
    [InlineData("link to nowhere")]
    public void Whatever_sits_at_the_temporary_name_neither_blocks_a_save_nor_is_written_through(string what)
    {
        // The victim exists in all three cases, but only one links to it; its text changes if a
        // save follows that link.
        string temp = StorePath + ".tmp", victim = dir.File("victim");
        File.WriteAllText(victim, "keep me");
        switch (what)
        {
            case "directory": Directory.CreateDirectory(temp); break;
            case "link to a file": File.CreateSymbolicLink(temp, victim); break;
            case "link to nowhere": File.CreateSymbolicLink(temp, dir.File("planted")); break;
        }
        var store = new KeyValueStore(dir.Path);
        store.SetInt("Coins_lowBits", 7);

        Assert.True(store.Flush());

        Assert.Equal(7, new KeyValueStore(dir.Path).GetInt("Coins_lowBits"));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Writing through the dangling link would have created this file.
        Assert.False(File.Exists(dir.File("planted")));
        // An obstacle at the temporary name is cleared silently and does not count as a failed
        // save.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_new_data_folder_and_the_saved_file_are_for_the_user_only()
    {
        string folder = dir.File("new/crankset");
        var store = new KeyValueStore(folder);
        store.SetInt("a", 1);
        Assert.True(store.Flush());

        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        // Only the group and other bits must be zero here; the owner's bits on the folder are left
        // open. The file below must match owner read and write exactly.
        Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(folder) & others);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
    }

    [Fact]
    public void A_save_that_would_pass_the_size_cap_is_refused_and_the_old_file_kept()
    {
        var store = new KeyValueStore(dir.Path);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        // The value alone fills the cap, so the JSON around it is certain to exceed it.
        store.SetString("huge", new string('x', KeyValueStore.MaxFileBytes));

        Assert.False(store.Flush());

        // The refused save must leave the earlier file readable, with its value from the first
        // flush.
        Assert.Equal(1, new KeyValueStore(dir.Path).GetInt("a"));
        Assert.Contains("larger than", Assert.Single(log.Errors));
    }
}
