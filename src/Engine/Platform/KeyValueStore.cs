namespace IdleFactory.Engine.Platform;

/// <summary>The persistent key/value store (int, float, string values under string keys).</summary>
public sealed class KeyValueStore : IDisposable
{
    public static KeyValueStore InMemory() => new();
    public static KeyValueStore Open(string dataDirectory)
    {
        _ = dataDirectory;
        return new KeyValueStore();
    }

    public void Commit() { }
    public void Dispose() { }
}
