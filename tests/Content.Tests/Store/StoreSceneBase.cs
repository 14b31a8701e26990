using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>
/// The real game scene, loaded headless on a save of the test's own (set <c>Prefs</c> keys before
/// calling <see cref="Load"/>), with handles on the store's pieces.
/// </summary>
public abstract class StoreSceneBase : IDisposable
{
    protected const double Frame = 1.0 / 60.0;

    protected readonly MemoryLogSink Log = new();
    protected readonly EngineContext Engine;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "idle-factory-store-tests", Guid.NewGuid().ToString("N"));

    protected StoreSceneBase()
    {
        Directory.CreateDirectory(_dir);
        StaticEvents.ClearAll();
        Engine = new EngineContext(new EngineOptions { DataDirectory = _dir, LogSinks = new ILogSink[] { Log } });
    }

    public void Dispose()
    {
        Engine.Dispose();
        StaticEvents.ClearAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Opens the game as the executable does and waits until the map is up and playing.</summary>
    protected void Load()
    {
        GameScenes.Start(Engine);
        for (int i = 0; i < 60 * 20 && Engine.Scenes.GetActiveScene().name != GameSceneBuilder.SceneName; i++) Engine.Tick(1, Frame);
        Assert.Equal(GameSceneBuilder.SceneName, Engine.Scenes.GetActiveScene().name);
        // The store is tried where a new player stands after the first loop's purchases: the field and the popcorn
        // machine built (without charging), so the popcorn line runs and its rack is known to the customers.
        var areas = Engine.Scenes.FindAll<IdleFactory.Progression.BuildAreas.BuildArea>(includeInactive: true);
        foreach (var id in AreaPlan.FirstLoop) areas.Single(a => a.areaId == id).UnlockMe();
        Engine.Tick(30, Frame);
    }

    protected CustomerManager Manager => CustomerManager.Instance ?? throw new InvalidOperationException("no customer manager");

    protected CashCounter Counter => Assert.Single(Engine.Scenes.FindAll<CashCounter>());

    protected CashStack Pile => Counter.cashStack ?? throw new InvalidOperationException("the counter has no pile");

    protected ItemRack PopcornRack => Engine.Scenes.FindAll<ItemRack>().Single(r => r.name == "Popcorn Rack");

    protected ProductionBaseUnit Unit => Assert.Single(Engine.Scenes.FindAll<ProductionBaseUnit>());

    protected Player ThePlayer => Player.instance ?? throw new InvalidOperationException("no player");

    protected float Wallet => GD.InstanceOrNull!.GetCoins();

    /// <summary>Customers out of the pool (the templates stay inactive).</summary>
    protected List<Customer> Customers() => Engine.Scenes.FindAll<Customer>(includeInactive: false);

    /// <summary>Puts <paramref name="count"/> of the rack's own product on it, as a machine's output would.</summary>
    protected void Stock(ItemRack rack, int count)
    {
        for (int i = 0; i < count; i++) rack.AddStack(rack.item, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Drops crops into the processing unit; its first product lets customers in.</summary>
    protected void FeedUnit(int count)
    {
        var unit = Unit;
        for (int i = 0; i < count; i++) unit.AddStack(unit.item, Vector3.Zero, Vector3.Zero);
    }

    protected void MovePlayer(Vector3 to)
    {
        ThePlayer.transform.position = to;
        Engine.Tick(2, Frame);
    }

    protected bool RunUntil(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            Engine.Tick(1, Frame);
        }
        return done();
    }

    protected void AssertQuiet()
    {
        Assert.Empty(Log.At(LogLevel.Warning));
        Assert.Empty(Log.At(LogLevel.Error));
    }
}
