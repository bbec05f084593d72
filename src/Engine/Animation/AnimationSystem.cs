namespace Crankset.Engine;

/// <summary>Runs the keyed clips and the animators of one runtime, after Update and coroutines and
/// before LateUpdate, so LateUpdate sees this frame's poses. Clips first, then each animator: its
/// parameters and one-shots advance, its pose is written to its bones, its behaviours get
/// <see cref="MonoBehaviour.OnAnimatorIK"/>, then its inverse kinematics is solved. Created the first
/// time an <see cref="Animation"/> or <see cref="Animator"/> goes live.</summary>
internal sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation> clips = new();
    private readonly List<Animator> animators = new();

    public override int Order => 100;

    public static AnimationSystem Ensure()
    {
        EngineRuntime rt = EngineRuntime.Current;
        AnimationSystem? s = rt.GetSystem<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem();
            rt.AddSystem(s);
        }
        return s;
    }

    public void Add(Animation a)
    {
        if (a.system is not null) return;
        a.system = this;
        clips.Add(a);
    }

    public void Remove(Animation a)
    {
        if (a.system != this) return;
        clips.Remove(a);
        a.system = null;
    }

    public void Add(Animator a)
    {
        if (a.system is not null) return;
        a.system = this;
        animators.Add(a);
    }

    public void Remove(Animator a)
    {
        if (a.system != this) return;
        animators.Remove(a);
        a.system = null;
    }

    public override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < clips.Count; i++)
        {
            try { clips[i].Advance(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < animators.Count; i++)
        {
            try { animators[i].Evaluate(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        for (int i = clips.Count - 1; i >= 0; i--)
            if (clips[i].gameObject.scene == scene) Remove(clips[i]);
        for (int i = animators.Count - 1; i >= 0; i--)
            if (animators[i].gameObject.scene == scene) Remove(animators[i]);
    }
}
