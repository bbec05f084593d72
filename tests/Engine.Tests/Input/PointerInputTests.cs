/*
 * Checks touches and the mouse as they appear through Input, one Tick at a time. Touches are
 * injected as queued events, while the mouse comes from a FakeMouse whose fields a test changes
 * between ticks and which Poll copies into the input state. Edges such as Began or a button going
 * down last one frame, so the number of ticks between an action and its assertion matters.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Input;

using Input = Crankset.Engine.Input;

public sealed class PointerInputTests
{
    private const float Frame = 1f / 60f;
    private readonly EngineRuntime runtime = new();

    [Fact]
    public void An_injected_touch_goes_through_began_moved_ended_one_step_a_frame()
    {
        InputSystem.InjectPointerDown(new Vector2(100, 200));
        InputSystem.InjectPointerMove(new Vector2(130, 190));
        InputSystem.InjectPointerUp(new Vector2(140, 190));

        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        // Three events for one finger take three frames; the fourth tick proves that the touch is
        // gone after Ended, as it would add a fourth entry to seen.
        for (int i = 0; i < 4; i++)
        {
            runtime.Tick(Frame);
            for (int t = 0; t < Input.touchCount; t++)
            {
                Touch touch = Input.GetTouch(t);
                seen.Add((touch.phase, touch.position, touch.deltaPosition));
            }
        }

        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 200), Vector2.zero),
            (TouchPhase.Moved, new Vector2(130, 190), new Vector2(30, -10)),
            (TouchPhase.Ended, new Vector2(140, 190), new Vector2(10, 0)),
        }, seen);
    }

    [Fact]
    public void Two_fingers_are_tracked_independently()
    {
        InputSystem.InjectPointerDown(new Vector2(10, 10), pointerId: 0);
        InputSystem.InjectPointerDown(new Vector2(900, 10), pointerId: 1);
        runtime.Tick(Frame);
        Assert.Equal(2, Input.touchCount);

        InputSystem.InjectPointerUp(new Vector2(10, 10), pointerId: 0);
        InputSystem.InjectPointerMove(new Vector2(950, 40), pointerId: 1);
        // Events of different fingers share a frame: the release and the move both land in this
        // tick. The next one drops finger 0 and leaves finger 1 Stationary; a move delayed by a
        // frame would still read Moved.
        runtime.Tick(Frame);
        runtime.Tick(Frame);
        Assert.Equal(1, Input.touchCount);
        // GetTouch takes an index into the current touches, not a finger id, so finger 1 has moved
        // down to index 0.
        Touch left = Input.GetTouch(0);
        Assert.Equal(1, left.fingerId);
        Assert.Equal(TouchPhase.Stationary, left.phase);
        Assert.Equal(new Vector2(950, 40), left.position);
    }

    [Fact]
    public void The_mouse_is_a_pointer_with_button_edges()
    {
        var mouse = new FakeMouse { present = true, position = new Vector2(50, 60) };
        InputSystem.Install(runtime, mouse);
        runtime.Tick(Frame);
        Assert.Equal(new Vector3(50, 60, 0), Input.mousePosition);
        Assert.False(Input.GetMouseButton(0));

        mouse.left = true;
        runtime.Tick(Frame);
        Assert.True(Input.GetMouseButtonDown(0));
        InputSystem input = runtime.GetSystem<InputSystem>()!;
        PointerSample p = input.GetPointer(0);
        Assert.True(p.isMouse && p.pressed && p.held);
        // The mouse is listed among the pointers but must not count as a touch.
        Assert.Equal(0, Input.touchCount);

        mouse.left = false;
        runtime.Tick(Frame);
        Assert.True(Input.GetMouseButtonUp(0));
        // The pointer can still be read in the frame of its release, so callers get to see the
        // released edge.
        Assert.True(input.GetPointer(0).released);
    }

    private sealed class FakeMouse : IInputBackend
    {
        public bool present;
        public bool left;
        public Vector2 position;

        public void Poll(InputState state)
        {
            state.mousePresent = present;
            state.mousePosition = position;
            // The fake reports just the button's level; the down and up edges have to come from
            // comparing one frame with the last.
            state.mouseButtons[0] = left;
        }
    }
}
