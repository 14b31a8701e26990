using System.Runtime.InteropServices;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Counts left-button presses straight from the X server's raw input events (XInput 2), on a display connection of
/// its own. Raylib sees a button only as it stands after an event poll, so a press whose release arrives in the
/// same poll (a fast click, a tap on a touchpad, a synthetic click) never reaches it; the raw events still carry
/// it. Raw events are global, so the caller checks that the pointer is over its focused window.
/// <para>Where there is no X display or no XInput 2 (Windows, macOS, Wayland without XWayland), <see cref="Open"/>
/// returns null and the window relies on raylib alone.</para>
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly nint _x11, _xi;
    private nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;

    /// <summary>Left presses seen since the last <see cref="TakePresses"/>.</summary>
    private int _presses;

    private X11RawButtons(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Opens the listener, or returns null where raw X input is not available.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        try
        {
            var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = openDisplay(null);
            if (display == 0) return Fail(x11, xi);
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var rootWindow = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");

            int opcode, firstEvent, firstError;
            ReadOnlySpan<byte> name = "XInputExtension\0"u8;
            bool hasXi;
            fixed (byte* n = name) hasXi = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
            int major = 2, minor = 2;
            if (!hasXi || queryVersion(display, &major, &minor) != 0 || major < 2)
            {
                close(display);
                return Fail(x11, xi);
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(display, rootWindow(display), &mask, 1);
            flush(display);
            return new X11RawButtons(x11, xi, display, opcode);
        }
        catch (EntryPointNotFoundException)
        {
            return Fail(x11, xi);
        }
    }

    private static X11RawButtons? Fail(nint x11, nint xi)
    {
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>Reads every raw event that has arrived and counts the left presses among them.</summary>
    public void Poll()
    {
        if (_display == 0) return;
        // XEvent is a union of 24 longs; the generic-event cookie overlays its start
        byte* ev = stackalloc byte[24 * sizeof(long)];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            int evtype = *(int*)(ev + 36);
            byte* data = *(byte**)(ev + 48);
            // XIRawEvent: the button number ("detail") follows type, serial, send_event, display, extension,
            // evtype, time, deviceid and sourceid
            if (evtype == XIRawButtonPress && data is not null && *(int*)(data + 56) == LeftButton) _presses++;
            _freeEventData(_display, ev);
        }
    }

    /// <summary>The left presses counted since the last call.</summary>
    public int TakePresses()
    {
        int n = _presses;
        _presses = 0;
        return n;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _closeDisplay(_display);
            _display = 0;
        }
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
