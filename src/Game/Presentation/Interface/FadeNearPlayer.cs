using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// Fades a world label (a price tag) while the player stands under or just in front of it, so the tag does not
/// hide the player or what the player carries; it comes back as the player walks on. Works on a
/// <see cref="CanvasGroup"/> on the label.
/// </summary>
public sealed class FadeNearPlayer : Behaviour
{
    public const float FadedAlpha = 0.3f;
    public const float FadeSpeed = 5f;

    public CanvasGroup? group;
    /// <summary>The player; looked up by its name ("Player") when left empty.</summary>
    public Transform? player;
    /// <summary>Ground distance from the label within which it fades.</summary>
    public float radius = 2.2f;
    /// <summary>How far towards the camera (−z) the faded ground reaches beyond <see cref="radius"/>: the label
    /// hangs over the ground behind the player there.</summary>
    public float cameraSideReach = 1.5f;

    [NonSerialized] private bool _searched;

    protected override void LateUpdate()
    {
        if (group is null) return;
        if (player is not { IsValid: true } && !_searched)
        {
            _searched = true;
            player = GameObject.Find("Player")?.transform;
        }
        float target = 1f;
        if (player is { IsValid: true } p)
        {
            var d = p.position - transform.position;
            // in front of the label (towards the camera) the covered ground reaches further
            float dz = d.Z < 0f ? MathF.Max(0f, -d.Z - cameraSideReach) : d.Z;
            if (d.X * d.X + dz * dz < radius * radius) target = FadedAlpha;
        }
        if (group.alpha != target) group.alpha = Mathf.MoveTowards(group.alpha, target, FadeSpeed * Time.unscaledDeltaTime);
    }
}
