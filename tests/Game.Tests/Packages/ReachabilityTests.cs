/*
 * Checks that a reachability check stays pending until its answer is delivered on a tick. The
 * probe passed to LocalReachability stands for looking at the machine: one test holds it back with
 * an event, the other makes it throw to show that an override bypasses it.
 */
using Crankset.Engine;
using Crankset.Packages.Reachability;

namespace Crankset.Game.Tests.Packages;

public sealed class ReachabilityTests
{
    [Theory]
    [InlineData(true, ReachabilityStatus.Connected)]
    [InlineData(false, ReachabilityStatus.NoDNSConnection)]
    public void A_check_is_pending_until_it_completes_with_what_the_interfaces_show(bool up, ReachabilityStatus expected)
    {
        var runtime = new EngineRuntime();
        using var probed = new ManualResetEventSlim();
        // The probe blocks until the test sets the event, so the pending state can be observed.
        // The five-second limit keeps a failed test from leaving it blocked.
        var reachability = new LocalReachability(runtime, () => { probed.Wait(TimeSpan.FromSeconds(5)); return up; });
        var heard = new List<ReachabilityStatus>();
        reachability.CheckCompleted += heard.Add;
        reachability.StartCheck();
        reachability.StartCheck(); // joins the running check
        runtime.Tick(1f / 60f);
        Assert.Equal(ReachabilityStatus.PendingCheck, reachability.LastStatus);
        Assert.True(reachability.IsChecking);

        probed.Set();
        // Setting the event only lets the probe finish. Its result must be posted to the runtime
        // before the next tick can deliver it.
        Assert.True(runtime.WaitForPost(TimeSpan.FromSeconds(10)), "the check never answered");
        runtime.Tick(1f / 60f);
        // Two calls to StartCheck give one answer, because the second joined the first.
        Assert.Equal([expected], heard);
        Assert.Equal(expected, reachability.LastStatus);
        Assert.False(reachability.IsChecking);
    }

    [Fact]
    public void The_override_decides_the_next_check_without_looking_at_the_machine()
    {
        var runtime = new EngineRuntime();
        var reachability = new LocalReachability(runtime, () => throw new InvalidOperationException("the machine was asked"))
        {
            Override = ReachabilityOverride.ForcedOffline,
        };
        reachability.StartCheck();
        runtime.Tick(1f / 60f);
        Assert.Equal(ReachabilityStatus.NoDNSConnection, reachability.LastStatus);

        reachability.Override = ReachabilityOverride.ForcedOnline;
        Assert.Equal(ReachabilityStatus.NoDNSConnection, reachability.LastStatus); // until a check completes
        reachability.StartCheck();
        runtime.Tick(1f / 60f);
        Assert.Equal(ReachabilityStatus.Connected, reachability.LastStatus);
    }
}
