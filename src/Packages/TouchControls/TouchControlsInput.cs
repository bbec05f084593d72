using Crankset.Engine;
using Crankset.Game;

namespace Crankset.Packages.TouchControls;

/// <summary>The touch-controls input layer over the engine's input: axes and keys exactly as
/// <see cref="Crankset.Engine.Input"/> reports them for the current frame (keyboard, gamepad and
/// injected events such as input scripts, merged).</summary>
public sealed class TouchControlsInput : IInputLayer
{
    public float GetAxis(string axisName) => Crankset.Engine.Input.GetAxis(axisName);

    public bool GetKey(KeyCode key) => Crankset.Engine.Input.GetKey(key);

    public bool GetKeyDown(KeyCode key) => Crankset.Engine.Input.GetKeyDown(key);

    public float GetGamepadAxis(GamepadAxis axis) => Crankset.Engine.Input.GetGamepadAxis(axis);
}
