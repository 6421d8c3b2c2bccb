/*
 * Dispatches the command line in one of two ways. Arguments in a child form, such as the bare
 * window StartupBench starts through Child.Self, run that single mode and return its exit code.
 * Otherwise the arguments are case names, checked against the known list before anything is
 * measured. The wanted cases then run in a fixed order, headless ones first and those needing a
 * display after one check for it.
 */
using Tarvolt.Engine.Raylib;

namespace Tarvolt.Bench;

/// <summary>
/// Frame cost and start-up, one line per case, so two runs compare line by line:
/// <c>dotnet run -c Release --project bench [-- CASE...]</c> (all cases when none is named). The window cases
/// need a display and run in child processes.
/// </summary>
public static class Program
{
    private const string Startup = "startup";
    private const string Window = "menu-window";
    private const string Play = "play-window";

    public static int Main(string[] args)
    {
        // Tested before the case names, since these words select a mode and not a case. The
        // fixed-length patterns also match on count, so an extra word makes them fall through to
        // the name check.
        switch (args)
        {
            case [BareWindow.Argument]:
                return BareWindow.Run();
            case [MenuWindow.Argument, var size]:
                return MenuWindow.Run(size);
            case [PlayWindow.Argument, .. var rest]:
                return PlayWindow.Run(rest);
            case [BareMemory.Argument, var file]:
                return BareMemory.Run(file);
            case [PlayToHud.Argument]:
                return PlayToHud.Run();
            case [BarePlay.Argument, .. var rest]:
                return PlayWindow.RunBare(rest);
            case [PlayWindow.CompareArgument, .. var rest]:
                return PlayWindow.CompareOne(rest);
        }
        var known = HeadlessCases.All.Select(c => c.Name).Append(PlayCases.BuildName).Append(FeelCases.Name).Append(ReplayCase.Name).Append(Startup).Append(Window).Append(Play).Append(MemoryBench.Name).Append(PlayToHud.Name).ToArray();
        // No arguments give null here and pass. Names compare exactly, case included, and one
        // unknown name stops the run before the others are measured.
        if (args.FirstOrDefault(a => !known.Contains(a)) is { } unknown)
        {
            Console.Error.WriteLine($"TarvoltBench: no case \"{unknown}\"; the cases are: {string.Join(", ", known)}");
            return 2;
        }
        bool Wanted(string name) => args.Length == 0 || args.Contains(name);

        foreach (var bench in HeadlessCases.All)
            if (Wanted(bench.Name)) Console.WriteLine(bench.Run().Line);
        if (Wanted(PlayCases.BuildName)) Console.WriteLine(PlayCases.Build());
        if (Wanted(FeelCases.Name)) foreach (var line in FeelCases.Run()) Console.WriteLine(line);
        if (Wanted(ReplayCase.Name)) Console.WriteLine(ReplayCase.Run());

        var display = DisplayCheck.TryFindDisplay(out _);
        if (Wanted(Startup)) Console.WriteLine(display ? StartupBench.Run() : "startup: skipped (no display)");
        if (Wanted(Window))
        {
            if (!display) Console.WriteLine("menu window: skipped (no display)");
            else foreach (var size in (string[])["1280x720", "1920x1080"]) Console.WriteLine(MenuWindow.Measure(size));
        }
        if (Wanted(Play))
        {
            if (!display) Console.WriteLine("play window: skipped (no display)");
            else foreach (var line in PlayWindow.MeasureAll()) Console.WriteLine(line);
        }
        if (Wanted(PlayToHud.Name)) Console.WriteLine(display ? PlayToHud.Measure() : "play to hud: skipped (no display)");
        if (Wanted(MemoryBench.Name)) Console.WriteLine(display ? MemoryBench.Run() : "memory: skipped (no display)");
        // A case skipped for want of a display, or a start-up run that reports "failed", still
        // ends in 0; the printed line carries the outcome.
        return 0;
    }
}
