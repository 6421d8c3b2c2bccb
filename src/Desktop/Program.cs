using Tarvolt.Engine.Raylib;
using Tarvolt.Haul;

namespace Tarvolt.Desktop;

public static class Program
{
    /// <summary>0 after a clean exit; 1 when the game cannot run or stopped on an error; 2 for a bad option.</summary>
    public static int Main(string[] args)
    {
        NativeHeap.KeepArenasFew();
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"TarvoltHaul: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(CommandLineOptions.VersionLine);
            return 0;
        }
        // Headless: no data folder, no display.
        if (options.ProveWorker) return ProofWorker.Run(Console.In, Console.Out, options.ProveWithKeys);
        if (options.ProveLevels is { } levels) return LevelProof.Run(levels, Console.Out, options.ProveWithKeys);
        using var start = GameSession.Prepare(options, out var refused);
        if (start is null) return refused;
        // Asked before the window: without a display the window library would crash the process.
        if (!DisplayCheck.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine(GameSession.NoDisplayMessage(problem));
            return 1;
        }
        return GameSession.Run(options, start);
    }
}
