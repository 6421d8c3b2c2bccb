/*
 * Measures the bytes allocated per run of steady frames, once while recording and once while
 * playing back, and expects zero for both. The recording test builds a small scene whose objects
 * Sway keeps moving under a ReplayRecorder. The playback test drives the real play scene to a
 * failure and opens its replay. Both warm up before measuring, so first-use allocations stay out
 * of the count.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Replay;

[Collection(PlaySceneCollection.Name)]
public sealed class ReplayAllocationTests
{
    // Moves every tracked object each step, as a drive does.
    private sealed class Sway(SceneObject[] moved) : Component
    {
        private float _t;

        protected override void OnPhysicsStep()
        {
            _t += (float)GameTime.FixedStep;
            for (var i = 0; i < moved.Length; i++)
            {
                // Adding i shifts the phase, so the objects hold different poses in the same step.
                moved[i].Transform.LocalPosition = new Vector3(MathF.Sin(_t + i), i, _t);
                moved[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t + i);
            }
        }
    }

    [Fact]
    public void RecordingAllocatesNothingOnceTheRingWraps()
    {
        using var host = new HeadlessHost(frameTime: GameTime.FixedStep);
        ReplayRecorder? recorder = null;
        // The recorder is assigned inside this callback, so it is still null until the scene
        // loads.
        host.Runtime.Scenes.Register("Sway", scene =>
        {
            var truck = scene.CreateObject("Truck");
            var wheels = Enumerable.Range(0, 6).Select(i => truck.CreateChild("Wheel" + i)).ToArray();
            var pieces = Enumerable.Range(0, 30).Select(i => truck.CreateChild("Piece" + i)).ToArray();
            truck.AddComponent(new Sway([truck, .. wheels, .. pieces]));
            recorder = scene.CreateObject("Recorder").AddComponent(new ReplayRecorder());
            recorder.Track(truck, wheels, pieces);
        });
        host.Runtime.Scenes.LoadNow("Sway");
        var (bytes, _) = host.MeasureSteadyFrames(frames: 300, warmUp: 600);
        Assert.Equal(0, bytes);
        // It did record, and goes on doing so: the ring is full and its newest sample is this step's.
        Assert.Equal(recorder!.Ring!.Capacity, recorder.Ring.Count);
        Assert.Equal(host.Runtime.Time.Time, recorder.Ring.NewestTime, 1);
    }

    [Fact]
    public void PlayingTheReplayAllocatesNothing()
    {
        using var run = HudRun.Open(0, 2);
        run.RunToScaled(2.1);
        run.Host.Press(DrivingPanel.EngineButton);
        run.Host.Input.Hold(Key.W);
        run.RunToScaled(13);
        run.Hud.LevelFail(FailCause.Obstacle);
        run.Host.Input.Release(Key.W);
        run.WaitOutTheAd();
        run.Host.RunFrames(120);
        var view = run.Host.Get(ReplayPanel.CanvasName).GetComponent<ReplayView>()!;
        run.Host.Press(ReplayPanel.FailWatchButton);
        var (bytes, _) = run.Host.MeasureSteadyFrames(frames: 150, warmUp: 30);
        // Playback must outlast the 30 warm-up and 150 measured frames, or zero bytes would only
        // describe an idle view.
        Assert.True(view.IsPlaying, "the replay stopped before the measurement ended");
        Assert.Equal(0, bytes);
    }
}
