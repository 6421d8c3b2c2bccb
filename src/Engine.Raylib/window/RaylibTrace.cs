using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Raylib;

/// <summary>Sends raylib's warnings and errors to the game's log instead of raw stdout.</summary>
internal static unsafe partial class RaylibTrace
{
    private static DebugLog? _log;

    /// <summary>Sees every message after it is logged; the window host watches for a failed window with it.</summary>
    internal static Action<string>? Watch { get; set; }

    public static void Route(DebugLog log)
    {
        _log = log;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Formatting raylib's printf-style arguments needs the C library's vsnprintf (Linux and macOS).
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string message;
            const int size = 1024;
            var buffer = stackalloc byte[size];
            try
            {
                var n = VsnPrintf(buffer, size, format, args);
                message = n >= 0 ? Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1)) : new string(format);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                message = new string(format);
            }
            _log?.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, $"raylib: {message}");
            Watch?.Invoke(message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    private static int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args) =>
        OperatingSystem.IsMacOS() ? VsnPrintfMac(buffer, size, format, args) : VsnPrintfLinux(buffer, size, format, args);

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnPrintfLinux(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libSystem.dylib", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnPrintfMac(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
