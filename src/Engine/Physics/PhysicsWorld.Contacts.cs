/*
 * Compares this step's contacts with the table of known pairs and reports the differences as
 * callbacks. DispatchContacts first works through _foundContacts, then ends the entries whose
 * LastStep was not refreshed. SendCollision fills one pooled Collision from each side's view in
 * turn, and DeliverCollision passes it to the objects concerned. Handlers run inside these loops
 * and can unregister colliders, so the table changes before each send and registration is checked
 * again.
 */
using IdleFactory.Engine.Core;
using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Contacts: the solver's touching solid pairs, and their collision enter and exit callbacks.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, Found> _contactPairs = new();
    private readonly Stack<Collision> _collisionPool = new();

    /// <summary>Solid pairs currently touching.</summary>
    public int ContactPairCount => _contactPairs.Count;

    private void DispatchContacts()
    {
        long step = _stepIndex;
        for (int i = 0; i < _foundContacts.Count; i++)
        {
            var f = _foundContacts[i];
            if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue;
            if (_contactPairs.TryGetValue(f.Key, out var rec))
            {
                // Still touching with the same bodies: refresh silently. The record is a struct
                // copy, hence the write back.
                if (SameSides(rec, f))
                {
                    rec.LastStep = step;
                    rec.Normal = f.Normal;
                    rec.Point = f.Point;
                    _contactPairs[f.Key] = rec;
                    continue;
                }
                // A collider changed body, so the old pair exits before the new one enters.
                RemoveRecord(_contactPairs, f.Key, rec);
                SendCollision(false, rec);
                if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue;
            }
            f.LastStep = step;
            AddRecord(_contactPairs, f);
            SendCollision(true, f);
        }

        _exitKeys.Clear();
        // Keys are collected first because exit handlers can alter the table.
        foreach (var kv in _contactPairs)
            if (kv.Value.LastStep != step) _exitKeys.Add(kv.Key);
        for (int i = 0; i < _exitKeys.Count; i++)
        {
            // An earlier handler may have ended this pair already through RaiseExits.
            if (!_contactPairs.TryGetValue(_exitKeys[i], out var rec) || rec.LastStep == step) continue;
            RemoveRecord(_contactPairs, _exitKeys[i], rec);
            SendCollision(false, rec);
        }
    }

    private void SendCollision(bool enter, in Found rec)
    {
        // Enter reports the recorded velocity; exit measures it now and sends zero impulse.
        var rel = enter ? rec.RelativeVelocity : VelocityOf(rec.BodyA) - VelocityOf(rec.BodyB);
        // A handler can trigger a nested send, which then takes another instance from the pool.
        var col = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        try
        {
            col.Set(rec.A, rec.B, rec.BodyB, enter, rec.Point, rec.Normal, rec.Separation, -rel, enter ? rec.ImpulseOnA : Vector3.Zero);
            DeliverCollision(rec.A, rec.BodyA, enter, col);
            col.Set(rec.B, rec.A, rec.BodyA, enter, rec.Point, -rec.Normal, rec.Separation, rel, enter ? -rec.ImpulseOnA : Vector3.Zero);
            DeliverCollision(rec.B, rec.BodyB, enter, col);
        }
        finally
        {
            col.Clear();
            _collisionPool.Push(col);
        }
    }

    private static void DeliverCollision(Collider self, Rigidbody? body, bool enter, Collision col)
    {
        var flag = enter ? Callbacks.CollisionEnter : Callbacks.CollisionExit;
        var go = self.GameObjectOrNull;
        if (go is not null && (go.CallbackMask & flag) != 0 && Receives(go)) go.SendCollision(enter, col);
        var bgo = body?.GameObjectOrNull;
        // A body on the collider's own object must not hear the same event twice.
        if (bgo is not null && !ReferenceEquals(bgo, go) && (bgo.CallbackMask & flag) != 0 && Receives(bgo)) bgo.SendCollision(enter, col);
    }
}
