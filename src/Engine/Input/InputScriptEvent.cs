namespace Crankset.Engine;

/// <summary>One timed event of an input script: a key change, or a click on the button named
/// <see cref="Click"/> (then <see cref="Key"/> is <see cref="KeyCode.None"/>).</summary>
public readonly record struct InputScriptEvent(double Seconds, KeyCode Key, bool Down, int Line, string? Click = null);
