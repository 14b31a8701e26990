using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>
/// A pickup's own spawn timer, an alternative to the spawner's rotation: once pickups may appear and while fewer
/// than the spawner's cap are up, it counts up to <see cref="timeToEnable"/> and then shows its pickup at the free
/// spot nearest the player; with every spot taken it tries again the next frame.
/// </summary>
public class PowerUpEnabler : Behaviour
{
    public string powerUpName = "";
    public float timeToEnable = 60f;
    public GameObject? powerUpObject;
    public float counter;
    public bool isSpawned;
    public bool isInUse;
    public PowerUpPosition? point;

    protected override void Update()
    {
        if (ThisGameData.GetInt(PowerUpsActivater.CanEnableKey, 0) != 1 || isSpawned || isInUse) return;
        if (PowerUpsActivater.Instance is not { } spawner || !spawner.CanSpawnPowerUp()) return;
        counter += Time.deltaTime;
        if (counter < timeToEnable) return;
        if (PowerUpPositionHandler.Instance?.GetNearestPoint() is not { } spot || powerUpObject is null) return;
        point = spot;
        spot.inUse = true;
        powerUpObject.transform.SetParent(spot.transform, true);
        powerUpObject.transform.position = spot.transform.position;
        powerUpObject.SetActive(true);
        counter = 0f;
        isSpawned = true;
    }

    public void SetReSpawning()
    {
        isSpawned = false;
        if (point is not null) point.inUse = false;
        point = null;
    }

    public void ResetTimer() => isInUse = false;

    public void UseState(bool state) => isInUse = state;
}
