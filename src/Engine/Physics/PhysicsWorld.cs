using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// The physics of one engine context, stepped once per fixed step by the frame loop. One step, in order:
/// <list type="number">
/// <item>bodies move: kinematic bodies to their MovePosition targets; dynamic bodies integrate gravity, forces,
/// impulses and drag into velocity, then velocity into position;</item>
/// <item>every collider's world shape is brought up to date with its transform and re-filed in the grid;</item>
/// <item>fast dynamic bodies are stopped at the first static or kinematic surface their centre crossed;</item>
/// <item>candidate pairs come from the grid; solid pairs with a dynamic side are pushed apart along the axis of
/// least penetration, their approach speed removed (or bounced) and, on floors, slowed by friction;</item>
/// <item>trigger overlaps are tested on the final shapes;</item>
/// <item>trigger callbacks (enter, stay, exit) and then collision callbacks (enter, exit) are sent.</item>
/// </list>
/// A pair counts only when at least one of its colliders belongs to a rigidbody: two static colliders never
/// meet. Solid contacts need a dynamic side (kinematic against kinematic or static is silent). Triggers meet
/// anything. A collider never meets colliders of its own body, nor (as a solid) things its body carries: a body
/// whose object is an ancestor of another body's collider does not push it or get pushed by it.
/// </summary>
public sealed class PhysicsWorld
{
    internal static readonly PhysicMaterial DefaultMaterialTemplate = new("Default");

    private readonly SlotList<Collider> _colliders = new();
    private readonly SlotList<Rigidbody> _bodies = new();
    // The bodies a step must move, in the order of _bodies (see Rigidbody.Awake).
    private readonly List<Rigidbody> _awake = new();
    private readonly List<Collider> _query = new();
    private readonly Stack<List<Collider>> _listPool = new();
    private readonly UniformGrid _grid;
    private readonly List<Candidate> _candidates = new();
    private readonly List<Found> _foundTriggers = new();
    private readonly List<Found> _foundContacts = new();
    private readonly Dictionary<long, Found> _triggerPairs = new();
    private readonly Dictionary<long, Found> _contactPairs = new();
    private readonly List<long> _exitKeys = new();
    private readonly List<long> _forgetKeys = new();
    private readonly Stack<Collision> _collisionPool = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerMatrix = new int[32];
    private Vector3 _worldMin, _worldMax;
    private long _stamp;
    private long _stepIndex;
    private int _solverIterations = 4;
    // Bumped when a body joins or leaves the world: together with the hierarchy version it tells whether the
    // body a collider found last step is still the nearest live one.
    private int _bodySetVersion;

    // The context is not needed yet: bodies and colliders register themselves through their lifecycle hooks.
    internal PhysicsWorld(EngineContext ctx)
    {
        _ = ctx;
        _grid = new UniformGrid(4f);
        Array.Fill(_layerMatrix, -1);
        ResetWorldBounds();
    }

    /// <summary>Acceleration applied to every dynamic body with <see cref="Rigidbody.useGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a broad-phase cell in world units. Pick about the size of the common moving things;
    /// changing it re-files every collider.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.SetCellSize(value);
            _grid.Clear();
            foreach (var c in _colliders)
            {
                c.InGrid = false;
                c.IsOversized = false;
                if (c.Placeable) _grid.Place(c);
            }
        }
    }

    /// <summary>Surfaces closer than this count as touching, so a resting body keeps its contact from step to step.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Contacts that close slower than this (units per second) do not bounce, so resting bodies do not buzz.</summary>
    public float BounceThreshold { get; set; } = 2f;

    /// <summary>Push-out passes per step; more settle piles and corners better.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Clamp(value, 1, 32);
    }

    /// <summary>Whether queries report triggers when they do not say otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Queries normally see colliders where the last physics step (or their registration) left them; with
    /// this set every query first re-reads all transforms, which is exact but costs a pass over all colliders.</summary>
    public bool AutoSyncTransforms { get; set; }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    /// <summary>Trigger pairs currently inside one another.</summary>
    public int TriggerPairCount => _triggerPairs.Count;
    /// <summary>Solid pairs currently touching.</summary>
    public int ContactPairCount => _contactPairs.Count;
    /// <summary>Collider pairs set to ignore each other with <see cref="IgnoreCollision"/>.</summary>
    public int IgnoredPairCount => _ignoredPairs.Count;

    // ---- registration ----------------------------------------------------------------------------

    internal bool IsRegistered(Collider c) => _colliders.Contains(c);

    internal bool IsRegistered(Rigidbody b) => _bodies.Contains(b);

    internal void Register(Collider c)
    {
        if (!_colliders.Add(c)) return;
        c.QueryIndex = -1;
        c.Body = null;
        c.BodyHierarchyVersion = -1;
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

    // ---- the step --------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _stepIndex++;
        MoveBodies(dt);
        SyncAll();
        SweepFastBodies();
        FindCandidates();
        Solve();
        ApplyCorrections();
        FindTriggerOverlaps();
        DispatchTriggers();
        DispatchContacts();
    }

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
        // The search walks every component up to the root; most steps nothing was re-parented and no body came
        // or went, so last step's answer stands.
        if (c.BodyHierarchyVersion != Transform.HierarchyVersion || c.BodySetVersion != _bodySetVersion)
        {
            c.Body = FindLiveBody(c);
            c.BodyHierarchyVersion = Transform.HierarchyVersion;
            c.BodySetVersion = _bodySetVersion;
        }
        var t = c.transform;
        var m = t.localToWorldMatrix;
        if (!c.ShapeDirty && m == c.LastMatrix) return;
        c.LastMatrix = m;
        c.ShapeDirty = false;
        c.ComputeShape(m, t.rotation, out c.Shape);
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

    private void FindCandidates()
    {
        _candidates.Clear();
        for (int qi = 0; qi < _query.Count; qi++)
        {
            var q = _query[qi];
            long stamp = NextStamp();
            q.Stamp = stamp;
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
            if (!qb.IsDynamic && (ob is null || !ob.IsDynamic)) return;
            if (ob is not null && (Carries(qb, o) || Carries(ob, q))) return;
        }
        bool qFirst = q.InstanceId < o.InstanceId;
        _candidates.Add(new Candidate { A = qFirst ? q : o, B = qFirst ? o : q, Solid = !trigger });
    }

    private static bool Carries(Rigidbody body, Collider c) => c.transform.IsChildOf(body.transform);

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

    private static bool Correct(Rigidbody b, Vector3 delta)
    {
        delta = b.ApplyPositionConstraints(delta);
        if (delta == Vector3.Zero) return false;
        b.Correction += delta;
        b.Corrected = true;
        var cols = b.Colliders!;
        for (int i = 0; i < cols.Count; i++) cols[i].Shape.Translate(delta);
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

    private void FindTriggerOverlaps()
    {
        _foundTriggers.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var cand = _candidates[i];
            if (cand.Solid) continue;
            if (!ShapeMath.Overlaps(cand.A.Shape, cand.B.Shape)) continue;
            _foundTriggers.Add(new Found { A = cand.A, B = cand.B, BodyA = cand.A.Body, BodyB = cand.B.Body, Key = PairKey(cand.A, cand.B) });
        }
    }

    // ---- callbacks -------------------------------------------------------------------------------

    private void DispatchTriggers()
    {
        long step = _stepIndex;
        for (int i = 0; i < _foundTriggers.Count; i++)
        {
            var f = _foundTriggers[i];
            if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue; // switched off by an earlier callback
            if (_triggerPairs.TryGetValue(f.Key, out var rec))
            {
                if (SameSides(rec, f))
                {
                    rec.LastStep = step;
                    _triggerPairs[f.Key] = rec;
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
            SendTrigger(TriggerPhase.Enter, f);
        }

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

    private void DispatchContacts()
    {
        long step = _stepIndex;
        for (int i = 0; i < _foundContacts.Count; i++)
        {
            var f = _foundContacts[i];
            if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue;
            if (_contactPairs.TryGetValue(f.Key, out var rec))
            {
                if (SameSides(rec, f))
                {
                    rec.LastStep = step;
                    rec.Normal = f.Normal;
                    rec.Point = f.Point;
                    _contactPairs[f.Key] = rec;
                    continue;
                }
                RemoveRecord(_contactPairs, f.Key, rec);
                SendCollision(false, rec);
                if (!IsRegistered(f.A) || !IsRegistered(f.B)) continue;
            }
            f.LastStep = step;
            AddRecord(_contactPairs, f);
            SendCollision(true, f);
        }

        _exitKeys.Clear();
        foreach (var kv in _contactPairs)
            if (kv.Value.LastStep != step) _exitKeys.Add(kv.Key);
        for (int i = 0; i < _exitKeys.Count; i++)
        {
            if (!_contactPairs.TryGetValue(_exitKeys[i], out var rec) || rec.LastStep == step) continue;
            RemoveRecord(_contactPairs, _exitKeys[i], rec);
            SendCollision(false, rec);
        }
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
        var go = self.GameObjectOrNull;
        if (Receives(go)) go!.SendTrigger(phase, other);
        var bgo = body?.GameObjectOrNull;
        if (bgo is not null && !ReferenceEquals(bgo, go) && Receives(bgo)) bgo.SendTrigger(phase, other);
    }

    private void SendCollision(bool enter, in Found rec)
    {
        var rel = enter ? rec.RelativeVelocity : VelocityOf(rec.BodyA) - VelocityOf(rec.BodyB);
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
        var go = self.GameObjectOrNull;
        if (Receives(go)) go!.SendCollision(enter, col);
        var bgo = body?.GameObjectOrNull;
        if (bgo is not null && !ReferenceEquals(bgo, go) && Receives(bgo)) bgo.SendCollision(enter, col);
    }

    /// <summary>Only objects still active hear callbacks. While a hierarchy is being switched off its children
    /// still carry the active flag, so the parent's flag is checked too; the dispatcher then skips components
    /// that are no longer live.</summary>
    private static bool Receives(GameObject? go) => go is not null && go.activeInHierarchy && go.ComputeActiveInHierarchy();

    // ---- filters ---------------------------------------------------------------------------------

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>While an object is destroyed its components go dead before they are flagged themselves; only the
    /// destroyed root carries the flag then, so the whole chain is looked at.</summary>
    private static bool IsBeingDestroyed(Collider c)
    {
        if (c.IsDestroyPending) return true;
        for (var t = c.GameObjectOrNull?.transform; t is not null; t = t.parent)
            if (t.gameObject.IsDestroyPending) return true;
        return false;
    }

    private void ForgetIgnores(int id)
    {
        _forgetKeys.Clear();
        foreach (var key in _ignoredPairs)
            if ((int)(key >> 32) == id || (int)key == id) _forgetKeys.Add(key);
        foreach (var key in _forgetKeys) _ignoredPairs.Remove(key);
        _forgetKeys.Clear();
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerMatrix[layer1] &= ~(1 << layer2);
            _layerMatrix[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerMatrix[layer1] |= 1 << layer2;
            _layerMatrix[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerMatrix[layer1] & (1 << layer2)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    private bool LayersMeet(Collider a, Collider b) => (_layerMatrix[LayerOf(a)] & (1 << LayerOf(b))) != 0;

    private static int LayerOf(Collider c) => (c.GameObjectOrNull?.layer ?? 0) & 31;

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>Re-reads every collider's transform now, for queries made after moving things outside a physics step.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    /// <summary>Nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>. A ray that starts inside a collider does not report that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (AutoSyncTransforms) SyncTransforms();
        var dir = VectorMath.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        var visitor = new RayVisitor(this, NextStamp(), layerMask, HitsTriggers(queryTriggerInteraction))
        {
            Origin = origin,
            Dir = dir,
            BestT = maxDistance,
        };
        CastRay(ref visitor, maxDistance);
        if (visitor.Best is null) return false;
        hit = new RaycastHit
        {
            collider = visitor.Best,
            distance = visitor.BestT,
            normal = visitor.BestN,
            point = origin + dir * visitor.BestT,
        };
        return true;
    }

    private void CastRay(ref RayVisitor visitor, float maxDistance)
    {
        var big = _grid.Oversized;
        for (int i = 0; i < big.Count; i++) visitor.Test(big[i]);
        // Only the stretch of the ray inside the occupied part of the world needs walking.
        if (!ClipToBox(visitor.Origin, visitor.Dir, _worldMin, _worldMax, out float t0, out float t1)) return;
        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, MathF.Min(maxDistance, visitor.BestT));
        if (t0 > t1) return;
        _grid.Traverse(visitor.Origin, visitor.Dir, t0, t1, ref visitor);
    }

    /// <summary>Fills <paramref name="results"/> with colliders that touch the sphere and returns how many; stops
    /// when the buffer is full. Allocates nothing.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (AutoSyncTransforms) SyncTransforms();
        if (results.Length == 0 || !(radius >= 0f) || !IsFinite(center)) return 0;
        var probe = WorldShape.Sphere(center, radius);
        bool triggers = HitsTriggers(queryTriggerInteraction);
        long stamp = NextStamp();
        int count = 0;

        var big = _grid.Oversized;
        for (int i = 0; i < big.Count && count < results.Length; i++) Probe(big[i]);

        int x0 = _grid.Coord(center.X - radius), y0 = _grid.Coord(center.Y - radius), z0 = _grid.Coord(center.Z - radius);
        int x1 = _grid.Coord(center.X + radius), y1 = _grid.Coord(center.Y + radius), z1 = _grid.Coord(center.Z + radius);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > _colliders.Count)
        {
            // A sphere bigger than the crowd: looking at every collider is cheaper than visiting empty cells.
            for (int i = 0; i < _colliders.Count && count < results.Length; i++) Probe(_colliders[i]);
            return count;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var cell = _grid.Cell(x, y, z);
                    if (cell is null) continue;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        if (count >= results.Length) return count;
                        Probe(cell[i]);
                    }
                }
        return count;

        void Probe(Collider c)
        {
            if (c.Stamp == stamp) return;
            c.Stamp = stamp;
            if (!c.Placeable || (c.isTrigger && !triggers) || (layerMask & (1 << LayerOf(c))) == 0) return;
            ShapeMath.Contact(probe, c.Shape, out var r);
            if (r.Separation <= 0f) results[count++] = c;
        }
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapSphere(center, radius, _oneResult, layerMask, queryTriggerInteraction) > 0;

    private readonly Collider[] _oneResult = new Collider[1];

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private long NextStamp() => ++_stamp;

    private void ResetWorldBounds()
    {
        _worldMin = new Vector3(float.MaxValue);
        _worldMax = new Vector3(float.MinValue);
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = float.NegativeInfinity;
        t1 = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (lo > hi) return false; // empty world
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    private struct Candidate
    {
        public Collider A, B;
        public bool Solid;
    }

    /// <summary>A pair seen in a step, and (in the pair tables) the last state its callbacks reported.</summary>
    private struct Found
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public long Key;
        public long LastStep;
        public Vector3 Normal, Point, RelativeVelocity, ImpulseOnA;
        public float Separation;
    }

    /// <summary>Walks grid cells along a ray keeping the nearest hit; in sweep mode it looks only at solid static
    /// or kinematic colliders the sweeping collider could hit.</summary>
    private struct RayVisitor : ICellVisitor
    {
        private readonly PhysicsWorld _world;
        private readonly long _stamp;
        private readonly int _mask;
        private readonly bool _hitTriggers;
        public Vector3 Origin, Dir, BestN;
        public float BestT;
        public Collider? Best;
        public Collider? SweepFor;

        public RayVisitor(PhysicsWorld world, long stamp, int mask, bool hitTriggers)
        {
            _world = world;
            _stamp = stamp;
            _mask = mask;
            _hitTriggers = hitTriggers;
            Origin = Dir = BestN = Vector3.Zero;
            BestT = float.PositiveInfinity;
            Best = null;
            SweepFor = null;
        }

        public bool Visit(List<Collider> cell, float exitDistance)
        {
            for (int i = 0; i < cell.Count; i++) Test(cell[i]);
            // Anything untested lies in cells further on, so a hit before this cell's far side is final.
            return !(Best is not null && BestT <= exitDistance);
        }

        public void Test(Collider c)
        {
            if (c.Stamp == _stamp) return;
            c.Stamp = _stamp;
            if (!c.Placeable) return;
            if (SweepFor is { } s)
            {
                if (c.isTrigger || ReferenceEquals(c.Body, s.Body)) return;
                if (c.Body is { IsDynamic: true } || (c.Body is { detectCollisions: false })) return;
                if (!_world.LayersMeet(s, c)) return;
                if (_world._ignoredPairs.Count > 0 && _world._ignoredPairs.Contains(PairKey(s, c))) return;
                if (c.Body is not null && (Carries(s.Body!, c) || Carries(c.Body, s))) return;
            }
            else
            {
                if (c.isTrigger && !_hitTriggers) return;
                if ((_mask & (1 << LayerOf(c))) == 0) return;
            }
            if (ShapeMath.Raycast(c.Shape, Origin, Dir, BestT, out float t, out var n) && (Best is null || t < BestT))
            {
                Best = c;
                BestT = t;
                BestN = n;
            }
        }
    }
}
