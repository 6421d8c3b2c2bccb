using Tarvolt.Engine.Raylib;

namespace Tarvolt.Bench;

/// <summary>
/// Frame cost and start-up, one line per case, so two runs compare line by line:
/// <c>dotnet run -c Release --project bench</c>. The window cases need a display and run in child processes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case [BareWindow.Argument]:
                return BareWindow.Run();
            case [MenuWindow.Argument, var size]:
                return MenuWindow.Run(size);
            case []:
                break;
            default:
                Console.Error.WriteLine("usage: TarvoltBench    (the children take --bare-window or --menu-window WxH)");
                return 2;
        }

        foreach (var bench in HeadlessCases.All)
            Console.WriteLine(bench.Run().Line);

        if (!DisplayCheck.TryFindDisplay(out _))
        {
            Console.WriteLine("startup: skipped (no display)");
            Console.WriteLine("menu window: skipped (no display)");
            return 0;
        }
        Console.WriteLine(StartupBench.Run());
        Console.WriteLine(MenuWindow.Measure("1280x720"));
        return 0;
    }
}
