namespace Crankset.Game;

/// <summary>What a rewarded ad pays once its countdown completes: a kind and an amount as configured
/// for the ad unit.</summary>
public sealed record AdReward(string Type, double Amount);
