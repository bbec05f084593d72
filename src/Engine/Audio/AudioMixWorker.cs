using System.Runtime.ExceptionServices;

namespace Crankset.Engine;

/// <summary>Renders an <see cref="AudioMixer"/> on its own thread, the way a sound device pulls its
/// audio: the caller's thread appends each mixer call as a command and hands the commands over a few
/// frames at a time; the worker applies them in the same order, so the sinks get the same samples in
/// the same order as when the caller renders them itself. Command lists are reused, so nothing is
/// allocated per frame. An exception on the worker is thrown again on the caller's thread at the next
/// hand-over.</summary>
internal sealed class AudioMixWorker
{
    internal enum Kind : byte { Play, Stop, Volume, Pitch, Clear, Advance, AddSink, RemoveSink, Counting }

    internal readonly struct Command
    {
        public readonly Kind Kind;
        public readonly int Id;
        public readonly object? Target;
        public readonly float A, B;
        public readonly bool Flag;

        public Command(Kind kind, int id, object? target = null, float a = 0f, float b = 0f, bool flag = false)
        {
            Kind = kind;
            Id = id;
            Target = target;
            A = a;
            B = b;
            Flag = flag;
        }
    }

    // Frames of commands gathered before a hand-over: the worker then wakes a few times a second of
    // headless play, not every frame.
    private const int FramesPerHandOver = 8;

    // Hand-overs the worker may fall behind by before the caller waits for it.
    private const int MostWaiting = 64;

    private readonly AudioMixer mixer;
    private readonly object gate = new();
    private readonly Queue<List<Command>> waiting = new();
    private readonly Stack<List<Command>> spare = new();
    private readonly Thread thread;
    private List<Command> filling = new(256);
    private int framesFilled;
    private bool busy;
    private bool stopping;
    private ExceptionDispatchInfo? failure;

    public AudioMixWorker(AudioMixer mixer)
    {
        this.mixer = mixer;
        thread = new Thread(Run) { IsBackground = true, Name = "audio mix" };
        thread.Start();
    }

    /// <summary>Appends one call (caller's thread).</summary>
    public void Add(in Command command) => filling.Add(command);

    /// <summary>Appends a frame's rendering and hands the gathered frames over every few frames.</summary>
    public void Advance(float seconds, bool paused, float master)
    {
        filling.Add(new Command(Kind.Advance, 0, null, seconds, master, paused));
        if (++framesFilled >= FramesPerHandOver) HandOver();
    }

    /// <summary>Hands over what is gathered and waits until the worker has applied all of it.</summary>
    public void Drain()
    {
        HandOver();
        lock (gate)
        {
            while (waiting.Count > 0 || busy) Monitor.Wait(gate);
        }
        Rethrow();
    }

    /// <summary>Drains, then ends the thread.</summary>
    public void Stop()
    {
        try
        {
            Drain();
        }
        finally
        {
            lock (gate)
            {
                stopping = true;
                Monitor.PulseAll(gate);
            }
            thread.Join();
        }
    }

    private void HandOver()
    {
        framesFilled = 0;
        Rethrow();
        if (filling.Count == 0) return;
        lock (gate)
        {
            while (waiting.Count >= MostWaiting) Monitor.Wait(gate);
            waiting.Enqueue(filling);
            filling = spare.Count > 0 ? spare.Pop() : new List<Command>(256);
            Monitor.PulseAll(gate);
        }
    }

    private void Rethrow()
    {
        ExceptionDispatchInfo? f;
        lock (gate)
        {
            f = failure;
            failure = null;
        }
        f?.Throw();
    }

    private void Run()
    {
        while (true)
        {
            List<Command> batch;
            lock (gate)
            {
                while (waiting.Count == 0 && !stopping) Monitor.Wait(gate);
                if (waiting.Count == 0) return;
                batch = waiting.Dequeue();
                busy = true;
            }
            for (int i = 0; i < batch.Count; i++)
            {
                try
                {
                    Apply(batch[i]);
                }
                catch (Exception e)
                {
                    lock (gate) failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
            batch.Clear();
            lock (gate)
            {
                spare.Push(batch);
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Apply(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Play: mixer.ApplyPlay(c.Id, (AudioClip)c.Target!, c.A, c.B, c.Flag); break;
            case Kind.Stop: mixer.ApplyStop(c.Id); break;
            case Kind.Volume: mixer.ApplyVolume(c.Id, c.A); break;
            case Kind.Pitch: mixer.ApplyPitch(c.Id, c.A); break;
            case Kind.Clear: mixer.ApplyClear(); break;
            case Kind.Advance: mixer.ApplyAdvance(c.A, c.Flag, c.B); break;
            case Kind.AddSink: mixer.ApplyAddSink((IAudioSink)c.Target!); break;
            case Kind.RemoveSink: mixer.ApplyRemoveSink((IAudioSink)c.Target!); break;
            case Kind.Counting: ((ICountingAudioSink)c.Target!).Counting = c.Flag; break;
        }
    }
}
