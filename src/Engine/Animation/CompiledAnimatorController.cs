/*
 * Flattens a controller's parameters, states and transitions into arrays whose positions serve as
 * ids, so an animator can work with integers instead of names. The constructor does all the work
 * in one pass: it indexes parameters and states by hash first, then resolves speed parameters and
 * transitions against those tables. Names that do not resolve are logged here, once per build, and
 * marked with -1 or an invalid flag instead of throwing. The controller drops its cached instance
 * on each structural change and builds a new one on next use, so the indices only have meaning
 * together with the version they were built for.
 */
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Animation;

/// <summary>
/// A controller turned into indices: parameters by hash, states by hash, and transitions whose conditions point at
/// parameter slots, so that evaluating them each frame is array work without lookups or allocation.
/// </summary>
internal sealed class CompiledAnimatorController
{
    internal struct Condition
    {
        /// <summary>
        /// Slot in Parameters, or -1 when the name was not found; such a condition only occurs in a
        /// transition whose Valid is false.
        /// </summary>
        public int Parameter;
        public AnimatorConditionMode Mode;
        public float Threshold;
        public bool IsTrigger;
    }

    internal sealed class Transition
    {
        /// <summary>
        /// Exit time and self-transition settings are not copied into this class, so they have to
        /// be read through this reference.
        /// </summary>
        public required AnimatorStateTransition Source;
        public int Destination;
        public required Condition[] Conditions;
        /// <summary>False for transitions that can never fire (a condition on a missing or mistyped parameter).</summary>
        public bool Valid;
    }

    private readonly Dictionary<int, int> _parameterByHash = new();
    private readonly Dictionary<int, int> _stateByHash = new();

    public CompiledAnimatorController(AnimatorController c, int version)
    {
        Version = version;
        Parameters = c.parameters.ToArray();
        // Must be filled before the loop below, because FindTyped and CompileAll look parameters
        // up through it.
        for (int i = 0; i < Parameters.Length; i++) _parameterByHash[Parameters[i].nameHash] = i;
        States = c.states.ToArray();
        for (int i = 0; i < States.Length; i++)
        {
            // Both the short name and the full path lead to the same index, so "Run" and "Base
            // Layer.Run" find one state.
            _stateByHash[States[i].nameHash] = i;
            _stateByHash[States[i].fullPathHash] = i;
        }
        // -1 stands for a controller without a default state, as when no state has been added.
        DefaultState = c.defaultState is null ? -1 : Array.IndexOf(States, c.defaultState);
        SpeedParameter = new int[States.Length];
        StateTransitions = new Transition[States.Length][];
        for (int i = 0; i < States.Length; i++)
        {
            var s = States[i];
            SpeedParameter[i] = s.speedParameter is null ? -1 : FindTyped(s.speedParameter, AnimatorControllerParameterType.Float, c, $"speed of state '{s.name}'");
            StateTransitions[i] = CompileAll(s.transitions, c);
        }
        AnyStateTransitions = CompileAll(c.anyStateTransitions, c);
    }

    public int Version { get; }
    public AnimatorControllerParameter[] Parameters { get; }
    public AnimatorState[] States { get; }
    public int DefaultState { get; }
    /// <summary>Per state, the float parameter slot that multiplies its speed, or -1.</summary>
    public int[] SpeedParameter { get; }
    public Transition[][] StateTransitions { get; }
    public Transition[] AnyStateTransitions { get; }

    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    public int StateIndex(int hash) => _stateByHash.TryGetValue(hash, out int i) ? i : -1;

    private Transition[] CompileAll(IReadOnlyList<AnimatorStateTransition> list, AnimatorController c)
    {
        var result = new Transition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var conditions = new Condition[t.conditions.Count];
            // With neither an exit time nor a condition the transition is invalid from the start,
            // and nothing is logged for it.
            bool valid = t.hasExitTime || conditions.Length > 0;
            for (int k = 0; k < conditions.Length; k++)
            {
                var src = t.conditions[k];
                int p = ParameterIndex(Animator.StringToHash(src.parameter));
                // Bool is only a filler when the parameter is missing: it avoids indexing with -1
                // and leaves IsTrigger false.
                var type = p >= 0 ? Parameters[p].type : AnimatorControllerParameterType.Bool;
                // The mode is checked only if the parameter exists. For example, Greater on a Bool
                // gives false, while If accepts a Bool or a Trigger.
                bool fits = p >= 0 && src.mode switch
                {
                    AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                    AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool,
                    AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                    AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorControllerParameterType.Int,
                    _ => false,
                };
                if (!fits)
                {
                    Log.Error($"Animator controller '{c.name}': transition {t} tests '{src.parameter}' with {src.mode}, which "
                              + (p < 0 ? "is not a parameter" : $"does not fit a {type} parameter") + "; the transition never fires.");
                    // The loop carries on after a misfit, so every bad condition of the transition
                    // is logged in the same build.
                    valid = false;
                }
                conditions[k] = new Condition { Parameter = p, Mode = src.mode, Threshold = src.threshold, IsTrigger = type == AnimatorControllerParameterType.Trigger };
            }
            result[i] = new Transition
            {
                Source = t,
                Destination = Array.IndexOf(States, t.destinationState),
                Conditions = conditions,
                Valid = valid,
            };
        }
        return result;
    }

    /// <summary>
    /// The type must match exactly: an Int parameter named as a speed is logged and gives -1, just
    /// like a missing one.
    /// </summary>
    private int FindTyped(string name, AnimatorControllerParameterType type, AnimatorController c, string usedFor)
    {
        int p = ParameterIndex(Animator.StringToHash(name));
        if (p >= 0 && Parameters[p].type == type) return p;
        Log.Error($"Animator controller '{c.name}': the {usedFor} names '{name}', which is not a {type} parameter; it is ignored.");
        return -1;
    }
}
