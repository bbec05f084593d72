/*
 * Tests how a click event finds the methods that its data names and in what order it calls them.
 * Several tests put a button on a canvas, tick the fixture, click the centre and compare what the
 * targets wrote to the static list ClickTarget.Calls; others resolve an event directly, without a
 * button. Error lines from Debug are gathered per test, so a test can also prove that nothing, or
 * only one thing, was reported.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.UI;

public sealed class ClickBindingTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Canvas canvas;
    private readonly GameObject scenario;
    private readonly List<string> errors = new();
    /// <summary>
    /// The middle of the 1920 by 1080 screen in pixels, where a box placed at position zero lies.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    public ClickBindingTests()
    {
        // The list is static and outlives the test instance, so entries of an earlier test would
        // break the exact comparisons below.
        ClickTarget.Calls.Clear();
        canvas = ui.Canvas();
        scenario = new GameObject("gameScenario");
        scenario.AddComponent<ClickTarget>();
        Debug.LineWritten += RecordError;
    }

    /// <summary>
    /// Debug.LineWritten is static too: without this the handler would stay attached and keep the
    /// finished test instance alive.
    /// </summary>
    public void Dispose() => Debug.LineWritten -= RecordError;

    private void RecordError(LogKind kind, string line)
    {
        if (kind == LogKind.Error) errors.Add(line);
    }

    /// <summary>A button built the way content builds it: detached, calls set as data, then brought live.</summary>
    private Button LiveButton(params PersistentCall[] calls)
    {
        GameObject template = GameObject.CreateDetached("Play");
        RectTransform rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(300, 100);
        template.AddComponent<Image>();
        Button b = template.AddComponent<Button>();
        // The calls must be in the template before it is instantiated, so that the live copy
        // already holds them when it binds.
        b.onClick.persistentCalls.AddRange(calls);
        // From here on b is the copy on the canvas, not the template, so listeners added by a test
        // land on the button that gets clicked. The scenario object lies outside the template, so
        // the copy still calls that same object.
        b = EngineObject.Instantiate(template, canvas.transform).GetComponent<Button>()!;
        ui.Tick();
        return b;
    }

    [Fact]
    public void A_click_calls_the_named_methods_in_order_then_the_code_listeners()
    {
        Button b = LiveButton(
            new PersistentCall(scenario, "StartEndless"),
            new PersistentCall(scenario, "OpenLink", argument: "privacy"),
            new PersistentCall(scenario, "Answer"));
        b.onClick.AddListener(() => ClickTarget.Calls.Add("listener"));
        ui.Click(Centre);
        Assert.Equal(new[] { "gameScenario.StartEndless", "gameScenario.OpenLink(privacy)", "gameScenario.Answer", "listener" }, ClickTarget.Calls);
        Assert.Empty(errors);

        // The click left four entries. This invoke adds the three persistent calls but no
        // listener, which makes 7; with the listener still attached it would be 8.
        b.onClick.RemoveAllListeners();
        b.onClick.Invoke();
        Assert.Equal(7, ClickTarget.Calls.Count); // the persistent calls stay
    }

    [Theory]
    [InlineData("NoSuchMethod", null, null)]
    [InlineData("OpenLink", null, null)]               // needs its string
    [InlineData("StartEndless", "x", null)]            // takes no string
    [InlineData("Takes", null, null)]                  // an int parameter is not callable from data
    [InlineData("StopAllCoroutines", null, null)]      // engine base methods are not callable from data
    [InlineData("StartEndless", null, "Transform")]
    public void A_call_that_matches_no_public_method_is_a_binding_error(string method, string? argument, string? component)
    {
        // Resolving the event directly lets the exception reach the test. On a live button the
        // same kind of mistake is logged instead, as the next test shows.
        var e = new ButtonClickedEvent();
        e.persistentCalls.Add(new PersistentCall(scenario, method, argument, component));
        Assert.Throws<UiEventBindingException>(e.Resolve);
    }

    [Fact]
    public void A_bad_call_is_logged_once_when_the_button_goes_live_and_the_rest_still_works()
    {
        // The name lacks its last letter, so it matches no method. The tick inside LiveButton has
        // already run when the errors are counted.
        Button b = LiveButton(new PersistentCall(scenario, "StartEndles"));
        b.onClick.AddListener(() => ClickTarget.Calls.Add("listener"));
        Assert.Single(errors);
        Assert.Contains("StartEndles", errors[0]);
        ui.Click(Centre);
        ui.Click(Centre);
        Assert.Equal(new[] { "listener", "listener" }, ClickTarget.Calls);
        // Still one error after two clicks: the bad call is reported on going live and not again
        // per click.
        Assert.Single(errors);
    }

    [Fact]
    public void A_cloned_panel_calls_its_own_copy_of_a_target_inside_it()
    {
        GameObject panel = GameObject.CreateDetached("Panel");
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 400);
        panel.AddComponent<ClickTarget>();
        GameObject button = GameObject.CreateDetached("Button");
        button.transform.SetParent(panel.transform, false);
        button.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        button.AddComponent<Image>();
        // The target is the panel itself, the root of what gets cloned, so the reference has to
        // move to the copy along with the button.
        button.AddComponent<Button>().onClick.persistentCalls.Add(new PersistentCall(panel, "StartEndless"));

        GameObject clone = EngineObject.Instantiate(panel, canvas.transform);
        ui.Tick();
        ui.Click(Centre);
        Assert.Equal(new[] { "Panel(Clone).StartEndless" }, ClickTarget.Calls);
        Assert.Same(clone, clone.GetComponentInChildren<Button>()!.onClick.GetPersistentTarget(0));
    }

    [Fact]
    public void A_value_event_passes_its_value_to_a_method_taking_it()
    {
        var e = new SliderEvent();
        e.persistentCalls.Add(new PersistentCall(scenario, "SetLevel"));
        // One event may mix both kinds: SetLevel receives 0.75, while StartEndless takes no
        // parameter and is called without the value.
        e.persistentCalls.Add(new PersistentCall(scenario, "StartEndless"));
        e.Resolve();
        e.Invoke(0.75f);
        Assert.Equal(new[] { "level 0.75", "gameScenario.StartEndless" }, ClickTarget.Calls);
    }

    [Fact]
    public void The_show_hide_helper_switches_panels_from_a_button()
    {
        GameObject menu = UiFixture.Box(canvas, "Menu", Vector2.zero, new Vector2(600, 400)).gameObject;
        menu.AddComponent<ShowHide>();
        GameObject ride = UiFixture.Box(canvas, "Ride", Vector2.zero, new Vector2(100, 100)).gameObject;
        ride.AddComponent<ShowHide>();
        // The panel to be shown starts inactive, so the call must also reach a target that is
        // switched off.
        ride.SetActive(false);
        Button b = UiFixture.ImageBox(menu.transform, "Play", Vector2.zero, new Vector2(300, 100)).gameObject.AddComponent<Button>();
        // Hiding the menu also deactivates the button inside it while its event is still running;
        // the second call has to happen all the same.
        b.onClick.AddPersistentCall(menu, "Hide");
        b.onClick.AddPersistentCall(ride, "Show");
        ui.Tick();
        ui.Click(Centre);
        Assert.False(menu.activeSelf);
        Assert.True(ride.activeSelf);
    }
}
