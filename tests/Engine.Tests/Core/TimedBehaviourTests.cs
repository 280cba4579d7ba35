/*
 * Covers everything a behaviour can spread over time: coroutines, delayed and repeating calls, and
 * how both respond to pausing, deactivation and destruction. Timed supplies routines that append a
 * word to Seen when they pass a wait, so the list shows both what resumed and in which order.
 * Tests start them, advance the clock by hand with Tick, and compare the list. The last test
 * stands apart and checks that equal seeds give equal random draws.
 */
using System.Collections;

namespace Ironshift.Engine.Tests.Core;

public class TimedBehaviourTests
{
    private sealed class Timed : Behaviour
    {
        public readonly List<string> Seen = new();
        public int Ticks;

        public void Tick() => Ticks++;
        public void Once() => Seen.Add("once");

        /// <summary>
        /// Waits on game time, which stops under a hold or a zero time scale.
        /// </summary>
        public IEnumerator GameWait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Seen.Add("game");
        }

        /// <summary>
        /// Waits on real time, so it goes on while the game is paused.
        /// </summary>
        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Seen.Add("real");
        }

        public IEnumerator Outer()
        {
            Seen.Add("outer-begin");
            // Yielding an enumerator directly runs it as a nested routine; the outer one resumes
            // only when it has finished.
            yield return Inner();
            Seen.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Seen.Add("inner-begin");
            yield return null;
            Seen.Add("inner-end");
        }

        public IEnumerator WaitsFor(Coroutine other)
        {
            // Yields the handle of a routine that was started on its own, unlike Outer, which
            // starts its inner one by yielding it.
            yield return other;
            Seen.Add("after-other");
        }

        public IEnumerator Until(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Seen.Add("until");
        }
    }

    private static Timed NewTimed(Runtime runtime) => new GameObject("t", runtime).AddComponent<Timed>();

    /// <summary>
    /// The two rows stop game time by different means, a zero scale or a hold, and must give the
    /// same results.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_or_holding_freezes_game_waits_and_delayed_calls_while_real_waits_go_on(bool hold)
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        t.StartCoroutine(t.GameWait(1f));
        t.StartCoroutine(t.RealWait(1f));
        t.Invoke(nameof(Timed.Once), 1f);
        if (hold) runtime.Time.Held = true;
        else runtime.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            // A hold stands whatever the game does with the scale meanwhile.
            if (hold) runtime.Time.TimeScale = 1f;
            runtime.Tick(0.1f);
        }

        // 30 ticks of 0.1 s make 3 s, well past the three 1 s waits, yet only the real one has
        // ended.
        Assert.Equal(new[] { "real" }, t.Seen);
        Assert.Equal(0f, runtime.Time.TimeSinceStart);
        Assert.Equal(3f, runtime.Time.RealtimeSinceStartup, 3);
        Assert.Equal(0, runtime.Time.FixedStepCount);

        // Resetting both switches serves both rows. The waits still need their full second,
        // because no game time has passed so far.
        runtime.Time.TimeScale = 1f;
        runtime.Time.Held = false;
        // Runs 1.1 s, one tick more than the waits need, so rounding in the sum of 0.1f steps
        // cannot leave them short.
        for (int i = 0; i < 11; i++) runtime.Tick(0.1f);
        // Both come due in the same frame: delayed calls run before routines.
        Assert.Equal(new[] { "real", "once", "game" }, t.Seen);
    }

    [Fact]
    public void A_first_step_runs_at_once_and_nested_routines_finish_before_the_outer_goes_on()
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        t.StartCoroutine(t.Outer());
        // Checked before any tick: StartCoroutine itself runs up to the first real wait, through
        // the nested routine as well.
        Assert.Equal(new[] { "outer-begin", "inner-begin" }, t.Seen);
        // One tick ends the inner wait and also resumes the outer routine; finishing a nested
        // routine costs no extra frame.
        runtime.Tick(0.01f);
        Assert.Equal(new[] { "outer-begin", "inner-begin", "inner-end", "outer-end" }, t.Seen);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        Coroutine slow = t.StartCoroutine(t.GameWait(0.5f));
        t.StartCoroutine(t.WaitsFor(slow));
        bool flag = false;
        // The lambda captures the variable, not its value, so setting flag later is seen at the
        // next check.
        t.StartCoroutine(t.Until(() => flag));
        for (int i = 0; i < 3; i++) runtime.Tick(0.1f);
        // Only 0.3 s of the 0.5 s wait has passed, and the condition is still false.
        Assert.Empty(t.Seen);
        flag = true;
        runtime.Tick(0.1f);
        Assert.Equal(new[] { "until" }, t.Seen);
        // Brings the total to 0.7 s, which ends the slow routine and then releases the one waiting
        // for it.
        for (int i = 0; i < 3; i++) runtime.Tick(0.1f);
        Assert.Equal(new[] { "until", "game", "after-other" }, t.Seen);
        Assert.False(slow.IsRunning);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_and_delayed_calls_end_with_their_object(string how)
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        Coroutine routine = t.StartCoroutine(t.GameWait(0.2f));
        t.InvokeRepeating(nameof(Timed.Tick), 0.1f, 0.1f);
        // Passes the first repeat at 0.1 s, but neither the second nor the routine's end, both due
        // at 0.2 s.
        runtime.Tick(0.15f);
        Assert.Equal(1, t.Ticks);

        if (how == "deactivate") t.GameObject.SetActive(false);
        else runtime.Destroy(t.GameObject);
        runtime.Tick(0.01f);
        // Activating the object again must not revive what deactivation ended, which is why the
        // checks below are the same for both rows.
        if (how == "deactivate") t.GameObject.SetActive(true);
        // Another full second, in which a surviving repeat would have raised Ticks far above 1.
        for (int i = 0; i < 10; i++) runtime.Tick(0.1f);

        Assert.False(routine.IsRunning);
        Assert.Empty(t.Seen);
        Assert.Equal(1, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_running()
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        t.StartCoroutine(t.GameWait(0.1f));
        // Turns off the behaviour only, while its object stays active. That is what keeps the
        // routine alive, in contrast to deactivating the object.
        t.Enabled = false;
        runtime.Tick(0.2f);
        Assert.Equal(new[] { "game" }, t.Seen);
    }

    [Fact]
    public void Repeating_calls_keep_their_interval_and_cancel_by_name()
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        t.InvokeRepeating(nameof(Timed.Tick), 0.5f, 0.25f);
        // Still pending when the repeating call is cancelled, which shows that cancelling by name
        // leaves other names alone.
        t.Invoke(nameof(Timed.Once), 2f);
        Assert.True(t.IsInvoking(nameof(Timed.Tick)));
        for (int i = 0; i < 10; i++) runtime.Tick(0.1f);
        // Due at 0.5, 0.75, 1.0.
        Assert.Equal(3, t.Ticks);
        t.CancelInvoke(nameof(Timed.Tick));
        Assert.False(t.IsInvoking(nameof(Timed.Tick)));
        Assert.True(t.IsInvoking(nameof(Timed.Once)));
        // Total time is now 2.1 s, past the single call's due time, while the cancelled repeat
        // must stay at 3.
        for (int i = 0; i < 11; i++) runtime.Tick(0.1f);
        Assert.Equal(3, t.Ticks);
        Assert.Equal(new[] { "once" }, t.Seen);
    }

    [Fact]
    public void Invoking_a_missing_operation_warns_once_and_does_nothing()
    {
        using var runtime = new Runtime();
        Timed t = NewTimed(runtime);
        t.Invoke("NoSuchThing", 0f);
        // The same missing name again; the log must still hold a single entry for it.
        t.Invoke("NoSuchThing", 0f);
        runtime.Tick(0.1f);
        Assert.False(t.IsInvoking());
        Assert.Single(runtime.Log.Entries, e => e.Text.Contains("NoSuchThing"));
    }

    [Fact]
    public void The_seeded_random_source_replays()
    {
        // Equal seeds replay only if both sources are asked for the same draws in the same order,
        // so each draw from a is matched by one from b.
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 100; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            // For ints the upper bound is excluded: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            float f = a.Range(-2f, 5f);
            Assert.Equal(f, b.Range(-2f, 5f));
            Assert.InRange(f, -2f, 5f);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            // Drawn from b as well to keep the two in step; without it, b's next values would no
            // longer match a's.
            Assert.True(b.InsideUnitSphere.LengthSquared() <= 1f);
        }
        // An empty int range returns its lower bound instead of failing.
        Assert.Equal(4, a.Range(4, 4));
    }
}
