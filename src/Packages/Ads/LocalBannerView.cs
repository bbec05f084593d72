/*
 * Keeps a banner strip's visibility in step with two independent conditions: the game wants it
 * shown, and a load has been filled. Show, Hide and a filled load each change one flag and then
 * call Refresh, so Show and LoadAd may come in either order. Destroy is final and turns later
 * calls into no-ops for the strip.
 */
using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>A banner of the local network: a strip on the banner canvas, seen while it is both
/// shown and loaded. A paid event follows the first appearance after each load.</summary>
internal sealed class LocalBannerView : IBannerView
{
    private const long PaidMicros = 350;

    private readonly LocalAdNetwork network;
    private readonly GameObject strip;
    private bool wanted;
    private bool loaded;
    private bool paidForLoad;
    private bool destroyed;
    private int loadNumber;

    public LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        strip = network.Banners.CreateStrip(size, position, network.IsTestUnit(adUnitId));
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsVisible => wanted && loaded && !destroyed;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action<AdValue>? Paid;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        // With loads 1 and 2 both pending, answer 1 finds loadNumber at 2 and is dropped, so just
        // the newest load raises an event.
        int number = ++loadNumber;
        network.RequestFill(error =>
        {
            // A newer load or a destroy makes this answer stale.
            if (destroyed || number != loadNumber) return;
            // A failed reload leaves the loaded flag alone, so a strip filled earlier stays
            // visible.
            if (error is not null)
            {
                FailedToLoad?.Invoke(error);
                return;
            }
            loaded = true;
            paidForLoad = false;
            Refresh();
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        wanted = true;
        Refresh();
    }

    public void Hide()
    {
        wanted = false;
        Refresh();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (strip != null) EngineObject.Destroy(strip);
    }

    private void Refresh()
    {
        if (destroyed || strip == null) return;
        strip.SetActive(IsVisible);
        if (!IsVisible || paidForLoad) return;
        // Set before raising, so hiding and showing again does not pay twice; the next filled load
        // clears it.
        paidForLoad = true;
        network.Callbacks.Raise(() => Paid?.Invoke(new AdValue("USD", PaidMicros)));
    }
}
