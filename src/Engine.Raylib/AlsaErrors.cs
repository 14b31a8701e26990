using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Stops ALSA (the Linux sound library under raylib's audio) from printing its own errors to the terminal when
/// there is no sound card: the audio device reports the situation in one line of the game's log instead.
/// Does nothing where ALSA is not installed or on other systems.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool s_done;

    public static void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler); the handler is variadic in C, but one
        // that ignores every argument is safe to call with any of them.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
