namespace IdleFactory.Content.Map;

/// <summary>What a build area opens, which decides where it stands and what it switches on.</summary>
public enum AreaKind
{
    Field,
    Machine,
    MachineUpgrade,
    Rack,
    Cashier,
    Counter,
    HrRoom,
    ConveyorHall,
}

/// <summary>
/// One build area of the map's progression, priced by its row of the economy table (<see cref="Row"/> and
/// <see cref="Number"/>, which also make its id), shown once the area named in <see cref="After"/> is unlocked (the
/// first from the start). <see cref="Product"/> is the product of a machine or rack, <see cref="Level"/> the machine
/// level or field number it brings, <see cref="Order"/> its place in the plan.
/// </summary>
public sealed record AreaPlan(AreaKind Kind, string Row, string Number, string? After, string Product = "",
    int Level = 1, string NextStep = "")
{
    /// <summary>Where the area comes in <see cref="Compose"/>'s plan: areas are listed by this number, equal numbers
    /// in the order they are given.</summary>
    public double Order { get; init; }

    /// <summary>The areas that belong to no product line: the fields, the cashier, the HR room, the second counter
    /// and the conveyor hall (the hall, then its second slot machine).</summary>
    public static readonly AreaPlan[] MapAreas =
    {
        new(AreaKind.Field, "Corn Field", "1", null, Level: 1, NextStep: "buildmachine") { Order = 1 },
        new(AreaKind.Cashier, "Cash Counter", "1", ProductLines.Popcorn.MachineAreaId, NextStep: "finish") { Order = 4 },
        new(AreaKind.Field, "Corn Field", "2", "cashcounter1", Level: 2) { Order = 5 },
        new(AreaKind.HrRoom, "HR Room", "1", ProductLines.CornFlakes.MachineAreaId) { Order = 8 },
        new(AreaKind.Field, "Corn Field", "3", "cornfield2", Level: 3) { Order = 9 },
        new(AreaKind.ConveyorHall, "Conveyor Hall", "1", ProductLines.CornFlakes.RackAreaId, Level: 1) { Order = 9.5 },
        new(AreaKind.ConveyorHall, "Conveyor Hall", "2", "conveyorhall1", Level: 2) { Order = 12.5 },
        new(AreaKind.Field, "Corn Field", "4", "cornfield3", Level: 4) { Order = 16 },
        new(AreaKind.Counter, "Cash Counter", "2", ProductLines.CannedCorn.RackAreaId) { Order = 21 },
        new(AreaKind.Field, "Corn Field", "5", "cornfield4", Level: 5) { Order = 23 },
    };

    /// <summary>The shipped map's plan. The first loop costs what the starting cash pays ("PickUpMoney", 100): the
    /// field and the popcorn machine. The store opens with one popcorn shelf, so the first sale needs nothing more; a
    /// second shelf, the cashier and the second field come next, then each product line (machine, then its rack) in
    /// the curve of the economy table, and the machine upgrades once their line runs.</summary>
    public static readonly AreaPlan[] All = Compose(ProductLines.All);

    /// <summary>The plan of a map with these product lines: <see cref="MapAreas"/> and every line's areas, by
    /// <see cref="Order"/>.</summary>
    public static AreaPlan[] Compose(IReadOnlyList<ProductLine> lines)
        => MapAreas.Concat(lines.SelectMany(static line => line.Areas())).OrderBy(static area => area.Order).ToArray();

    /// <summary>The areas a new player pays for in the first loop, in order.</summary>
    public static readonly string[] FirstLoop = { "cornfield1", ProductLines.Popcorn.MachineAreaId };

    /// <summary>The area's id (its saved keys): the row's name in lower case without spaces, then its number.</summary>
    public string Id => IdOf(Row, Number);

    /// <summary>The id of the area of an economy row, for the places that file content under it.</summary>
    public static string IdOf(string row, string number) => row.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant() + number;

    /// <summary>The label shown over the area.</summary>
    public string Title => Kind switch
    {
        AreaKind.Field => "CORN FIELD",
        AreaKind.Machine => Product.ToUpperInvariant(),
        AreaKind.MachineUpgrade => "UPGRADE " + Product.ToUpperInvariant(),
        AreaKind.Rack => Product.ToUpperInvariant() + " SHELF",
        AreaKind.Cashier => "CASHIER",
        AreaKind.Counter => "COUNTER",
        AreaKind.ConveyorHall => Level == 1 ? "CONVEYOR HALL" : "HALL MACHINE " + Number,
        _ => "HR ROOM",
    };
}
