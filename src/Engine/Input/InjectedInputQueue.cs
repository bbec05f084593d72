namespace Crankset.Engine;

/// <summary>Key and pointer events queued by tests and input scripts. They are applied at the start
/// of a frame in order; applying stops at the first event for a key or pointer that already changed
/// in this frame, so a press followed by a release is seen down for at least one frame and every
/// step of a drag arrives in a frame of its own.</summary>
internal sealed class InjectedInputQueue
{
    internal enum Kind { KeyDown, KeyUp, PointerDown, PointerMove, PointerUp }

    internal struct Event
    {
        public Kind kind;
        public KeyCode key;
        public int pointerId;
        public Vector2 position;
    }

    internal struct Pointer
    {
        public int id;
        public Vector2 position;
        public bool held;
    }

    public const int MaxPointers = 10;

    private readonly Queue<Event> queue = new();
    private readonly bool[] keyChanged = new bool[(int)KeyCode.Count];
    private readonly int[] pointersChanged = new int[MaxPointers];
    private int pointersChangedCount;

    /// <summary>Keys held by injected events.</summary>
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];

    /// <summary>Injected pointers: held ones, and ones released in this frame.</summary>
    public readonly Pointer[] pointers = new Pointer[MaxPointers];
    public int pointerCount;

    /// <summary>Injected gamepad axes (raw, see <see cref="GamepadAxis"/>) and which of them are set.</summary>
    public readonly float[] axes = new float[(int)GamepadAxis.Count];
    public readonly bool[] axisSet = new bool[(int)GamepadAxis.Count];

    /// <summary>Whether any gamepad axis or button is injected (an injected pad counts as connected).</summary>
    public bool AnyGamepad()
    {
        for (int i = 0; i < axisSet.Length; i++)
            if (axisSet[i]) return true;
        for (KeyCode k = KeyCode.GamepadA; k <= KeyCode.GamepadDpadRight; k++)
            if (keysHeld[(int)k]) return true;
        return false;
    }

    public int Pending => queue.Count;

    public void Enqueue(Event e) => queue.Enqueue(e);

    /// <summary>Drops the pointers released last frame, then applies queued events (see the class note).</summary>
    public void Apply()
    {
        for (int i = pointerCount - 1; i >= 0; i--)
            if (!pointers[i].held) RemovePointerAt(i);

        Array.Clear(keyChanged);
        pointersChangedCount = 0;
        while (queue.Count > 0)
        {
            Event e = queue.Peek();
            if (e.kind is Kind.KeyDown or Kind.KeyUp)
            {
                if (e.key <= KeyCode.None || e.key >= KeyCode.Count) { queue.Dequeue(); continue; }
                if (keyChanged[(int)e.key]) break;
                keyChanged[(int)e.key] = true;
                keysHeld[(int)e.key] = e.kind == Kind.KeyDown;
                queue.Dequeue();
                continue;
            }
            if (ChangedThisFrame(e.pointerId)) break;
            int index = IndexOf(e.pointerId);
            if (e.kind == Kind.PointerDown)
            {
                if (index < 0)
                {
                    if (pointerCount == MaxPointers) { queue.Dequeue(); continue; }
                    index = pointerCount++;
                }
                pointers[index] = new Pointer { id = e.pointerId, position = e.position, held = true };
            }
            else if (index >= 0 && pointers[index].held)
            {
                pointers[index].position = e.position;
                if (e.kind == Kind.PointerUp) pointers[index].held = false;
            }
            MarkChanged(e.pointerId);
            queue.Dequeue();
        }
    }

    public void Clear()
    {
        queue.Clear();
        Array.Clear(keysHeld);
        pointerCount = 0;
        Array.Clear(axes);
        Array.Clear(axisSet);
    }

    public int IndexOf(int id)
    {
        for (int i = 0; i < pointerCount; i++)
            if (pointers[i].id == id) return i;
        return -1;
    }

    private void RemovePointerAt(int i)
    {
        pointers[i] = pointers[pointerCount - 1];
        pointerCount--;
    }

    private bool ChangedThisFrame(int id)
    {
        for (int i = 0; i < pointersChangedCount; i++)
            if (pointersChanged[i] == id) return true;
        return false;
    }

    private void MarkChanged(int id)
    {
        if (pointersChangedCount < MaxPointers) pointersChanged[pointersChangedCount++] = id;
    }
}
