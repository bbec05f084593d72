/*
 * Checks which page each link method of UIManager hands to the host, and that the quit question
 * reaches the host only on yes. The constructor builds a lone UIManager without a GameScene and
 * routes Application.OpenUrlHandler into the opened list. The tests compare that list whole, so an
 * extra or reordered opening fails. Dispose clears the static hook and UIManager's statics, which
 * would otherwise outlive the test.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Ui;

/// <summary>The buttons that open pages outside the game, with the host's opener replaced by a recorder.</summary>
public sealed class OutsideLinkTests : IDisposable
{
    private readonly List<string> opened = [];
    private readonly UIManager controller;

    public OutsideLinkTests()
    {
        Application.BeginRun();
        _ = new EngineRuntime();
        Application.OpenUrlHandler = url =>
        {
            opened.Add(url);
            return true;
        };
        controller = new GameObject("gameScenario").AddComponent<UIManager>();
    }

    public void Dispose()
    {
        Application.OpenUrlHandler = null;
        UIManager.ResetStatics();
    }

    public static TheoryData<string, string> KnownKeys()
    {
        // The rows come from the table itself, so a key added to OutsideLinks.MoreGames gets its
        // case without a change here.
        var data = new TheoryData<string, string>();
        foreach (KeyValuePair<string, string> entry in OutsideLinks.MoreGames) data.Add(entry.Key, entry.Value);
        return data;
    }

    [Theory]
    [MemberData(nameof(KnownKeys))]
    public void A_known_more_games_key_opens_its_page(string key, string url)
    {
        controller.moregame(key);
        Assert.Equal([url], opened);
    }

    /// <summary>
    /// Near misses count as unknown: the key may not be trimmed, case-folded or passed on as an
    /// address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Studio")]
    [InlineData("studio ")]
    [InlineData("https://crankset.game/studio")]
    public void A_key_outside_the_table_opens_nothing(string key)
    {
        controller.moregame(key);
        Assert.Empty(opened);
    }

    [Fact]
    public void Privacy_more_games_and_feedback_each_open_their_own_page()
    {
        controller.PrivacyLink();
        controller.MoreGames();
        controller.Feedback();
        Assert.Equal([OutsideLinks.PrivacyPolicy, OutsideLinks.DeveloperPage, OutsideLinks.GamePage], opened);
        Assert.Equal(OutsideLinks.DeveloperPage, OutsideLinks.MoreGames[OutsideLinks.DeveloperKey]);
    }

    [Fact]
    public void Quit_yes_asks_the_host_to_end_and_quit_no_only_closes_the_question()
    {
        var panel = new GameObject("QuitPanel");
        // Hidden first, so the check after ShowQuitPanel proves that the call showed it.
        panel.SetActive(false);
        controller.QuitPanel = panel;
        bool quit = false;
        Application.QuitHandler = () => quit = true;
        try
        {
            controller.ShowQuitPanel();
            Assert.True(panel.activeSelf);
            controller.QuitNo();
            Assert.False(panel.activeSelf);
            Assert.False(quit);
            controller.QuitYes();
            Assert.True(quit);
        }
        finally
        {
            // The handler is static and Dispose leaves it alone, so it is removed here even when
            // an assertion throws.
            Application.QuitHandler = null;
        }
    }
}
