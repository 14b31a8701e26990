using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Map.Places;

/// <summary>Turns a pickup's look about the vertical and lets it bob, so it catches the eye from across the map.</summary>
public sealed class PickupSpin : Behaviour
{
    public const float DegreesPerSecond = 90f;
    public const float BobHeight = 0.15f;

    [NonSerialized] private float _angle;
    [NonSerialized] private float _baseY = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_baseY)) _baseY = transform.localPosition.Y;
        float dt = Time.deltaTime;
        _angle = (_angle + DegreesPerSecond * dt) % 360f;
        transform.localRotation = VectorMath.Euler(0f, _angle, 0f);
        var p = transform.localPosition;
        p.Y = _baseY + BobHeight * MathF.Sin(_angle * MathF.PI / 90f);
        transform.localPosition = p;
    }
}
