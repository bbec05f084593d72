/*
 * Checks how game time, fixed steps, coroutines and random numbers behave as frames pass. Tests
 * feed runtime.Tick chosen frame lengths, mostly 1/60 s, and count what happened through small
 * behaviours that keep counters, flags or frame numbers. Changes to Time.timeScale separate game
 * time from real time. Where a routine's first part matters, note that it runs inside
 * StartCoroutine or Scheduler.Run, before the next Tick.
 */
using System.Collections;
using Crankset.Engine;

namespace Crankset.Engine.Tests.Core;

public sealed class TimeTests
{
    private readonly EngineRuntime runtime = new();

    private sealed class StepCounter : MonoBehaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 50)]   // the game shortens the step with the scale: 0.01 s steps at half speed
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, int expectedPerRealSecond)
    {
        var counter = new GameObject("s").AddComponent<StepCounter>();
        runtime.Tick(0.001f); // Start
        // Drops any step taken in the warm-up frame, so only the measured second counts.
        counter.steps = 0;
        Time.timeScale = scale;
        // At half speed, 60 frames give 0.5 s of game time, and 0.5 / 0.01 is again 50 steps. At
        // scale 0 both the step and the elapsed game time are 0, and the frame must still end
        // without a step.
        Time.fixedDeltaTime = 0.02f * scale;
        for (int i = 0; i < 60; i++) runtime.Tick(1f / 60f);
        // One step of slack covers rounding and the time left over from the warm-up frame.
        Assert.InRange(counter.steps, expectedPerRealSecond - 1, expectedPerRealSecond + 1);
    }

    [Fact]
    public void Catch_up_is_capped_per_frame()
    {
        var counter = new GameObject("s").AddComponent<StepCounter>();
        runtime.Tick(0.001f);
        counter.steps = 0;
        runtime.Tick(5f); // a long stall: only maximumDeltaTime is simulated
        // With a step of 0.02 s, an uncapped stall of 5 s would mean 250 steps; about 16
        // corresponds to roughly a third of a second.
        Assert.InRange(counter.steps, 15, 17);
    }

    private sealed class Waiter : MonoBehaviour
    {
        public bool scaledDone, realDone;
        public IEnumerator Scaled() { yield return new WaitForSeconds(1f); scaledDone = true; }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); realDone = true; }
    }

    [Fact]
    public void Scaled_waits_freeze_while_paused_real_waits_do_not()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled());
        w.StartCoroutine(w.Real());
        Time.timeScale = 0f;
        // 70 frames are about 1.17 s of real time, enough for the real wait, while game time does
        // not move.
        for (int i = 0; i < 70; i++) runtime.Tick(1f / 60f);
        Assert.True(w.realDone);
        Assert.False(w.scaledDone);
        Time.timeScale = 1f;
        // The scaled wait still has its full second to go, and 62 frames give about 1.03 s.
        for (int i = 0; i < 62; i++) runtime.Tick(1f / 60f);
        Assert.True(w.scaledDone);
    }

    [Fact]
    public void Routine_runs_to_first_yield_at_once_then_once_per_frame_after_update()
    {
        Recorder.Log.Clear();
        var r = new GameObject("co").AddComponent<Recorder>();
        r.label = "co";
        // Gets Start out of the way, so that the later list holds only an ordinary frame.
        runtime.Tick(0.001f);
        Recorder.Log.Clear();
        r.StartCoroutine(r.Routine());
        Assert.Equal(new[] { "co.co0" }, Recorder.Log);
        Recorder.Log.Clear();
        runtime.Tick(0.001f);
        // The routine goes on between Update and LateUpdate of the same frame.
        Assert.Equal(new[] { "co.Update", "co.co1", "co.LateUpdate" }, Recorder.Log);
    }

    /// <summary>
    /// Passing an IEnumerator to yield runs it as part of the caller. The end of the inner routine
    /// costs no extra frame: in one Tick the first Inner finishes, Outer goes on and the second
    /// Inner starts, so two inner yields take two frames in all.
    /// </summary>
    [Fact]
    public void A_yielded_routine_runs_inline_and_its_caller_goes_on_after_it()
    {
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner0");
            yield return null;
            steps.Add("inner1");
        }
        IEnumerator Outer()
        {
            steps.Add("outer0");
            yield return Inner();
            steps.Add("outer1");
            yield return Inner();
            steps.Add("outer2");
        }
        Coroutine c = Scheduler.Run(Outer());
        Assert.Equal(new[] { "outer0", "inner0" }, steps);
        runtime.Tick(0.01f);
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "outer1", "inner0" }, steps);
        runtime.Tick(0.01f);
        Assert.Equal("outer2", steps[^1]);
        Assert.True(c.IsFinished);
    }

    [Fact]
    public void StopCoroutine_and_scheduler_routines()
    {
        var r = new GameObject("co").AddComponent<Recorder>();
        Recorder.Log.Clear();
        Coroutine c = r.StartCoroutine(r.Routine());
        r.StopCoroutine(c);
        runtime.Tick(0.001f);
        // The label was left at its default, hence "r". The first part had already run in
        // StartCoroutine, so only the part after the yield can be prevented.
        Assert.DoesNotContain("r.co1", Recorder.Log);

        int ticks = 0;
        IEnumerator Free() { while (true) { ticks++; yield return null; } }
        Coroutine free = Scheduler.Run(Free());
        runtime.Tick(0.001f);
        runtime.Tick(0.001f);
        Scheduler.Stop(free);
        runtime.Tick(0.001f);
        // One pass inside Run and one in each of the two frames before Stop; the last frame adds
        // none.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        Random.InitState(42);
        // ToArray draws the numbers now. A lazy query would draw them only at the comparison,
        // after the second seeding.
        float[] a = Enumerable.Range(0, 5).Select(_ => Random.Range(0f, 10f)).ToArray();
        Random.InitState(42);
        float[] b = Enumerable.Range(0, 5).Select(_ => Random.Range(0f, 10f)).ToArray();
        Assert.Equal(a, b);
        // The integer range leaves out its upper bound: 3 to 6 may come up, 7 may not.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => Random.Range(3, 7)), v => Assert.InRange(v, 3, 6));
    }

    /// <summary>
    /// Holds the two ways of waiting that the tests compare: Fresh makes a new WaitForSeconds,
    /// while Loop yields the same RestartableWait again and again. A resumedAtFrame of -1 means not
    /// resumed yet.
    /// </summary>
    private sealed class RestartTimer : MonoBehaviour
    {
        public readonly RestartableWait wait = new();
        public int resumedAtFrame = -1, resumes;
        public IEnumerator Fresh(float seconds) { yield return new WaitForSeconds(seconds); resumedAtFrame = Time.frameCount; }
        public IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                // Clears the deadline that has just passed, so the next yield sleeps until someone
                // calls Restart.
                wait.Cancel();
                resumedAtFrame = Time.frameCount;
                resumes++;
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_restarted_wait_resumes_on_the_frame_a_fresh_wait_would(float seconds)
    {
        var fresh = new GameObject("fresh").AddComponent<RestartTimer>();
        var reused = new GameObject("reused").AddComponent<RestartTimer>();
        reused.StartCoroutine(reused.Loop());
        for (int i = 0; i < 10; i++) runtime.Tick(1f / 60f);
        Assert.Equal(0, reused.resumes); // no deadline: asleep

        fresh.StartCoroutine(fresh.Fresh(seconds));
        // Started between the same two frames as the fresh wait, so the two resume frames can be
        // compared directly.
        reused.wait.Restart(seconds);
        // 90 frames are 1.5 s, enough for the longest case of 1 s.
        for (int i = 0; i < 90 && fresh.resumedAtFrame < 0; i++) runtime.Tick(1f / 60f);
        // One more frame would reveal a reused wait that fires twice.
        runtime.Tick(1f / 60f);
        // Without this check, two waits that never resumed would match at -1.
        Assert.True(fresh.resumedAtFrame > 0);
        Assert.Equal(fresh.resumedAtFrame, reused.resumedAtFrame);
        Assert.Equal(1, reused.resumes);
    }

    [Fact]
    public void Restarting_moves_the_deadline_and_cancel_keeps_it_asleep()
    {
        var t = new GameObject("t").AddComponent<RestartTimer>();
        t.StartCoroutine(t.Loop());
        t.wait.Restart(0.5f);
        for (int i = 0; i < 20; i++) runtime.Tick(1f / 60f);
        // 20 frames have passed, about 0.33 s, so the deadline moves from 0.5 s to about 0.83 s.
        // After 40 frames (0.67 s) nothing may have fired; after 60 frames (1 s) it must have
        // fired once.
        t.wait.Restart(0.5f); // before it fired: pushed back
        for (int i = 0; i < 20; i++) runtime.Tick(1f / 60f);
        Assert.Equal(0, t.resumes);
        for (int i = 0; i < 20; i++) runtime.Tick(1f / 60f);
        Assert.Equal(1, t.resumes);

        t.wait.Restart(0.2f);
        t.wait.Cancel();
        // A full second, well past the cancelled 0.2 s.
        for (int i = 0; i < 60; i++) runtime.Tick(1f / 60f);
        Assert.Equal(1, t.resumes);
    }
}
