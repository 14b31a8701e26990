/*
 * Checks when tweens start, advance, loop, call back and end, by stepping the engine's frames by
 * hand. Each test starts a tween or delayed call, moves time on with Run or Tick, then compares
 * positions, flags or the callbacks recorded by lambdas. Time passes only in those calls, so a
 * Kill, Restart or Complete placed between them is checked for what it does at once, and the next
 * Run for what follows. Tests that name an exact position partway through a move set Ease.Linear,
 * so that the fraction of the time is also the fraction of the distance.
 */
using System.Collections;
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using Xunit;

namespace IdleFactory.Engine.Tests.Tweening;

public sealed class TweenTimingTests : TweenTestBase
{
    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var t = NewTransform();
        var started = false;
        var tw = t.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        Run(0.25);
        t.position = new Vector3(6, 0, 0); // moved by something else while the tween waits
        // Three frames make 0.375 s, still short of the 0.5 s delay, and Elapsed stays 0 because
        // waiting does not count as playing.
        Run(0.125);
        Assert.False(started);
        Assert.Equal(0f, tw.Elapsed);
        // The fourth frame reaches 0.5 s exactly, so the tween starts with no time left over and X
        // is still 6. Half a second later it is 6 + (10 - 6) * 0.5 = 8; a start value read at
        // creation would give 5.
        Run(0.125); // the delay is over: the tween starts, from where the object is now
        Assert.True(started);
        Near(6f, t.position.X);
        Run(0.5);
        Near(8f, t.position.X); // halfway from 6, not from 0
        Run(0.5);
        Near(10f, t.position.X);
    }

    /// <summary>
    /// Each row gives X a quarter into each of the three loops, then the final X. In the second
    /// loop Yoyo runs backwards, so it reads 1 - 0.25 = 0.75, while Incremental starts from 1 and
    /// reads 1.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.25f, 0.25f, 0.25f }, 1f)]
    [InlineData(LoopType.Yoyo, new[] { 0.25f, 0.75f, 0.25f }, 1f)]
    [InlineData(LoopType.Incremental, new[] { 0.25f, 1.25f, 2.25f }, 3f)]
    public void Loops_restart_go_back_and_forth_or_keep_adding(LoopType type, float[] quarterIntoEachLoop, float end)
    {
        var t = NewTransform();
        int steps = 0, completes = 0;
        t.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // This quarter second offsets the samples to 0.25, 1.25 and 2.25 s, clear of the loop
        // boundaries. The last Run ends at 3.25 s, past the 3 s of the whole tween.
        Run(0.25);
        for (int loop = 0; loop < 3; loop++)
        {
            Near(quarterIntoEachLoop[loop], t.position.X);
            Run(1);
        }
        Near(end, t.position.X);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_yoyo_with_an_even_loop_count_ends_where_it_started()
    {
        var t = NewTransform();
        // The first loop grows the scale from 1 to 2 and the second brings it back, so the tween
        // finishes at its start value and not at the target it was given.
        t.DOScale(2f, 0.5f).SetLoops(2, LoopType.Yoyo);
        Run(1);
        Near(Vector3.One, t.localScale);
    }

    [Fact]
    public void An_endless_incremental_rotation_keeps_turning_until_killed()
    {
        // The blade roller: a full local turn per second, each loop continuing from the last.
        var t = NewTransform();
        var tw = t.DOLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        float turned = 0f;
        var last = t.forward;
        for (int i = 0; i < 20; i++) // 2.5 s
        {
            Tick(1, Frame);
            var now = t.forward;
            // Adds the signed angle about Y between two frames' forward vectors: the cross product
            // gives the sine and the dot product the cosine. A frame turns 360 * 0.125 = 45
            // degrees, well below the 180 at which the direction would become ambiguous. Summing
            // the steps counts whole turns, which comparing only the first and last direction
            // would miss: 20 * 45 = 900.
            turned += MathF.Atan2(Vector3.Cross(last, now).Y, Vector3.Dot(last, now)) * Mathf.Rad2Deg;
            last = now;
        }
        Near(900f, turned, 0.05f);
        Assert.True(tw.IsPlaying);
        Assert.Equal(2, tw.CompletedLoops);
        t.DOKill();
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_step_completes_complete_then_kill()
    {
        var calls = new List<string>();
        var t = NewTransform();
        t.DOMoveX(1f, 0.25f).SetLoops(2)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // Each loop lasts two frames, so four frames give four updates. The other four frames of
        // this second add nothing to the list, since the tween has been killed by then.
        Run(1);
        // At 0.25 s the first loop is crossed: its step completes, then the second loop writes its first value.
        Assert.Equal(new[] { "start", "update", "step", "update", "update", "update", "step", "complete", "kill" }, calls);
    }

    [Fact]
    public void A_killed_tween_runs_only_its_kill_callback_and_complete_on_kill_jumps_to_the_end()
    {
        var calls = new List<string>();
        var a = NewTransform("a");
        var ta = a.DOMoveX(1f, 1f).OnComplete(() => calls.Add("a.complete")).OnKill(() => calls.Add("a.kill"));
        var b = NewTransform("b");
        var tb = b.DOMoveX(1f, 1f).OnComplete(() => calls.Add("b.complete")).OnKill(() => calls.Add("b.kill"));
        Run(0.25);
        // A plain Kill leaves the object where it is, partway. With complete set, the end value is
        // written and the completion callback runs before the kill callback. The later Run shows
        // that neither tween calls back again.
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(new[] { "a.kill", "b.complete", "b.kill" }, calls);
        Assert.True(a.position.X is > 0f and < 1f);
        Assert.Equal(1f, b.position.X);
        Run(1);
        Assert.Equal(3, calls.Count);
    }

    /// <summary>
    /// The frame count is 1 s divided by 0.125 s times the scale: 4 frames at double speed, 16 at
    /// half speed. Checking one frame before the end as well catches a tween that finishes early.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, 8)]
    [InlineData(2.0, false, 4)]
    [InlineData(2.0, true, 8)]   // unscaled ignores the scale
    [InlineData(0.5, false, 16)]
    public void Tweens_run_on_scaled_game_time_unless_set_unscaled(double timeScale, bool unscaled, int framesToFinish)
    {
        Time.timeScale = (float)timeScale;
        var t = NewTransform();
        var tw = t.DOMoveX(1f, 1f).SetUpdate(unscaled);
        Tick(framesToFinish - 1, Frame);
        Assert.True(tw.IsActive);
        Tick(1, Frame);
        Assert.False(tw.IsActive);
        Assert.Equal(1f, t.position.X);
    }

    /// <summary>
    /// At scale 0 the scaled tween gets no time at all and stays at exactly 0, while the unscaled
    /// tween and the unscaled delayed call finish within the same second.
    /// </summary>
    [Fact]
    public void A_zero_time_scale_freezes_game_time_tweens_but_not_unscaled_ones()
    {
        Time.timeScale = 0f;
        var scaled = NewTransform("scaled");
        var wall = NewTransform("wall");
        scaled.DOMoveX(1f, 0.5f);
        wall.DOMoveX(1f, 0.5f).SetUpdate(true);
        int calls = 0;
        Tweens.DelayedCall(0.25f, () => calls++, unscaled: true);
        Run(1);
        Assert.Equal(0f, scaled.position.X);
        Assert.Equal(1f, wall.position.X);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var times = new List<double>();
        Tweens.DelayedCall(0.5f, () => times.Add(Engine.Clock.GameTime));
        // Runs well past the delay, so a call that repeated would add a second time to the list.
        Run(2);
        Assert.Equal(new[] { 0.5 }, times);
    }

    [Fact]
    public void A_tween_started_from_a_tween_callback_first_advances_next_frame()
    {
        var t = NewTransform();
        // Declared outside the callback so that the test can look at the tween the callback
        // creates.
        var second = default(Tween);
        t.DOMoveX(1f, 0.25f).OnComplete(() => second = t.DOMoveY(1f, 1f).SetEase(Ease.Linear));
        Run(0.25);
        Assert.True(second.IsActive);
        // The new tween gets no share of the frame that created it. Its first step is the whole
        // next frame, which puts Y at 0.125 of the way.
        Assert.Equal(0f, second.Elapsed);
        Tick(1, Frame);
        Assert.Equal((float)Frame, second.Elapsed);
        Near(0.125f, t.position.Y);
    }

    [Fact]
    public void Pause_play_and_restart_control_one_tween()
    {
        var t = NewTransform();
        // Auto-kill is turned off because a tween that is killed on finishing could not be
        // restarted below.
        var tw = t.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        Run(0.25);
        tw.Pause();
        Assert.False(tw.IsPlaying);
        // A whole second passes while paused and X stays at 0.25, so the 0.75 s after Play is just
        // what the tween still needs.
        Run(1);
        Near(0.25f, t.position.X);
        tw.Play();
        Run(0.75);
        Assert.True(tw.IsActive); // auto-kill off: kept at its end
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsPlaying);

        // Restart also sets the tween playing again: no Play call is needed before X moves in the
        // next Run.
        tw.Restart();
        Near(0f, t.position.X); // back to the start value at once
        Run(0.5);
        Near(0.5f, t.position.X);
        tw.Complete();
        Near(1f, t.position.X);
        tw.Kill();
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_plays_again()
    {
        var t = NewTransform();
        int plays = 0;
        var tw = default(Tween);
        // The variable has to exist before the lambda that captures it. The callback restarts the
        // tween after its first and second plays, which keeps it from being killed; the third play
        // leaves it to end.
        tw = t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => { if (++plays < 3) tw.Restart(); });
        // The first play ends at 0.5 s, so at 0.75 s the second is halfway. The third ends at 1.5
        // s, when the second Run stops.
        Run(0.75);
        Assert.True(tw.IsActive);
        Near(0.5f, t.position.X);
        Run(0.75);
        Assert.Equal(3, plays);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop_and_fires_completion()
    {
        var t = NewTransform();
        bool done = false;
        var tw = t.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnComplete(() => done = true);
        // At 1.5 s the tween is halfway through its second loop, which goes from 1 to 2, so
        // Complete lands on 2. An endless tween has no last loop to jump to.
        Run(1.5);
        tw.Complete();
        Assert.True(done);
        Near(2f, t.position.X);
        Assert.False(tw.IsActive);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays at -1 until the routine gets past its wait, so a test can tell "not yet resumed"
        /// from a real time.
        /// </summary>
        public double ResumedAt = -1;
        public IEnumerator Wait(Tween t)
        {
            yield return t.WaitForCompletion();
            ResumedAt = Time.timeAsDouble;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete_or_be_killed()
    {
        var t = NewTransform();
        var completes = new GameObject("w1").AddComponent<Waiter>();
        var killed = new GameObject("w2").AddComponent<Waiter>();
        completes.StartCoroutine(completes.Wait(t.DOMoveX(1f, 0.5f)));
        // Lasts 10 s, far longer than the test, so only the Kill below can release the routine
        // waiting on it.
        var doomed = t.DOMoveY(1f, 10f);
        killed.StartCoroutine(killed.Wait(doomed));

        Run(0.5);
        Assert.Equal(-1, completes.ResumedAt); // routines run before tweens in a frame: it resumes the next frame
        Tick(1, Frame);
        Assert.Equal(0.625, completes.ResumedAt);

        doomed.Kill();
        Tick(1, Frame);
        Assert.Equal(0.75, killed.ResumedAt);
    }
}
