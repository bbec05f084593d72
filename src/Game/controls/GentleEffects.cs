using Crankset.Engine;

namespace Crankset.Game;

/// <summary>What the reduced-flashing setting does to celebration particles: fewer of them, slower,
/// and shorter-lived, so a burst of confetti no longer fills the view. Particles draw from their own
/// random stream and are not part of the scene's state, so the ride is the same either way.</summary>
public static class GentleEffects
{
    /// <summary>Share of the particles kept.</summary>
    public const float ParticleShare = 0.3f;

    /// <summary>Share of the particles' speed kept.</summary>
    public const float SpeedShare = 0.5f;

    /// <summary>Softens the effects under <paramref name="root"/> (itself and its children) before they
    /// start, when reduced flashing is on; otherwise leaves them as they are.</summary>
    public static void Soften(GameObject root)
    {
        if (!AccessibilitySettings.Current.ReducedFlashing) return;
        foreach (ParticleSystem particles in root.GetComponentsInChildren<ParticleSystem>(true)) Soften(particles);
    }

    private static void Soften(ParticleSystem particles)
    {
        particles.burstCount = (int)MathF.Ceiling(particles.burstCount * ParticleShare);
        particles.rateOverTime *= ParticleShare;
        particles.startSpeed *= SpeedShare;
        particles.startLifetime *= 0.8f;
    }
}
