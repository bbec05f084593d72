namespace Crankset.Game;

/// <summary>The result of the analytics service's dependency check; only <see cref="Available"/> means
/// events can be sent.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>The service cannot be reached: the machine is offline.</summary>
    UnavailableOffline,

    /// <summary>The service's local store cannot be written.</summary>
    UnavailableStorage,
}
