using System.Diagnostics;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// Opens a page in the player's browser through the desktop's own opener program (xdg-open, open, explorer).
/// The address is handed over as one argument of the program, never through a shell, so nothing in it can become a
/// command; and only http and https addresses are accepted, so a "file:" or "javascript:" address cannot be used to
/// open local files or run script.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public static SystemUrlOpener Instance { get; } = new();

    public void Open(string url)
    {
        if (!ApplicationState.IsWebAddress(url, out _))
            throw new ArgumentException("Only http and https addresses are opened.", nameof(url));
        using var process = Process.Start(CreateStartInfo(url, DataDirectory.Current));
    }

    internal static ProcessStartInfo CreateStartInfo(string url, DesktopPlatform platform)
    {
        var info = new ProcessStartInfo
        {
            FileName = platform switch
            {
                DesktopPlatform.Windows => "explorer.exe",
                DesktopPlatform.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
