using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// Lights a row of icons one after another, for ever: each grows to full size, shrinks back to nothing, and the
/// next one starts <see cref="delayBetweenObjects"/> after that. The chain is made of tweens, so it carries on while
/// the row is hidden, as the panel that owns it expects when it is shown again.
/// </summary>
public sealed class ShineAnimator : Behaviour
{
    public Transform?[] objects = Array.Empty<Transform?>();
    public float scaleUpDuration = 0.5f;
    public float scaleDownDuration = 0.5f;
    public float delayBetweenObjects = 0.5f;
    public int currentIndex;

    // Made once, so a turn of the row allocates nothing.
    [NonSerialized] private Action? _grown;
    [NonSerialized] private Action? _shrunk;
    [NonSerialized] private Action? _lightNext;
    [NonSerialized] private Transform? _lit;

    protected override void Start()
    {
        _grown = Grown;
        _shrunk = Shrunk;
        _lightNext = LightNext;
        if (objects.Length == 0) return;
        currentIndex = Math.Clamp(currentIndex, 0, objects.Length - 1);
        Light(0f);
    }

    private void Light(float delay)
    {
        var icon = objects[currentIndex];
        if (icon is not { IsValid: true })
        {
            // A missing icon keeps its place in the rhythm, so the others light at their usual times.
            _lit = null;
            Tweens.DelayedCall(delay + scaleUpDuration + scaleDownDuration, _shrunk!).SetTarget(this);
            return;
        }
        _lit = icon;
        icon.DOScale(1f, scaleUpDuration).SetDelay(delay).OnComplete(_grown);
    }

    private void Grown()
    {
        if (_lit is { IsValid: true } icon) icon.DOScale(0f, scaleDownDuration).OnComplete(_shrunk);
    }

    private void Shrunk()
    {
        if (objects.Length == 0) return;
        currentIndex = (currentIndex + 1) % objects.Length;
        _lightNext!();
    }

    private void LightNext() => Light(delayBetweenObjects);
}
