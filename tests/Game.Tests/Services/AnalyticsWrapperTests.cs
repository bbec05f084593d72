/*
 * Drives the analytics wrapper through the shared fixture and compares what reaches the recording
 * service. Plain events wait in a queue until a dependency check succeeds, whereas parameter forms
 * and scene events go out without waiting. Tests step frames until the check has been asked for,
 * then call Answer on the fake to settle it. The delay passed to OnlineWrapper decides how much
 * game time must run first.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Services;

/// <summary>The analytics wrapper's readiness, its parameter forms and the scene event component.</summary>
public sealed class AnalyticsWrapperTests
{
    /// <summary>Online start-up of the ad manager; the wrapper's first attempt ran before that and stopped.</summary>
    private static ServicesFixture OnlineWrapper(float delay = 0f)
    {
        // The constructor's own Create call passes no analytics delay, so creation is postponed
        // and done here with the wanted one.
        var f = new ServicesFixture(create: false);
        f.Create(analyticsDelay: delay);
        f.StartOnline();
        return f;
    }

    [Fact]
    public void Events_before_readiness_wait_and_are_sent_in_order_once_the_check_succeeds()
    {
        using var f = OnlineWrapper(delay: 1f);
        Assert.Empty(f.analytics.checks);  // the start-up attempt found the ad manager offline

        // Logged in the not-ready state, these two are held back; the order of the final list
        // proves that the queue is flushed first-in first-out and ahead of CompleteHome.
        AnalyticsManager.LogEvent("EndlessMode");
        AnalyticsManager.LogEvent("EndlessRestart");
        Assert.Empty(f.analytics.sent);
        f.Run(1.1f);
        Assert.Single(f.analytics.checks);  // two waiting events, one attempt

        f.analytics.Answer(DependencyStatus.Available);
        AnalyticsManager.LogEvent("CompleteHome");

        Assert.True(f.wrapper.isDebuggable);
        Assert.NotNull(f.wrapper.app);
        Assert.Equal(["EndlessMode", "EndlessRestart", "CompleteHome"], f.analytics.sent);
        Assert.Equal(0, AnalyticsManager.DroppedBeforeReady);
    }

    [Fact]
    public void Past_the_queue_limit_the_oldest_waiting_events_are_dropped_and_counted()
    {
        using var f = OnlineWrapper(delay: 1f);
        int extra = 5;
        // Five more than the limit are logged, E0 onwards, so E0 to E4 fall out, E5 becomes the
        // first one sent and the dropped count is 5.
        for (int i = 0; i < AnalyticsManager.QueueLimit + extra; i++) AnalyticsManager.LogEvent("E" + i);
        f.Run(1.1f);
        f.analytics.Answer(DependencyStatus.Available);

        Assert.Equal(AnalyticsManager.QueueLimit, f.analytics.sent.Count);
        Assert.Equal("E" + extra, f.analytics.sent[0]);
        Assert.Equal("E" + (AnalyticsManager.QueueLimit + extra - 1), f.analytics.sent[^1]);
        Assert.Equal(extra, AnalyticsManager.DroppedBeforeReady);
    }

    [Fact]
    public void A_failed_check_logs_an_error_and_tries_again_after_the_delay()
    {
        using var f = OnlineWrapper(delay: 2f);
        AnalyticsManager.LogEvent("EndlessMode");
        f.Run(2.1f);
        f.analytics.Answer(DependencyStatus.UnavailableStorage);

        Assert.Contains(f.log.Errors, l => l.Contains("UnavailableStorage", StringComparison.Ordinal));
        Assert.False(f.wrapper.isDebuggable);
        // Answer emptied the list of checks, so an entry appearing now is a new attempt. 1.9 s is
        // short of the 2 s delay, and the further 0.2 s passes it.
        f.Run(1.9f);
        Assert.Empty(f.analytics.checks);
        f.Run(0.2f);
        Assert.Single(f.analytics.checks);
    }

    [Fact]
    public void A_check_answered_on_a_worker_thread_makes_the_wrapper_ready_on_the_main_thread()
    {
        using var f = OnlineWrapper();
        AnalyticsManager.LogEvent("EndlessMode");
        f.Tick(2);
        Assert.Single(f.analytics.checks);

        // Join returns after the callback has finished on the worker, so the false readiness that
        // follows cannot be a matter of timing: the result is waiting for the next frame.
        var worker = new Thread(() => f.analytics.Answer(DependencyStatus.Available));
        worker.Start();
        worker.Join();
        Assert.False(f.wrapper.isDebuggable);
        f.Tick();
        Assert.True(f.wrapper.isDebuggable);
    }

    [Fact]
    public void Parameter_forms_send_ready_or_not_and_write_their_debug_lines_only_when_ready()
    {
        using var f = OnlineWrapper();
        // Sent at once although no check has been answered, and without a debug line, which the
        // wrapper writes for parameter forms when it is ready.
        AnalyticsManager.LogEvent("Early", "level", 3);
        Assert.Equal(["Early level=3"], f.analytics.sent);
        Assert.DoesNotContain(f.Lines, l => l.StartsWith("LogEvent()", StringComparison.Ordinal));

        AnalyticsManager.LogEvent("EndlessMode");
        f.Tick(2);
        f.analytics.Answer(DependencyStatus.Available);
        AnalyticsManager.LogEvent("A", "level", 7);
        AnalyticsManager.LogEvent("B", "bike", "red");
        AnalyticsManager.LogEventParameter("C", "level", 8);
        AnalyticsManager.LogEventParameter("D", "bike", "blue");

        // The fake puts brackets around parameters that arrive through its array overload, so C
        // and D also prove which service method LogEventParameter calls.
        Assert.Equal(["Early level=3", "EndlessMode", "A level=7", "B bike=red", "C [level=8]", "D [bike=blue]"], f.analytics.sent);
        Assert.Contains("LogEvent().eventName:  A | parameterName:  level | (int)parameterValue:  7", f.Lines);
        Assert.Contains("LogEvent().eventName:  B | parameterName:  bike | (string)parameterValue:  red", f.Lines);
        Assert.Contains("LogEventParameter().eventName:  C | parameterName:  level | (int)parameterValue:  8", f.Lines);
        Assert.Contains("LogEventParameter().eventName:  D | parameterName:  bike | (string)parameterValue:  blue", f.Lines);
    }

    [Fact]
    public void Scene_events_go_straight_to_the_service_unless_the_locked_object_is_active()
    {
        using var f = new ServicesFixture();
        var locked = new GameObject("Lock");
        var events = new GameObject("Menu").AddComponent<AnalyticsEvents>();
        events.LockedObject = locked;
        // The component sends its menu event on the first frame, although nothing has made the
        // wrapper ready.
        f.Tick();
        Assert.Equal(["ent_mainMenu"], f.analytics.sent);

        // The locked object is still active here, so this call must send nothing; the single
        // "Unlocked" in the result comes from the call after it is deactivated.
        events.EventCheckUnlocked("Unlocked");
        locked.SetActive(false);
        events.EventCheckUnlocked("Unlocked");

        Assert.Equal(["ent_mainMenu", "Unlocked"], f.analytics.sent);
    }
}
