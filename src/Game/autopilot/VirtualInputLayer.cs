using Crankset.Engine;

namespace Crankset.Game;

/// <summary>The input layer the rider components read, with a virtual device in front of the real one:
/// while <see cref="Engaged"/> the built-in rider's axes and keys are reported instead of the
/// keyboard's, so the keyboard component, the pedal controller and the stunt keys see it exactly as a
/// player's keyboard. Disengaged, every query passes through to the real layer. The real devices stay
/// readable through <see cref="Crankset.Engine.Input"/>, which is how demo mode notices a player.
/// Main thread only; allocates nothing.</summary>
public sealed class VirtualInputLayer : IInputLayer
{
    private readonly IInputLayer real;
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly int[] pressedOnFrame = new int[(int)KeyCode.Count];
    private float vertical;
    private float horizontal;

    public VirtualInputLayer(IInputLayer real) => this.real = real ?? throw new ArgumentNullException(nameof(real));

    /// <summary>The virtual device replaces the real one.</summary>
    public bool Engaged { get; private set; }

    /// <summary>Switches the virtual device in; it starts with nothing held.</summary>
    public void Engage()
    {
        Release();
        Engaged = true;
    }

    /// <summary>Hands the input back to the real devices and lets go of everything.</summary>
    public void Disengage()
    {
        Release();
        Engaged = false;
    }

    /// <summary>Sets the two axes (each clamped to −1..1) until changed.</summary>
    public void SetAxes(float verticalAxis, float horizontalAxis)
    {
        vertical = Math.Clamp(verticalAxis, -1f, 1f);
        horizontal = Math.Clamp(horizontalAxis, -1f, 1f);
    }

    /// <summary>Holds or lets go of <paramref name="key"/>. A key that goes down reads as pressed for the
    /// rest of the current frame (<see cref="Time.frameCount"/>), so set keys before the frame's Update.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)held.Length || key == KeyCode.None) throw new ArgumentOutOfRangeException(nameof(key));
        if (down && !held[k]) pressedOnFrame[k] = Time.frameCount;
        held[k] = down;
    }

    /// <summary>Lets go of every key and centres both axes.</summary>
    public void Release()
    {
        Array.Clear(held);
        Array.Clear(pressedOnFrame);
        vertical = horizontal = 0f;
    }

    public float GetAxis(string axisName)
    {
        if (!Engaged) return real.GetAxis(axisName);
        return axisName switch
        {
            "Vertical" => vertical,
            "Horizontal" => horizontal,
            _ => real.GetAxis(axisName),
        };
    }

    public bool GetKey(KeyCode key) => Engaged ? InRange(key) && held[(int)key] : real.GetKey(key);

    public bool GetKeyDown(KeyCode key)
        => Engaged ? InRange(key) && held[(int)key] && pressedOnFrame[(int)key] == Time.frameCount : real.GetKeyDown(key);

    /// <summary>Engaged, the virtual device has no analogue pad: every axis reads 0.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => Engaged ? 0f : real.GetGamepadAxis(axis);

    private static bool InRange(KeyCode key) => key > KeyCode.None && key < KeyCode.Count;
}
