using System.Collections;

namespace Crankset.Engine;

/// <summary>A running timed routine. Yield null to wait a frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="CustomYieldInstruction"/>, another
/// <see cref="Coroutine"/> or <see cref="AsyncOperation"/> to wait on it, or an IEnumerator to run it inline.</summary>
public sealed class Coroutine : YieldInstruction
{
    // The running iterator; the ones it was started from wait in `outer` (made only when a routine
    // nests another, so the common flat routine costs no stack).
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    private object? waitingOn;
    private float resumeAt;
    private bool endOfFrame;

    internal Coroutine(IEnumerator routine, MonoBehaviour? owner)
    {
        Routine = routine;
        Owner = owner;
        top = routine;
    }

    public IEnumerator Routine { get; }
    public MonoBehaviour? Owner { get; }
    public bool IsFinished { get; private set; }
    internal bool WantsEndOfFrame => endOfFrame;

    /// <summary>Frame of the last step: a routine never resumes twice in one frame's update phase.</summary>
    internal int lastStepFrame = -1;

    internal static Coroutine Finished(MonoBehaviour owner)
    {
        var c = new Coroutine(Enumerable.Empty<object>().GetEnumerator(), owner);
        c.IsFinished = true;
        return c;
    }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        top = null;
        outer?.Clear();
        Owner?.coroutines?.Remove(this);
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.time >= resumeAt;
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartup >= resumeAt;
            case CustomYieldInstruction custom:
                return !custom.keepWaiting;
            case Coroutine other:
                return other.IsFinished;
            case AsyncOperation op:
                return op.isDone;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        endOfFrame = false;
        lastStepFrame = Time.frameCount;
        while (!IsFinished)
        {
            IEnumerator running = top!;
            bool more;
            try { more = running.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop();
                return;
            }
            if (IsFinished) return;
            if (!more)
            {
                if (outer is null || outer.Count == 0)
                {
                    IsFinished = true;
                    Owner?.coroutines?.Remove(this);
                    return;
                }
                top = outer.Pop();
                continue;
            }
            object? current = running.Current;
            if (current is IEnumerator nested)
            {
                (outer ??= new Stack<IEnumerator>()).Push(running);
                top = nested;
                continue;
            }
            waitingOn = current;
            switch (current)
            {
                case WaitForSeconds w:
                    resumeAt = Time.time + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    resumeAt = Time.realtimeSinceStartup + r.Seconds;
                    break;
                case WaitForEndOfFrame:
                    waitingOn = null;
                    endOfFrame = true;
                    break;
            }
            return;
        }
    }
}

/// <summary>Timed routines not tied to a scene object (they survive scene loads).</summary>
public static class Scheduler
{
    public static Coroutine Run(IEnumerator routine) => EngineRuntime.Current.Coroutines.Start(routine, null);
    public static void Stop(Coroutine? routine) => routine?.Stop();
}
