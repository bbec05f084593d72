/*
 * Connects the shared full-screen core to the rewarded-interstitial interface. The network creates
 * it after a fill and marks it loaded through Core, so the game only shows or destroys it.
 */
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>A rewarded interstitial of the local network; handed to the game already loaded. The
/// reward callback given to <see cref="Show"/> runs when the countdown completes.</summary>
internal sealed class LocalRewardedInterstitialAd : IRewardedInterstitialAd
{
    private readonly FullScreenAdCore core;
    private readonly AdReward reward;

    public LocalRewardedInterstitialAd(LocalAdNetwork network, string adUnitId)
    {
        core = new FullScreenAdCore(network, adUnitId, HouseAdFormat.RewardedInterstitial, paidMicros: 7000);
        reward = network.RewardFor(adUnitId);
    }

    internal FullScreenAdCore Core => core;

    public string AdUnitId => core.AdUnitId;

    public event Action<AdError>? FullScreenContentFailed;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdValue>? Paid;

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        // Checked before the core is asked to show, so a missing callback throws at the call and
        // not when the reward falls due.
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        // The reward goes to the callback given for this show, while the other outcomes go to
        // whichever event handlers are subscribed when they happen.
        core.Show(
            opened: () => FullScreenContentOpened?.Invoke(),
            paid: v => Paid?.Invoke(v),
            earned: () => onUserEarnedReward(reward),
            closed: () => FullScreenContentClosed?.Invoke(),
            failed: e => FullScreenContentFailed?.Invoke(e));
    }

    public void Destroy() => core.Destroy();
}
