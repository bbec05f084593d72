/*
 * Runs a whole GameSession over a temporary data folder and checks two ways of steering it without
 * a player: the StartEndless option and click lines in an input script. Start builds the session
 * at a fixed 1920 by 1080 screen, and Run ticks it at 60 frames a second. The tests then read the
 * result from the static UIManager state, the saved preferences and the script player's Failure
 * text.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using Crankset.Packages.Hosting;

namespace Crankset.Game.Tests.Flow;

/// <summary>What the host's --start and the input scripts' click lines do on the real scene.</summary>
public sealed class AutomationTests
{
    private static GameSession Start(TempDirectory data, bool startEndless, string script)
    {
        Screen.SetSize(1920, 1080);
        return new GameSession(new GameSessionOptions
        {
            DataDir = data.Path,
            StartEndless = startEndless,
            InputScript = InputScript.Parse(script, "s.txt"),
        });
    }

    private static void Run(GameSession s, float seconds)
    {
        // The cast drops a part frame, so 0.5 seconds gives 30 ticks and 2 seconds gives 120.
        for (int i = 0; i < (int)(seconds * 60); i++) s.Tick(1f / 60f);
    }

    [Fact]
    public void Start_endless_goes_through_the_tutorial_gate_of_a_new_player()
    {
        using var data = new TempDirectory();
        using GameSession session = Start(data, startEndless: true, "");
        // Read before the first tick, so the endless state found below must have come from the
        // ticks in between.
        Assert.Equal("menu", GameSession.Outcome());
        Run(session, 0.5f);
        Assert.True(UIManager.endless);
        Assert.True(UIManager.instance!.TutorialPanel!.activeInHierarchy);
        Assert.False(UIManager.instance.StartPanel!.activeInHierarchy);
    }

    [Fact]
    public void A_click_line_presses_the_button_as_a_player_would()
    {
        using var data = new TempDirectory();
        using GameSession session = Start(data, startEndless: false, "0.5 click Accept\n1 click Endless\n");
        // The last click is due at 1 second; running to 2 leaves the session time to act on it.
        Run(session, 2f);
        Assert.Null(session.InputPlayer!.Failure);
        Assert.True(SavedPrefs.GetBool(PrefKeys.Privacy));
        Assert.True(UIManager.endless);
    }

    [Theory]
    [InlineData("0.5 click Nowhere", "input script line 1: no active object named 'Nowhere' to click")]
    [InlineData("0.5 click StartMenu", "input script line 1: no button named 'StartMenu' to click")]
    public void Clicking_what_cannot_be_clicked_fails_the_script(string line, string failure)
    {
        using var data = new TempDirectory();
        using var log = new LogCapture();
        using GameSession session = Start(data, startEndless: false, line);
        Run(session, 1f);
        Assert.Equal(failure, session.InputPlayer!.Failure);
        Assert.Contains("error: " + failure, log.Errors);
    }
}
