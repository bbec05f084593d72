/*
 * Checks when and in what order the engine calls a behaviour's lifecycle methods. Each test builds
 * objects, moves time on with runtime.Tick and compares the entries in the static Recorder.Log,
 * mostly as an exact list. The log outlives a test, so the constructor empties it, and tests clear
 * it again before the step they want to look at. Frames of 0.001 s are used where no FixedUpdate
 * should appear.
 */
using Crankset.Engine;

namespace Crankset.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private readonly EngineRuntime runtime = new();

    public LifecycleTests() => Recorder.Log.Clear();

    /// <summary>
    /// The active flag is set before AddComponent, so an inactive object does not wake here. For an
    /// active one Awake and OnEnable run inside AddComponent, still under the default label, and
    /// the final Clear drops them. It also drops whatever earlier objects had logged.
    /// </summary>
    private static Recorder Make(string label, bool active = true)
    {
        var go = new GameObject(label);
        go.SetActive(active);
        var r = go.AddComponent<Recorder>();
        r.label = label;
        Recorder.Log.Clear();
        return r;
    }

    [Fact]
    public void Frame_runs_start_then_fixed_then_update_then_late()
    {
        Make("a");
        // The frame below is exactly one step long, so one FixedUpdate is expected.
        Time.fixedDeltaTime = 0.02f;
        runtime.Tick(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Awake_and_OnEnable_run_when_added_Start_waits_for_the_next_frame()
    {
        var go = new GameObject("b");
        var r = go.AddComponent<Recorder>();
        r.label = "b";
        // Both entries carry the default label because the callbacks ran inside AddComponent,
        // before the label was assigned.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        runtime.Tick(0.001f);
        Assert.Equal(new[] { "b.Start", "b.Update", "b.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated()
    {
        Recorder r = Make("c", active: false);
        runtime.Tick(0.02f);
        Assert.Empty(Recorder.Log);
        r.gameObject.SetActive(true);
        runtime.Tick(0.001f);
        // Awake is logged as "c" here: the object was inactive in Make, so the label was already
        // set when it woke.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_start_until_enabled()
    {
        Recorder r = Make("d");
        r.enabled = false;
        runtime.Tick(0.02f);
        Assert.Equal(new[] { "d.OnDisable" }, Recorder.Log);
        Recorder.Log.Clear();
        r.enabled = true;
        runtime.Tick(0.001f);
        Assert.Equal(new[] { "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        Recorder parent = Make("p");
        Recorder child = Make("ch");
        child.transform.SetParent(parent.transform);
        runtime.Tick(0.001f);
        // StartCoroutine logs ch.co0 at once and stops at the first yield; the Clear below removes
        // that entry.
        child.StartCoroutine(child.Routine());
        Recorder.Log.Clear();
        parent.gameObject.SetActive(false);
        // The parent's OnDisable comes before the child's.
        Assert.Equal(new[] { "p.OnDisable", "ch.OnDisable" }, Recorder.Log);
        Recorder.Log.Clear();
        parent.gameObject.SetActive(true);
        // A routine that had survived would log ch.co1 in the first of these frames, so its
        // absence shows that reactivating does not resume it.
        runtime.Tick(0.001f);
        runtime.Tick(0.001f);
        Assert.DoesNotContain("ch.co1", Recorder.Log);
        // Switching the parent leaves the child's own activeSelf flag true.
        Assert.False(child.gameObject.activeSelf == false);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        Recorder r = Make("e");
        runtime.Tick(0.001f);
        Recorder.Log.Clear();
        EngineObject.Destroy(r.gameObject);
        Assert.True(r.gameObject != null);
        Assert.NotNull(GameObject.Find("e"));
        runtime.Tick(0.001f);
        Assert.True(r.gameObject == null);
        Assert.Null(GameObject.Find("e"));
        // The object still updates in the frame it was destroyed in.
        Assert.Equal(new[] { "e.Update", "e.LateUpdate", "e.OnDisable", "e.OnDestroy" }, Recorder.Log);
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        Recorder r = Make("f");
        EngineObject.Destroy(r.gameObject, 1f);
        // At half speed the first 110 frames are 1.1 s of real time, so a delay counted in real
        // time would already have run out at the first check.
        Time.timeScale = 0.5f;
        for (int i = 0; i < 110; i++) runtime.Tick(0.01f); // 0.55 s of game time
        Assert.True(r.gameObject != null);
        for (int i = 0; i < 100; i++) runtime.Tick(0.01f); // 1.05 s
        Assert.True(r.gameObject == null);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        // A named local function lets the finally block remove the very same handler from the
        // static event.
        void OnLine(LogKind k, string l) => lines.Add(l);
        Debug.LineWritten += OnLine;
        try
        {
            var go = new GameObject("thrower");
            go.AddComponent<Thrower>();
            // Make clears the log, so g.Update can only come from the Tick below, the frame in
            // which Thrower throws.
            Make("g");
            runtime.Tick(0.001f);
            Assert.Contains("g.Update", Recorder.Log);
            Assert.Contains(lines, l => l.StartsWith("error: ") && l.Contains("boom"));
        }
        finally
        {
            Debug.LineWritten -= OnLine;
        }
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
