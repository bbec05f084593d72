namespace Crankset.Game;

/// <summary>The package implementations the game reaches its services through; the host installs
/// them at session start, before the first scene loads.</summary>
public static partial class Platform
{
    private static IAdNetwork? ads;
    private static IAnalyticsService? analytics;
    private static INetworkReachability? reachability;

    /// <summary>The ad network. Reading it before the host installed one is a programming error.</summary>
    public static IAdNetwork Ads
    {
        get => ads ?? throw new InvalidOperationException("No ad network is installed.");
        set => ads = value;
    }

    /// <summary>Whether an ad network is installed.</summary>
    public static bool HasAds => ads is not null;

    /// <summary>The analytics service.</summary>
    public static IAnalyticsService Analytics
    {
        get => analytics ?? throw new InvalidOperationException("No analytics service is installed.");
        set => analytics = value;
    }

    /// <summary>The network reachability check.</summary>
    public static INetworkReachability Reachability
    {
        get => reachability ?? throw new InvalidOperationException("No network reachability check is installed.");
        set => reachability = value;
    }

    private static void ResetServices()
    {
        ads = null;
        analytics = null;
        reachability = null;
    }
}
