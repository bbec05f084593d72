/*
 * Connects the shared full-screen core to the rewarded-ad interface. LoadAd and Show hand the core
 * lambdas that raise this object's events, and the game is expected to load before showing.
 */
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>A rewarded ad of the local network: the reward is raised when the house ad's countdown
/// completes, before the ad closes; closing it early pays nothing.</summary>
internal sealed class LocalRewardedAd : IRewardedAd
{
    private readonly FullScreenAdCore core;
    private readonly AdReward reward;

    public LocalRewardedAd(LocalAdNetwork network, string adUnitId)
    {
        core = new FullScreenAdCore(network, adUnitId, HouseAdFormat.Rewarded, paidMicros: 9000);
        // Fetched once here, so each payout of this ad passes the same reward.
        reward = network.RewardFor(adUnitId);
    }

    public string AdUnitId => core.AdUnitId;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action<AdError>? FailedToShow;
    public event Action<AdReward>? UserEarnedReward;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public void LoadAd(AdRequest request) => core.Load(error =>
    {
        if (error is null) Loaded?.Invoke();
        else FailedToLoad?.Invoke(error);
    });

    public bool IsLoaded() => core.IsLoaded;

    /// <summary>
    /// The lambdas look up the event handlers when they run, so a handler added after Show still
    /// hears later outcomes. Only this earned callback pays; closing raises Closed alone.
    /// </summary>
    public void Show() => core.Show(
        opened: () => Opening?.Invoke(),
        paid: v => Paid?.Invoke(v),
        earned: () => UserEarnedReward?.Invoke(reward),
        closed: () => Closed?.Invoke(),
        failed: e => FailedToShow?.Invoke(e));

    public void Destroy() => core.Destroy();
}
