namespace Crankset.Game;

/// <summary>A full-screen ad shown between moments of play. Call order: create, subscribe,
/// <see cref="LoadAd"/>, wait for <see cref="Loaded"/> (or poll <see cref="IsLoaded"/>), <see cref="Show"/>,
/// then <see cref="Destroy"/> after <see cref="Closed"/>. An ad is shown at most once. Events are raised
/// on the main thread, at the start of a frame.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    event Action? Loaded;
    event Action<AdError>? FailedToLoad;

    /// <summary>The ad now covers the game.</summary>
    event Action? Opening;

    /// <summary>The ad is gone and the game shows again.</summary>
    event Action? Closed;

    /// <summary>Show was asked for but the ad could not be put on screen.</summary>
    event Action<AdError>? FailedToShow;

    event Action<AdValue>? Paid;

    void LoadAd(AdRequest request);

    /// <summary>True once loaded and until shown or destroyed.</summary>
    bool IsLoaded();

    void Show();
    void Destroy();
}
