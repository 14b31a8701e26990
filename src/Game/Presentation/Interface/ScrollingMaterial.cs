using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// Scrolls a belt's texture along its length at <see cref="Speed"/> world units per second, whatever the belt's
/// length: the scroll rate is scaled by the texture's repeats per unit of the object's z scale.
/// </summary>
public sealed class ScrollingMaterial : Behaviour
{
    public float Speed;
    public float _uvFactor;
    /// <summary>The scrolled material; the renderer's own when left empty.</summary>
    public Material? _materialToScroll;

    protected override void Awake()
    {
        _materialToScroll ??= GetComponent<Renderer>()?.material;
        float length = transform.localScale.Z;
        // A belt of no length has nothing to scroll along.
        _uvFactor = _materialToScroll is null || length == 0f ? 0f : _materialToScroll.mainTextureScale.Y / length;
    }

    protected override void Update()
    {
        if (_materialToScroll is null) return;
        var offset = _materialToScroll.mainTextureOffset;
        offset.Y += Time.deltaTime * Speed * _uvFactor;
        _materialToScroll.mainTextureOffset = offset;
    }
}
