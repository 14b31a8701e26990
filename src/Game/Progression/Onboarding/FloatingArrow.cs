using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Progression.Onboarding;

/// <summary>
/// The onboarding arrow: it hangs a fixed height above the step's target and stays there if the target moves (a
/// machine that pops in, a rack that slides into place), while its visual bobs and turns so the eye finds it.
/// </summary>
public sealed class FloatingArrow : Behaviour
{
    /// <summary>The child that bobs and turns; the arrow's own position stays exactly above the target.</summary>
    public Transform? visual;
    public float bobHeight = 0.35f;
    /// <summary>Bobs per second.</summary>
    public float bobFrequency = 1f;
    /// <summary>Degrees per second about the vertical.</summary>
    public float spinSpeed = 90f;

    [NonSerialized] private Transform? _target;
    [NonSerialized] private Vector3 _offset;
    [NonSerialized] private double _phase;

    [NonSerialized] private Transform? _detour;

    /// <summary>What the arrow was asked to follow (the step's target).</summary>
    public Transform? Target => _target;

    /// <summary>Where the arrow hangs now: over the detour while one is set, else over <see cref="Target"/>.</summary>
    public Transform? Shown => _detour is { IsValid: true } d ? d : _target;

    /// <summary>
    /// Hangs the arrow over <paramref name="to"/> for a while (cash to collect before the step's target can be
    /// paid), keeping <see cref="Target"/>; null goes back to the target.
    /// </summary>
    public void Detour(Transform? to)
    {
        if (ReferenceEquals(to, _detour)) return;
        _detour = to;
        if (Shown is { IsValid: true } shown) transform.position = shown.position + _offset;
    }

    /// <summary>Hangs the arrow at <paramref name="target"/>'s position plus <paramref name="offset"/> from now on.</summary>
    public void Follow(Transform? target, Vector3 offset)
    {
        _target = target;
        _detour = null;
        _offset = offset;
        if (target is { IsValid: true }) transform.position = target.position + offset;
    }

    protected override void LateUpdate()
    {
        if (Shown is { IsValid: true } target) transform.position = target.position + _offset;
        if (visual is null) return;
        _phase += Time.deltaTime;
        // The phase is kept in double and wrapped per use, so the motion stays smooth however long the game runs.
        float bob = (float)(_phase * bobFrequency % 1.0);
        visual.localPosition = new Vector3(0f, bobHeight * MathF.Sin(bob * 2f * MathF.PI), 0f);
        visual.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(_phase * spinSpeed % 360.0) * Mathf.Deg2Rad);
    }
}
