/*
 * Checks when coroutines, delayed calls and async continuations run, by stepping the engine with
 * Tick or RunFor and counting frames, marks or calls. A coroutine's first segment runs inside
 * StartCoroutine, so the expected counts include one step before any frame. Host is the behaviour
 * that owns the routines and delayed calls, and its Marks list keeps the order in which they ran.
 * Several tests reuse handles or records on purpose, to show that an old one has no hold over
 * newer work.
 */
using System.Collections;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class SchedulingTests : EngineTestBase
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Marks = new();
        public int Calls;
        /// <summary>
        /// Called by name through Invoke and InvokeRepeating, so it has to stay a method that can
        /// be found under that name.
        /// </summary>
        public void Ping() => Calls++;
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    private static IEnumerator Waits(Host h, YieldInstruction wait, string tag)
    {
        h.Marks.Add(tag + ":start@" + Time.time.ToString("F2"));
        yield return wait;
        h.Marks.Add(tag + ":end@" + Time.time.ToString("F2"));
    }

    [Theory]
    // time scale, wall seconds per frame, wait kind, expected game time (or frame) at which the routine resumes
    [InlineData(1.0, true, 1.0f, 60)]    // 1 s of game time at scale 1 = 60 frames
    [InlineData(2.0, true, 1.0f, 30)]    // game time runs twice as fast
    [InlineData(2.0, false, 1.0f, 60)]   // real-time waits ignore the scale
    [InlineData(0.0, false, 0.5f, 30)]   // and still run when the game is paused
    public void Waits_resume_on_the_right_clock(double scale, bool gameTime, float seconds, int expectedFrames)
    {
        var h = NewHost();
        Engine.Clock.TimeScale = scale;
        YieldInstruction wait = gameTime ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
        h.StartCoroutine(Waits(h, wait, "w"));
        int frames = 0;
        // The start mark is written by StartCoroutine itself, so the second mark is the
        // resumption. The limit of 1000 frames turns a wait that never ends into a failed
        // assertion instead of a hang.
        while (h.Marks.Count < 2 && frames < 1000) { Tick(1); frames++; }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void First_segment_runs_at_start_and_null_waits_one_frame()
    {
        var h = NewHost();
        IEnumerator Body()
        {
            h.Marks.Add("a");
            yield return null;
            h.Marks.Add("b");
            yield return null;
            h.Marks.Add("c");
        }
        var handle = h.StartCoroutine(Body());
        Assert.Equal(new[] { "a" }, h.Marks);
        Tick(1);
        Assert.Equal(new[] { "a", "b" }, h.Marks);
        Assert.True(handle.IsRunning);
        Tick(1);
        Assert.False(handle.IsRunning);
        Assert.Equal(3, h.Marks.Count);
    }

    [Fact]
    public void Routines_stop_by_handle_with_owner_deactivation_but_not_with_enabled_false()
    {
        var h = NewHost();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }

        var a = h.StartCoroutine(Forever());
        Tick(2);
        // One step at the start and one in each of the two frames make 3.
        Assert.Equal(3, ticks);
        h.StopCoroutine(a);
        Tick(2);
        Assert.Equal(3, ticks);

        h.StartCoroutine(Forever());
        // Disabling the behaviour leaves its routine running: the new start makes 4 and two frames
        // make 6. Only deactivating the object below ends it, which the scheduler's count of zero
        // confirms.
        h.enabled = false;
        Tick(2);
        Assert.Equal(6, ticks);
        h.gameObject.SetActive(false);
        Tick(2);
        Assert.Equal(6, ticks);
        Assert.Equal(0, Engine.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_routine_that_reused_its_record()
    {
        var h = NewHost();
        IEnumerator Once() { yield return null; }
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var old = h.StartCoroutine(Once());
        Tick(2); // finishes, record recycled
        var fresh = h.StartCoroutine(Forever());
        h.StopCoroutine(old);
        Tick(1);
        Assert.True(fresh.IsRunning);
        // One step at the start and one in the frame after the stale stop; a count of 1 would mean
        // that the old handle had reached the new routine.
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Nested_routines_and_wait_until_chain()
    {
        var h = NewHost();
        bool gate = false;
        IEnumerator Inner() { yield return null; h.Marks.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return Inner();
            h.Marks.Add("after inner");
            yield return new WaitUntil(() => gate);
            h.Marks.Add("after gate");
        }
        h.StartCoroutine(Outer());
        // Three frames are enough for the inner routine to end and the outer to go on, after which
        // the closed gate holds it.
        Tick(3);
        Assert.Equal(new[] { "inner done", "after inner" }, h.Marks);
        gate = true;
        Tick(1);
        Assert.Equal("after gate", h.Marks[^1]);
    }

    [Fact]
    public void Delayed_calls_fire_on_game_time_repeat_and_cancel()
    {
        var h = NewHost();
        h.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        // Stops just short of the 0.5 s delay; the next 0.02 s carries the clock past it.
        Engine.RunFor(0.49, 0.01);
        Assert.Equal(0, h.Calls);
        Engine.RunFor(0.02, 0.01);
        Assert.Equal(1, h.Calls);
        Assert.False(h.IsInvoking());

        h.InvokeRepeating(nameof(Host.Ping), 0.1f, 0.1f);
        Engine.RunFor(0.55, 0.01);
        // The one earlier call plus repeats at 0.1, 0.2, 0.3, 0.4 and 0.5 s; the sixth would come
        // due at 0.6 s, after the run ends.
        Assert.Equal(1 + 5, h.Calls);
        h.CancelInvoke(nameof(Host.Ping));
        Engine.RunFor(1);
        Assert.Equal(6, h.Calls);

        // A name that matches no method ends as a logged warning, not as an exception out of
        // Invoke or the frame.
        h.Invoke("NoSuchMethod", 0f);
        Tick(1);
        Assert.Contains(LogSink.At(LogLevel.Warning), m => m.Contains("NoSuchMethod"));
    }

    /// <summary>Spent delayed-call records are reused: a call cancelled in one round must not fire, nor a reused
    /// record carry its cancellation into the next call, and none of it may allocate once warm.</summary>
    [Fact]
    public void Reused_delayed_calls_keep_their_own_fate_and_allocate_nothing()
    {
        var h = NewHost();
        var other = NewHost();
        int cancelled = 0, kept = 0;
        // Both delegates are made once, outside Round, since creating them there would add to the
        // bytes measured.
        Action never = () => cancelled++;
        Action fires = () => kept++;
        void Round()
        {
            h.Invoke(never, 0.05f);
            other.Invoke(fires, 0.02f);
            // Cancels the calls of h alone, so the one on the other host still fires. Two frames
            // of 1/60 s pass its 0.02 s delay within the round.
            h.CancelInvoke();
            // The answers don't matter; the queries run so that their allocations are measured
            // too. The first is false after the cancel, so the second is evaluated as well.
            _ = h.IsInvoking() || other.IsInvoking(nameof(Host.Ping));
            Tick(2);
        }
        // Two rounds warm the code and the record store before the measurement starts.
        Round();
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Goes well past the 0.05 s delay, so a cancelled call that had survived would show up in
        // the count. The other total is 2 warm-up rounds plus 100 measured ones.
        Tick(10);
        Assert.Equal((0, 102), (cancelled, kept));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_finished_or_stopped_handle_follows_the_routine_started_with_it_and_a_running_one_is_never_taken()
    {
        var h = NewHost();
        IEnumerator Frames(string tag, int n)
        {
            for (int i = 0; i < n; i++)
            {
                h.Marks.Add(tag + i);
                yield return null;
            }
        }
        var first = h.StartCoroutine(Frames("a", 10));
        Tick(2);
        h.StopCoroutine(first); // interrupted halfway

        // The stopped handle is passed in and comes back as the same object, now standing for the
        // new routine.
        var again = h.StartCoroutine(Frames("b", 2), first);
        Assert.Same(first, again);
        Assert.True(first.IsRunning);
        var other = h.StartCoroutine(Frames("c", 5), first); // still running: a handle of its own
        Assert.NotSame(first, other);
        Tick(3);
        Assert.False(first.IsRunning);
        Assert.True(other.IsRunning);
        h.StopCoroutine(first); // a finished handle stops nothing, not the routine now in its old record
        Assert.True(other.IsRunning);
        // Starting writes a0, b0 and c0 at once. The b routine ends in the second of the three
        // frames, while c has reached c3 and still has c4 to go.
        Assert.Equal(new[] { "a0", "a1", "a2", "b0", "c0", "b1", "c1", "c2", "c3" }, h.Marks);

        // Reused after it finished, it runs and stops the new routine only.
        h.StartCoroutine(Frames("d", 10), first);
        // Stopped before any frame, so d0 is its only mark. The other routine writes c4 in the
        // next frame and waits at its last yield, hence still running.
        h.StopCoroutine(first);
        Tick(1);
        Assert.DoesNotContain("d1", h.Marks);
        Assert.True(other.IsRunning);
    }

    [Fact]
    public async Task Async_continuations_resume_on_the_main_thread_during_a_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        long resumedFrame = -1;
        async Task Work()
        {
            // The sleep is on a pool thread; what follows the await has to be brought back to the
            // thread that ticks.
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Engine.Clock.FrameCount;
        }
        var t = Work();
        for (int i = 0; i < 500 && !t.IsCompleted; i++)
        {
            Tick(1);
            // Ticks take almost no real time, so the short sleep lets the pool thread finish
            // before the 500 frames are used up.
            if (!t.IsCompleted) Thread.Sleep(2);
        }
        await t; // already complete; awaiting surfaces any exception
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedFrame > 0);
    }
}
