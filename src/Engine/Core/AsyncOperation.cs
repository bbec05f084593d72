namespace Crankset.Engine;

/// <summary>A scene load in progress. <see cref="progress"/> reaches 0.9 when the scene is ready;
/// it then waits for <see cref="allowSceneActivation"/> before it switches (at the end of a frame).</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
