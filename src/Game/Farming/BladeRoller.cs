using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Farming;

/// <summary>Spins a blade model about its local Z axis: one turn (times <see cref="rotationDirection"/>, whose sign
/// is the direction) every <see cref="rollerSpeed"/> seconds, for as long as it is left running.</summary>
public class BladeRoller : Behaviour
{
    /// <summary>Seconds per full turn.</summary>
    public float rollerSpeed = 1f;

    public float rotationDirection = 1f;

    public void StartRotation()
    {
        transform.DOLocalRotate(new Vector3(0f, 0f, rotationDirection * 360f), rollerSpeed, RotateMode.LocalAxisAdd)
            .SetLoops(-1, LoopType.Incremental)
            .SetEase(Ease.Linear);
    }

    public void StopRotation() => transform.DOKill();
}
