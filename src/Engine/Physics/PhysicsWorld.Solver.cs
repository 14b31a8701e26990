using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Solver: solid pairs with a dynamic side are pushed apart, their approach speed removed or bounced and, on
// floors, slowed by friction; the push-out is written to the transforms once at the end.
public sealed partial class PhysicsWorld
{
    private readonly List<Found> _foundContacts = new();

    /// <summary>Overlap left alone by the solver: pushing out float noise would keep every pass busy for nothing.</summary>
    private const float PenetrationSlop = 1e-5f;

    private void Solve()
    {
        _foundContacts.Clear();
        var up = UpAxis();
        for (int iter = 0; iter < _solverIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var cand = _candidates[i];
                if (!cand.Solid) continue;
                var a = cand.A;
                var b = cand.B;
                var ba = a.Body;
                var bb = b.Body;
                // A pair whose bodies did not move in the last pass would give the same answer again.
                if (iter > 0 && (ba?.SolverPass ?? -1) < iter - 1 && (bb?.SolverPass ?? -1) < iter - 1) continue;
                ShapeMath.Contact(a.Shape, b.Shape, out var r, withPoint: iter == 0);
                float invA = ba is { IsDynamic: true } ? 1f / ba.mass : 0f;
                float invB = bb is { IsDynamic: true } ? 1f / bb.mass : 0f;
                float invSum = invA + invB;
                if (invSum <= 0f) continue;

                if (iter == 0 && r.Separation <= ContactOffset)
                {
                    var vA = VelocityOf(ba);
                    var vB = VelocityOf(bb);
                    var rel = vA - vB;
                    var impulse = Vector3.Zero;
                    float vn = Vector3.Dot(rel, r.Normal);
                    if (r.Separation <= 0f && vn < 0f)
                    {
                        impulse = ContactImpulse(a, b, r.Normal, rel, vn, invSum, up);
                        if (invA > 0f) ba!.SetVelocityRaw(vA + impulse * invA);
                        if (invB > 0f) bb!.SetVelocityRaw(vB - impulse * invB);
                    }
                    _foundContacts.Add(new Found
                    {
                        A = a, B = b, BodyA = ba, BodyB = bb, Key = PairKey(a, b),
                        Normal = r.Normal, Point = r.Point, Separation = r.Separation, RelativeVelocity = rel, ImpulseOnA = impulse,
                    });
                }

                if (r.Separation < -PenetrationSlop)
                {
                    float depth = -r.Separation;
                    if (invA > 0f && Correct(ba!, r.Normal * (depth * invA / invSum))) ba!.SolverPass = iter;
                    if (invB > 0f && Correct(bb!, -r.Normal * (depth * invB / invSum))) bb!.SolverPass = iter;
                    any = true;
                }
            }
            if (!any && iter > 0) break;
        }
    }

    /// <summary>Impulse on A (B gets the opposite) that stops the approach along the normal, or bounces it back
    /// when fast enough. On floors and ceilings friction then slows the sliding; on walls (normals within 30° of
    /// horizontal) it does not, so a character pressed against a wall keeps its speed along it instead of sticking.</summary>
    private Vector3 ContactImpulse(Collider a, Collider b, Vector3 n, Vector3 rel, float vn, float invSum, Vector3 up)
    {
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        float e = -vn < BounceThreshold ? 0f : PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine);
        float j = -(1f + Math.Clamp(e, 0f, 1f)) * vn / invSum;
        var impulse = n * j;
        if (MathF.Abs(Vector3.Dot(n, up)) >= 0.5f)
        {
            var vt = rel - n * vn;
            float vtLen = vt.Length();
            if (vtLen > 1e-6f)
            {
                float stop = vtLen / invSum; // impulse that would end the sliding
                float mus = PhysicMaterial.Combine(ma.staticFriction, mb.staticFriction, ma.frictionCombine, mb.frictionCombine);
                float mud = PhysicMaterial.Combine(ma.dynamicFriction, mb.dynamicFriction, ma.frictionCombine, mb.frictionCombine);
                float jt = stop <= MathF.Max(mus, 0f) * j ? stop : MathF.Min(stop, MathF.Max(mud, 0f) * j);
                impulse -= vt / vtLen * jt;
            }
        }
        return impulse;
    }

    private static Vector3 VelocityOf(Rigidbody? b) => b is null ? Vector3.Zero : b.IsDynamic ? b.velocity : b.KinematicVelocity;

    private Vector3 UpAxis()
    {
        float len = Gravity.Length();
        return len > 1e-6f ? -Gravity / len : Vector3.UnitY;
    }

    private bool Correct(Rigidbody b, Vector3 delta)
    {
        delta = b.ApplyPositionConstraints(delta);
        if (delta == Vector3.Zero) return false;
        b.Correction += delta;
        b.Corrected = true;
        var cols = b.Colliders!;
        for (int i = 0; i < cols.Count; i++)
        {
            cols[i].Shape.Translate(delta);
            cols[i].ShapeVersion++;
            cols[i].ShapeStep = _stepIndex;
        }
        return true;
    }

    private void ApplyCorrections()
    {
        // Only dynamic bodies are ever corrected, and they are all awake.
        for (int i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (!b.Corrected) continue;
            b.Corrected = false;
            var t = b.transform;
            t.position += b.Correction;
            b.Correction = Vector3.Zero;
            var cols = b.Colliders!;
            for (int k = 0; k < cols.Count; k++)
            {
                cols[k].ShapeDirty = true;
                SyncCollider(cols[k]);
            }
        }
    }
}
