/*
 * Covers what can be done to tweens after they are made: killing, pausing, resuming and completing
 * them by handle, target or id. Other cases follow a tween whose target is destroyed, whose
 * callback or setter throws, or whose handle has outlived it. Finished tweens give their records
 * back to a pool for reuse, and the stale-handle and allocation tests depend on that. Most cases
 * advance the clock with Run and then look at the target's values and the handle's IsActive.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using Xunit;

namespace IdleFactory.Engine.Tests.Tweening;

public sealed class TweenControlTests : TweenTestBase
{
    [Fact]
    public void Kill_by_target_or_id_stops_only_the_matching_tweens()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var onA1 = a.DOMoveX(1f, 1f);
        var onA2 = a.DOScale(2f, 1f);
        var onB = b.DOMoveX(1f, 1f).SetId("pulse");
        var boxedId = 417;
        var byInt = Tweens.DelayedCall(5f, () => { }).SetId(boxedId);

        // The count covers both tweens on this target. The one on b and the delayed call must
        // survive it.
        Assert.Equal(2, a.DOKill());
        Assert.False(onA1.IsActive);
        Assert.False(onA2.IsActive);
        Assert.True(onB.IsActive);

        Assert.Equal(0, Tweens.Kill("other"));
        // Building the string from a span gives a new object, so a reference comparison with the
        // literal id would find nothing.
        Assert.Equal(1, Tweens.Kill(new string("pulse".AsSpan()))); // ids compare by value, not by reference
        Assert.Equal(1, Tweens.Kill(417));
        Assert.False(onB.IsActive);
        Assert.False(byInt.IsActive);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_and_runs_completion()
    {
        var t = NewTransform();
        bool done = false;
        t.DOMove(new Vector3(3, 0, 0), 1f).OnComplete(() => done = true);
        Run(0.25);
        Tweens.Kill(t, complete: true);
        Assert.True(done);
        // Compared without a tolerance: completing must write the exact end value, not one a
        // rounding error away.
        Assert.Equal(new Vector3(3, 0, 0), t.position);
    }

    [Fact]
    public void Is_tweening_follows_the_target_until_it_finishes_or_is_killed()
    {
        var t = NewTransform();
        Assert.False(Tweens.IsTweening(t));
        var tw = t.DOScale(2f, 0.5f).SetId("grow");
        Assert.True(Tweens.IsTweening(t));
        Assert.True(Tweens.IsTweening("grow"));
        tw.Pause();
        // A paused tween still occupies its target; only the onlyPlaying form leaves it out.
        Assert.True(Tweens.IsTweening(t));
        Assert.False(Tweens.IsTweening(t, onlyPlaying: true));
        tw.Play();
        Run(0.5);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Pause_and_play_by_id_target_or_all()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetId(12);
        b.DOMoveX(1f, 1f).SetEase(Ease.Linear);

        // Pausing before the first frame keeps a at exactly 0 until PlayAll.
        Assert.Equal(1, Tweens.Pause(12));
        Run(0.5);
        Assert.Equal(0f, a.position.X);
        Near(0.5f, b.position.X);

        Tweens.PauseAll();
        Run(0.25);
        Near(0.5f, b.position.X);
        Assert.Equal(1, b.DOPlay()); // only b's tween resumes
        Run(0.25);
        Near(0.75f, b.position.X);
        Assert.Equal(0f, a.position.X);

        Tweens.PlayAll();
        // Paused time is not caught up: after one quarter second of play a stands at 0.25,
        // although 1.25 seconds have passed in all.
        Run(0.25);
        Near(0.25f, a.position.X);
    }

    [Fact]
    public void Complete_by_target_jumps_every_matching_tween_to_its_end()
    {
        var t = NewTransform();
        int completes = 0;
        t.DOMoveX(2f, 1f).OnComplete(() => completes++);
        t.DOScaleY(3f, 5f).OnComplete(() => completes++);
        Run(0.25);
        // The two tweens have 0.75 and 4.75 seconds left, and both must end now, each running its
        // completion callback once.
        Assert.Equal(2, t.DOComplete());
        Assert.Equal(2, completes);
        Assert.Equal(new Vector3(2, 0, 0), t.position);
        Assert.Equal(3f, t.localScale.Y);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_record()
    {
        var t = NewTransform();
        var old = t.DOMoveX(1f, 0.25f);
        Run(0.25); // completes; the record goes back to the pool
        // Read after the first tween has finished, so its record is already counted. The new tween
        // must then lower the number by one, which shows that it took a pooled record.
        int pooled = Engine.Tweens.PooledRecords;
        var fresh = t.DOMoveY(1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(pooled - 1, Engine.Tweens.PooledRecords); // the record was reused

        Assert.False(old.IsActive);
        Assert.NotEqual(old, fresh);
        // Each of these calls must do nothing, since the handle's own tween is over. If the ease
        // got through, y would read 0.234 at half time instead of 0.5, and if the loops did,
        // fresh.Loops would be 5.
        old.SetEase(Ease.InBounce).SetLoops(5).Pause();
        old.Kill();
        old.Complete();
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        Run(0.5);
        Near(0.5f, t.position.Y); // still linear, unpaused, single loop
        Assert.Equal(1, fresh.Loops);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        var t = NewTransform();
        var child = NewTransform("child");
        child.SetParent(t, false);
        var calls = new List<string>();
        var tw = t.DOMoveX(1f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var onChild = child.DOScale(0f, 1f);
        var other = NewTransform("other");
        var nested = child.DOMoveY(1f, 1f).OnComplete(() => calls.Add("nested"));
        // One child sits on an object about to be destroyed, the other on an object that stays.
        var s = Tweens.Sequence().Append(nested).Join(other.DOMoveY(1f, 1f)).OnComplete(() => calls.Add("sequence"));
        Run(0.25);

        // Takes the child object along with its parent, so the tweens on both have to end.
        EngineObject.Destroy(t.gameObject);
        Run(1.5);

        Assert.False(tw.IsActive);
        Assert.False(onChild.IsActive);
        Assert.False(nested.IsActive);
        // Neither OnComplete nor OnKill runs for a tween lost this way; the only entry comes from
        // the sequence.
        Assert.Equal(new[] { "sequence" }, calls); // the sequence lives on with its other child
        Assert.Equal(1f, other.position.Y);
        Assert.False(s.IsActive);
        Assert.Equal(0, ExceptionCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        bool bDone = false;
        var ta = a.DOMoveX(1f, 0.25f).OnStart(() => throw new InvalidOperationException("start broke")).OnComplete(() => throw new InvalidOperationException("boom"));
        b.DOMoveX(1f, 0.5f).OnComplete(() => bDone = true);
        Run(0.5);
        // One exception from OnStart and one from OnComplete. The first must not stop the tween,
        // or the second would never be reached.
        Assert.Equal(2, ExceptionCount);
        Assert.Contains(LogSink.At(LogLevel.Exception), m => m.Contains("boom") && m.Contains("'a'"));
        Assert.Equal(1f, a.position.X); // the tween itself still ran to its end
        Assert.True(bDone);
        Assert.False(ta.IsActive);
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_with_one_logged_exception()
    {
        int writes = 0;
        // The counter goes up before the throw, so a retry on a later frame would show as a second
        // write.
        var bad = Tweens.To(() => 0f, _ => { writes++; throw new InvalidOperationException("setter"); }, 1f, 1f);
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        Run(1);
        Assert.Equal(1, writes);
        Assert.Equal(1, ExceptionCount);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Set_target_groups_any_tween_under_an_object()
    {
        var t = NewTransform();
        float v = 0;
        var tw = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(t);
        Assert.True(Tweens.IsTweening(t));
        Run(0.25);
        EngineObject.Destroy(t.gameObject); // gone at the end of the next frame, after that frame's tweens
        Run(0.125);
        // Taken after the frame in which the destruction happens, because that frame's tween
        // update still writes v. Any later change would mean the tween had survived.
        float atDestruction = v;
        Run(0.5);
        Assert.False(tw.IsActive); // an engine object as target also ends it on destruction
        Assert.Equal(atDestruction, v);
        // Guards the comparison above, which would also hold for a tween that never ran or had
        // already finished.
        Assert.True(v is > 0f and < 1f);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_once_the_pool_is_warm()
    {
        var targets = new Transform[50];
        for (int i = 0; i < targets.Length; i++) targets[i] = NewTransform("t" + i);
        int completes = 0;
        // Created once out here. A capturing lambda written inside Burst would make a new delegate
        // at each evaluation and break the zero-byte check.
        Action onComplete = () => completes++;
        Action onStart = () => { };
        Engine.Tweens.SetCapacity(200, 60);

        void Burst()
        {
            for (int i = 0; i < targets.Length; i++)
            {
                var t = targets[i];
                t.DOLocalJump(new Vector3(i, 0, 1), 1.5f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(onComplete);
                t.DOPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.25f, 1, 0f);
                t.DOLocalRotate(new Vector3(0, 720, 0), 0.5f, RotateMode.FastBeyond360).SetId(t);
                Tweens.Sequence().Append(t.DOMoveY(1f, 0.25f)).AppendInterval(0.1f).AppendCallback(onComplete).OnStart(onStart);
            }
            // Sends some tweens back through the kill path, so that path is warmed and measured as
            // well.
            Tweens.Kill(targets[0]);
            // Eight steps make one second, longer than anything started above, so each burst ends
            // with nothing active. Calling Update directly keeps the rest of the engine's frame
            // out of the measurement.
            for (int f = 0; f < 8; f++) Engine.Tweens.Update(0.125f, 0.125f);
        }

        Burst();
        Burst(); // warm: the pool and lists have grown, every path has been taken once
        int allocatedRecords = Engine.Tweens.AllocatedRecords;
        // Counts this thread's allocations only. Both readings are taken before the asserts, which
        // may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // An unchanged total shows that the third burst lived entirely off reused records.
        Assert.Equal(allocatedRecords, Engine.Tweens.AllocatedRecords);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
        // Without this, a burst that did nothing would pass as free of allocations.
        Assert.True(completes > 0);
    }
}
