using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;

namespace IdleFactory.Farming;

/// <summary>
/// One planting spot of a crop patch. It grows one plant at a time: <see cref="GameFlow.WheatInititalDelay"/>
/// seconds after it starts, and again that long after every cut, the plant in the slot goes back to the pool and a
/// fresh one grows in its place.
/// <para>Its trigger volume is what the player and the cutting detectors touch.</para>
/// </summary>
public class WheatSlot : Behaviour
{
    public WheatPlant? WheatPlantPrefab;

    /// <summary>The plant in the slot, or null before the first one grew.</summary>
    public WheatPlant? CurrentSpawned;

    [NonSerialized] private Action? _restart;
    [NonSerialized] private Action? _spawnNow;

    /// <summary>True from the start of a wait until its plant is spawned; a wait cut short by a disable is
    /// taken up again when the slot is shown again, so a patch that was hidden does not keep an empty spot.</summary>
    [NonSerialized] private bool _waiting;

    /// <summary>Whether the spawn timer runs. A delayed call rather than a routine: every cut restarts the timer,
    /// and a routine costs an iterator, a wait and a handle each time.</summary>
    [NonSerialized] private bool _scheduled;

    protected override void Start()
    {
        // The slot's plant, and the crops of two growths (the one on the plant and the cut one still vanishing),
        // are made while the game loads rather than at the first growth.
        if (WheatPlantPrefab is { IsValid: true } plant)
        {
            Pool.Reserve(plant, 1);
            if (plant.WheatPrefab is { IsValid: true } crop) Pool.Reserve(crop, 2 * plant.CornPositions.Count);
        }
        Spawn();
    }

    protected override void OnEnable()
    {
        if (_waiting && !_scheduled) Schedule();
    }

    protected override void OnDisable()
    {
        // The timer must not run on while the slot is hidden; it starts over when the slot is shown again.
        CancelInvoke();
        _scheduled = false;
    }

    /// <summary>True when a plant stands in the slot and is ready to cut.</summary>
    public bool IsWheatReadyForCut() => CurrentSpawned is { } plant && plant.IsValid && plant.ReadyToCut;

    /// <summary>Restarts the spawn timer.</summary>
    public void Spawn()
    {
        CancelInvoke();
        _scheduled = false;
        _waiting = true;
        if (!gameObject.activeInHierarchy) return;
        Schedule();
    }

    /// <summary>Cuts the plant in the slot for <paramref name="characterType"/>, if it is ready.</summary>
    public void OnWheatCut(CharacterType characterType) => CurrentSpawned?.OnWheatCut(characterType);

    private void Schedule()
    {
        _scheduled = true;
        Invoke(_spawnNow ??= SpawnNow, GameFlow.Instance.WheatInititalDelay);
    }

    private void SpawnNow()
    {
        _scheduled = false;
        _waiting = false;
        if (CurrentSpawned is not null)
        {
            if (CurrentSpawned.IsValid) Pool.Return(CurrentSpawned.gameObject);
            CurrentSpawned = null;
        }
        var prefab = WheatPlantPrefab;
        if (prefab is null) return;
        var plant = Pool.Take(prefab, null, null, transform);
        CurrentSpawned = plant;
        plant.OnWheatGrow(_restart ??= Spawn);
        plant.transform.localPosition = System.Numerics.Vector3.Zero;
    }
}
