namespace IdleFactory.Engine.Animation;

/// <summary>
/// Code attached to an animator state: told when the state is entered, on every frame it plays, and when it is left
/// (also when the animator is disabled or reset while in it). The instance added to a controller's state is a
/// prototype; every animator works with its own copies, made by <see cref="Clone"/>, so fields are never shared
/// between characters.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Makes the per-animator copy. The default copies the fields one by one; override it when a field
    /// holds a collection or object that each copy must have for itself.</summary>
    protected internal virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();
}
