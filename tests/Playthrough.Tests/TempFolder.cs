/*
 * Gives each instance a folder under a new GUID, so tests share no data.
 */
namespace IdleFactory.Playthrough.Tests;

/// <summary>A data folder of the test's own, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "idle-factory-playthrough", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        // A folder that can't be deleted is left behind without failing the test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
