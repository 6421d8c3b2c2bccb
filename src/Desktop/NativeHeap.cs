using System.Runtime.InteropServices;

namespace Tarvolt.Desktop;

/// <summary>
/// The C heap held to two arenas. glibc gives every thread that allocates its own arena, and start-up allocates on
/// many (the sounds, the font, the level content are made on workers, and the GL driver has its own threads): each
/// arena keeps what it once held, about 12 MB in all at the menu. The GL driver and raylib allocate little once
/// running, so two arenas cost no frame time.
/// </summary>
internal static class NativeHeap
{
    // glibc's malloc.h: M_ARENA_MAX.
    private const int ArenaMax = -8;
    private const int Arenas = 2;

    /// <summary>Before any thread of the game's own allocates; elsewhere than on glibc, nothing.</summary>
    public static void KeepArenasFew()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(ArenaMax, Arenas); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl keeps no per-thread arenas): nothing to limit.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int mallopt(int param, int value);
}
