namespace Crankset.Game;

/// <summary>The device vibration plugin: one pulse at a time. Main thread only.</summary>
public interface IVibration
{
    /// <summary>Starts one pulse of <paramref name="milliseconds"/> ms (replacing a running one).</summary>
    void Vibrate(long milliseconds);
}
