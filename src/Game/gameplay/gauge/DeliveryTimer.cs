using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Gameplay;

/// <summary>The delivery's own clock: game seconds from the countdown's start, so the time taken reads in tenths.</summary>
public sealed class DeliveryTimer : Component
{
    public required PlayUITarvolt Hud { get; init; }

    private double? _start;

    /// <summary>Seconds of game time since the countdown started (0 before).</summary>
    public double Seconds => _start is { } start ? Runtime.Time.Time - start : 0;

    // Late, after the frame's timed steps, so the start is noted in the frame the countdown starts.
    protected override void OnLateUpdate()
    {
        if (_start is null && Hud.IsCountdownRunning) _start = Runtime.Time.Time;
    }
}
