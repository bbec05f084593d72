namespace Crankset.Engine;

/// <summary>One timed key change of an input script.</summary>
public readonly record struct InputScriptEvent(double Seconds, KeyCode Key, bool Down, int Line);
