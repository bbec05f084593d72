namespace Crankset.Engine;

/// <summary>Routes the pointers of <see cref="InputSystem"/> to the UI, once per frame at its start
/// (after input and canvas layout, before any behaviour runs). For each pointer, in this order:
/// hover changes (exit, then enter), press (pointer down to the hit object's down handler; initialise
/// drag on its drag handler), drag (begin drag once past <see cref="pixelDragThreshold"/>, then a drag
/// per frame with movement; a drag taken by another object than the press releases the press without a
/// click), release (pointer up to the pressed object, a click if the pointer is still over it, drop and
/// end drag), and for the mouse the scroll wheel. Added to a runtime by the first canvas.</summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>Longest gap between two presses that still counts them as one multi-click, in real seconds.</summary>
    private const float MultiClickSeconds = 0.3f;

    private static EventSystem? cached;
    private static EngineRuntime? cachedRuntime;

    private readonly EngineRuntime runtime;
    private readonly List<PointerEventData> pointerData = new();
    private static readonly List<Canvas> noCanvases = new();

    private EventSystem(EngineRuntime runtime) => this.runtime = runtime;

    public override int Order => -100;

    /// <summary>Distance in pixels a pointer must move from its press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The current runtime's event system, or null when no canvas has gone live.</summary>
    public static EventSystem? current
    {
        get
        {
            if (!EngineRuntime.HasCurrent) return null;
            EngineRuntime rt = EngineRuntime.Current;
            if (rt == cachedRuntime && cached is not null) return cached;
            cached = rt.GetSystem<EventSystem>();
            cachedRuntime = cached is null ? null : rt;
            return cached;
        }
    }

    /// <summary>The event system of <paramref name="runtime"/>, added (with an input system) if it has none.</summary>
    public static EventSystem For(EngineRuntime runtime)
    {
        EventSystem? system = runtime.GetSystem<EventSystem>();
        if (system is null)
        {
            InputSystem.For(runtime);
            system = new EventSystem(runtime);
            runtime.AddSystem(system);
        }
        cached = system;
        cachedRuntime = runtime;
        return system;
    }

    /// <summary>True when the pointer (the mouse by default) is over a UI graphic that takes pointers.</summary>
    public bool IsPointerOverGameObject(int pointerId = InputSystem.MousePointerId)
    {
        for (int i = 0; i < pointerData.Count; i++)
            if (pointerData[i].pointerId == pointerId) return pointerData[i].pointerEnter is not null && !pointerData[i].pointerEnter!.isDestroyed;
        return false;
    }

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> (screen pixels), as of the last layout.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
        => UiRaycaster.Raycast(Roots(), screenPoint, out result);

    /// <summary>The object of the topmost graphic under each of <paramref name="screenPoints"/> (at most
    /// 64) into <paramref name="hits"/>, as <see cref="Raycast"/> finds it for each, in one walk.</summary>
    internal void RaycastPoints(ReadOnlySpan<Vector2> screenPoints, Span<GameObject?> hits)
        => UiRaycaster.RaycastPoints(Roots(), screenPoints, hits);

    public override void FrameStart()
    {
        InputSystem? input = runtime.GetSystem<InputSystem>();
        if (input is null) return;
        IReadOnlyList<Canvas> roots = Roots();
        for (int i = 0; i < input.pointerCountThisFrame; i++)
        {
            ref readonly PointerSample sample = ref input.GetPointer(i);
            Process(in sample, roots, input);
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        for (int i = 0; i < pointerData.Count; i++) pointerData[i].ClearInteraction();
    }

    private IReadOnlyList<Canvas> Roots() => runtime.GetSystem<CanvasUpdateSystem>()?.RootCanvases ?? noCanvases;

    private PointerEventData DataFor(int id)
    {
        for (int i = 0; i < pointerData.Count; i++)
            if (pointerData[i].pointerId == id) return pointerData[i];
        var data = new PointerEventData(id);
        pointerData.Add(data);
        return data;
    }

    private void Process(in PointerSample sample, IReadOnlyList<Canvas> roots, InputSystem input)
    {
        PointerEventData data = DataFor(sample.id);
        data.delta = sample.pressed || !data.seen ? Vector2.zero : sample.position - data.position;
        data.seen = true;
        data.position = sample.position;
        data.scrollDelta = Vector2.zero;
        data.button = InputButton.Left;
        UiRaycaster.Raycast(roots, sample.position, out data.pointerCurrentRaycast);
        GameObject? over = data.pointerCurrentRaycast.gameObject;

        // Fingers hover only while they touch; the mouse hovers all the time.
        if (sample.isMouse || sample.held) ChangeHover(data, over);
        if (sample.pressed) Press(data, over);
        if (sample.held) Drag(data);
        if (sample.released) Release(data, over);
        if (sample.released && !sample.isMouse) ChangeHover(data, null);

        if (sample.isMouse && input.mouseScrollDelta.sqrMagnitude > 0f)
        {
            data.scrollDelta = input.mouseScrollDelta;
            UiEventDispatch.ExecuteHierarchy(over, UiEventDispatch.Kind.Scroll, data);
        }
    }

    private static void Press(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        GameObject? press = UiEventDispatch.ExecuteHierarchy(over, UiEventDispatch.Kind.Down, data)
            ?? UiEventDispatch.HandlerOf(over, UiEventDispatch.Kind.Click);
        float now = Time.unscaledTime;
        data.clickCount = press is not null && press == data.lastPress && now - data.clickTime < MultiClickSeconds ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = press;
        data.rawPointerPress = over;
        data.pointerDrag = UiEventDispatch.HandlerOf(over, UiEventDispatch.Kind.Drag);
        if (data.pointerDrag is not null) UiEventDispatch.Execute(data.pointerDrag, UiEventDispatch.Kind.InitializePotentialDrag, data);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null || data.pointerDrag.isDestroyed) return;
        bool moving = data.IsPointerMoving();
        if (!data.dragging && moving)
        {
            float threshold = pixelDragThreshold;
            if (!data.useDragThreshold || (data.position - data.pressPosition).sqrMagnitude >= threshold * threshold)
            {
                UiEventDispatch.Execute(data.pointerDrag, UiEventDispatch.Kind.BeginDrag, data);
                data.dragging = true;
            }
        }
        if (!data.dragging || !moving) return;
        if (data.pointerPress is not null && data.pointerPress != data.pointerDrag)
        {
            // Another object took the pointer over: the press ends without a click.
            UiEventDispatch.Execute(data.pointerPress, UiEventDispatch.Kind.Up, data);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        UiEventDispatch.Execute(data.pointerDrag, UiEventDispatch.Kind.Drag, data);
    }

    private static void Release(PointerEventData data, GameObject? over)
    {
        GameObject? pressed = data.pointerPress;
        if (pressed is not null) UiEventDispatch.Execute(pressed, UiEventDispatch.Kind.Up, data);
        GameObject? clickHandler = UiEventDispatch.HandlerOf(over, UiEventDispatch.Kind.Click);
        if (pressed is not null && pressed == clickHandler && data.eligibleForClick)
            UiEventDispatch.Execute(pressed, UiEventDispatch.Kind.Click, data);
        if (data.dragging && data.pointerDrag is not null)
        {
            UiEventDispatch.ExecuteHierarchy(over, UiEventDispatch.Kind.Drop, data);
            UiEventDispatch.Execute(data.pointerDrag, UiEventDispatch.Kind.EndDrag, data);
        }
        data.eligibleForClick = false;
        data.lastPress = pressed;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    /// <summary>Sends exits to the objects the pointer left and enters to those it reached, up to the
    /// deepest object both hover chains share.</summary>
    private static void ChangeHover(PointerEventData data, GameObject? now)
    {
        GameObject? before = data.pointerEnter;
        if (before is not null && before.isDestroyed) before = null;
        if (now is not null && now.isDestroyed) now = null;
        if (ReferenceEquals(before, now)) return;

        Transform? common = CommonAncestor(before?.transform, now?.transform);
        for (Transform? t = before?.transform; t is not null && t != common; t = t.parent)
            UiEventDispatch.Execute(t.gameObject, UiEventDispatch.Kind.Exit, data);
        data.pointerEnter = now;
        for (Transform? t = now?.transform; t is not null && t != common; t = t.parent)
            UiEventDispatch.Execute(t.gameObject, UiEventDispatch.Kind.Enter, data);
    }

    private static Transform? CommonAncestor(Transform? a, Transform? b)
    {
        for (Transform? x = a; x is not null; x = x.parent)
            for (Transform? y = b; y is not null; y = y.parent)
                if (x == y) return x;
        return null;
    }
}
