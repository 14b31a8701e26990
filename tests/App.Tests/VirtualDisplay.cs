using System.Diagnostics;
using System.Runtime.InteropServices;

namespace IdleFactory.App.Tests;

/// <summary>
/// A private Xvfb server the test talks to itself (through libX11), to do to the game's window what a desktop
/// does: find it by its title and ask it to close, as the close button would.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private readonly IntPtr _x;

    private VirtualDisplay(Process server, string name, IntPtr x)
    {
        _server = server;
        Name = name;
        _x = x;
    }

    /// <summary>The DISPLAY value to give programs, such as ":97".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        // The server picks a free display number itself and writes it to its output (-displayfd), so neither
        // another server nor a lock file left behind by a killed one can make the test take a busy number.
        var psi = new ProcessStartInfo(ProgramRunner.FindOnPath("Xvfb") ?? "Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int n))
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited)
            {
                var x = XOpenDisplay($":{n}");
                if (x != IntPtr.Zero) return new VirtualDisplay(server, $":{n}", x);
                Thread.Sleep(100);
            }
        }
        Stop(server);
        throw new InvalidOperationException("could not start Xvfb");
    }

    /// <summary>Waits for a top-level window whose title contains <paramref name="title"/>; 0 when none appeared in time.</summary>
    public ulong WaitForWindow(string title, int timeoutSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Find(XDefaultRootWindow(_x), title, depth: 0) is { } w and not 0) return w;
            Thread.Sleep(200);
        }
        return 0;
    }

    /// <summary>Sends the window manager's close request (WM_DELETE_WINDOW), what the title bar's close button does.</summary>
    public void RequestClose(ulong window)
    {
        var e = new ClientMessage
        {
            Type = 33, // ClientMessage
            Display = _x,
            Window = window,
            MessageType = XInternAtom(_x, "WM_PROTOCOLS", false),
            Format = 32,
        };
        e.Data0 = (long)XInternAtom(_x, "WM_DELETE_WINDOW", false);
        XSendEvent(_x, window, false, 0, ref e);
        XFlush(_x);
    }

    /// <summary>The icons the window gave the window manager (_NET_WM_ICON): per icon its size and its pixels as
    /// 0xAARRGGBB, rows from the top; empty when it set none.</summary>
    public List<(int Width, int Height, uint[] Argb)> IconsOf(ulong window)
    {
        var icons = new List<(int, int, uint[])>();
        if (XGetWindowProperty(_x, window, XInternAtom(_x, "_NET_WM_ICON", false), 0, 1 << 22, false, 0 /* any type */,
                out _, out int format, out ulong items, out _, out var data) != 0 || data == IntPtr.Zero) return icons;
        try
        {
            if (format != 32) return icons;
            // Xlib hands 32-bit items as C longs (8 bytes here).
            long Item(ulong i) => Marshal.ReadInt64(data, (int)(i * 8));
            for (ulong at = 0; at + 2 <= items;)
            {
                int w = (int)Item(at), h = (int)Item(at + 1);
                ulong n = (ulong)w * (ulong)h;
                if (w <= 0 || h <= 0 || at + 2 + n > items) break;
                var argb = new uint[n];
                for (ulong i = 0; i < n; i++) argb[i] = (uint)Item(at + 2 + i);
                icons.Add((w, h, argb));
                at += 2 + n;
            }
        }
        finally
        {
            XFree(data);
        }
        return icons;
    }

    private ulong? Find(ulong window, string title, int depth)
    {
        if (XFetchName(_x, window, out var name) != 0 && name != IntPtr.Zero)
        {
            string? s = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (s is not null && s.Contains(title, StringComparison.Ordinal)) return window;
        }
        if (depth > 2 || XQueryTree(_x, window, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
                if (Find((ulong)Marshal.ReadInt64(children, i * 8), title, depth + 1) is { } found) return found;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return null;
    }

    public void Dispose()
    {
        XCloseDisplay(_x);
        Stop(_server);
    }

    /// <summary>Asks the server to end (it removes its lock file then), and kills it only if it does not.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(5000);
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }

    private const int SigTerm = 15;
    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);

    // The XClientMessageEvent layout of 64-bit X11, padded to the size of an XEvent.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    private const string Lib = "libX11.so.6";
    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage e);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}
