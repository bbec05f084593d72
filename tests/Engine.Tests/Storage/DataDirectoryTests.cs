/*
 * Checks how the data folder is chosen from an override, XDG_DATA_HOME and HOME, using a fake
 * environment lookup so that the real variables play no part.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An override is taken as it is, while the other two get the application name appended. Empty
    /// counts as unset, and a relative XDG path is skipped in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/mine", "/xdg", "/users/u", "/data/mine")]
    [InlineData(null, "/xdg", "/users/u", "/xdg/crankset")]
    [InlineData("", "/xdg", "/users/u", "/xdg/crankset")]
    [InlineData(null, "relative/xdg", "/users/u", "/users/u/.local/share/crankset")]
    [InlineData(null, "", "/users/u", "/users/u/.local/share/crankset")]
    [InlineData(null, null, "/users/u", "/users/u/.local/share/crankset")]
    public void Resolve_prefers_the_override_then_xdg_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(overrideDir, "crankset", Env, null));
    }

    [Fact]
    public void Without_any_home_there_is_no_guess()
        => Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, "crankset", _ => null, null));
}
