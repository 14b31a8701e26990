namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>Where the active remote values came from.</summary>
public enum RemoteValueSource
{
    /// <summary>No values are active: every read gives its default.</summary>
    None = 0,
    /// <summary>Fetched in this run.</summary>
    Remote = 1,
    /// <summary>Fetched in an earlier run and kept in the data folder.</summary>
    Cache = 2,
}
