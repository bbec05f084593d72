using System.Collections.Concurrent;
using Crankset.Engine;

namespace Crankset.Packages.Ads;

/// <summary>Hands the network's callbacks to the game: always through the runtime's main-thread queue,
/// so they run at the start of the next frame. In <see cref="AdCallbackThread.Worker"/> mode they are
/// first raised on one worker thread, in order, the way a phone ad network raises them.</summary>
internal sealed class AdCallbacks : IDisposable
{
    private readonly EngineRuntime runtime;
    private readonly BlockingCollection<Action>? workerQueue;
    private readonly Thread? worker;
    private readonly object handOver = new();
    private long raised, handed;

    public AdCallbacks(EngineRuntime runtime, AdCallbackThread mode)
    {
        this.runtime = runtime;
        if (mode != AdCallbackThread.Worker) return;
        workerQueue = new BlockingCollection<Action>();
        worker = new Thread(() =>
        {
            foreach (Action a in workerQueue.GetConsumingEnumerable())
            {
                runtime.Post(a);
                lock (handOver)
                {
                    handed++;
                    Monitor.PulseAll(handOver);
                }
            }
        }) { IsBackground = true, Name = "ad network callbacks" };
        worker.Start();
    }

    /// <summary>Queues <paramref name="callback"/> for the main thread. Safe from any thread.</summary>
    public void Raise(Action callback)
    {
        if (workerQueue is { IsAddingCompleted: false })
        {
            lock (handOver) raised++;
            workerQueue.Add(callback);
        }
        else runtime.Post(callback);
    }

    /// <summary>Blocks until every callback raised so far is in the main-thread queue (at once when
    /// there is no worker); false if the worker hands none over for <paramref name="timeout"/>.</summary>
    public bool WaitUntilHandedOver(TimeSpan timeout)
    {
        lock (handOver)
        {
            while (handed < raised)
                if (!Monitor.Wait(handOver, timeout)) return false;
            return true;
        }
    }

    public void Dispose()
    {
        if (workerQueue is null || workerQueue.IsAddingCompleted) return;
        workerQueue.CompleteAdding();
        worker!.Join();
        workerQueue.Dispose();
    }
}
