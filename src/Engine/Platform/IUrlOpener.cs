namespace IdleFactory.Engine.Platform;

/// <summary>Shows a web page to the player (the privacy policy, the store page). Tests put a recorder here.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address already checked by the caller.</summary>
    void Open(string url);
}
