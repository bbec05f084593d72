/*
 * Tests which object receives a pointer event and which events follow from a press, a move and a
 * release. Each test builds boxes on one canvas, ticks once so that they are laid out, injects
 * input and ticks again to have it handled. Results are read from static lists: ClickTarget.Calls
 * holds the names of clicked buttons, while PointerLog.Log and PointerLog.Events hold the events
 * with their data. Positions are offsets from the screen centre, with y pointing up.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private readonly UiFixture ui = new();
    private readonly Canvas canvas;
    private static readonly Vector2 Centre = new(960, 540);

    public PointerRoutingTests()
    {
        // These lists are static and shared between tests, so each test has to start with them
        // empty.
        PointerLog.Log.Clear();
        PointerLog.Events.Clear();
        ClickTarget.Calls.Clear();
        canvas = ui.Canvas();
    }

    /// <summary>
    /// Makes an image with a button whose click adds the given name to ClickTarget.Calls. Among
    /// siblings the one made later lies on top, so the order of these calls matters to the tests.
    /// </summary>
    private Button MakeButton(Component parent, string name, Vector2 position, Vector2 size)
    {
        Image image = UiFixture.ImageBox(parent, name, position, size);
        Button b = image.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => ClickTarget.Calls.Add(name));
        return b;
    }

    [Fact]
    public void The_later_of_two_overlapping_siblings_takes_the_click()
    {
        // Under spans x from -150 to 150 and Over from -50 to 250, so they share the centre, while
        // -120 lies on Under alone.
        MakeButton(canvas, "Under", Vector2.zero, new Vector2(300, 300));
        MakeButton(canvas, "Over", new Vector2(100, 0), new Vector2(300, 300));
        ui.Tick();

        ui.Click(Centre);                      // both cover the centre
        ui.Click(Centre - new Vector2(120, 0)); // only the lower one
        Assert.Equal(new[] { "Over", "Under" }, ClickTarget.Calls);
    }

    [Fact]
    public void A_graphic_that_takes_no_pointers_lets_them_through_and_children_draw_over_parents()
    {
        Button under = MakeButton(canvas, "Under", Vector2.zero, new Vector2(300, 300));
        Image label = UiFixture.ImageBox(canvas, "Label", Vector2.zero, new Vector2(200, 200));
        // The label is made after Under and covers the centre, so it would take the pointer if it
        // were a raycast target.
        label.raycastTarget = false;
        Image childOfButton = UiFixture.ImageBox(under, "Icon", Vector2.zero, new Vector2(50, 50));
        ui.Tick();

        Assert.True(EventSystem.current!.Raycast(Centre, out RaycastResult hit));
        Assert.Same(childOfButton, hit.graphic);
        ui.Click(Centre); // the icon has no handler: the click reaches the button it belongs to
        Assert.Equal(new[] { "Under" }, ClickTarget.Calls);
    }

    [Fact]
    public void A_non_interactable_button_on_top_blocks_the_pointer_and_does_nothing()
    {
        MakeButton(canvas, "Under", Vector2.zero, new Vector2(300, 300));
        Button over = MakeButton(canvas, "Over", Vector2.zero, new Vector2(300, 300));
        // The disabled button must still stop the pointer: if it let the click through, Under
        // would appear in the list.
        over.interactable = false;
        ui.Tick();
        ui.Click(Centre);
        Assert.Empty(ClickTarget.Calls);

        over.interactable = true;
        ui.Click(Centre);
        // An inactive object, unlike a disabled button, drops out of the hit test, so the third
        // click reaches Under.
        over.gameObject.SetActive(false);
        ui.Click(Centre);
        Assert.Equal(new[] { "Over", "Under" }, ClickTarget.Calls);
    }

    [Fact]
    public void A_higher_canvas_takes_the_pointer_even_when_loaded_first()
    {
        Canvas popup = ui.Canvas("Popup", sortingOrder: 10);
        // Both buttons cover the centre and OnGame is made last, yet the click goes to the canvas
        // with the higher sorting order: sibling order counts only within a canvas.
        MakeButton(popup, "OnPopup", Vector2.zero, new Vector2(100, 100));
        MakeButton(canvas, "OnGame", Vector2.zero, new Vector2(100, 100));
        ui.Tick();
        ui.Click(Centre);
        Assert.Equal(new[] { "OnPopup" }, ClickTarget.Calls);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it()
    {
        RectTransform view = UiFixture.Box(canvas, "View", Vector2.zero, new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        // The row spans y from 50 to 250 and the view from -100 to 100, so only the strip from 50
        // to 100 can be hit: 150 misses and 80 hits.
        MakeButton(view, "Row", new Vector2(0, 150), new Vector2(200, 200)); // half outside the view
        ui.Tick();
        ui.Click(Centre + new Vector2(0, 150)); // on the row, outside the view
        ui.Click(Centre + new Vector2(0, 80));  // on the row, inside the view
        Assert.Equal(new[] { "Row" }, ClickTarget.Calls);
    }

    [Fact]
    public void Events_bubble_to_the_handler_above_and_carry_the_object_under_the_pointer()
    {
        // The touch-controls layout: the panel handles the events of the sticks and buttons it holds.
        Image panel = UiFixture.ImageBox(canvas, "Panel", Vector2.zero, new Vector2(1920, 1080));
        // Only the panel has a handler; the boxes it holds have none, so their events must climb
        // to it.
        panel.gameObject.AddComponent<PointerLog>();
        UiFixture.ImageBox(panel, "Stick", new Vector2(600, -300), new Vector2(300, 300));
        UiFixture.ImageBox(panel, "Button_X", new Vector2(-800, -400), new Vector2(100, 100));
        ui.Tick();

        InputSystem.InjectPointerDown(Centre + new Vector2(600, -300), pointerId: 0);
        // Both presses are handled in the same tick because they belong to different pointers, and
        // each pointer sends its own Enter and Down.
        InputSystem.InjectPointerDown(Centre + new Vector2(-800, -400), pointerId: 1);
        ui.Tick();
        Assert.Equal(new[] { "Panel:Enter", "Panel:Down", "Panel:Enter", "Panel:Down" }, PointerLog.Log);
        // Events runs parallel to Log, so entries 1 and 3 are the two Down events. The data names
        // the box that was hit, though the panel handled it.
        Assert.Equal("Stick", PointerLog.Events[1].pointerCurrentRaycast.gameObject!.name);
        Assert.Equal(0, PointerLog.Events[1].pointerId);
        Assert.Equal("Button_X", PointerLog.Events[3].pointerCurrentRaycast.gameObject!.name);
        Assert.Equal(1, PointerLog.Events[3].pointerId);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_then_follows_every_move_and_ends_on_release()
    {
        Image knob = UiFixture.ImageBox(canvas, "Knob", Vector2.zero, new Vector2(200, 200));
        knob.gameObject.AddComponent<PointerLog>();
        ui.Tick();

        InputSystem.InjectPointerDown(Centre);
        InputSystem.InjectPointerMove(Centre + new Vector2(4, 0));   // under the 10-pixel threshold
        InputSystem.InjectPointerMove(Centre + new Vector2(14, 0));  // past it
        InputSystem.InjectPointerMove(Centre + new Vector2(14, 0));  // no movement: no drag event
        InputSystem.InjectPointerMove(Centre + new Vector2(300, 0)); // far outside: still the same drag
        InputSystem.InjectPointerUp(Centre + new Vector2(300, 0));
        // Six injected events for one pointer, and a tick for each.
        ui.Tick(6);

        // The first drag reports 10, the step from 964 to 974, not the 14 since the press. The
        // repeated move adds no entry, and the next step is 1260 - 974 = 286. The knob ends at x
        // 1060, so Exit comes before that drag, and no Click follows the release.
        Assert.Equal(new[]
        {
            "Knob:Enter", "Knob:Down",
            "Knob:BeginDrag", "Knob:Drag@974,540 by 10,0",
            "Knob:Exit", "Knob:Drag@1260,540 by 286,0",
            "Knob:Up", "Knob:EndDrag",
        }, PointerLog.Log);
    }

    [Fact]
    public void A_press_released_away_from_its_object_sends_up_without_a_click()
    {
        Image a = UiFixture.ImageBox(canvas, "A", new Vector2(-300, 0), new Vector2(200, 200));
        a.gameObject.AddComponent<PointerLog>();
        ui.Tick();
        InputSystem.InjectPointerDown(Centre + new Vector2(-300, 0));
        // The release lands on empty canvas, since A reaches only from -400 to -200. The object
        // that was pressed must still hear of the release, or it would stay pressed.
        InputSystem.InjectPointerUp(Centre + new Vector2(300, 0));
        ui.Tick(2);
        Assert.Contains("A:Up", PointerLog.Log);
        Assert.DoesNotContain("A:Click", PointerLog.Log);
    }

    [Fact]
    public void Dragging_a_list_cancels_the_click_on_the_button_it_started_on()
    {
        RectTransform view = UiFixture.Box(canvas, "View", Vector2.zero, new Vector2(400, 400));
        view.gameObject.AddComponent<Image>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        // Anchor and pivot both sit at the top middle, so position zero lines the top of the
        // content up with the top of the view, and a positive y means scrolled down.
        RectTransform content = UiFixture.Box(view, "Content", Vector2.zero, new Vector2(400, 1200), anchorMin: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        scroll.content = content;
        scroll.horizontal = false;
        // Without inertia the content stops where the drag leaves it, so the distance can be
        // compared exactly.
        scroll.inertia = false;
        // The content is 1200 high, so 500 above its middle is 100 below its top. The top of the
        // view is 200 above the screen centre, which puts the row 100 above it.
        MakeButton(content, "Row", new Vector2(0, 500), new Vector2(400, 180)); // 100 below the top
        ui.Tick();
        Vector2 onRow = Centre + new Vector2(0, 100);

        // A plain click first proves that the button works at this spot, so the missing second
        // entry below can only come from the drag.
        ui.Click(onRow);
        Assert.Equal(new[] { "Row" }, ClickTarget.Calls);

        InputSystem.InjectPointerDown(onRow);
        // The row moves up with the content and stays under the pointer, so the release happens on
        // the button that was pressed. Only the drag keeps it from being a click.
        InputSystem.InjectPointerMove(onRow + new Vector2(0, 150));
        InputSystem.InjectPointerUp(onRow + new Vector2(0, 150));
        ui.Tick(3);
        Assert.Equal(new[] { "Row" }, ClickTarget.Calls);
        Assert.Equal(150f, content.anchoredPosition.y, 2);
    }

    [Fact]
    public void A_scroll_view_stops_at_the_content_edges_when_clamped()
    {
        RectTransform view = UiFixture.Box(canvas, "View", Vector2.zero, new Vector2(400, 400));
        view.gameObject.AddComponent<Image>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = UiFixture.Box(view, "Content", Vector2.zero, new Vector2(400, 1000), anchorMin: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        scroll.content = content;
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.inertia = false;
        ui.Tick();
        // 1 means the top of the content is in view and 0 means the bottom.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        InputSystem.InjectPointerDown(Centre);
        InputSystem.InjectPointerMove(Centre + new Vector2(40, 2000)); // far past the bottom of the list
        InputSystem.InjectPointerUp(Centre + new Vector2(40, 2000));
        ui.Tick(3);
        // The content is 1000 high in a view of 400, so 600 is the furthest it can go, whatever
        // the 2000 of the drag. It is exactly as wide as the view, so the 40 sideways change
        // nothing.
        Assert.Equal(new Vector2(0, 600), content.anchoredPosition);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.5f;
        // Halfway through the 600 of travel is 300, and it applies at once, without a tick.
        Assert.Equal(300f, content.anchoredPosition.y, 2);
    }

    [Fact]
    public void The_mouse_highlights_what_it_hovers_and_a_press_tints_it()
    {
        Button b = MakeButton(canvas, "B", Vector2.zero, new Vector2(200, 200));
        // With no fade the drawn colour reaches its target within the tick, so it can be compared
        // directly.
        b.colors = b.colors with { fadeDuration = 0f };
        var mouse = new Mouse { position = Centre };
        InputSystem.Install(ui.runtime, mouse);
        ui.Tick();
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        Assert.Equal(b.colors.highlightedColor, b.targetGraphic!.drawColor);

        mouse.left = true;
        ui.Tick();
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        // Press and release both happen on the button, so this also makes the one click expected
        // at the end.
        mouse.left = false;
        ui.Tick();
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        // The button spans 860 to 1060 by 440 to 640, so this corner is well clear of it.
        mouse.position = new Vector2(10, 10);
        ui.Tick();
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        Assert.Equal(new[] { "B" }, ClickTarget.Calls);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        Image box = UiFixture.ImageBox(canvas, "Sound", Vector2.zero, new Vector2(80, 80));
        Image mark = UiFixture.ImageBox(box, "Mark", Vector2.zero, new Vector2(60, 60));
        Toggle toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);
        ui.Tick();

        ui.Click(Centre);
        // The toggle starts on, so the first click turns it off, and the hidden mark shows that
        // the graphic follows.
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
        ui.Click(Centre); // the hidden mark no longer takes the pointer; the box still does
        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        // This changes the state without calling listeners, so the list keeps just the two entries
        // from the clicks.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, states);
    }

    /// <summary>
    /// A mouse driven by the test: it sets the fields, and the next poll copies them into the input
    /// state. A change therefore takes effect only with the following tick.
    /// </summary>
    private sealed class Mouse : IInputBackend
    {
        public Vector2 position;
        public bool left;

        public void Poll(InputState state)
        {
            state.mousePresent = true;
            state.mousePosition = position;
            state.mouseButtons[0] = left;
        }
    }
}
