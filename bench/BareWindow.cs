using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tarvolt.Bench;

/// <summary>
/// The yardstick for start-up: a raylib window with nothing in it, opened the way the game opens its own, that
/// reports its first shown frame with the game's own line and closes.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public static int Run()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "bare window");
        if (!IsWindowReady()) return 1;
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(27, 36, 48, 255));
        EndDrawing();
        using (var self = Process.GetCurrentProcess())
            Console.WriteLine($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after start");
        CloseWindow();
        return 0;
    }
}
