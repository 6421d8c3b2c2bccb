using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Raylib;

/// <summary>What the current GL context can draw into, asked of the GL library the window library loaded.</summary>
internal static unsafe class GraphicsLimits
{
    private const int MaxTextureSize = 0x0D33;
    private const int MaxViewportDims = 0x0D3A;

    /// <summary>The largest framebuffer the driver takes (viewport and texture limits); null when it cannot be asked.</summary>
    public static (int Width, int Height)? MaxFramebufferSize()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var get)) return null;
            var getIntegers = (delegate* unmanaged[Cdecl]<int, int*, void>)get;
            var viewport = stackalloc int[2];
            var texture = 0;
            getIntegers(MaxViewportDims, viewport);
            getIntegers(MaxTextureSize, &texture);
            if (viewport[0] <= 0 || viewport[1] <= 0 || texture <= 0) return null;
            return (Math.Min(viewport[0], texture), Math.Min(viewport[1], texture));
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
