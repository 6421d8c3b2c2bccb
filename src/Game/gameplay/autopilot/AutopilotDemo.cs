using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The autopilot offered as a demo: every time "GamePlay" opens, an autopilot takes the wheel of its level.
/// </summary>
public sealed class AutopilotDemo
{
    public const string ObjectName = "Autopilot";

    private AutopilotDemo() { }

    /// <summary>The autopilot of the play scene in play, while there is one.</summary>
    public Autopilot? Current { get; private set; }

    /// <summary>Raised on the frame loop when a level the autopilot drove has ended, with its record.</summary>
    public event Action<AutopilotReport>? LevelEnded;

    public static AutopilotDemo Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var demo = new AutopilotDemo();
        runtime.SetService(demo);
        runtime.Scenes.Loaded += scene =>
        {
            demo.Current = null;
            if (scene.Name != SceneNames.GamePlay) return;
            var pilot = scene.CreateObject(ObjectName).AddComponent(new Autopilot());
            pilot.Finished += report => demo.LevelEnded?.Invoke(report);
            demo.Current = pilot;
        };
        return demo;
    }
}
