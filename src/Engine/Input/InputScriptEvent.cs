namespace Crankset.Engine;

/// <summary>One timed event of an input script: a key (or gamepad button) change, a click on the button
/// named <see cref="Click"/>, or a gamepad axis set to <see cref="AxisValue"/> (<see cref="Axis"/> set).
/// Clicks and axes have <see cref="Key"/> = <see cref="KeyCode.None"/>.</summary>
public readonly record struct InputScriptEvent(double Seconds, KeyCode Key, bool Down, int Line, string? Click = null,
    GamepadAxis? Axis = null, float AxisValue = 0f);
