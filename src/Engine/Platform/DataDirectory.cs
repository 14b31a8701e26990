namespace IdleFactory.Engine.Platform;

/// <summary>The operating systems whose per-user data folder we know.</summary>
public enum DesktopPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the player's progress lives: the key/value store, the save file, the device id, logs and analytics.
/// </summary>
public static class DataDirectory
{
    /// <summary>Folder name under the per-user data folder.</summary>
    public const string FolderName = "idle-factory";

    /// <summary>
    /// The data directory, created if missing: <paramref name="overridePath"/> when given (the command-line flag),
    /// otherwise the platform's per-user data folder joined with <see cref="FolderName"/>.
    /// </summary>
    /// <exception cref="IOException">The path names something that is not a folder, or it cannot be created.</exception>
    public static string Resolve(string? overridePath)
    {
        var path = string.IsNullOrWhiteSpace(overridePath)
            ? DefaultFor(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath)
            : Path.GetFullPath(overridePath);
        if (!Directory.Exists(path) && (File.Exists(path) || new FileInfo(path).LinkTarget is not null))
            throw new IOException($"the data folder {path} is not a folder (it is a file, a device or a link to nothing usable)");
        Directory.CreateDirectory(path);
        return path;
    }

    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>
    /// The per-user folder for <paramref name="platform"/>, computed from the given environment so every platform's
    /// rule can be checked on any machine. Nothing is created.
    /// </summary>
    internal static string DefaultFor(
        DesktopPlatform platform,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        switch (platform)
        {
            case DesktopPlatform.Windows:
            {
                var appData = environment("APPDATA");
                if (!IsAbsolute(appData)) appData = specialFolder(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(Required(appData, "APPDATA"), FolderName);
            }
            case DesktopPlatform.MacOS:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", FolderName);
            default:
            {
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored, not resolved against
                // whatever directory the game happened to be started from.
                var xdg = environment("XDG_DATA_HOME");
                var root = IsAbsolute(xdg) ? xdg! : Path.Combine(Home(environment, specialFolder), ".local", "share");
                return Path.Combine(root, FolderName);
            }
        }
    }

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = environment("HOME");
        if (!IsAbsolute(home)) home = specialFolder(Environment.SpecialFolder.UserProfile);
        return Required(home, "HOME");
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);

    // Falling back to a temporary folder would look like it works and then lose the player's progress on the next
    // clean-up, so a machine without a home folder is told so plainly.
    private static string Required(string? path, string what) =>
        IsAbsolute(path)
            ? path!
            : throw new InvalidOperationException($"No per-user data folder could be found ({what} is not set); pass a data directory explicitly.");
}
