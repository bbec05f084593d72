namespace Crankset.Engine;

/// <summary>An engine service hooked into the frame loop (physics, input, animation, audio, storage).
/// Systems run in ascending <see cref="Order"/> at each hook.</summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    /// <summary>Start of a frame, before any fixed step (input polling, pointer events).</summary>
    public virtual void FrameStart() { }

    /// <summary>After the behaviours' FixedUpdate, once per fixed step of <paramref name="dt"/> seconds.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Once per frame after the frame's fixed steps (none or more), before Update: poses shown
    /// between steps (physics interpolation).</summary>
    public virtual void AfterFixedSteps() { }

    /// <summary>After Update and coroutines, before LateUpdate (animation).</summary>
    public virtual void AfterUpdate() { }

    /// <summary>After LateUpdate (last pose writes before drawing).</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>End of the frame, after destruction and scene changes.</summary>
    public virtual void FrameEnd() { }

    /// <summary>A scene is about to be unloaded.</summary>
    public virtual void SceneUnloading(Scene scene) { }
}
