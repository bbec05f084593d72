namespace Crankset.Engine;

/// <summary>A source of device input (the window's keyboard, mouse, touch and gamepad). The input
/// system calls <see cref="Poll"/> once at the start of every frame, on the main thread.</summary>
public interface IInputBackend
{
    /// <summary>Writes the current device state into <paramref name="state"/>, which arrives cleared.
    /// Must not allocate.</summary>
    void Poll(InputState state);
}
