namespace Crankset.Game;

/// <summary>A banner strip at a fixed place on the screen. Created hidden and empty; <see cref="LoadAd"/>
/// fetches its content, <see cref="Show"/> and <see cref="Hide"/> switch it on and off (a shown banner
/// appears once its content has loaded). Events are raised on the main thread, at the start of a frame.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }

    /// <summary>True while the banner is on screen (shown and loaded).</summary>
    bool IsVisible { get; }

    /// <summary>Content arrived; the banner can be seen.</summary>
    event Action? Loaded;

    /// <summary>No content arrived (no fill, or no network).</summary>
    event Action<AdError>? FailedToLoad;

    /// <summary>The banner earned revenue.</summary>
    event Action<AdValue>? Paid;

    /// <summary>Starts fetching content; completes after the network's latency.</summary>
    void LoadAd(AdRequest request);

    void Show();
    void Hide();

    /// <summary>Removes the banner for good; later calls do nothing.</summary>
    void Destroy();
}
