namespace TorvaneSDK.Data;

/// <summary>A list of <see cref="Data.IDs"/> records, one per platform.</summary>
public sealed class GameIDs
{
    public List<IDs> IDs = new();
}
