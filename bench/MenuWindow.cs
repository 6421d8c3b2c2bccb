using System.Diagnostics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Scenes;
using static Raylib_cs.Raylib;

namespace Tarvolt.Bench;

/// <summary>
/// The real menu in a real window (world pass, UI, audio), uncapped: what a drawn frame costs and allocates once
/// the menu has settled. Runs in a child process, as every window here does.
/// </summary>
internal static class MenuWindow
{
    public const string Argument = "--menu-window";
    private const string Prefix = "menu window";

    /// <summary>Runs the child for one window size and returns its line.</summary>
    public static string Measure(string size)
    {
        var result = Child.Run(Child.Self, [Argument, size], line => line.StartsWith(Prefix, StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        return result ?? $"{Prefix} {size}: failed (the child printed no result)";
    }

    public static int Run(string size)
    {
        var parts = size.Split('x');
        var log = new DebugLog();
        using var host = RaylibWindowHost.Open(new WindowSettings { Title = "menu bench", Width = int.Parse(parts[0]), Height = int.Parse(parts[1]), TargetFps = 0 }, log);
        using var world = new RaylibWorldPass(log);
        host.Renderer.World = world;
        using var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Store = new MemoryStore(),
            Audio = RaylibAudioBackend.TryCreate(log),
            Input = host.Input,
            Renderer = host.Renderer,
        });
        runtime.Screen = new ScreenSize(GetRenderWidth(), GetRenderHeight());
        TarvoltGame.Register(runtime);
        runtime.Scenes.LoadNow(TarvoltGame.FirstScene);

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        void Frame()
        {
            var now = clock.Elapsed;
            runtime.Frame((now - last).TotalSeconds);
            last = now;
        }
        while (runtime.Scenes.ActiveName != SceneNames.MainMenu && clock.Elapsed.TotalSeconds < 60) Frame();
        if (runtime.Scenes.ActiveName != SceneNames.MainMenu)
        {
            Console.WriteLine($"{Prefix} {size}: failed (the menu did not open)");
            return 1;
        }
        // The opening tweens and the first uploads are over after a few seconds.
        var settle = clock.Elapsed.TotalSeconds + 4;
        while (clock.Elapsed.TotalSeconds < settle) Frame();

        var stats = new FrameStats();
        for (var i = 0; i < 300; i++) stats.Measure(Frame);
        Console.WriteLine($"{Prefix} {size}: {stats.BytesPerFrame} B/frame, median {stats.MedianMilliseconds:F2} ms/frame");
        host.Renderer.World = null;
        return 0;
    }
}
