/*
 * Drives the replays screen in a running scene, then checks its row texts without one. The first
 * test opens the screen empty, rides once, saves that ride seven times and restarts to page
 * through the entries. A pressed row leaves a request in ReplayPlayback, which the test takes as
 * the game's start would. The theory builds entries by hand and calls the static text methods
 * directly.
 */
using Crankset.Engine;
using Crankset.Game.Tests.Support;
using static Crankset.Game.Tests.Flow.FlowFixture;

namespace Crankset.Game.Tests.Replays;

/// <summary>The replays screen over the real scene: the kept runs a page at a time, newest first, with
/// what each row says; a row's press asks for that replay; back shows the start menu again.</summary>
public sealed class ReplaysScreenTests
{
    [Fact]
    public void The_screen_pages_through_the_kept_runs_and_a_row_asks_for_its_replay()
    {
        using GameScene game = Load(endless: false);
        Assert.True(Controller.StartPanel!.activeSelf);
        ReplaysScreen screen = ReplaysScreen.instance!;
        screen.Open();
        Assert.False(Controller.StartPanel.activeSelf);
        // With no runs kept, the slots are still there but hold null.
        Assert.All(screen.Shown, Assert.Null);
        Assert.Equal("replays", Crankset.Packages.Hosting.GameSession.Outcome());
        screen.Back();

        Controller.StartEndless();
        game.Run(3f);
        HitTrack(game);
        // Seven saves plus the last and the best endless run make nine entries: one full page and
        // two over.
        for (int i = 1; i <= 7; i++) ReplayLibrary.Current!.SaveLast("run " + i);
        Controller.RestartGame();
        game.Run(0.5f);

        // Fetched again after the restart, so the test doesn't go on with the screen of the
        // previous scene.
        screen = ReplaysScreen.instance!;
        screen.Open();
        // Copied, because paging changes what Shown returns.
        KeptReplay?[] first = screen.Shown.ToArray();
        Assert.Equal(ReplaysScreen.Rows, first.Count(e => e is not null));
        screen.NextPage();
        Assert.Equal(2, screen.Shown.Count(e => e is not null));
        // Already on the last page, so this must neither move on to an empty page nor wrap around.
        screen.NextPage();
        Assert.Equal(2, screen.Shown.Count(e => e is not null));
        screen.PreviousPage();
        Assert.Equal(first, screen.Shown);

        // Rows are numbered from one and passed as text, so "3" is index 2 on the page.
        screen.Play("3");
        Assert.Same(first[2], ReplayPlayback.Take());
        // There is no row 9, so nothing is requested. The null also shows that Take cleared the
        // earlier request.
        screen.Play("9");
        Assert.Null(ReplayPlayback.Requested);

        InputSystem.InjectKeyDown(KeyCode.Escape);
        game.Run(1f / 60f);
        InputSystem.InjectKeyUp(KeyCode.Escape);
        game.Run(0.1f);
        Assert.False(screen.IsOpen);
        Assert.True(Controller.StartPanel!.activeSelf);
        // One press of Escape only goes back; it must not open the quit panel as well.
        Assert.False(Controller.QuitPanel!.activeSelf);
    }

    /// <summary>
    /// Classic runs show time, the others distance: 65.34 s is one minute and 5.34 s, written
    /// 1:05.3. A saved run shows its typed name in place of its mode.
    /// </summary>
    [Theory]
    [InlineData(KeptKind.Last, "endless", 0, null, 412, null, "", "LAST", "Endless", "412 m")]
    [InlineData(KeptKind.BestClassic, "classic", 7, null, 300, 65.34f, "", "BEST", "Classic level 7", "1:05.3")]
    [InlineData(KeptKind.BestDaily, "daily", 0, "2027-01-05", 980, null, "", "BEST", "Daily ride 2027-01-05", "980 m")]
    [InlineData(KeptKind.Saved, "endless", 0, null, 5, null, "big jump", "SAVED", "big jump", "5 m")]
    public void A_row_says_why_a_run_is_kept_what_it_was_and_how_far_or_fast(KeptKind kind, string mode, int level, string? day, int metres,
        float? finish, string name, string badge, string what, string figure)
    {
        var entry = new KeptReplay("x", kind, mode, level, day is null ? null : DateOnly.Parse(day), metres, finish, 0, 0,
            new DateTimeOffset(2027, 1, 5, 18, 30, 0, TimeSpan.Zero), name, true);
        Assert.Equal((badge, what, figure, "2027-01-05 18:30"),
            (ReplaysScreen.Badge(kind), ReplaysScreen.What(entry), ReplaysScreen.Figure(entry), ReplaysScreen.When(entry)));
    }
}
