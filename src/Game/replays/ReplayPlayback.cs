namespace Crankset.Game;

/// <summary>A kept replay the player asked to watch: the replays screen asks, the host takes the request
/// after the frame and plays the replay in the window in a session of its own.</summary>
public static class ReplayPlayback
{
    /// <summary>The replay asked for and not yet taken, or null.</summary>
    public static KeptReplay? Requested { get; private set; }

    public static void Request(KeptReplay entry) => Requested = entry;

    /// <summary>The request, once; null when there is none.</summary>
    public static KeptReplay? Take()
    {
        KeptReplay? asked = Requested;
        Requested = null;
        return asked;
    }

    /// <summary>No request (see <see cref="ProcessWideState"/>).</summary>
    public static void ResetStatics() => Requested = null;
}
