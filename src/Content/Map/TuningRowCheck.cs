using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Tuning;

namespace IdleFactory.Content.Map;

/// <summary>
/// Checks as the map starts that the tuning tables hold every row the map's product lines and build areas will ask
/// for: the product's price row, a "MachineCapacity" row for each machine level and a cash row for each area. A
/// missing row would otherwise show up only when it is asked for, as a price of 0 (an area given away, a product sold
/// for nothing) or a machine that holds nothing; here each one is logged as an error that names the row, the line or
/// area that needs it and the table, once, and the game goes on. It runs at the map's first frame, when every
/// component has woken and the tables hold their shipped copies.
/// </summary>
public sealed class TuningRowCheck : Behaviour
{
    public List<ProductLine> lines = new();
    public List<AreaPlan> plan = new();

    protected override void Start()
    {
        foreach (var missing in MissingRows(lines, plan, JSONGameData.Instance)) Log.Error(missing);
    }

    public const string EconomyTable = "the economy table (plenwickgameeconomy)";
    public const string CapacitiesTable = "the capacities table (capacities)";

    /// <summary>One line per missing row; empty when every row is there.</summary>
    public static List<string> MissingRows(IReadOnlyList<ProductLine> lines, IReadOnlyList<AreaPlan> plan, JSONGameData? tables)
    {
        var missing = new List<string>();
        if (tables is null)
        {
            missing.Add("map: there are no tuning tables, so no product line or build area has its rows");
            return missing;
        }
        var economy = tables.gameEconomy?.plenwickgameeconomy ?? new List<GameEconomyWrapper>();
        var capacities = tables.capacities?.oldCapacities ?? new List<CapacityWrapper>();
        foreach (var line in lines)
        {
            if (!economy.Exists(row => row is not null && string.Equals(row.item, line.Name, StringComparison.Ordinal)))
                missing.Add($"map: product line \"{line.Name}\" has no price row \"{line.Name}\" in {EconomyTable}");
        }
        // The machine levels share their capacity rows, so a missing one is named once, with every line that needs it.
        int levels = lines.Count == 0 ? 0 : lines.Max(static line => line.MachineLevels);
        for (int level = 1; level <= levels; level++)
        {
            int wanted = level;
            if (capacities.Exists(row => row is not null && row.level == wanted
                    && string.Equals(row.item, MachineDataSetter.CapacityTable, StringComparison.Ordinal))) continue;
            var needing = lines.Where(line => line.MachineLevels >= wanted).Select(static line => "\"" + line.Name + "\"");
            missing.Add($"map: no capacity row \"{MachineDataSetter.CapacityTable}\" level {wanted.ToString(CultureInfo.InvariantCulture)} in "
                + $"{CapacitiesTable}, which the machines of product lines {string.Join(", ", needing)} need");
        }
        foreach (var area in plan)
        {
            if (!economy.Exists(row => row is not null && string.Equals(row.item, area.Row, StringComparison.Ordinal)
                    && string.Equals(row.number, area.Number, StringComparison.Ordinal)
                    && string.Equals(row.currency, "cash", StringComparison.Ordinal)))
                missing.Add($"map: build area {area.Id} has no cash row \"{area.Row}\" {area.Number} in {EconomyTable}");
        }
        return missing;
    }
}
