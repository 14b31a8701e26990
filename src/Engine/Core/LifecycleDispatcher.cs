using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Engine.Core;

/// <summary>
/// Runs the component lifecycle: activation transitions, Start, the per-frame callback lists and the deferred
/// destruction at the end of the frame. Every user callback is isolated by its own try/catch.
/// </summary>
internal sealed class LifecycleDispatcher
{
    private readonly EngineContext _ctx;
    private readonly CallbackList _update = new(requireStarted: true, honoursSleep: true);
    private readonly CallbackList _fixedUpdate = new(requireStarted: true);
    private readonly CallbackList _lateUpdate = new(requireStarted: true);
    private readonly CallbackList _focus = new(requireStarted: false);
    private readonly CallbackList _quit = new(requireStarted: false);
    private List<Component> _pendingStart = new();
    private List<Component> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private long _sequence;

    public LifecycleDispatcher(EngineContext ctx) => _ctx = ctx;

    public int UpdateCount => _update.LiveCount;

    // ---- activation ------------------------------------------------------------------------------

    public void ActivateSubtree(GameObject go)
    {
        if (!go.ComputeActiveInHierarchy() || go.activeInHierarchy) return;
        go.SetActiveInHierarchyFlag(true);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            ActivateComponent(comps[i]);
            if (!go.activeInHierarchy) return; // a callback switched the object off again
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateSubtree(children[i].gameObject);
    }

    public void DeactivateSubtree(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        go.SetActiveInHierarchyFlag(false);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            RefreshLiveness(c);
            if (c is Behaviour b) _ctx.Scheduler.StopAllRoutines(b);
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateSubtree(children[i].gameObject);
    }

    public void ActivateComponent(Component c)
    {
        var go = c.GameObjectOrNull;
        if (go is null || !go.activeInHierarchy || c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); } catch (Exception e) { Log.Exception(e, c); }
            if (!go.activeInHierarchy) return;
        }
        RefreshLiveness(c);
    }

    /// <summary>
    /// Does ahead of play what the first activation of a loaded scene's objects would otherwise do during it: learns
    /// the callbacks of every component type under the scene's roots, active or not (the engine reads them by
    /// reflection once per type), and makes room in the callback lists for every component found there that has such
    /// a callback. Nothing is woken, started or registered, so what runs and in what order stays the same.
    /// </summary>
    public void WarmUp(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++) ReserveRoom(roots[i]);
    }

    /// <summary>
    /// Makes room, in the callback lists and in the built-in systems' live lists, for every component under
    /// <paramref name="root"/> that is not live yet (active or not), and lets built-in components build their
    /// run-time state; wakes and registers nothing. The pool calls it for each idle instance it builds, so that
    /// taking one during play grows no engine list, with <paramref name="builtByPool"/> so that each component
    /// also hears <see cref="Component.OnBuiltByPool"/>.
    /// </summary>
    public void ReserveRoom(GameObject root, bool builtByPool = false)
    {
        int update = 0, fixedUpdate = 0, lateUpdate = 0, focus = 0, quit = 0;
        Count(root.transform);
        _update.Reserve(update);
        _fixedUpdate.Reserve(fixedUpdate);
        _lateUpdate.Reserve(lateUpdate);
        _focus.Reserve(focus);
        _quit.Reserve(quit);

        void Count(Transform t)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || c.LiveInWorld) continue;
                var info = c.TypeInfo;
                if (info.Has(Callbacks.Update)) update++;
                if (info.Has(Callbacks.FixedUpdate)) fixedUpdate++;
                if (info.Has(Callbacks.LateUpdate)) lateUpdate++;
                if (info.Has(Callbacks.ApplicationFocus)) focus++;
                if (info.Has(Callbacks.ApplicationQuit)) quit++;
                c.ReserveLiveRoom();
                if (builtByPool)
                {
                    try { c.OnBuiltByPool(); } catch (Exception e) { Log.Exception(e, c); }
                }
            }
            for (int i = 0; i < t.Children.Count; i++) Count(t.Children[i]);
        }
    }

    /// <summary>Learns the callbacks of component types that play adds to objects later (with AddComponent), so that
    /// their first use reads no reflection.</summary>
    public static void WarmUp(ReadOnlySpan<Type> componentTypes)
    {
        foreach (var type in componentTypes) ComponentTypeInfo.Of(type);
    }

    /// <summary>Brings the registration of <paramref name="c"/> in line with whether it should be live.</summary>
    public void RefreshLiveness(Component c)
    {
        bool should = c.Awoken && c.ShouldBeLive && !c.IsDestroyed;
        if (should == c.LiveInWorld) return;
        var info = c.TypeInfo;
        if (should)
        {
            c.LiveInWorld = true;
            c.RegistrationToken++;
            c.RegistrationSequence = ++_sequence;
            int token = c.RegistrationToken;
            if (info.Has(Callbacks.Update)) _update.Add(c, token);
            if (info.Has(Callbacks.FixedUpdate)) _fixedUpdate.Add(c, token);
            if (info.Has(Callbacks.LateUpdate)) _lateUpdate.Add(c, token);
            if (info.Has(Callbacks.ApplicationFocus)) _focus.Add(c, token);
            if (info.Has(Callbacks.ApplicationQuit)) _quit.Add(c, token);
            if (!c.Started)
            {
                if (!info.Has(Callbacks.Start)) c.Started = true;
                else if (!c.StartQueued)
                {
                    c.StartQueued = true; // an object toggled many times in one frame is queued once
                    _pendingStart.Add(c);
                }
            }
            try { c.OnBecameLive(); } catch (Exception e) { Log.Exception(e, c); }
            try { c.OnEnable(); } catch (Exception e) { Log.Exception(e, c); }
        }
        else
        {
            c.LiveInWorld = false;
            c.RegistrationToken++;
            if (info.Has(Callbacks.Update)) _update.NoteRemoved();
            if (info.Has(Callbacks.FixedUpdate)) _fixedUpdate.NoteRemoved();
            if (info.Has(Callbacks.LateUpdate)) _lateUpdate.NoteRemoved();
            if (info.Has(Callbacks.ApplicationFocus)) _focus.NoteRemoved();
            if (info.Has(Callbacks.ApplicationQuit)) _quit.NoteRemoved();
            try { c.OnBecameDead(); } catch (Exception e) { Log.Exception(e, c); }
            try { c.OnDisable(); } catch (Exception e) { Log.Exception(e, c); }
        }
    }

    /// <summary>A live component's <see cref="Component.updateAsleep"/> changed.</summary>
    public void NoteUpdateAsleep(Component c, bool asleep)
    {
        if (c.TypeInfo.Has(Callbacks.Update)) _update.SetAsleep(c, asleep);
    }

    // ---- per-frame phases ------------------------------------------------------------------------

    /// <summary>Calls Start on every component that became live since the last call and is still live.
    /// Starts that enable further components are served in the same call.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.StartQueued = false;
                if (c.Started || !c.LiveInWorld) continue; // disabled before it started: starts on its next enable
                c.Started = true;
                try { c.Start(); } catch (Exception e) { Log.Exception(e, c); }
            }
            _startBatch.Clear();
        }
    }

    public void RunFixedUpdate() => Walk(_fixedUpdate, Callbacks.FixedUpdate);
    public void RunUpdate() => Walk(_update, Callbacks.Update);
    public void RunLateUpdate() => Walk(_lateUpdate, Callbacks.LateUpdate);

    private static void Walk(CallbackList list, Callbacks which)
    {
        list.BeginWalk();
        try
        {
            int n = list.WalkCount;
            for (int i = 0; i < n; i++)
            {
                var c = list.At(i);
                if (c is null) continue;
                try
                {
                    switch (which)
                    {
                        case Callbacks.Update: c.Update(); break;
                        case Callbacks.FixedUpdate: c.FixedUpdate(); break;
                        case Callbacks.LateUpdate: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, c); }
            }
        }
        finally { list.EndWalk(); }
    }

    public void SendFocus(bool hasFocus)
    {
        _focus.BeginWalk();
        try
        {
            for (int i = 0; i < _focus.WalkCount; i++)
            {
                var c = _focus.At(i);
                if (c is null) continue;
                try { c.OnApplicationFocus(hasFocus); } catch (Exception e) { Log.Exception(e, c); }
            }
        }
        finally { _focus.EndWalk(); }
    }

    public void SendQuit()
    {
        _quit.BeginWalk();
        try
        {
            for (int i = 0; i < _quit.WalkCount; i++)
            {
                var c = _quit.At(i);
                if (c is null) continue;
                try { c.OnApplicationQuit(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }
        finally { _quit.EndWalk(); }
    }

    public void SendTrigger(GameObject go, TriggerPhase phase, Collider other)
    {
        var flag = phase switch { TriggerPhase.Enter => Callbacks.TriggerEnter, TriggerPhase.Stay => Callbacks.TriggerStay, _ => Callbacks.TriggerExit };
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.LiveInWorld || !c.TypeInfo.Has(flag)) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    public void SendCollision(GameObject go, bool enter, Collision collision)
    {
        var flag = enter ? Callbacks.CollisionEnter : Callbacks.CollisionExit;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.LiveInWorld || !c.TypeInfo.Has(flag)) continue;
            try
            {
                if (enter) c.OnCollisionEnter(collision);
                else c.OnCollisionExit(collision);
            }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    // ---- destruction -----------------------------------------------------------------------------

    public void QueueDestroy(EngineObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public bool HasPendingDestroys => _destroyQueue.Count > 0;

    /// <summary>End of frame: destroys everything queued (including what OnDestroy callbacks queue meanwhile).</summary>
    public void ProcessDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyGameObjectNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    public void DestroyGameObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsDestroyPending = true;
        DeactivateSubtree(go);
        CallOnDestroy(go);
        var t = go.transform;
        if (t.parent is not null) t.parent.RemoveChild(t);
        else go.scene?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    private void CallOnDestroy(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CallOnDestroy(children[i].gameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.IsDestroyPending = true;
            RefreshLiveness(c);
            if (c is Behaviour b) _ctx.Scheduler.RemoveOwner(b);
            if (c.Awoken && !c.IsDestroyed)
            {
                try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
        foreach (var child in go.transform.Children) MarkDestroyed(child.gameObject);
        go.OnRemovedFromScene();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) { DestroyGameObjectNow(c.gameObject); return; }
        c.IsDestroyPending = true;
        RefreshLiveness(c);
        if (c is Behaviour b) _ctx.Scheduler.RemoveOwner(b);
        if (c.Awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e, c); }
        }
        c.IsDestroyed = true;
        if (c.GameObjectOrNull is { } go && go.Components.Remove(c)) go.transform.MarkSubtreeChanged();
    }
}
