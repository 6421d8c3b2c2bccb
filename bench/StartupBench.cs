using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarvolt.Bench;

/// <summary>
/// Start to first shown frame: the real game against a bare raylib window, both reporting the same line the
/// same way (time since their process started), started in turn so a busy machine slows both alike.
/// </summary>
internal static partial class StartupBench
{
    private const int Starts = 7;

    [GeneratedRegex(@"First frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    public static string Run()
    {
        var data = Directory.CreateTempSubdirectory("tarvolt-bench-");
        try
        {
            string[] game = ["--data-dir", data.FullName, "--window", "1280x720", "--exit-after", "0"];
            string[] bare = [BareWindow.Argument];
            // One start each first, not counted: the disk cache, and the game's list of start-up methods.
            Start(Child.Game, game);
            Start(Child.Self, bare);
            var gameTimes = new List<int>();
            var bareTimes = new List<int>();
            for (var i = 0; i < Starts; i++)
            {
                if (Start(Child.Game, game) is { } g) gameTimes.Add(g);
                if (Start(Child.Self, bare) is { } b) bareTimes.Add(b);
            }
            if (gameTimes.Count == 0 || bareTimes.Count == 0)
                return $"startup: failed (first frames reported: game {gameTimes.Count} of {Starts}, bare window {bareTimes.Count} of {Starts})";
            var (first, bareFirst) = (Median(gameTimes), Median(bareTimes));
            return $"startup: first frame {first} ms, bare window {bareFirst} ms, ratio {(double)first / bareFirst:F2} (game {Spread(gameTimes)}, bare {Spread(bareTimes)})";
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static int? Start(string program, string[] args)
    {
        var line = Child.Run(program, args, l => FirstFrame().IsMatch(l), TimeSpan.FromSeconds(60));
        return line is null ? null : int.Parse(FirstFrame().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // Fastest to slowest start, as the machine's load moves both.
    private static string Spread(List<int> values) => $"{values.Min()}-{values.Max()} ms";

    private static int Median(List<int> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
