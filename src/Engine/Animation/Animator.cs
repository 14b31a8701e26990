using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Plays on game time (slowed and sped up by the time scale).</summary>
    Normal = 0,
    /// <summary>Plays on wall-clock time (interface animations that run while the game is paused).</summary>
    UnscaledTime = 2,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps the parameter values, the current state and its normalized time,
/// and once per frame (after tweens, before LateUpdate) takes the first transition whose conditions hold, advances
/// the time and tells the state's behaviours. One layer (index 0).
/// <para>Parameter values, state and time belong to this animator alone: a clone made from a prefab starts from the
/// controller's starting values, whatever the prefab's animator had been told. Disabling the animator (or its
/// object) resets it to those values unless <see cref="keepAnimatorStateOnDisable"/> is set, so pooled characters
/// come back fresh.</para>
/// <para>Asking for a parameter that does not exist, or with the wrong type, logs a warning once per animator and
/// name and is otherwise ignored (reads give the type's default).</para>
/// </summary>
public sealed class Animator : Behaviour, ISlotted
{
    internal const string BaseLayerPrefix = "Base Layer.";

    /// <summary>The animation data; may be shared by any number of animators.</summary>
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Multiplies the playing speed of every state.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Keep parameters, state and time while disabled instead of starting over on the next enable.</summary>
    public bool keepAnimatorStateOnDisable;

    // Tagged with the owner's id so that a clone, which copies the reference, sees it is not its own and binds anew.
    private Runtime? _runtime;
    private bool _warnedNoController;

    /// <summary>Slot in the animation system's list while live (-1 otherwise).</summary>
    internal int RegistryIndex = -1;

    int ISlotted.Slot { get => RegistryIndex; set => RegistryIndex = value; }

    private sealed class Runtime
    {
        public readonly int OwnerId;
        public readonly AnimatorController Controller;
        public readonly CompiledAnimatorController Compiled;
        public readonly float[] Floats;
        public readonly int[] Ints;
        public readonly bool[] Bools;
        public readonly StateMachineBehaviour[][] Behaviours;
        public int Current = -1;
        public double Time;
        public int SwitchSerial;
        public HashSet<int>? Warned;

        public Runtime(int ownerId, AnimatorController controller, CompiledAnimatorController compiled)
        {
            OwnerId = ownerId;
            Controller = controller;
            Compiled = compiled;
            int n = compiled.Parameters.Length;
            Floats = new float[n];
            Ints = new int[n];
            Bools = new bool[n];
            ResetParameters();
            Behaviours = new StateMachineBehaviour[compiled.States.Length][];
            for (int i = 0; i < Behaviours.Length; i++)
            {
                var prototypes = compiled.States[i].behaviours;
                var copies = new StateMachineBehaviour[prototypes.Count];
                for (int k = 0; k < copies.Length; k++) copies[k] = prototypes[k].Clone();
                Behaviours[i] = copies;
            }
        }

        public void ResetParameters()
        {
            var ps = Compiled.Parameters;
            for (int i = 0; i < ps.Length; i++)
            {
                Floats[i] = ps[i].defaultFloat;
                Ints[i] = ps[i].defaultInt;
                Bools[i] = ps[i].type == AnimatorControllerParameterType.Trigger ? false : ps[i].defaultBool;
            }
        }
    }

    /// <summary>A stable 32-bit hash of a parameter or state name (FNV-1a over its UTF-16 units); the same in every
    /// run, so ids may be kept in static fields.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "")
            {
                h = (h ^ (byte)ch) * 16777619;
                h = (h ^ (byte)(ch >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    private Runtime? R
    {
        get
        {
            var c = runtimeAnimatorController;
            if (c is null) return null;
            var r = _runtime;
            if (r is not null && r.OwnerId == InstanceId && ReferenceEquals(r.Controller, c) && r.Compiled.Version == c.version) return r;
            return _runtime = new Runtime(InstanceId, c, c.Compiled);
        }
    }

    // ---- parameters ------------------------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    public int parameterCount => R?.Compiled.Parameters.Length ?? 0;

    public AnimatorControllerParameter GetParameter(int index) => (R ?? throw new InvalidOperationException("The animator has no controller.")).Compiled.Parameters[index];

    private void SetBool(int id, bool value, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Bool);
        if (p >= 0) r!.Bools[p] = value;
    }

    private bool GetBool(int id, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger);
        return p >= 0 && r!.Bools[p];
    }

    private void SetFloat(int id, float value, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float);
        if (p >= 0) r!.Floats[p] = value;
    }

    private float GetFloat(int id, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float);
        return p >= 0 ? r!.Floats[p] : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int);
        if (p >= 0) r!.Ints[p] = value;
    }

    private int GetInteger(int id, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int);
        return p >= 0 ? r!.Ints[p] : 0;
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        var r = R;
        int p = Slot(r, id, name, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Trigger);
        if (p >= 0) r!.Bools[p] = value;
    }

    /// <summary>The slot of parameter <paramref name="id"/> when it has one of the accepted types, else -1 (warned once).</summary>
    private int Slot(Runtime? r, int id, string? name, AnimatorControllerParameterType a, AnimatorControllerParameterType b)
    {
        if (r is null)
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on '{this.name}' has no controller; parameter '{name ?? id.ToString()}' is ignored.");
            }
            return -1;
        }
        int p = r.Compiled.ParameterIndex(id);
        if (p >= 0)
        {
            var type = r.Compiled.Parameters[p].type;
            if (type == a || type == b) return p;
        }
        if ((r.Warned ??= new HashSet<int>()).Add(id))
        {
            string what = name ?? (p >= 0 ? r.Compiled.Parameters[p].name : $"with hash {id}");
            Log.Warning(p < 0
                ? $"Animator on '{this.name}': parameter '{what}' does not exist in controller '{r.Controller.name}'."
                : $"Animator on '{this.name}': parameter '{what}' is a {r.Compiled.Parameters[p].type}, not a {a}.");
        }
        return -1;
    }

    // ---- states ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Switches to a state at once (its behaviours hear the exit and the enter before this returns). Without
    /// <paramref name="normalizedTime"/> the state starts from 0, or carries on if it is already playing; with it the
    /// state is (re)started at that time. An unknown name logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        CheckLayer(layer, allowAny: true);
        var r = R;
        if (r is null)
        {
            Slot(null, hash, name, default, default);
            return;
        }
        int s = r.Compiled.StateIndex(hash);
        if (s < 0)
        {
            if ((r.Warned ??= new HashSet<int>()).Add(hash))
                Log.Warning($"Animator on '{this.name}': state '{name ?? $"with hash {hash}"}' does not exist in controller '{r.Controller.name}'.");
            return;
        }
        bool keepTime = float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime);
        if (keepTime && r.Current == s) return;
        SwitchTo(r, s, keepTime ? 0.0 : normalizedTime);
    }

    public bool HasState(int layerIndex, int stateId)
    {
        CheckLayer(layerIndex, allowAny: false);
        return R is { } r && r.Compiled.StateIndex(stateId) >= 0;
    }

    /// <summary>The state playing on layer 0 (before the first frame: the default state at time 0).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        var r = R;
        return r is null ? default : Info(r);
    }

    /// <summary>Transitions are instant: there is never a state being blended in.</summary>
    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex, allowAny: false);
        return false;
    }

    /// <summary>The current state's name and time, for renderers that bob or swing primitive models.</summary>
    public AnimatorPoseHint poseHint
    {
        get
        {
            var r = R;
            int s = r is null ? -1 : r.Current >= 0 ? r.Current : r.Compiled.DefaultState;
            if (s < 0) return new AnimatorPoseHint("", 0f, false);
            var state = r!.Compiled.States[s];
            return new AnimatorPoseHint(state.name, r.Current >= 0 ? (float)r.Time : 0f, state.loop);
        }
    }

    /// <summary>Back to the controller's starting values; the default state is entered on the next frame (the
    /// current state's behaviours hear an exit first).</summary>
    public void Rebind()
    {
        if (_runtime is { } r && r.OwnerId == InstanceId) Reset(r);
    }

    // ---- engine side -----------------------------------------------------------------------------------------------

    internal override void OnBecameLive() => Context.Animation.Register(this);

    internal override void ReserveLiveRoom()
    {
        Context.Animation.Reserve(1);
        _ = R;
    }

    internal override void OnBecameDead()
    {
        Context.Animation.Unregister(this);
        if (!keepAnimatorStateOnDisable) Rebind();
    }

    /// <summary>One frame: take at most one transition (on what Update set and the time reached so far), then
    /// advance the state that plays and tell its behaviours. A state entered this frame plays this frame too, so its
    /// normalized time is always the game time spent in it divided by its length.</summary>
    internal void Tick(float dt)
    {
        var r = R;
        if (r is null) return;
        var compiled = r.Compiled;
        if (r.Current < 0)
        {
            if (compiled.DefaultState < 0) return;
            SwitchTo(r, compiled.DefaultState, 0.0);
        }
        TryTransition(r);
        if (r.Current < 0) return;

        var state = compiled.States[r.Current];
        r.Time += (double)dt * SpeedOf(r, r.Current) / state.length;
        int serial = r.SwitchSerial;
        var info = Info(r);
        var behaviours = r.Behaviours[r.Current];
        for (int i = 0; i < behaviours.Length && r.SwitchSerial == serial; i++)
        {
            try { behaviours[i].OnStateUpdate(this, info, 0); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    private float SpeedOf(Runtime r, int state)
    {
        int p = r.Compiled.SpeedParameter[state];
        return speed * r.Compiled.States[state].speed * (p >= 0 ? r.Floats[p] : 1f);
    }

    private AnimatorStateInfo Info(Runtime r)
    {
        int s = r.Current >= 0 ? r.Current : r.Compiled.DefaultState;
        if (s < 0) return default;
        int p = r.Compiled.SpeedParameter[s];
        return new AnimatorStateInfo(r.Compiled.States[s], r.Current >= 0 ? (float)r.Time : 0f, p >= 0 ? r.Floats[p] : 1f);
    }

    private void TryTransition(Runtime r)
    {
        int current = r.Current;
        if (current < 0) return;
        var any = r.Compiled.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.Source.canTransitionToSelf) continue;
            if (Holds(r, t)) { Fire(r, t); return; }
        }
        var own = r.Compiled.StateTransitions[current];
        for (int i = 0; i < own.Length; i++)
        {
            if (Holds(r, own[i])) { Fire(r, own[i]); return; }
        }
    }

    private static bool Holds(Runtime r, CompiledAnimatorController.Transition t)
    {
        if (!t.Valid) return false;
        var src = t.Source;
        if (src.hasExitTime)
        {
            var state = r.Compiled.States[r.Current];
            double time = r.Time;
            bool reached = state.loop && src.exitTime < 1f ? time - Math.Floor(time) >= src.exitTime : time >= src.exitTime;
            if (!reached) return false;
        }
        var conditions = t.Conditions;
        var parameters = r.Compiled.Parameters;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            int p = c.Parameter;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => r.Bools[p],
                AnimatorConditionMode.IfNot => !r.Bools[p],
                AnimatorConditionMode.Greater => Number(r, parameters, p) > c.Threshold,
                AnimatorConditionMode.Less => Number(r, parameters, p) < c.Threshold,
                AnimatorConditionMode.Equals => r.Ints[p] == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => r.Ints[p] != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static float Number(Runtime r, AnimatorControllerParameter[] parameters, int p)
        => parameters[p].type == AnimatorControllerParameterType.Int ? r.Ints[p] : r.Floats[p];

    private void Fire(Runtime r, CompiledAnimatorController.Transition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].IsTrigger) r.Bools[conditions[i].Parameter] = false;
        SwitchTo(r, t.Destination, 0.0);
    }

    /// <summary>Leaves the current state and enters <paramref name="state"/>. A behaviour that itself switches state
    /// from its exit or enter call wins: the switch in progress stops there.</summary>
    private void SwitchTo(Runtime r, int state, double time)
    {
        int serial = ++r.SwitchSerial;
        if (r.Current >= 0)
        {
            var leaving = Info(r);
            var exiting = r.Behaviours[r.Current];
            for (int i = 0; i < exiting.Length; i++)
            {
                try { exiting[i].OnStateExit(this, leaving, 0); }
                catch (Exception e) { Log.Exception(e, this); }
                if (r.SwitchSerial != serial) return;
            }
        }
        r.Current = state;
        r.Time = time;
        var entering = Info(r);
        var behaviours = r.Behaviours[state];
        for (int i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateEnter(this, entering, 0); }
            catch (Exception e) { Log.Exception(e, this); }
            if (r.SwitchSerial != serial) return;
        }
    }

    private void Reset(Runtime r)
    {
        if (r.Current >= 0)
        {
            int serial = ++r.SwitchSerial;
            var leaving = Info(r);
            var exiting = r.Behaviours[r.Current];
            for (int i = 0; i < exiting.Length && r.SwitchSerial == serial; i++)
            {
                try { exiting[i].OnStateExit(this, leaving, 0); }
                catch (Exception e) { Log.Exception(e, this); }
            }
        }
        r.Current = -1;
        r.Time = 0.0;
        r.SwitchSerial++;
        r.ResetParameters();
    }

    private static void CheckLayer(int layer, bool allowAny)
    {
        if (layer == 0 || (allowAny && layer == -1)) return;
        throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animators have a single layer, index 0.");
    }
}
