/*
 * Checks where a stack puts its items for each kind of formation. Stacks are built through
 * `NewStack`, whose `configure` callback sets the spacing, and items are then added or removed so
 * that layout passes run. The tests read positions from `container`, whose index is the slot
 * number. They cover grids, rotation after a removal, automatic height, and formations that leave
 * items alone.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

public sealed class FormationTests : StackTestBase
{
    /// <summary>
    /// Four slots to a layer, one unit apart, with layers half a unit high. `zPosition` is the
    /// extra z shift each layer gets over the one below.
    /// </summary>
    private StackManager Grid2x2(float zPosition, Vector3 rotation = default)
        => NewStack<StackManager>("grid", Prototype("crop", 1), 10, rows: 2, columns: 2, configure: (_, f) =>
        {
            f.xSpacing = 1f;
            f.zSpacing = 1f;
            f.ySpacing = 0.5f;
            f.zPosition = zPosition;
            f.rotation = rotation;
        });

    /// <summary>
    /// Within a layer z advances first, then x. Index 9 with a lean of 0.2 is layer 2 (9 / 4), slot
    /// 1: x is 0, y is 2 × 0.5 = 1, and z is 1 + 2 × 0.2 = 1.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f, 0f, 0f)]
    [InlineData(0f, 1, 0f, 0f, 1f)]
    [InlineData(0f, 2, 1f, 0f, 0f)]
    [InlineData(0f, 3, 1f, 0f, 1f)]
    [InlineData(0f, 4, 0f, 0.5f, 0f)]
    [InlineData(0.2f, 3, 1f, 0f, 1f)]
    [InlineData(0.2f, 4, 0f, 0.5f, 0.2f)]
    [InlineData(0.2f, 9, 0f, 1f, 1.4f)]
    public void A_grid_fills_a_layer_row_by_row_then_climbs_and_leans_per_layer(float zPosition, int index, float x, float y, float z)
    {
        var stack = Grid2x2(zPosition);
        // One more item than the index, so that the slot being checked is filled.
        Fill(stack, stack.item!, index + 1);

        Near(new Vector3(x, y, z), stack.container[index].transform.localPosition);
    }

    [Fact]
    public void Every_layout_pass_places_all_items_with_the_formations_rotation_after_a_removal_below()
    {
        var crop = Prototype("crop", 1);
        var product = Prototype("product", 2);
        var stack = NewStack<StackManager>("grid", crop, 10, rows: 2, columns: 2, configure: (_, f) =>
        {
            f.xSpacing = 1f;
            f.zSpacing = 1f;
            f.ySpacing = 0.5f;
            f.rotation = new Vector3(0, 90, 0);
        });
        // The crop has to go in first so that it takes slot 0 and its removal shifts each product.
        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        Fill(stack, product, 4);

        stack.RemoveStack(); // the crop at the bottom goes; the four products move down one slot each

        Assert.Equal(new[] { 2, 2, 2, 2 }, Kinds(stack));
        // The last product was in slot 4, the first of the second layer at (0, 0.5, 0), and must
        // now be in slot 3 at (1, 0, 1).
        Near(new Vector3(1, 0, 1), stack.container[3].transform.localPosition);
        var expected = VectorMath.Euler(0, 90, 0);
        foreach (var item in stack.container)
            Assert.True(VectorMath.Angle(expected, item.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void With_automatic_height_each_item_sits_on_the_heights_of_those_below()
    {
        var low = Prototype("low", 1, height: 0.3f);
        var high = Prototype("high", 2, height: 0.5f);
        var stack = NewStack<StackManager>("tower", low, 10, configure: (_, f) =>
        {
            f.autoHeightAdjustment = true;
            f.ySpacing = 7f; // not used with automatic height
        });

        stack.AddStack(low, Vector3.Zero, Vector3.Zero);
        stack.AddStack(high, Vector3.Zero, Vector3.Zero);
        stack.AddStack(low, Vector3.Zero, Vector3.Zero);

        // The second item rests on the first at 0.3 and the third on both at 0.3 + 0.5 = 0.8. An
        // item's own height does not count towards its own position.
        Assert.Equal(0.3f, stack.container[1].transform.localPosition.Y, 4);
        Assert.Equal(0.8f, stack.container[2].transform.localPosition.Y, 4);
    }

    [Theory]
    [InlineData(FormationType.Circular)]
    [InlineData(FormationType.Pyramid)]
    public void Formations_without_a_layout_keep_their_items_where_they_were_spawned(FormationType type)
    {
        var crop = Prototype("crop", 1);
        var stack = NewStack<StackManager>("heap", crop, 10, position: new Vector3(0, 0, 0), configure: (_, f) =>
        {
            f.formationType = type;
            f.xSpacing = 1f;
            f.zSpacing = 1f;
        });
        Tick();
        var first = new Vector3(2, 1, 3);
        var second = new Vector3(-1, 0.5f, 4);

        stack.AddStack(crop, first, Vector3.Zero);
        stack.AddStack(crop, second, Vector3.Zero);
        // The first two items need to finish their hops before their resting places mean anything.
        Seconds(Hop + 0.1);
        // Adding a third item and taking one away gives the stack two more chances to lay out its
        // items; the first two must not move.
        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        stack.RemoveStack();

        Near(first, stack.container[0].transform.position);
        Near(second, stack.container[1].transform.position);
    }
}
