namespace Crankset.Game;

/// <summary>What the ad network reports when its start-up completes: the ad formats it serves.</summary>
public sealed record AdInitializationStatus(IReadOnlyList<string> ReadyFormats);
