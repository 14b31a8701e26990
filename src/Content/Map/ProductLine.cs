using System.Globalization;
using System.Numerics;
using IdleFactory.Engine.Core;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map;

/// <summary>
/// One product line of the map, whole: the product (item id, colour, height in a stack, mesh), the row it stands on
/// (its machine at <see cref="Layout.MachineX"/>, its rack at <see cref="Layout.RackX"/>), its machine's levels and
/// the build areas it brings. The item templates, the machines, the racks, their build areas and the loading steps
/// that build them are all made from the list of lines (<see cref="ProductLines.All"/>). The tuning tables add what
/// the line costs and holds, by its names: the product's price row (<see cref="Name"/>), a cash row for each area
/// (<see cref="MachineRow"/> 1 for the machine, then 2, 3… for its upgrades, <see cref="RackRow"/> 1 for the rack) and a
/// "MachineCapacity" row for each machine level; the map checks at load that they are there.
/// </summary>
public sealed record ProductLine
{
    /// <summary>The product's item name, which is also its price row in the economy table and the first word of its
    /// machine's and rack's names and rows.</summary>
    public required string Name { get; init; }

    /// <summary>The product's item id; unique among the items of the map.</summary>
    public required int ItemId { get; init; }

    /// <summary>The line's colour: the machine's body and the rack's sign.</summary>
    public required Color Color { get; init; }

    /// <summary>How tall one product stands in a stack.</summary>
    public required float ItemHeight { get; init; }

    /// <summary>Builds the product's mesh under the transform it is given.</summary>
    public required Action<Transform> Model { get; init; }

    /// <summary>The z of the line's row, where its machine and its rack stand.</summary>
    public required float Row { get; init; }

    /// <summary>The area that builds the machine (level 1).</summary>
    public required LineStep Machine { get; init; }

    /// <summary>The rack's area: it switches the rack on, or with <see cref="SecondShelf"/> the second shelf.</summary>
    public required LineStep Rack { get; init; }

    /// <summary>The upgrade areas, to level 2, 3…; the machine has one level more than it has upgrades.</summary>
    public IReadOnlyList<LineStep> Upgrades { get; init; } = Array.Empty<LineStep>();

    /// <summary>When set, the line's rack stands in the store from the start (so the first sale needs no shelf), and
    /// its rack area brings a second shelf of the product at this spot.</summary>
    public Vector3? SecondShelf { get; init; }

    public int MachineLevels => 1 + Upgrades.Count;

    /// <summary>The machine's name and its areas' economy row.</summary>
    public string MachineRow => Name + " Machine";

    /// <summary>The rack's name and its area's economy row.</summary>
    public string RackRow => Name + " Rack";

    public string MachineAreaId => AreaPlan.IdOf(MachineRow, "1");

    public string RackAreaId => AreaPlan.IdOf(RackRow, "1");

    /// <summary>The id of the area that upgrades the machine to <paramref name="level"/> (1: the machine's own).</summary>
    public string LevelAreaId(int level) => AreaPlan.IdOf(MachineRow, Number(level));

    /// <summary>The build areas the line brings, in the order machine, rack, upgrades.</summary>
    public IEnumerable<AreaPlan> Areas()
    {
        yield return Plan(AreaKind.Machine, MachineRow, 1, Machine, null);
        yield return Plan(AreaKind.Rack, RackRow, 1, Rack, MachineAreaId);
        for (int i = 0; i < Upgrades.Count; i++)
            yield return Plan(AreaKind.MachineUpgrade, MachineRow, i + 2, Upgrades[i], LevelAreaId(i + 1));
    }

    private AreaPlan Plan(AreaKind kind, string row, int level, LineStep step, string? before)
        => new(kind, row, Number(level), step.After ?? before, Name, level, step.NextStep) { Order = step.Order };

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);
}
