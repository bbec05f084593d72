namespace Crankset.Game;

/// <summary>One replay kept in the replays folder, as the index lists it.</summary>
/// <param name="Id">The file's name without its extension ("last", "best-endless", "best-classic-07",
/// "best-daily-2027-01-05", "saved-NAME"); unique in the folder.</param>
/// <param name="Kind">Why it is kept.</param>
/// <param name="Mode">"endless", "classic" or "daily".</param>
/// <param name="ClassicLevel">The classic level (1–20), or 0 outside the classic mode.</param>
/// <param name="DailyDate">The day (UTC) of a daily ride, else null.</param>
/// <param name="Distance">Metres ridden (the read-out's distance).</param>
/// <param name="FinishSeconds">A finished classic level: game seconds from the level's start to its
/// finish line; else null.</param>
/// <param name="Flips">Back flips paid in the run.</param>
/// <param name="Earned">Coins earned in the run.</param>
/// <param name="RecordedUtc">When the run ended.</param>
/// <param name="Name">The name the player gave a saved run, else "".</param>
/// <param name="Playable">False when another game version recorded it: its pose track still draws, but
/// the simulation would not ride it the same.</param>
public sealed record KeptReplay(string Id, KeptKind Kind, string Mode, int ClassicLevel, DateOnly? DailyDate,
    int Distance, float? FinishSeconds, int Flips, long Earned, DateTimeOffset RecordedUtc, string Name, bool Playable);
