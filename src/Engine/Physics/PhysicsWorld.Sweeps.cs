using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Sweeps: fast dynamic bodies are stopped at the first static or kinematic surface their centre crossed in a step.
public sealed partial class PhysicsWorld
{
    /// <summary>A body that moved more than its own thickness in one step could have jumped a floor or a wall;
    /// its centre's path is traced and the body stopped at the first static or kinematic surface it crossed
    /// (the solver then settles it on that surface).</summary>
    private void SweepFastBodies()
    {
        for (int i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (!b.IsDynamic || !b.detectCollisions || b.CollidersStep != _stepIndex) continue;
            var cols = b.Colliders!;
            float thin = float.MaxValue;
            for (int k = 0; k < cols.Count; k++)
                if (!cols[k].isTrigger) thin = MathF.Min(thin, cols[k].Shape.ThinnestHalfSize);
            if (thin == float.MaxValue) continue;
            var travel = b.transform.position - b.StepStart;
            float len = travel.Length();
            if (len <= thin * 0.5f || len < 1e-6f) continue;
            var dir = travel / len;

            float bestT = len;
            var bestN = Vector3.Zero;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.isTrigger) continue;
                var visitor = new RayVisitor(this, NextStamp(), -1, hitTriggers: false)
                {
                    Origin = c.Shape.Center - travel,
                    Dir = dir,
                    BestT = bestT,
                    SweepFor = c,
                };
                CastRay(ref visitor, bestT);
                if (visitor.Best is not null && visitor.BestT < bestT)
                {
                    bestT = visitor.BestT;
                    bestN = visitor.BestN;
                }
            }
            if (bestT >= len) continue;
            // Stop the centre just in front of the surface: the solver sees a shallow overlap with the right normal.
            Correct(b, -dir * (len - bestT) + bestN * 1e-3f);
            for (int k = 0; k < cols.Count; k++) UpdateBounds(cols[k]);
        }
    }
}
