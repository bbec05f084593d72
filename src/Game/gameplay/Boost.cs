using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Pickup volumes on the track (boost, low gravity, coins, energy).</summary>
public sealed class Boost : MonoBehaviour
{
    /// <summary>Gravity must be put back to normal at the next ground contact.</summary>
    public static bool gravityPowerup;
}
