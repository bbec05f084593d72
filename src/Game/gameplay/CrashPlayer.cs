using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The crash controller in the rider's children: watches for the end of a run and runs the
/// revive. This holds the state other components read; the crash logic builds on it.</summary>
public sealed class CrashPlayer : MonoBehaviour
{
    /// <summary>A revive was granted and not yet carried out; the input hub's restart follows it.</summary>
    public static bool Revived;

    /// <summary>The energy bar ran empty in this run.</summary>
    public bool EnergyFinished;
}
