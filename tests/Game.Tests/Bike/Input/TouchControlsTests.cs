/*
 * Presses, drags and lifts pointers on the on-screen controls and checks the panel's stick
 * vectors, the knob positions and the values on the control hub. TouchRig builds the riding scene,
 * turns stick coordinates from -1 to 1 into screen points, and runs one frame after each pointer
 * action, so results can be read at once. The right stick feeds Vertical and Horizontal, the left
 * stick the two mass shifts. Later tests mix pointers with keys and a revive, which reach the same
 * hub.
 */
using Crankset.Engine;

namespace Crankset.Game.Tests.Bike.Input;

/// <summary>The on-screen sticks and buttons of the real "Game" scene, pressed through the real event system.</summary>
public sealed class TouchControlsTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The mixed cases stay inside the unit circle, so the stick reports them unscaled.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 0f, -1f)]
    [InlineData(false, 0.5f, -0.25f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -1f, 0f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 0f, -1f)]
    [InlineData(true, -0.3f, 0.6f)]
    public void A_press_maps_the_stick_centre_to_zero_and_its_edges_to_one(bool left, float u, float v)
    {
        using var rig = new TouchRig();
        rig.Down(left ? rig.OnLeftStick(u, v) : rig.OnRightStick(u, v));

        Vector3 stick = left ? rig.Panel.LeftStick : rig.Panel.RightStick;
        AssertNear(u, stick.x);
        // The stick lies in the x-z plane: a touch's vertical part lands in z and y stays zero.
        Assert.Equal(0f, stick.y);
        AssertNear(v, stick.z);
        AssertNear(u, left ? rig.Hub.HorizontalMassShift : rig.Hub.Horizontal);
        AssertNear(v, left ? rig.Hub.VerticalMassShift : rig.Hub.Vertical);
        // The other stick's forward value must stay untouched.
        AssertNear(0f, left ? rig.Hub.Vertical : rig.Hub.VerticalMassShift);

        RectTransform knob = left ? rig.LeftKnob : rig.RightKnob;
        Vector2 size = (left ? rig.Panel.bgImgJoyLeft! : rig.Panel.bgImgJoyRight!).rectTransform.rect.size;
        // The knob travels half the background's size at full deflection. The tolerance is wider
        // because these are layout units and not values from -1 to 1.
        AssertNear(u * size.x / 2f, knob.anchoredPosition.x, 0.01f);
        AssertNear(v * size.y / 2f, knob.anchoredPosition.y, 0.01f);
    }

    /// <summary>
    /// Beyond the edge the vector is scaled to length 1 and keeps its direction: (1.5, 2) has
    /// length 2.5 and gives (0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 2f)]
    [InlineData(false, -2.5f, 0.5f)]
    [InlineData(true, 4f, 0.5f)]
    public void A_drag_far_outside_saturates_the_stick_in_the_direction_of_the_touch(bool left, float u, float v)
    {
        using var rig = new TouchRig();
        // The press has to land on the stick first; the move then carries the same pointer, id 0,
        // out of its area.
        rig.Down(left ? rig.OnLeftStick(0f, 0f) : rig.OnRightStick(0f, 0f));
        rig.Move(left ? rig.OnLeftStick(u, v) : rig.OnRightStick(u, v));

        float length = MathF.Sqrt(u * u + v * v);
        Vector3 stick = left ? rig.Panel.LeftStick : rig.Panel.RightStick;
        AssertNear(u / length, stick.x);
        AssertNear(v / length, stick.z);
        AssertNear(1f, stick.magnitude);
        AssertNear(v / length, left ? rig.Hub.VerticalMassShift : rig.Hub.Vertical);
    }

    // Headless screens are 1920 pixels wide, so w2 is 960.
    [Theory]
    [InlineData(960f, 100f, false, false)]
    [InlineData(961f, 100f, true, false)]
    [InlineData(959f, 100f, false, true)]
    [InlineData(959f, 170f, false, false)]
    [InlineData(100f, 169.5f, false, true)]
    [InlineData(100f, 170f, false, false)]
    [InlineData(100f, 600f, false, false)]
    [InlineData(1500f, 1000f, true, false)]
    public void Only_the_right_half_and_the_bottom_strip_of_the_left_half_move_a_stick(float x, float y, bool rightMoves, bool leftMoves)
    {
        using var rig = new TouchRig();
        // Calls the handler directly, without a press or raycast, so only the panel's own split of
        // the screen decides. Both limits are strict: x = 960 moves neither stick, and on the left
        // y = 169.5 counts while 170 does not.
        rig.Panel.OnDrag(new PointerEventData(0) { position = new Vector2(x, y) });

        Assert.Equal(rightMoves, rig.Panel.RightStick != Vector3.zero);
        Assert.Equal(rightMoves, rig.Hub.Vertical != 0f || rig.Hub.Horizontal != 0f);
        Assert.Equal(rightMoves, rig.RightKnob.anchoredPosition != Vector2.zero);
        Assert.Equal(leftMoves, rig.Panel.LeftStick != Vector3.zero);
        Assert.Equal(leftMoves, rig.Hub.VerticalMassShift != 0f || rig.Hub.HorizontalMassShift != 0f);
        Assert.Equal(leftMoves, rig.LeftKnob.anchoredPosition != Vector2.zero);
    }

    [Fact]
    public void The_panel_shows_only_the_buttons_that_do_something()
    {
        using var rig = new TouchRig();
        Transform buttons = rig.Panel.transform.Find("Buttons")!;
        Assert.True(buttons.Find("Button_X")!.gameObject.activeSelf);
        Assert.True(buttons.Find("Button_R")!.gameObject.activeSelf);
        // Nothing reads reverse, and a full restart ends where R's restart does.
        Assert.False(buttons.Find("Button_Rf")!.gameObject.activeSelf);
        Assert.False(buttons.Find("Button_rev")!.gameObject.activeSelf);
    }

    /// <summary>The panel still answers the full-restart and reverse buttons of a scene that shows them.</summary>
    private static void ShowButtonsThatDoNothing(TouchRig rig)
    {
        Transform buttons = rig.Panel.transform.Find("Buttons")!;
        buttons.Find("Button_Rf")!.gameObject.SetActive(true);
        buttons.Find("Button_rev")!.gameObject.SetActive(true);
        rig.Frame();
    }

    /// <summary>
    /// The four flags are listed as brake, restart, full restart and reverse, and each button may
    /// raise only its own.
    /// </summary>
    [Theory]
    [InlineData("Button_X", true, false, false, false)]
    [InlineData("Button_R", false, true, false, false)]
    [InlineData("Button_Rf", false, false, true, false)]
    [InlineData("Button_rev", false, false, false, true)]
    public void A_button_raises_its_flag_until_the_pointer_lifts(string button, bool brake, bool restart, bool fullRestart, bool reverse)
    {
        using var rig = new TouchRig();
        // Two of the four buttons are hidden by default and could not be hit without this.
        ShowButtonsThatDoNothing(rig);
        Vector2 at = rig.CentreOf("Buttons/" + button);
        // Confirms that the button is the object hit at that point, so a failure below is not
        // caused by something covering it.
        Assert.True(EventSystem.current!.Raycast(at, out RaycastResult hit));
        Assert.Equal(button, hit.gameObject!.name);

        rig.Down(at);
        // The check comes before each further frame; Down has already run one, so the flag must
        // appear at once and then last without new pointer events.
        for (int frame = 0; frame < 5; frame++, rig.Frame())
        {
            Assert.Equal((brake, restart, fullRestart, reverse), (rig.Hub.rearBrakeOn, rig.Hub.restartBike, rig.Hub.fullRestartBike, rig.Hub.reverse));
            Assert.Equal(0f, rig.Hub.Vertical);
        }

        rig.Up(at);
        Assert.Equal((false, false, false, false), (rig.Hub.rearBrakeOn, rig.Hub.restartBike, rig.Hub.fullRestartBike, rig.Hub.reverse));
    }

    [Fact]
    public void Lifting_any_pointer_clears_both_sticks_and_all_flags_while_others_still_hold()
    {
        using var rig = new TouchRig();
        ShowButtonsThatDoNothing(rig);
        // Six pointers with separate ids go down, one for each stick and button, and all must
        // register together before one is lifted.
        rig.Down(rig.OnRightStick(0.5f, 0.5f), id: 0);
        rig.Down(rig.OnLeftStick(-0.5f, 0f), id: 1);
        rig.Down(rig.CentreOf("Buttons/Button_X"), id: 2);
        rig.Down(rig.CentreOf("Buttons/Button_R"), id: 3);
        rig.Down(rig.CentreOf("Buttons/Button_Rf"), id: 4);
        rig.Down(rig.CentreOf("Buttons/Button_rev"), id: 5);
        Assert.Equal((0.5f, -0.5f), (rig.Hub.Vertical, rig.Hub.HorizontalMassShift));
        Assert.True(rig.Hub.rearBrakeOn && rig.Hub.restartBike && rig.Hub.fullRestartBike && rig.Hub.reverse);

        // Only the brake's pointer lifts, yet the sticks and the other flags clear with it.
        rig.Up(rig.CentreOf("Buttons/Button_X"), id: 2);

        controlHub hub = rig.Hub;
        Assert.Equal((0f, 0f, 0f, 0f), (hub.Vertical, hub.Horizontal, hub.VerticalMassShift, hub.HorizontalMassShift));
        Assert.Equal((false, false, false, false), (hub.rearBrakeOn, hub.restartBike, hub.fullRestartBike, hub.reverse));
        Assert.Equal(Vector3.zero, rig.Panel.RightStick);
        Assert.Equal(Vector3.zero, rig.Panel.LeftStick);
        Assert.Equal(Vector2.zero, rig.RightKnob.anchoredPosition);
        Assert.Equal(Vector2.zero, rig.LeftKnob.anchoredPosition);

        // A further frame shows that the five pointers still down do not bring the sticks back by
        // merely resting there.
        rig.Frame();
        Assert.Equal(5, InputSystem.For(rig.Game.Runtime).touchCount);
        Assert.Equal((0f, 0f), (hub.Vertical, hub.HorizontalMassShift));
    }

    [Fact]
    public void A_stick_held_still_keeps_pedalling_and_the_keyboard_takes_over_once_it_lifts()
    {
        using var rig = new TouchRig();
        Vector2 top = rig.OnRightStick(0f, 1f);
        rig.Down(top);
        rig.Game.Run(0.5f);
        AssertNear(1f, rig.Hub.Vertical);

        // The pointer must lift before the keyboard's damped value can show, since a held stick
        // sets Vertical itself.
        rig.Up(top);
        InputSystem.InjectKeyDown(KeyCode.W);
        rig.Game.Run(0.5f);
        AssertNear(1f / keyboardControls.ForwardDamping, rig.Hub.Vertical);
    }

    [Theory]
    [InlineData("X")]
    [InlineData("R")]
    [InlineData("F")]
    [InlineData("Q")]
    [InlineData("revive")]
    public void Keys_and_a_granted_revive_reach_the_hub_while_a_pointer_holds_the_stick(string what)
    {
        using var rig = new TouchRig();
        Vector2 top = rig.OnRightStick(0f, 1f);
        rig.Down(top);
        if (what == "revive") CrashPlayer.Revived = true;
        else InputSystem.InjectKeyDown(Enum.Parse<KeyCode>(what));
        // Half a second is 30 frames, well over the ten that a lean key needs to reach full shift.
        rig.Game.Run(0.5f);

        AssertNear(1f, rig.Hub.Vertical);
        Assert.Equal(what == "X", rig.Hub.rearBrakeOn);
        if (what == "revive") Assert.False(CrashPlayer.Revived);  // carried out by the bicycle
        else Assert.Equal(what == "R", rig.Hub.restartBike);
        AssertNear(what == "F" ? 1f : 0f, rig.Hub.VerticalMassShift);
        AssertNear(what == "Q" ? -1f : 0f, rig.Hub.HorizontalMassShift);

        // Releasing the key clears its effect within six frames, while the stick, still held,
        // keeps Vertical at 1. A revive has no key to release.
        if (what != "revive") InputSystem.InjectKeyUp(Enum.Parse<KeyCode>(what));
        rig.Game.Run(0.1f);
        Assert.False(rig.Hub.rearBrakeOn || rig.Hub.restartBike);
        AssertNear(0f, rig.Hub.VerticalMassShift);
        AssertNear(1f, rig.Hub.Vertical);
        rig.Up(top);
    }

    private static void AssertNear(float expected, float actual, float tolerance = Tolerance)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
