namespace Crankset.Game;

/// <summary>The packages the game reaches through its platform interfaces. The host fills this once at
/// start-up, before the first scene loads; the game only reads it. Reading a package that was never
/// installed throws, so a missing composition step shows at once instead of reading as idle input.</summary>
public static partial class Platform
{
    private static IInputLayer? input;

    /// <summary>The touch-controls package's input layer.</summary>
    public static IInputLayer Input
    {
        get => input ?? throw new InvalidOperationException("No input layer is installed: set Platform.Input at start-up.");
        set => input = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether an input layer is installed.</summary>
    public static bool HasInput => input is not null;

    /// <summary>Forgets every installed package (end of a session, between tests).</summary>
    public static void Reset()
    {
        input = null;
        ResetServices();
        ResetVibration();
        ResetClock();
    }
}
