/*
 * Checks when routines and repeating timers started on a component run, and what ends them. Make
 * builds a world with one Host; a test starts bodies on it and then drives time by hand with
 * World.Step, so the frame in which something resumes can be counted exactly. Bodies leave their
 * trace in counters or a shared log, whose order is the result under test. Since a body runs up to
 * its first yield inside the start call, counts are one higher than the number of frames stepped.
 */
using System.Collections;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: routines are started through a component, and the activity of its entity
    /// decides whether they live on.
    /// </summary>
    private sealed class Host : Component { }

    private static (World w, Host h) Make()
    {
        var w = new World();
        var h = w.CreateEntity("host").AddComponent<Host>();
        return (w, h);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        var (_, h) = Make();
        int steps = 0;
        IEnumerator Body() { steps++; yield return null; steps++; }
        h.StartRoutine(Body());
        Assert.Equal(1, steps);
    }

    [Fact]
    public void A_wait_of_0_3_s_at_0_1_s_frames_resumes_on_the_third_frame()
    {
        var (w, h) = Make();
        bool done = false;
        IEnumerator Body() { yield return new WaitSeconds(0.3f); done = true; }
        h.StartRoutine(Body());
        // Added up as doubles, three steps of 0.1f give 0.30000000447, a little less than 0.3f,
        // which is 0.30000001192. A bare comparison of those two would resume one frame late.
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.False(done);
        w.Step(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void A_real_time_wait_runs_at_time_scale_zero_and_a_scaled_one_does_not()
    {
        var (w, h) = Make();
        bool real = false, scaled = false;
        IEnumerator R() { yield return new WaitRealSeconds(0.2f); real = true; }
        IEnumerator S() { yield return new WaitSeconds(0.2f); scaled = true; }
        h.StartRoutine(R());
        h.StartRoutine(S());
        // The five steps make 0.5 s of real time, past the 0.2 s wait, while the scaled clock
        // stands still.
        w.Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Deactivating_the_entity_stops_routines_but_disabling_the_component_does_not()
    {
        var (w, h) = Make();
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        var r = h.StartRoutine(Body());
        h.Enabled = false;
        w.Step(0.1f);
        w.Step(0.1f);
        // One tick in the start call and one in each of the two frames, although the component is
        // disabled.
        Assert.Equal(3, ticks);
        Assert.False(r.IsFinished);

        h.Entity.SetActive(false);
        Assert.True(r.IsFinished);
        // Reactivating does not bring the routine back, so ticks stays at 3.
        h.Entity.SetActive(true);
        w.Step(0.1f);
        Assert.Equal(3, ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_that_deactivates_its_own_entity_ends_there_with_no_fault(bool asLastStep)
    {
        var (w, h) = Make();
        int after = 0;
        IEnumerator Body()
        {
            yield return null;
            // The iterator is in the middle of its own step here, so it runs on to its next yield:
            // the first after++ still happens, the second does not.
            h.Entity.SetActive(false);
            if (asLastStep) yield break;
            after++;
            yield return null;
            after++;
        }
        var r = h.StartRoutine(Body());
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.True(r.IsFinished);
        Assert.Equal(asLastStep ? 0 : 1, after);
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void Routines_resume_in_start_order_and_nested_ones_run_to_their_end()
    {
        var (w, h) = Make();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator A() { yield return null; log.Add("a"); yield return Inner(); log.Add("a-after"); }
        IEnumerator B() { yield return null; log.Add("b"); }
        h.StartRoutine(A());
        h.StartRoutine(B());
        w.Step(0.1f);
        w.Step(0.1f);
        // In frame 1 the nested body starts as soon as it is yielded, ahead of b. In frame 2 its
        // end lets the outer body go on at once, so "a-after" comes in the same frame as "inner2".
        Assert.Equal(new[] { "a", "inner1", "b", "inner2", "a-after" }, log);
    }

    [Fact]
    public void One_shared_wait_times_each_routine_from_its_own_yield_even_two_levels_down()
    {
        var (w, h) = Make();
        // Both routines hold this one object, so the due time has to be kept per routine. The
        // outer wait runs from 0 to frame 3, the separate Deep from frame 1 to frame 4, and the
        // nested Deep from frame 3 to frame 6.
        var wait = WaitSeconds.Of(0.3f);
        Assert.Same(wait, WaitSeconds.Of(0.3f));
        var log = new List<string>();
        IEnumerator Deep() { yield return wait; log.Add($"deep {w.Time.FrameCount}"); }
        IEnumerator Mid() { yield return Deep(); log.Add($"mid {w.Time.FrameCount}"); }
        IEnumerator Outer() { yield return wait; log.Add($"outer {w.Time.FrameCount}"); yield return Mid(); log.Add($"outer end {w.Time.FrameCount}"); }
        h.StartRoutine(Outer());
        w.Step(0.1f);
        h.StartRoutine(Deep());
        for (int i = 0; i < 6; i++) w.Step(0.1f);
        Assert.Equal(new[] { "outer 3", "deep 4", "deep 6", "mid 6", "outer end 6" }, log);
    }

    // Written by hand rather than as an iterator, so that a step after its end shows in the log.
    private sealed class Steps : IEnumerator
    {
        public required List<string> Log;
        public required string Name;
        /// <summary>
        /// Counts the steps still to be logged. With 2, two calls of MoveNext log the name and the
        /// third returns false.
        /// </summary>
        public int Left;
        public Action? OnStep;
        public IEnumerator? Nested;
        private bool _ended;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            // Only logs and then falls through: Left is already negative, so the call returns
            // false again and the extra line spoils the expected log.
            if (_ended) Log.Add($"{Name} stepped after its end");
            // Handed out before any step of its own, and cleared so that it is yielded once.
            if (Nested != null) { Current = Nested; Nested = null; return true; }
            if (Left-- <= 0)
            {
                _ended = true;
                return false;
            }
            Log.Add(Name);
            // Runs inside MoveNext, so it can deactivate the host while the routine is being
            // stepped.
            OnStep?.Invoke();
            Current = null;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void Reused_routines_run_each_body_once_a_frame_and_never_after_its_end()
    {
        var (w, h) = Make();
        var other = w.CreateEntity("other").AddComponent<Host>();
        var log = new List<string>();
        Steps Body(string name, int steps) => new() { Log = log, Name = name, Left = steps };

        h.RunRoutine(Body("a", 2));
        h.RunRoutine(Body("b", 1));
        w.Step(0.1f);
        w.Step(0.1f);
        // Both routines have ended and are spare: the next ones reuse them.
        h.RunRoutine(Body("c", 3));
        var self = Body("self", 5);
        // Ends the routine within its own start call, so "self" is logged once although it has
        // five steps.
        self.OnStep = () => other.Entity.SetActive(false);
        other.RunRoutine(self);
        var outer = Body("outer", 1);
        outer.Nested = Body("inner", 9);
        h.RunRoutine(outer);
        w.Step(0.1f);
        // Drops c with one step left and inner with seven; neither may show up again once d has
        // started.
        h.StopAllRoutines();
        h.RunRoutine(Body("d", 1));
        w.Step(0.1f);
        w.Step(0.1f);

        Assert.Equal(new[] { "a", "b", "a", "c", "self", "inner", "c", "inner", "d" }, log);
    }

    [Fact]
    public void A_restarted_handle_is_reused_and_never_runs_a_body_twice_a_frame()
    {
        var (w, h) = Make();
        var log = new List<string>();
        Steps Body(string name, int steps) => new() { Log = log, Name = name, Left = steps };

        var first = h.StartRoutine(Body("a", 1));
        w.Step(0.1f);
        // Ended: the same handle runs the next body.
        var second = h.RestartRoutine(first, Body("b", 3));
        Assert.Same(first, second);
        w.Step(0.1f);
        // Stopped while the scheduler still holds it (this frame): reused too, the old body let go of once.
        var third = h.RestartRoutine(second, Body("c", 2));
        Assert.Same(second, third);
        w.Step(0.1f);
        w.Step(0.1f);
        var fourth = h.RestartRoutine(third, Body("d", 5));
        Assert.Same(third, fourth);
        // A reused handle still belongs to its component: deactivation ends it.
        h.Entity.SetActive(false);
        Assert.True(fourth.IsFinished);
        w.Step(0.1f);

        Assert.Equal(new[] { "a", "b", "b", "c", "c", "d" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // started from a reserve: the same
    public void A_repeating_timer_fires_after_its_delay_then_at_its_interval_until_cancelled(bool reserved)
    {
        var (w, h) = Make();
        var at = new List<double>(8);
        // Rounded because steps of 0.1f do not add up to exact tenths.
        Action fire = () => at.Add(Math.Round(w.Time.TimeAsDouble, 3));
        if (reserved) h.ReserveRepeats(1);
        var t = h.Repeat(fire, 0.5f, 1f);
        Assert.Equal((0.5f, 1f), (t.Delay, t.Interval));
        for (int i = 0; i < 30; i++) w.Step(0.1f);
        Assert.Equal(new[] { 0.5, 1.5, 2.5 }, at);
        t.Cancel();
        // These two seconds would hold the firings at 3.5 and 4.5, so a count of 3 shows that the
        // cancel worked.
        for (int i = 0; i < 20; i++) w.Step(0.1f);
        Assert.Equal(3, at.Count);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_reported_and_others_go_on()
    {
        var (w, h) = Make();
        w.Faults.WriteToStandardError = false;
        int ok = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad"); }
        IEnumerator Good() { while (true) { ok++; yield return null; } }
        var bad = h.StartRoutine(Bad());
        h.StartRoutine(Good());
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.True(bad.IsFinished);
        Assert.Equal(1, w.Faults.Count);
        // One from the start call and one from each frame, including the frame in which Bad threw
        // ahead of it.
        Assert.Equal(3, ok);
    }

    [Fact]
    public void The_clock_does_not_drift_over_a_simulated_day()
    {
        var acc = new FixedStepAccumulator(0.02, 5);
        long steps = 0;
        // A day at 60 frames a second.
        for (long i = 0; i < 24L * 3600 * 60; i++) steps += acc.Advance(1.0 / 60);
        Assert.InRange(steps, 24L * 3600 * 50 - 1, 24L * 3600 * 50 + 1);
    }
}
