/*
 * Adapts the shared full-screen core to the app-open interface, turning each outcome of a show
 * into one of this object's events. It has no load method: the network's LoadAppOpenAd builds it
 * once a request is filled and marks its core loaded before handing it over.
 */
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>An app-open ad of the local network; handed to the game already loaded. Its impression is
/// recorded as it opens.</summary>
internal sealed class LocalAppOpenAd : IAppOpenAd
{
    private readonly FullScreenAdCore core;

    public LocalAppOpenAd(LocalAdNetwork network, string adUnitId)
        => core = new FullScreenAdCore(network, adUnitId, HouseAdFormat.AppOpen, paidMicros: 2500);

    internal FullScreenAdCore Core => core;

    public string AdUnitId => core.AdUnitId;

    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;
    public event Action? FullScreenContentOpened;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show() => core.Show(
        opened: () =>
        {
            // Both events are raised in one callback, opened first, so an exception from an opened
            // handler keeps the impression from being raised.
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
        },
        paid: v => Paid?.Invoke(v),
        earned: null,
        closed: () => FullScreenContentClosed?.Invoke(),
        failed: e => FullScreenContentFailed?.Invoke(e));

    public void Destroy() => core.Destroy();
}
