namespace Crankset.Game;

/// <summary>The ad network's published test unit identifiers: requests for them always get test ads.</summary>
public static class AdTestUnits
{
    public const string Banner = "test/banner";
    public const string Interstitial = "test/interstitial";
    public const string Rewarded = "test/rewarded";
    public const string RewardedInterstitial = "test/rewarded-interstitial";
    public const string AppOpen = "test/app-open";
}
