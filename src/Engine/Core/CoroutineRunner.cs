/*
 * Holds unfinished routines in one list. Start runs the first step at once, then each pass steps
 * those of its phase whose wait is over and drops finished ones afterwards.
 */
using System.Collections;

namespace Crankset.Engine;

/// <summary>Resumes every running routine once a frame, after Update.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();

    public int Count => running.Count;

    public Coroutine Start(IEnumerator routine, MonoBehaviour? owner)
    {
        var c = new Coroutine(routine, owner);
        // Added before the first step, because a routine ending inside it removes itself from this
        // list.
        owner?.CoroutinesForAdding().Add(c);
        c.Step();
        if (!c.IsFinished) running.Add(c);
        return c;
    }

    public void ResumeAll() => Resume(endOfFrame: false);

    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started during this pass land beyond count and are not visited.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = running[i];
            if (c.IsFinished || c.WantsEndOfFrame != endOfFrame) continue;
            // Without this, a routine started earlier this frame that yielded null would step
            // twice.
            if (!endOfFrame && c.lastStepFrame == Time.frameCount) continue;
            if (c.Ready()) c.Step();
        }
        running.RemoveAll(static c => c.IsFinished);
    }

    /// <summary>Stops the routines that belong to no object or to objects of an unloaded scene.</summary>
    public void StopWhere(Func<Coroutine, bool> predicate)
    {
        foreach (Coroutine c in running)
            if (!c.IsFinished && predicate(c)) c.Stop();
        running.RemoveAll(static c => c.IsFinished);
    }
}
