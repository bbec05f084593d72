using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Ads;

/// <summary>Load and show shared by the full-screen formats. An ad is loaded, shown once as a house
/// ad, and then used up. Everything it reports goes through the network's callbacks, so the game
/// hears of it on the main thread at the start of a frame.</summary>
internal sealed class FullScreenAdCore
{
    public enum Phase { Empty, Loading, Loaded, Showing, Used, Destroyed }

    private readonly LocalAdNetwork network;
    private readonly HouseAdFormat format;
    private readonly long paidMicros;
    private int loadNumber;

    public FullScreenAdCore(LocalAdNetwork network, string adUnitId, HouseAdFormat format, long paidMicros)
    {
        this.network = network;
        AdUnitId = adUnitId;
        this.format = format;
        this.paidMicros = paidMicros;
    }

    public string AdUnitId { get; }
    public Phase State { get; private set; }

    /// <summary>True once loaded and until shown or destroyed (as the game sees it: set when the
    /// loaded callback is delivered).</summary>
    public bool IsLoaded => State == Phase.Loaded;

    /// <summary>Requests an ad; <paramref name="answered"/> gets null on success or the error, on the main thread.</summary>
    public void Load(Action<AdError?> answered)
    {
        if (State is Phase.Destroyed or Phase.Showing) return;
        State = Phase.Loading;
        int number = ++loadNumber;
        network.RequestFill(error =>
        {
            if (State == Phase.Destroyed || number != loadNumber) return;
            State = error is null ? Phase.Loaded : Phase.Empty;
            answered(error);
        });
    }

    /// <summary>Marks a loaded ad as handed to the game without a load of its own (formats that exist
    /// only once loaded).</summary>
    public void MarkLoaded() => State = Phase.Loaded;

    /// <summary>Puts the ad on screen. On success <paramref name="opened"/> and <paramref name="paid"/> are
    /// raised, <paramref name="earned"/> when the countdown completes (rewarded formats) and
    /// <paramref name="closed"/> when it leaves the screen; otherwise <paramref name="failed"/> is raised
    /// with why. A failure from the fail-show chance uses the ad up.</summary>
    public void Show(Action opened, Action<AdValue> paid, Action? earned, Action closed, Action<AdError> failed)
    {
        AdError? error = State switch
        {
            Phase.Destroyed => new AdError(AdError.Destroyed, "The ad was destroyed."),
            Phase.Used => new AdError(AdError.NotReady, "The ad has already been shown."),
            Phase.Showing => new AdError(AdError.AlreadyShowing, "The ad is already showing."),
            Phase.Loaded => null,
            _ => new AdError(AdError.NotReady, "The ad is not loaded yet."),
        };
        if (error is null && network.HouseAd.IsShowing) error = new AdError(AdError.AlreadyShowing, "Another full-screen ad is showing.");
        if (error is null && network.ShowFails())
        {
            State = Phase.Used;
            error = new AdError(AdError.ShowFailed, "The ad could not be shown.");
        }
        if (error is not null)
        {
            network.Callbacks.Raise(() => failed(error));
            return;
        }

        State = Phase.Showing;
        network.HouseAd.Present(format, network.IsTestUnit(AdUnitId),
            countdownDone: () => { if (earned is not null) network.Callbacks.Raise(earned); },
            ended: _ =>
            {
                State = Phase.Used;
                network.Callbacks.Raise(closed);
            });
        network.Callbacks.Raise(opened);
        var value = new AdValue("USD", paidMicros);
        network.Callbacks.Raise(() => paid(value));
    }

    /// <summary>Ends the ad for good; one on screen is taken down without further events.</summary>
    public void Destroy()
    {
        if (State == Phase.Destroyed) return;
        if (State == Phase.Showing) network.HouseAd.Dismiss();
        State = Phase.Destroyed;
    }
}
