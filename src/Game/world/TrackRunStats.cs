namespace Crankset.Game;

/// <summary>What the endless track did in this session, for the run report: pieces created, the
/// most pieces alive at once and the pickups taken by kind, over every run since the game started
/// (a restart reloads the scene; a soak run is judged on all of it). Plain counters, reset when a
/// session starts.</summary>
public static class TrackRunStats
{
    public static int piecesCreated;
    public static int piecesAlive;
    public static int piecesAliveMax;
    public static int coins;
    public static int energy;
    public static int boosts;
    public static int gravity;
    public static int hurdles;

    /// <summary>Most template names <see cref="pieceNames"/> keeps.</summary>
    public const int MaxPieceNames = 200;

    /// <summary>The templates of the pieces created, in order (the first <see cref="MaxPieceNames"/>):
    /// two rides on the same track list the same names.</summary>
    public static readonly List<string> pieceNames = new();

    public static void ResetStatics()
    {
        piecesCreated = 0;
        piecesAlive = 0;
        piecesAliveMax = 0;
        coins = energy = boosts = gravity = hurdles = 0;
        pieceNames.Clear();
    }

    internal static void PieceCreated(string template)
    {
        piecesCreated++;
        if (pieceNames.Count < MaxPieceNames) pieceNames.Add(template);
    }

    internal static void PieceBorn()
    {
        piecesAlive++;
        if (piecesAlive > piecesAliveMax) piecesAliveMax = piecesAlive;
    }

    internal static void PieceGone()
    {
        if (piecesAlive > 0) piecesAlive--;
    }
}
