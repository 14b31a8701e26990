using System.Numerics;

namespace IdleFactory.Engine.Tweening;

// Positioning: every record's state is a function of its position on its own timeline. The manager moves the
// position forward by the frame time; a sequence moves its children's positions, forwards or (yoyo, rewinding
// loops) backwards. Callbacks fire as positions cross the points they belong to; each callback may kill the
// record it belongs to, so every step checks the generation before going on.
public sealed partial class TweenManager
{
    private bool Fire(TweenRecord r, Action? callback, int generation)
    {
        if (callback is not null)
        {
            try { callback(); }
            catch (Exception e) { Core.Log.Exception(e, r.Owner); }
        }
        return r.Generation == generation;
    }

    /// <param name="r">The tween moved.</param>
    /// <param name="position">Seconds into its timeline, the delay included.</param>
    /// <param name="reached">Whether <paramref name="position"/> is past the delay (decided by the caller, which
    /// knows whether the timeline has moved at all).</param>
    private void Goto(TweenRecord r, double position, bool reached)
    {
        int gen = r.Generation;
        bool forward = position >= r.Position;
        r.Position = position;
        if (!reached)
        {
            if (r.Reached)
            {
                r.Reached = false;
                Rewind(r);
            }
            return;
        }
        r.Reached = true;
        if (!r.Started)
        {
            Begin(r);
            if (r.Generation != gen) return;
        }

        double d = r.Duration;
        int loops = r.Loops;
        double elapsed = position - r.Delay;
        int loop;
        double t;
        bool atEnd;
        if (d <= 0)
        {
            loop = Math.Max(1, loops) - 1;
            t = 1;
            atEnd = true;
        }
        else if (loops > 0 && elapsed >= d * loops)
        {
            loop = loops - 1;
            t = 1;
            atEnd = true;
        }
        else
        {
            double q = Math.Max(0, elapsed / d);
            double whole = Math.Floor(q);
            loop = whole >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)whole;
            t = q - whole;
            atEnd = false;
        }

        if (loop < r.Loop)
        {
            StepBack(r, loop);
            if (r.Generation != gen) return;
        }
        while (r.Loop < loop)
        {
            if (r.IsSequence)
            {
                MoveChildren(r, IsBackwardLoop(r, r.Loop) ? 0 : d);
                if (r.Generation != gen) return;
            }
            r.Loop++;
            if (r.LoopType == LoopType.Incremental) AccumulateLoopRotation(r);
            if (forward && _silent == 0 && !Fire(r, r.OnStepComplete, gen)) return;
            if (r.IsSequence && r.LoopType != LoopType.Yoyo)
            {
                _silent++;
                try { MoveChildren(r, 0); }
                finally { _silent--; }
                if (r.Generation != gen) return;
            }
        }

        Evaluate(r, loop, t);
        if (r.Generation != gen) return;
        if (!Fire(r, r.OnUpdate, gen)) return;

        if (!atEnd)
        {
            r.Completed = false;
            return;
        }
        if (r.Completed) return;
        r.Completed = true;
        if (!forward || _silent > 0) return;
        if (!Fire(r, r.OnStepComplete, gen)) return;
        if (!Fire(r, r.OnComplete, gen)) return;
        // OnComplete may have restarted it; then it lives on.
        if (r.Parent is null && r.AutoKill && r.Completed) Kill(r, true);
    }

    private static bool IsBackwardLoop(TweenRecord r, int loop) => r.LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Begin(TweenRecord r)
    {
        r.Started = true;
        r.Loop = 0;
        r.Completed = false;
        r.LoopRotation = Quaternion.Identity;
        r.ShakeSegment = -1;
        if (r.IsSequence) SettleLayout(r);
        else Capture(r);
        if (r.Parent is not null && r.Loops < 0) r.Loops = 1;
        if (r.Loops < 0 && r.Duration <= 0) r.Loops = 1; // an endless loop of nothing would never let the frame end
        if (r.OnStart is not null) Fire(r, r.OnStart, r.Generation);
    }

    private void Evaluate(TweenRecord r, int loop, double t)
    {
        double u = IsBackwardLoop(r, loop) ? 1 - t : t;
        if (!r.IsSequence)
        {
            ApplyValue(r, loop, (float)u);
            return;
        }
        double tau = r.Ease == Ease.Linear
            ? u * r.Duration
            : Math.Clamp(Easing.Evaluate(r.Ease, (float)u, r.Overshoot, r.Period), 0f, 1f) * (double)r.Duration;
        MoveChildren(r, tau);
    }

    /// <summary>Back to the start of the first loop, showing the start values.</summary>
    private void Rewind(TweenRecord r)
    {
        r.Loop = 0;
        r.LoopRotation = Quaternion.Identity;
        r.Completed = false;
        r.ShakeSegment = -1;
        if (r.IsSequence)
        {
            _silent++;
            try { MoveChildren(r, 0); }
            finally { _silent--; }
        }
        else ApplyValue(r, 0, 0f);
    }

    /// <summary>A nested record moved back across its own loop boundary (its sequence plays backwards).</summary>
    private void StepBack(TweenRecord r, int loop)
    {
        _silent++;
        try
        {
            if (r.IsSequence && r.LoopType != LoopType.Yoyo)
            {
                // The loop being re-entered ended with every child at its end.
                MoveChildren(r, 0);
                MoveChildren(r, r.Duration);
            }
            r.Loop = loop;
            r.LoopRotation = Quaternion.Identity;
            if (r.LoopType == LoopType.Incremental)
                for (int i = 0; i < loop; i++) AccumulateLoopRotation(r);
        }
        finally { _silent--; }
    }

    /// <summary>Moves a sequence's playhead to <paramref name="tau"/>; children are visited in the direction of travel
    /// so that, where they overlap, the one nearest the playhead's side of travel writes last.</summary>
    private void MoveChildren(TweenRecord seq, double tau)
    {
        int gen = seq.Generation;
        double from = seq.SeqTau;
        seq.SeqTau = tau;
        var list = seq.Children!;
        if (tau >= from)
        {
            for (int i = 0; i < list.Count; i++)
                if (!Drive(seq, list[i], tau, gen)) return;
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
                if (!Drive(seq, list[i], tau, gen)) return;
        }
    }

    private bool Drive(TweenRecord seq, TweenRecord child, double tau, int seqGeneration)
    {
        if (!child.Alive) return true;
        if (child.Owner is { IsDestroyed: true })
        {
            Kill(child, false);
            return true;
        }
        double raw = tau - child.SeqStart;
        bool reached = raw >= child.Delay && tau > 0;
        double pos = Math.Clamp(raw, 0, child.Span);
        if (reached == child.Reached && (!reached || pos == child.Position)) return true;
        Goto(child, pos, reached);
        return seq.Generation == seqGeneration;
    }
}
