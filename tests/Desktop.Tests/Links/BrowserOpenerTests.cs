using Crankset.Desktop.Links;
using Crankset.Game;

namespace Crankset.Desktop.Tests.Links;

/// <summary>The browser opener's process, built but never started.</summary>
public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData("http://crankset.game/privacy")]
    [InlineData("market://details?id=crankset")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("crankset.game/privacy")]
    [InlineData("https://")]
    [InlineData("https://crankset.game/a b")]
    [InlineData("https://crankset.game/\n--help")]
    [InlineData("https://user:secret@crankset.game/")]
    [InlineData("-https://crankset.game/")]
    [InlineData("")]
    public void Anything_but_a_plain_https_address_is_refused(string url)
    {
        Assert.Null(BrowserOpener.StartInfo(url));
        Assert.False(BrowserOpener.Open(url));
    }

    [Theory]
    [InlineData("https://crankset.game/privacy", "https://crankset.game/privacy")]
    [InlineData("https://crankset.game/games/tide-pool?from=menu&x=$(reboot)", "https://crankset.game/games/tide-pool?from=menu&x=$(reboot)")]
    [InlineData("HTTPS://Crankset.Game/rate;echo", "https://crankset.game/rate;echo")]
    public void An_https_address_goes_to_the_opener_program_as_its_one_argument_without_a_shell(string url, string argument)
    {
        System.Diagnostics.ProcessStartInfo info = BrowserOpener.StartInfo(url)!;
        Assert.False(info.UseShellExecute);
        Assert.Equal(BrowserOpener.OpenerProgram, info.FileName);
        Assert.Equal([argument], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Every_address_the_game_opens_passes_the_opener()
    {
        // The developer page is both its own button and one of the more-games keys; nothing else repeats.
        string[] addresses = [OutsideLinks.PrivacyPolicy, OutsideLinks.GamePage, .. OutsideLinks.MoreGames.Values];
        Assert.All(addresses, url => Assert.Equal(url, BrowserOpener.SafeAddress(url)));
        Assert.Equal(addresses.Length, addresses.Distinct().Count());
    }
}
