using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Tweening;
using IdleFactory.Presentation.Effects;
using IdleFactory.Stacks;

namespace IdleFactory.Farming;

/// <summary>
/// A pooled crop plant: grows in (the stalk scales up, then its crop items), stands ready, and when cut throws its
/// items up, hands the first <see cref="GameFlow.CornSendToPlayer"/> of them to the cutter through the cut event of
/// the cutter's kind, and lets every one of them shrink away. The thrown items are only an effect: the cutter's
/// stack receives fresh crops at their pose.
/// </summary>
public class WheatPlant : Behaviour
{
    /// <summary>Impulse that throws a cut item along the plant's up direction.</summary>
    public const float CutImpulse = 5f;

    public GameObject? WheatMesh;
    public Item? WheatPrefab;

    /// <summary>Where the crop items sit on the plant, in order.</summary>
    public List<Transform> CornPositions = new();

    /// <summary>The items currently on the plant, parallel to <see cref="CornPositions"/>.</summary>
    public List<Item> CornList = new();

    public ParticleBurst? _Particle;

    /// <summary>True once the items have grown; false while growing and after a cut.</summary>
    public bool ReadyToCut;

    /// <summary>Given by the slot when growing starts; run after a cut.</summary>
    public Action? OnComplete;

    [NonSerialized] private Action? _onPlantGrown;
    [NonSerialized] private Action? _onItemGrown;

    /// <summary>True once this growth's items were thrown; until then they belong to the plant.</summary>
    [NonSerialized] private bool _itemsReleased = true;

    protected override void OnDisable() => transform.DOPause();

    /// <summary>A pooled plant makes room for its crops and its growth callbacks while the game loads.</summary>
    protected override void OnBuiltByPool()
    {
        CornList.EnsureCapacity(CornPositions.Count);
        _onPlantGrown ??= GrowItems;
        _onItemGrown ??= ItemGrown;
    }

    /// <summary>(Re)starts growing; <paramref name="onComplete"/> runs after the plant is cut.</summary>
    public void OnWheatGrow(Action? onComplete)
    {
        // A paused growth from an earlier use must not finish later and mark this growth ready; items of a growth
        // that was never cut go back to the pool instead of staying on the plant for good.
        transform.DOKill();
        if (!_itemsReleased)
        {
            for (int i = 0; i < CornList.Count; i++) CutCropVanish.ReturnNow(CornList[i]);
        }
        if (_Particle is not null)
        {
            _Particle.gameObject.SetActive(false);
            // Its particles are made with the growth, not at the first cut.
            _Particle.Prepare();
        }
        CornList.Clear();

        transform.localScale = Vector3.Zero;
        transform.DOScale(Vector3.One, GameFlow.Instance.WheatScaleUpTime)
            .SetEase(Ease.Linear)
            .OnComplete(_onPlantGrown ??= GrowItems);

        WheatMesh?.SetActive(true);
        OnComplete = onComplete;
        ReadyToCut = false;
        _itemsReleased = false;

        var prefab = WheatPrefab;
        if (prefab is null) return;
        for (int i = 0; i < CornPositions.Count; i++)
        {
            var place = CornPositions[i];
            var item = Item.Spawn(prefab, parent: transform);
            var t = item.transform;
            if (place is not null)
            {
                t.localPosition = place.localPosition;
                t.localRotation = place.localRotation;
            }
            CornList.Add(item);
            if (item._rb is not null) item._rb.isKinematic = true;
            item.gameObject.SetActive(false);
        }
    }

    private void GrowItems()
    {
        float seconds = GameFlow.Instance.CornScaleUpTime;
        for (int i = 0; i < CornList.Count; i++)
        {
            var item = CornList[i];
            item.transform.localScale = Vector3.Zero;
            item.gameObject.SetActive(true);
            item.transform.DOScale(Vector3.One, seconds).OnComplete(_onItemGrown ??= ItemGrown);
        }
        // A plant without items has nothing more to grow.
        if (CornList.Count == 0) ReadyToCut = true;
    }

    private void ItemGrown() => ReadyToCut = true;

    /// <summary>Cuts the plant for <paramref name="characterType"/> if it is ready; a plant is cut at most once per
    /// growth.</summary>
    public void OnWheatCut(CharacterType characterType)
    {
        if (!ReadyToCut) return;
        ReadyToCut = false;
        _itemsReleased = true;
        int sendToCutter = GameFlow.Instance.CornSendToPlayer;
        var up = transform.up;
        for (int i = 0; i < CornList.Count; i++)
        {
            var item = CornList[i];
            WheatMesh?.SetActive(false);
            // Thrown items leave the plant, so a plant that is replaced before they have vanished does not hide them.
            item.transform.SetParent(null, true);
            item.ActivateGravity(true);
            item._rb?.AddForce(CutImpulse * up, ForceMode.Impulse);
            if (i < sendToCutter)
            {
                switch (characterType)
                {
                    case CharacterType.Player: StaticEvents.RaiseOnPlayerWheatCut(item); break;
                    case CharacterType.AI: StaticEvents.RaiseOnAIWheatCut(item); break;
                    case CharacterType.Harvester: StaticEvents.RaiseOnHarvesterWheatCut(item); break;
                }
            }
            CutCropVanish.Schedule(item);
        }
        if (_Particle is not null)
        {
            _Particle.gameObject.SetActive(true);
            _Particle.Play();
        }
        OnComplete?.Invoke();
    }

    /// <summary>Whether the plant is ready to cut.</summary>
    public bool IsWheatCut() => ReadyToCut;
}
