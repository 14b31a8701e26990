using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

// Pair bookkeeping shared by triggers and contacts: the pair tables, their per-collider and per-body counts,
// and the exits raised when a collider or body leaves the world.
public sealed partial class PhysicsWorld
{
    private readonly List<long> _exitKeys = new();

    /// <summary>A pair seen in a step, and (in the pair tables) the last state its callbacks reported.</summary>
    private struct Found
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public long Key;
        public long LastStep;
        /// <summary>The colliders' shape versions when the pair was last tested (trigger pairs).</summary>
        public int ShapeVersionA, ShapeVersionB;
        public Vector3 Normal, Point, RelativeVelocity, ImpulseOnA;
        public float Separation;
    }

    private static bool SameSides(in Found rec, in Found f)
        => ReferenceEquals(rec.A, f.A) && ReferenceEquals(rec.BodyA, f.BodyA) && ReferenceEquals(rec.BodyB, f.BodyB);

    private static void AddRecord(Dictionary<long, Found> pairs, in Found f)
    {
        pairs[f.Key] = f;
        f.A.PairCount++;
        f.B.PairCount++;
        if (f.BodyA is not null) f.BodyA.PairCount++;
        if (f.BodyB is not null) f.BodyB.PairCount++;
    }

    private static void RemoveRecord(Dictionary<long, Found> pairs, long key, in Found f)
    {
        if (!pairs.Remove(key)) return;
        f.A.PairCount--;
        f.B.PairCount--;
        if (f.BodyA is not null) f.BodyA.PairCount--;
        if (f.BodyB is not null) f.BodyB.PairCount--;
    }

    /// <summary>A collider or body left the world: every pair it was in ends now, with its exit callbacks. Each
    /// pair is looked up afresh because an exit callback may switch off further colliders.</summary>
    private void RaiseExits(Collider? c, Rigidbody? body)
    {
        while (HasPairs(c, body) && TryTakePair(_triggerPairs, c, body, out var rec))
            SendTrigger(TriggerPhase.Exit, rec);
        while (HasPairs(c, body) && TryTakePair(_contactPairs, c, body, out var rec))
            SendCollision(false, rec);
    }

    private static bool HasPairs(Collider? c, Rigidbody? body) => (c?.PairCount ?? 0) > 0 || (body?.PairCount ?? 0) > 0;

    private static bool TryTakePair(Dictionary<long, Found> pairs, Collider? c, Rigidbody? body, out Found rec)
    {
        foreach (var kv in pairs)
        {
            var r = kv.Value;
            bool involved = c is not null
                ? ReferenceEquals(r.A, c) || ReferenceEquals(r.B, c)
                : ReferenceEquals(r.BodyA, body) || ReferenceEquals(r.BodyB, body);
            if (!involved) continue;
            rec = r;
            RemoveRecord(pairs, kv.Key, r);
            return true;
        }
        rec = default;
        return false;
    }

    /// <summary>Only objects still active hear callbacks. While a hierarchy is being switched off its children
    /// still carry the active flag, so the parent's flag is checked too; the dispatcher then skips components
    /// that are no longer live.</summary>
    private static bool Receives(GameObject? go) => go is not null && go.activeInHierarchy && go.ComputeActiveInHierarchy();
}
