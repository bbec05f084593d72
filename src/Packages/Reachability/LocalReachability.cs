using System.Net.NetworkInformation;
using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Reachability;

/// <summary>Connectivity from the machine's network interfaces: Connected when a non-loopback
/// interface is up, NoDNSConnection otherwise. The interfaces are read on a worker thread; the result
/// lands on the main thread at the start of the next frame after the read (a forced answer lands at the
/// start of the next frame). Only one check runs at a time: asking again while one runs joins it, so
/// however often the game asks, the number of pending checks stays at one.</summary>
public sealed class LocalReachability : INetworkReachability
{
    private readonly EngineRuntime runtime;
    private readonly Func<bool> anyInterfaceUp;
    private bool checking;

    /// <param name="runtime">The runtime whose main thread receives the results.</param>
    /// <param name="anyInterfaceUp">Reads the machine's interfaces; the default asks the operating system.</param>
    public LocalReachability(EngineRuntime runtime, Func<bool>? anyInterfaceUp = null)
    {
        this.runtime = runtime;
        this.anyInterfaceUp = anyInterfaceUp ?? AnyNonLoopbackInterfaceUp;
        completeOnline = () => Complete(true);
        completeOffline = () => Complete(false);
    }

    // Made once: offline the game asks again every few seconds, and a new closure per answer was garbage.
    private readonly Action completeOnline;
    private readonly Action completeOffline;

    /// <summary>Forced answers for --offline and tests; applies to checks started after it is set.</summary>
    public ReachabilityOverride Override { get; set; }

    public ReachabilityStatus LastStatus { get; private set; } = ReachabilityStatus.PendingCheck;

    /// <summary>True while a started check has not completed.</summary>
    public bool IsChecking => checking;

    public event Action<ReachabilityStatus>? CheckCompleted;

    public void StartCheck()
    {
        if (checking) return;
        checking = true;
        switch (Override)
        {
            case ReachabilityOverride.ForcedOffline: runtime.Post(completeOffline); break;
            case ReachabilityOverride.ForcedOnline: runtime.Post(completeOnline); break;
            default:
                ThreadPool.QueueUserWorkItem(static self =>
                {
                    bool up;
                    try { up = self.anyInterfaceUp(); }
                    catch (NetworkInformationException) { up = false; }
                    self.runtime.Post(up ? self.completeOnline : self.completeOffline);
                }, this, preferLocal: false);
                break;
        }
    }

    private void Complete(bool online)
    {
        checking = false;
        LastStatus = online ? ReachabilityStatus.Connected : ReachabilityStatus.NoDNSConnection;
        CheckCompleted?.Invoke(LastStatus);
    }

    /// <summary>True when an interface other than loopback is up.</summary>
    public static bool AnyNonLoopbackInterfaceUp()
    {
        foreach (NetworkInterface n in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (n.OperationalStatus != OperationalStatus.Up) continue;
            if (n.NetworkInterfaceType is NetworkInterfaceType.Loopback) continue;
            return true;
        }
        return false;
    }
}
