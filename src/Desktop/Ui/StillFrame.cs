using Crankset.Desktop.Rendering;
using Crankset.Engine;

namespace Crankset.Desktop.Ui;

/// <summary>The whole window's copy while a menu stands still: when the 3D pass shows its still copy
/// (<see cref="StillSceneCache"/>) and the UI would draw exactly what it drew the frame before
/// (<see cref="UiPainter.Record"/>), the finished frame is copied; later frames whose scene and UI
/// still match put that copy on the window instead of drawing either. The first change in the
/// scene or the UI drops it. Window thread; per frame either <see cref="TryPresent"/> returns true,
/// or the frame is drawn and <see cref="AfterDraw"/> follows; <see cref="Dispose"/> before the window closes.</summary>
public sealed class StillFrame : IDisposable
{
    private readonly StillRecords records = new();
    private readonly WindowImage image = new();
    private bool sceneStill;

    /// <summary>With <paramref name="sceneStill"/> (the 3D pass would show its still copy) and
    /// <paramref name="uiOnly"/> (nothing but the UI is drawn over it), writes down the UI of
    /// <paramref name="runtime"/>; puts the frame's copy on the window and returns true when both match it.</summary>
    public bool TryPresent(EngineRuntime runtime, bool sceneStill, bool uiOnly, int width, int height)
    {
        this.sceneStill = sceneStill && uiOnly;
        SceneRecord record = records.Begin();
        if (this.sceneStill) UiPainter.Record(runtime, record);
        records.End(moving: !this.sceneStill);
        if (!records.MatchesCopy) return false;
        image.Present(width, height);
        return true;
    }

    /// <summary>After a drawn frame (scene and UI): copies it when it matched the frame before.</summary>
    public void AfterDraw(int width, int height)
    {
        if (sceneStill && records.StillSincePrevious && image.Capture(width, height)) records.Copied();
    }

    public void Dispose()
    {
        image.Dispose();
        records.Forget();
    }
}
