using System.Numerics;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Progression.Onboarding;

/// <summary>
/// A scrolling textured line on the ground from an origin (the player) to a target, for the onboarding to point
/// along. The texture repeats once per <see cref="tillingOffset"/> units of line, whatever its length, and scrolls
/// towards the target at <see cref="scrollSpeed"/>. Nothing is drawn while there is no target.
/// </summary>
public sealed class LineHintManager : Behaviour
{
    /// <summary>The line floats this high above the ground, so it is not lost in the floor.</summary>
    public static readonly Vector3 Lift = new(0f, 0.2f, 0f);

    private static ContextSlot<LineHintManager> s_instance;

    public static LineHintManager? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    public LineRenderer? lineRenderer;
    /// <summary>The line's material.</summary>
    public Material? mat;
    public Transform? origin;
    public Transform? target;
    public bool isActive;
    public bool ToCrops;
    public float scrollSpeed = 1.5f;
    /// <summary>World length of one texture repeat.</summary>
    public float tillingOffset = 2.5f;
    /// <summary>The accumulated scroll.</summary>
    public float offset;
    /// <summary>Draws the target's end at the origin's height, for targets that hang above or below the ground (the
    /// onboarding's markers sit under the spot their arrow points at).</summary>
    public bool onGround;

    protected override void Awake()
    {
        s_instance.Value = this;
        mat = lineRenderer?.material;
        isActive = false;
    }

    protected override void OnEnable() => Reset();

    protected override void OnDisable() => Reset();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void LateUpdate()
    {
        if (lineRenderer is null) return;
        if (target is not { IsValid: true } to || origin is not { IsValid: true } from)
        {
            lineRenderer.enabled = false;
            return;
        }
        lineRenderer.enabled = true;
        if (lineRenderer.positionCount != 2) lineRenderer.positionCount = 2;
        var a = from.position;
        var b = to.position;
        if (onGround) b.Y = a.Y;
        lineRenderer.SetPosition(0, a + Lift);
        lineRenderer.SetPosition(1, b + Lift);
        offset += Time.deltaTime * scrollSpeed;
        if (mat is null) return;
        mat.mainTextureOffset = new Vector2(-offset, 0f);
        mat.mainTextureScale = new Vector2(tillingOffset > 0f ? Vector3.Distance(a, b) / tillingOffset : 0f, 1f);
    }

    /// <summary>Draws the line to <paramref name="newTarget"/>; ignored for the origin's own object.</summary>
    public void ShowHintLine(Transform? newTarget)
    {
        if (newTarget is null || (origin is not null && ReferenceEquals(newTarget.gameObject, origin.gameObject))) return;
        target = newTarget;
        isActive = true;
        if (mat is not null) mat.mainTextureScale = new Vector2(0.2f, 1f);
    }

    /// <summary>As <see cref="ShowHintLine"/>, for a line that leads to the crops.</summary>
    public void ShowHintLineToCrop(Transform? newTarget)
    {
        if (newTarget is null || (origin is not null && ReferenceEquals(newTarget.gameObject, origin.gameObject))) return;
        ShowHintLine(newTarget);
        ToCrops = true;
    }

    /// <summary>Hides the line object.</summary>
    public void DisableLine() => lineRenderer?.gameObject.SetActive(false);

    /// <summary>Drops the target and rewinds the texture, so nothing shows until the next hint.</summary>
    public void Reset()
    {
        target = null;
        isActive = true;
        if (mat is null) return;
        mat.mainTextureOffset = Vector2.Zero;
        mat.mainTextureScale = new Vector2(0f, 1f);
    }
}
