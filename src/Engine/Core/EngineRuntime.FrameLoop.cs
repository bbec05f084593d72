using System.Collections.Concurrent;

namespace Crankset.Engine;

// The frame loop: one Tick runs the phases in the order the class summary lists.
public sealed partial class EngineRuntime
{
    private readonly List<MonoBehaviour> startScratch = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly ManualResetEventSlim posted = new(false);
    private double fixedAccumulator;

    /// <summary>Queues an action for the start of the next frame, on the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        mainThreadQueue.Enqueue(action);
        posted.Set();
    }

    /// <summary>Blocks the calling thread until an action waits in the main-thread queue (true) or
    /// <paramref name="timeout"/> passes (false); returns at once while one waits. For hosts that
    /// idle between frames and tests that wait for a worker's answer instead of polling the clock.</summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        if (!mainThreadQueue.IsEmpty) return true;
        posted.Reset();
        // A post between the check and the reset has set nothing new: look again.
        return !mainThreadQueue.IsEmpty || posted.Wait(timeout);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Tick(float realDeltaSeconds)
    {
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTime += unscaled;
        Time.realtimeSinceStartup += Math.Max(0f, realDeltaSeconds);
        float scaled = unscaled * Time.timeScale;
        Time.frameDelta = scaled;
        Time.frameTime += scaled;
        Time.smoothDeltaTime = Time.frameCount == 1 ? scaled : Time.smoothDeltaTime + (scaled - Time.smoothDeltaTime) * 0.2f;

        DrainMainThreadQueue();
        RunSystems(SystemHook.FrameStart);
        RunPendingStarts();
        RunFixedSteps(scaled);
        RunPendingStarts();
        RunSystems(SystemHook.AfterFixedSteps);

        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour b = behaviours[i];
            if (b.started && !b.isDestroyed && b.isActiveAndEnabled) b.CallUpdate();
        }
        DueDelayedDestroys();
        Coroutines.ResumeAll();
        RunSystems(SystemHook.AfterUpdate);

        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour b = behaviours[i];
            if (b.started && !b.isDestroyed && b.isActiveAndEnabled) b.CallLateUpdate();
        }
        RunSystems(SystemHook.AfterLateUpdate);

        Coroutines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        ProcessSceneLoads();
        RunSystems(SystemHook.FrameEnd);
    }

    private void RunFixedSteps(float scaled)
    {
        fixedAccumulator += scaled;
        int steps = 0;
        while (Time.fixedDeltaTime > 0f && fixedAccumulator >= Time.fixedDeltaTime - 1e-7)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            float dt = Time.fixedDeltaTime;
            fixedAccumulator -= dt;
            Time.fixedTimeNow += dt;
            Time.inFixedStep = true;
            int count = behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                MonoBehaviour b = behaviours[i];
                if (b.started && !b.isDestroyed && b.isActiveAndEnabled) b.CallFixedUpdate();
            }
            for (int i = 0; i < systems.Count; i++)
            {
                EngineSystem s = systems[i];
                try { s.FixedStep(dt); }
                catch (Exception e) { Debug.LogException(e); }
            }
            Time.inFixedStep = false;
            FixedStepCount++;
            steps++;
            RunPendingStarts();
        }
        Time.inFixedStep = false;
    }

    private enum SystemHook { FrameStart, AfterFixedSteps, AfterUpdate, AfterLateUpdate, FrameEnd }

    // A switch rather than a method group: a delegate per system per hook would allocate every frame.
    private void RunSystems(SystemHook hook)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            EngineSystem s = systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.FrameStart: s.FrameStart(); break;
                    case SystemHook.AfterFixedSteps: s.AfterFixedSteps(); break;
                    case SystemHook.AfterUpdate: s.AfterUpdate(); break;
                    case SystemHook.AfterLateUpdate: s.AfterLateUpdate(); break;
                    default: s.FrameEnd(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void DrainMainThreadQueue()
    {
        int n = mainThreadQueue.Count;
        while (n-- > 0 && mainThreadQueue.TryDequeue(out Action? a)) Guard(a);
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        foreach (MonoBehaviour b in startScratch)
        {
            if (b.isDestroyed || b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            b.CallStart();
        }
        // One pass instead of a search per started behaviour; inactive ones wait for their Start.
        pendingStart.RemoveAll(static b => b.isDestroyed || b.started);
    }

    /// <summary>How far the clock is past the last fixed step, in fixed steps (0..1).</summary>
    internal float FixedStepBlend => Time.fixedDeltaTime > 0f ? (float)Math.Clamp(fixedAccumulator / Time.fixedDeltaTime, 0.0, 1.0) : 1f;
}
