using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.Stacks;

/// <summary>Offers a suitcase of cash at the roadside spot nearest the player when the wallet display asks for one.</summary>
public class CashNearItemsManager : Behaviour
{
    /// <summary>Set to 1 once power-ups have begun to appear; the offer waits for it.</summary>
    public const string PowerUpsStartedKey = "CanEnablePowerUps";

    /// <summary>The suitcase prototype.</summary>
    public CashNearItem? _MachineObject;

    public List<CashNearPlacement> _Placements = new();

    [NonSerialized] private Action? _spawn;

    protected override void OnEnable() => StaticEvents.SpawnNearCashItem += _spawn ??= SpawnPrefab;

    protected override void OnDisable()
    {
        if (_spawn is not null) StaticEvents.SpawnNearCashItem -= _spawn;
    }

    /// <summary>Places the suitcase at the spot nearest the player (see <see cref="CashNearPlacement.Init"/>).</summary>
    public void SpawnPrefab()
    {
        if (ThisGameData.GetInt(PowerUpsStartedKey, 0) == 0) return;
        if (Player.instance is not { IsValid: true } player) return;
        var at = player.transform.position;
        CashNearPlacement? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _Placements.Count; i++)
        {
            var p = _Placements[i];
            if (p is null || !p.IsValid) continue;
            float d = Vector3.DistanceSquared(p.transform.position, at);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        nearest?.Init(_MachineObject);
    }
}
