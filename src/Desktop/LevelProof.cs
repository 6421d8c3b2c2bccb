using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Desktop;

/// <summary>
/// --prove-levels: every level (or a chosen set) played by the autopilot (with --keys by the keyboard driver), headless, spread over child processes
/// that each play one level at a time from a shared queue, longest first. One line a level in mode and level
/// order, then how many were delivered and the wall time. A child that crashes or hangs costs its level only.
/// </summary>
internal static class LevelProof
{
    /// <summary>Wall seconds a child may spend on one level before it is killed.</summary>
    public static readonly TimeSpan LevelDeadline = TimeSpan.FromSeconds(150);

    // Wall time a child that has gone gets for the rest of its output to be read, and for its exit to be seen.
    private static readonly TimeSpan OutputGrace = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ExitGrace = TimeSpan.FromSeconds(10);

    /// <summary>"hill:1-5,offroad:7,parking" → those levels, in mode and level order; null when a part does not read; all when empty.</summary>
    public static IReadOnlyList<LevelChoice>? ParseSet(string? text)
    {
        var all = new SortedSet<(int Mode, int Level)>();
        if (string.IsNullOrWhiteSpace(text))
        {
            for (var m = 0; m < LevelChoice.ModeNames.Length; m++)
                for (var n = 1; n <= DataProviderTarvolt.LevelCount; n++) all.Add((m, n));
            return [.. all.Select(p => new LevelChoice(p.Mode, p.Level))];
        }
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            var mode = Array.IndexOf(LevelChoice.ModeNames, (colon < 0 ? part : part[..colon]).ToLowerInvariant());
            if (mode < 0) return null;
            int from = 1, to = DataProviderTarvolt.LevelCount;
            if (colon >= 0)
            {
                var range = part[(colon + 1)..].Split('-');
                if (range.Length > 2 || !TryLevel(range[0], out from)) return null;
                to = from;
                if (range.Length == 2 && !TryLevel(range[1], out to)) return null;
                if (to < from) return null;
            }
            for (var n = from; n <= to; n++) all.Add((mode, n));
        }
        return [.. all.Select(p => new LevelChoice(p.Mode, p.Level))];
    }

    private static bool TryLevel(string s, out int level) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= DataProviderTarvolt.LevelCount;

    public static int Run(IReadOnlyList<LevelChoice> levels, TextWriter output, bool keys = false)
    {
        var clock = Stopwatch.StartNew();
        var children = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        children = Math.Min(children, levels.Count);
        // Longest first, so no child is left with a long level at the end while the others wait.
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, levels.Count).OrderByDescending(i => Cost(levels[i])));
        var results = new (bool Clean, string Line, string? Detail)?[levels.Count];
        var gameSeconds = 0.0;
        var printed = 0;
        var gate = new object();

        void Done(int index, bool clean, double seconds, string line, string? detail)
        {
            lock (gate)
            {
                gameSeconds += seconds;
                results[index] = (clean, line, detail);
                // In mode and level order, each as soon as those before it are in.
                while (printed < results.Length && results[printed] is { } r)
                {
                    output.WriteLine(r.Line);
                    if (r.Detail is { } d) output.WriteLine("    " + d);
                    printed++;
                }
                output.Flush();
            }
        }

        var threads = new List<Thread>();
        for (var c = 0; c < children; c++)
        {
            var thread = new Thread(() => Serve(levels, queue, keys, Done)) { IsBackground = true, Name = "proof child " + c };
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();

        var completed = results.Count(r => r is { Clean: true });
        output.WriteLine($"{completed} of {levels.Count} levels completed");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wall time {clock.Elapsed.TotalSeconds:F1} s on {children} processes for {gameSeconds:F0} s of game time ({gameSeconds / clock.Elapsed.TotalSeconds:F0}x real time)"));
        output.Flush();
        return completed == levels.Count ? 0 : 1;
    }

    // Roughly how long a level takes to drive: its route at its mode's pace.
    private static float Cost(LevelChoice level)
    {
        var record = LevelCatalog.Get((LevelMode)level.Mode, level.Level);
        return record.RouteLength / (level.Mode == 2 ? 12f : level.Mode == 1 ? 20f : 28f);
    }

    // One child process at a time, fed level after level; a new child after one dies or hangs.
    private static void Serve(IReadOnlyList<LevelChoice> levels, ConcurrentQueue<int> queue, bool keys, Action<int, bool, double, string, string?> done)
    {
        Child? child = null;
        try
        {
            while (queue.TryDequeue(out var index))
            {
                var level = levels[index];
                var name = $"{level.ModeName} {level.Level}";
                try { child ??= Child.Start(keys); }
                catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
                {
                    done(index, false, 0, $"{name}: not proven, its process did not start", ex.Message);
                    continue;
                }
                if (child.Ask($"{level.ModeName}:{level.Level}", LevelDeadline, out var why) is not { } answer)
                {
                    done(index, false, 0, $"{name}: not proven, {why}", child.ErrorTail());
                    child.Dispose();
                    child = null;
                    continue;
                }
                // "ok 31.2 hill 7: ..." → clean, the game seconds, the level's line.
                var clean = answer.Line.StartsWith(ProofWorker.Clean, StringComparison.Ordinal);
                var rest = answer.Line[ProofWorker.Clean.Length..];
                var space = rest.IndexOf(' ', StringComparison.Ordinal);
                var seconds = space > 0 && double.TryParse(rest.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0;
                done(index, clean, seconds, space > 0 ? rest[(space + 1)..] : rest, answer.Detail);
            }
        }
        finally { child?.Dispose(); }
    }

    /// <summary>A worker process of this executable, asked one level at a time.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly BlockingCollection<string> _lines = [];
        private readonly ConcurrentQueue<string> _errors = new();
        // Cancelled when the child has exited; never disposed, as the exit may be seen after the child is.
        private readonly CancellationTokenSource _exited = new();

        private Child(Process process)
        {
            _process = process;
            _process.EnableRaisingEvents = true;
            _process.Exited += (_, _) => _exited.Cancel();
            // Ended before it was watched: Exited may never come.
            if (_process.HasExited) _exited.Cancel();
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line) _lines.Add(line);
                else _lines.CompleteAdding();
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                _errors.Enqueue(line);
                while (_errors.Count > 20 && _errors.TryDequeue(out var _)) { }
            };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public static Child Start(bool keys)
        {
            var info = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The same program: the apphost itself, or the dll under dotnet.
            var self = Environment.ProcessPath ?? "dotnet";
            info.FileName = self;
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ProofWorker).Assembly.Location);
            info.ArgumentList.Add(ProofWorker.Option);
            if (keys) info.ArgumentList.Add("--keys");
            return new Child(Process.Start(info) ?? throw new InvalidOperationException("The proof's child process did not start."));
        }

        /// <summary>
        /// The answer line and its detail; null when there was none, with <paramref name="whyNot"/> saying why: the
        /// child's exit (its code or signal) once its output ended or it exited, whichever came first, or the deadline.
        /// </summary>
        public (string Line, string? Detail)? Ask(string level, TimeSpan deadline, out string whyNot)
        {
            whyNot = "";
            var until = DateTime.UtcNow + deadline;
            if (Send(level))
            {
                while (true)
                {
                    var took = Next(until, _exited.Token, out var line);
                    if (took == Took.Line && AsAnswer(line) is { } answer) return answer;
                    if (took == Took.Line) continue;
                    if (took != Took.TimeUp) break;
                    whyNot = $"no answer within {deadline.TotalSeconds:F0} s";
                    return null;
                }
            }
            // Gone, or going: what it wrote before it went may still hold the answer (a moment to read the rest,
            // even when something it left behind keeps its output open), then its exit says why.
            var rest = DateTime.UtcNow + OutputGrace;
            while (Next(rest, CancellationToken.None, out var last) == Took.Line)
                if (AsAnswer(last) is { } answer) return answer;
            whyNot = _process.WaitForExit(ExitGrace) ? ExitReason(_process.ExitCode) : "its output ended without an answer";
            return null;
        }

        private bool Send(string level)
        {
            try
            {
                _process.StandardInput.WriteLine(level);
                _process.StandardInput.Flush();
                return true;
            }
            catch (IOException) { return false; }
        }

        // Anything else the child prints is not an answer.
        private static (string Line, string? Detail)? AsAnswer(string line)
        {
            if (!line.StartsWith(ProofWorker.Clean, StringComparison.Ordinal) && !line.StartsWith(ProofWorker.Unclean, StringComparison.Ordinal)) return null;
            var tab = line.IndexOf(ProofWorker.Detail, StringComparison.Ordinal);
            return tab < 0 ? (line, null) : (line[..tab], line[(tab + 1)..]);
        }

        private enum Took { Line, OutputEnded, Exited, TimeUp }

        private Took Next(DateTime until, CancellationToken exited, out string line)
        {
            line = "";
            var left = Left(until);
            try
            {
                if (_lines.TryTake(out var taken, (int)Math.Ceiling(left.TotalMilliseconds), exited))
                {
                    line = taken;
                    return Took.Line;
                }
                return _lines.IsCompleted ? Took.OutputEnded : Took.TimeUp;
            }
            catch (OperationCanceledException) { return Took.Exited; }
            catch (InvalidOperationException) { return Took.OutputEnded; }
        }

        private static TimeSpan Left(DateTime until)
        {
            var left = until - DateTime.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }

        // A process ended by a signal reports 128 and the signal's number.
        private static string ExitReason(int code) => code > 128 && code - 128 < SignalNames.Length && SignalNames[code - 128] is { } signal
            ? $"its process was killed by {signal} (exit code {code})"
            : $"its process ended (exit code {code})";

        private static readonly string?[] SignalNames =
            [null, "SIGHUP", "SIGINT", "SIGQUIT", "SIGILL", "SIGTRAP", "SIGABRT", "SIGBUS", "SIGFPE", "SIGKILL", "SIGUSR1", "SIGSEGV", "SIGUSR2", "SIGPIPE", "SIGALRM", "SIGTERM"];

        public string? ErrorTail() => _errors.IsEmpty ? null : string.Join(" | ", _errors);

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.StandardInput.Close();
                    if (!_process.WaitForExit(2000)) _process.Kill(entireProcessTree: true);
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or System.ComponentModel.Win32Exception) { }
            _process.Dispose();
        }
    }
}
