namespace Crankset.Game;

/// <summary>Why a replay is kept in the replays folder.</summary>
public enum KeptKind
{
    /// <summary>The last run that ended.</summary>
    Last,

    /// <summary>The endless run that went farthest.</summary>
    BestEndless,

    /// <summary>The quickest finish of one classic level.</summary>
    BestClassic,

    /// <summary>The daily ride of one day that went farthest.</summary>
    BestDaily,

    /// <summary>A run the player kept under a name ("Save replay").</summary>
    Saved,
}
