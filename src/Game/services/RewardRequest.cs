namespace Crankset.Game;

/// <summary>What a rewarded ad is shown for. Each button that asks for one names its request; the ad
/// that is shown pays that request and no other.</summary>
public enum RewardRequest
{
    /// <summary>A revive from the crash or energy-finished screen (<see cref="UIManager.RG"/>).</summary>
    Revive,

    /// <summary>The run's coins once more (<see cref="UIManager.DR"/>).</summary>
    Double,

    /// <summary><see cref="AdsManager.FreeCoinsReward"/> coins (<see cref="UIManager.FreeCoins"/>).</summary>
    FreeCoins,
}
