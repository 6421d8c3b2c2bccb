using System.Diagnostics;
using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.State;

// The real game, headless in a child process (tests/ProgressWriter), saves one kind of progress change over and
// over on a real prefs.json and is killed at random moments among those writes. After every kill the file must
// hold a whole round, before its change or after it: never the unlock (or the day claimed) with the old coins.
public sealed class ProgressCrashTests : IDisposable
{
    private const int Kills = 24;
    private const int Step = 100_000;   // the child's coins per round, see tests/ProgressWriter
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("delivery", "Level6IsLocked")]
    [InlineData("purchase", "Level2IsLocked")]
    [InlineData("daily", "LastRewardTime")]
    [InlineData("video", null)]
    public void AKillAroundAProgressWriteNeverLeavesHalfOfIt(string change, string? pairedKey)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "ProgressWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing: Game.Tests must build tests/ProgressWriter");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // What the paired key holds before the change and after it.
        var (pairBefore, pairAfter) = pairedKey switch
        {
            null => ("-", "-"),
            "LastRewardTime" => ("none", "day 1"),
            _ => ("1", "0"),
        };
        var (befores, afters) = (0, 0);

        for (var round = 0; round < Kills; round++)
        {
            using var child = Start(writer, change);
            var stdout = new LinePump(child.StandardOutput.BaseStream);
            var stderr = child.StandardError.ReadToEndAsync();
            // A few saved rounds first, then a kill anywhere in the next few milliseconds of writes.
            var wanted = random.Next(2, 12);
            Assert.True(stdout.WaitForLines(wanted, Patience), $"the writer printed {stdout.Count} of {wanted} lines; {KilledChild.Describe(child, stderr)}");
            KilledChild.SpinFor(TimeSpan.FromMicroseconds(random.Next(0, 8000)));
            child.Kill(entireProcessTree: true);
            Assert.True(child.WaitForExit(Patience), "the killed writer did not exit");
            Assert.True(stdout.WaitForEnd(Patience), "the writer's output did not end");

            var amount = int.Parse(stdout.First!["amount ".Length..], CultureInfo.InvariantCulture);
            var last = int.Parse(stdout.Last!, CultureInfo.InvariantCulture);
            var context = $"{change}, seed {seed}, round {round}, last saved {last}, {KilledChild.Describe(child, stderr)}";

            using var log = new DebugLog();
            var store = new PrefsStore(_dir, log);
            Assert.True(log.Entries.Count == 0, $"{string.Join(" | ", log.Lines)}; {context}");
            var coins = store.GetInt("Curreny", -1);
            var (k, rest) = (coins / Step, coins % Step);
            var wasBefore = rest == (amount < 0 ? -amount : 0);
            Assert.True(wasBefore || rest == (amount < 0 ? 0 : amount), $"coins {coins}; {context}");
            // The round printed last was saved whole; at most the next one has begun.
            Assert.True(k == last && !wasBefore || k == last + 1, $"coins {coins}; {context}");
            var paired = pairedKey switch
            {
                null => "-",
                "LastRewardTime" => store.HasKey(pairedKey) ? $"day {store.GetInt("LastReward")}" : "none",
                _ => store.GetInt(pairedKey, 1).ToString(CultureInfo.InvariantCulture),
            };
            Assert.True(paired == (wasBefore ? pairBefore : pairAfter), $"coins {coins} {(wasBefore ? "before" : "after")} the change, but {pairedKey} holds {paired}; {context}");
            if (wasBefore) befores++;
            else afters++;
        }

        // Both sides of the write were hit, so the kills did land among the writes.
        Assert.True(befores > 0 && afters > 0, $"{change}: {befores} kills before the change, {afters} after it (seed {seed})");
    }

    private Process Start(string writer, string change)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(change);
        start.ArgumentList.Add(_dir);
        return Process.Start(start)!;
    }

    /// <summary>Reads the child's stdout on its own thread; only lines ended by a newline count.</summary>
    private sealed class LinePump
    {
        private readonly object _gate = new();
        private int _count;
        private string? _first;
        private string? _last;
        private bool _ended;

        public LinePump(Stream stream) => new Thread(() => Pump(stream)) { IsBackground = true }.Start();

        public int Count { get { lock (_gate) return _count; } }
        public string? First { get { lock (_gate) return _first; } }
        public string? Last { get { lock (_gate) return _last; } }

        // The first line names the change's amount; the rounds follow.
        public bool WaitForLines(int rounds, TimeSpan timeout) => WaitUntil(() => _count > rounds || _ended, timeout) && Count > rounds;

        public bool WaitForEnd(TimeSpan timeout) => WaitUntil(() => _ended, timeout);

        private bool WaitUntil(Func<bool> condition, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            lock (_gate)
            {
                while (!condition())
                {
                    var left = timeout - clock.Elapsed;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_gate, left);
                }
                return true;
            }
        }

        private void Pump(Stream stream)
        {
            var reader = new StreamReader(stream);
            var pending = new System.Text.StringBuilder();
            var buffer = new char[4096];
            int read;
            while ((read = reader.Read(buffer)) > 0)
            {
                lock (_gate)
                {
                    foreach (var c in buffer.AsSpan(0, read))
                    {
                        if (c != '\n')
                        {
                            pending.Append(c);
                            continue;
                        }
                        var line = pending.ToString();
                        pending.Clear();
                        _first ??= line;
                        _last = line;
                        _count++;
                    }
                    Monitor.PulseAll(_gate);
                }
            }
            lock (_gate)
            {
                _ended = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
