using System.Runtime.InteropServices;

namespace IdleFactory.App;

/// <summary>
/// The Windows release is a window program, so a double click opens no console beside the game. Started from a
/// console (cmd, PowerShell), it joins that console so that what it prints (--help, --version, the log, a bad
/// flag's message) still reaches the player.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output already going somewhere (a console program's own console, or a redirect) stays where it goes.
        if (GetConsoleWindow() != IntPtr.Zero) return;
        AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetConsoleWindow();
}
