using System.Diagnostics;
using Tarvolt.Engine;
using Tarvolt.Engine.Audio;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using static Raylib_cs.Raylib;

namespace Tarvolt.Bench;

/// <summary>
/// The busiest level of each mode played in a real 1280×720 window, uncapped, with the truck driving its route:
/// what a drawn frame costs once the weather is set, with the sun's shadows forced on and then off. One child
/// process per measurement. A child run by hand (<c>TarvoltBench --play-window hill on shot.png</c>) also writes
/// the frame it starts measuring from, to compare pictures before and after a change to the world pass.
/// </summary>
internal static class PlayWindow
{
    public const string Argument = "--play-window";
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 300;
    // The level dresses its weather 2 s into play and the HUD shows the minimap at 3 s; half a second more and
    // both have settled.
    private const double SettleSeconds = 3.5;
    // The dimmest sun that still draws a shadow pass worth measuring.
    private const float MinShadowIntensity = 0.7f;

    private static readonly LevelMode[] Modes = [LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking];

    /// <summary>Every mode with shadows on and off, each in its own child; one line each.</summary>
    public static IEnumerable<string> MeasureAll()
    {
        foreach (var mode in Modes)
            foreach (var shadows in (bool[])[true, false])
                yield return Measure(mode, shadows);
    }

    private static string Measure(LevelMode mode, bool shadows)
    {
        var name = Name(mode, shadows);
        var result = Child.Run(Child.Self, [Argument, PlayCases.ModeName(mode), OnOff(shadows)], line => line.StartsWith(name + ":", StringComparison.Ordinal), TimeSpan.FromSeconds(240));
        return result ?? $"{name}: failed (the child printed no result)";
    }

    private static string Name(LevelMode mode, bool shadows) => $"window {PlayCases.ModeName(mode)} {PlayCases.Busiest(mode)} shadows {OnOff(shadows)}";

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>The child: one mode, shadows "on" or "off", and an optional screenshot path.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        // "--graphics PRESET" anywhere after the mode: the level drawn and built as that preset draws it.
        var quality = GraphicsQuality.High;
        if (args.ToList().IndexOf("--graphics") is var g and >= 0)
        {
            if (GraphicsPresets.Parse(g + 1 < args.Count ? args[g + 1] : null) is not { } preset)
            {
                Console.Error.WriteLine($"TarvoltBench {Argument}: --graphics needs low, medium or high");
                return 2;
            }
            quality = GraphicsQuality.Of(preset);
            args = [.. args.Take(g), .. args.Skip(g + 2)];
        }
        var modeIndex = Array.IndexOf(LevelChoice.ModeNames, args.Count > 0 ? args[0] : "");
        if (modeIndex < 0 || args.Count < 2 || args[1] is not ("on" or "off"))
        {
            Console.Error.WriteLine($"TarvoltBench {Argument} MODE on|off [SCREENSHOT]: MODE is one of {string.Join(", ", LevelChoice.ModeNames)}");
            return 2;
        }
        var mode = (LevelMode)modeIndex;
        var shadows = args[1] == "on";
        var name = Name(mode, shadows);
        var level = PlayCases.Busiest(mode);

        var log = new DebugLog();
        using var host = RaylibWindowHost.Open(new WindowSettings { Title = "play bench", Width = Width, Height = Height, TargetFps = 0 }, log);
        using var world = new RaylibWorldPass(log, WorldPassOptions.For(quality));
        host.Renderer.World = world;
        // The route follower drives through scripted axes; the window still pumps its events at each frame's end.
        var input = new ScriptedInput();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Store = new MemoryStore(),
            Audio = RaylibAudioBackend.TryCreate(log) ?? (IAudioBackend)new NullAudioBackend(),
            Input = input,
            Renderer = host.Renderer,
        });
        runtime.Screen = new ScreenSize(GetRenderWidth(), GetRenderHeight());

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        void Frame()
        {
            var now = clock.Elapsed;
            runtime.Frame((now - last).TotalSeconds);
            last = now;
        }
        bool RunUntil(Func<bool> condition)
        {
            var deadline = clock.Elapsed.TotalSeconds + 90;
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > deadline) return false;
                Frame();
            }
            return true;
        }

        try
        {
            PlayCases.Drive(runtime, mode, level, RunUntil, quality);
        }
        catch (InvalidOperationException ex)
        {
            Console.WriteLine($"{name}: failed ({ex.Message})");
            return 1;
        }
        var settled = runtime.Time.Time + SettleSeconds;
        if (!RunUntil(() => runtime.Time.Time >= settled))
        {
            Console.WriteLine($"{name}: failed (the level did not run {SettleSeconds} s of game time)");
            return 1;
        }
        var lights = runtime.Registry<DirectionalLight>();
        for (var i = 0; i < lights.Count; i++)
        {
            lights[i].Shadows = shadows ? ShadowType.Soft : ShadowType.None;
            if (shadows) lights[i].Intensity = MathF.Max(lights[i].Intensity, MinShadowIntensity);
        }
        // One frame for the change to reach the pass.
        Frame();
        if (args.Count > 2 && !host.SaveScreenshot(runtime, args[2]))
        {
            Console.WriteLine($"{name}: failed (no screenshot written to {args[2]})");
            return 1;
        }

        var stats = new FrameStats();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) stats.Measure(Frame);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        self.Refresh();
        // Processor time over all threads (the software GL shades on several): steadier than the clock on a busy machine.
        var cpuPerFrame = (self.TotalProcessorTime - cpu).TotalMilliseconds / Frames;
        if (shadows && world.ShadowCasters == 0)
        {
            Console.WriteLine($"{name}: failed (no shadow was drawn; {lights.Count} sun(s))");
            return 1;
        }
        Console.WriteLine($"{name}: {Frames / seconds:F0} fps (median {stats.MedianMilliseconds:F1} ms/frame, cpu {cpuPerFrame:F1} ms/frame)");
        // Not a result line: what the last frame drew, for a child run by hand.
        Console.WriteLine($"  drew {world.DrawnRenderers} renderers ({world.CulledRenderers} culled, {world.Triangles} triangles), {world.TerrainChunksDrawn} terrain chunks, {world.ShadowCasters} shadow casters, {world.SpotLightsUsed} spot lights, {world.ParticlesDrawn} particles, {world.BillboardsDrawn} billboards");
        MinimapShare(Frame);
        WeatherShare(Frame);
        host.Renderer.World = null;
        return 0;
    }

    // What the minimap adds: blocks of frames with it hidden and shown in turn, so a busy machine's load falls on
    // both alike. Not a result line; levels without a map print nothing.
    private static void MinimapShare(Action frame)
    {
        if (PlayUITarvolt.Instance?.MinimapObj is not { ActiveSelf: true } map) return;
        var shown = new FrameStats();
        var hidden = new FrameStats();
        for (var block = 0; block < 8; block++)
        {
            var on = block % 2 == 1;
            map.SetActive(on);
            frame();
            for (var i = 0; i < 60; i++) (on ? shown : hidden).Measure(frame);
        }
        Console.WriteLine($"  minimap shown / hidden: median {shown.MedianMilliseconds:F1} / {hidden.MedianMilliseconds:F1} ms/frame");
    }

    // What the falling weather adds: blocks of frames with the level's rain and snow switched off and on in turn,
    // each block measured once the weather has had a whole life to fill its box again, by the clock and by
    // processor time over all threads. Not a result line; levels without falling weather print nothing.
    private static void WeatherShare(Action frame)
    {
        if (LevelManagerTarvolt.Instance is not { } level) return;
        SceneObject?[] weather = [level.RainParticles, level.SnowParticles];
        var falling = weather.Where(w => w is { ActiveSelf: true }).Select(w => w!).ToArray();
        if (falling.Length == 0) return;
        var shown = new FrameStats();
        var hidden = new FrameStats();
        var cpu = new double[2];
        using var self = Process.GetCurrentProcess();
        for (var block = 0; block < 8; block++)
        {
            var on = block % 2 == 1;
            foreach (var w in falling) w.SetActive(on);
            for (var i = 0; i < 150; i++) frame();
            self.Refresh();
            var start = self.TotalProcessorTime;
            for (var i = 0; i < 60; i++) (on ? shown : hidden).Measure(frame);
            self.Refresh();
            cpu[on ? 1 : 0] += (self.TotalProcessorTime - start).TotalMilliseconds / 240;
        }
        Console.WriteLine($"  weather ({string.Join(", ", falling.Select(w => w.Name))}) shown / hidden: median {shown.MedianMilliseconds:F1} / {hidden.MedianMilliseconds:F1} ms/frame, cpu {cpu[1]:F1} / {cpu[0]:F1} ms/frame, {shown.BytesPerFrame} B/frame shown");
    }
}
