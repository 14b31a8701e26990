using IdleFactory.Characters;
using IdleFactory.Engine.Animation;

namespace IdleFactory.Farming;

/// <summary>
/// Watches the player's cutting state and opens one cutting window at the middle of every loop of it: once the
/// state's normalized time passes the loops counted so far plus one half, the relay's
/// <see cref="AnimationEvent.CutAnimationComplete"/> is called, and the next loop re-arms it.
/// <para>Entering the state starts the count again, because the state's time starts again from 0: the first window
/// of every cutting run opens half a loop after it began, not only once the run has outlasted the previous ones.
/// Leaving the state is the end of a cutting run, which the relay passes on
/// (<see cref="AnimationEvent.OnAnimationComplete"/>).</para>
/// </summary>
public sealed class OnCutBehaviour : StateMachineBehaviour
{
    /// <summary>The relay on the animator's object, found at the first update.</summary>
    public AnimationEvent? _Anim;

    public bool once = true;
    public bool once2;

    /// <summary>Loops counted so far in this cutting run.</summary>
    public int currentLoopIndex;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        currentLoopIndex = 0;
        once = true;
        once2 = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _Anim ??= animator.GetComponent<AnimationEvent>();
        float t = stateInfo.normalizedTime;
        if (t > currentLoopIndex + 0.5f && once)
        {
            _Anim?.CutAnimationComplete();
            once = false;
            once2 = true;
        }
        if (currentLoopIndex < MathF.Floor(t))
        {
            if (once2)
            {
                once = true;
                once2 = false;
            }
            currentLoopIndex++;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        once = true;
        _Anim ??= animator.GetComponent<AnimationEvent>();
        _Anim?.OnAnimationComplete();
    }
}
