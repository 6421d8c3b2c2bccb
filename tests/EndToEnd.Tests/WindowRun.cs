using System.Diagnostics;
using System.Text;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The built game executable (TarvoltHaul.dll beside the tests) run as a child process.</summary>
public sealed class WindowRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    private WindowRun(Process process)
    {
        _process = process;
        // Data is null at the end of the stream; appending it would add a blank line the game
        // never wrote. Handlers are attached before reading begins so that no early line is
        // missed.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_stdout) _stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "TarvoltHaul.dll");

    /// <summary>
    /// Starts the game with these arguments. <paramref name="environment"/> sets variables (a null value removes one).
    /// A game run on a data folder draws the full picture (`--graphics high`) unless it names a preset or
    /// <paramref name="measureGraphics"/> lets a first run measure the machine: on a busy CI machine the measurement
    /// would pick another preset from run to run, and the window tests look at the picture.
    /// </summary>
    public static WindowRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, bool measureGraphics = false)
    {
        var given = args.ToList();
        if (!measureGraphics && given.Contains("--data-dir") && !given.Contains("--graphics") && !given.Contains("--prove-levels"))
            args = [.. given, "--graphics", "high"];
        else args = given;
        Assert.True(File.Exists(GameDll), $"The game is not built beside the tests: {GameDll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return new WindowRun(Process.Start(start)!);
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    public string StdOut
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    public string StdErr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>Waits for the exit and returns its code; kills the game and fails when it takes too long.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            // Waiting again after the kill lets the last output arrive before Describe puts it in
            // the failure message.
            _process.WaitForExit();
            Assert.Fail($"The game did not exit within {limit.TotalSeconds} s.\n{Describe()}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public string Describe() => $"--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";

    public void Dispose()
    {
        try
        {
            // Disposing a Process only releases its handle, so a game still running must be killed
            // first or it would outlive the test.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }
}
