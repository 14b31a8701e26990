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
}

/// <summary>
/// The map's progression: every build area, priced by its row of the economy table (<see cref="Row"/> and
/// <see cref="Number"/>, which also make its id), shown once the area named in <see cref="After"/> is unlocked (the first from the start).
/// <see cref="Product"/> is the product of a machine or rack, <see cref="Level"/> the machine level or field number
/// it brings.
/// </summary>
public sealed record AreaPlan(AreaKind Kind, string Row, string Number, string? After, string Product = "",
    int Level = 1, string NextStep = "")
{
    /// <summary>The first loop costs what the starting cash pays ("PickUpMoney", 100): the field and the popcorn
    /// machine. The store opens with one popcorn shelf, so the first sale needs nothing more; a second shelf, the
    /// cashier and the second field come next, then each product line (machine, then its rack) in the curve of the
    /// economy table, and the machine upgrades once their line runs.</summary>
    public static readonly AreaPlan[] All =
    {
        new(AreaKind.Field, "Corn Field", "1", null, Level: 1, NextStep: "buildmachine"),
        new(AreaKind.Machine, "Popcorn Machine", "1", "cornfield1", "Popcorn", 1, "cutcorns"),
        new(AreaKind.Rack, "Popcorn Rack", "1", "popcornmachine1", "Popcorn"),
        new(AreaKind.Cashier, "Cash Counter", "1", "popcornmachine1", NextStep: "finish"),
        new(AreaKind.Field, "Corn Field", "2", "cashcounter1", Level: 2),
        new(AreaKind.Machine, "Corn Flakes Machine", "1", "cashcounter1", "Corn Flakes"),
        new(AreaKind.Rack, "Corn Flakes Rack", "1", "cornflakesmachine1", "Corn Flakes"),
        new(AreaKind.HrRoom, "HR Room", "1", "cornflakesmachine1"),
        new(AreaKind.Field, "Corn Field", "3", "cornfield2", Level: 3),
        new(AreaKind.MachineUpgrade, "Popcorn Machine", "2", "cornflakesrack1", "Popcorn", 2),
        new(AreaKind.Machine, "Bread Machine", "1", "cornflakesrack1", "Bread"),
        new(AreaKind.Rack, "Bread Rack", "1", "breadmachine1", "Bread"),
        new(AreaKind.MachineUpgrade, "Corn Flakes Machine", "2", "breadmachine1", "Corn Flakes", 2),
        new(AreaKind.Machine, "Corn Oil Machine", "1", "breadrack1", "Corn Oil"),
        new(AreaKind.Rack, "Corn Oil Rack", "1", "cornoilmachine1", "Corn Oil"),
        new(AreaKind.Field, "Corn Field", "4", "cornfield3", Level: 4),
        new(AreaKind.MachineUpgrade, "Bread Machine", "2", "cornoilmachine1", "Bread", 2),
        new(AreaKind.MachineUpgrade, "Popcorn Machine", "3", "popcornmachine2", "Popcorn", 3),
        new(AreaKind.Machine, "Canned Corn Machine", "1", "cornoilrack1", "Canned Corn"),
        new(AreaKind.Rack, "Canned Corn Rack", "1", "cannedcornmachine1", "Canned Corn"),
        new(AreaKind.Counter, "Cash Counter", "2", "cannedcornrack1"),
        new(AreaKind.MachineUpgrade, "Corn Flakes Machine", "3", "cornflakesmachine2", "Corn Flakes", 3),
        new(AreaKind.Field, "Corn Field", "5", "cornfield4", Level: 5),
        new(AreaKind.MachineUpgrade, "Corn Oil Machine", "2", "cannedcornmachine1", "Corn Oil", 2),
        new(AreaKind.MachineUpgrade, "Bread Machine", "3", "breadmachine2", "Bread", 3),
        new(AreaKind.MachineUpgrade, "Canned Corn Machine", "2", "cannedcornrack1", "Canned Corn", 2),
        new(AreaKind.MachineUpgrade, "Corn Oil Machine", "3", "cornoilmachine2", "Corn Oil", 3),
        new(AreaKind.MachineUpgrade, "Canned Corn Machine", "3", "cannedcornmachine2", "Canned Corn", 3),
    };

    /// <summary>The areas a new player pays for in the first loop, in order.</summary>
    public static readonly string[] FirstLoop = { "cornfield1", "popcornmachine1" };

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
        _ => "HR ROOM",
    };
}
