using System.Diagnostics;
using Tarvolt.Engine;
using Tarvolt.Engine.Audio;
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
    private const int Frames = 300;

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
        var renderer = new CountingRenderer(host.Renderer);
        var audio = new CountingAudio((IAudioBackend?)RaylibAudioBackend.TryCreate(log) ?? new NullAudioBackend());
        using var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Store = new MemoryStore(),
            Audio = audio,
            Input = host.Input,
            Renderer = renderer,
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
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        renderer.Bytes = audio.Bytes = 0;
        for (var i = 0; i < Frames; i++) stats.Measure(Frame);
        self.Refresh();
        // Processor time over all threads (the software GL draws on several): steadier than the clock on a busy machine.
        var cpuPerFrame = (self.TotalProcessorTime - cpu).TotalMilliseconds / Frames;
        Console.WriteLine($"{Prefix} {size}: {stats.BytesPerFrame} B/frame (drawing {renderer.Bytes / Frames}, sound {audio.Bytes / Frames}), median {stats.MedianMilliseconds:F2} ms/frame, cpu {cpuPerFrame:F2} ms/frame");
        host.Renderer.World = null;
        return 0;
    }
}
