using Crankset.Engine;

namespace Crankset.Desktop.Window;

/// <summary>What the parts outside the renderer plug into the window loop (input, UI, storage).
/// Each is called on the main thread at the point its name says.</summary>
public sealed class WindowHooks
{
    /// <summary>Once, right after the window and the audio device are up (input backend, UI fonts).</summary>
    public Action<EngineRuntime>? WindowCreated { get; init; }

    /// <summary>Every frame after the 3D pass, before the screenshot and the end of the frame (UI).</summary>
    public Action<EngineRuntime>? DrawOverlay { get; init; }

    /// <summary>Whether <see cref="DrawOverlay"/> draws nothing but the UI this frame, so a still
    /// frame may be shown from its copy (<see cref="Ui.StillFrame"/>); without it every frame is drawn.</summary>
    public Func<bool>? OverlayIsUiOnly { get; init; }

    /// <summary>The GPU texture id of an engine texture, for textured sprites (the UI's texture
    /// cache); without it sprites draw as their plain shapes.</summary>
    public Func<Engine.Texture2D, uint>? SpriteTexture { get; init; }

    /// <summary>The frame time to run, given the window's measured one in seconds; null ends the loop
    /// (a replay played to its end). Without it the measured time runs.</summary>
    public Func<float, float?>? FrameTime { get; init; }

    /// <summary>Runs the frame's simulation instead of <see cref="FrameTime"/> and one tick, given the
    /// window's measured frame time (a replay played at another speed, paused, or fast-forwarded); false
    /// ends the loop.</summary>
    public Func<float, bool>? Simulate { get; init; }

    /// <summary>Asked every frame: false keeps the window's focus changes from the game (a replay plays
    /// the focus it recorded).</summary>
    public Func<bool>? ForwardFocus { get; init; }

    /// <summary>Asked every frame: false keeps the mix from the sound device (a replay fast-forwarding).</summary>
    public Func<bool>? AudioOn { get; init; }

    /// <summary>After every frame, with the runtime that ran it: another runtime to run from the next frame
    /// on (the old one's session already ended), or null to go on. The window, its renderer and sound
    /// device stay; <see cref="WindowCreated"/> runs again for the new runtime.</summary>
    public Func<EngineRuntime, EngineRuntime?>? SwitchRuntime { get; init; }

    /// <summary>Asked after every frame: true ends the loop as if the window were closed (a failed input script).</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>After every frame has been drawn (start-up measurement).</summary>
    public Action? FrameDone { get; init; }

    /// <summary>Once, before the window closes (release GPU resources of other parts).</summary>
    public Action<EngineRuntime>? WindowClosing { get; init; }
}
