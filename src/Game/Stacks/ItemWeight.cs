using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Stacks;

/// <summary>
/// The weight of a falling <see cref="Item"/>: each physics step, while the item's body is free (not kinematic), it
/// pulls with gravity times the mass squared, so heavier items fall faster. Kept apart from the item and switched
/// on only while the body is free: a stack holds a hundred kinematic items, for which a per-step callback would do
/// nothing (a kinematic body ignores forces), and forces add up the same in whatever order they are given.
/// </summary>
public sealed class ItemWeight : Behaviour
{
    [NonSerialized] internal Item? Item;

    protected override void FixedUpdate()
    {
        var rb = Item?._rb;
        if (rb is null) return;
        rb.useGravity = false;
        if (Item!.useGravity) rb.AddForce(Physics.gravity * rb.mass * rb.mass, ForceMode.Force);
    }
}
