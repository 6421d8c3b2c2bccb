using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// On a machine without a sound card the ALSA library prints some forty lines of configuration errors to stderr
/// while the sound device is tried. The game already says in one line that it plays silently, so those lines are
/// sent nowhere. The sound device loads the same libasound, so the handler set here is the one it uses.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        // Kept loaded for the life of the process: the handler must outlive every ALSA call.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first in registers, so a handler that ignores the rest
    // is safe on the C calling conventions of Linux.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
