namespace Tarvolt.Engine.Core;

/// <summary>The engine's clocks: scaled game time, which the time scale stops, and real time, which it does not.</summary>
public sealed class GameTime
{
    public const double MaxFrameTime = 0.1;
    public const double FixedStep = 0.02;

    private float _scale = 1f;

    /// <summary>Simulation time scale; 0 freezes physics, scaled waits and timed calls.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? (float)FixedStep : (float)ScaledDelta;
    public float UnscaledDeltaTime => (float)RealDelta;
    public double ScaledDelta { get; private set; }
    public double RealDelta { get; private set; }

    /// <summary>Total scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Total real seconds since the runtime started, time under a full-screen ad included.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal void Advance(double realDelta)
    {
        FrameCount++;
        RealDelta = realDelta;
        ScaledDelta = realDelta * _scale;
        RealTime += RealDelta;
        Time += ScaledDelta;
    }

    // Under a full-screen ad the game gets no frame, but the player's watch runs on: real waits and totals
    // count the time, scaled time and the frame count stand still.
    internal void AdvanceSuspended(double realDelta) => RealTime += realDelta;
}
