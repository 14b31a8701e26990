/*
 * Pairs each collider in _query with its neighbours from _grid and leaves the survivors in
 * _candidates. FindCandidates gathers the neighbours and hands each to Consider, which drops or
 * records the pair. A fresh stamp per query collider removes repeats within one search, and
 * QueryIndex removes a pair met again from its other side. Cell ranges, bounds and bodies are read
 * as they stand, so they must be current before the call.
 */
using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Broad phase: candidate pairs of a step from the grid cells of every body's colliders, with the layer, ignore,
// body and carry filters applied.
public sealed partial class PhysicsWorld
{
    private readonly List<Candidate> _candidates = new();

    private struct Candidate
    {
        public Collider A, B;
        public bool Solid;
    }

    private void FindCandidates()
    {
        _candidates.Clear();
        for (int qi = 0; qi < _query.Count; qi++)
        {
            var q = _query[qi];
            long stamp = NextStamp();
            q.Stamp = stamp;
            // An oversized collider is checked against the full list instead of a cell range.
            if (q.IsOversized)
            {
                for (int i = 0; i < _colliders.Count; i++) Consider(q, _colliders[i], stamp);
                continue;
            }
            var (x0, y0, z0) = q.CellMin;
            var (x1, y1, z1) = q.CellMax;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var cell = _grid.Cell(x, y, z);
                        if (cell is null) continue;
                        for (int i = 0; i < cell.Count; i++) Consider(q, cell[i], stamp);
                    }
            var big = _grid.Oversized;
            for (int i = 0; i < big.Count; i++) Consider(q, big[i], stamp);
        }
    }

    private void Consider(Collider q, Collider o, long stamp)
    {
        // A collider spanning 2 x 1 x 2 cells can come up four times in one search; only the first
        // gets past here.
        if (o.Stamp == stamp) return;
        o.Stamp = stamp;
        if (!o.Placeable) return;
        var qb = q.Body!;
        var ob = o.Body;
        if (ReferenceEquals(ob, qb)) return;
        // The other side is a body collider that came earlier in the list: it already produced this pair.
        if (o.QueryIndex >= 0 && o.QueryIndex < q.QueryIndex) return;
        if (!Overlaps(q.AabbMin, q.AabbMax, o.AabbMin, o.AabbMax)) return;
        if (!qb.detectCollisions || (ob is not null && !ob.detectCollisions)) return;
        if (!LayersMeet(q, o)) return;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(q, o))) return;
        bool trigger = q.isTrigger || o.isTrigger;
        if (!trigger)
        {
            // A solid pair needs a dynamic side; trigger pairs skip this and the carry test.
            if (!qb.IsDynamic && (ob is null || !ob.IsDynamic)) return;
            if (ob is not null && (Carries(qb, o) || Carries(ob, q))) return;
        }
        // Lower id first, as in PairKey, so a pair keeps its sides whichever collider was the
        // query.
        bool qFirst = q.InstanceId < o.InstanceId;
        _candidates.Add(new Candidate { A = qFirst ? q : o, B = qFirst ? o : q, Solid = !trigger });
    }

    private static bool Carries(Rigidbody body, Collider c) => c.transform.IsChildOf(body.transform);

    /// <summary>
    /// Touching counts: a box ending at X = 1 overlaps one starting at X = 1.
    /// </summary>
    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
