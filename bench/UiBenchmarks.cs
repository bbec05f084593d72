/*
 * Builds one canvas screen and measures a whole engine tick over it. Setup creates the runtime, a
 * full-size panel holding twelve buttons, a clipped list and a slider, then presses a key and the
 * pointer and leaves both down. Frame, which is both the benchmark and the last step of Setup,
 * moves the pointer and ticks, so the input state and the frame counter carry on from one call to
 * the next.
 */
using BenchmarkDotNet.Attributes;
using Crankset.Engine;

namespace Crankset.Benchmarks;

/// <summary>A frame of a busy in-run screen: canvas layout twice, a finger dragging across a
/// touch panel (raycast, drag events), a mouse hovering buttons, and the keyboard axes. It runs
/// every frame while riding, so it must allocate nothing.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private EngineRuntime runtime = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime();
        Screen.SetSize(1920, 1080);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        RectTransform panel = Box(canvas.transform, "Panel", Vector2.zero, new Vector2(1920, 1080));
        panel.gameObject.AddComponent<Image>().color = Color.clear;
        panel.gameObject.AddComponent<DragSink>();
        for (int i = 0; i < 12; i++)
        {
            // The x offsets run from -800 for the first button to 740 for the twelfth.
            RectTransform b = Box(panel.transform, "Button" + i, new Vector2(-800 + i * 140, 450), new Vector2(120, 80));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
            Box(b.transform, "Label", Vector2.zero, new Vector2(120, 80)).gameObject.AddComponent<Text>().text = "B" + i;
        }
        RectTransform list = Box(panel.transform, "List", new Vector2(600, 0), new Vector2(400, 600));
        list.gameObject.AddComponent<RectMask2D>();
        // The y offsets run from 250 down to -1460 in a list only 600 high, so many rows reach
        // beyond it and the mask has something to clip.
        for (int i = 0; i < 20; i++)
            Box(list.transform, "Row" + i, new Vector2(0, 250 - i * 90), new Vector2(380, 80)).gameObject.AddComponent<Image>();
        RectTransform bar = Box(panel.transform, "Heat", new Vector2(0, -450), new Vector2(600, 40));
        Slider slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = Box(bar.transform, "Fill", Vector2.zero, Vector2.zero);
        // With a zero size and anchors at opposite corners, the fill stretches over its parent
        // bar.
        slider.fillRect.anchorMin = Vector2.zero;
        slider.fillRect.anchorMax = Vector2.one;
        slider.fillRect.gameObject.AddComponent<Image>().type = ImageType.Filled;

        InputSystem.InjectKeyDown(KeyCode.W);
        InputSystem.InjectPointerDown(new Vector2(1500, 300));
        // Ten ticks run before measuring, so first-time work on the new objects falls in Setup.
        for (int i = 0; i < 10; i++) Frame();
    }

    private static RectTransform Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        // The masks keep the offsets within 0 to 63 and 0 to 31. Frame 70 gives (6, 6), so the
        // pointer moves on each frame yet stays near its starting point.
        InputSystem.InjectPointerMove(new Vector2(1500 + (frame & 63), 300 + (frame & 31)));
        runtime.Tick(1f / 60f);
    }

    private sealed class DragSink : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public Vector2 last;
        public void OnPointerDown(PointerEventData eventData) => last = eventData.position;
        public void OnDrag(PointerEventData eventData) => last = eventData.position;
        public void OnPointerUp(PointerEventData eventData) => last = Vector2.zero;
    }
}
