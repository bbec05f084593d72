namespace Crankset.Game;

/// <summary>A rewarded full-screen ad that exists only once loaded (see
/// <see cref="IAdNetwork.LoadRewardedInterstitialAd"/>). The reward callback given to <see cref="Show"/>
/// is called when the ad ran its whole countdown, before <see cref="FullScreenContentClosed"/>. Showing
/// it a second time, or after <see cref="Destroy"/>, raises <see cref="FullScreenContentFailed"/>.
/// Callbacks are raised on the main thread, at the start of a frame.</summary>
public interface IRewardedInterstitialAd
{
    string AdUnitId { get; }

    event Action<AdError>? FullScreenContentFailed;
    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdValue>? Paid;

    void Show(Action<AdReward> onUserEarnedReward);
    void Destroy();
}
