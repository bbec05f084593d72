namespace Crankset.Game;

/// <summary>What the last completed connectivity check found.</summary>
public enum ReachabilityStatus
{
    /// <summary>No check has completed yet.</summary>
    PendingCheck,

    /// <summary>No network: names cannot be resolved.</summary>
    NoDNSConnection,

    /// <summary>A network that only leads to a sign-in page.</summary>
    WalledGarden,

    Connected,
}
