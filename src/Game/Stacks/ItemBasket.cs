using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Stacks;

/// <summary>
/// A customer's basket. Its lid is blend shape 0 of the basket mesh (weight 100 = open, 0 = closed); the engine has
/// no skinned meshes, so the weight lives here, in <see cref="blendShapeWeight"/>, for the renderer to pose the lid.
/// </summary>
public class ItemBasket : Behaviour
{
    public const float OpenWeight = 100f;

    /// <summary>Closeness to the target at which the blending stops.</summary>
    public const float Settled = 0.01f;

    public Transform? itemPoint;
    public MeshRenderer? meshRenderer;
    public float targetWeight;

    /// <summary>Blend speed factor: each step covers frame time × this fraction of what is left.</summary>
    public float duration;

    public bool isBasketClosed;

    /// <summary>Weight of the lid's blend shape 0.</summary>
    public float blendShapeWeight = OpenWeight;

    protected override void OnDisable()
    {
        blendShapeWeight = OpenWeight;
    }

    /// <summary>Blends the lid towards <see cref="targetWeight"/> within this one call.</summary>
    public void CloseBasket()
    {
        isBasketClosed = false;
        float step = Mathf.Clamp(Time.deltaTime * duration, 0f, 1f);
        float w = blendShapeWeight;
        // Stops at the target whatever it is (a target above the settle distance would otherwise never be met). A
        // step too small to change the weight (no frame time, no speed) would spin for ever: it settles at once.
        while (MathF.Abs(w - targetWeight) >= Settled)
        {
            float next = w + (targetWeight - w) * step;
            if (next == w)
            {
                w = targetWeight;
                break;
            }
            w = next;
        }
        blendShapeWeight = w;
        isBasketClosed = true;
    }
}
