using System.Collections;
using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Engine.Core;

/// <summary>
/// A component that can be switched on and off, and that owns routines and delayed calls.
/// Routines stop when the owner leaves the active hierarchy or is destroyed; turning <see cref="enabled"/> off alone
/// stops callbacks but leaves routines and delayed calls running. Delayed calls end only with the owner's destruction
/// or <see cref="CancelInvoke()"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObjectOrNull?.RefreshComponentLiveness(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && GameObjectOrNull is { activeInHierarchy: true };

    internal override bool ShouldBeLive => _enabled && base.ShouldBeLive;

    private Scheduler Sched => Context.Scheduler;

    /// <summary>Starts a routine owned by this behaviour; it runs up to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Sched.StartRoutine(this, routine);

    /// <summary>Starts a routine owned by this behaviour, following it with <paramref name="reuse"/> when that handle
    /// has finished or was stopped (see <see cref="Scheduler.StartRoutine(Behaviour?, IEnumerator, Coroutine?)"/>).</summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? reuse) => Sched.StartRoutine(this, routine, reuse);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null) Sched.StopRoutine(handle);
    }

    public void StopAllCoroutines() => Sched.StopAllRoutines(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Sched.Invoke(this, methodName, seconds, -1f);

    public void Invoke(Action action, float seconds) => Sched.Invoke(this, action, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => Sched.Invoke(this, methodName, seconds, repeatRate);

    public void CancelInvoke() => Sched.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => Sched.CancelInvokes(this, methodName);

    public bool IsInvoking() => Sched.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Sched.IsInvoking(this, methodName);
}
