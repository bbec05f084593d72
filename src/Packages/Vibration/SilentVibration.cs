using Crankset.Game;

namespace Crankset.Packages.Vibration;

/// <summary>Vibration in headless runs: pulses are dropped.</summary>
public sealed class SilentVibration : IVibration
{
    public void Vibrate(long milliseconds) { }
}
