namespace Crankset.Packages.Ads;

/// <summary>Where the network raises its callbacks before they are handed to the main thread.</summary>
public enum AdCallbackThread
{
    /// <summary>Raised from the frame loop itself.</summary>
    Main,

    /// <summary>Raised from a worker thread, as phone ad networks do (a test mode).</summary>
    Worker,
}
