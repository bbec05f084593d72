using System.Collections;

namespace Crankset.Engine;

/// <summary>Base of the game's components. The engine calls, on the main thread:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene;</item>
/// <item><see cref="OnEnable"/> after Awake and whenever the component or its object is switched on;</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item>each frame: zero or more <see cref="FixedUpdate"/> (each followed by a physics step and trigger
/// callbacks), then <see cref="Update"/>, then coroutine resumption, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when switched off, <see cref="OnDestroy"/> when destroyed (end of frame).</item>
/// </list>
/// An exception thrown from any of these is written to the engine log and the frame goes on.</summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool registered;
    // Made with the first routine this behaviour starts (most never start one).
    private List<Coroutine>? coroutineList;

    /// <summary>The routines this behaviour started that still run; to add, use <see cref="CoroutinesForAdding"/>.</summary>
    internal List<Coroutine>? coroutines => coroutineList;

    internal List<Coroutine> CoroutinesForAdding() => coroutineList ??= new List<Coroutine>();

    /// <summary>Once, when the object is first active in a loaded scene (also for one added to a
    /// live object, before AddComponent returns).</summary>
    protected virtual void Awake() { }

    /// <summary>After Awake, and each time the component or its object is switched back on.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, at the next start point of the frame after Awake, before the first
    /// FixedUpdate or Update; waits while the component is off.</summary>
    protected virtual void Start() { }

    /// <summary>Once per rendered frame, after the fixed steps; <see cref="Time.deltaTime"/> is the
    /// scaled frame time.</summary>
    protected virtual void Update() { }

    /// <summary>Once per fixed step (zero or more a frame), before physics;
    /// <see cref="Time.deltaTime"/> is <see cref="Time.fixedDeltaTime"/>.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Once per rendered frame, after every Update and the coroutines (cameras follow
    /// here).</summary>
    protected virtual void LateUpdate() { }

    /// <summary>When the component or its object is switched off, and before OnDestroy.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when destruction takes effect (end of the frame), if Awake ran.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>A trigger contact with <paramref name="other"/> started (once per contact).</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger contact with <paramref name="other"/> ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called by an <see cref="Animator"/> on this object once a frame, after its pose and before its IK solve.</summary>
    public virtual void OnAnimatorIK(int layerIndex) { }

    // Each call site catches for itself: passing the method group to a shared guard would allocate
    // a delegate per behaviour per frame.
    internal void CallAwake() { try { Awake(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { Debug.LogException(e); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { Debug.LogException(e); } }

    internal override void OnEnabledChanged() => EngineRuntime.Current.OnBehaviourEnabledChanged(this);

    /// <summary>Starts a timed routine; it runs to its first yield at once and is resumed once a frame
    /// after Update. It stops when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy || isDestroyed)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return Coroutine.Finished(this);
        }
        return EngineRuntime.Current.Coroutines.Start(routine, this);
    }

    /// <summary>Stops <paramref name="routine"/> if this behaviour started it; it is not resumed
    /// again.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour running <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (coroutineList is null) return;
        using var running = new Snapshot<Coroutine>(coroutineList);
        for (int i = 0; i < running.Count; i++)
            if (running[i].Routine == routine) running[i].Stop();
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines()
    {
        if (coroutineList is null || coroutineList.Count == 0) return;
        using var running = new Snapshot<Coroutine>(coroutineList);
        for (int i = 0; i < running.Count; i++) running[i].Stop();
    }

    /// <summary>Writes a line to the engine log.</summary>
    public static void print(object message) => Debug.Log(message);
}
