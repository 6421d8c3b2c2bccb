/*
 * Runs its rounds against one shared folder, so each writer starts on the file the previous kill
 * left behind. LinePump turns the child's output into a line count and the last number reported,
 * and a fresh PrefsStore then loads the file to be compared with that number. The counter found is
 * carried into the next round as its lower bound. The child must be dead and its output read to
 * the end before the last number is taken.
 */
using System.Diagnostics;
using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.Storage;

// A real child process (tests/StoreWriter) flushes in a loop and is killed at random moments; after every kill
// the file must load cleanly and hold every value the child had reported as flushed.
public sealed class PrefsStoreCrashTests : IDisposable
{
    private const int Kills = 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EveryFlushedValueSurvivesAKillAtAnyMoment()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing: Engine.Tests must build tests/StoreWriter");
        // The seed goes into the failure messages, so the same random delays can be drawn again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var stored = 0;

        for (var round = 0; round < Kills; round++)
        {
            using var child = StartWriter(writer);
            var stdout = new LinePump(child.StandardOutput.BaseStream);
            // Read from the start, because a child writing to a full stderr pipe would block; the
            // text also serves the failure messages.
            var stderr = child.StandardError.ReadToEndAsync();

            // Even rounds land anywhere from start-up to the first flushes; odd rounds land inside the write loop.
#pragma warning disable RS0030 // The kill is meant to land at a random moment of the writer's start-up.
            if (round % 2 == 0) Thread.Sleep(random.Next(0, 101));
#pragma warning restore RS0030
            else
            {
                var wanted = random.Next(1, 25);
                Assert.True(stdout.WaitForLines(wanted, Patience), $"the writer printed {stdout.Lines} of {wanted} lines; {KilledChild.Describe(child, stderr)}");
                // Up to 3 ms more, so that the kill falls at different points of a flush and not
                // just after a printed line.
                KilledChild.SpinFor(TimeSpan.FromMicroseconds(random.Next(0, 3000)));
            }
            child.Kill(entireProcessTree: true);
            Assert.True(child.WaitForExit(Patience), "the killed writer did not exit");
            // Lines still in the pipe count as reported. Reading Last before the end could give
            // too low a number, and the upper bound below would then fail wrongly.
            Assert.True(stdout.WaitForEnd(Patience), "the writer's output did not end");

            var last = stdout.Last;
            var context = $"seed {seed}, round {round}, before {stored}, last printed {last?.ToString(CultureInfo.InvariantCulture) ?? "none"}, {KilledChild.Describe(child, stderr)}";
            Assert.True(Directory.GetFiles(_dir.Path, "prefs.json.broken*").Length == 0, $"the file was set aside; {context}");
            // A missing file is acceptable only while no round has found a counter and this child
            // has reported none.
            if (!File.Exists(_dir.File("prefs.json")))
            {
                Assert.True(stored == 0 && last is null, $"prefs.json vanished; {context}");
                continue;
            }

            using var log = new DebugLog();
            var store = new PrefsStore(_dir.Path, log);
            Assert.True(log.Entries.Count == 0, $"{string.Join(" | ", log.Lines)}; {context}");
            // The default of -1 lies below every allowed value, so a lost key fails. With stored
            // 40 and last 43, 43 or 44 passes; with nothing printed, 40 or 41 does.
            var counter = store.GetInt("Counter", -1);
            // Everything reported survives; at most the one flush that was cut off before it could be reported is extra.
            Assert.True(counter >= Math.Max(stored, last ?? 0) && counter <= (last ?? stored) + 1, $"counter {counter}; {context}");
            // The other values are derived from the counter, so a file mixing two flushes shows
            // up: counter 150 needs Coins 50 (1050 % 1000) and Name truck-150.
            Assert.Equal(counter * 7 % 1000, store.GetInt("Coins", -1));
            Assert.Equal($"truck-{counter}", store.GetString("Name", "?"));
            Assert.Equal(string.Concat(Enumerable.Repeat($"{counter};", 300)), store.GetString("Route", "?"));
            stored = counter;
        }
    }

    private Process StartWriter(string writer)
    {
        // DOTNET_HOST_PATH, where it is set, names the dotnet that runs the tests; otherwise the
        // one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_dir.Path);
        return Process.Start(start)!;
    }

    /// <summary>Reads the child's stdout on its own thread; only lines ended by a newline count.</summary>
    private sealed class LinePump
    {
        /// <summary>
        /// Guards the three fields below and carries the pulse that wakes waiters when they change.
        /// </summary>
        private readonly object _gate = new();
        private int _lines;
        private int? _last;
        private bool _ended;

        /// <summary>
        /// A background thread, so a read that never returns cannot keep the test process alive.
        /// </summary>
        public LinePump(Stream stream) => new Thread(() => Pump(stream)) { IsBackground = true }.Start();

        public int Lines
        {
            get { lock (_gate) return _lines; }
        }

        public int? Last
        {
            get { lock (_gate) return _last; }
        }

        /// <summary>
        /// The end of the output also stops the wait, since no more lines can come; the second
        /// check then tells enough lines from an early end.
        /// </summary>
        public bool WaitForLines(int count, TimeSpan timeout) => WaitUntil(() => _lines >= count || _ended, timeout) && Lines >= count;

        public bool WaitForEnd(TimeSpan timeout) => WaitUntil(() => _ended, timeout);

        private bool WaitUntil(Func<bool> condition, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            lock (_gate)
            {
                while (!condition())
                {
                    // Worked out anew after each wake-up, so a steady flow of pulses cannot
                    // stretch the timeout.
                    var left = timeout - clock.Elapsed;
                    if (left <= TimeSpan.Zero) return false;
                    // Wait releases the gate while it sleeps; otherwise Pump could never enter to
                    // change the fields.
                    Monitor.Wait(_gate, left);
                }
                return true;
            }
        }

        private void Pump(Stream stream)
        {
            var buffer = new byte[4096];
            // Kept across reads, because a line may be split between two chunks. A tail without
            // its newline is never parsed, so 12 cut from 123 does not count as a report.
            var line = new List<byte>();
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                lock (_gate)
                {
                    foreach (var b in buffer.AsSpan(0, read))
                    {
                        if (b != '\n')
                        {
                            line.Add(b);
                            continue;
                        }
                        _last = int.Parse(System.Text.Encoding.ASCII.GetString([.. line]), CultureInfo.InvariantCulture);
                        _lines++;
                        line.Clear();
                    }
                    Monitor.PulseAll(_gate);
                }
            }
            // Read returned 0, the end of the stream; waiters need this last pulse, or they would
            // sleep until their timeout.
            lock (_gate)
            {
                _ended = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
