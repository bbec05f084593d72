namespace Crankset.Game;

/// <summary>The vibration package the game pulses for low energy and other warnings.</summary>
public static partial class Platform
{
    private static IVibration? vibration;

    /// <summary>The vibration plugin. Reading it before the host installed one is a programming error.</summary>
    public static IVibration Vibration
    {
        get => vibration ?? throw new InvalidOperationException("No vibration plugin is installed.");
        set => vibration = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static void ResetVibration() => vibration = null;
}
