namespace Crankset.Packages.Reachability;

/// <summary>Whether checks look at the machine or report a fixed answer (--offline, tests).</summary>
public enum ReachabilityOverride
{
    /// <summary>Checks look at the machine's network interfaces.</summary>
    None,

    /// <summary>Every check finds no network.</summary>
    ForcedOffline,

    /// <summary>Every check finds the network.</summary>
    ForcedOnline,
}
