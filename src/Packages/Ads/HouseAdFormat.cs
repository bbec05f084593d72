namespace Crankset.Packages.Ads;

/// <summary>Which kind of full-screen ad a house ad stands in for: it decides the copy, the countdown
/// line and whether the ad pays a reward.</summary>
internal enum HouseAdFormat { Interstitial, Rewarded, RewardedInterstitial, AppOpen }
