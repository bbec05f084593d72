using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The game flow controller's share of the run's rewards.</summary>
public sealed partial class UIManager : MonoBehaviour
{
    /// <summary>Coins earned in the current run, copied from the pedal controller's <c>earned</c>
    /// after each change. Lives for the process, so it survives a reload of "Game".</summary>
    public static int TotalEarned;
}
