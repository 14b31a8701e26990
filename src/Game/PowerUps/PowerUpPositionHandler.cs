using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>The registry of pickup spots, in registration order; it finds the free spot nearest the player (the
/// earlier-registered one on a tie).</summary>
public class PowerUpPositionHandler : Behaviour
{
    private static ContextSlot<PowerUpPositionHandler> s_instance;

    public static PowerUpPositionHandler? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    public List<PowerUpPosition> powerUpPositions = new();

    protected override void Awake()
    {
        if (Instance is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    public void AddPosition(PowerUpPosition spot) => powerUpPositions.Add(spot);

    /// <summary>The free spot nearest the player, or none.</summary>
    public PowerUpPosition? GetNearestPoint()
    {
        var from = Player.instance is { IsValid: true } p ? p.transform.position : Vector3.Zero;
        PowerUpPosition? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var spot in powerUpPositions)
        {
            if (spot is null || !spot.IsValid || spot.inUse) continue;
            float d = Vector3.DistanceSquared(spot.transform.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = spot;
            }
        }
        return best;
    }

    /// <summary>The nearest free spot's world position (the player's own when every spot is taken).</summary>
    public Vector3 GetPosition()
        => GetNearestPoint() is { } spot ? spot.transform.position : Player.instance?.transform.position ?? Vector3.Zero;
}
