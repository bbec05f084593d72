namespace Crankset.Game;

/// <summary>A full-screen ad that pays a reward when watched to the end. Call order as for
/// <see cref="IInterstitialAd"/>; <see cref="UserEarnedReward"/> comes before <see cref="Closed"/>, and
/// only when the ad ran its whole countdown (closing it early pays nothing). Events are raised on the
/// main thread, at the start of a frame.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action<AdError>? FailedToShow;
    event Action<AdReward>? UserEarnedReward;
    event Action? Closed;
    event Action<AdValue>? Paid;

    void LoadAd(AdRequest request);

    /// <summary>True once loaded and until shown or destroyed.</summary>
    bool IsLoaded();

    void Show();
    void Destroy();
}
