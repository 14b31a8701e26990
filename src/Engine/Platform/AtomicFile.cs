namespace IdleFactory.Engine.Platform;

/// <summary>Files replaced all at once: a reader sees the old contents or the new ones, never a half-written file.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents) => throw new NotImplementedException();
}
