/*
 * Builds sequences of tweens and callbacks, steps the engine clock through them and checks where
 * the targets stand and when each callback ran. Callbacks made by Mark write a name and the game
 * time into one shared list, which the tests compare with the expected timeline. The cases cover
 * placement, delays, loops, yoyo playback, nesting, killing, late additions and forced completion.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using Xunit;

namespace IdleFactory.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenTestBase
{
    /// <summary>
    /// Starts empty for each test, because xUnit makes a new instance of the class per test method.
    /// </summary>
    private readonly List<(string What, double At)> _events = new();

    /// <summary>
    /// The clock is read when the callback runs, not when Mark is called. The time logged is
    /// therefore that of the frame that noticed the event: something due at 0 is logged at 0.125,
    /// the end of the first frame.
    /// </summary>
    private Action Mark(string what) => () => _events.Add((what, Engine.Clock.GameTime));

    [Fact]
    public void Append_join_insert_interval_and_callbacks_land_at_their_times()
    {
        var t = NewTransform();
        var s = Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear).OnStart(Mark("a")))   // 0 .. 1
            .Join(t.DOScale(2f, 0.5f).OnStart(Mark("joined")))                    // 0 .. 0.5
            .Insert(0.25f, t.DOMoveY(1f, 0.25f).OnStart(Mark("inserted")))        // 0.25 .. 0.5
            .AppendInterval(0.5f)                                                 // 1 .. 1.5
            .AppendCallback(Mark("callback"))                                     // 1.5
            .Append(t.DOMoveX(3f, 1f).SetEase(Ease.Linear).OnStart(Mark("b")))    // 1.5 .. 2.5
            .InsertCallback(2f, Mark("at 2"));
        s.OnComplete(Mark("done"));
        // Only appended items lengthen this sequence: 1 + 0.5 + 1. The joined and inserted ones
        // all end inside that span.
        Assert.Equal(2.5f, s.Duration);

        Run(1.25);
        Near(1f, t.position.X); // the interval holds the first move's end
        // Reaches 2.0, halfway through the second move: 1 + (3 - 1) * 0.5 = 2. Had the move taken
        // its start when it was created, at x = 0, it would be at 1.5.
        Run(0.75);
        Near(2f, t.position.X); // the second move starts from where the first ended
        Run(0.5);
        Near(3f, t.position.X);
        Assert.False(s.IsActive);

        // Order counts as well as time. The callback and "b" both fall on 1.5 and must run in the
        // order they were added.
        Assert.Equal(new[]
        {
            ("a", 0.125), ("joined", 0.125), ("inserted", 0.25), ("callback", 1.5), ("b", 1.5), ("at 2", 2.0), ("done", 2.5),
        }, _events);
    }

    [Fact]
    public void Prepend_interval_shifts_everything_already_added()
    {
        var t = NewTransform();
        var s = Tweens.Sequence().Append(t.DOMoveX(1f, 0.5f).OnStart(Mark("move"))).PrependInterval(0.5f).OnComplete(Mark("done"));
        // The prepended 0.5 pushes the move from 0 .. 0.5 to 0.5 .. 1, so both the length and the
        // start callback shift.
        Assert.Equal(1f, s.Duration);
        Run(2);
        Assert.Equal(new[] { ("move", 0.5), ("done", 1.0) }, _events);
    }

    [Fact]
    public void A_delay_on_a_child_waits_inside_the_sequence()
    {
        // A cash note: fly out, wait a little, hop home.
        var t = NewTransform();
        var s = Tweens.Sequence()
            .Append(t.DOMove(new Vector3(0, 0, 1), 0.25f))
            .Append(t.DOLocalJump(Vector3.Zero, 2f, 1, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(Mark("hop")));
        // The child's delay counts towards the length: 0.25 out, 0.25 waiting, 0.25 hopping.
        // OnStart fires after the wait, at 0.5, not when the child's slot opens at 0.25.
        Assert.Equal(0.75f, s.Duration);
        Run(1);
        Assert.Equal(new[] { ("hop", 0.5) }, _events);
        Near(Vector3.Zero, t.position);
    }

    [Fact]
    public void A_looping_sequence_replays_its_children_and_callbacks_every_loop()
    {
        var t = NewTransform();
        int steps = 0;
        var s = Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, Mark("half"))
            .SetLoops(2)
            .OnStepComplete(() => steps++);
        Run(1.25);
        Near(0.25f, t.position.X); // the second loop starts the child from its start again
        // Goes past the end at 2.0. The last loop counts as a step too, hence two steps.
        Run(1);
        Assert.Equal(new[] { ("half", 0.5), ("half", 1.5) }, _events.ToArray());
        Assert.Equal(2, steps);
        Near(1f, t.position.X);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_frame_that_crosses_into_the_next_loop_still_replays_what_lies_before_the_new_position()
    {
        Tweens.Sequence().AppendInterval(1f).InsertCallback(0.1f, Mark("early")).SetLoops(3);
        // The fourth frame runs from 0.9 to 1.2, so the second loop is first seen at 0.2 with its
        // callback already behind it. Only the count is checked, as multiples of 0.3 are not exact
        // in binary.
        Tick(10, 0.3); // loop boundaries fall inside frames: the new loop is already past 0.1 when it is first seen
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_its_callbacks_fire_only_going_forwards()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(t.DOMoveY(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1f, Mark("middle"))
            .SetLoops(3, LoopType.Yoyo);
        // One pass lasts 2 seconds, so 2.5 is 0.5 into the way back, at position 1.5: x is still 1
        // and y is half undone.
        Run(2.5);
        Near(new Vector3(1, 0.5f, 0), t.position); // back down the second child
        Run(1);
        Near(new Vector3(0.5f, 0, 0), t.position); // and back along the first
        // Ends at 6.0, the close of the third pass. An odd number of yoyo loops finishes at the
        // far end.
        Run(2.5);
        Near(new Vector3(1, 1, 0), t.position);
        // The backward pass crosses the middle at 3.0 and must stay silent; the third pass reaches
        // it at 4 + 1 = 5.
        Assert.Equal(new[] { 1.0, 5.0 }, _events.Select(e => e.At).ToArray());
    }

    [Fact]
    public void Sequences_nest_and_the_inner_one_follows_the_outer_playhead()
    {
        var t = NewTransform();
        var inner = Tweens.Sequence().Append(t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear)).AppendCallback(Mark("inner end"));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Append(t.DOMoveX(0f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1.5f, outer.Duration);
        // The inner sequence occupies 0.5 .. 1 of the outer one, so at 0.75 its move is halfway.
        Run(0.75);
        Near(0.5f, t.position.X);
        Run(0.75);
        Near(0f, t.position.X);
        Assert.Equal(new[] { ("inner end", 1.0) }, _events);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_children_and_killing_a_target_only_silences_its_child()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var moveA = a.DOMoveX(1f, 1f).SetEase(Ease.Linear);
        var moveB = b.DOMoveX(1f, 1f).SetEase(Ease.Linear);
        var s = Tweens.Sequence().Append(moveA).Join(moveB).OnComplete(Mark("done"));
        Run(0.5);
        Assert.True(Tweens.IsTweening(a)); // a child counts for its target

        // The return value is the number of tweens killed. The sequence keeps its full length, so
        // "done" still arrives once at 1.0.
        Assert.Equal(1, a.DOKill());
        Assert.False(moveA.IsActive);
        Assert.False(Tweens.IsTweening(a));
        Run(0.5);
        Near(0.5f, a.position.X); // stopped where it was
        Near(1f, b.position.X);   // its sibling played on
        Assert.Single(_events);

        var c = NewTransform("c");
        var moveC = c.DOMoveX(1f, 1f);
        var s2 = Tweens.Sequence().Append(moveC);
        Run(0.25);
        // Killing works downwards too: the child is ended together with the sequence that holds
        // it.
        s2.Kill();
        Assert.False(moveC.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Only_fresh_tweens_are_added_and_only_before_the_sequence_starts()
    {
        var t = NewTransform();
        var running = t.DOMoveX(1f, 1f);
        Run(0.25);
        var s = Tweens.Sequence().Append(running);
        // The running tween is refused with a warning and adds no length. The sequence itself
        // stays usable.
        Assert.Equal(0f, s.Duration);
        Assert.Contains(LogSink.At(LogLevel.Warning), m => m.Contains("fresh tween"));

        s.Append(t.DOMoveY(1f, 1f));
        // Starts the sequence, which closes it to additions: the next Append only warns and the
        // length stays 1.
        Run(0.25);
        s.Append(t.DOMoveZ(1f, 1f));
        Assert.Equal(1f, s.Duration);
        Assert.Contains(LogSink.At(LogLevel.Warning), m => m.Contains("before it starts"));
    }

    [Fact]
    public void Completing_a_sequence_runs_every_child_and_callback_to_the_end()
    {
        var t = NewTransform();
        var s = Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f))
            .AppendCallback(Mark("cb"))
            .Append(t.DOMoveY(2f, 1f).OnComplete(Mark("y done")))
            .OnComplete(Mark("done"));
        Run(0.25);
        // Called during the first move, so the second has not begun. It must still reach its end,
        // and callbacks run in timeline order with the sequence's own last.
        s.Complete();
        Near(new Vector3(1, 2, 0), t.position);
        Assert.Equal(new[] { "cb", "y done", "done" }, _events.Select(e => e.What).ToArray());
        Assert.False(s.IsActive);
    }
}
