using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Bench;

/// <summary>
/// What the failure replay's recording costs a frame: a truck with six wheels and thirty load pieces swaying every
/// physics step, one step a frame, measured with and without the recorder on them once its ring has filled and
/// wraps. The time is the difference of the two medians.
/// </summary>
internal static class ReplayCase
{
    public const string Name = "replay";
    private const int Wheels = 6, Pieces = 30, WarmUpFrames = 900, MeasuredFrames = 1500;

    public static string Run()
    {
        var bare = Measure(record: false);
        var recording = Measure(record: true);
        var ms = Math.Max(0, recording.MedianMilliseconds - bare.MedianMilliseconds);
        return $"replay recording: {recording.BytesPerFrame} B/frame, {ms:F4} ms/frame ({1 + Wheels + Pieces} poses a step, {ReplayRecorder.Seconds:0} s kept)";
    }

    private static FrameStats Measure(bool record)
    {
        using var host = new HeadlessHost(frameTime: GameTime.FixedStep);
        host.Runtime.Scenes.Register(Name, scene => Build(scene, record));
        host.Runtime.Scenes.LoadNow(Name);
        host.RunFrames(WarmUpFrames);
        var stats = new FrameStats();
        for (var i = 0; i < MeasuredFrames; i++) stats.Measure(host.Frame);
        return stats;
    }

    private static void Build(Scene scene, bool record)
    {
        var truck = scene.CreateObject("Truck");
        var wheels = new SceneObject[Wheels];
        var pieces = new SceneObject[Pieces];
        for (var i = 0; i < Wheels; i++) wheels[i] = truck.CreateChild("Wheel" + i);
        for (var i = 0; i < Pieces; i++) pieces[i] = truck.CreateChild("Piece" + i);
        truck.AddComponent(new Sway { Moved = [truck, .. wheels, .. pieces] });
        if (record) scene.CreateObject("Recorder").AddComponent(new ReplayRecorder()).Track(truck, wheels, pieces);
    }

    // Moves every tracked object a little each step, as a drive does.
    private sealed class Sway : Component
    {
        public SceneObject[] Moved = [];
        private float _t;

        protected override void OnPhysicsStep()
        {
            _t += (float)GameTime.FixedStep;
            for (var i = 0; i < Moved.Length; i++)
            {
                var t = Moved[i].Transform;
                t.LocalPosition = new Vector3(MathF.Sin(_t + i), 0.1f * i, _t);
                t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t * 0.3f + i);
            }
        }
    }
}
