using Crankset.Desktop.Input;
using Crankset.Desktop.Rendering;
using Crankset.Engine;

namespace Crankset.Desktop.Ui;

/// <summary>The UI and input side of the window, in the order the window loop calls it:
/// <see cref="Start"/> once the window exists, <see cref="Draw"/> every frame after the 3D pass,
/// <see cref="Stop"/> before the window closes.</summary>
public static class DesktopUi
{
    /// <summary>Feeds the keyboard, mouse, touch and gamepad to the engine and loads the UI font.</summary>
    public static void Start(EngineRuntime runtime, string contentDirectory)
    {
        InputSystem.Install(runtime, new RaylibInputBackend());
        UiPainter.Load(contentDirectory);
    }

    public static void Draw(EngineRuntime runtime) => UiPainter.Draw(runtime);

    /// <summary>The GPU texture id of an engine texture (for textured sprites in the 3D pass).</summary>
    public static uint TextureId(Engine.Texture2D texture) => TextureCache.Get(texture).Id;

    /// <summary>Releases fonts and textures and stops reading the window's devices.</summary>
    public static void Stop(EngineRuntime runtime)
    {
        InputSystem.For(runtime).backend = null;
        UiPainter.Unload();
    }
}
