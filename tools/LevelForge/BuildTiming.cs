/*
 * Loads a scene holding the levels of every mode twelve times in a headless host and prints how
 * long it took. The registered callback times the building alone, while the loop around LoadNow
 * times the whole load.
 */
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
        var buildOnly = new List<double>();
        host.Runtime.Scenes.Register("Levels", scene =>
        {
            var sw = Stopwatch.StartNew();
            var builds = Enum.GetValues<LevelMode>().SelectMany(m => LevelObjects.BuildAll(scene, m)).ToList();
            // Taken before the objects are counted, and ToList has already forced the lazy query
            // to build.
            buildOnly.Add(sw.Elapsed.TotalMilliseconds);
            foreach (var b in builds) objects += 1 + Count(b.Root);
        });
        var times = new List<double>();
        for (var i = 0; i < 12; i++)
        {
            // Reset for each load, so the printed count is that of the last one.
            objects = 0;
            var sw = Stopwatch.StartNew();
            host.Runtime.Scenes.LoadNow("Levels");
            times.Add(sw.Elapsed.TotalMilliseconds);
            host.Frame();
        }
        // The first load is left out, and the middle of the eleven sorted values is the median.
        var again = times.Skip(1).Order().ToList();
        var builds = buildOnly.Skip(1).Order().ToList();
        Console.WriteLine($"build 108 levels: first {buildOnly[0]:F0} ms, again median {builds[builds.Count / 2]:F1} ms (max {builds[^1]:F1}); with the old scene's unload: median {again[again.Count / 2]:F1} ms; {objects} objects");
    }

    private static int Count(Tarvolt.Engine.Core.SceneObject o) => o.Children.Sum(c => 1 + Count(c));
}
