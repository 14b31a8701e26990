using System.Collections;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Scheduling;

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

    /// <summary>The running spawn timer, if any.</summary>
    public Coroutine? _cor;

    [NonSerialized] private Action? _restart;

    /// <summary>True from the start of a wait until its plant is spawned; a wait cut short by a disable is
    /// taken up again when the slot is shown again, so a patch that was hidden does not keep an empty spot.</summary>
    [NonSerialized] private bool _waiting;

    protected override void Start() => Spawn();

    protected override void OnEnable()
    {
        if (_waiting && _cor is null) _cor = StartCoroutine(SpawnAfterDelay());
    }

    protected override void OnDisable()
    {
        // The engine stops a routine whose owner leaves the scene; the handle must not outlive it.
        if (_cor is not null) StopCoroutine(_cor);
        _cor = null;
    }

    /// <summary>True when a plant stands in the slot and is ready to cut.</summary>
    public bool IsWheatReadyForCut() => CurrentSpawned is { } plant && plant.IsValid && plant.ReadyToCut;

    /// <summary>Restarts the spawn timer.</summary>
    public void Spawn()
    {
        if (_cor is not null) StopCoroutine(_cor);
        _cor = null;
        _waiting = true;
        if (!gameObject.activeInHierarchy) return;
        _cor = StartCoroutine(SpawnAfterDelay());
    }

    /// <summary>Cuts the plant in the slot for <paramref name="characterType"/>, if it is ready.</summary>
    public void OnWheatCut(CharacterType characterType) => CurrentSpawned?.OnWheatCut(characterType);

    private IEnumerator SpawnAfterDelay()
    {
        yield return new WaitForSeconds(GameFlow.Instance.WheatInititalDelay);
        _cor = null;
        _waiting = false;
        if (CurrentSpawned is not null)
        {
            if (CurrentSpawned.IsValid) Pool.Return(CurrentSpawned.gameObject);
            CurrentSpawned = null;
        }
        var prefab = WheatPlantPrefab;
        if (prefab is null) yield break;
        var plant = Pool.Take(prefab, null, null, transform);
        CurrentSpawned = plant;
        plant.OnWheatGrow(_restart ??= Spawn);
        plant.transform.localPosition = System.Numerics.Vector3.Zero;
    }
}
