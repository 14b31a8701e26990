namespace IdleFactory.Tuning;

/// <summary>The capacities table: values by item and level. Lookups search <see cref="oldCapacities"/>;
/// <see cref="newCapacities"/> is carried in the file for a later curve and not read.</summary>
public sealed class Capacities
{
    public List<CapacityWrapper> newCapacities = new();
    public List<CapacityWrapper> oldCapacities = new();
}
