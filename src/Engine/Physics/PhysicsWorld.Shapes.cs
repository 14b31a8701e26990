using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

// World shapes: every collider's shape and fattened bounds follow its transform, and the collider is filed in
// the grid; the occupied bounds of the world are kept for ray walks.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _query = new();
    private Vector3 _worldMin, _worldMax;

    private void SyncAll()
    {
        _query.Clear();
        ResetWorldBounds();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            SyncCollider(c);
            if (c.Placeable)
            {
                _worldMin = Vector3.Min(_worldMin, c.AabbMin);
                _worldMax = Vector3.Max(_worldMax, c.AabbMax);
            }
            if (c.Body is { } body && c.Placeable)
            {
                // Lists are emptied on first use in a step rather than all up front: most bodies have none.
                if (body.CollidersStep != _stepIndex)
                {
                    body.Colliders!.Clear();
                    body.CollidersStep = _stepIndex;
                }
                body.Colliders!.Add(c);
                c.QueryIndex = _query.Count;
                _query.Add(c);
            }
            else c.QueryIndex = -1;
        }
    }

    internal void Resync(Collider c)
    {
        if (IsRegistered(c)) SyncCollider(c);
    }

    private void SyncCollider(Collider c)
    {
        var t = c.transform;
        // The search walks every component up to the root; most steps nothing above this collider was re-parented
        // and no body came or went, so last step's answer stands.
        if (c.BodyAncestryStamp != t.AncestryStamp || c.BodySetVersion != _bodySetVersion)
        {
            c.Body = FindLiveBody(c);
            c.BodyAncestryStamp = t.AncestryStamp;
            c.BodySetVersion = _bodySetVersion;
        }
        // Most colliders did not move: their transform has not worked out a new pose since the last look.
        int version = t.WorldVersion;
        if (!c.ShapeDirty && version == c.LastWorldVersion) return;
        c.LastWorldVersion = version;
        var m = t.localToWorldMatrix;
        if (!c.ShapeDirty && m == c.LastMatrix) return;
        c.LastMatrix = m;
        c.ShapeDirty = false;
        c.ComputeShape(m, t.rotation, out c.Shape);
        c.ShapeVersion++;
        c.ShapeStep = _stepIndex;
        UpdateBounds(c);
    }

    /// <summary>Re-derives the fattened bounds from the current shape and re-files the collider.</summary>
    private void UpdateBounds(Collider c)
    {
        c.Shape.GetAabb(out var min, out var max);
        if (!IsFinite(min) || !IsFinite(max))
        {
            // A transform gone to NaN or infinity must not poison the grid; the collider sits out until it is sane.
            c.Placeable = false;
            _grid.Remove(c);
            return;
        }
        var pad = new Vector3(ContactOffset);
        c.AabbMin = min - pad;
        c.AabbMax = max + pad;
        c.Placeable = true;
        _grid.Place(c);
        _worldMin = Vector3.Min(_worldMin, c.AabbMin);
        _worldMax = Vector3.Max(_worldMax, c.AabbMax);
    }

    private void ResetWorldBounds()
    {
        _worldMin = new Vector3(float.MaxValue);
        _worldMax = new Vector3(float.MinValue);
    }

    /// <summary>Re-reads every collider's transform now, for queries made after moving things outside a physics step.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }
}
