namespace Crankset.Game;

/// <summary>A full-screen ad shown when the player comes back to the game; exists only once loaded
/// (see <see cref="IAdNetwork.LoadAppOpenAd"/>). Shown at most once; a second show, or one after
/// <see cref="Destroy"/>, raises <see cref="FullScreenContentFailed"/>. Events are raised on the main
/// thread, at the start of a frame, in the order opened, impression, paid, closed.</summary>
public interface IAppOpenAd
{
    string AdUnitId { get; }

    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;
    event Action? FullScreenContentOpened;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    void Show();
    void Destroy();
}
