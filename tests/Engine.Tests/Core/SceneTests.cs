/*
 * Checks scene loading and the runtime's queue of posted actions. CodeScenes stands in for stored
 * scenes: the name passes through Prepare and becomes an object in Populate, so a test can tell
 * which scene is loaded with GameObject.Find. LoadSceneNow sets up the starting scene without a
 * frame, while the loads under test need runtime.Tick to take effect. The last two tests post from
 * a worker thread and let the test's own thread run the frames.
 */
using Crankset.Engine;
using Crankset.Tests.Support;

namespace Crankset.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>Builds scenes in code: each holds one object named after the scene with a counter.</summary>
    private sealed class CodeScenes : ISceneSource
    {
        public bool Exists(string name) => name is "A" or "B";
        /// <summary>
        /// The prepared object is just the name, which Populate casts back to a string.
        /// </summary>
        public object Prepare(string name) => name;
        public void Populate(object prepared, Scene scene)
        {
            GameObject go = GameObject.CreateDetached((string)prepared);
            go.AddComponent<Counter>();
            scene.roots.Add(go);
        }
    }

    private sealed class Counter : MonoBehaviour
    {
        /// <summary>
        /// Counts Awake calls over all scenes; being static, it must be reset by the test that
        /// reads it.
        /// </summary>
        public static int Loads;
        protected override void Awake() => Loads++;
    }

    private readonly EngineRuntime runtime = new(new CodeScenes());

    [Fact]
    public void LoadScene_takes_effect_at_the_end_of_the_frame_and_statics_survive()
    {
        Counter.Loads = 0;
        runtime.LoadSceneNow("A");
        Assert.NotNull(GameObject.Find("A"));
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("B");
        // The request alone changes nothing: A is still there until the frame below ends.
        Assert.NotNull(GameObject.Find("A"));
        runtime.Tick(0.01f);
        Assert.Null(GameObject.Find("A"));
        Assert.NotNull(GameObject.Find("B"));
        Assert.NotNull(GameObject.Find("keeper"));
        // One Awake for A and one for B. The keeper has no Counter, and a static reset by the load
        // would give 1.
        Assert.Equal(2, Counter.Loads);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Async_load_waits_for_activation()
    {
        runtime.LoadSceneNow("A");
        AsyncOperation op = SceneManager.LoadSceneAsync("B");
        op.allowSceneActivation = false;
        for (int i = 0; i < 5; i++) runtime.Tick(0.01f);
        // With activation held back, progress stays at 0.9 over all five frames and the old scene
        // remains.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("A"));
        op.allowSceneActivation = true;
        runtime.Tick(0.01f);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("B"));
    }

    /// <summary>
    /// Index 0 reloads the scene that is already active. Indices 2 and -1 fall outside the
    /// two-entry list: the operation still ends as done, but an error naming the index is logged
    /// and A stays active.
    /// </summary>
    [Theory]
    [InlineData(1, "B")]
    [InlineData(0, "A")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void Async_load_by_build_index_takes_the_name_from_the_scene_list(int index, string? loaded)
    {
        runtime.SceneList = ["A", "B"];
        runtime.LoadSceneNow("A");
        using var log = new LogCapture();
        AsyncOperation op = SceneManager.LoadSceneAsync(index);
        runtime.Tick(0.01f);
        runtime.Tick(0.01f);
        Assert.True(op.isDone);
        if (loaded is null)
        {
            Assert.Contains(log.Errors, l => l.Contains($"build index {index}"));
            Assert.Equal("A", SceneManager.GetActiveScene().name);
        }
        else Assert.Equal(loaded, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Posted_actions_run_on_the_main_thread_at_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => runtime.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first makes sure the action is queued, so the -1 below shows that Post did not
        // run it on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);
        runtime.Tick(0.01f);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Waiting_for_a_post_wakes_on_a_worker_s_post_and_times_out_on_an_empty_queue()
    {
        // Nothing is queued yet, so the wait uses up its 20 ms and returns false.
        Assert.False(runtime.WaitForPost(TimeSpan.FromMilliseconds(20)));
        using var go = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            go.Wait();
            runtime.Post(() => { });
        });
        worker.Start();
        go.Set();
        // The post may land before or during this wait, and both give true. Ten seconds is only an
        // upper limit for a slow machine.
        Assert.True(runtime.WaitForPost(TimeSpan.FromSeconds(10)));
        Assert.True(runtime.WaitForPost(TimeSpan.Zero)); // still queued until a frame runs it
        worker.Join();
        runtime.Tick(0.01f);
        // The frame emptied the queue, so a zero wait now reports nothing.
        Assert.False(runtime.WaitForPost(TimeSpan.Zero));
    }
}
