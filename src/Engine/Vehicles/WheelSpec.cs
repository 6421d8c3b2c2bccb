using System.Numerics;
using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// One ray-cast wheel. Mount is the top of the suspension in the chassis object's local space: the ray runs down
/// from there, the wheel centre hangs Travel below it at full droop.
/// </summary>
public sealed class WheelSpec
{
    public required Vector3 Mount { get; init; }
    public float Radius { get; init; } = 0.5f;

    /// <summary>Metres from full droop to the bump stop.</summary>
    public float Travel { get; init; } = 0.3f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Stiffness { get; init; } = 90_000;

    /// <summary>Newton-seconds per metre of compression speed.</summary>
    public float Damping { get; init; } = 9_000;

    public bool Steers { get; init; }
    public bool Driven { get; init; }

    /// <summary>Locked by the handbrake.</summary>
    public bool Handbrake { get; init; }

    /// <summary>Wheels of one axle share an anti-roll bar: the left one (Mount.X &lt; 0) pairs with the right one.</summary>
    public int Axle { get; init; }

    /// <summary>The wheel's mesh object, a child of the chassis: it is placed at the wheel centre, spun and steered.</summary>
    public SceneObject? Visual { get; set; }
}
