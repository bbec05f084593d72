using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.Vibration;

/// <summary>Vibration on the desktop: a short shake of the main camera, as long as twice the pulse.
/// Without a main camera a pulse does nothing.</summary>
public sealed class CameraShakeVibration : IVibration
{
    /// <summary>Shake seconds per pulse second.</summary>
    public const float SecondsPerPulseSecond = 2f;

    public void Vibrate(long milliseconds)
    {
        Camera? cam = Camera.main;
        if (cam is null || milliseconds <= 0) return;
        CameraShake shake = cam.GetComponent<CameraShake>() ?? cam.gameObject.AddComponent<CameraShake>();
        shake.Shake(milliseconds / 1000f * SecondsPerPulseSecond);
    }
}
