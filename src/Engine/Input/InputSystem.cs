namespace Crankset.Engine;

/// <summary>Reads the devices once at the start of every frame and keeps what <see cref="Input"/>
/// reports for the rest of it: keys held, pressed and released this frame, the named axes, the mouse,
/// touches and the pointers the UI event system routes. Input comes from an optional
/// <see cref="IInputBackend"/> (the window) and from injected events (tests, input scripts), which
/// are merged: a key is held when either source holds it. Nothing here allocates per frame.</summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Pointer id of the mouse; fingers and injected pointers use their own ids (0 and up).</summary>
    public const int MousePointerId = -1;

    /// <summary>Most pointers tracked in one frame (mouse, touches, injected, and those just lifted).</summary>
    public const int MaxPointers = 32;

    private static InputSystem? cached;
    private static EngineRuntime? cachedRuntime;

    private readonly InputState state = new();
    private readonly InjectedInputQueue injected = new();
    private bool[] held = new bool[(int)KeyCode.Count];
    private bool[] heldBefore = new bool[(int)KeyCode.Count];
    private readonly bool[] down = new bool[(int)KeyCode.Count];
    private readonly bool[] up = new bool[(int)KeyCode.Count];
    private PointerSample[] pointers = new PointerSample[MaxPointers];
    private PointerSample[] pointersBefore = new PointerSample[MaxPointers];
    private int pointerCount;
    private int pointerCountBefore;
    private readonly Touch[] touches = new Touch[MaxPointers];
    private int touchTotal;
    private readonly List<InputAxis> axes = new();
    private readonly float[] shapedPad = new float[(int)GamepadAxis.Count];
    private bool anyHeld;
    private bool anyDown;

    /// <summary>An input system reading <paramref name="backend"/> (none: injected events only).
    /// Hosts use <see cref="Install"/>.</summary>
    public InputSystem(IInputBackend? backend = null)
    {
        this.backend = backend;
        axes.Add(new InputAxis("Horizontal", KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow, GamepadAxis.LeftX));
        axes.Add(new InputAxis("Vertical", KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow, GamepadAxis.LeftY));
    }

    /// <summary>Gamepad deflections (sticks and triggers) up to this magnitude read as 0.</summary>
    public float gamepadDeadZone { get; set; } = 0.19f;

    /// <summary>The response curve past the dead zone: the rescaled deflection is raised to this power
    /// (1 is linear; the default 1.5 gives finer control near the centre).</summary>
    public float gamepadResponseExponent { get; set; } = 1.5f;

    /// <summary>Whether the gamepad is the device the player used last: set by a pad button or an axis
    /// past the dead zone, cleared by a keyboard key, a mouse button or a mouse move.</summary>
    public bool gamepadInUse { get; private set; }

    /// <summary>The shaped value of a gamepad axis this frame (dead zone and response curve applied):
    /// sticks −1..1, triggers 0..1.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
        => (uint)axis < (uint)GamepadAxis.Count ? shapedPad[(int)axis] : throw new ArgumentOutOfRangeException(nameof(axis));

    /// <summary>Runs before every other system, so pointer routing and behaviours see this frame's input.</summary>
    public override int Order => -200;

    /// <summary>The device source; null reads no devices (headless), injected events still apply.</summary>
    public IInputBackend? backend { get; set; }

    /// <summary>Gets every frame's merged input (devices and injected events), for replays; null records nothing.</summary>
    public IInputFrameSink? Recorder { get; set; }

    private readonly InputState merged = new();

    /// <summary>The mouse position, in screen pixels (origin bottom-left).</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches (y up is away from the user).</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    /// <summary>True when the backend reports a mouse.</summary>
    public bool mousePresent { get; private set; }

    /// <summary>True when the backend reports a gamepad.</summary>
    public bool gamepadConnected { get; private set; }

    /// <summary>The input system of <paramref name="runtime"/>, added without a backend if it has none.</summary>
    public static InputSystem For(EngineRuntime runtime)
    {
        InputSystem? system = runtime.GetSystem<InputSystem>();
        if (system is null)
        {
            system = new InputSystem();
            runtime.AddSystem(system);
        }
        cached = system;
        cachedRuntime = runtime;
        return system;
    }

    /// <summary>Host entry, once before the first frame: reads the devices through <paramref name="backend"/>.</summary>
    public static InputSystem Install(EngineRuntime runtime, IInputBackend? backend)
    {
        InputSystem system = For(runtime);
        system.backend = backend;
        return system;
    }

    /// <summary>The current runtime's input system, or null when it has none (nothing is pressed then).</summary>
    internal static InputSystem? Active
    {
        get
        {
            if (!EngineRuntime.HasCurrent) return null;
            EngineRuntime runtime = EngineRuntime.Current;
            if (runtime == cachedRuntime && cached is not null) return cached;
            cached = runtime.GetSystem<InputSystem>();
            cachedRuntime = cached is null ? null : runtime;
            return cached;
        }
    }

    private static InputSystem Current => For(EngineRuntime.Current);

    // ----- injection (tests and input scripts); applied at the start of the next frame -----

    /// <summary>Queues a key press, applied at the start of the next frame as if typed.</summary>
    public static void InjectKeyDown(KeyCode key) => Current.Enqueue(InjectedInputQueue.Kind.KeyDown, key, 0, default);

    /// <summary>Queues a key release, applied at the start of the next frame.</summary>
    public static void InjectKeyUp(KeyCode key) => Current.Enqueue(InjectedInputQueue.Kind.KeyUp, key, 0, default);

    /// <summary>A finger or pointer <paramref name="pointerId"/> (0 and up) touches at <paramref name="position"/> (screen pixels).</summary>
    public static void InjectPointerDown(Vector2 position, int pointerId = 0)
        => Current.Enqueue(InjectedInputQueue.Kind.PointerDown, KeyCode.None, CheckId(pointerId), position);

    /// <summary>Queues a move of pointer <paramref name="pointerId"/> to
    /// <paramref name="position"/> (screen pixels).</summary>
    public static void InjectPointerMove(Vector2 position, int pointerId = 0)
        => Current.Enqueue(InjectedInputQueue.Kind.PointerMove, KeyCode.None, CheckId(pointerId), position);

    /// <summary>Queues the lifting of pointer <paramref name="pointerId"/> at
    /// <paramref name="position"/> (screen pixels).</summary>
    public static void InjectPointerUp(Vector2 position, int pointerId = 0)
        => Current.Enqueue(InjectedInputQueue.Kind.PointerUp, KeyCode.None, CheckId(pointerId), position);

    /// <summary>Holds the gamepad's left stick at <paramref name="stick"/> (each axis −1..1, y up) until changed;
    /// null lets the real gamepad through again.</summary>
    public static void InjectGamepadStick(Vector2? stick)
    {
        InjectGamepadAxis(GamepadAxis.LeftX, stick?.x);
        InjectGamepadAxis(GamepadAxis.LeftY, stick?.y);
    }

    /// <summary>Holds a raw gamepad axis at <paramref name="value"/> until changed (sticks clamped to −1..1,
    /// triggers to 0..1), as a real pad would report it; null lets the real gamepad's axis through again.
    /// Gamepad buttons are injected as keys (<see cref="KeyCode.GamepadA"/> …).</summary>
    public static void InjectGamepadAxis(GamepadAxis axis, float? value)
    {
        if ((uint)axis >= (uint)GamepadAxis.Count) throw new ArgumentOutOfRangeException(nameof(axis));
        InputSystem s = Current;
        float v = value ?? 0f;
        s.injected.axisSet[(int)axis] = value.HasValue;
        s.injected.axes[(int)axis] = Gamepad.IsTrigger(axis) ? Math.Clamp(v, 0f, 1f) : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Forgets every injected key, pointer and stick, including queued events.</summary>
    public static void ClearInjected() => Current.injected.Clear();

    /// <summary>Injected events not applied yet.</summary>
    public int PendingInjectedEvents => injected.Pending;

    private static int CheckId(int id)
        => id >= 0 ? id : throw new ArgumentOutOfRangeException(nameof(id), "Injected pointer ids are 0 or more; −1 is the mouse.");

    private void Enqueue(InjectedInputQueue.Kind kind, KeyCode key, int pointerId, Vector2 position)
        => injected.Enqueue(new InjectedInputQueue.Event { kind = kind, key = key, pointerId = pointerId, position = position });

    // ----- queries -----

    /// <summary>True while <paramref name="key"/> is held (device or injected).</summary>
    public bool GetKey(KeyCode key) => InRange(key) && held[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(KeyCode key) => InRange(key) && down[(int)key];

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public bool GetKeyUp(KeyCode key) => InRange(key) && up[(int)key];

    /// <summary>True while any key is held.</summary>
    public bool anyKey => anyHeld;

    /// <summary>True in a frame in which any key went down.</summary>
    public bool anyKeyDown => anyDown;

    /// <summary>The axis called <paramref name="name"/>; throws when there is none.</summary>
    public InputAxis GetAxisDefinition(string name)
    {
        for (int i = 0; i < axes.Count; i++)
            if (axes[i].name == name) return axes[i];
        throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name));
    }

    /// <summary>Adds <paramref name="axis"/>, replacing an axis of the same name.</summary>
    public void AddAxis(InputAxis axis)
    {
        for (int i = 0; i < axes.Count; i++)
        {
            if (axes[i].name != axis.name) continue;
            axes[i] = axis;
            return;
        }
        axes.Add(axis);
    }

    /// <summary>Pointers seen this frame: the mouse, touches, injected pointers, and those lifted
    /// this frame.</summary>
    public int pointerCountThisFrame => pointerCount;

    /// <summary>Pointer <paramref name="index"/> of this frame (0 ≤ index &lt; <see cref="pointerCountThisFrame"/>).</summary>
    public ref readonly PointerSample GetPointer(int index)
    {
        if ((uint)index >= (uint)pointerCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ref pointers[index];
    }

    /// <summary>Touches this frame: fingers and injected pointers held or lifted this frame, not
    /// the mouse.</summary>
    public int touchCount => touchTotal;

    /// <summary>Touch <paramref name="index"/> of this frame (0 ≤ index &lt;
    /// <see cref="touchCount"/>).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchTotal) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        return touches[index];
    }

    private static bool InRange(KeyCode key) => key > KeyCode.None && key < KeyCode.Count;

    // ----- the frame -----

    public override void FrameStart()
    {
        state.Clear();
        backend?.Poll(state);
        injected.Apply();
        if (Recorder is not null) Recorder.Frame(Time.unscaledDeltaTime, Merged());

        (heldBefore, held) = (held, heldBefore);
        state.keysHeld[(int)KeyCode.Mouse0] |= state.mouseButtons[0];
        state.keysHeld[(int)KeyCode.Mouse1] |= state.mouseButtons[1];
        state.keysHeld[(int)KeyCode.Mouse2] |= state.mouseButtons[2];
        anyHeld = false;
        anyDown = false;
        for (int k = 1; k < held.Length; k++)
        {
            bool now = state.keysHeld[k] || injected.keysHeld[k];
            held[k] = now;
            down[k] = (now && !heldBefore[k]) || state.keysPressed[k];
            up[k] = !now && heldBefore[k];
            anyHeld |= now;
            anyDown |= down[k];
        }

        mousePresent = state.mousePresent;
        bool mouseMoved = state.mousePresent && state.mousePosition != mousePosition;
        if (state.mousePresent) mousePosition = state.mousePosition;
        mouseScrollDelta = state.scrollDelta;
        gamepadConnected = state.gamepadConnected || injected.AnyGamepad();

        bool padActive = false;
        for (int a = 0; a < shapedPad.Length; a++)
        {
            float raw = injected.axisSet[a] ? injected.axes[a] : state.gamepadConnected ? state.gamepadAxes[a] : 0f;
            shapedPad[a] = Gamepad.Shape(raw, gamepadDeadZone, gamepadResponseExponent);
            padActive |= shapedPad[a] != 0f;
        }
        UpdateDeviceInUse(padActive, mouseMoved);

        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < axes.Count; i++) axes[i].Update(held, shapedPad, dt);

        BuildPointers();
    }

    private void UpdateDeviceInUse(bool padAxisActive, bool mouseMoved)
    {
        bool padPressed = padAxisActive, otherPressed = mouseMoved;
        if (anyDown)
        {
            for (int k = 1; k < down.Length; k++)
            {
                if (!down[k]) continue;
                if (Gamepad.IsButton((KeyCode)k)) padPressed = true;
                else otherPressed = true;
            }
        }
        // A moved stick counts only when nothing else was touched in the same frame.
        if (otherPressed) gamepadInUse = false;
        else if (padPressed) gamepadInUse = true;
    }

    /// <summary>This frame's devices and injected events as one device state: injected keys held,
    /// injected pointers as touches, injected gamepad axes as the gamepad's.</summary>
    private InputState Merged()
    {
        InputFrameCodec.Copy(state, merged);
        for (int k = 1; k < merged.keysHeld.Length; k++) merged.keysHeld[k] |= injected.keysHeld[k];
        for (int i = 0; i < injected.pointerCount; i++)
            if (injected.pointers[i].held) merged.AddTouch(injected.pointers[i].id, injected.pointers[i].position);
        merged.gamepadConnected = state.gamepadConnected || injected.AnyGamepad();
        for (int a = 0; a < merged.gamepadAxes.Length; a++)
            merged.gamepadAxes[a] = injected.axisSet[a] ? injected.axes[a] : state.gamepadConnected ? state.gamepadAxes[a] : 0f;
        return merged;
    }

    private void BuildPointers()
    {
        (pointersBefore, pointers) = (pointers, pointersBefore);
        pointerCountBefore = pointerCount;
        pointerCount = 0;

        if (state.mousePresent || state.mouseButtons[0] || Previous(MousePointerId, out _))
            AddPointer(MousePointerId, mousePosition, state.mouseButtons[0]);
        for (int i = 0; i < state.touchCount; i++)
            AddPointer(state.touches[i].id, state.touches[i].position, true);
        for (int i = 0; i < injected.pointerCount; i++)
        {
            InjectedInputQueue.Pointer p = injected.pointers[i];
            if (p.held || Previous(p.id, out _)) AddPointer(p.id, p.position, p.held);
        }
        // Fingers that vanished without a sample of their own lifted at their last position.
        for (int i = 0; i < pointerCountBefore; i++)
        {
            ref PointerSample before = ref pointersBefore[i];
            if (before.held && !before.isMouse && IndexOf(before.id) < 0) AddPointer(before.id, before.position, false);
        }

        touchTotal = 0;
        for (int i = 0; i < pointerCount; i++)
        {
            ref PointerSample p = ref pointers[i];
            if (p.isMouse || (!p.held && !p.released)) continue;
            touches[touchTotal++] = new Touch
            {
                fingerId = p.id,
                position = p.position,
                deltaPosition = p.delta,
                phase = p.pressed ? TouchPhase.Began : p.released ? TouchPhase.Ended
                    : p.delta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary,
                tapCount = 1,
            };
        }
    }

    private void AddPointer(int id, Vector2 position, bool isHeld)
    {
        if (pointerCount == MaxPointers || IndexOf(id) >= 0) return;
        bool known = Previous(id, out PointerSample before);
        bool wasHeld = known && before.held;
        pointers[pointerCount++] = new PointerSample
        {
            id = id,
            position = position,
            delta = known ? position - before.position : Vector2.zero,
            held = isHeld,
            pressed = isHeld && !wasHeld,
            released = !isHeld && wasHeld,
        };
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < pointerCount; i++)
            if (pointers[i].id == id) return i;
        return -1;
    }

    private bool Previous(int id, out PointerSample sample)
    {
        for (int i = 0; i < pointerCountBefore; i++)
        {
            if (pointersBefore[i].id != id) continue;
            sample = pointersBefore[i];
            return true;
        }
        sample = default;
        return false;
    }
}
