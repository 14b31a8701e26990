using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Integration, the first stage of a step: kinematic bodies go to their move targets; dynamic bodies integrate
// gravity, forces, impulses and drag into velocity and velocity into position.
public sealed partial class PhysicsWorld
{
    private void MoveBodies(float dt)
    {
        var g = Gravity;
        SortAwakeBySlot();
        for (int i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            b.Correction = Vector3.Zero;
            b.Corrected = false;
            b.SolverPass = -1;
            if (b.isKinematic)
            {
                b.KinematicVelocity = Vector3.Zero;
                if (b.HasMovePosition)
                {
                    var kt = b.transform;
                    b.KinematicVelocity = (b.MovePositionTarget - kt.position) / dt;
                    kt.position = b.MovePositionTarget;
                }
                if (b.HasMoveRotation) b.transform.rotation = b.MoveRotationTarget;
                b.HasMovePosition = b.HasMoveRotation = false;
                b.ClearForces();
                // No StepStart: only dynamic bodies are swept, and reading the position here would recompute the
                // world pose of every carried item whose holder moved, for nothing.
                continue;
            }

            var t = b.transform;
            float invMass = 1f / b.mass;
            var v = b.velocity;
            var accel = b.Force * invMass + b.Acceleration;
            if (b.useGravity) accel += g;
            v += accel * dt + b.Impulse * invMass + b.VelocityChange;
            if (b.drag > 0f) v /= 1f + b.drag * dt;
            b.SetVelocityRaw(v);
            v = b.velocity;

            var w = b.angularVelocity + b.Torque * dt + b.AngularImpulse;
            if (b.angularDrag > 0f) w /= 1f + b.angularDrag * dt;
            float wLen = w.Length();
            if (wLen > b.maxAngularVelocity && wLen > 0f) w *= b.maxAngularVelocity / wLen;
            b.SetAngularVelocityRaw(w);
            w = b.angularVelocity;
            b.ClearForces();

            var p = b.HasMovePosition ? b.MovePositionTarget : t.position;
            b.StepStart = p;
            if (b.HasMovePosition || v != Vector3.Zero) t.position = p + v * dt;
            if (b.HasMoveRotation) t.rotation = b.MoveRotationTarget;
            if (w != Vector3.Zero)
            {
                float angle = w.Length() * dt;
                var turn = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
                t.rotation = Quaternion.Normalize(turn * t.rotation);
            }
            b.HasMovePosition = b.HasMoveRotation = false;
        }

        // A kinematic body stays one more step after a move, to have its move velocity put back to zero; an idle
        // one leaves until something moves it or makes it dynamic (an idle kinematic body has nothing to reset:
        // the solver never moves it, forces never reach it).
        int kept = 0;
        for (int i = 0; i < _awake.Count; i++)
        {
            var b = _awake[i];
            if (b.IsDynamic || b.KinematicVelocity != Vector3.Zero) _awake[kept++] = b;
            else b.InMoveList = false;
        }
        _awake.RemoveRange(kept, _awake.Count - kept);
    }

    /// <summary>Bodies are moved (and swept, and corrected) in the order of the body list, as if every body were
    /// visited: a child body reads its parent's pose, so the order shows. Wakes arrive out of order; the list is
    /// short and nearly sorted.</summary>
    private void SortAwakeBySlot()
    {
        for (int i = 1; i < _awake.Count; i++)
        {
            var b = _awake[i];
            int j = i - 1;
            while (j >= 0 && _awake[j].WorldIndex > b.WorldIndex)
            {
                _awake[j + 1] = _awake[j];
                j--;
            }
            _awake[j + 1] = b;
        }
    }
}
