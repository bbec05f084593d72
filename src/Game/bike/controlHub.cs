using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The one shared record of rider input on "gameScenario". Input components write it;
/// the bicycle, rider, crank and bike sound read it. Values are the last written ones.</summary>
public sealed class controlHub : MonoBehaviour
{
    /// <summary>Forward input, −1..1; above 0 pedals.</summary>
    public float Vertical;

    /// <summary>Lateral input, −1..1 (rider lean).</summary>
    public float Horizontal;

    /// <summary>Weight shift forward (&gt; 0) or back (&lt; 0), −1..1.</summary>
    public float VerticalMassShift;

    /// <summary>Weight shift sideways, −1..1.</summary>
    public float HorizontalMassShift;

    /// <summary>Brake held; only keeps the centre of mass from being reset.</summary>
    public bool rearBrakeOn;

    /// <summary>While set, every physics step puts the bicycle back at its crash location.</summary>
    public bool restartBike;

    public bool fullRestartBike;

    /// <summary>Written by the input components; nothing reads it.</summary>
    public bool reverse;
}
