using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>
/// A pickup's life: when shown it takes the free spot nearest the player and stands there for
/// <see cref="LifeSeconds"/>, then goes back under its <see cref="parent"/>, hidden. However it goes away, its spot
/// is freed and the spawner counts one pickup fewer. With every spot taken it shows where it already stands.
/// </summary>
public class PowerUpDisabler : Behaviour
{
    public const float LifeSeconds = 60f;

    public Transform? parent;
    public PowerUpPosition? point;

    [NonSerialized] private Action? _disable;

    protected override void OnEnable()
    {
        if (PowerUpPositionHandler.Instance?.GetNearestPoint() is { } spot)
        {
            point = spot;
            spot.inUse = true;
            transform.SetParent(spot.transform, true);
            transform.position = spot.transform.position;
        }
        CancelInvoke();
        Invoke(_disable ??= DisablePowerUp, LifeSeconds);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        if (point is not null)
        {
            point.inUse = false;
            point = null;
        }
        PowerUpsActivater.Instance?.OnPowerUpDisable();
    }

    public void DisablePowerUp()
    {
        if (parent is not null) transform.SetParent(parent, true);
        gameObject.SetActive(false);
    }
}
