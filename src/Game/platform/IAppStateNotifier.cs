namespace Crankset.Game;

/// <summary>Reports the game going behind another window (Background) and coming back (Foreground),
/// on the main thread at the start of the next frame.</summary>
public interface IAppStateNotifier
{
    event Action<AppState>? AppStateChanged;
}
