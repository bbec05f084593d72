using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The touch-controls package's input layer: named axes and key queries, as the rider input
/// components and the pedal controller read them. Values hold for the whole rendered frame; read them
/// from per-frame code on the main thread.</summary>
public interface IInputLayer
{
    /// <summary>Value of the named axis ("Vertical", "Horizontal"), −1..1. Unknown names throw.</summary>
    float GetAxis(string axisName);

    /// <summary>The key is down in this frame.</summary>
    bool GetKey(KeyCode key);

    /// <summary>The key went down in this frame.</summary>
    bool GetKeyDown(KeyCode key);

    /// <summary>A gamepad axis, shaped (dead zone and response curve): sticks −1..1, triggers 0..1.</summary>
    float GetGamepadAxis(GamepadAxis axis);
}
