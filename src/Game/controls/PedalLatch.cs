namespace Crankset.Game;

/// <summary>Pedalling by toggle: a press of pedal (its keys, the pad's right trigger or the left stick
/// pushed past half way) starts pedalling and keeps it going with nothing held; the next press stops
/// it, and so do sitting back and a restart of the bicycle. Held pedal input itself then drives nothing.</summary>
public sealed class PedalLatch
{
    /// <summary>Stick or trigger deflection that counts as a press.</summary>
    public const float PressThreshold = 0.5f;

    private bool wasPressing;

    /// <summary>True while pedalling is latched on.</summary>
    public bool Latched { get; private set; }

    /// <summary>One frame: <paramref name="pressing"/> is whether pedal input is held now,
    /// <paramref name="stop"/> whether something that ends pedalling happened (sit back, a restart).</summary>
    public void Step(bool pressing, bool stop)
    {
        if (pressing && !wasPressing) Latched = !Latched;
        wasPressing = pressing;
        if (stop) Latched = false;
    }

    /// <summary>Back to not pedalling, with a held input not counted as a new press.</summary>
    public void Release(bool pressing)
    {
        Latched = false;
        wasPressing = pressing;
    }
}
