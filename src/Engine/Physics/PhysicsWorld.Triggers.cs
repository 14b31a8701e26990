using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

// Triggers: overlaps of trigger pairs on the final shapes, and their enter, stay and exit callbacks.
public sealed partial class PhysicsWorld
{
    private readonly List<Found> _foundTriggers = new();
    private readonly Dictionary<long, Found> _triggerPairs = new();

    /// <summary>Trigger pairs currently inside one another.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    private void FindTriggerOverlaps()
    {
        _foundTriggers.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var cand = _candidates[i];
            if (cand.Solid) continue;
            var a = cand.A;
            var b = cand.B;
            long key = PairKey(a, b);
            // A pair inside one another last step whose shapes have not changed since is inside still: most things
            // in a zone stand still in it.
            bool still = false;
            if (a.ShapeStep != _stepIndex && b.ShapeStep != _stepIndex)
            {
                ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
                still = !Unsafe.IsNullRef(ref kept) && kept.ShapeVersionA == a.ShapeVersion && kept.ShapeVersionB == b.ShapeVersion
                    && ReferenceEquals(kept.A, a) && ReferenceEquals(kept.B, b);
            }
            if (!still && !ShapeMath.Overlaps(a.Shape, b.Shape)) continue;
            _foundTriggers.Add(new Found
            {
                A = a, B = b, BodyA = a.Body, BodyB = b.Body, Key = key, ShapeVersionA = a.ShapeVersion, ShapeVersionB = b.ShapeVersion,
            });
        }
    }

    private void DispatchTriggers()
    {
        long step = _stepIndex;
        // Most steps every pair held is found again and none ends. Counted here: pairs held before, pairs begun,
        // and pairs stamped with this step (each once); when no pair went from the table meanwhile (its size is
        // what was held plus what began) and every pair in it is stamped, there is no exit to look for.
        int held = _triggerPairs.Count, begun = 0, stamped = 0;
        for (int i = 0; i < _foundTriggers.Count; i++)
        {
            var f = _foundTriggers[i];
            if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue; // switched off by an earlier callback
            ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, f.Key);
            if (!Unsafe.IsNullRef(ref kept))
            {
                // Stamped in place; the callbacks get a copy, since they may end pairs and so change the table.
                var rec = kept;
                if (SameSides(rec, f))
                {
                    if (kept.LastStep != step) stamped++;
                    kept.LastStep = step;
                    kept.ShapeVersionA = f.ShapeVersionA;
                    kept.ShapeVersionB = f.ShapeVersionB;
                    rec.LastStep = step;
                    SendTrigger(TriggerPhase.Stay, rec);
                    continue;
                }
                // A collider changed bodies while inside: the old pairing ends, the new one begins.
                RemoveRecord(_triggerPairs, f.Key, rec);
                SendTrigger(TriggerPhase.Exit, rec);
                if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue;
            }
            f.LastStep = step;
            AddRecord(_triggerPairs, f);
            begun++;
            stamped++;
            SendTrigger(TriggerPhase.Enter, f);
        }

        if (_triggerPairs.Count == held + begun && stamped == _triggerPairs.Count) return;
        _exitKeys.Clear();
        foreach (var kv in _triggerPairs)
            if (kv.Value.LastStep != step) _exitKeys.Add(kv.Key);
        for (int i = 0; i < _exitKeys.Count; i++)
        {
            if (!_triggerPairs.TryGetValue(_exitKeys[i], out var rec) || rec.LastStep == step) continue;
            RemoveRecord(_triggerPairs, _exitKeys[i], rec);
            SendTrigger(TriggerPhase.Exit, rec);
        }
    }

    /// <summary>Trigger callbacks go to both colliders' objects and, where a collider belongs to a body on another
    /// object, to that object too. The trigger side hears first.</summary>
    private static void SendTrigger(TriggerPhase phase, in Found rec)
    {
        if (rec.A.isTrigger || !rec.B.isTrigger)
        {
            DeliverTrigger(rec.A, rec.BodyA, phase, rec.B);
            DeliverTrigger(rec.B, rec.BodyB, phase, rec.A);
        }
        else
        {
            DeliverTrigger(rec.B, rec.BodyB, phase, rec.A);
            DeliverTrigger(rec.A, rec.BodyA, phase, rec.B);
        }
    }

    private static void DeliverTrigger(Collider self, Rigidbody? body, TriggerPhase phase, Collider other)
    {
        // Most pairs stay inside one another step after step, and few objects have anything that hears a stay: an
        // object whose components have no such callback is not asked (asking it would call nothing).
        var flag = phase switch { TriggerPhase.Enter => Callbacks.TriggerEnter, TriggerPhase.Stay => Callbacks.TriggerStay, _ => Callbacks.TriggerExit };
        var go = self.GameObjectOrNull;
        if (go is not null && (go.CallbackMask & flag) != 0 && Receives(go)) go.SendTrigger(phase, other);
        var bgo = body?.GameObjectOrNull;
        if (bgo is not null && !ReferenceEquals(bgo, go) && (bgo.CallbackMask & flag) != 0 && Receives(bgo)) bgo.SendTrigger(phase, other);
    }
}
