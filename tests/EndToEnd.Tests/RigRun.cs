/*
 * Runs one named case in a child process and turns what it leaves in a temporary folder into
 * values a test can assert on. Start launches the child, waits for it to end and parses its
 * results file. Frame, Number and Flag then read from that parsed JSON, and Frame also loads raw
 * pixels from the folder. The folder must therefore outlive the last Frame call; Dispose removes
 * it.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.WindowRig;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// One window case run in the rig child process (WindowRig.dll beside the tests), and what it left behind: its
/// frames, the numbers it recorded and its log. No window is ever opened in the test process itself.
/// </summary>
public sealed class RigRun : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string _folder;
    private readonly JsonElement _results;

    private RigRun(string folder, JsonElement results, string output)
    {
        _folder = folder;
        _results = results;
        Output = output;
        // Enum.Parse throws on a level name that LogLevel lacks, so the child must write the
        // enum's own names.
        Log = [.. results.GetProperty("log").EnumerateArray()
            .Select(e => new LogEntry(Enum.Parse<LogLevel>(e.GetProperty("level").GetString()!), e.GetProperty("message").GetString()!, 0))];
    }

    public IReadOnlyList<LogEntry> Log { get; }
    public IEnumerable<string> LogLines => Log.Select(e => e.Message);
    public string Output { get; }

    /// <summary>Runs the case on the display and fails the calling test, with the child's output, unless it finished.</summary>
    public static RigRun Start(WindowDisplay display, string caseName, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "WindowRig.dll");
        Assert.True(File.Exists(dll), $"the window rig is not built beside the tests: {dll}");
        var folder = Directory.CreateTempSubdirectory("tarvolt-rig-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        // The dotnet host takes the dll first, and the case then receives its name, the output
        // folder and any extra arguments. ArgumentList passes each as one argument, so paths with
        // spaces need no quoting.
        foreach (var a in new[] { dll, caseName, folder }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Require();
        start.Environment.Remove("WAYLAND_DISPLAY");
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        // The two streams raise their events on background threads, hence the lock around the
        // shared builder. A null Data marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        // Both pipes are drained while the child runs; a full pipe would otherwise block it until
        // the limit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the window rig's case {caseName} did not finish within {Limit.TotalSeconds} s\n{output}");
        }
        // The timed wait can return before the last output events have arrived; this overload also
        // waits for both streams to end.
        process.WaitForExit();
        string text;
        lock (output) text = output.ToString();
        Assert.True(process.ExitCode == 0, $"the window rig's case {caseName} ended with exit code {process.ExitCode}\n{text}");
        var results = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, RigSession.ResultsFile))).RootElement.Clone();
        return new RigRun(folder, results, text);
    }

    public FrameCapture Frame(string name)
    {
        Assert.True(_results.GetProperty("frames").TryGetProperty(name, out var size), $"the case kept no frame named {name}\n{Output}");
        var (w, h) = (size[0].GetInt32(), size[1].GetInt32());
        var rgba = File.ReadAllBytes(Path.Combine(_folder, name + ".rgba"));
        // Four bytes per pixel: a 640x360 frame must be exactly 921600 bytes, so a truncated file
        // fails here.
        Assert.Equal(w * h * 4, rgba.Length);
        return new FrameCapture(w, h, rgba);
    }

    public double Number(string key) => Value(key).GetDouble();

    public bool Flag(string key) => Value(key).GetBoolean();

    private JsonElement Value(string key)
    {
        Assert.True(_results.GetProperty("values").TryGetProperty(key, out var value), $"the case recorded no {key}\n{Output}");
        return value;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
