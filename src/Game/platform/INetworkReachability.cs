namespace Crankset.Game;

/// <summary>Whether the machine is online. <see cref="StartCheck"/> begins a check in the background;
/// <see cref="LastStatus"/> is the result of the last completed one and changes on the main thread at
/// the start of a frame. A check asked for while one is running joins it instead of starting another.</summary>
public interface INetworkReachability
{
    void StartCheck();

    ReachabilityStatus LastStatus { get; }

    /// <summary>Raised on the main thread when a check completes, with its result.</summary>
    event Action<ReachabilityStatus>? CheckCompleted;
}
