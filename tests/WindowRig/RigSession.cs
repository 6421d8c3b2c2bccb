using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.WindowRig;

/// <summary>
/// One window, one renderer and one runtime for one case, and what the case leaves for the test: frames as raw RGBA
/// files and a results.json with the numbers it recorded and the whole log.
/// </summary>
public sealed class RigSession : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;
    public const string ResultsFile = "results.json";

    private readonly string _folder;
    private readonly JsonObject _frames = [];
    private readonly JsonObject _values = [];

    private RigSession(string folder, DebugLog log, RaylibWindowHost host, int width, int height)
    {
        _folder = folder;
        Log = log;
        Host = host;
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Renderer = Host.Renderer, Input = Host.Input });
        Runtime.Screen = new ScreenSize(width, height);
    }

    public DebugLog Log { get; }
    public RaylibWindowHost Host { get; }
    public Runtime Runtime { get; }
    public RaylibRenderer Renderer => Host.Renderer;

    /// <summary>Opens the window, 640×360 and capped at 60 fps unless a case asks for another (the frame-rate case).</summary>
    public static RigSession Open(string folder, string title, int width = Width, int height = Height, int targetFps = 60)
    {
        Directory.CreateDirectory(folder);
        var log = new DebugLog();
        var host = RaylibWindowHost.Open(new WindowSettings { Title = title, Width = width, Height = height, TargetFps = targetFps }, log);
        return new RigSession(folder, log, host, width, height);
    }

    public void Load(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadNow(name);
    }

    /// <summary>Draws one frame of the active scene with this UI on top and keeps it under <paramref name="name"/>.</summary>
    public FrameCapture Capture(string name, DrawList? ui = null, RaylibRenderer? renderer = null)
    {
        var frame = (renderer ?? Renderer).CaptureFrame(Runtime, ui ?? new DrawList())
            ?? throw new InvalidOperationException($"no frame was captured for {name}");
        Save(name, frame);
        return frame;
    }

    public void Save(string name, FrameCapture frame)
    {
        File.WriteAllBytes(Path.Combine(_folder, name + ".rgba"), frame.Rgba);
        _frames[name] = new JsonArray(frame.Width, frame.Height);
    }

    public void Save(string name, Texture texture)
    {
        var rgba = new byte[texture.Width * texture.Height * 4];
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                var i = (y * texture.Width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        Save(name, new FrameCapture(texture.Width, texture.Height, rgba));
    }

    public void Record(string key, double value) => _values[key] = value;

    public void Record(string key, bool value) => _values[key] = value;

    /// <summary>Writes results.json; with <paramref name="echo"/> the log goes there too (a failed case).</summary>
    public void WriteResults(TextWriter? echo)
    {
        var log = new JsonArray();
        foreach (var e in Log.Entries)
        {
            log.Add(new JsonObject { ["level"] = e.Level.ToString(), ["message"] = e.Message });
            echo?.WriteLine($"{e.Level}: {e.Message}");
        }
        var results = new JsonObject { ["frames"] = _frames, ["values"] = _values, ["log"] = log };
        File.WriteAllText(Path.Combine(_folder, ResultsFile), results.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose()
    {
        Renderer.World = null;
        Runtime.Dispose();
        Host.Dispose();
    }
}
