using System.Numerics;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// Fades a world label (a price tag, a rack's or a machine's sign) while the player stands under or just in front
/// of it, so the tag does not hide the player or what the player carries, and while a customer waiting at a cash
/// counter stands there, so the checkout queue stays in sight; it comes back as they walk on. Works on a
/// <see cref="CanvasGroup"/> on the label.
/// </summary>
public sealed class FadeNearPlayer : Behaviour
{
    public const float FadedAlpha = 0.3f;
    public const float FadeSpeed = 5f;

    public CanvasGroup? group;
    /// <summary>The player; looked up by its name ("Player") when left empty.</summary>
    public Transform? player;
    /// <summary>Sideways (x) ground distance from the label within which it fades.</summary>
    public float halfWidth = 2.2f;
    /// <summary>How far towards the camera (−z) of the label's spot the faded ground reaches: the body and the stack
    /// on its back rise into the label from there.</summary>
    public float nearReach = 3.7f;
    /// <summary>How far away from the camera (+z) the faded ground reaches: a label covers the ground behind the spot
    /// it hangs over, the further the higher it hangs.</summary>
    public float farReach = 2.2f;
    /// <summary>Whether customers queueing at the cash counters fade the label too.</summary>
    public bool fadeOverQueue = true;

    [NonSerialized] private bool _searched;

    protected override void LateUpdate()
    {
        if (group is null) return;
        if (player is not { IsValid: true } && !_searched)
        {
            _searched = true;
            player = GameObject.Find("Player")?.transform;
        }
        var at = transform.position;
        bool covered = player is { IsValid: true } p && Covers(at, p.position);
        if (!covered && fadeOverQueue) covered = CoversQueue(at);
        float target = covered ? FadedAlpha : 1f;
        if (group.alpha != target) group.alpha = Mathf.MoveTowards(group.alpha, target, FadeSpeed * Time.unscaledDeltaTime);
    }

    /// <summary>Whether someone standing at <paramref name="feet"/> is under the label hanging at <paramref name="label"/>.</summary>
    public bool Covers(Vector3 label, Vector3 feet)
    {
        var d = feet - label;
        return MathF.Abs(d.X) < halfWidth && d.Z > -nearReach && d.Z < farReach;
    }

    private bool CoversQueue(Vector3 label)
    {
        if (CustomerManager.Instance is not { } manager) return false;
        foreach (var feet in manager.QueueSpotsThisFrame())
            if (Covers(label, feet)) return true;
        return false;
    }
}
