using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Registration: colliders and bodies join and leave the world through their lifecycle hooks, and each collider
// finds the nearest live body above it.
public sealed partial class PhysicsWorld
{
    private readonly Stack<List<Collider>> _listPool = new();
    // Bumped when a body joins or leaves the world: together with the collider's ancestry stamp it tells whether the
    // body a collider found last step is still the nearest live one.
    private int _bodySetVersion;

    internal bool IsRegistered(Collider c) => _colliders.Contains(c);

    internal bool IsRegistered(Rigidbody b) => _bodies.Contains(b);

    internal void Register(Collider c)
    {
        if (!_colliders.Add(c)) return;
        c.QueryIndex = -1;
        c.Body = null;
        c.BodyAncestryStamp = -1;
        c.InGrid = false;
        c.IsOversized = false;
        c.OversizedIndex = -1;
        c.Stamp = 0;
        c.PairCount = 0;
        c.Placeable = false;
        c.ShapeDirty = true;
        // Filed at once so a query made in the same frame already finds it.
        SyncCollider(c);
    }

    internal void Unregister(Collider c)
    {
        if (!IsRegistered(c)) return;
        _grid.Remove(c);
        _colliders.Remove(c);
        c.QueryIndex = -1;
        c.Placeable = false;
        c.Body = null;
        RaiseExits(c, null);
        // A disabled collider keeps its ignore settings for when it comes back; a destroyed one never will.
        if (_ignoredPairs.Count > 0 && IsBeingDestroyed(c)) ForgetIgnores(c.InstanceId);
    }

    /// <summary>Makes room for a collider that may become live later (an idle pooled one).</summary>
    /// <remarks>Room is also made for trigger pairs, contacts and broad-phase candidates, one for every four
    /// colliders (a crowded map touches fewer pairs than that), so that the pair tables reach their size while the
    /// game loads rather than at the first crowded frame.</remarks>
    internal void ReserveCollider()
    {
        int room = _colliders.Reserve(1) / 4;
        if (room <= _pairRoom) return;
        // Doubling, as the lists grow: a pool of thousands makes a few resizes, not one per collider.
        _pairRoom = Math.Max(room, 2 * _pairRoom);
        _foundTriggers.EnsureCapacity(_pairRoom);
        _triggerPairs.EnsureCapacity(_pairRoom);
        _foundContacts.EnsureCapacity(_pairRoom);
        _contactPairs.EnsureCapacity(_pairRoom);
        // Broad-phase candidates are more than touching pairs: room for one per collider.
        _candidates.EnsureCapacity(4 * _pairRoom);
    }

    private int _pairRoom;

    /// <summary>Makes room for a body that may become live later (an idle pooled one), with the list of its
    /// colliders ready.</summary>
    internal void ReserveBody()
    {
        _awake.EnsureCapacity(_bodies.Reserve(1));
        _listPool.Push(new List<Collider>(2));
    }

    internal void Register(Rigidbody b)
    {
        if (!_bodies.Add(b)) return;
        _bodySetVersion++;
        b.Colliders = _listPool.Count > 0 ? _listPool.Pop() : new List<Collider>(2);
        b.Colliders.Clear();
        b.PairCount = 0;
        b.Correction = Vector3.Zero;
        b.Corrected = false;
        b.KinematicVelocity = Vector3.Zero;
        b.HasMovePosition = false;
        b.HasMoveRotation = false;
        b.ClearForces();
        b.SolverPass = -1;
        b.CollidersStep = -1;
        b.InMoveList = false;
        Wake(b);
    }

    internal void Wake(Rigidbody b)
    {
        if (b.InMoveList || !IsRegistered(b)) return;
        b.InMoveList = true;
        _awake.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!_bodies.Remove(b)) return;
        _bodySetVersion++;
        if (b.InMoveList)
        {
            _awake.Remove(b);
            b.InMoveList = false;
        }
        b.ClearForces();
        b.HasMovePosition = false;
        b.HasMoveRotation = false;
        if (b.Colliders is { } list)
        {
            foreach (var c in list)
                if (ReferenceEquals(c.Body, b)) c.Body = null;
            list.Clear();
            _listPool.Push(list);
            b.Colliders = null;
        }
        RaiseExits(null, b);
    }

    /// <summary>The nearest rigidbody on the collider's object or its parents that this world simulates.</summary>
    private Rigidbody? FindLiveBody(Collider c)
    {
        for (var t = c.GameObjectOrNull?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && IsRegistered(rb)) return rb;
        }
        return null;
    }

    /// <summary>The nearest rigidbody on the collider's object or its parents, live or not.</summary>
    internal static Rigidbody? FindAnyBody(Collider c)
    {
        for (var t = c.GameObjectOrNull?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }
}
