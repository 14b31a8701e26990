using System.Runtime.InteropServices;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.1 entry points raylib does not wrap, called through the system's GL library (the one raylib's
/// window draws with, so they act on its current context). Every call reports whether it could be made: where the
/// library or the entry point is missing, the caller keeps raylib's own way.
/// </summary>
internal static unsafe class NativeGl
{
    private const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
    private static readonly delegate* unmanaged<int> GetError;

    static NativeGl()
    {
        if (!TryLoad(out var library)) return;
        if (NativeLibrary.TryGetExport(library, "glTexImage2D", out var texImage)
            && NativeLibrary.TryGetExport(library, "glGetError", out var getError))
        {
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage;
            GetError = (delegate* unmanaged<int>)getError;
        }
    }

    private static bool TryLoad(out IntPtr library)
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out library);
    }

    /// <summary>
    /// Gives the 2-D texture bound to the active slot 16-bit depth storage of <paramref name="width"/> x
    /// <paramref name="height"/> (contents undefined); false when the call cannot be made or the GL refuses it.
    /// </summary>
    public static bool TryStoreDepth16(int width, int height)
    {
        if (TexImage2D == null) return false;
        for (int i = 0; i < 16 && GetError() != 0; i++) { }
        TexImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        return GetError() == 0;
    }
}
