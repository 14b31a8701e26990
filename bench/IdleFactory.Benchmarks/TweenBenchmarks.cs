/*
 * Measures a frame with 2,000 endless tweens running, alone or with one short hop started just
 * before it. Build gives each of the 2,000 objects one tween and adds 64 idle hoppers, which
 * FrameWithStart uses in turn.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Benchmarks;

/// <summary>One frame advancing 2,000 running tweens (moves, jumps, rotations, scales and punches, looping forever).</summary>
public class TweenFrameBenchmark : EngineBenchmark
{
    private readonly List<Transform> _hoppers = new();
    private int _next;

    protected override void Build()
    {
        for (int i = 0; i < 2000; i++)
        {
            var t = new GameObject("tweened " + i).transform;
            t.position = new Vector3(i % 50, 0, i / 50);
            // The five kinds get 400 objects each. With -1 loops they don't finish, so the load
            // stays the same however many frames are measured.
            switch (i % 5)
            {
                case 0: t.DOMove(t.position + Vector3.UnitY, 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOLocalJump(t.localPosition + Vector3.UnitX, 1.5f, 1, 0.65f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart); break;
                case 2: t.DORotate(new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
                case 3: t.DOScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                default: t.DOPunchScale(new Vector3(0.35f), 0.25f, 1, 0f).SetLoops(-1, LoopType.Restart); break;
            }
        }
        for (int i = 0; i < 64; i++) _hoppers.Add(new GameObject("hopper " + i).transform);
    }

    [Benchmark(Description = "frame: 2,000 running tweens")]
    public void Frame() => Engine.Step(FrameSeconds);

    /// <summary>What a busy stack does: a new item hop started every frame on top of the 2,000 running tweens.</summary>
    [Benchmark(Description = "frame: 2,000 running + one hop started")]
    public void FrameWithStart()
    {
        // The mask wraps the counter over the 64 hoppers, so the 65th call is back at hopper 0; it
        // must stay one less than their number, a power of two.
        var t = _hoppers[_next++ & 63];
        // A hopper comes round again after 64 frames, about 1.07 s, longer than its 0.65 s hop.
        // Killing and resetting gives each hop the same start.
        t.DOKill();
        t.localPosition = Vector3.Zero;
        t.DOLocalJump(new Vector3(0, 1, 0), 1.5f, 1, 0.65f).SetEase(Ease.Linear);
        Engine.Step(FrameSeconds);
    }
}
