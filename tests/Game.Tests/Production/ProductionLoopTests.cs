using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Production;

public sealed class ProductionLoopTests : StackTestBase
{
    private readonly Item _crop;
    private readonly Item _product;
    private readonly PlayerStack _carrier;
    private readonly ProductionBaseUnit _unit;
    private readonly ProductionMachine _machine;
    private readonly ItemRack _rack;
    private int _frame;

    /// <summary>Frames of one round: everything made in a round is sold in it, so every round is alike.</summary>
    private const int Round = 900;

    /// <summary>The first loop of the game in small: crops are cut into the carrier, dropped into a unit, become
    /// products in its machine, are carried to a rack and taken away by "customers".</summary>
    public ProductionLoopTests()
    {
        _crop = Prototype("crop", 1);
        _product = Prototype("product", 2);
        var label = new GameObject("label", typeof(RectTransform)).AddComponent<Text>();
        _carrier = NewStack<PlayerStack>("carrier", _crop, 12, position: new Vector3(0, 0, -3), rows: 2, columns: 2, configure: (p, f) =>
        {
            p.transferTime = 0.1f;
            p.wheat = _crop;
            p.stackCountText = label;
            f.xSpacing = 0.5f;
            f.zSpacing = 0.5f;
            f.ySpacing = 0.3f;
        });
        var push = new GameObject("push").transform;
        push.position = new Vector3(0, 1, 0);
        var initial = new GameObject("initial").transform;
        initial.position = new Vector3(0, 1, 1);
        _unit = NewStack<ProductionBaseUnit>("unit", _crop, 20, configure: (u, _) =>
        {
            u.processTime = 0.25f;
            u.pushPoint = push;
            u.initialPoint = initial;
        });
        var point = new GameObject("path").AddComponent<MachineWayPoint>();
        point.transform.position = new Vector3(1, 1, 2);
        _machine = NewStack<ProductionMachine>("machine", _product, 30, position: new Vector3(2, 0, 3), configure: (m, _) =>
        {
            m.myProductionUnit = _unit;
            m.machineWayPoints.Add(point);
            m.stackCountText = new GameObject("machine label", typeof(RectTransform)).AddComponent<Text>();
        });
        _rack = NewStack<ItemRack>("rack", _product, 30, position: new Vector3(-3, 0, 0));
        Tick();
    }

    /// <summary>Frames of play, in rounds of fifteen seconds: cut crops, stand at the unit's input, wait for the products,
    /// take them from the machine's output, drop them at the rack; a customer takes a product from the rack now and then.</summary>
    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++, _frame++)
        {
            int phase = _frame % Round;
            switch (phase)
            {
                case 150:
                    _carrier.OnEnterInItemGetterArea(_unit);
                    break;
                case 300:
                    _carrier.OnExitInItemGetterArea();
                    break;
                case 450:
                    _carrier.OnEnterInGiverArea(_machine);
                    break;
                case 600:
                    _carrier.OnExitFromGiverArea();
                    _carrier.OnEnterInItemGetterArea(_rack);
                    break;
                case 750:
                    _carrier.OnExitInItemGetterArea();
                    break;
            }
            if (phase < 150 && _frame % 8 == 0 && _carrier.HasSpace()) _carrier.AddWheatStack(new Vector3(4, 0.5f, -3), new Vector3(0, 30, 0));
            if (_frame % 20 == 0 && _rack.HasStack(_product._ItemID)) _rack.RemoveStack();
            Tick();
        }
    }

    private int Items() => Engine.Scenes.FindAll<Item>(includeInactive: true).Count;

    [Fact]
    public void The_loop_runs_on_pooled_items_creates_no_item_per_transfer_and_allocates_nothing_per_frame()
    {
        Play(3 * Round);
        int served = 0;
        _rack.onStackRemove.AddListener(() => served++);
        int items = Items();
        long taken = Engine.Pool.TakenCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(2 * Round);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(served > 10, $"only {served} products reached the customers"); // the loop really ran
        Assert.True(Engine.Pool.TakenCount - taken > 100);
        Assert.Equal(items, Items());
        Assert.Equal(0, allocated);
    }
}
