namespace Crankset.Engine;

/// <summary>Writes the current preferences store shortly after changes, at the end of a frame,
/// by real time so that a paused game still saves. Allocates nothing when nothing changed.</summary>
public sealed class PlayerPrefsAutoSave : EngineSystem
{
    /// <summary>Runs after the other systems so that the frame's writes are all in.</summary>
    public override int Order => 1000;

    public override void FrameEnd() => PlayerPrefs.StoreOrNull?.SaveIfDue(Time.realtimeSinceStartup);
}
