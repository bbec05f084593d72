/*
 * Sets up UI object trees for tests and records what the engine delivers to them. A test creates
 * the fixture, adds canvases and boxes, runs frames with Tick, then reads what the recorders
 * wrote. PointerLog and ClickTarget keep their records in static lists, which outlive a fixture
 * and are shared by all instances, so a test has to clear them before it counts on their content.
 * Building objects runs no frame; only Tick and Click advance the runtime.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

/// <summary>Builds small UI hierarchies in a fresh runtime and drives pointers through them.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;
    public readonly EngineRuntime runtime = new();

    public UiFixture(int screenWidth = 1920, int screenHeight = 1080) => Screen.SetSize(screenWidth, screenHeight);

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle of <paramref name="size"/> under <paramref name="parent"/>, anchored at the parent's
    /// centre unless anchors are given.</summary>
    public static RectTransform Box(Component parent, string name, Vector2 position, Vector2 size,
        Vector2? pivot = null, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // The upper anchor falls back to the lower one, not to the centre: passing only anchorMin
        // (0, 1) puts both anchors at (0, 1), so the box hangs from one point of its parent.
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image ImageBox(Component parent, string name, Vector2 position, Vector2 size)
        => Box(parent, name, position, size).gameObject.AddComponent<Image>();

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Tick(Frame);
    }

    /// <summary>Presses and releases at <paramref name="screen"/> (two frames).</summary>
    public void Click(Vector2 screen, int pointerId = 0)
    {
        // Down and up are both injected before a frame runs; the two frames after them give the
        // runtime time to deliver both.
        InputSystem.InjectPointerDown(screen, pointerId);
        InputSystem.InjectPointerUp(screen, pointerId);
        Tick(2);
    }
}

/// <summary>Writes every pointer event it receives into a shared log as "object:Event".</summary>
public sealed class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Add appends to both lists together, so Log[i] and Events[i] describe the same event as long
    /// as both are cleared together.
    /// </summary>
    public static readonly List<string> Log = new();
    public static readonly List<PointerEventData> Events = new();

    private void Add(string what, PointerEventData e)
    {
        Log.Add(name + ":" + what);
        Events.Add(e);
    }

    public void OnPointerDown(PointerEventData e) => Add("Down", e);
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);
    /// <summary>
    /// An object named Box dragged to (10, 20) by (3, 0) logs "Box:Drag@10,20 by 3,0".
    /// </summary>
    public void OnDrag(PointerEventData e) => Add("Drag@" + e.position.x + "," + e.position.y + " by " + e.delta.x + "," + e.delta.y, e);
    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
    public void OnPointerEnter(PointerEventData e) => Add("Enter", e);
    public void OnPointerExit(PointerEventData e) => Add("Exit", e);
}

/// <summary>A component with button targets, for calls bound by name.</summary>
public sealed class ClickTarget : MonoBehaviour
{
    public static readonly List<string> Calls = new();

    public void StartEndless() => Calls.Add(name + ".StartEndless");
    public void OpenLink(string key) => Calls.Add(name + ".OpenLink(" + key + ")");
    public bool Answer() { Calls.Add(name + ".Answer"); return true; }
    /// <summary>
    /// Unlike the methods above, this one and SetLevel log no object name: Takes(5) adds "int 5".
    /// </summary>
    public void Takes(int number) => Calls.Add("int " + number);
    public void SetLevel(float v) => Calls.Add("level " + v);
}
