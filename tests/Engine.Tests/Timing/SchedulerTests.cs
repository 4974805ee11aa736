/*
 * Checks delayed calls, coroutines, awaited tasks and fixed steps against a clock that the tests
 * move by hand. Each test creates a TestHost first, then a behaviour, and advances time with
 * Seconds or Frames. The behaviours append to a log as they run, and the assertions compare its
 * entries, order or counts with what the elapsed time allows. Chosen durations sit slightly beside
 * a due time, such as 0.9 and 1.1 seconds around a delay of 1, so frame rounding does not decide
 * the result.
 */
using System.Collections;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Timing;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Timing;

public class SchedulerTests
{
    public class Caller : MonoBehaviour
    {
        public List<string> Log = new();
        /// <summary>
        /// When set, each Ping books the next one, forming a chain that ends only by cancelling.
        /// </summary>
        public bool RescheduleFromInside;

        public void Ping()
        {
            Log.Add($"ping@{Time.time:0.00}");
            if (RescheduleFromInside) Invoke(nameof(Ping), 0.5f);
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            // Yielding the enumerator itself runs Inner to its end before this routine goes on.
            yield return Inner();
            Log.Add("outer-after-inner");
            yield return new WaitForSeconds(1f);
            Log.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner-start");
            yield return null;
            Log.Add("inner-end");
        }

        public IEnumerator Counter()
        {
            // Never ends by itself, so a tick count that stands still proves the routine was
            // stopped from outside.
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Counts real time and so finishes even at time scale zero, unlike ScaledWait below.
        /// </summary>
        public IEnumerator RealWait(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Log.Add("real-done");
        }

        public IEnumerator ScaledWait(float s)
        {
            yield return new WaitForSeconds(s);
            Log.Add("scaled-done");
        }
    }

    private static Caller Make() => new GameObject("caller").AddComponent<Caller>();

    [Fact]
    public void Invoke_runs_once_after_its_delay_and_can_be_cancelled_by_name()
    {
        using var t = new TestHost();
        var c = Make();
        c.Invoke(nameof(Caller.Ping), 1f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        t.Seconds(0.9);
        Assert.Empty(c.Log);
        // Brings the total to 1.1 seconds, just past the delay.
        t.Seconds(0.2);
        Assert.Single(c.Log);
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));

        c.Invoke(nameof(Caller.Ping), 0.5f);
        c.CancelInvoke(nameof(Caller.Ping));
        // Runs well past the 0.5 second delay, so a call that escaped the cancellation would show
        // up as a second entry.
        t.Seconds(1);
        Assert.Single(c.Log);
    }

    [Fact]
    public void Invoke_rescheduled_from_inside_the_call_keeps_going_until_cancelled()
    {
        using var t = new TestHost();
        var c = Make();
        c.RescheduleFromInside = true;
        c.Invoke(nameof(Caller.Ping), 0.5f);
        // Calls fall due at about 0.5, 1.0 and 1.5 seconds, which makes three, with the fourth
        // already booked.
        t.Seconds(1.6);
        Assert.Equal(3, c.Log.Count);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        // Without a name it cancels every delayed call of this behaviour.
        c.CancelInvoke();
        t.Seconds(1);
        Assert.Equal(3, c.Log.Count);
    }

    [Fact]
    public void InvokeRepeating_repeats_at_its_rate()
    {
        using var t = new TestHost();
        var c = Make();
        c.InvokeRepeating(nameof(Caller.Ping), 0.1f, 0.25f);
        // Calls fall due at 0.10, 0.35, 0.60 and 0.85; the next, at 1.10, lies beyond the end.
        t.Seconds(1.05);
        Assert.Equal(4, c.Log.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_and_delayed_calls_but_not_real_time_waits()
    {
        using var t = new TestHost();
        var c = Make();
        t.Frames(1);
        c.Invoke(nameof(Caller.Ping), 0.5f);
        c.StartCoroutine(c.ScaledWait(0.5f));
        c.StartCoroutine(c.RealWait(0.5f));
        Time.timeScale = 0f;
        // Two seconds pass for the real-time wait, while the scaled clock stands still and the
        // other two stay short of 0.5.
        t.Seconds(2);
        Assert.Equal(new[] { "real-done" }, c.Log);
        Time.timeScale = 1f;
        t.Seconds(0.6);
        Assert.Contains("scaled-done", c.Log);
        Assert.Contains(c.Log, l => l.StartsWith("ping"));
    }

    [Fact]
    public void Nested_routines_run_in_order_and_the_first_step_runs_at_once()
    {
        using var t = new TestHost();
        var c = Make();
        c.StartCoroutine(c.Outer());
        // StartCoroutine runs up to the first real wait before it returns, so both start entries
        // exist without any frame.
        Assert.Equal(new[] { "outer-start", "inner-start" }, c.Log);
        // Inner waits a frame on its null yield; when it ends, Outer carries on to its own one
        // second wait.
        t.Frames(2);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-after-inner" }, c.Log);
        t.Seconds(1.1);
        Assert.Equal("outer-end", c.Log[^1]);
    }

    public static TheoryData<string> Stoppers => new() { "disable", "deactivate", "destroy", "stop-all" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routines_and_delayed_calls_stop_when_their_behaviour_stops(string how)
    {
        using var t = new TestHost();
        var c = Make();
        c.StartCoroutine(c.Counter());
        c.Invoke(nameof(Caller.Ping), 0.2f);
        t.Frames(2);
        // The count at the moment of stopping; any later tick would raise it.
        int ticks = c.Log.Count(l => l == "tick");
        switch (how)
        {
            case "disable": c.enabled = false; break;
            case "deactivate": c.gameObject.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(c.gameObject); break;
            // Both calls are made because the test covers routines as well as delayed calls.
            case "stop-all": c.StopAllCoroutines(); c.CancelInvoke(); break;
        }
        // Goes far beyond the 0.2 second delay, so a Ping that survived would be in the log.
        t.Seconds(1);
        Assert.Equal(ticks, c.Log.Count(l => l == "tick"));
        Assert.DoesNotContain(c.Log, l => l.StartsWith("ping"));
        // A destroyed object cannot come back, and stop-all never switched anything off, so only
        // these two cases are revived. Setting both switches covers either one.
        if (how is "disable" or "deactivate")
        {
            // Coming back does not resume what was stopped.
            c.enabled = true;
            c.gameObject.SetActive(true);
            t.Frames(3);
            Assert.Equal(ticks, c.Log.Count(l => l == "tick"));
        }
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_it_ends()
    {
        using var t = new TestHost();
        var c = Make();
        IEnumerator Waiter()
        {
            // Waits on the handle of a routine already started, not on a bare enumerator, so the
            // log must show the inner end first.
            yield return c.StartCoroutine(c.ScaledWait(0.3f));
            c.Log.Add("waiter-done");
        }
        c.StartCoroutine(Waiter());
        t.Seconds(0.5);
        Assert.Equal(new[] { "scaled-done", "waiter-done" }, c.Log);
    }

    [Fact]
    public void Awaited_tasks_continue_on_the_main_thread_during_a_frame()
    {
        using var t = new TestHost();
        var c = Make();
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        async void Run()
        {
            await Task.Run(() => Thread.Sleep(10));
            continuedOn = Environment.CurrentManagedThreadId;
        }
        // Action is assigned after the component is added, so this relies on Start running later,
        // within a frame.
        c.gameObject.AddComponent<Kicker>().Action = Run;
        // Frames let the continuation run, and the short sleep gives the background task real time
        // to finish. If it never continues, the value stays null and the assertion fails.
        for (int i = 0; i < 200 && continuedOn == null; i++) { t.Frames(1); Thread.Sleep(1); }
        Assert.Equal(mainThread, continuedOn);
    }

    public class Kicker : MonoBehaviour
    {
        public Action? Action;
        protected override void Start() => Action?.Invoke();
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_at_most_five_a_frame()
    {
        using var t = new TestHost();
        var c = new GameObject("f").AddComponent<Tarvexo.Engine.Tests.Objects.Probe>();
        // One second gives about 50 steps of 0.02 seconds; the range allows for rounding at the
        // frame edges.
        t.Seconds(1.0);
        int fixedCount = c.Journal.Count(j => j == "p.FixedUpdate");
        Assert.InRange(fixedCount, 48, 51);
        c.Journal.Clear();
        // At 0.02 seconds a step, a jump of 5 seconds would call for 250 steps in one frame. The
        // cap allows five, and deltaTime is held to the matching 0.1 seconds.
        t.Clock.Advance(5.0);
        t.Frames(1);
        Assert.Equal(5, c.Journal.Count(j => j == "p.FixedUpdate"));
        Assert.InRange(Time.deltaTime, 0.099f, 0.101f);
    }
}
