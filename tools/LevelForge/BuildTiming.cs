using System.Diagnostics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Content.Levels;

namespace Tarvolt.LevelForge;

/// <summary>Times building all 108 level objects, the first time and again, as each load of the play scene does.</summary>
internal static class BuildTiming
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        var objects = 0;
        host.Runtime.Scenes.Register("Levels", scene =>
        {
            foreach (var mode in Enum.GetValues<LevelMode>())
                foreach (var b in LevelObjects.BuildAll(scene, mode)) objects += 1 + Count(b.Root);
        });
        var times = new List<double>();
        for (var i = 0; i < 12; i++)
        {
            objects = 0;
            var sw = Stopwatch.StartNew();
            host.Runtime.Scenes.LoadNow("Levels");
            times.Add(sw.Elapsed.TotalMilliseconds);
            host.Frame();
        }
        var again = times.Skip(1).Order().ToList();
        Console.WriteLine($"build 108 levels: first {times[0]:F0} ms, again median {again[again.Count / 2]:F1} ms (max {again[^1]:F1}), {objects} objects");
    }

    private static int Count(Tarvolt.Engine.Core.SceneObject o) => o.Children.Sum(c => 1 + Count(c));
}
