namespace Crankset.Engine;

/// <summary>Delivers one kind of pointer event to the components of an object, or of the first object
/// up the hierarchy that handles it. Only active and enabled behaviours receive events. A handler's
/// exception is logged and delivery goes on.</summary>
internal static class UiEventDispatch
{
    internal enum Kind { Enter, Exit, Down, Up, Click, InitializePotentialDrag, BeginDrag, Drag, EndDrag, Drop, Scroll }

    /// <summary>The first object at or above <paramref name="go"/> with a handler for <paramref name="kind"/>.</summary>
    public static GameObject? HandlerOf(GameObject? go, Kind kind)
    {
        for (Transform? t = go is null || go.isDestroyed ? null : go.transform; t is not null; t = t.parent)
            if (HasHandler(t.gameObject, kind)) return t.gameObject;
        return null;
    }

    /// <summary>Sends the event to the handler at or above <paramref name="go"/>; returns that object.</summary>
    public static GameObject? ExecuteHierarchy(GameObject? go, Kind kind, PointerEventData data)
    {
        GameObject? handler = HandlerOf(go, kind);
        if (handler is not null) Execute(handler, kind, data);
        return handler;
    }

    /// <summary>Sends the event to every handler on <paramref name="go"/> itself; true if there was one.</summary>
    public static bool Execute(GameObject? go, Kind kind, PointerEventData data)
    {
        if (go is null || go.isDestroyed || !go.activeInHierarchy) return false;
        bool any = false;
        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!Receives(c, kind)) continue;
            any = true;
            data.Reset();
            try { Call(c, kind, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }

    private static bool HasHandler(GameObject go, Kind kind)
    {
        if (go.isDestroyed || !go.activeInHierarchy) return false;
        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (Receives(components[i], kind)) return true;
        return false;
    }

    private static bool Receives(Component c, Kind kind)
    {
        if (c.isDestroyed || (c is Behaviour b && !b.enabled)) return false;
        return kind switch
        {
            Kind.Enter => c is IPointerEnterHandler,
            Kind.Exit => c is IPointerExitHandler,
            Kind.Down => c is IPointerDownHandler,
            Kind.Up => c is IPointerUpHandler,
            Kind.Click => c is IPointerClickHandler,
            Kind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            Kind.BeginDrag => c is IBeginDragHandler,
            Kind.Drag => c is IDragHandler,
            Kind.EndDrag => c is IEndDragHandler,
            Kind.Drop => c is IDropHandler,
            _ => c is IScrollHandler,
        };
    }

    private static void Call(Component c, Kind kind, PointerEventData data)
    {
        switch (kind)
        {
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
            case Kind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
            case Kind.Drop: ((IDropHandler)c).OnDrop(data); break;
            default: ((IScrollHandler)c).OnScroll(data); break;
        }
    }
}
