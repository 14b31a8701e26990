/*
 * Entering and leaving the trigger each start a scale tween whose target comes from the scale
 * recorded once in Start, so repeated visits don't compound the growth.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>Swells while the player stands in the area and shrinks back when the player leaves.</summary>
public class HighLightArea : Behaviour
{
    public const float Swell = 1.15f;
    public const float Seconds = 0.15f;

    [NonSerialized] private Vector3 _restScale = Vector3.One;

    protected override void Start() => _restScale = transform.localScale;

    protected override void OnTriggerEnter(Collider other)
    {
        // Multiplies the recorded scale, not the current one: a rest scale of 2 targets 2.3 even
        // when the player re-enters mid-shrink.
        if (other.CompareTag("Player")) transform.DOScale(_restScale * Swell, Seconds).SetEase(Ease.Linear);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) transform.DOScale(_restScale, Seconds).SetEase(Ease.Linear);
    }
}
