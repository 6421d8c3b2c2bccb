using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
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
    public const string CompareArgument = "--play-compare";
    // Child options: where to write the measured frames' camera path, and leave out the minimap and weather shares.
    private const string PathOption = "--camera-path";
    private const string BriefOption = "--brief";
    private const int Blocks = 2;
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 300;
    // The level dresses its weather 2 s into play and the HUD shows the minimap at 3 s; half a second more and
    // both have settled.
    private const double SettleSeconds = 3.5;
    // The dimmest sun that still draws a shadow pass worth measuring.
    private const float MinShadowIntensity = 0.7f;

    private static readonly LevelMode[] Modes = [LevelMode.Hill, LevelMode.Offroad, LevelMode.Parking];

    /// <summary>
    /// Every mode with shadows on and off: the game against the yardstick program drawing the same level along the
    /// same camera path, then what the game's first child said about its frames.
    /// </summary>
    public static IEnumerable<string> MeasureAll()
    {
        foreach (var mode in Modes)
            foreach (var shadows in (bool[])[true, false])
                foreach (var line in Compare(mode, shadows))
                    yield return line;
    }

    /// <summary>One comparison by hand: <c>TarvoltBench --play-compare MODE on|off</c>.</summary>
    public static int CompareOne(IReadOnlyList<string> args)
    {
        var modeIndex = Array.IndexOf(LevelChoice.ModeNames, args.Count > 0 ? args[0] : "");
        if (modeIndex < 0 || args.Count < 2 || args[1] is not ("on" or "off"))
        {
            Console.Error.WriteLine($"TarvoltBench {CompareArgument} MODE on|off: MODE is one of {string.Join(", ", LevelChoice.ModeNames)}");
            return 2;
        }
        foreach (var line in Compare((LevelMode)modeIndex, args[1] == "on")) Console.WriteLine(line);
        return 0;
    }

    /// <summary>The yardstick child: the level's meshes drawn by plain raylib calls along a recorded camera path.</summary>
    public static int RunBare(IReadOnlyList<string> args) => BarePlay.Run(args, SettleSeconds, MinShadowIntensity);

    // Game and yardstick children take turns (game, bare, bare, game, ...), so a machine busy with something else
    // slows both alike; the first game child records the camera path every yardstick child flies.
    private static IEnumerable<string> Compare(LevelMode mode, bool shadows)
    {
        var name = Name(mode, shadows);
        var path = Path.Combine(Path.GetTempPath(), $"tarvolt-camera-path-{Environment.ProcessId}-{PlayCases.ModeName(mode)}-{OnOff(shadows)}.bin");
        var game = new List<(double Ms, double Cpu)>();
        var bare = new List<(double Ms, double Cpu)>();
        var details = new List<string>();
        string? failure = null;
        try
        {
            for (var block = 0; block < Blocks && failure is null; block++)
            {
                foreach (var isGame in block % 2 == 0 ? (bool[])[true, false] : [false, true])
                {
                    var first = game.Count == 0 && isGame;
                    string[] args = isGame
                        ? [Argument, PlayCases.ModeName(mode), OnOff(shadows), .. first ? (string[])[PathOption, path] : [BriefOption]]
                        : [BarePlay.Argument, PlayCases.ModeName(mode), OnOff(shadows), path];
                    var childName = isGame ? name : BarePlay.Name(mode, shadows);
                    var lines = Child.Lines(Child.Self, args, TimeSpan.FromSeconds(240));
                    var at = lines.FindIndex(l => l.StartsWith(childName + ":", StringComparison.Ordinal));
                    if (at < 0 || ParseFrame(lines[at]) is not { } cost)
                    {
                        failure = at < 0 ? $"{childName}: the child printed no result" : lines[at];
                        break;
                    }
                    (isGame ? game : bare).Add(cost);
                    if (first) details.AddRange(lines.Skip(at + 1).Where(l => l.StartsWith("  ", StringComparison.Ordinal)));
                }
            }
        }
        finally
        {
            File.Delete(path);
        }
        if (failure is not null)
        {
            yield return $"{name}: failed ({failure})";
            yield break;
        }
        yield return RatioLine(name, Median(game.Select(c => c.Ms)), Median(game.Select(c => c.Cpu)), Median(bare.Select(c => c.Ms)), Median(bare.Select(c => c.Cpu)));
        foreach (var line in details) yield return line;
    }

    /// <summary>The comparison's result line: medians of the blocks, the game's figure over the yardstick's.</summary>
    public static string RatioLine(string name, double gameMs, double gameCpu, double bareMs, double bareCpu) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{name}: game {gameMs:F1} ms (cpu {gameCpu:F1}), bare {bareMs:F1} ms (cpu {bareCpu:F1}), ratio {gameMs / bareMs:F2} (cpu {gameCpu / bareCpu:F2})");

    /// <summary>The median frame time and processor time per frame of a child's result line; null when it has none.</summary>
    public static (double Ms, double Cpu)? ParseFrame(string line)
    {
        var m = Regex.Match(line, @"median (\d+(?:\.\d+)?) ms/frame, cpu (\d+(?:\.\d+)?) ms/frame");
        if (!m.Success) return null;
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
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
        string? pathFile = null;
        if (args.ToList().IndexOf(PathOption) is var c and >= 0)
        {
            if (c + 1 >= args.Count)
            {
                Console.Error.WriteLine($"TarvoltBench {Argument}: {PathOption} needs a file");
                return 2;
            }
            pathFile = args[c + 1];
            args = [.. args.Take(c), .. args.Skip(c + 2)];
        }
        var brief = args.Contains(BriefOption);
        args = [.. args.Where(a => a != BriefOption)];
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
        var poses = new Pose[Frames];
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            stats.Measure(Frame);
            poses[i] = PoseOf(runtime);
        }
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        self.Refresh();
        // Processor time over all threads (the software GL shades on several): steadier than the clock on a busy machine.
        var cpuPerFrame = (self.TotalProcessorTime - cpu).TotalMilliseconds / Frames;
        if (shadows && world.ShadowCasters == 0)
        {
            Console.WriteLine($"{name}: failed (no shadow was drawn; {lights.Count} sun(s))");
            return 1;
        }
        if (pathFile is not null) CameraPath.Write(pathFile, poses);
        Console.WriteLine($"{name}: {Frames / seconds:F0} fps (median {stats.MedianMilliseconds:F1} ms/frame, cpu {cpuPerFrame:F1} ms/frame)");
        // Not a result line: what the last frame drew, for a child run by hand.
        Console.WriteLine($"  drew {world.DrawnRenderers} renderers ({world.CulledRenderers} culled, {world.Triangles} triangles), {world.TerrainChunksDrawn} terrain chunks, {world.ShadowCasters} shadow casters, {world.SpotLightsUsed} spot lights, {world.ParticlesDrawn} particles, {world.BillboardsDrawn} billboards");
        if (!brief)
        {
            MinimapShare(Frame);
            WeatherShare(Frame);
        }
        host.Renderer.World = null;
        return 0;
    }

    // Where the play camera and the truck were as the frame was drawn.
    private static Pose PoseOf(Runtime runtime)
    {
        var cam = Camera.Main(runtime);
        var truck = Player.Instance?.Transform;
        return new Pose(cam?.Position ?? Vector3.Zero, cam?.Forward ?? Vector3.UnitZ, cam?.Up ?? Vector3.UnitY, cam?.FieldOfView ?? 55, cam?.Near ?? 0.3f, cam?.Far ?? 1000,
            truck?.Position ?? Vector3.Zero, truck?.Rotation ?? Quaternion.Identity);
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
