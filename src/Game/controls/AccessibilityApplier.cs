using Crankset.Engine;

namespace Crankset.Game;

/// <summary>Applies the accessibility settings that belong to the whole window at the start of each
/// frame, before the canvases are laid out: the UI scale of every screen canvas. It re-applies only
/// when the settings changed, so a change shows in the next frame. Added by the host.</summary>
public sealed class AccessibilityApplier : EngineSystem
{
    private int applied = -1;
    private AccessibilitySettings? appliedFor;

    /// <summary>Before the canvases' layout pass.</summary>
    public override int Order => -160;

    public override void FrameStart()
    {
        AccessibilitySettings access = AccessibilitySettings.Current;
        if (ReferenceEquals(access, appliedFor) && access.Version == applied) return;
        // The canvases' system comes with the first canvas; until then there is nothing to scale.
        if (!EngineRuntime.HasCurrent || EngineRuntime.Current.GetSystem<CanvasUpdateSystem>() is not CanvasUpdateSystem canvases) return;
        appliedFor = access;
        applied = access.Version;
        canvases.uiScale = access.UiScaleFactor;
    }
}
