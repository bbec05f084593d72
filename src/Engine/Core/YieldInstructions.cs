namespace Crankset.Engine;

/// <summary>Something a timed routine can wait on.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits this many seconds of scaled game time (stretched by slow motion, frozen by pause).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>A wait that is set again instead of made anew: a routine yielding it resumes on the first
/// frame after <see cref="Restart"/> at which <see cref="Time.time"/> (scaled game time) has reached
/// the deadline, exactly as a fresh <see cref="WaitForSeconds"/> of the same seconds would, and waits
/// for ever while no deadline is set. One long-lived routine yielding one of these makes a timer that
/// restarts every few seconds allocate nothing.</summary>
public sealed class RestartableWait : CustomYieldInstruction
{
    private float dueAt;
    private int setInFrame;

    /// <summary>True from <see cref="Restart"/> until <see cref="Cancel"/>.</summary>
    public bool IsSet { get; private set; }

    /// <summary>Sets the deadline <paramref name="seconds"/> of game time from now, replacing any earlier one.</summary>
    public void Restart(float seconds)
    {
        IsSet = true;
        dueAt = Time.time + seconds;
        setInFrame = Time.frameCount;
    }

    /// <summary>Clears the deadline: the waiting routine stays asleep until the next <see cref="Restart"/>.</summary>
    public void Cancel() => IsSet = false;

    public override bool keepWaiting => !IsSet || Time.frameCount <= setInFrame || Time.time < dueAt;
}

/// <summary>Resumes after the frame's late updates, before destruction and scene changes.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>A wait polled once a frame until <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    public override bool keepWaiting => predicate();
}
