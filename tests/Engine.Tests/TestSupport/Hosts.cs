using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;

namespace Tarvolt.Engine.Tests.TestSupport;

public static class Hosts
{
    /// <summary>A headless host whose frames are one physics step long, so each frame has exactly one.</summary>
    public static HeadlessHost OneStepPerFrame(RuntimeOptions? options = null) => new(options, GameTime.FixedStep);

    /// <summary>Registers a scene and loads it at once.</summary>
    public static Scene Load(this HeadlessHost host, string name, Action<Scene> build)
    {
        host.Runtime.Scenes.Register(name, build);
        return host.Runtime.Scenes.LoadNow(name);
    }

    /// <summary>Runs frames, marking each end of frame in the log.</summary>
    public static void Frames(this HeadlessHost host, StepLog log, int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            host.Frame();
            log.Mark();
        }
    }

    public static IEnumerable<string> Errors(this HeadlessHost host) =>
        host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
