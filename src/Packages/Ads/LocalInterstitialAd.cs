using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>An interstitial of the local network, shown as a house ad that ends by itself when its
/// countdown completes or when the player closes it.</summary>
internal sealed class LocalInterstitialAd : IInterstitialAd
{
    private readonly FullScreenAdCore core;

    public LocalInterstitialAd(LocalAdNetwork network, string adUnitId)
        => core = new FullScreenAdCore(network, adUnitId, HouseAdFormat.Interstitial, paidMicros: 4200);

    public string AdUnitId => core.AdUnitId;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;

    public void LoadAd(AdRequest request) => core.Load(error =>
    {
        if (error is null) Loaded?.Invoke();
        else FailedToLoad?.Invoke(error);
    });

    public bool IsLoaded() => core.IsLoaded;

    public void Show() => core.Show(
        opened: () => Opening?.Invoke(),
        paid: v => Paid?.Invoke(v),
        earned: null,
        closed: () => Closed?.Invoke(),
        failed: e => FailedToShow?.Invoke(e));

    public void Destroy() => core.Destroy();
}
