/*
 * Checks the text format of input scripts and their playback into Input. InputScript.Parse turns
 * each line into an event with a time, a line number and a key, axis or click, and throws an
 * InputScriptException naming file and line on bad input. For playback, InputScriptPlayer.Install
 * ties a script to a runtime, and each Tick then applies the events that are due. The parsing
 * tests need no runtime.
 */
using Crankset.Engine;
using Crankset.Tests.Support;

namespace Crankset.Engine.Tests.Input;

using Input = Crankset.Engine.Input;

public sealed class InputScriptTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Fields may be split by several spaces or tabs, letter case does not matter and a # starts a
    /// comment. In "2 Down DOWN" the second field is the arrow key and the third the action. A lone
    /// digit names the key on the main row, and "pad a" gives GamepadA.
    /// </summary>
    [Theory]
    [InlineData("0 w down", 0.0, KeyCode.W, true)]
    [InlineData("  1.25\tSPACE   down  ", 1.25, KeyCode.Space, true)]
    [InlineData("0.5 up down # pedal", 0.5, KeyCode.UpArrow, true)]
    [InlineData("2 Down DOWN", 2.0, KeyCode.DownArrow, true)]
    [InlineData("3 left down", 3.0, KeyCode.LeftArrow, true)]
    [InlineData("3 right down", 3.0, KeyCode.RightArrow, true)]
    [InlineData("4 2 down", 4.0, KeyCode.Alpha2, true)]
    [InlineData("4 rightshift down", 4.0, KeyCode.RightShift, true)]
    [InlineData(".5 Keypad7 down", 0.5, KeyCode.Keypad7, true)]
    [InlineData("1 pad a down", 1.0, KeyCode.GamepadA, true)]
    [InlineData("1 PAD DpadLeft down", 1.0, KeyCode.GamepadDpadLeft, true)]
    public void A_good_line_gives_its_event(string line, double seconds, KeyCode key, bool down)
    {
        InputScript script = InputScript.Parse(line, "s.txt");
        InputScriptEvent e = Assert.Single(script.Events);
        // The last argument is the line number, counted from 1.
        Assert.Equal(new InputScriptEvent(seconds, key, down, 1), e);
    }

    [Fact]
    public void Axis_lines_set_a_gamepad_axis_that_the_input_reads_shaped_until_the_next_line()
    {
        InputScript script = InputScript.Parse("0 axis lefty 1\n0 axis RightTrigger -0.5\n0.05 axis LeftY 0.1\n", "s.txt");
        Assert.Equal(new InputScriptEvent(0, KeyCode.None, false, 1, Axis: GamepadAxis.LeftY, AxisValue: 1f), script.Events[0]);

        var runtime = new EngineRuntime();
        InputScriptPlayer.Install(runtime, script);
        runtime.Tick(Frame);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger)); // below 0 reads as released
        Assert.True(Input.gamepadConnected);
        // The 0.05 s line falls due at about the fourth frame, so five more frames leave room for
        // rounding.
        for (int i = 0; i < 5; i++) runtime.Tick(Frame);
        Assert.Equal(0f, Input.GetAxis("Vertical")); // 0.1 is inside the dead zone
    }

    [Fact]
    public void A_click_line_names_the_button_and_keeps_time_order()
    {
        InputScript script = InputScript.Parse("1 click Button_R\n2.5 CLICK Play Again # spaces are part of the name\n", "s.txt");
        Assert.Equal(new InputScriptEvent(1, KeyCode.None, false, 1, "Button_R"), script.Events[0]);
        // The name keeps its inner space but loses the comment and the blank before it.
        Assert.Equal(new InputScriptEvent(2.5, KeyCode.None, false, 2, "Play Again"), script.Events[1]);
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("3 click A\n2 click B\n", "s.txt"));
        Assert.Equal("s.txt:2: time 2 is earlier than the line before (3)", e.Message);
    }

    [Fact]
    public void Comments_blank_lines_and_crlf_are_skipped_and_lines_keep_their_numbers()
    {
        InputScript script = InputScript.Parse("# ride\r\n\r\n0 w down\r\n   # lean\r\n1.5 w up\r\n", "s.txt");
        Assert.Equal([(3, true), (5, false)], script.Events.Select(e => (e.Line, e.Down)));
        Assert.Empty(InputScript.Parse("", "s.txt").Events);
    }

    /// <summary>
    /// Each row pairs a script with its whole message. "none" is refused although KeyCode.None
    /// exists, and "12" although a single digit names a key; an axis must be given by name, not by
    /// number. Times take no exponent or minus sign. Errors about order or about a key already down
    /// depend on earlier lines and name the later one.
    /// </summary>
    [Theory]
    [InlineData("0 w", "s.txt:1: expected '<seconds> <key> down|up', '<seconds> pad <button> down|up', '<seconds> axis <name> <value>' or '<seconds> click <name>', got 2 fields")]
    [InlineData("0 w down now", "s.txt:1: expected '<seconds> <key> down|up', '<seconds> pad <button> down|up', '<seconds> axis <name> <value>' or '<seconds> click <name>', got 4 fields")]
    [InlineData("soon w down", "s.txt:1: 'soon' is not a time in seconds (a number 0 or more)")]
    [InlineData("-1 w down", "s.txt:1: '-1' is not a time in seconds (a number 0 or more)")]
    [InlineData("1e3 w down", "s.txt:1: '1e3' is not a time in seconds (a number 0 or more)")]
    [InlineData("0 wheelie down", "s.txt:1: unknown key 'wheelie'")]
    [InlineData("0 none down", "s.txt:1: unknown key 'none'")]
    [InlineData("0 count down", "s.txt:1: unknown key 'count'")]
    [InlineData("0 12 down", "s.txt:1: unknown key '12'")]
    [InlineData("0 w press", "s.txt:1: 'press' is neither 'down' nor 'up'")]
    [InlineData("# start\n0 w down\n\n0.5 w down", "s.txt:4: W goes down again without going up")]
    [InlineData("0 x up", "s.txt:1: X goes up without going down first")]
    [InlineData("2 w down\n1 w up", "s.txt:2: time 1 is earlier than the line before (2)")]
    [InlineData("0 pad w down", "s.txt:1: unknown gamepad button 'w'")]
    [InlineData("0 pad Z down", "s.txt:1: unknown gamepad button 'Z'")]
    [InlineData("0 pad A up", "s.txt:1: GamepadA goes up without going down first")]
    [InlineData("0 axis LeftZ 0.5", "s.txt:1: unknown gamepad axis 'LeftZ' (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)")]
    [InlineData("0 axis 2 0.5", "s.txt:1: unknown gamepad axis '2' (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)")]
    [InlineData("0 axis LeftX 1.5", "s.txt:1: '1.5' is not an axis value from -1 to 1")]
    [InlineData("0 axis LeftX NaN", "s.txt:1: 'NaN' is not an axis value from -1 to 1")]
    [InlineData("1 axis LeftX 0\n0 axis LeftX 1", "s.txt:2: time 0 is earlier than the line before (1)")]
    public void A_bad_line_is_reported_with_file_and_line(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_name()
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir.Path, "none.txt");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        // Only the start is compared; what follows the colon is left open.
        Assert.StartsWith($"{path}: cannot read the input script: ", e.Message);
    }

    [Fact]
    public void Events_reach_the_input_in_the_first_frame_whose_clock_has_reached_them()
    {
        var runtime = new EngineRuntime();
        // C goes down and up at the same time. Applying both in one frame would hide the press, so
        // the release is held back by a frame.
        InputScriptPlayer.Install(runtime, InputScript.Parse("0 w down\n0.5 w up\n0.5 c down\n0.5 c up", "s.txt"));

        // Entry i is the state of W just after frame i, counted from 0.
        var held = new List<bool>();
        var cDown = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            runtime.Tick(Frame);
            held.Add(Input.GetKey(KeyCode.W));
            if (Input.GetKeyDown(KeyCode.C)) cDown.Add(frame);
        }

        // Frame 30 starts at 30/60 s on the run clock: W lifts there, C is pressed there and lifted a frame later.
        Assert.Equal(30, held.IndexOf(false));
        // W is already down in frame 0, since an event at time 0 is due in the first frame.
        Assert.All(held.Take(30), Assert.True);
        Assert.All(held.Skip(30), Assert.False);
        // GetKeyDown reports the press in one frame only.
        Assert.Equal([30], cDown);
    }

    [Fact]
    public void The_clock_counts_unscaled_frame_times()
    {
        var runtime = new EngineRuntime();
        // Game time stands still, so the event can fall due only if the player counts unscaled
        // time.
        Time.timeScale = 0f;
        try
        {
            var player = InputScriptPlayer.Install(runtime, InputScript.Parse("0.1 space down", "s.txt"));
            // These four frames start at 0, 0.025, 0.05 and 0.075 s, all before the event at 0.1
            // s. The fifth starts at 0.1 s and applies it.
            for (int i = 0; i < 4; i++) runtime.Tick(0.025f);
            Assert.False(Input.GetKey(KeyCode.Space));
            runtime.Tick(0.025f);
            Assert.True(Input.GetKey(KeyCode.Space));
            Assert.Equal(0, player.Remaining);
        }
        finally
        {
            // The scale is static, so it is put back even when an assertion fails.
            Time.timeScale = 1f;
        }
    }
}
