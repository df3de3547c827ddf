/*
 * Tests delayed calls, repeating calls and coroutines, all driven by the host's game time.
 * Behaviours name the method to call, and the scheduler fires it on the frame in which game time
 * reaches the due moment. Pending calls outlast disabling and deactivation, whereas routines end
 * when their object is deactivated; removing the object drops both. Tests step time with RunFor or
 * RunUntil, usually a little past a due moment so that rounding does not decide the result. The
 * last two tests check that call records can be reused without firing stale calls or allocating
 * memory.
 */
using System.Collections;

namespace BladeDistrict.Engine.Tests;

public class SchedulerTests
{
    /// <summary>
    /// At 60 frames a second, 0.5 s is 30 frames and 2 s is 120. A delay of zero does not fire
    /// inside Invoke but on the next frame, hence 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(0f, 1)]
    public void A_delayed_call_fires_on_the_frame_game_time_reaches_its_delay(float delay, int expectedFrame)
    {
        using var h = new HeadlessHost();
        var c = h.Host.CreateObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), delay);
        var frames = h.RunUntil(() => c.Ticks > 0, 1000);
        Assert.Equal(expectedFrame, frames);
        // Runs well past the due frame to show that a delayed call fires once and does not repeat.
        h.Frames(200);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void Delayed_calls_and_waits_stand_still_at_time_scale_zero_while_unscaled_waits_run()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<Probe>();
        p.Invoke(nameof(Probe.Tick), 1f);
        p.StartCoroutine(p.Waiting(1f));
        var realtime = p.StartCoroutine(RealtimeWait(0.5f));
        // Half of each one-second wait is used up before the pause. The remaining 0.5 s must still
        // be there afterwards, so the 0.52 s run at the end completes both.
        h.RunFor(0.5f);
        h.Host.Time.timeScale = 0f;
        h.Frames(600); // ten seconds of real time
        Assert.Equal(0, p.Calls);
        Assert.DoesNotContain("p.routine-end", p.Journal);
        Assert.True(realtime!.isDone, "an unscaled wait runs during a pause");

        h.Host.Time.timeScale = 1f;
        h.RunFor(0.52f);
        Assert.Equal(1, p.Calls);
        Assert.Contains("p.routine-end", p.Journal);
    }

    private static IEnumerator RealtimeWait(float s)
    {
        yield return new WaitForSecondsRealtime(s);
    }

    [Fact]
    public void Repeating_calls_fire_on_their_period_until_cancelled()
    {
        using var h = new HeadlessHost();
        var c = h.Host.CreateObject("c").AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.Tick), 1f, 1.5f);
        h.RunFor(5.5f); // 1, 2.5, 4, 5.5
        Assert.Equal(4, c.Ticks);
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));

        c.CancelInvoke(nameof(Counter.Tick));
        // Without the cancel, the ticks at 7, 8.5 and 10 s would fall within these five seconds.
        h.RunFor(5f);
        Assert.Equal(4, c.Ticks);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_keep_their_schedule_while_the_behaviour_is_disabled_or_its_object_inactive()
    {
        using var h = new HeadlessHost();
        var c = h.Host.CreateObject("c").AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.Tick), 0.5f, 0.5f);
        c.enabled = false;
        h.RunFor(1f);
        c.gameObject.SetActive(false);
        h.RunFor(1f);
        // Ticks at 0.5 and 1 s come while the component is disabled, and those at 1.5 and 2 s
        // while its object is inactive as well.
        Assert.Equal(4, c.Ticks);
    }

    [Fact]
    public void An_unknown_method_name_is_an_error_naming_the_behaviour_and_the_method()
    {
        using var h = new HeadlessHost();
        var c = h.Host.CreateObject("spawner").AddComponent<Counter>();
        // The name is looked up when the call is scheduled, so a misspelled one fails here and not
        // a second later in some frame.
        var ex = Assert.Throws<MissingMethodException>(() => c.Invoke("Tock", 1f));
        Assert.Contains("Counter", ex.Message);
        Assert.Contains("'Tock'", ex.Message);
        Assert.Contains("spawner", ex.Message);
        Assert.Throws<MissingMethodException>(() => c.InvokeRepeating("Tock", 1f, 1f));
        Assert.Throws<MissingMethodException>(() => c.StartCoroutine("Tock"));
    }

    [Fact]
    public void A_routine_resumes_a_frame_later_on_null_and_can_be_started_and_stopped_by_name()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<Probe>();
        h.Frame();
        p.Journal.Clear();
        p.StartCoroutine(nameof(Probe.NamedRoutine));
        // The body runs up to its first yield inside StartCoroutine, before any frame has passed.
        Assert.Equal(new[] { "p.named-begin" }, p.Journal);
        h.Frame();
        Assert.Contains("p.named-next", p.Journal);

        p.Journal.Clear();
        p.StartCoroutine(nameof(Probe.NamedRoutine));
        // Stopped in the same frame it was started, so the part after the yield must never run.
        p.StopCoroutine(nameof(Probe.NamedRoutine));
        h.Frames(3);
        Assert.DoesNotContain("p.named-next", p.Journal);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_and_cannot_start_on_an_inactive_object()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("story").AddComponent<Probe>();
        p.StartCoroutine(p.Waiting(1f));
        h.RunFor(0.5f);
        p.gameObject.SetActive(false);
        // Switching the object back on does not revive the routine: by the end 1.5 s have passed,
        // and its wait of 1 s has still not finished.
        p.gameObject.SetActive(true);
        h.RunFor(1f);
        Assert.DoesNotContain("story.routine-end", p.Journal);

        p.gameObject.SetActive(false);
        // Starting a routine on an inactive object is no exception: the caller gets null and the
        // log gets a line. Code that uses the returned routine has to allow for null.
        Assert.Null(p.StartCoroutine(p.Waiting(0.1f)));
        Assert.True(h.Host.Log.Contains("'story' is inactive"));
    }

    [Fact]
    public void A_routine_that_yields_another_waits_for_it_to_finish()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<Probe>();
        var log = new List<string>();
        p.StartCoroutine(Outer(p, log));
        h.RunFor(0.9f);
        // Inner has begun within the start of Outer, and at 0.9 s its one-second wait still holds
        // both. By 1.1 s Inner has finished, and Outer goes on after it.
        Assert.Equal(new[] { "outer", "inner" }, log);
        h.RunFor(0.2f);
        Assert.Equal(new[] { "outer", "inner", "inner-done", "outer-done" }, log);
    }

    private static IEnumerator Outer(Probe p, List<string> log)
    {
        log.Add("outer");
        // Yields the inner enumerator directly, without StartCoroutine; the scheduler has to run
        // it to its end before resuming here.
        yield return Inner(log);
        log.Add("outer-done");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return new WaitForSeconds(1f);
        log.Add("inner-done");
    }

    [Fact]
    public void A_run_of_short_waits_adds_up_to_its_true_total_instead_of_drifting_a_frame_each()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<Probe>();
        var done = false;
        p.StartCoroutine(EightWaits(() => done = true));
        // One wait of 0.125 s is 7.5 frames. Rounded up to 8 each time, the eight waits would take
        // 64 frames, so the part of a frame left over must be carried into the next wait. The
        // range allows one frame for rounding.
        var frames = h.RunUntil(() => done, 200);
        Assert.InRange(frames, 60, 61); // 8 x 0.125 s = 1 s at 60 frames a second, not 8 x 8 frames
    }

    private static IEnumerator EightWaits(Action done)
    {
        for (var i = 0; i < 8; i++)
        {
            yield return new WaitForSeconds(0.125f);
        }

        done();
    }

    [Fact]
    public void Removing_an_object_drops_its_pending_calls_and_routines()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<Probe>();
        p.InvokeRepeating(nameof(Probe.Tick), 0.1f, 0.1f);
        p.StartCoroutine(p.Waiting(0.5f));
        h.Host.Destroy(p.gameObject);
        // Destroy takes effect at the end of this frame, earlier than the first tick at 0.1 s and
        // the end of the 0.5 s wait.
        h.Frame();
        h.RunFor(1f);
        Assert.Equal(0, p.Calls);
        Assert.DoesNotContain("p.routine-end", p.Journal);
        Assert.Equal(0, h.Host.Scheduler.PendingCalls);
        Assert.Equal(0, h.Host.Scheduler.RunningRoutines);
    }

    /// <summary>
    /// On and Off schedule each other from inside their own call, so a new call is requested while
    /// the scheduler is still busy firing the last one.
    /// </summary>
    private sealed class Blinker : Behaviour
    {
        public readonly List<string> Seen = new();

        public void On()
        {
            Seen.Add("on");
            Invoke(nameof(Off), 0.1f);
        }

        public void Off()
        {
            Seen.Add("off");
            Invoke(nameof(On), 0.1f);
        }
    }

    [Fact]
    public void Calls_that_re_arm_themselves_keep_their_beat_and_a_cancelled_call_stays_dead_while_records_are_reused()
    {
        using var h = new HeadlessHost(frameTime: 0.01f);
        var b = h.Host.CreateObject("lamp").AddComponent<Blinker>();
        var c = h.Host.CreateObject("c").AddComponent<Counter>();
        b.On();
        // Cancelled at once, so its record is free for the lamp's calls to take. If the old
        // request still fired, c.Ticks would rise at about 0.55 s, or the lamp's rhythm would
        // break.
        c.Invoke(nameof(Counter.Tick), 0.55f);
        c.CancelInvoke();
        h.RunFor(1.005f);

        // On at 0, then a switch every 0.1 s: eleven entries by 1 s, alternating.
        Assert.Equal(11, b.Seen.Count);
        // On was called directly at index 0, so even positions must be "on" and odd ones "off".
        Assert.All(b.Seen.Select((s, i) => (s, i)), e => Assert.Equal(e.i % 2 == 0 ? "on" : "off", e.s));
        Assert.Equal(0, c.Ticks);
        // The lamp's next switch is the one call left; the cancelled one must not be counted.
        Assert.Equal(1, h.Host.Scheduler.PendingCalls);
    }

    /// <summary>
    /// Works in the same alternating way as Blinker but keeps a plain count, because adding to a
    /// list could allocate and disturb the measurement.
    /// </summary>
    private sealed class Beacon : Behaviour
    {
        public int Flashes;

        public void Flash()
        {
            Flashes++;
            Invoke(nameof(Dark), 0.1f);
        }

        public void Dark() => Invoke(nameof(Flash), 0.1f);
    }

    [Fact]
    public void A_fresh_behaviour_of_a_type_that_has_run_its_calls_binds_nothing_of_its_own()
    {
        using var h = new HeadlessHost(frameTime: 0.01f);
        var first = h.Host.CreateObject("first").AddComponent<Beacon>();
        // Flashes come at 0, 0.2 and 0.4 s within the half second, with Dark in between. This run
        // uses both methods once for the type, so whatever has to be set up per type is done
        // before the measurement.
        first.Flash();
        h.RunFor(0.5f);
        first.CancelInvoke(); // its call records go back for the second to reuse
        h.RunFor(0.2f);
        var flashed = first.Flashes;
        var second = h.Host.CreateObject("second").AddComponent<Beacon>();
        // Lets the second behaviour get through its first frame before the counter is read, so
        // that costs of starting it are not charged to its calls.
        h.Frame();

        // A pooled officer's first outing is a fresh behaviour's first calls: they must cost nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Flash();
        h.RunFor(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first beacon was cancelled after 0.5 s and could not flash in the 0.2 s that
        // followed, so equal counts mean the second kept the same beat over the same half second.
        Assert.Equal(flashed, second.Flashes);
    }
}
