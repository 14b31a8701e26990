/*
 * Builds the game map headless with the product line list extended by one, then checks what the
 * scene builder, the progression areas and the tuning tables make of it. The constructor prepares
 * a clean engine with a captured log. Open loads the scene, optionally adds table rows and runs
 * the first frames, after which tests look objects up by path and advance time by hand. The
 * row-check theory never opens the map: it loads the shipped tables, removes rows and reads the
 * messages returned. Engine and game state is reached through static instances, so set-up and
 * Dispose both clear the static events.
 */
using System.Collections;
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Production;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Tuning;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Xunit;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Tests;

/// <summary>
/// A map with one product line more than the shipped one, made from a record of the test's own: the line is one
/// record and its rows in the tables, and nothing else of the map is touched.
/// </summary>
public sealed class ProductLineTests : IDisposable
{
    /// <summary>
    /// One tick is a sixtieth of a second, so the Tick(30, Frame) calls below advance the game by
    /// half a second.
    /// </summary>
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// MachinePrice is the level 1 price and AddRows multiplies it by the level, giving 60, 120,
    /// 180 and 240.
    /// </summary>
    private const float ChipsPrice = 25f, MachinePrice = 60f;

    /// <summary>A sixth line with a fourth machine level, so that it needs a capacity row no shipped line needs.</summary>
    private static readonly ProductLine CornChips = new()
    {
        Name = "Corn Chips", ItemId = 8, Color = new Color(0.85f, 0.25f, 0.60f), ItemHeight = 0.35f, Row = 26.5f,
        Model = root => Shapes.Box("Bag", root, new Vector3(0, 0.17f, 0), new Vector3(0.3f, 0.35f, 0.12f), new Color(0.85f, 0.25f, 0.60f)),
        Machine = new(100, After: "cornfield1"),
        Rack = new(101),
        Upgrades = new LineStep[] { new(102), new(103), new(104) },
    };

    /// <summary>
    /// The extra line goes last, so the shipped lines keep their positions and the new one takes
    /// the number after them, which AddRows relies on for the shelver's hire row.
    /// </summary>
    private static readonly ProductLine[] Lines = ProductLines.All.Append(CornChips).ToArray();

    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// A new GUID gives each test instance its own data directory, so no save from another run can
    /// change what counts as a fresh map.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "idle-factory-content-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineContext _engine;
    /// <summary>
    /// Filled by Recorded while the scene builds, one value for each step the builder yields.
    /// </summary>
    private readonly List<float> _progress = new();

    /// <summary>
    /// Static events are cleared before the engine is created, so handlers left by an earlier test
    /// can't react to this one.
    /// </summary>
    public ProductLineTests()
    {
        Directory.CreateDirectory(_dir);
        StaticEvents.ClearAll();
        _engine = new EngineContext(new EngineOptions { DataDirectory = _dir, LogSinks = new ILogSink[] { _log } });
    }

    public void Dispose()
    {
        _engine.Dispose();
        StaticEvents.ClearAll();
        // An IOException, such as from a file still held open, is swallowed so that cleaning up
        // doesn't fail a test that passed; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Builds the map with the extra line and switches it on; <paramref name="addRows"/> then gets the tables
    /// before the first frame, as a table that ships the line's rows would be.</summary>
    private void Open(Action<JSONGameData>? addRows)
    {
        // Registers the scene under the game's own name and index, but with Recorded as its
        // builder, which is how the extended line list gets in.
        _engine.Scenes.Register(new SceneDefinition(GameSceneBuilder.SceneName, GameScenes.GameIndex, Recorded));
        _engine.Scenes.LoadScene(GameSceneBuilder.SceneName);
        // The order matters: LoadScene has to leave JSONGameData.Instance set, and the rows have
        // to be in before the first tick. With a null addRows the whole call is skipped, including
        // the read of Instance.
        addRows?.Invoke(JSONGameData.Instance!);
        _engine.Tick(30, Frame);

        // Steps the real builder by hand instead of returning it, so each progress value is noted
        // and then passed on unchanged to the engine.
        IEnumerator Recorded(Scene scene)
        {
            var steps = GameSceneBuilder.Build(scene, Lines);
            while (steps.MoveNext())
            {
                // The cast unboxes, so the builder must yield boxed floats; a boxed double or a
                // null would throw here.
                _progress.Add((float)steps.Current!);
                yield return steps.Current;
            }
        }
    }

    /// <summary>
    /// Supplies what the line needs from the tables: a product price, one area row per machine
    /// level, a rack row, the level 4 capacity and the shelver's hire price in cash and gems. Area
    /// numbers are stored as text.
    /// </summary>
    private static void AddRows(JSONGameData tables)
    {
        var economy = tables.gameEconomy.plenwickgameeconomy;
        economy.Add(new GameEconomyWrapper { item = CornChips.Name, price = ChipsPrice, currency = "cash", type = "product" });
        for (int level = 1; level <= CornChips.MachineLevels; level++)
            economy.Add(new GameEconomyWrapper { item = CornChips.MachineRow, price = MachinePrice * level, currency = "cash", number = level.ToString(), type = "area" });
        economy.Add(new GameEconomyWrapper { item = CornChips.RackRow, price = 40f, currency = "cash", number = "1", type = "area" });
        // Machines share one capacity table by level, so a single row for level 4 is enough. Its
        // value of 40 is what the fully upgraded machine must report at the end of the first test.
        tables.capacities.oldCapacities.Add(new CapacityWrapper { item = MachineDataSetter.CapacityTable, level = 4, value = 40f });
        // The line's shelver is the sixth: its hire is row 6.
        string shelver = (ProductLines.All.Count + 1).ToString();
        economy.Add(new GameEconomyWrapper { item = HireWorker.HireRow, price = 5000f, currency = "cash", number = shelver, type = "hire" });
        economy.Add(new GameEconomyWrapper { item = HireWorker.HireRow, price = 50f, currency = "gems", number = shelver, type = "hire" });
    }

    /// <summary>
    /// Finds an object by its path below the Gameplay root, including objects that are switched
    /// off, which the tests need to check things before they are bought. A wrong path throws with
    /// its name rather than returning null.
    /// </summary>
    private GameObject Object(string path)
    {
        foreach (var root in _engine.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == "Gameplay" && root.transform.Find(path) is { } found) return found.gameObject;
        throw new InvalidOperationException("no " + path);
    }

    /// <summary>
    /// Area ids are the row name in lower case without spaces, followed by the number: "Corn Chips
    /// Machine" 1 becomes cornchipsmachine1.
    /// </summary>
    private BuildArea Area(string id) => Object("Build Areas/Build Area " + id).GetComponent<BuildArea>()!;

    /// <summary>
    /// Ticks one frame at a time until the condition holds or the game time runs out; 30 seconds is
    /// about 1800 ticks. A condition that already holds costs no tick.
    /// </summary>
    private bool RunUntil(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds && !done(); t += Frame) _engine.Tick(1, Frame);
        // Asked again after the loop, so a condition met by the very last tick still counts.
        return done();
    }

    /// <summary>
    /// Follows the line from loading to its top level. The stages depend on each other: the field
    /// reveals the machine's area, buying the machine reveals the rack's area and shelver, and each
    /// upgrade reveals the next.
    /// </summary>
    [Fact]
    public void An_extra_line_from_one_record_and_its_rows_stands_in_the_map_is_priced_and_its_machine_makes_its_product()
    {
        Open(AddRows);

        // A loading step of its own, and the bar moving forward step by step to full.
        var steps = GameSceneBuilder.Steps(Lines).ConvertAll(step => step.Name);
        // One recorded value per named step shows that the builder reports progress exactly once
        // for each.
        Assert.Equal(steps.Count, _progress.Count);
        Assert.Equal(GameSceneBuilder.Steps(ProductLines.All).Count + 1, steps.Count);
        Assert.Contains("Corn Chips line", steps);
        // Pairs each value with its successor and requires a strict rise, so a repeated value
        // fails as well as a falling one.
        Assert.True(_progress.Zip(_progress.Skip(1)).All(p => p.First < p.Second), string.Join(", ", _progress));
        Assert.Equal(1f, _progress[^1]);

        var machine = Object("Corn Chips Machine").GetComponent<ProductionMachine>()!;
        // The machine exists from the start but is switched off until its area is bought.
        Assert.False(machine.gameObject.activeSelf);
        // The first level plus the three upgrade steps in the record make four level models, so
        // Level 4 must exist and Level 5 must not.
        Assert.NotNull(machine.transform.Find("Model/Level 4"));
        Assert.Null(machine.transform.Find("Model/Level 5"));
        Assert.False(Object("Corn Chips Rack").activeSelf);
        Assert.Equal(new Vector3(Layout.MachineX, 0f, CornChips.Row), machine.transform.position);

        // Shown once the first field is bought, at the price of its row.
        Area("cornfield1").UnlockMe();
        // The next area is revealed while the game runs, so time has to pass before it is looked
        // at.
        _engine.Tick(30, Frame);
        var area = Area("cornchipsmachine1");
        Assert.True(area.gameObject.activeSelf);
        Assert.Equal(MachinePrice, area.price);

        area.UnlockMe();
        _engine.Tick(30, Frame);
        Assert.True(machine.gameObject.activeSelf);
        Assert.True(Area("cornchipsrack1").gameObject.activeSelf);
        // Its shelver comes with the machine, waiting on its lit hire spot.
        Assert.True(Object("Corn Chips Shelver").activeInHierarchy);
        Assert.Same(machine.workerAi, Object("Corn Chips Shelver/Shelver").GetComponent<WorkerAi>());
        Assert.True(Object("Corn Chips Shelver/Hire Spot").activeInHierarchy);
        // The unit takes in corn while the machine puts out the line's own product, so the corn
        // added below is the input and not the result.
        Assert.Equal(Prefabs.CornId, machine.myProductionUnit!.item!._ItemID);

        var unit = machine.myProductionUnit;
        for (int i = 0; i < 3; i++) unit.AddStack(unit.item, Vector3.Zero, Vector3.Zero);
        Assert.True(RunUntil(() => machine.CurrentStackCount > 0, 30), "the line's machine made nothing from the unit's corn");
        // Assert.All passes on an empty collection, so the wait above, which requires a stack
        // count over zero, gives this check its meaning.
        Assert.All(machine.container, product =>
        {
            Assert.Equal(CornChips.ItemId, product._ItemID);
            Assert.Equal(CornChips.Name, product.itemName);
        });
        Assert.Equal(ChipsPrice, JSONGameData.Instance!.GetPrice(machine.ItemName, "", "cash"));

        // Each upgrade area follows the level below, up to the fourth level and its capacity row.
        foreach (var id in new[] { "cornchipsmachine2", "cornchipsmachine3", "cornchipsmachine4" })
        {
            Assert.True(Area(id).gameObject.activeSelf, id + " is not shown after the level below");
            Area(id).UnlockMe();
            // Gives the next level's area time to appear; without it the activeSelf check of the
            // following round would come too early.
            _engine.Tick(30, Frame);
        }
        Assert.True(Object("Corn Chips Machine/Model/Level 4").activeSelf);
        Assert.False(Object("Corn Chips Machine/Model/Level 3").activeSelf);
        // Comes from the level 4 capacity row added by AddRows.
        Assert.Equal(40, machine.maxStackCount);
        Assert.Empty(_log.At(LogLevel.Warning));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void An_extra_line_without_its_rows_opens_the_map_and_names_each_missing_row_with_its_table_once()
    {
        Open(addRows: null);

        Assert.Equal("collectcash", GameProgression.instance!.GetStep());
        var errors = _log.At(LogLevel.Error).ToList();
        // Seven messages: one for the product price, one for the capacity level, one for the rack
        // and four for the machine levels.
        string[] expected =
        {
            "product line \"Corn Chips\" has no price row \"Corn Chips\" in the economy table",
            "no capacity row \"MachineCapacity\" level 4 in the capacities table (capacities), which the machines of product lines \"Corn Chips\" need",
            "build area cornchipsmachine1 has no cash row \"Corn Chips Machine\" 1 in the economy table",
            "build area cornchipsrack1 has no cash row \"Corn Chips Rack\" 1 in the economy table",
            "build area cornchipsmachine2 has no cash row \"Corn Chips Machine\" 2 in the economy table",
            "build area cornchipsmachine3 has no cash row \"Corn Chips Machine\" 3 in the economy table",
            "build area cornchipsmachine4 has no cash row \"Corn Chips Machine\" 4 in the economy table",
        };
        // The equal count and the single match for each expected text together rule out both
        // repeated messages and unexpected ones.
        Assert.Equal(expected.Length, errors.Count);
        foreach (var line in expected) Assert.Single(errors, e => e.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>The shipped tables, as the scene's systems read them.</summary>
    private static JSONGameData ShippedTables()
    {
        // The object stays inactive while the component is added and its flags are set, so that
        // switching it on starts the component with both flags already in place.
        var go = new GameObject("tables");
        go.SetActive(false);
        var tables = go.AddComponent<JSONGameData>();
        tables.InitInAwake = true;
        tables.loadFromServer = false;
        go.SetActive(true);
        return tables;
    }

    /// <summary>
    /// Each case removes one requirement. The capacity case shows that a row shared by several
    /// lines gives one message listing them all, not one message per line.
    /// </summary>
    [Theory]
    [InlineData("economy", "Bread", "", "product line \"Bread\" has no price row \"Bread\" in the economy table (plenwickgameeconomy)")]
    [InlineData("economy", "Corn Oil Rack", "1", "build area cornoilrack1 has no cash row \"Corn Oil Rack\" 1 in the economy table (plenwickgameeconomy)")]
    [InlineData("economy", "Canned Corn Machine", "3", "build area cannedcornmachine3 has no cash row \"Canned Corn Machine\" 3 in the economy table")]
    [InlineData("economy", "Cash Counter", "2", "build area cashcounter2 has no cash row \"Cash Counter\" 2 in the economy table")]
    [InlineData("capacities", "MachineCapacity", "2", "no capacity row \"MachineCapacity\" level 2 in the capacities table (capacities), which the machines of "
        + "product lines \"Popcorn\", \"Corn Flakes\", \"Bread\", \"Corn Oil\", \"Canned Corn\" need")]
    public void A_row_missing_from_the_shipped_tables_is_named_once_with_what_needs_it(string table, string item, string number, string expected)
    {
        var tables = ShippedTables();
        // Complete tables must give no message first, so that the one found later can only come
        // from the removal.
        Assert.Empty(TuningRowCheck.MissingRows(ProductLines.All, AreaPlan.All, tables));

        // RemoveAll takes out each matching row, whatever its currency. An empty number selects
        // economy rows by item alone, while capacity levels are compared as text.
        int removed = table == "economy"
            ? tables.gameEconomy.plenwickgameeconomy.RemoveAll(r => r.item == item && (number.Length == 0 || r.number == number))
            : tables.capacities.oldCapacities.RemoveAll(r => r.item == item && r.level.ToString() == number);
        // Guards the case data: a misspelt item would remove nothing, and the failure would then
        // look like a fault in the row check.
        Assert.True(removed > 0, "the shipped tables have no such row");

        var missing = Assert.Single(TuningRowCheck.MissingRows(ProductLines.All, AreaPlan.All, tables));
        Assert.Contains(expected, missing, StringComparison.Ordinal);
        Assert.StartsWith("map: ", missing, StringComparison.Ordinal);
    }
}
