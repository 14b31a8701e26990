using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>
/// The pickup spawner. Off on a fresh game; the first cashier's unlock asks it for the first pickup, and from then
/// on (and at every later start) it tries to show the next pickup of its rotation every <see cref="maxTime"/>
/// seconds, the interval going 40, 10, 40, 10 ... after the first. A try shows nothing when as many pickups as
/// <see cref="maxActivePowerUpCount"/> are up, or when the entry whose turn it is is still shown or its boost runs;
/// the rotation then waits on that entry.
/// </summary>
public class PowerUpsActivater : Behaviour
{
    /// <summary>1 once pickups have started to appear.</summary>
    public const string CanEnableKey = "CanEnablePowerUps";

    private static ContextSlot<PowerUpsActivater> s_instance;

    /// <summary>The scene's spawner (the first one created), or null.</summary>
    public static PowerUpsActivater? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    public List<PowerUps> powerUps = new();
    public bool startSpawning;
    public int currentActivePowerUpCount;
    public int maxActivePowerUpCount = 1;
    public float currentTime;
    public float maxTime = 40f;
    public int spawnedPowerUps;

    /// <summary>Pickups shown in this run, by the rotation and the first spawn (the report reads it).</summary>
    [NonSerialized] public int pickupsShown;

    protected override void Awake()
    {
        if (Instance is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void Start()
    {
        startSpawning = ThisGameData.GetInt(CanEnableKey, 0) > 0;
        if (startSpawning) Shuffle(powerUps);
    }

    protected override void Update()
    {
        if (!startSpawning) return;
        currentTime += Time.deltaTime;
        if (currentTime < maxTime) return;
        TrySpawn();
        maxTime = maxTime == 40f ? 10f : 40f;
        currentTime = 0f;
    }

    public bool CanSpawnPowerUp() => currentActivePowerUpCount < maxActivePowerUpCount;

    /// <summary>One try of the rotation.</summary>
    public void TrySpawn()
    {
        if (!CanSpawnPowerUp() || powerUps.Count == 0) return;
        var entry = powerUps[spawnedPowerUps % powerUps.Count];
        if (entry.inUse || entry.powerUp is null || entry.powerUp.activeSelf) return;
        entry.powerUp.SetActive(true);
        spawnedPowerUps += 1;
        currentActivePowerUpCount += 1;
        pickupsShown += 1;
    }

    /// <summary>Shows the first pickup and starts the spawn rotation; once per game.</summary>
    public void SpawnFirstPowerUp()
    {
        if (ThisGameData.GetInt(CanEnableKey, 0) != 0) return;
        if (powerUps.Count > 0 && powerUps[spawnedPowerUps % powerUps.Count].powerUp is { } first)
        {
            first.SetActive(true);
            pickupsShown += 1;
        }
        startSpawning = true;
        ThisGameData.SetInt(CanEnableKey, 1);
    }

    /// <summary>Marks the boost <paramref name="powerUpName"/> as running or not, which keeps its pickup out of the
    /// rotation while it runs.</summary>
    public void SetPowerUpUseState(string powerUpName, bool state)
    {
        foreach (var entry in powerUps)
            if (string.Equals(entry.powerUpName, powerUpName, StringComparison.Ordinal))
            {
                entry.inUse = state;
                return;
            }
    }

    /// <summary>A pickup went away.</summary>
    public void OnPowerUpDisable()
    {
        if (currentActivePowerUpCount > 0) currentActivePowerUpCount -= 1;
    }

    /// <summary>Fisher–Yates from the end, drawing from the game's random stream.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n >= 2; n--)
        {
            int j = Rng.Range(0, n);
            (list[n - 1], list[j]) = (list[j], list[n - 1]);
        }
    }
}
