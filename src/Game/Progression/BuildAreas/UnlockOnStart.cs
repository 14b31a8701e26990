using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>
/// Brings a completed unlock zone's objects back at start: the zone's saved remaining cost of exactly 0 says it was
/// paid, and its objects grow in from nothing while this object hides. The first enable only marks the zone as seen.
/// </summary>
public class UnlockOnStart : Behaviour
{
    public const float GrowSeconds = 0.25f;
    public const float GrowDelay = 0.1f;

    public UnlockDetector? unlockDetector;

    protected override void OnEnable()
    {
        if (unlockDetector is not { IsValid: true } zone) return;
        int seen = ThisGameData.GetInt(zone.areaName, 0);
        if (seen == 0)
        {
            ThisGameData.SetInt(zone.areaName, 1);
            return;
        }
        if (seen != 1 || zone.GetRemainingCost() != 0) return;
        gameObject.SetActive(false);
        var objects = zone.UnlockObject;
        if (objects is null) return;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { IsValid: true } target) continue;
            target.transform.localScale = Vector3.Zero;
            target.SetActive(true);
            target.transform.DOScale(Vector3.One, GrowSeconds).SetDelay(GrowDelay);
        }
    }
}
