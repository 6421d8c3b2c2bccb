/*
 * Checks that an animator moves transforms between two poses as its named bool parameters change.
 * Each test gets a fresh gate with one rotation bound to "GateOpen", sets the parameter, runs
 * frames of fixed length and measures the barrier's angle. Setting a parameter only chooses the
 * target; the frames do the moving. One test builds a second object to cover position motions and
 * motions without a duration.
 */
using System.Numerics;
using Tarvolt.Engine.Animation;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;

namespace Tarvolt.Engine.Tests.Animation;

/// <summary>A gate: its barrier swings from flat to upright over one second on "GateOpen".</summary>
public sealed class AnimatorTests : IDisposable
{
    private static readonly Quaternion Down = Quaternion.Identity;
    private static readonly Quaternion Up = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>
    /// At 0.05 s a frame, the one-second swing takes exactly 20 frames, and the frame counts in the
    /// tests rest on that.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05);
    private readonly Animator _gate;
    private readonly Transform _barrier;

    public AnimatorTests()
    {
        var gate = _host.Runtime.CreateObject("Gate");
        _gate = gate.AddComponent<Animator>();
        _barrier = gate.CreateChild("Barrier").Transform;
        _gate.AddBoolRotation("GateOpen", _barrier, Down, Up, seconds: 1);
    }

    public void Dispose() => _host.Dispose();

    private float Angle
    {
        get
        {
            // The angle in degrees of the turn away from Down, from the vector and scalar parts of
            // the quaternion. For Up both are 0.707, so 2 x atan2 gives 90. The absolute value of
            // W is needed because q and -q are the same rotation.
            var turn = _barrier.LocalRotation * Quaternion.Conjugate(Down);
            return 2 * MathF.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), MathF.Abs(turn.W)) * 180 / MathF.PI;
        }
    }

    [Fact]
    public void ParametersReadWhatWasSetAndUnknownOnesReadFalse()
    {
        Assert.False(_gate.GetBool("GateOpen"));
        Assert.False(_gate.GetBool("NeverSet"));
        _gate.SetBool("GateOpen", true);
        Assert.True(_gate.GetBool("GateOpen"));
        Assert.False(_gate.GetBool("gateopen"));      // names are exact
        _gate.SetBool("GateOpen", false);
        Assert.False(_gate.GetBool("GateOpen"));
    }

    //  t:      0     0.25   0.5    0.75   1.0 s     (smoothstep of the time)
    //  angle:  0     14     45     76     90 °
    [Theory]
    [InlineData(5, 14.06f)]
    [InlineData(10, 45f)]
    [InlineData(15, 75.94f)]
    [InlineData(20, 90f)]
    [InlineData(40, 90f)]     // and stays there
    public void TheBarrierEasesUpOverItsSeconds(int frames, float degrees)
    {
        Assert.Equal(0, Angle, 0.01f);
        _gate.SetBool("GateOpen", true);
        _host.RunFrames(frames);

        // Five frames are a quarter of the time: 3 x 0.25² - 2 x 0.25³ = 0.156, and 0.156 x 90 =
        // 14.06 degrees. From frame 20 on the motion must also report that it has stopped.
        Assert.Equal(degrees, Angle, 0.1f);
        Assert.Equal(frames < 20, _gate.IsMoving);
    }

    [Fact]
    public void ClosingHalfWayTurnsBackFromWhereItIs()
    {
        _gate.SetBool("GateOpen", true);
        _host.RunFrames(10);
        Assert.Equal(45, Angle, 0.1f);

        _gate.SetBool("GateOpen", false);
        _host.Frame();
        // One frame back from the middle is 0.45 of the way in time, where the smoothstep gives
        // 0.425, or about 38.3 degrees; hence the lower bound.
        Assert.InRange(Angle, 38, 45);     // no jump to either end
        // Ten frames up take ten frames down: turning back costs only the time already spent, not
        // a full second.
        _host.RunFrames(9);
        Assert.Equal(0, Angle, 0.1f);
        Assert.False(_gate.IsMoving);
    }

    [Fact]
    public void AMotionStartsInThePoseOfItsParameterAndZeroSecondsSnap()
    {
        var lift = _host.Runtime.CreateObject("Lift");
        var animator = lift.AddComponent<Animator>();
        // The parameter is set before any motion uses it. Adding the motion must then place the
        // platform at its raised end at once, with no frame run.
        animator.SetBool("Raised", true);
        var platform = lift.CreateChild("Platform").Transform;
        animator.AddBoolPosition("Raised", platform, Vector3.Zero, new Vector3(0, 3, 0), seconds: 2);
        Assert.Equal(new Vector3(0, 3, 0), platform.LocalPosition);

        var flag = lift.CreateChild("Flag").Transform;
        animator.AddBoolRotation("Waving", flag, Down, Up, seconds: 0);
        animator.SetBool("Waving", true);
        _host.Frame();
        // The dot product of two equal rotations is 1 or -1, depending on the sign of the
        // quaternion, so only its size counts.
        Assert.Equal(1, MathF.Abs(Quaternion.Dot(flag.LocalRotation, Up)), 1e-5f);
    }

    [Fact]
    public void ATimeScaleOfZeroHoldsTheMotion()
    {
        _gate.SetBool("GateOpen", true);
        _host.RunFrames(5);
        var angle = Angle;
        _host.Runtime.Time.Scale = 0;
        // With the 5 frames before, this would be enough to finish the swing if time were not
        // scaled to zero.
        _host.RunFrames(20);

        Assert.Equal(angle, Angle, 0.001f);
    }
}
